using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Foundation.Event;
using Zv.UI.Layer;

namespace Zv.UI.Guide;

/// <summary>
/// The client's one guide runner (a part of the client context): "functionguide.start" [stage] starts it on that
/// stage, replacing a stage still playing.
/// </summary>
public sealed class FunctionGuideStarter : IDisposable
{
    private readonly ListenerSet _listeners = new();

    /// <param name="windows">The client's window stack, where the guide finds the windows and buttons its steps name.</param>
    /// <param name="timers">The client's timer service the runner checks its steps on.</param>
    public FunctionGuideStarter(UILayer windows, HandlerTimerService timers)
    {
        Runner = new FunctionGuideRunner(windows, timers);
        _listeners.Add(FoundationEvents.FunctionGuideEvent.START.Listen(OnStart));
    }

    public FunctionGuideRunner Runner { get; }

    public static FunctionGuideStarter Instance => Of(ClientContext.Current);

    /// <summary>The guide starter of <paramref name="context"/>, made by the registration list on that client's window stack.</summary>
    public static FunctionGuideStarter Of(ClientContext context) => context.Get<FunctionGuideStarter>();

    private void OnStart(int stage)
    {
        if (Runner.Playing) Runner.stop();
        Runner.start(stage);
    }

    public void Dispose()
    {
        _listeners.Clear();
        Runner.stop();
    }
}

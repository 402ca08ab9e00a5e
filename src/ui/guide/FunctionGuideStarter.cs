using Zv.Foundation;
using Zv.Foundation.Event;

namespace Zv.UI.Guide;

/// <summary>
/// The client's one guide runner (a part of the client context): "functionguide.start" [stage] starts it on that
/// stage, replacing a stage still playing.
/// </summary>
public sealed class FunctionGuideStarter : IDisposable
{
    private readonly ListenerSet _listeners = new();

    public FunctionGuideStarter() => _listeners.Add(FoundationEvents.FunctionGuideEvent.START.Listen(OnStart));

    public FunctionGuideRunner Runner { get; } = new();

    public static FunctionGuideStarter Instance => ClientContext.Current.Get<FunctionGuideStarter>();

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

using System.Globalization;
using zv.game.evt;
using zv.util;
using Zv.Foundation;

namespace Zv.UI.Guide;

/// <summary>
/// The client's one guide runner (a part of the client context): "functionguide.start" [stage] starts it on that
/// stage, replacing a stage still playing. A stage id that is not a number is refused by the bus's dispatch.
/// </summary>
public sealed class FunctionGuideStarter : IDisposable
{
    private readonly ListenerSet _listeners = new();

    public FunctionGuideStarter() => _listeners.Add(FunctionGuideEvent.START, OnStart);

    public FunctionGuideRunner Runner { get; } = new();

    public static FunctionGuideStarter Instance => ClientContext.Current.Get<FunctionGuideStarter>();

    private void OnStart(object?[] args)
    {
        var stage = Convert.ToInt32(args[0], CultureInfo.InvariantCulture);
        if (Runner.Playing) Runner.stop();
        Runner.start(stage);
    }

    public void Dispose()
    {
        _listeners.Clear();
        Runner.stop();
    }
}

using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine.Widgets;

namespace Zv.Engine.Bench;

/// <summary>
/// The widget kit's message delivery to an object with three components: straight through the object, and through
/// <see cref="UICamera.Notify"/> with the delivery hook unset (what every click costs when no recorder listens).
/// </summary>
[MemoryDiagnoser]
public class WidgetDeliveryBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private GameObject _target = null!;

    private sealed class Receiver : Behaviour
    {
        public int clicks;
        private void OnClick() => clicks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        _target = new GameObject("btn");
        _target.AddComponent<Receiver>();
        _target.AddComponent<UIButton>();
        _target.AddComponent<Receiver>();
        _loop.StepFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }

    [Benchmark(Baseline = true)]
    public bool SendMessage() => _target.SendMessage("OnClick");

    [Benchmark]
    public void NotifyWithoutHook() => UICamera.Notify(_target, "OnClick");
}

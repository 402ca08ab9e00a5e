using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;

namespace Zv.Engine.Bench;

/// <summary>Cost of one headless frame of the engine loop with many scene objects carrying a per-frame component.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;

    [Params(1000)]
    public int Objects { get; set; }

    /// <summary>A typical per-frame component: reads the frame time and moves its object.</summary>
    public sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update()
        {
            _angle += Time.deltaTime;
            transform.localPosition = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        var root = new GameObject("root");
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("o" + i);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Spinner>();
        }
        _loop.StepFrames(3); // everything started
    }

    [Benchmark(Description = "one frame, N objects with Update")]
    public void Frame() => _loop.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.Engine.Tweens;

namespace Zv.Engine.Bench;

/// <summary>
/// Cost of one headless frame with work in most of the frame's slots: 300 behaviours with Update, 300 small
/// animators (4 bones, one looping clip), 100 running tweens and a few layers' hooks, so the frame's own walk over
/// its slots shows next to the work it schedules.
/// </summary>
[MemoryDiagnoser]
public class MixedFrameBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private readonly List<IDisposable> _hooks = new();
    private float _sink;

    [Params(300)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        var skeleton = SkeletalModel.LoadGlb(SkinnedBenchModel.Build(4));
        foreach (var clip in skeleton.clips) clip.isLooping = true;
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("idle", skeleton.GetClip("idle"));
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<FrameBenchmarks.Spinner>();
            var figure = new GameObject("f" + i);
            var a = figure.AddComponent<Animator>();
            a.model = skeleton;
            a.runtimeAnimatorController = controller;
        }
        for (int i = 0; i < 100; i++) Tween.To(() => _sink, v => _sink = v, 1f, 1e6f);
        _hooks.Add(_loop.AddFrameHook(FrameStage.PreUpdate, () => _sink += 1));
        _hooks.Add(_loop.AddFrameHook(FrameStage.PreUpdate, () => _sink += 2));
        _hooks.Add(_loop.AddFrameHook(FrameStage.Update, () => _sink += 3));
        _hooks.Add(_loop.AddFrameHook(FrameStage.EndOfFrame, () => _sink += 4));
        _loop.StepFrames(3); // everything started
    }

    [Benchmark(Description = "one frame, N behaviours, N animators, 100 tweens, 4 hooks")]
    public void Frame() => _loop.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var h in _hooks) h.Dispose();
        _bench.Dispose();
    }
}

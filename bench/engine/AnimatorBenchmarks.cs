using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;

namespace Zv.Engine.Bench;

/// <summary>
/// Headless cost of one frame with 30 animated figures of 40 bones each: every animator advances its state machine
/// (two states, a trigger transition with a blend), samples its clip on the CPU, writes its bone transforms and
/// skin matrices and hands the pose to its model renderer.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private Animator[] _animators = null!;
    private int _frame;

    [Params(30)]
    public int Figures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        var glb = SkinnedBenchModel.Build(40);
        var skeleton = SkeletalModel.LoadGlb(glb);
        foreach (var clip in skeleton.clips) clip.isLooping = true;
        var asset = ModelAsset.FromBytes("figure", glb);
        _loop.Assets.FinishPending();
        var controller = new AnimatorController();
        controller.AddParameter("walk", AnimatorControllerParameterType.Trigger);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("idle", skeleton.GetClip("idle"));
        var walk = layer.AddState("walk", skeleton.GetClip("walk"));
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, "walk").duration = 0.2f;
        walk.AddTransition(idle).WithExitTime(0.9f).WithDuration(0.2f);
        _animators = new Animator[Figures];
        for (int i = 0; i < Figures; i++)
        {
            var go = new GameObject("figure" + i);
            go.transform.position = new Vector3(i % 6, 0, i / 6);
            go.AddComponent<ModelRenderer>().model = asset;
            var a = go.AddComponent<Animator>();
            a.model = skeleton;
            a.runtimeAnimatorController = controller;
            _animators[i] = a;
        }
        _loop.StepFrames(3);
    }

    [Benchmark(Description = "one frame, 30 animated figures of 40 bones")]
    public void Frame()
    {
        // Now and then a figure starts walking, so blends run too.
        _animators[_frame++ % _animators.Length].SetTrigger("walk");
        _loop.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }
}

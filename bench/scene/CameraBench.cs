using Zv.TestSupport;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Scene.Presentation;

namespace Zv.Scene.Bench;

/// <summary>
/// The follow camera's late step on an unchanged orbit (the ordinary frame: the focus read, one position write, one
/// event with one listener) against the bare work it cannot avoid: the same position write and the same dispatch.
/// Headless; the goal is at most 1.5 times the bare step and no allocation.
/// </summary>
[MemoryDiagnoser]
public class CameraBench
{
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private CameraCtrl _ctrl = null!;
    private Transform _bare = null!;
    private Transform _target = null!;
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        _ctrl = CameraRig.Create();
        _target = new GameObject("target").transform;
        _target.position = new Vector3(10, 0, 20);
        _ctrl.taget = _target;
        _bare = new GameObject("bare").transform;
        EventDispatcher.AddEventListener(CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE, _ => _heard++);
        _loop.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context.Dispose();
        _loop.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BarePositionWriteAndDispatch()
    {
        var p = _target.position;
        _bare.position = new Vector3(p.X + 4, p.Y + 6.657f, p.Z + 4);
        FoundationEvents.CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE.Raise();
    }

    [Benchmark]
    public void FollowStepOnAnUnchangedOrbit() => _ctrl.Comp();
}

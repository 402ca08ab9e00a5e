using Zv.TestSupport;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Engine.Gestures;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Scene.Control;

namespace Zv.Scene.Bench;

/// <summary>
/// A tap's path on a 1024 × 1024 height field, headless: the sound look-up, the canvas test (no event system), the
/// ground ray and the walk request with its two notices, against the engine's ground ray alone through the same
/// screen point. 1,000 taps an invocation; the main-thread queue the taps fill is drained after each thousand.
/// </summary>
[MemoryDiagnoser]
public class TapBench
{
    private const int Taps = 1000;
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private RoleInput _input = null!;
    private Camera _camera = null!;
    private readonly Gesture _tap = new() { position = new Vector2(700, 300) };
    private BusListener _walk;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        var ground = new GameObject("terrain") { layer = LayerUtil.TerrainLayer };
        var heights = new float[1024 * 1024];
        for (int i = 0; i < heights.Length; i++) heights[i] = (i * 7919 % 13) * 0.1f;
        ground.transform.position = new Vector3(-512, 0, -512);
        ground.AddComponent<HeightFieldCollider>().SetHeights(heights, 1024, 1024, new Vector2(1, 1));
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        _camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 30, -30);
        cam.transform.LookAt(Vector3.Zero);
        InputLinks.GameLife = () => GameLifeState.PLAYING;
        _input = new GameObject("gameroot").AddComponent<RoleInput>();
        _walk = BusListener.Add(PlayerCommonEvent.CHANGE_AI, _ => { });
        _loop.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _walk.Remove();
        _context.Dispose();
        _loop.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Taps)]
    public bool Ray()
    {
        bool any = false;
        var screen = new Vector2(_tap.position.X, Screen.height - _tap.position.Y);
        for (int i = 0; i < Taps; i++)
            any |= Physics.Raycast(_camera.ScreenPointToRay(screen), out _, RoleInput.GroundRayLength, LayerUtil.Terrain);
        return any;
    }

    [Benchmark(OperationsPerInvoke = Taps)]
    public Vector3 Tap()
    {
        for (int i = 0; i < Taps; i++) _input.OnSimpleTap(_tap);
        EventDispatcher.OnUpdate();
        return _input.tempV3;
    }
}

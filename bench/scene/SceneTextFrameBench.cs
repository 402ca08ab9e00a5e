using Zv.TestSupport;
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Scene.Sprites;
using Zv.UI.Tips;

namespace Zv.Scene.Bench;

/// <summary>
/// The texts over the scene in one frame, headless: 30 following pop texts (the most the floating-text feed keeps)
/// each take their frame step, and 100 head labels are re-placed on "UpdateSceneNamePosByLate", against a loop of the
/// main camera's <c>WorldToScreenPoint</c> over the same 130 points. The clock stands, so every frame repeats the
/// texts' first step. Goal: at most 1.5 times the loop, nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class SceneTextFrameBench
{
    private const int Pops = 30;
    private const int Labels = 100;

    // The engine calls the frame step; the benchmark calls the same override without the rest of a frame.
    private static readonly Action<Behaviour> s_update = (Action<Behaviour>)Delegate.CreateDelegate(typeof(Action<Behaviour>), null,
        typeof(Behaviour).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private Camera _camera = null!;
    private readonly DWKPopText[] _pops = new DWKPopText[Pops];
    private readonly Vector3[] _points = new Vector3[Pops + Labels];

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        var camObj = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        _camera = camObj.AddComponent<Camera>();
        camObj.transform.position = new Vector3(0, 20, -20);
        camObj.transform.LookAt(Vector3.Zero);
        var root = new GameObject("UIRoot");
        root.AddComponent<UIRoot>();
        root.AddComponent<CanvasScaler>();
        var holder = new GameObject("pops");
        holder.transform.SetParent(root.transform, false);
        var player = holder.AddComponent<DWKTextPlayer>();
        player.ResetCamera(_camera);
        _loop.StepFrames(1);
        for (int i = 0; i < Pops; i++)
        {
            var at = new Vector3(i % 6 * 3f - 9, 1, i / 6 * 3f - 6);
            _points[i] = at;
            var pop = new GameObject("pop");
            pop.transform.SetParent(holder.transform, false);
            var txt = new GameObject("txt");
            txt.transform.SetParent(pop.transform, false);
            var text = pop.AddComponent<DWKPopText>();
            text.label = txt.AddComponent<UILabel>();
            text.random01 = () => 0.5f;
            text.worldPos = at;
            text.getStartPos = player.getStartPos;
            _pops[i] = text;
        }
        for (int i = 0; i < Labels; i++)
        {
            var model = new GameObject("npc").transform;
            model.position = new Vector3(i % 10 * 2f - 10, 0, i / 10 * 2f - 10);
            var head = new GameObject("head").AddComponent<SceneHeadUICanvas>();
            head.NameUI = new GameObject("name").AddComponent<RectTransform>();
            head.NameOffest = new Vector3(0, 2, 0);
            head.TargetModel = model;
            _points[Pops + i] = model.position + head.NameOffest;
        }
        _loop.StepFrames(1);
        TextsFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public void TextsFrame()
    {
        foreach (var pop in _pops) s_update(pop);
        FoundationEvents.CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE.Raise();
    }

    [Benchmark(Baseline = true)]
    public float WorldToScreenLoop()
    {
        float sum = 0;
        foreach (var p in _points) sum += _camera.WorldToScreenPoint(p).X;
        return sum;
    }
}

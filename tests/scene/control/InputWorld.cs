using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// A map for the input tests: the scene world (headless, 1280 × 720, bus drained every frame), a main camera 30 units
/// up and back looking at the origin, a flat terrain field on layer 13, the game life PLAYING, the player input on
/// "gameroot" with its gesture kit, and a record of the bus events the input raises.
/// </summary>
public sealed class InputWorld : IDisposable
{
    public static readonly string[] Heard =
    [
        PlayerCommonEvent.CHANGE_AI, PlayerEvent.DO_AI, PlayerEvent.USE_SKILL, UIEventType.SELECT_PANEL, UIEventType.MOVE_JOY_STICK,
        UIEventConst.MAINUI_MODECHANGEDNOTIFY, UIEventConst.CLICK_SCENE_GROUND, UIEventType.CLICK_SCREEN, AudioEventType.PLAY_SOUND,
        UIEventType.CS_SAY_LUA_SHOW_UI, UIEventType.SHOW_DIALOG,
    ];

    private readonly ListenerSet _rec = new();

    public InputWorld()
    {
        W = new SceneWorld();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 30, -30);
        cam.transform.LookAt(Vector3.Zero);
        Ground.Field(0);
        InputLinks.GameLife = () => GameLifeState.PLAYING;
        Input = new GameObject("gameroot").AddComponent<RoleInput>();
        foreach (var e in Heard) _rec.Add(e, a => Events.Add((e, a)));
        // The game state refuses joystick walking for the first half second of real time.
        Step(20);
    }

    internal SceneWorld W { get; }

    public Camera Camera { get; }

    public RoleInput Input { get; }

    public List<(string name, object?[]? args)> Events { get; } = new();

    public IEnumerable<string> Names => Events.Select(e => e.name);

    public InputState State => W.W.Engine.Loop.Input;

    public void Step(int frames = 1) => W.W.Engine.Step(frames);

    /// <summary>A mouse click (finger 0) at a point of the screen, top-left pixels: down for a frame, then up.</summary>
    public void Click(Vector2 at)
    {
        State.SimulatePointer(at, true);
        Step();
        State.SimulatePointer(at, false);
        Step();
    }

    /// <summary>Where the main camera sees a world point, top-left pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A box collider on a layer at a point, with a component of the kind given.</summary>
    public static GameObject Body(int layer, Vector3 at, string name = "body")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(2, 4, 2);
        return go;
    }

    public void Dispose()
    {
        _rec.Dispose();
        W.Dispose();
    }
}

/*
 * Runs RoleInput inside a real 400 × 300 window, once through drawn pixels and once through real
 * keyboard and pointer events. The tap test simulates the pointer on the loop's own input state,
 * then reads colours back from captured frames. The key test sends its input through XTestInput
 * and reads the DO_AI requests raised on the bus. Both set InputLinks.GameLife to PLAYING before
 * the input component exists, and both must run frames between inputs, since nothing is handled or
 * drawn until the loop steps.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Control;

/// <summary>A tap on drawn ground in a real window: the walk marker, loaded from its bundle, is drawn where the ground was hit.</summary>
[Collection(WindowTests.Collection)]
public sealed class InputWindowTests
{
    private const string Marker = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "scence_diandi", "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "primitive": "Cube", "color": "#ff0000ff" } } ] } }
        """;

    /// <summary>
    /// Allows 60 of difference in each channel. The ground (40, 140, 40) and the marker's red (255,
    /// 0, 0) lie 215 apart in r, so no pixel can pass for both.
    /// </summary>
    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 60 && Math.Abs(a.g - b.g) <= 60 && Math.Abs(a.b - b.b) <= 60;

    [SkippableFact]
    public void A_tap_on_the_drawn_ground_shows_the_marker_where_the_ground_was_hit()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        using var bundles = new WindowBundles(w.Loop);
        // The bundle must be built before the tap, because the marker is loaded from it
        // afterwards.
        bundles.Tree("fx/scence_diandi.orrin", "scence_diandi", Marker).Build();
        var groundColour = new Color(40, 140, 40);
        // The field is what the tap's ray can hit; the plane below gives that ground a colour to
        // read.
        Ground.Field(0);
        var look = new GameObject("ground look").AddComponent<MeshRenderer>();
        look.mesh = PrimitiveType.Plane;
        look.transform.localScale = new Vector3(10, 1, 10);
        // An unlit material keeps the captured pixel near groundColour whatever the light.
        look.sharedMaterial = new Material(Engine.ShaderLibrary.UnlitName) { color = groundColour };
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 30, -30);
        cam.transform.LookAt(Vector3.Zero);
        InputLinks.GameLife = () => GameLifeState.PLAYING;
        InputLinks.CheckCanClickGround = () => true;
        var input = new GameObject("gameroot").AddComponent<RoleInput>();
        w.Frames(20);
        var walks = 0;
        EventDispatcher.AddEventListener(UIEventConst.CLICK_SCENE_GROUND, _ => walks++);

        var hit = new Vector3(6, 0, 4);
        // This one screen point serves the tap and both pixel reads. The hit lies away from the
        // origin, so a marker left at the origin would not pass.
        var at = cam.WorldToScreenPoint(hit);
        var before = w.CaptureFrame().GetPixel((int)at.X, (int)at.Y);
        Assert.True(Close(groundColour, before), $"ground before {before}");
        w.Loop.Input.SimulatePointer(new Vector2(at.X, at.Y), true);
        // A frame has to run between press and release, or the release would overwrite the press
        // before the input saw it.
        w.Frames(1);
        w.Loop.Input.SimulatePointer(new Vector2(at.X, at.Y), false);
        // The marker's bundle opens over a few frames (the repository's manifest first).
        for (var i = 0; i < 120 && input.diandiEff == null; i++) w.Frames(1);
        // The effect object exists now, but it still has to be drawn before the capture.
        w.Frames(2);

        Assert.Equal(1, walks);
        var shot = w.CaptureFrame();
        var marker = shot.GetPixel((int)at.X, (int)at.Y);
        Assert.True(Close(Color.red, marker), $"marker {marker}");
        // Four units to the left, at (2, 0, 4), the ground must still show: the marker stands at
        // the hit and does not cover the view.
        var aside = WindowTests.PixelAt(shot, cam, hit + new Vector3(-4, 0, 0));
        Assert.True(Close(groundColour, aside), $"ground beside {aside}");
    }

    [SkippableFact]
    public void Keys_held_by_the_keyboard_walk_while_the_pointer_rests_on_a_clicked_skill_button()
    {
        using var x = WindowTests.OpenInput();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        DefaultClient.Join();
        var root = new GameObject("UIRoot");
        root.AddComponent<Zv.Engine.Widgets.UIRoot>().manualHeight = 300;
        root.AddComponent<Zv.Engine.Widgets.UIPanel>();
        new GameObject("UICamera").AddComponent<Zv.Engine.Widgets.UICamera>().transform.SetParent(root.transform, false);
        var button = new GameObject("Skill_01");
        button.transform.SetParent(root.transform, false);
        var widget = button.AddComponent<Zv.Engine.Widgets.UIWidget>();
        // The button sits at the root's origin, so the pointer sent to (200, 150), the middle of
        // the window, lands on it.
        widget.width = widget.height = 80;
        button.AddComponent<BoxCollider>().size = new Vector3(80, 80, 0);
        InputLinks.GameLife = () => GameLifeState.PLAYING;
        new GameObject("gameroot").AddComponent<RoleInput>();
        var walks = new List<Zv.Game.Move.PlayerAIData>();
        EventDispatcher.AddEventListener(PlayerEvent.DO_AI, a => walks.Add((Zv.Game.Move.PlayerAIData)a![0]!));
        // The game state refuses joystick walking for the first half second of real time. The window runs its frames
        // as fast as it can, so a count of frames may end well before that: the keys were then refused, not lost.
        w.Frames(2);
        // Ten seconds is a limit on the wait: if the flag never turns, the assertion below fails
        // instead of the loop hanging.
        var rest = System.Diagnostics.Stopwatch.StartNew();
        while (!Zv.Game.State.DataRepository.Instance.canJoystickWalk && rest.Elapsed < TimeSpan.FromSeconds(10)) w.Frames(1);
        Assert.True(Zv.Game.State.DataRepository.Instance.canJoystickWalk, "the joystick's rest after start-up is over");

        x.MoveTo(new Vector2(200, 150));
        w.Frames(2);
        x.QuickClick();
        w.Frames(3);
        // Checks the starting condition; without it the test could pass with the pointer beside
        // the button.
        Assert.True(Zv.Engine.Widgets.UICamera.isOverUI, "the pointer rests on the button");
        x.Key(XTestInput.KeyA, true);
        w.Frames(4);
        x.Key(XTestInput.KeyA, false);
        w.Frames(3);
        // The press starts the joystick walk and the release sends NULL. The exact list also shows
        // that the click on the button asked for no walk.
        Assert.Equal([Zv.Game.Move.PlayerAIType.AI_JOYSTICK_WALK, Zv.Game.Move.PlayerAIType.NULL], walks.Select(r => r.tp));
    }
}

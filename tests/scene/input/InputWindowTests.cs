/*
 * Taps a point of the ground in a real window and compares the pixel there before and after, to
 * see that the walk marker appears at that spot. The scene needs ground, a camera, the input links
 * and a bundle holding the marker before the RoleInput runs. Pointer state is simulated on the
 * loop, and the frames between the steps let the input and the bundle load advance.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Input;

/// <summary>A tap on drawn ground in a real window: the walk marker, loaded from its bundle, is drawn where the ground was hit.</summary>
[Collection(WindowTests.Collection)]
public sealed class InputWindowTests
{
    /// <summary>
    /// A plain red cube, far from the green ground in colour: red alone differs by 255 - 40 = 215,
    /// well over the tolerance of 60, so one can't pass for the other.
    /// </summary>
    private const string Marker = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "scence_diandi", "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "primitive": "Cube", "color": "#ff0000ff" } } ] } }
        """;

    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 60 && Math.Abs(a.g - b.g) <= 60 && Math.Abs(a.b - b.b) <= 60;

    [SkippableFact]
    public void A_tap_on_the_drawn_ground_shows_the_marker_where_the_ground_was_hit()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        using var bundles = new WindowBundles(w.Loop);
        bundles.Tree("fx/scence_diandi.orrin", "scence_diandi", Marker).Build();
        var groundColour = new Color(40, 140, 40);
        Ground.Field(0);
        var look = new GameObject("ground look").AddComponent<MeshRenderer>();
        look.mesh = PrimitiveType.Plane;
        look.transform.localScale = new Vector3(10, 1, 10);
        look.sharedMaterial = new Material(Engine.ShaderLibrary.UnlitName) { color = groundColour };
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 30, -30);
        cam.transform.LookAt(Vector3.Zero);
        // Both links are answered here so that the tap counts as a click on the ground: the game
        // is in play and ground clicks are allowed.
        InputLinks.GameLife = () => GameLifeState.PLAYING;
        InputLinks.CheckCanClickGround = () => true;
        var input = new GameObject("gameroot").AddComponent<RoleInput>();
        w.Frames(20);
        var walks = 0;
        EventDispatcher.AddEventListener(UIEventConst.CLICK_SCENE_GROUND, _ => walks++);

        var hit = new Vector3(6, 0, 4);
        var at = cam.WorldToScreenPoint(hit);
        // Read before the tap, to prove that the point is on screen and shows bare ground; a red
        // pixel later can then only come from the tap.
        var before = w.CaptureFrame().GetPixel((int)at.X, (int)at.Y);
        Assert.True(Close(groundColour, before), $"ground before {before}");
        // Press and release are one frame apart, so the input sees the pointer down and then up at
        // the same place.
        w.Loop.Input.SimulatePointer(new Vector2(at.X, at.Y), true);
        w.Frames(1);
        w.Loop.Input.SimulatePointer(new Vector2(at.X, at.Y), false);
        // The marker's bundle opens over a few frames (the repository's manifest first).
        for (var i = 0; i < 120 && input.diandiEff == null; i++) w.Frames(1);
        // The effect object exists once the wait ends, but it has to be drawn before the capture
        // can show it.
        w.Frames(2);

        Assert.Equal(1, walks);
        var shot = w.CaptureFrame();
        var marker = shot.GetPixel((int)at.X, (int)at.Y);
        Assert.True(Close(Color.red, marker), $"marker {marker}");
        // Four units to the side the ground must still be green, which rules out a marker that
        // covers the whole view.
        var aside = WindowTests.PixelAt(shot, cam, hit + new Vector3(-4, 0, 0));
        Assert.True(Close(groundColour, aside), $"ground beside {aside}");
    }
}

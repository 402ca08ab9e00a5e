/*
 * Renders small scenes in a real window, captures a frame and compares the pixel at which a chosen
 * world point projects with an expected colour. Without a display the tests are skipped. One scene
 * checks which cells of a WidgetClip grid stay visible around an actor; the other loads an effect
 * from a freshly built bundle and config database and checks that it appears on its node. Each
 * test runs its client context on the window's loop, so frames must be stepped before the capture.
 */
using System.Numerics;
using Zv.Config.Store;
using Zv.Engine;
using Zv.Foundation;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.TestSupport;
using Zv.Tools.ConfigDb;

namespace Zv.Scene.Tests.Detail;

/// <summary>The visibility grid and a node effect drawn in a window: pixels where the objects project.</summary>
[Collection(WindowTests.Collection)]
public sealed class QualityWindowTests
{
    private static readonly Color Background = new(0, 0, 64);

    /// <summary>
    /// Compares channel by channel, so no single channel may be off by more than the tolerance.
    /// Against grey 128 the default accepts 88 to 168, which keeps out the background's blue of 64.
    /// </summary>
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    private static GameObject Box(string name, Vector3 at, Color color, Transform? parent = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent is not null) go.transform.SetParent(parent, false);
        // The world position is set after the parent, so the box ends up at the given point
        // wherever the parent stands.
        go.transform.position = at;
        go.AddComponent<MeshRenderer>().color = color;
        return go;
    }

    private static Camera Cam(Vector3 at, Vector3 lookAt)
    {
        var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Background;
        camGo.transform.position = at;
        camGo.transform.LookAt(lookAt);
        return cam;
    }

    private static void Pixel(Texture2D shot, Camera cam, Vector3 world, Color expected, string what)
    {
        // Samples the one pixel under the projected point, so that point must not be covered by
        // another object from this camera.
        var got = WindowTests.PixelAt(shot, cam, world);
        Assert.True(Close(expected, got), $"{what} at {cam.WorldToScreenPoint(world)}: {got}");
    }

    [SkippableFact]
    public void Decorations_of_the_window_are_drawn_and_those_of_the_ring_are_not()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        // Declared after the window and so disposed before it, while the loop it was created on
        // still exists.
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        // A row of five one-unit cells with a green box in each; the player stands in cell 1, explore size 1.
        var lt = new GameObject("lt");
        lt.transform.position = new Vector3(0, 0, 1);
        var rb = new GameObject("rb");
        // The right edge at 4.5 falls inside the fifth cell, which spans 4 to 5.
        rb.transform.position = new Vector3(4.5f, 0, 0);
        var group = new GameObject("plants") { layer = 17 };
        for (int c = 0; c < 5; c++) Box("p" + c, new Vector3(c + 0.5f, 0, 0.5f), Color.green, group.transform, 17);
        var actor = new GameObject("actor");
        actor.transform.position = new Vector3(1.5f, 0, 0.5f);
        var clip = new WidgetClip();
        clip.CreateGrid(lt, rb, 1, [group], [1, 0, 0, 0, 0]);
        clip.Refresh(actor);
        var cam = Cam(new Vector3(2.5f, 4, -4), new Vector3(2.5f, 0, 0.5f));
        // Clears the hidden layer's bit in the mask. Objects on that layer stay in the scene and
        // would still be drawn by a camera that kept the bit.
        cam.cullingMask = ~(1 << WidgetClip.HiddenLayer);
        w.Frames(3);
        var shot = w.CaptureFrame();
        // With the actor in cell 1 and size 1 the window covers cells 0 to 2; cell 3 is the ring
        // next to it.
        for (int c = 0; c < 3; c++) Pixel(shot, cam, new Vector3(c + 0.5f, 0, 0.5f), Color.green, "shown cell " + c);
        Pixel(shot, cam, new Vector3(3.5f, 0, 0.5f), Background, "ring cell 3");
        Pixel(shot, cam, new Vector3(4.5f, 0, 0.5f), Background, "cell 4, hidden since the build");
    }

    /// <summary>
    /// The cube is pure red so that it stands apart from the grey model and the dark blue
    /// background.
    /// </summary>
    private const string Spark = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "spark", "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "primitive": "Cube", "color": "#ff0000ff" } } ] } }
        """;

    [SkippableFact]
    public void A_node_effect_is_drawn_on_its_point()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        using var db = ConfigDbBuilder.InTemp();
        var package = Application.streamingAssetsPath;
        // Both paths lead to the same folder, so the bundle is found whichever of them the lookup
        // uses.
        ResLinks.PackagePath = () => package;
        ResLinks.PersistentPath = () => package;
        AppConfigSwitches.useOutsideResource = true;
        try
        {
            var src = Path.Combine(package, "_src", "res", "fx", "spark.orrin");
            Directory.CreateDirectory(src);
            File.WriteAllText(Path.Combine(src, "spark.prefab.json"), Spark);
            BundleBuilder.Write(BundleBuilder.Build(Path.Combine(package, "_src", "res"), "res"), Path.Combine(package, "AssetBundles", "Linux", "res"));
            _ = AssetLoader2.Instance;
            // Loading advances by StepFrame, so it has to be hooked into the loop; otherwise the
            // wait below would run out without an effect.
            w.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "resources", AssetLoader2.StepFrame);
            // The eff2 column names the prefab. The point created below is also called eff2
            // although it is first in effNodes, so the match goes by name and not by position.
            db.ModelEffectConfig(id: "wing", eff2: "spark");
            ConfigAsset2.Instance.Open(db.Build());

            var model = Box("model", Vector3.Zero, new Color(128, 128, 128));
            var point = new GameObject("eff2");
            point.transform.SetParent(model.transform, false);
            point.transform.localPosition = new Vector3(2, 1, 0);
            var ctrl = model.AddComponent<ModelNodeCtrl>();
            ctrl.effNodes = [point];
            ctrl.LoadNodeEffect("wing");
            var cam = Cam(new Vector3(1, 1, -6), new Vector3(1, 0.5f, 0));
            // The effect arrives some frames after the request. The wait ends as soon as it exists
            // or after 120 frames, and the two extra frames let it be drawn before the capture.
            for (var i = 0; i < 120 && ctrl.EffectOn(point) is null; i++) w.Frames(1);
            w.Frames(2);
            var shot = w.CaptureFrame();
            Assert.Equal(26, ctrl.EffectOn(point)!.layer);
            Pixel(shot, cam, new Vector3(2, 1, 0), Color.red, "the effect on its point");
            Pixel(shot, cam, Vector3.Zero, new Color(128, 128, 128), "the model");
        }
        finally
        {
            // These are process-wide statics, so they are reset even when an assertion fails, to
            // keep this package and database out of later tests.
            ConfigAsset2.Dispose();
            AssetLoader2.Dispose();
            ResLinks.Reset();
            AppConfigSwitches.Reset();
        }
    }
}

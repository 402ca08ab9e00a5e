/*
 * Renders one role view in a real window and compares pixels of the captured frame with the
 * colours expected at projected world points. The test builds a resource bundle from a small
 * prefab, starts the loader, sets up terrain, view, shadow and camera, then runs frames until the
 * status effect has loaded. The loader, resource paths and switches are static state, so they are
 * reset at the end even when an assertion fails.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>A view drawn in a window: standing on the terrain, its shadow flat around its feet, its status effect from a built bundle.</summary>
[Collection(WindowTests.Collection)]
public sealed class ViewWindowTests
{
    private const string Burn = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "burn", "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "primitive": "Cube", "color": "#ff0000ff" } } ] } }
        """;

    /// <summary>
    /// Compares channel by channel with a wide tolerance, since shading shifts the drawn colours;
    /// alpha is ignored.
    /// </summary>
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    private static GameObject Box(string name, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.localScale = size;
        go.AddComponent<MeshRenderer>().color = color;
        return go;
    }

    [SkippableFact]
    public void A_view_on_the_terrain_shows_its_shadow_and_its_status_effect_where_they_project()
    {
        // Must come first: without a display the test is skipped before any window or static path
        // is touched.
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        using var log = new LogCapture();
        var package = Application.streamingAssetsPath;
        // Both paths point at the same folder, the one the bundle is written to below.
        ResLinks.PackagePath = () => package;
        ResLinks.PersistentPath = () => package;
        AppConfigSwitches.useOutsideResource = true;
        try
        {
            var src = Path.Combine(package, "_src", "res", "fx", "burn.orrin");
            Directory.CreateDirectory(src);
            File.WriteAllText(Path.Combine(src, "burn.prefab.json"), Burn);
            // The bundle has to be on disk before the loader is first reached on the next line.
            BundleBuilder.Write(BundleBuilder.Build(Path.Combine(package, "_src", "res"), "res"), Path.Combine(package, "AssetBundles", "Linux", "res"));
            _ = AssetLoader2.Instance;
            // The repositories step where the client's frame order runs them.
            w.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "resources", AssetLoader2.StepFrame);

            // The terrain: a grey slab whose top is at height 2, and its height field on the terrain layer.
            Box("ground", new Vector3(0, 1.95f, 0), new Vector3(40, 0.1f, 40), new Color(128, 128, 128));
            // The slab is only drawn; standing height comes from this field. Its corner at -20 and
            // size of 40 cover the slab's area, and its height of 2 matches the slab's top, 1.95
            // plus half of 0.1.
            var field = new GameObject("terrain") { layer = LayerUtil.TerrainLayer };
            field.transform.position = new Vector3(-20, 0, -20);
            field.AddComponent<HeightFieldCollider>().SetHeights([2, 2, 2, 2], 2, 2, new Vector2(40, 40));
            SceneUtil.TerrainProbe = new TerrainRaycast();

            var view = new GameObject("view").AddComponent<Role>();
            view.terrainMan = new TestTerrainManager();
            view.layer = LayerUtil.LayerPlayer;
            // Placed at height 0 on purpose: the later check for 2 proves that the view was lifted
            // onto the terrain.
            view.SetPos(new Vector3(1, 0, 1), 0);
            // The blob shadow: a flat square under its holder, which the view lays flat and triples.
            var shadow = new GameObject("shadow");
            Box("blob", Vector3.Zero, new Vector3(1, 1, 0.02f), Color.black).transform.SetParent(shadow.transform, false);
            view.addShadowBind(shadow, LayerUtil.LayerShadowGround);
            view.showStatusAnim(7, "burn");

            var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
            var cam = camGo.AddComponent<Camera>();
            cam.backgroundColor = new Color(0, 0, 64);
            camGo.transform.position = new Vector3(1, 9, -6);
            camGo.transform.LookAt(new Vector3(1, 2, 1));

            // Loading takes an unknown number of frames, so this waits for the effect's child to
            // appear and gives up after 120. The assertion after the capture then reports the log.
            for (var i = 0; i < 120 && view.statusBind.Find("status_7")!.childCount == 0; i++) w.Frames(1);
            var shot = w.CaptureFrame();
            Assert.True(view.statusBind.Find("status_7")!.childCount > 0, string.Join("\n", log.Texts));
            Assert.Equal(2f, view.trans.position.Y, 3);
            Pixel(shot, cam, new Vector3(1, 2.5f, 1), Color.red, "status effect");
            // Tripled, the blob reaches 1.5 from the feet at (1, 1). This point is 1.25 away,
            // inside that but outside the 0.5 of an unscaled blob; the next one checks the same
            // along Z, where a shadow left upright would not reach. The terrain point, 4 away,
            // must stay grey.
            Pixel(shot, cam, new Vector3(2.25f, 2.05f, 1), Color.black, "shadow beside the feet");
            Pixel(shot, cam, new Vector3(1, 2.05f, -0.25f), Color.black, "shadow in front of the feet");
            Pixel(shot, cam, new Vector3(5, 2, 1), new Color(128, 128, 128), "terrain beyond the shadow");
        }
        finally
        {
            AssetLoader2.Dispose();
            ResLinks.Reset();
            AppConfigSwitches.Reset();
        }
    }

    /// <summary>
    /// The label and the screen position go into the message, because a bare colour mismatch would
    /// not tell which point failed.
    /// </summary>
    private static void Pixel(Texture2D shot, Camera cam, Vector3 world, Color expected, string what)
    {
        var got = WindowTests.PixelAt(shot, cam, world);
        Assert.True(Close(expected, got), $"{what} at {cam.WorldToScreenPoint(world)}: {got}");
    }
}

/*
 * Draws a small scene in a real window and judges the head light by pixels read back from one
 * captured frame. The test registers the own player, adds terrain and a box, asks the scene for
 * the light, then aims a camera and renders. Lit builds the shapes, and Near compares a pixel with
 * the ambient colour, which a surface keeps where the light adds nothing.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Map;

/// <summary>The map's head light drawn in a window: it lights the terrain around the own player, and nothing else.</summary>
[Collection(WindowTests.Collection)]
public sealed class SceneWindowTests
{
    private static readonly Color Ambient = new(40, 40, 40);

    private static GameObject Lit(PrimitiveType shape, Vector3 at, int layer)
    {
        var go = new GameObject(shape.ToString()) { layer = layer };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = shape;
        r.sharedMaterial = new Material(ShaderLibrary.LitName);
        return go;
    }

    [SkippableFact]
    public void The_head_light_lights_the_ground_under_the_own_player_within_its_range_and_only_the_terrain()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        ComponentTypes.RegisterAssembly(typeof(Role).Assembly);
        RenderSettings.ambientLight = Ambient;

        var scene = GameScene.Instance;
        scene.roleLayer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        var self = new GameObject("self").AddComponent<Player>();
        self.id = 7;
        self.isSelf = true;
        // Registered before ShowHeadLight, because the light is expected to hang under this view's
        // transform.
        scene.onAddUserNode(self, Vector3.Zero);
        Lit(PrimitiveType.Plane, Vector3.Zero, LayerUtil.TerrainLayer);
        var box = Lit(PrimitiveType.Cube, new Vector3(1.2f, 0.5f, 0), LayerUtil.LayerDefault);

        scene.ShowHeadLight(2f, 4f, 2f, "FF3030");

        var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 8, -6);
        camGo.transform.LookAt(Vector3.Zero);
        w.Frames(3);
        var shot = w.CaptureFrame();

        Assert.Same(self.trans, scene.headLight!.transform.parent);
        // Both ground samples lie at negative x, clear of the box, which spans 0.7 to 1.7. Ambient
        // alone would leave red at 40.
        var under = WindowTests.PixelAt(shot, cam, new Vector3(-0.5f, 0, 0));
        Assert.True(under.r > 120 && under.r - under.g > 60, "ground under the player: " + under);
        var far = WindowTests.PixelAt(shot, cam, new Vector3(-3.8f, 0, 0));
        Assert.True(Near(Ambient, far), "ground out of range: " + far);
        // Centre height 0.5 plus half the cube gives the top face at y = 1. It is nearer the
        // player than the dark ground sample, so its layer keeps it dark, not distance.
        var top = WindowTests.PixelAt(shot, cam, box.transform.position + new Vector3(0, 0.5f, 0));
        Assert.True(Near(Ambient, top), "a box beside the player: " + top);
    }

    /// <summary>
    /// Inclusive per channel: against an ambient of 40, values from 20 to 60 pass.
    /// </summary>
    private static bool Near(Color a, Color b, int tolerance = 20) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}

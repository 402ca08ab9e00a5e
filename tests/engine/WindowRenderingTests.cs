/*
 * Checks what the renderer puts on screen: render textures, post effects, see-through bodies,
 * viewports, skinned models, projected shadows, texture memory, batching, and the library's
 * shaders and lights. Most tests open a window, place cameras and objects, capture a frame and
 * compare pixels with an expected colour at the point where the camera projects a world position.
 * Several then change a value and capture again, so later steps depend on what earlier ones left
 * set. The classes join the window collection because windows open one at a time. One shader test
 * works on source text alone and needs no window.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

[Collection(WindowTests.Collection)]
public sealed class WindowRenderingTests
{
    /// <summary>
    /// The largest allowed difference holds for each of red, green and blue, and alpha is ignored.
    /// The default of 40 tells plain colours apart; tests that look for small differences pass a
    /// tighter limit, down to 3.
    /// </summary>
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    private sealed class TexturePainter : Behaviour
    {
        public RenderTexture? texture;

        protected internal override void OnOverlay()
        {
            // The 64-pixel texture is stretched over 120 pixels starting at (20, 20), so a screen
            // pixel maps to (pixel - 20) × 64 / 120: screen row 52 is texture row 17.
            if (texture is not null) Overlay.DrawTexture(texture, new Rect(20, 20, 120, 120), Color.white);
        }
    }

    /// <summary>
    /// The camera keeps its default rotation, which looks along +z, and its default mask and depth;
    /// callers change these afterwards where they need to.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 at, Color background)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = background;
        return cam;
    }

    [SkippableFact]
    public void A_model_drawn_into_a_texture_shows_inside_the_overlay()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        var main = MakeCamera("main", new Vector3(0, 0, -5), Color.black);
        // The model is on layer 9, which the main camera leaves out, so the red seen on screen can
        // only have come through the texture.
        main.cullingMask = ~(1 << 9);
        // The square faces +z (glTF's front, the model's forward): the portrait camera looks back at it from there.
        var portrait = MakeCamera("portrait", new Vector3(100, 0, 3), new Color(0, 0, 200));
        // Half a turn makes the camera at z 3 look toward -z, back at the model near z 0.
        portrait.transform.eulerAngles = new Vector3(0, 180, 0);
        // Cameras with a lower depth draw earlier, so the picture is made before cameras of higher
        // depth show it.
        portrait.depth = -1;
        portrait.cullingMask = 1 << 9;
        portrait.targetTexture = new RenderTexture(64, 64);

        var model = ModelAsset.FromBytes("square", GltfFixture.StaticSquareGlb());
        // Loading from bytes leaves work pending, and the model must be complete before the frames
        // are drawn.
        Assert.True(w.Loop.Assets.FinishPending());
        var go = new GameObject("model") { layer = 9 };
        // After scaling, the square's centre is at x 101.5 - 1.5 = 100, exactly in front of the
        // portrait camera.
        go.transform.position = new Vector3(101.5f, 0.8f, 0); // the square lies 3 (scaled: 1.5) toward -x after mirroring
        go.AddComponent<ModelRenderer>().model = model;
        go.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        new GameObject("ui").AddComponent<TexturePainter>().texture = portrait.targetTexture;

        w.Frames(1);
        var shot = w.CaptureFrame();
        // Raised 0.8 above the camera's axis, the square shows in the picture's upper half: the picture is upright.
        Assert.True(Close(Color.red, shot.GetPixel(80, 52)), $"model in the picture {shot.GetPixel(80, 52)}");
        // Screen row 108 is texture row 46 of 64, in the lower half. An upside-down picture would
        // show the model here and the background at row 52.
        Assert.True(Close(new Color(0, 0, 200), shot.GetPixel(80, 108)), $"below the model {shot.GetPixel(80, 108)}");
        Assert.True(Close(new Color(0, 0, 200), shot.GetPixel(25, 25)), $"picture background {shot.GetPixel(25, 25)}");
        Assert.True(Close(Color.black, shot.GetPixel(250, 200)), $"screen outside the picture {shot.GetPixel(250, 200)}");
    }

    [SkippableFact]
    public void Post_effects_grade_the_picture_and_single_sided_meshes_show_their_front_only()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        var cam = MakeCamera("cam", new Vector3(0, 0, -5), Color.black);
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube, "cube");
        cube.GetComponent<MeshRenderer>()!.color = Color.red;
        var front = GameObject.CreatePrimitive(PrimitiveType.Quad, "front");
        // Both quads have the same colour and differ only in their turn. Unrotated, a quad shows
        // its front to a camera on the -z side.
        front.transform.position = new Vector3(-2, 0, 0);
        front.GetComponent<MeshRenderer>()!.color = Color.green;
        var away = GameObject.CreatePrimitive(PrimitiveType.Quad, "away");
        away.transform.position = new Vector3(2, 0, 0);
        // Half a turn shows the camera the quad's back, which must be culled and leave the black
        // background.
        away.transform.eulerAngles = new Vector3(0, 180, 0);
        away.GetComponent<MeshRenderer>()!.color = Color.green;

        var plain = w.CaptureFrame();
        Assert.True(Close(Color.red, plain.GetPixel(160, 120)), $"cube {plain.GetPixel(160, 120)}");
        var f = cam.WorldToScreenPoint(front.transform.position);
        var a = cam.WorldToScreenPoint(away.transform.position);
        // Confirms that the two quads project to different sides of the cube before their pixels
        // are read.
        Assert.True(f.X < 160 && a.X > 160);
        Assert.True(Close(Color.green, plain.GetPixel((int)f.X, (int)f.Y)), $"quad facing the camera {plain.GetPixel((int)f.X, (int)f.Y)}");
        Assert.True(Close(Color.black, plain.GetPixel((int)a.X, (int)a.Y)), $"quad facing away {plain.GetPixel((int)a.X, (int)a.Y)}");

        var grading = new Material(ShaderLibrary.ColorGradingName);
        // Zero saturation turns the red cube grey.
        grading.SetFloat("_Saturation", 0f);
        cam.gameObject.AddComponent<PostEffect>().material = grading;
        var grey = w.CaptureFrame().GetPixel(160, 120);
        // Equal channels alone would also fit black or white, so the brightness is bounded too. A
        // weight of 0.3 for red, for example, gives 255 × 0.3, about 77, inside the range of 50 to
        // 110.
        Assert.True(Math.Abs(grey.r - grey.g) < 12 && Math.Abs(grey.g - grey.b) < 12 && grey.r is > 50 and < 110, $"graded {grey}");

        // A material's flash colour adds to the cube.
        grading.SetFloat("_Saturation", 1f);
        // Saturation is back at 1, so the added blue keeps its hue: red (255, 0, 0) plus (0, 0,
        // 255) gives (255, 0, 255). Reading material gives this renderer a copy of its own, so the
        // flash stays on the cube.
        cube.GetComponent<MeshRenderer>()!.material.SetColor("_AtkedColor", new Color(0, 0, 255, 255));
        var flashed = w.CaptureFrame().GetPixel(160, 120);
        Assert.True(Close(new Color(255, 0, 255), flashed), $"flashed {flashed}");

        // Colour curves as a ramp: red maps to nothing, blue stays.
        var ramp = new Texture2D(256, 1);
        // Column x holds the output for input value x, channel by channel: red becomes 0, green
        // and blue stay x.
        for (int x = 0; x < 256; x++) ramp.SetPixel(x, 0, new Color(0, (byte)x, (byte)x));
        grading.SetTexture("_RgbTex", ramp);
        grading.SetFloat("_UseCurves", 1f);
        // The flash from the step before is still on, so the input is (255, 0, 255) and the ramp
        // leaves (0, 0, 255).
        var curved = w.CaptureFrame().GetPixel(160, 120);
        Assert.True(Close(new Color(0, 0, 255), curved), $"through the curves {curved}");
    }

    [SkippableFact]
    public void A_body_with_a_see_through_shader_shows_in_its_colour_where_a_wall_hides_it_and_as_itself_elsewhere()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        var cam = MakeCamera("cam", new Vector3(0, 0, -5), Color.black);
        var body = GameObject.CreatePrimitive(PrimitiveType.Cube, "body");
        // The cube reaches from z 2.5 to 3.5, so its face toward the camera lies at z 2.5, where
        // both probe points are taken.
        body.transform.position = new Vector3(0, 0, 3);
        body.GetComponent<MeshRenderer>()!.color = Color.red;
        // The wall hides the body's left half from the camera.
        var wall = GameObject.CreatePrimitive(PrimitiveType.Quad, "wall");
        // One unit wide and centred at -0.5, the wall covers x -1 to 0 in the plane z 0.
        wall.transform.position = new Vector3(-0.5f, 0, 0);
        wall.transform.localScale = new Vector3(1, 2, 1);
        wall.GetComponent<MeshRenderer>()!.color = Color.green;
        // Seen from z -5, the line to x -0.25 at z 2.5 crosses the wall's plane at x -0.25 × 5 /
        // 7.5, about -0.17, behind the wall. The mirrored point crosses at +0.17, just past its
        // edge.
        var hiddenAt = cam.WorldToScreenPoint(new Vector3(-0.25f, 0, 2.5f));
        var shownAt = cam.WorldToScreenPoint(new Vector3(0.25f, 0, 2.5f));
        (int, int) Px(Vector3 p) => ((int)p.X, (int)p.Y);

        // With the ordinary shader the wall hides the body completely, which gives the later
        // see-through frame something to differ from.
        var plain = w.CaptureFrame();
        Assert.True(Close(Color.green, plain.GetPixel(Px(hiddenAt).Item1, Px(hiddenAt).Item2)), $"behind the wall {plain.GetPixel(Px(hiddenAt).Item1, Px(hiddenAt).Item2)}");

        // The see-through form of the unlit shader needs its name before a material can be made
        // from that name.
        Assert.True(ShaderLibrary.WithSeeThrough("Test/UnlitSeeThrough", ShaderLibrary.UnlitName));
        var seen = new Material("Test/UnlitSeeThrough");
        seen.SetColor("_SeeThroughColor", new Color(0, 0, 255, 255));
        // Replacing the material leaves the renderer's own red tint in place, which is why the
        // uncovered half is still expected to be red.
        body.GetComponent<MeshRenderer>()!.sharedMaterial = seen;
        var through = w.CaptureFrame();
        // Low red matters as much as high blue here: it shows that the body's own colour does not
        // come through the wall.
        var hidden = through.GetPixel(Px(hiddenAt).Item1, Px(hiddenAt).Item2);
        var shown = through.GetPixel(Px(shownAt).Item1, Px(shownAt).Item2);
        // Behind the wall the body's see-through colour (blue, more than half opaque) lies over the wall's green.
        Assert.True(hidden is { b: > 120, r: < 40 }, $"the hidden half {hidden}");
        // Where nothing hides it, the body draws as itself, with nothing of the see-through colour over it.
        Assert.True(Close(Color.red, shown, 10), $"the seen half {shown}");
        // At x -0.9 the line of sight meets the wall and passes the body's depth at about x -1.35,
        // well outside its half width of 0.5, so the wall must keep its plain green.
        var wallAt = Px(cam.WorldToScreenPoint(new Vector3(-0.9f, 0, 0)));
        Assert.True(Close(Color.green, through.GetPixel(wallAt.Item1, wallAt.Item2)), $"the wall beside the body {through.GetPixel(wallAt.Item1, wallAt.Item2)}");
    }

    [SkippableFact]
    public void Items_of_one_material_draw_its_current_values_whatever_was_drawn_between()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        var cam = MakeCamera("main", new Vector3(0, 0, -5), Color.black);
        // Three cubes across, nearest on the left: drawn front to back, flashed, plain, flashed; each a draw of its own
        // (its neighbours have the other material), so the flashed material's second item follows another material's.
        var flashed = new Material(ShaderLibrary.UnlitName) { color = new Color(0, 0, 0) };
        // The base colour is black, so what the pixels show is the flash colour alone.
        flashed.SetColor("_AtkedColor", new Color(255, 0, 0, 255));
        var plain = new Material(ShaderLibrary.UnlitName) { color = new Color(0, 0, 0) };
        var xs = new[] { -1.6f, 0f, 1.6f };
        for (int i = 0; i < 3; i++)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube, "cube" + i);
            // Depths of 0, 0.5 and 1 put the cubes in a fixed order from the camera.
            cube.transform.position = new Vector3(xs[i], 0, i * 0.5f);
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = i == 1 ? plain : flashed;
        }
        // Probes the middle of the face toward the camera, half a unit before the cube's centre:
        // for the third cube that is z 1 - 0.5 = 0.5.
        Color At(Texture2D shot, int i)
        {
            var p = cam.WorldToScreenPoint(new Vector3(xs[i], 0, i * 0.5f - 0.5f));
            return shot.GetPixel((int)p.X, (int)p.Y);
        }
        // The steps build on each other and must keep their order. Blue set globally reaches only
        // the plain material, which has no value of its own; the flashed material's own value
        // wins, even when it is clear in the last step, so its cubes turn black and not blue.
        var cases = new (string Step, Action Change, Color Left, Color Middle, Color Right)[]
        {
            ("as set", () => { }, Color.red, Color.black, Color.red),
            ("the flash changed", () => flashed.SetColor("_AtkedColor", new Color(0, 255, 0, 255)), Color.green, Color.black, Color.green),
            ("a global value the plain material leaves unset", () => Shader.SetGlobalColor("_AtkedColor", new Color(0, 0, 255, 255)), Color.green, Color.blue, Color.green),
            ("the flash gone", () => flashed.SetColor("_AtkedColor", Color.clear), Color.black, Color.blue, Color.black),
        };
        // The global colour is not tied to this test's objects, so it is cleared even after a
        // failed step; otherwise it could colour later tests.
        try
        {
            foreach (var (step, change, left, middle, right) in cases)
            {
                // Each change is made between two frames, so a value kept from the frame before
                // would show up as a wrong colour.
                change();
                var shot = w.CaptureFrame();
                Assert.True(Close(left, At(shot, 0)) && Close(middle, At(shot, 1)) && Close(right, At(shot, 2)),
                    $"{step}: {At(shot, 0)} {At(shot, 1)} {At(shot, 2)}");
            }
        }
        finally { Shader.SetGlobalColor("_AtkedColor", Color.clear); }
    }

    [SkippableFact]
    public void A_camera_draws_into_its_viewport_and_its_objects_land_where_it_projects_them()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        // Mask 1 is layer 0 alone, so the main camera does not draw the cube on layer 4 and only
        // supplies the black background.
        MakeCamera("main", new Vector3(0, 0, -5), Color.black).cullingMask = 1;
        var corner = MakeCamera("corner", new Vector3(0, 0, -5), new Color(0, 0, 200));
        // The higher depth draws this camera after the main one, whose clear would otherwise cover
        // the viewport.
        corner.depth = 1;
        // The rectangle is in fractions of the window with y counted from the top: on 320 by 240
        // it covers x 160 to 320 and y 0 to 120.
        corner.rect = new Rect(0.5f, 0, 0.5f, 0.5f); // the top right quarter
        corner.cullingMask = 1 << 4;
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube, "cube");
        cube.layer = 4;
        // Off the camera's axis on purpose: a cube at the viewport's centre would land correctly
        // even if its offset were scaled wrongly.
        cube.transform.position = new Vector3(1, 0.5f, 0);
        cube.GetComponent<MeshRenderer>()!.color = Color.green;

        var shot = w.CaptureFrame();
        Assert.True(Close(new Color(0, 0, 200), shot.GetPixel(310, 10)), $"viewport {shot.GetPixel(310, 10)}");
        Assert.True(Close(Color.black, shot.GetPixel(80, 200)), $"outside the viewport {shot.GetPixel(80, 200)}");
        var p = corner.WorldToScreenPoint(cube.transform.position);
        // The projected point is in window pixels, not relative to the viewport, so it can be used
        // directly on the capture.
        Assert.True(p.X > 160 && p.Y < 120);
        Assert.True(Close(Color.green, shot.GetPixel((int)p.X, (int)p.Y)), $"cube in the viewport {shot.GetPixel((int)p.X, (int)p.Y)}");
    }

    [SkippableFact]
    public void A_skinned_model_draws_in_its_renderer_s_pose()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        // This camera looks back along -z, so world +x appears on the left. The probes go through
        // WorldToScreenPoint and need no correction for it.
        var cam = MakeCamera("cam", new Vector3(0, 1.5f, 6), Color.black);
        cam.transform.eulerAngles = new Vector3(0, 180, 0); // in front of the quad, which faces +z
        var model = ModelAsset.FromBytes("quad", GltfFixture.SkinnedQuadGlb());
        Assert.True(w.Loop.Assets.FinishPending());
        var a = new GameObject("a");
        a.transform.position = new Vector3(-1.5f, 0, 0);
        var ra = a.AddComponent<ModelRenderer>();
        // Both renderers share one model while only the second gets bones, so a pose leaking
        // through the shared mesh would show on the first.
        ra.model = model;
        var b = new GameObject("b");
        b.transform.position = new Vector3(1.5f, 0, 0);
        var rb = b.AddComponent<ModelRenderer>();
        rb.model = model;
        // One matrix per bone: identity keeps the first where it is, and the second moves up by 1,
        // taking the quad's top from y 2 to y 3.
        rb.boneMatrices = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 1, 0) }; // the top rises to y 3

        var shot = w.CaptureFrame();
        // Height 2.5 lies above the unposed top at 2 and below the raised top at 3, so the same
        // height is black for one renderer and white for the other.
        var pa = cam.WorldToScreenPoint(new Vector3(-1.5f, 2.5f, 0));
        var pb = cam.WorldToScreenPoint(new Vector3(1.5f, 2.5f, 0));
        // Without this check inside the body, a first model that was not drawn at all would pass
        // the black probe above it.
        var la = cam.WorldToScreenPoint(new Vector3(-1.5f, 1f, 0));
        Assert.True(Close(Color.white, shot.GetPixel((int)la.X, (int)la.Y)), $"bind pose body {shot.GetPixel((int)la.X, (int)la.Y)}");
        Assert.True(Close(Color.black, shot.GetPixel((int)pa.X, (int)pa.Y)), $"bind pose above its top {shot.GetPixel((int)pa.X, (int)pa.Y)}");
        Assert.True(Close(Color.white, shot.GetPixel((int)pb.X, (int)pb.Y)), $"raised pose {shot.GetPixel((int)pb.X, (int)pb.Y)}");
    }

    /// <summary>
    /// One material on skinned and unskinned meshes in one frame: each shader is compiled in a skinned form for the
    /// meshes drawn with bones and in a plain one for the rest, so the bones move the skinned model and the cube
    /// (no bones at all) stands where its transform puts it, whichever of the two is drawn first.
    /// </summary>
    [SkippableTheory]
    [InlineData(ShaderLibrary.UnlitName, false)]
    [InlineData(ShaderLibrary.UnlitName, true)]
    [InlineData(ShaderLibrary.LitName, false)]
    [InlineData(ShaderLibrary.GreyedName, true)]
    [InlineData(ShaderLibrary.GlowName, false)]
    [InlineData(ShaderLibrary.TransparentName, false)]
    public void Skinned_and_unskinned_meshes_of_one_material_draw_posed_and_in_place(string shader, bool cubeFirst)
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        // The capture starts before the window is opened, so warnings about shaders compiled on
        // the way are recorded as well.
        using var log = new EngineLogCapture();
        using var w = WindowTests.Open(320, 240);
        RenderSettings.ambientLight = Color.white; // the lit shader shows white as white
        var cam = MakeCamera("cam", new Vector3(0, 1.5f, 6), Color.black);
        cam.transform.eulerAngles = new Vector3(0, 180, 0);
        // The same instance goes on the cube and both models, so the skinned and the plain form
        // are needed for one material in one frame.
        var material = new Material(shader);
        var model = ModelAsset.FromBytes("quad", GltfFixture.SkinnedQuadGlb());
        Assert.True(w.Loop.Assets.FinishPending());
        GameObject Cube()
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube, "cube");
            // The cube stands from y 0 to 1. If the second bone's move leaked into it, it would
            // cover y 1 to 2 and the probe at 1.5 would turn white.
            cube.transform.position = new Vector3(0, 0.5f, 0);
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            return cube;
        }
        // The cube is created either before or after the models, so both orders are tried.
        if (cubeFirst) Cube();
        var a = new GameObject("a");
        a.transform.position = new Vector3(-1.5f, 0, 0);
        var ra = a.AddComponent<ModelRenderer>();
        ra.model = model;
        ra.sharedMaterial = material;
        var b = new GameObject("b");
        b.transform.position = new Vector3(1.5f, 0, 0);
        var rb = b.AddComponent<ModelRenderer>();
        rb.model = model;
        rb.sharedMaterial = material;
        // Only the second model is posed; the first shares mesh and material but stays in its bind
        // pose.
        rb.boneMatrices = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 1, 0) };
        if (!cubeFirst) Cube();

        var shot = w.CaptureFrame();
        Color At(float x, float y)
        {
            var p = cam.WorldToScreenPoint(new Vector3(x, y, 0));
            return shot.GetPixel((int)p.X, (int)p.Y);
        }
        Assert.True(Close(Color.white, At(-1.5f, 1f)), $"{shader}: the skinned model's body {At(-1.5f, 1f)}");
        Assert.True(Close(Color.black, At(-1.5f, 2.5f)), $"{shader}: above its top {At(-1.5f, 2.5f)}");
        Assert.True(Close(Color.white, At(1.5f, 2.5f)), $"{shader}: the raised pose {At(1.5f, 2.5f)}");
        Assert.True(Close(Color.white, At(0, 0.5f)), $"{shader}: the cube {At(0, 0.5f)}");
        Assert.True(Close(Color.black, At(0, 1.5f)), $"{shader}: above the cube {At(0, 1.5f)}");
        // Checked after drawing, since a shader that failed to compile might still leave plausible
        // pixels.
        Assert.DoesNotContain(log.Messages(LogKind.Warning), m => m.Contains("did not compile"));
    }

    /// <summary>
    /// A projector draws the models it reaches once more, without bones; a skinned model it reached in a frame where
    /// its renderer had no bones yet is still posed by the bones it gets afterwards (the projection's draw must not
    /// take the mesh's bone palette away from every later draw of it).
    /// </summary>
    [SkippableFact]
    public void A_skinned_model_a_projector_reached_without_bones_is_posed_by_its_later_bones()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        var cam = MakeCamera("cam", new Vector3(0, 1.5f, 6), Color.black);
        cam.transform.eulerAngles = new Vector3(0, 180, 0);
        cam.cullingMask = ~(1 << 9);
        // The projector must be in place before the first capture, because that frame is the one
        // that draws the model without bones.
        ShadowLightFixture.Above(4);
        var model = ModelAsset.FromBytes("quad", GltfFixture.SkinnedQuadGlb());
        Assert.True(w.Loop.Assets.FinishPending());
        var figure = new GameObject("figure").AddComponent<ModelRenderer>();
        figure.model = model;

        w.CaptureFrame(); // no bones yet: drawn in its bind pose, and again by the projector
        // Guards the test itself: if the projector had missed the model, the pose check below
        // would pass without trying the case.
        Assert.True(w.Loop.Render.projectedDraws > 0, "the projector reached the model");
        // The bones arrive only after the projected frame, and the same renderer and mesh are
        // drawn again.
        figure.boneMatrices = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 1, 0) };
        var shot = w.CaptureFrame();
        // The unposed top is at y 2, so this point stays black unless the bones raise it to 3.
        var top = cam.WorldToScreenPoint(new Vector3(0, 2.5f, 0));
        Assert.True(Close(Color.white, shot.GetPixel((int)top.X, (int)top.Y)), $"the raised pose {shot.GetPixel((int)top.X, (int)top.Y)}");
    }

    /// <summary>
    /// A picture decoded from bytes gives its CPU copy up once the window holds it and still draws; reading a pixel
    /// reads it back (rows from the top, as decoded) and keeps it; a picture made in code keeps its own; and a decoded
    /// picture whose window closes draws again in the next window (the closing window read it back first).
    /// </summary>
    [SkippableFact]
    public void A_decoded_picture_gives_its_pixels_to_the_window_and_reads_them_back_when_asked()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        // Four clearly different colours, so a quarter can be recognised by its colour wherever it
        // appears.
        Color[] colours = [new(220, 40, 40), new(40, 220, 40), new(40, 40, 220), new(230, 230, 40)];
        var source = new Texture2D(2, 2);
        // Index i goes to column i % 2 and row i / 2, so i = 2 is the left pixel of the second
        // row. The read-back checks use the same order.
        for (int i = 0; i < 4; i++) source.SetPixel(i % 2, i / 2, colours[i]);
        // PNG is lossless, so the decoded picture has exactly the source's colours and can be
        // compared for equality.
        var decoded = Texture2D.LoadImage(source.EncodeToPNG())!;
        // Without smoothing each pixel fills a flat quarter of the quad; blending would shift the
        // probed colours.
        decoded.smooth = false;
        var made = new Texture2D(2, 2) { smooth = false };
        for (int i = 0; i < 4; i++) made.SetPixel(i % 2, i / 2, colours[i]);

        // The four quarters of each quad, wherever the mirroring put them: the four colours.
        void Draws(WindowedEngine w, Texture2D picture, string what)
        {
            var cam = MakeCamera("cam", new Vector3(0, 0, -6), Color.black);
            var quad = new GameObject("quad").AddComponent<MeshRenderer>();
            quad.mesh = PrimitiveType.Quad;
            quad.sharedMaterial = new Material(ShaderLibrary.UnlitName) { name = "picture", mainTexture = picture };
            quad.transform.localScale = new Vector3(3, 3, 1);
            var shot = w.CaptureFrame();
            var centre = cam.WorldToScreenPoint(Vector3.Zero);
            var seen = new List<Color>();
            // One probe per quarter, 25 pixels from the centre in both directions.
            foreach (var (dx, dy) in new[] { (-25, -25), (25, -25), (-25, 25), (25, 25) }) seen.Add(shot.GetPixel((int)centre.X + dx, (int)centre.Y + dy));
            Assert.All(colours, c => Assert.True(seen.Any(s => Close(s, c, 12)), $"{what}: {c} not among {string.Join(", ", seen)}"));
            EngineObject.DestroyImmediate(cam.gameObject);
            EngineObject.DestroyImmediate(quad.gameObject);
        }

        using (var w = WindowTests.Open(320, 240))
        {
            Draws(w, decoded, "decoded");
            // Drawing has uploaded the picture, so the copy in main memory is gone, and the next
            // draw has to work without it.
            Assert.False(decoded.hasCpuPixels);
            Draws(w, decoded, "decoded, drawn again");
            Draws(w, made, "made");
            // A picture made in code keeps its pixels through the same kind of draw.
            Assert.True(made.hasCpuPixels);

            // GetPixel has to bring the pixels back from the window. Exact equality by row and
            // column also catches a read-back that is upside down.
            for (int i = 0; i < 4; i++) Assert.Equal(colours[i], decoded.GetPixel(i % 2, i / 2));
            Assert.True(decoded.hasCpuPixels);
            Draws(w, decoded, "decoded, read");
            // Once the pixels have been read back, a further draw does not give them up again.
            Assert.True(decoded.hasCpuPixels);
        }

        // A fresh picture is needed here, because the first one has kept its pixels since they
        // were read.
        var again = Texture2D.LoadImage(source.EncodeToPNG())!;
        again.smooth = false;
        using (var w = WindowTests.Open(320, 240))
        {
            Draws(w, again, "before its window closed");
            // Checked while the window is open: the pixels are gone, so finding them after the
            // block shows that closing brought them back.
            Assert.False(again.hasCpuPixels);
        }
        Assert.True(again.hasCpuPixels);
        for (int i = 0; i < 4; i++) Assert.Equal(colours[i], again.GetPixel(i % 2, i / 2));
        // The new window has no texture from the old one, so the picture must be uploaded again
        // from the pixels that were read back.
        using (var w = WindowTests.Open(320, 240)) Draws(w, again, "in the next window");
    }

    /// <summary>
    /// Small meshes of one material, texture and tint go to the window as one batch: the picture is the one their
    /// separate draws make (each renderer with a material of its own draws alone), placement, texture, vertex colours,
    /// tint, blending, depth and the back faces' culling included.
    /// </summary>
    [SkippableFact]
    public void Small_meshes_sharing_a_material_draw_as_they_do_one_by_one()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        // A background that is not black separates empty pixels from dark drawn ones; the counting
        // below relies on this exact colour.
        var cam = MakeCamera("cam", new Vector3(0, 0, -6), new Color(10, 20, 30));
        var checker = new Texture2D(2, 2);
        checker.SetPixel(0, 0, Color.white);
        checker.SetPixel(1, 0, new Color(255, 200, 0));
        checker.SetPixel(0, 1, new Color(0, 200, 255));
        checker.SetPixel(1, 1, Color.white);
        checker.Apply();
        var opaque = new Material(ShaderLibrary.UnlitName) { name = "opaque", mainTexture = checker, color = new Color(255, 128, 255) };
        // Alpha 140 of 255 is about 55 percent, so both the glass and what lies behind it affect
        // the result, and a wrong drawing order would show.
        var glass = new Material(ShaderLibrary.TransparentName) { name = "glass", color = new Color(40, 255, 90, 140) };
        var painted = new Mesh
        {
            vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
            uv = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
            colors = [Color.red, Color.green, Color.blue, Color.white],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        // The bounds are derived from the vertices, so they are computed after those are set.
        painted.RecalculateBounds();
        var renderers = new List<MeshRenderer>();
        // The roll uses the count before the new quad is added: the first is turned by 0 degrees,
        // the second by 20, the fourth by 60. Quads added earlier in the list therefore change the
        // angles of later ones.
        MeshRenderer Quad(Material m, Vector3 at, float yaw, float scale, Color tint, Mesh? mesh = null)
        {
            var r = new GameObject("quad" + renderers.Count).AddComponent<MeshRenderer>();
            if (mesh is null) r.mesh = PrimitiveType.Quad;
            else r.sharedMesh = mesh;
            r.sharedMaterial = m;
            r.color = tint;
            r.transform.position = at;
            r.transform.localScale = new Vector3(scale, scale, 1);
            r.transform.eulerAngles = new Vector3(0, yaw, 20 * renderers.Count);
            renderers.Add(r);
            return r;
        }
        Quad(opaque, new Vector3(-2.5f, 1, 0), 0, 1.5f, Color.white);
        Quad(opaque, new Vector3(-0.8f, 1, 0.5f), 30, 1.2f, Color.white);
        Quad(opaque, new Vector3(0.9f, 1, 0), 180, 1.5f, Color.white); // its back faces the camera: culled
        // Same material, different tint: it must keep its own colour beside the white-tinted
        // quads.
        Quad(opaque, new Vector3(2.5f, 1, 0), 0, 1.5f, new Color(120, 255, 120));
        // These two bring their own vertex colours and mesh, so geometry other than the built-in
        // quad is compared as well.
        Quad(opaque, new Vector3(-2.5f, -1.2f, 0), 0, 1.5f, Color.white, painted);
        Quad(opaque, new Vector3(-0.9f, -1.2f, 0), -25, 1.5f, Color.white, painted);
        // Overlapping glass in front of and behind an opaque quad: blended over it, hidden behind it.
        Quad(glass, new Vector3(1.2f, -1.2f, -1), 0, 1.6f, Color.white);
        // Two glass quads lie in front of the opaque one at z 1, and the third, at z 2, lies
        // behind it.
        Quad(glass, new Vector3(1.8f, -0.9f, -0.5f), 0, 1.6f, Color.white);
        Quad(glass, new Vector3(2.4f, -1.4f, 2), 0, 1.6f, Color.white);
        Quad(opaque, new Vector3(2.2f, -1.2f, 1), 0, 1.2f, Color.white);

        // Must come before the materials are copied, as the renderers share them only until then.
        var together = w.CaptureFrame();
        // Reading the property is what makes the copy; the value itself is not needed.
        foreach (var r in renderers) _ = r.material; // a copy each: no two items share a material any more
        var alone = w.CaptureFrame();

        int differing = 0, drawn = 0;
        // Every second pixel in both directions gives 160 × 120 = 19200 samples.
        for (int y = 0; y < 240; y += 2)
            for (int x = 0; x < 320; x += 2)
            {
                Color a = together.GetPixel(x, y), b = alone.GetPixel(x, y);
                // Counts samples that differ from the background, so that two empty frames, which
                // would match perfectly, do not pass.
                if (!Close(a, new Color(10, 20, 30), 4)) drawn++;
                if (!Close(a, b, 3)) differing++;
            }
        Assert.True(drawn > 2000, $"only {drawn} sampled pixels drawn");
        // Up to 8 of the 19200 samples may differ by more than 3 in a channel, which leaves room
        // for a few edge pixels.
        Assert.True(differing <= 8, $"{differing} sampled pixels differ between the batch and the separate draws");
        // Index 2 is the quad turned by 180 degrees, so this line depends on the order of the Quad
        // calls above.
        var away = cam.WorldToScreenPoint(renderers[2].transform.position);
        Assert.True(Close(new Color(10, 20, 30), together.GetPixel((int)away.X, (int)away.Y), 4), $"culled back face {together.GetPixel((int)away.X, (int)away.Y)}");
    }

    /// <summary>
    /// Items drawn one after another with one shader each keep their own values: a flash colour set on one material,
    /// left unset on the next (its default) and set otherwise on a third; one material under two tints; a run of two
    /// quads between lone ones; a run of two materials set alike. The next frame, with every value unchanged but one,
    /// draws each quad as it should again; a change to one of the two alike draws each in its own colour.
    /// </summary>
    [SkippableFact]
    public void Consecutive_items_of_one_shader_keep_their_own_values_frame_after_frame()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        var cam = MakeCamera("cam", new Vector3(0, 0, -6), new Color(10, 20, 30));
        Material Unlit(string name, Color color, Color? flash)
        {
            var m = new Material(ShaderLibrary.UnlitName) { name = name, color = color };
            // Without a flash the property is not touched at all, so the material relies on the
            // shader's default and not on a value set to clear.
            if (flash is { } f) m.SetColor("_AtkedColor", f);
            return m;
        }
        var red = Unlit("red flash", Color.black, Color.red);
        var plain = Unlit("plain", new Color(0, 0, 255), null);
        var green = Unlit("green flash", Color.black, Color.green);
        var white = Unlit("white", Color.white, null);
        // Holds the same values as the first red material but is a separate object, so the two can
        // be changed apart later.
        var twin = Unlit("red flash twin", Color.black, Color.red);
        // The expected colour is the material's colour times the tint, plus the flash: white under
        // (255, 255, 0) gives yellow, and black with a red flash gives red.
        var cases = new (Material material, Color tint, Vector3 at, Color expected)[]
        {
            (red, Color.white, new(-3.3f, 1, 0), Color.red),
            (plain, Color.white, new(-2.2f, 1, 0), new Color(0, 0, 255)),
            (green, Color.white, new(-1.1f, 1, 0), Color.green),
            (white, new Color(255, 255, 0), new(0, 1, 0), new Color(255, 255, 0)),
            (white, new Color(0, 255, 255), new(1.1f, 1, 0), new Color(0, 255, 255)),
            (red, Color.white, new(2.2f, 1, 0), Color.red),
            (twin, Color.white, new(3.3f, 1, 0), Color.red),
            (red, Color.white, new(-3.3f, -1, 0), Color.red),
            (red, Color.white, new(-2.2f, -1, 0), Color.red),
            (plain, Color.white, new(-1.1f, -1, 0), new Color(0, 0, 255)),
            (white, Color.white, new(0, -1, 0), Color.white),
            (green, Color.white, new(1.1f, -1, 0), Color.green),
        };
        foreach (var (material, tint, at, _) in cases)
        {
            var r = new GameObject(material.name).AddComponent<MeshRenderer>();
            r.mesh = PrimitiveType.Quad;
            r.sharedMaterial = material;
            r.color = tint;
            r.transform.position = at;
            // Quads 0.8 wide stand at least 1.1 apart, so they do not overlap and each centre
            // shows its own quad.
            r.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        }

        // Probes the centre of each quad. The expect function gets the material and its first
        // expected colour, so a later frame can replace the colour of single materials and keep
        // the rest.
        void Check(Texture2D shot, string frame, Func<Material, Color, Color> expect)
        {
            foreach (var (material, tint, at, expected) in cases)
            {
                var p = cam.WorldToScreenPoint(at);
                var got = shot.GetPixel((int)p.X, (int)p.Y);
                var want = expect(material, expected);
                Assert.True(Close(want, got), $"{frame}: {material.name} under {tint} at {at} is {got}, not {want}");
            }
        }
        Check(w.CaptureFrame(), "first frame", (_, e) => e);
        // Nothing was changed since the first frame, so a value wrongly taken as already set would
        // show here.
        Check(w.CaptureFrame(), "second frame", (_, e) => e);
        // Both changes fall between two frames. The red material, set like its twin until now,
        // must stay red while the twin turns blue.
        green.SetColor("_AtkedColor", new Color(255, 0, 255));
        twin.SetColor("_AtkedColor", Color.blue);
        // Materials are compared by reference, because the red one and its twin cannot be told
        // apart by their first colours.
        Check(w.CaptureFrame(), "after a change", (m, e) => ReferenceEquals(m, green) ? new Color(255, 0, 255) : ReferenceEquals(m, twin) ? Color.blue : e);
    }
}

/// <summary>
/// Shares the window collection too, as two of its tests open windows.
/// </summary>
[Collection(WindowTests.Collection)]
public sealed class WindowShaderTests
{
    [Fact]
    public void The_lit_shader_has_a_form_without_point_lights_and_the_unlit_one_none()
    {
        var lit = Shader.Find(ShaderLibrary.LitName)!;
        // Both fragment sources of the lit shader need the form, the general one and the opaque
        // one.
        foreach (var source in new[] { lit.fragmentSource, lit.opaqueFragmentSource! })
        {
            var without = ShaderLibrary.WithoutPointLights(source)!;
            var lines = without.Split('\n');
            // GLSL wants the version directive before other code, so the define has to be the
            // second line.
            Assert.Equal(["#version 330", "#define " + ShaderLibrary.NoPointLightsDefine], lines[..2]);
            // Taking out line index 1 must give back the source exactly, so the define is the only
            // change.
            Assert.Equal(source, string.Join('\n', lines.Where((_, i) => i != 1)));
        }
        // A source with no point-light part gives null and not an unchanged copy.
        Assert.Null(ShaderLibrary.WithoutPointLights(Shader.Find(ShaderLibrary.UnlitName)!.fragmentSource));
    }

    // Items a point light reaches draw with the lit shader's point lights, the others with its form without them: a
    // light moved from one sphere to the other lights the one it reaches only, frame after frame.
    [SkippableFact]
    public void A_point_light_lights_the_items_it_reaches_and_no_other()
    {
        WindowTests.SkipUnlessDisplay();
        using var w = WindowTests.Open(320, 240);
        var camGo = new GameObject("cam");
        camGo.transform.position = new Vector3(0, 0, -8);
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        // The ambient light is weak, so a sphere the bulb misses stays below 60 in each channel,
        // while a lit one goes above 100 in red.
        RenderSettings.ambientLight = new Color(40, 40, 40);
        var spheres = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            spheres[i] = GameObject.CreatePrimitive(PrimitiveType.Sphere, "sphere" + i);
            // The two spheres get their centres at x -2 and 2.
            spheres[i].transform.position = new Vector3(i * 4 - 2, 0, 0);
            spheres[i].transform.localScale = new Vector3(2, 2, 2);
            spheres[i].GetComponent<MeshRenderer>()!.sharedMaterial = new Material(ShaderLibrary.LitName);
        }
        var bulb = new GameObject("bulb").AddComponent<Light>();
        bulb.type = LightType.Point;
        bulb.color = Color.red;
        // The bulb hangs 1.5 before one sphere's centre. The other centre is √(4² + 1.5²), about
        // 4.3 away, beyond the range of 2.5.
        bulb.range = 2.5f;
        bulb.intensity = 2;
        // The light moves over and back again, so a sphere must both gain and lose its point-light
        // form between frames.
        foreach (var (near, far) in new[] { (0, 1), (1, 0), (0, 1) })
        {
            bulb.transform.position = spheres[near].transform.position + new Vector3(0, 0, -1.5f);
            var shot = w.CaptureFrame();
            Color At(int i) { var p = cam.WorldToScreenPoint(spheres[i].transform.position); return shot.GetPixel((int)p.X, (int)p.Y); }
            Assert.True(At(near) is { r: > 100, g: < 60 }, $"sphere {near} by the bulb: {At(near)}");
            // Red equal to green shows that not even a trace of the red bulb reached the far
            // sphere.
            Assert.True(At(far) is { r: < 60, g: < 60, b: < 60 } && At(far).r == At(far).g, $"sphere {far} away from it: {At(far)}");
        }
    }

    [SkippableFact]
    public void Every_library_shader_compiles_and_lights_reach_the_lit_one()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        // Recording begins before the window opens, so warnings logged at that stage are kept for
        // the last check.
        using var log = new EngineLogCapture();
        using var w = WindowTests.Open(320, 240);
        var camGo = new GameObject("cam");
        camGo.transform.position = new Vector3(0, 0, -8);
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        string[] model = { ShaderLibrary.UnlitName, ShaderLibrary.TransparentName, ShaderLibrary.AdditiveName, ShaderLibrary.GreyedName,
            ShaderLibrary.LitName, ShaderLibrary.GlowName, ShaderLibrary.ProjectedShadowName };
        // One cube per shader, so each is used in a drawn frame. The row runs from x -3.6 to 3.6
        // in steps of 1.2, above the sphere that is measured.
        for (int i = 0; i < model.Length; i++)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube, model[i]);
            cube.transform.position = new Vector3(i * 1.2f - 3.6f, 1.5f, 0);
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(model[i]);
        }
        var lit = GameObject.CreatePrimitive(PrimitiveType.Sphere, "lit");
        lit.transform.position = new Vector3(0, -1.5f, 0);
        lit.transform.localScale = new Vector3(2, 2, 2);
        lit.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(ShaderLibrary.LitName);
        // With ambient light off and no light made yet, the sphere must be almost black; the
        // brightness measured afterwards then comes from the lights.
        RenderSettings.ambientLight = Color.black;
        var dark = w.CaptureFrame();
        // The camera and the sphere do not move from here on, so this pixel serves all later
        // captures.
        var at = cam.WorldToScreenPoint(lit.transform.position);
        Assert.True(dark.GetPixel((int)at.X, (int)at.Y) is { r: < 20, g: < 20, b: < 20 }, $"unlit by anything {dark.GetPixel((int)at.X, (int)at.Y)}");

        var sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(0, 0, 0); // shining along +z, onto the sphere's face toward the camera
        sun.color = Color.white;
        var sunny = w.CaptureFrame().GetPixel((int)at.X, (int)at.Y);
        Assert.True(sunny is { r: > 200, g: > 200, b: > 200 }, $"lit by the sun {sunny}");
        // The sun is switched off so that the red measured next comes from the bulb alone.
        sun.enabled = false;
        var bulb = new GameObject("bulb").AddComponent<Light>();
        bulb.type = LightType.Point;
        bulb.color = Color.red;
        bulb.range = 6;
        bulb.intensity = 2;
        // The bulb is 2.5 in front of the sphere's centre, well inside its range of 6.
        bulb.transform.position = new Vector3(0, -1.5f, -2.5f);
        var red = w.CaptureFrame().GetPixel((int)at.X, (int)at.Y);
        Assert.True(red is { r: > 100, g: < 30 }, $"lit by the red bulb {red}");

        // All five effects are put on the one camera together, so each shader has to compile and
        // pass on a picture.
        foreach (var post in new[] { ShaderLibrary.ColorGradingName, ShaderLibrary.RadialBlurName, ShaderLibrary.RadialBlurReducedName, ShaderLibrary.DepthOfFieldName, ShaderLibrary.BloomName })
            camGo.AddComponent<PostEffect>().material = new Material(post);
        var after = w.CaptureFrame();
        // The effects may change the brightness, so only some remaining red is required: enough to
        // show that the picture was not lost along the chain.
        Assert.True(after.GetPixel((int)at.X, (int)at.Y).r > 60, $"through the effects {after.GetPixel((int)at.X, (int)at.Y)}");
        // Comes last, when the model shaders and the effects have been through a frame and a
        // failed compile would have been logged.
        Assert.DoesNotContain(log.Messages(LogKind.Warning), m => m.Contains("did not compile"));
    }
}

using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation;
using Zv.Scene.Presentation;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Presentation;

/// <summary>Frames drawn in a window: the main camera graded by curves and blurred, the projected shadow under a model, and the movie stand-in over everything.</summary>
[Collection(WindowTests.Collection)]
public sealed class CameraWindowTests
{
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    private static Camera WhiteCamera()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.white;
        return cam;
    }

    [SkippableFact]
    public void A_red_curve_held_at_0_grades_a_white_picture_to_cyan()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(160, 120);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        var cam = WhiteCamera();
        var cc = cam.gameObject.AddComponent<ColorCorrectionCurves>();
        LookShaders.Ensure();
        Assert.Equal(ShaderLibrary.ColorGradingName, Shader.Find(LookShaders.ColorCurves).name);
        cc.redChannel = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0));
        cc.UpdateParameters();
        w.Frames(3);
        var graded = w.CaptureFrame().GetPixel(80, 60);
        Assert.True(Close(new Color(0, 255, 255), graded), graded.ToString());
        cc.enabled = false;
        w.Frames(2);
        var plain = w.CaptureFrame().GetPixel(80, 60);
        Assert.True(Close(Color.white, plain), plain.ToString());
    }

    [SkippableFact]
    public void The_movie_stand_in_is_black_over_the_whole_picture()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(160, 120);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        WhiteCamera();
        MoviePlayer.PlayCanSkin("mov01.mp4");
        w.Frames(3);
        var shot = w.CaptureFrame();
        foreach (var (x, y) in new[] { (2, 2), (80, 60), (157, 117) })
            Assert.True(Close(Color.black, shot.GetPixel(x, y)), $"({x}, {y}): {shot.GetPixel(x, y)}");
    }

    /// <summary>A 160 × 120 window with a client context and a main camera clearing to black (skips without a display).</summary>
    private sealed class BlackPicture : IDisposable
    {
        private readonly ClientContext _context;

        public BlackPicture()
        {
            WindowTests.SkipUnlessDisplay();
            EngineLog.EchoToConsole = false;
            Window = WindowTests.Open(160, 120);
            _context = TestParts.Given(ClientContext.Create(Window.Loop, "window client"));
            Camera = WhiteCamera();
            Camera.backgroundColor = Color.black;
        }

        public WindowedEngine Window { get; }

        public Camera Camera { get; }

        public void Dispose()
        {
            _context.Dispose();
            Window.Dispose();
        }
    }

    [SkippableFact]
    public void The_radial_blur_spreads_a_sharp_edge_and_passes_it_unchanged_at_strength_0()
    {
        using var picture = new BlackPicture();
        var (w, cam) = (picture.Window, picture.Camera);
        // A white square over the upper part of the picture: its lower edge runs across the blur's rays.
        var wall = new GameObject("wall").AddComponent<MeshRenderer>();
        wall.mesh = PrimitiveType.Quad;
        wall.sharedMaterial = new Material(ShaderLibrary.UnlitName);
        cam.transform.position = new Vector3(0, 0, -5);
        wall.transform.position = new Vector3(0, 6, 0);
        wall.transform.localScale = new Vector3(20, 10, 1);
        var blur = cam.gameObject.AddComponent<ImageEffect_RadialBlur>();
        blur.SampleDist = 1f;
        blur.SampleStrength = 0f;
        w.Frames(3);
        var sharp = w.CaptureFrame();
        blur.SampleStrength = 3f;
        w.Frames(3);
        var blurred = w.CaptureFrame();

        Color At(Texture2D shot, float y) => WindowTests.PixelAt(shot, cam, new Vector3(0, y, 0));
        // Just below the edge: black when sharp, lightened when blurred; well inside the square white either way.
        Assert.True(At(sharp, 0.9f).r < 8, "sharp: " + At(sharp, 0.9f));
        Assert.True(At(blurred, 0.9f).r > 20, "blurred: " + At(blurred, 0.9f));
        Assert.True(At(blurred, 1.6f).r > 200, "inside the square: " + At(blurred, 1.6f));
    }

    [SkippableFact]
    public void The_radial_blur_samples_its_rays_at_one_eighth_of_the_picture_so_one_pixel_stripes_blur_to_an_even_grey()
    {
        using var picture = new BlackPicture();
        var (w, cam) = (picture.Window, picture.Camera);
        // One world unit a pixel: white columns one pixel wide on every other column.
        cam.orthographic = true;
        cam.orthographicSize = 60;
        cam.transform.position = new Vector3(0, 0, -5);
        var white = new Material(ShaderLibrary.UnlitName);
        for (int x = -80; x < 80; x += 2)
        {
            var column = new GameObject("column").AddComponent<MeshRenderer>();
            column.mesh = PrimitiveType.Quad;
            column.sharedMaterial = white;
            column.transform.position = new Vector3(x + 0.5f, 0, 0);
            column.transform.localScale = new Vector3(1, 120, 1);
        }
        var blur = cam.gameObject.AddComponent<ImageEffect_RadialBlur>();
        blur.SampleStrength = 5f; // the corners show the blur alone
        w.Frames(3);
        var shot = w.CaptureFrame();

        // Copied at one eighth, every two columns fall into one texel of even grey, so the corner reads the same
        // grey on neighbouring columns; a blur sampled at full size keeps the stripes (columns a dozen levels apart).
        for (int x = 4; x < 20; x++)
        {
            var (a, b) = (shot.GetPixel(x, 8).r, shot.GetPixel(x + 1, 8).r);
            Assert.True(Math.Abs(a - b) <= 6, $"columns {x} and {x + 1} in the corner: {a} and {b}");
            Assert.InRange((int)a, 100, 156);
        }
        // Near the centre the sharp picture still shows through.
        var centre = (shot.GetPixel(80, 60).r, shot.GetPixel(81, 60).r);
        Assert.True(Math.Abs(centre.Item1 - centre.Item2) > 128, "at the centre: " + centre);
    }

    [SkippableFact]
    public void The_motion_blur_keeps_a_fading_trace_of_where_a_model_stood()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(160, 120);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        var cam = WhiteCamera();
        cam.backgroundColor = Color.black;
        cam.transform.position = new Vector3(0, 0, -5);
        var box = new GameObject("box").AddComponent<MeshRenderer>();
        box.mesh = PrimitiveType.Quad;
        box.sharedMaterial = new Material(ShaderLibrary.UnlitName);
        cam.gameObject.AddComponent<MotionBlur>().blurAmount = 0.5f;
        w.Frames(30);
        var at = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.True(w.CaptureFrame().GetPixel((int)at.X, (int)at.Y).r > 240, "a model standing still is drawn whole");

        box.transform.position = new Vector3(100, 0, 0);
        w.Frames(1);
        var trace = w.CaptureFrame().GetPixel((int)at.X, (int)at.Y).r;
        w.Frames(6);
        var later = w.CaptureFrame().GetPixel((int)at.X, (int)at.Y).r;
        Assert.True(trace is > 60 and < 200, "the trace a frame later: " + trace);
        Assert.True(later < trace / 4, "the trace fades: " + later);
    }

    [SkippableFact]
    public void The_shadow_rig_casts_a_models_shadow_on_the_ground_beside_it_and_not_on_the_model()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(200, 200);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        RenderSettings.ambientLight = new Color(200, 200, 200);

        var ground = new GameObject("ground") { layer = LayerUtil.TerrainLayer }.AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveType.Plane;
        ground.sharedMaterial = new Material(ShaderLibrary.LitName);
        var model = new GameObject("model") { layer = LayerUtil.LayerPlayer }.AddComponent<MeshRenderer>();
        model.transform.position = new Vector3(0, 0.5f, 0);
        model.color = new Color(0, 0, 255);

        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.transform.position = new Vector3(0, 8, -0.01f);
        main.transform.LookAt(Vector3.Zero);
        // The light's view: from up and to the right, seeing the model only; the shadow falls to the left.
        var (shadowCam, proj, rig) = ShadowRig(main);
        w.Frames(4);
        var shot = w.CaptureFrame();

        var lit = WindowTests.PixelAt(shot, main, new Vector3(1.5f, 0, 0));
        var shade = WindowTests.PixelAt(shot, main, new Vector3(-1f, 0, 0));
        var top = WindowTests.PixelAt(shot, main, new Vector3(0, 1f, 0));
        Assert.True(lit.r > 150, "ground in the light: " + lit);
        Assert.True(shade.r < lit.r - 50 && shade.r > 20, "ground in the shadow: " + shade + " against " + lit);
        Assert.True(Close(new Color(0, 0, 255), top), "the model's top: " + top);

        // The rig off is off: no shadow camera and no projector pass leave the ground dark.
        rig.enabled = false;
        shot = w.CaptureFrame();
        var after = WindowTests.PixelAt(shot, main, new Vector3(-1f, 0, 0));
        Assert.True(Math.Abs(after.r - lit.r) < 20, "ground where the shadow was, the rig off: " + after + " against " + lit);
        Assert.False(proj.isActiveAndEnabled || shadowCam.isActiveAndEnabled);
    }

    [SkippableFact]
    public void The_shadow_rig_casts_a_players_body_and_not_the_blob_shadow_under_it()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(200, 200);
        using var context = ClientContext.Create(w.Loop, "window client");
        RenderSettings.ambientLight = new Color(200, 200, 200);

        var ground = new GameObject("ground") { layer = LayerUtil.TerrainLayer }.AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveType.Plane;
        ground.sharedMaterial = new Material(ShaderLibrary.LitName);
        var model = new GameObject("model") { layer = LayerUtil.LayerPlayer }.AddComponent<MeshRenderer>();
        model.transform.position = new Vector3(0, 0.5f, 0);
        // The player's blob shadow, a child on its layer: a dark transparent quad on the ground to the model's side.
        var blob = new GameObject("blob") { layer = LayerUtil.LayerPlayer }.AddComponent<MeshRenderer>();
        blob.mesh = PrimitiveType.Plane;
        blob.sharedMaterial = new Material(ShaderLibrary.TransparentName) { color = new Color(0, 0, 0, 120) };
        blob.transform.SetParent(model.transform, false);
        blob.transform.position = new Vector3(0, 0.02f, 2);
        blob.transform.localScale = new Vector3(0.12f, 1, 0.12f);

        // The main camera leaves the players out: what darkens the ground is only the rig's cast.
        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.cullingMask = ~LayerUtil.Player;
        main.transform.position = new Vector3(0, 8, -0.01f);
        main.transform.LookAt(Vector3.Zero);
        ShadowRig(main);
        w.Frames(4);
        var shot = w.CaptureFrame();

        var lit = WindowTests.PixelAt(shot, main, new Vector3(0, 0, -2f));
        var shade = WindowTests.PixelAt(shot, main, new Vector3(-1f, 0, 0));
        var atBlob = WindowTests.PixelAt(shot, main, new Vector3(0, 0, 2f));
        Assert.True(shade.r < lit.r - 50, "ground in the body's shadow: " + shade + " against " + lit);
        Assert.True(Math.Abs(atBlob.r - lit.r) < 8, "ground under the blob, which the rig must not cast again: " + atBlob + " against " + lit);
    }

    /// <summary>
    /// The follow camera's shadow rig as the scene lays it out: the light's orthographic camera of the players' layer
    /// up and to the right of the origin (the shadow falls to the left), its projector casting on all but the players,
    /// and <see cref="ShadowCtrl"/> over both for <paramref name="main"/>.
    /// </summary>
    private static (Camera shadowCam, Projector proj, ShadowCtrl rig) ShadowRig(Camera main)
    {
        var shadowCam = new GameObject("shadowCam").AddComponent<Camera>();
        shadowCam.orthographic = true;
        shadowCam.orthographicSize = 3f;
        shadowCam.cullingMask = LayerUtil.Player;
        shadowCam.clearFlags = CameraClearFlags.SolidColor;
        shadowCam.backgroundColor = new Color(0, 0, 0, 0);
        shadowCam.depth = -10;
        shadowCam.transform.position = new Vector3(6, 6, 0);
        shadowCam.transform.LookAt(Vector3.Zero);
        var proj = shadowCam.gameObject.AddComponent<Projector>();
        proj.material = new Material(ShaderLibrary.ProjectorShadowName);
        proj.ignoreLayers = LayerUtil.Player;
        var rig = shadowCam.gameObject.AddComponent<ShadowCtrl>();
        rig.selfCam = shadowCam;
        rig.mainCam = main;
        rig.proj = proj;
        return (shadowCam, proj, rig);
    }
}

using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>The quality level decides the pixels: samples a pixel, the picture's scale, post effects, and where a projector casts.</summary>
[Collection(WindowTests.Collection)]
public sealed class QualityWindowTests
{
    private static Camera LookingAtOrigin()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -5);
        cam.backgroundColor = Color.black;
        return cam;
    }

    /// <summary>A white square turned about the view axis on black: its slanted edges are where samples show.</summary>
    private static void TurnedSquare()
    {
        var q = GameObject.CreatePrimitive(PrimitiveType.Quad, "square");
        q.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(ShaderLibrary.UnlitName) { color = Color.white };
        q.transform.localScale = new Vector3(2.5f, 2.5f, 1);
        q.transform.eulerAngles = new Vector3(0, 0, 20);
    }

    private static int Partial(Texture2D shot)
    {
        int n = 0;
        for (int y = 0; y < shot.height; y++)
            for (int x = 0; x < shot.width; x++)
                if (shot.GetPixel(x, y).r is > 30 and < 225) n++;
        return n;
    }

    [SkippableFact]
    public void Samples_and_scale_follow_the_level_and_the_picture_keeps_its_place()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        LookingAtOrigin();
        TurnedSquare();

        QualitySettings.SetQualityLevel(2); // one sample, full size
        var plain = w.CaptureFrame();
        QualitySettings.SetQualityLevel(5); // four samples
        var smooth = w.CaptureFrame();
        QualitySettings.SetQualityLevel(0); // half size, scaled up
        var scaled = w.CaptureFrame();

        Assert.Equal(0, QualitySettings.GetLevelSettings(2).antiAliasing);
        Assert.True(Partial(smooth) > Partial(plain) + 100, $"edge pixels between black and white: {Partial(smooth)} with samples, {Partial(plain)} without");
        foreach (var shot in new[] { plain, smooth, scaled })
        {
            Assert.Equal(Color.white, shot.GetPixel(160, 120) with { a = 255 });
            Assert.True(shot.GetPixel(10, 10).r < 10, "the corner stays black: " + shot.GetPixel(10, 10));
        }
        // The half-size picture covers the window: the square is as large, only softer.
        int White(Texture2D s) => Enumerable.Range(0, 320).Count(x => s.GetPixel(x, 120).r > 128);
        Assert.InRange(White(scaled), White(plain) - 4, White(plain) + 4);
    }

    /// <summary>The process's anonymous resident memory in MB (what the rasteriser's pictures take).</summary>
    private static double AnonymousMb() =>
        File.ReadLines("/proc/self/status").Where(l => l.StartsWith("RssAnon:", StringComparison.Ordinal))
            .Select(l => long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0).First();

    /// <summary>
    /// A level left for one with a single sample and no post effects gives the multisampled picture and the effects'
    /// targets back (the start draws its first frames at the top level before the renderer's level is chosen, and the
    /// frame monitor tries dearer levels and leaves them): level 2 draws onto the window, level 1 into a smaller
    /// picture of its own, which has a depth; the picture four samples resolve into has none.
    /// </summary>
    [SkippableTheory]
    [InlineData(2, 0)]
    [InlineData(1, 960 * 540 * 4 * 2)]
    public void A_level_of_one_sample_gives_the_multisampled_picture_and_the_effects_targets_back(int after, long kept)
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(1280, 720);
        var cam = LookingAtOrigin();
        TurnedSquare();
        var grading = new Material(ShaderLibrary.ColorGradingName);
        grading.SetFloat("_Saturation", 0f);
        cam.gameObject.AddComponent<PostEffect>().material = grading;
        var host = w.Loop.Host!;
        QualitySettings.SetQualityLevel(after);
        w.Frames(3);
        GC.Collect();
        var single = AnonymousMb();

        QualitySettings.SetQualityLevel(5);
        w.Frames(3);
        var sampled = AnonymousMb();
        // Four samples of colour and depth, resolved straight onto the window, and the camera's picture with its depth for the effect.
        Assert.Equal(1280L * 720 * 4 * 2 * 4, host.SceneTargetBytes);
        Assert.Equal(1280L * 720 * 4 * 2, host.PostEffectTargetBytes);

        QualitySettings.SetQualityLevel(after);
        w.Frames(3);
        GC.Collect();
        var back = AnonymousMb();
        Assert.Equal(kept, host.SceneTargetBytes);
        Assert.Equal(0, host.PostEffectTargetBytes);
        Assert.True(sampled > single + 25, $"the multisampled picture takes its memory: {single:F1} MB at level {after}, {sampled:F1} MB at four samples");
        // Read as what went back: tests of other collections run beside this one and move the process's figure too.
        Assert.True(sampled - back > 25, $"back at level {after} the pictures are given back: {single:F1} MB before, {sampled:F1} MB at four samples, {back:F1} MB after");
    }

    /// <summary>
    /// The picture of several samples or a smaller scale starts each frame black and is cleared once: by its camera's
    /// own clear when that covers all of it, also after a camera that drew into a texture first (on the software
    /// rasteriser the clear before that camera was a whole pass of its own, written over at once), else black before
    /// the camera draws (the last frame's blue never shows).
    /// </summary>
    [SkippableTheory]
    [InlineData(4, true, 1f, CameraClearFlags.SolidColor, 1)]
    [InlineData(0, true, 1f, CameraClearFlags.SolidColor, 1)]
    [InlineData(4, false, 1f, CameraClearFlags.SolidColor, 1)]
    [InlineData(4, true, 0.5f, CameraClearFlags.SolidColor, 2)]
    [InlineData(4, false, 1f, CameraClearFlags.Depth, 1)]
    public void The_scene_picture_is_cleared_once_a_frame_and_black_where_its_camera_does_not_clear(int level, bool textureCameraFirst, float width, CameraClearFlags clear, int clears)
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        QualitySettings.SetQualityLevel(level);
        var cam = LookingAtOrigin();
        cam.backgroundColor = Color.blue;
        if (textureCameraFirst)
        {
            var before = new GameObject("into a texture").AddComponent<Camera>();
            (before.targetTexture, before.depth, before.backgroundColor) = (new RenderTexture(64, 64), -10, Color.red);
        }
        w.Frames(2); // the picture's last frame: blue all over

        (cam.rect, cam.clearFlags) = (new Rect(0, 0, width, 1), clear);
        var shot = w.CaptureFrame();

        Assert.Equal(clears, w.Loop.Render.sceneClears);
        var left = clear == CameraClearFlags.SolidColor ? Color.blue : Color.black;
        Assert.Equal(left, shot.GetPixel(20, 120) with { a = 255 });
        Assert.Equal(width < 1 ? Color.black : left, shot.GetPixel(300, 120) with { a = 255 });
    }

    [SkippableFact]
    public void Post_effects_run_only_at_levels_that_have_them()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        var cam = LookingAtOrigin();
        GameObject.CreatePrimitive(PrimitiveType.Cube, "cube").GetComponent<MeshRenderer>()!.color = Color.red;
        var grading = new Material(ShaderLibrary.ColorGradingName);
        grading.SetFloat("_Saturation", 0f);
        cam.gameObject.AddComponent<PostEffect>().material = grading;

        QualitySettings.SetQualityLevel(4);
        var graded = w.CaptureFrame().GetPixel(160, 120);
        QualitySettings.SetQualityLevel(1);
        var plain = w.CaptureFrame().GetPixel(160, 120);
        Assert.True(Math.Abs(graded.r - graded.g) < 12, "grey at a level with post effects: " + graded);
        Assert.True(plain.r > 150 && plain.g < 60, "red at a level without: " + plain);
    }

    [SkippableFact]
    public void A_projector_casts_only_on_what_its_volume_reaches_and_nothing_once_disabled()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(200, 200);
        RenderSettings.ambientLight = new Color(200, 200, 200);
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveType.Plane;
        ground.sharedMaterial = new Material(ShaderLibrary.LitName);
        // Far to the side, on the ground, outside the shadow's volume.
        var far = GameObject.CreatePrimitive(PrimitiveType.Cube, "far");
        far.transform.position = new Vector3(4, 0.5f, 4);
        var caster = new GameObject("caster") { layer = 9 }.AddComponent<MeshRenderer>();
        caster.transform.position = new Vector3(0, 0.5f, 0);

        // The light's camera straight above the caster: its shadow lies under it.
        var (main, light, proj) = ShadowOverCasters(1.5f);
        w.Frames(2);
        proj.material!.SetMatrix("ShadowMatrix", light.worldToClipMatrix);

        var shot = w.CaptureFrame();
        var under = WindowTests.PixelAt(shot, main, new Vector3(0, 0, 0));
        var beside = WindowTests.PixelAt(shot, main, new Vector3(-3, 0, -3));
        Assert.True(under.r < beside.r - 60, $"under the caster {under}, beside it {beside}");
        Assert.Equal(1, w.Loop.Render.projectedDraws); // the ground; the far cube lies outside the volume

        proj.enabled = false;
        shot = w.CaptureFrame();
        Assert.Equal(0, w.Loop.Render.projectedDraws);
        under = WindowTests.PixelAt(shot, main, new Vector3(0, 0, 0));
        Assert.True(Math.Abs(under.r - beside.r) < 20, $"with the projector off the ground under the caster {under} is as bright as beside it {beside}");
    }

    [SkippableFact]
    public void A_shadow_camera_replacing_by_render_type_casts_the_opaque_body_and_not_its_blob()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(200, 200);
        RenderSettings.ambientLight = new Color(200, 200, 200);
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveType.Plane;
        ground.sharedMaterial = new Material(ShaderLibrary.LitName);
        // A figure on the caster layer: an opaque body and, beside it on the ground, its blob shadow (a dark
        // transparent quad, a child of the figure as a view lays it).
        var body = new GameObject("body") { layer = 9 }.AddComponent<MeshRenderer>();
        body.transform.position = new Vector3(0, 0.5f, 0);
        var blob = new GameObject("blob") { layer = 9 }.AddComponent<MeshRenderer>();
        blob.mesh = PrimitiveType.Plane;
        blob.sharedMaterial = new Material(ShaderLibrary.TransparentName) { color = new Color(0, 0, 0, 120) };
        blob.transform.SetParent(body.transform, false);
        blob.transform.position = new Vector3(2, 0.02f, 0);
        blob.transform.localScale = new Vector3(0.12f, 1, 0.12f);

        // The main camera leaves the caster layer out: what darkens the ground here is only the projector's cast.
        var (main, light, proj) = ShadowOverCasters(3f);
        light.SetReplacementShader(Shader.Find(ShaderLibrary.ShadowCasterName), Shader.RenderTypeTag);
        w.Frames(2);
        proj.material!.SetMatrix("ShadowMatrix", light.worldToClipMatrix);

        var shot = w.CaptureFrame();
        var under = WindowTests.PixelAt(shot, main, new Vector3(0, 0, 0));
        var atBlob = WindowTests.PixelAt(shot, main, new Vector3(2, 0, 0));
        var beside = WindowTests.PixelAt(shot, main, new Vector3(-2, 0, 0));
        Assert.True(under.r < beside.r - 60, $"under the body {under}, beside it {beside}");
        Assert.True(Math.Abs(atBlob.r - beside.r) < 8, $"where the blob lies {atBlob} the ground is as bright as beside the figure {beside}: the blob is not cast");

        // Without the replacement the camera draws every item of its layers, the blob too.
        light.ResetReplacementShader();
        shot = w.CaptureFrame();
        atBlob = WindowTests.PixelAt(shot, main, new Vector3(2, 0, 0));
        Assert.True(atBlob.r < beside.r - 20, $"without the replacement the blob is cast: {atBlob} against {beside}");
    }

    /// <summary>
    /// A main camera looking straight down at the origin without the caster layer (9), and the light above it
    /// (<see cref="ShadowLightFixture.Above"/>, <paramref name="size"/> its half height).
    /// </summary>
    private static (Camera main, Camera light, Projector proj) ShadowOverCasters(float size)
    {
        var main = new GameObject("main").AddComponent<Camera>();
        main.cullingMask = ~(1 << 9);
        main.transform.position = new Vector3(0, 12, -0.01f);
        main.transform.LookAt(Vector3.Zero);
        var (light, proj) = ShadowLightFixture.Above(size);
        return (main, light, proj);
    }
}

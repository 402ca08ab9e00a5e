/*
 * Draws real frames in a small window and reads single pixels back to check what the cameras show.
 * Each test skips without a display, opens a window and a client context on its loop, sets up a
 * white camera, lets a few frames pass and captures one. White is the backdrop because both
 * expected results, cyan and black, differ clearly from it.
 */
using Zv.Engine;
using Zv.Foundation;
using Zv.Scene.Cameras;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Cameras;

/// <summary>Frames drawn in a window: the main camera graded by curves, and the movie stand-in over everything.</summary>
[Collection(WindowTests.Collection)]
public sealed class CameraWindowTests
{
    /// <summary>
    /// Each channel may be off by up to 40, inclusive; alpha is not compared.
    /// </summary>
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
        using var context = ClientContext.Create(w.Loop, "window client");
        var cam = WhiteCamera();
        var cc = cam.gameObject.AddComponent<ColorCorrectionCurves>();
        LookShaders.Ensure();
        Assert.Equal(ShaderLibrary.ColorGradingName, Shader.Find(LookShaders.ColorCurves).name);
        // Both keys are 0, so red is 0 for any input from 0 to 1: white (255, 255, 255) becomes
        // (0, 255, 255).
        cc.redChannel = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0));
        cc.UpdateParameters();
        w.Frames(3);
        var graded = w.CaptureFrame().GetPixel(80, 60);
        Assert.True(Close(new Color(0, 255, 255), graded), graded.ToString());
        // The counter-check: with the component off the same pixel must be white again, so the
        // cyan came from the grading.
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
        using var context = ClientContext.Create(w.Loop, "window client");
        WhiteCamera();
        MoviePlayer.PlayCanSkin("mov01.mp4");
        w.Frames(3);
        var shot = w.CaptureFrame();
        // Two pixels inside opposite corners of the 160 by 120 picture, and its centre; an
        // uncovered spot would show the white backdrop.
        foreach (var (x, y) in new[] { (2, 2), (80, 60), (157, 117) })
            Assert.True(Close(Color.black, shot.GetPixel(x, y)), $"({x}, {y}): {shot.GetPixel(x, y)}");
    }
}

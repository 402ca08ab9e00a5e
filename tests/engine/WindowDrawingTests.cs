using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

[CollectionDefinition(WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }

[Collection(WindowTests.Collection)]
public sealed class WindowDrawingTests
{
    private sealed class OverlayPainter : Behaviour
    {
        protected internal override void OnOverlay()
        {
            Overlay.DrawRect(new Rect(10, 10, 40, 30), Color.green);
            Overlay.DrawText("中文测试", new Vector2(180, 180), 40, Color.white);
        }
    }

    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    [SkippableFact]
    public void Screenshot_shows_the_cube_the_overlay_and_chinese_text_at_their_pixels()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);

        var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0, 0, 64);
        camGo.transform.position = new Vector3(0, 0, -5);

        // A red cube in the middle; a blue cube to the camera's right on a layer the camera does not draw.
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube, "cube");
        cube.GetComponent<MeshRenderer>()!.color = Color.red;
        var hidden = GameObject.CreatePrimitive(PrimitiveType.Cube, "hidden");
        hidden.layer = 5;
        hidden.GetComponent<MeshRenderer>()!.color = Color.blue;
        hidden.transform.position = new Vector3(-2.5f, 0, 0); // camera right, seen from behind along +z
        cam.cullingMask = ~(1 << 5);
        new GameObject("ui").AddComponent<OverlayPainter>();

        w.Frames(2);
        var shot = w.CaptureFrame();
        Assert.Equal(400, shot.width);
        Assert.Equal(300, shot.height);

        // The cube's projected centre lands on the screen centre.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(200f, centre.X, 1f);
        Assert.Equal(150f, centre.Y, 1f);
        Assert.True(Close(Color.red, shot.GetPixel(200, 150)), $"centre {shot.GetPixel(200, 150)}");
        Assert.True(Close(Color.green, shot.GetPixel(25, 20)), $"overlay {shot.GetPixel(25, 20)}");
        Assert.True(Close(cam.backgroundColor, shot.GetPixel(390, 290)), $"corner {shot.GetPixel(390, 290)}");
        var hiddenAt = cam.WorldToScreenPoint(hidden.transform.position);
        Assert.True(Close(cam.backgroundColor, shot.GetPixel((int)hiddenAt.X, (int)hiddenAt.Y)), "a culled layer is not drawn");
        Assert.True(hiddenAt.X > 300, "seen from behind along +z, world -x lies to the right");

        // The Chinese line put light pixels into its box.
        int lit = 0;
        for (int y = 180; y < 225; y++)
            for (int x = 180; x < 360; x++)
                if (shot.GetPixel(x, y) is { r: > 180, g: > 180, b: > 180 }) lit++;
        Assert.True(lit > 200, $"only {lit} text pixels");
        Assert.True(EngineFont.Default.HasGlyphsFor("中文测试"));

        // With its layer drawn, the second cube shows where the camera's projection puts it.
        cam.cullingMask = -1;
        var second = w.CaptureFrame();
        Assert.True(Close(Color.blue, second.GetPixel((int)hiddenAt.X, (int)hiddenAt.Y)), $"second cube {second.GetPixel((int)hiddenAt.X, (int)hiddenAt.Y)}");

        // A screenshot file is written too.
        var file = Path.Combine(Path.GetTempPath(), "zv-shot-" + Guid.NewGuid().ToString("N") + ".png");
        Assert.True(ScreenCapture.CaptureScreenshot(file));
        w.Frames(1);
        Assert.True(File.Exists(file));
        var back = Texture2D.LoadImage(File.ReadAllBytes(file))!;
        Assert.True(Close(Color.red, back.GetPixel(200, 150)));
        File.Delete(file);
    }

    [SkippableFact]
    public void Textures_upload_when_first_drawn_and_windows_open_one_at_a_time()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(200, 100);
        Assert.Throws<InvalidOperationException>(() => WindowTests.Open());

        var tex = Texture2D.Create(4, 4, Color.yellow);
        var go = new GameObject("sprite");
        go.AddComponent<SpritePainter>().sprite = Sprite.Create(tex);
        var shot = w.CaptureFrame();
        Assert.True(Close(Color.yellow, shot.GetPixel(60, 50)), $"sprite {shot.GetPixel(60, 50)}");
        Assert.True(Close(Color.black, shot.GetPixel(150, 50)), "no camera: black");
    }

    private sealed class SpritePainter : Behaviour
    {
        public Sprite? sprite;

        protected internal override void OnOverlay()
        {
            if (sprite is not null) Overlay.DrawSprite(sprite, new Rect(40, 30, 40, 40), Color.white);
        }
    }
}

/*
 * Draws in a real window and reads captured frames back to check placement, colours, layers,
 * camera order, text, sprites and models. Each test skips itself without a display, opens a window
 * through WindowTests, builds its objects, captures a frame and compares pixels with Close, either
 * at fixed positions or where the camera projects a world point. The two Behaviour classes supply
 * the overlay drawing, and WriteSquareGltf writes the model file. The tests share one collection
 * because a second window cannot be opened while one is open.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>
/// Classes that name this collection run one after another, and xUnit keeps them apart from its
/// parallel collections. Without that, a window held by one test would make another test's Open
/// throw.
/// </summary>
[CollectionDefinition(WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }

[Collection(WindowTests.Collection)]
public sealed class WindowDrawingTests
{
    private sealed class OverlayPainter : Behaviour
    {
        protected internal override void OnOverlay()
        {
            // Covers x 10 to 50 and y 10 to 40, so the probe at (25, 20) falls inside.
            Overlay.DrawRect(new Rect(10, 10, 40, 30), Color.green);
            Overlay.DrawText("中文测试", new Vector2(180, 180), 40, Color.white);
        }
    }

    /// <summary>
    /// Compares red, green and blue separately, the limit included, and ignores alpha. With the
    /// default of 40, blue 200 matches blue 240 but not 241.
    /// </summary>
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
        // Blue 64 is further from black than the tolerance of 40, so a frame left black fails the
        // corner check.
        cam.backgroundColor = new Color(0, 0, 64);
        camGo.transform.position = new Vector3(0, 0, -5);

        // A red cube in the middle; a blue cube to the camera's right on a layer the camera does not draw.
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube, "cube");
        cube.GetComponent<MeshRenderer>()!.color = Color.red;
        var hidden = GameObject.CreatePrimitive(PrimitiveType.Cube, "hidden");
        hidden.layer = 5;
        hidden.GetComponent<MeshRenderer>()!.color = Color.blue;
        hidden.transform.position = new Vector3(2.5f, 0, 0); // camera right: the world is left-handed
        // Clears bit 5 alone, so layer 5 is left out and the other layers stay visible.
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
        // The projection does not depend on the culling mask, so the hidden cube's pixel can be
        // computed now and probed again once its layer is drawn.
        var hiddenAt = cam.WorldToScreenPoint(hidden.transform.position);
        Assert.True(Close(cam.backgroundColor, shot.GetPixel((int)hiddenAt.X, (int)hiddenAt.Y)), "a culled layer is not drawn");
        Assert.True(hiddenAt.X > 300, "looking along +z, world +x lies to the right");

        // The Chinese line put light pixels into its box.
        int lit = 0;
        // The box starts at the text's position and is 180 by 45 pixels, 8100 in all. Only
        // near-white pixels count, and more than 200 are needed, so a stray few do not pass for
        // text.
        for (int y = 180; y < 225; y++)
            for (int x = 180; x < 360; x++)
                if (shot.GetPixel(x, y) is { r: > 180, g: > 180, b: > 180 }) lit++;
        Assert.True(lit > 200, $"only {lit} text pixels");
        Assert.True(EngineFont.Default.HasGlyphsFor("中文测试"));

        // With its layer drawn, the second cube shows where the camera's projection puts it.
        cam.cullingMask = -1;
        // The mask of -1 has all bits set, layer 5 included, and the camera has not moved, so
        // hiddenAt is still the right pixel.
        var second = w.CaptureFrame();
        Assert.True(Close(Color.blue, second.GetPixel((int)hiddenAt.X, (int)hiddenAt.Y)), $"second cube {second.GetPixel((int)hiddenAt.X, (int)hiddenAt.Y)}");

        // A second camera that clears depth only draws over the first: the green cube in front hides the red one.
        var overGo = new GameObject("over");
        var over = overGo.AddComponent<Camera>();
        over.depth = 1;
        over.clearFlags = CameraClearFlags.Depth;
        over.cullingMask = 1 << 6;
        overGo.transform.position = new Vector3(0, 0, -5);
        var front = GameObject.CreatePrimitive(PrimitiveType.Cube, "front");
        front.layer = 6;
        front.GetComponent<MeshRenderer>()!.color = Color.green;
        front.transform.position = new Vector3(0, 0, 1.5f); // behind the red cube, but the depth was cleared
        front.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        // The mask was just set to all layers, so layer 6 has to be taken out again; otherwise the
        // first camera would draw the green cube too, and the test would not show which camera put
        // it there.
        cam.cullingMask &= ~(1 << 6);
        var layered = w.CaptureFrame();
        Assert.True(Close(Color.green, layered.GetPixel(200, 150)), $"over camera {layered.GetPixel(200, 150)}");
        Assert.True(Close(cam.backgroundColor, layered.GetPixel(390, 290)), "the depth-only camera kept the colour");
        // The second camera and its cube must be gone before the screenshot, whose centre is
        // expected to be red again.
        EngineObject.DestroyImmediate(overGo);
        EngineObject.DestroyImmediate(front);

        // A screenshot file is written too.
        var file = Path.Combine(Path.GetTempPath(), "zv-shot-" + Guid.NewGuid().ToString("N") + ".png");
        Assert.True(ScreenCapture.CaptureScreenshot(file));
        // The file is looked for only after another frame, so a capture that is written during
        // that frame passes.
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
        // The first window is still open here, which is what makes the second Open throw.
        Assert.Throws<InvalidOperationException>(() => WindowTests.Open());

        var tex = Texture2D.Create(4, 4, Color.yellow);
        var go = new GameObject("sprite");
        // The texture is never uploaded by hand; drawing the sprite has to do it. SpritePainter
        // fills x 40 to 80 and y 30 to 70, so (60, 50) is its centre and (150, 50) lies outside.
        go.AddComponent<SpritePainter>().sprite = Sprite.Create(tex);
        var shot = w.CaptureFrame();
        Assert.True(Close(Color.yellow, shot.GetPixel(60, 50)), $"sprite {shot.GetPixel(60, 50)}");
        Assert.True(Close(Color.black, shot.GetPixel(150, 50)), "no camera: black");
    }

    /// <summary>
    /// The strings go over as UTF-8 bytes, which are marshalled without a terminator, so the caller
    /// appends the zero byte that C expects. The result is 0 on success, and a nonzero overwrite
    /// replaces an existing value.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(byte[] name, byte[] value, int overwrite);

    /// <summary>Sets a variable of the native environment, the one GLFW and Xlib read (Environment.SetEnvironmentVariable keeps its own copy).</summary>
    private static void NativeSetEnv(string name, string value) =>
        Assert.Equal(0, SetEnv(System.Text.Encoding.UTF8.GetBytes(name + "\0"), System.Text.Encoding.UTF8.GetBytes(value + "\0"), 1));

    [SkippableFact]
    public void A_window_that_cannot_reach_its_display_fails_cleanly_and_the_next_one_opens()
    {
        WindowTests.SkipUnlessDisplay();
        Skip.IfNot(OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "X11 only");
        EngineLog.EchoToConsole = false;
        // A window first, so that Raylib holds GL entry points of a context that is gone once it closes.
        using (var first = WindowTests.Open(160, 120)) first.Frames(1);

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // Counts up to a display number with no socket file: if X4000 exists, 4001 is tried next.
        int unused = 4000;
        while (File.Exists($"/tmp/.X11-unix/X{unused}")) unused++;
        // The variable belongs to the whole process, so the finally block puts the old display
        // back even when an assertion fails; later windows would fail to open otherwise.
        NativeSetEnv("DISPLAY", ":" + unused);
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => WindowTests.Open(160, 120));
            Assert.Contains("could not be opened", e.Message, StringComparison.Ordinal);
        }
        finally { NativeSetEnv("DISPLAY", display!); }

        // Opening is not enough: the new window must also upload a texture and draw it, which
        // needs working GL entry points.
        using var w = WindowTests.Open(160, 120);
        var tex = Texture2D.Create(4, 4, Color.yellow);
        new GameObject("sprite").AddComponent<SpritePainter>().sprite = Sprite.Create(tex);
        var shot = w.CaptureFrame();
        Assert.True(Close(Color.yellow, shot.GetPixel(60, 50)), $"sprite {shot.GetPixel(60, 50)}");
    }

    /// <summary>A glTF file holding one 2 × 2 square on the x-y plane (both windings), with normals and UVs, in an embedded buffer.</summary>
    private static string WriteSquareGltf(string folder)
    {
        // The order of the writes below fixes the byte offsets in the JSON: positions at 0,
        // normals at 48, UVs at 96, indices at 128, 152 bytes in total. Changing one block means
        // changing the offsets, lengths and counts with it.
        var data = new List<byte>();
        void F(params float[] fs) { foreach (var f in fs) data.AddRange(BitConverter.GetBytes(f)); }
        F(-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0);          // positions, 48 bytes
        F(0, 0, -1, 0, 0, -1, 0, 0, -1, 0, 0, -1);          // normals, 48 bytes
        F(0, 1, 1, 1, 1, 0, 0, 0);                           // UVs, 32 bytes
        // The first six indices make the square's two triangles, and the last six make them again
        // with the opposite winding, so the square shows from both sides when back faces are
        // culled.
        foreach (ushort i in new ushort[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 }) data.AddRange(BitConverter.GetBytes(i)); // 24 bytes
        var b64 = Convert.ToBase64String(data.ToArray());
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay literal.
        var json = $$"""
        {
          "asset": { "version": "2.0" },
          "scene": 0,
          "scenes": [ { "nodes": [0] } ],
          "nodes": [ { "mesh": 0 } ],
          "meshes": [ { "primitives": [ { "attributes": { "POSITION": 0, "NORMAL": 1, "TEXCOORD_0": 2 }, "indices": 3 } ] } ],
          "buffers": [ { "byteLength": {{data.Count}}, "uri": "data:application/octet-stream;base64,{{b64}}" } ],
          "bufferViews": [
            { "buffer": 0, "byteOffset": 0, "byteLength": 48, "target": 34962 },
            { "buffer": 0, "byteOffset": 48, "byteLength": 48, "target": 34962 },
            { "buffer": 0, "byteOffset": 96, "byteLength": 32, "target": 34962 },
            { "buffer": 0, "byteOffset": 128, "byteLength": 24, "target": 34963 }
          ],
          "accessors": [
            { "bufferView": 0, "componentType": 5126, "count": 4, "type": "VEC3", "min": [-1, -1, 0], "max": [1, 1, 0] },
            { "bufferView": 1, "componentType": 5126, "count": 4, "type": "VEC3" },
            { "bufferView": 2, "componentType": 5126, "count": 4, "type": "VEC2" },
            { "bufferView": 3, "componentType": 5123, "count": 12, "type": "SCALAR" }
          ]
        }
        """;
        var path = Path.Combine(folder, "square.gltf");
        File.WriteAllText(path, json);
        return path;
    }

    [SkippableFact]
    public void A_gltf_model_is_drawn_where_its_object_stands()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(300, 200);
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        camGo.transform.position = new Vector3(0, 0, -6);

        var model = ModelAsset.Load(WriteSquareGltf(Application.persistentDataPath))!;
        var go = new GameObject("square");
        var r = go.AddComponent<ModelRenderer>();
        r.model = model;
        r.color = new Color(255, 0, 255);
        go.transform.position = new Vector3(2f, 0, 0); // to the camera's right
        go.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);

        // The model has to be finished loading before the capture, or the frame could be taken
        // without it.
        Assert.True(w.Loop.Assets.FinishPending());
        Assert.True(model.isLoaded);
        var shot = w.CaptureFrame();
        var at = cam.WorldToScreenPoint(go.transform.position);
        Assert.True(at.X > 150);
        Assert.True(Close(new Color(255, 0, 255), shot.GetPixel((int)at.X, (int)at.Y)), $"model {shot.GetPixel((int)at.X, (int)at.Y)}");
        // Scaled to 1 × 1: a point 0.8 units off its centre is background.
        var off = cam.WorldToScreenPoint(go.transform.position + new Vector3(0, 0.8f, 0));
        // The square is 2 units high and scaled by 0.5, so it ends 0.5 above its centre and the
        // point at 0.8 is outside.
        Assert.True(Close(Color.black, shot.GetPixel((int)off.X, (int)off.Y)), $"outside {shot.GetPixel((int)off.X, (int)off.Y)}");
    }

    private sealed class SpritePainter : Behaviour
    {
        public Sprite? sprite;

        protected internal override void OnOverlay()
        {
            // Until a sprite is assigned, nothing is drawn.
            if (sprite is not null) Overlay.DrawSprite(sprite, new Rect(40, 30, 40, 40), Color.white);
        }
    }
}

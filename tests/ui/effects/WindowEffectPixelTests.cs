using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.TestSupport;
using Zv.UI.Models;
using Zv.UI.Effects;
using Zv.UI.Tests.Texts;

namespace Zv.UI.Tests.Effects;

/// <summary>
/// Models and effects in and over windows drawn in a real window (a screen canvas, one unit a pixel; the checks read
/// pixels from the top left): a model in a window's image with an extra model over an element of it, an effect kept
/// beside a widget as its window moves, a greyed widget, a grey icon texture of the widget kit.
/// </summary>
[Collection(WindowTests.Collection)]
public sealed class WindowEffectPixelTests
{
    private const int Width = 400, Height = 300;
    private static readonly Color Blue = new(0, 0, 255), Yellow = new(255, 255, 0);

    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 40 && Math.Abs(a.g - b.g) <= 40 && Math.Abs(a.b - b.b) <= 40;

    private static void Pixel(Texture2D shot, int x, int y, Color expected, string what)
    {
        var got = shot.GetPixel(x, y);
        Assert.True(Close(expected, got), $"{what} at ({x}, {y}): {got}");
    }

    private static GameObject Cube(string name, Color color, float size)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        go.GetComponent<MeshRenderer>()!.color = color;
        go.transform.localScale = new Vector3(size, size, size);
        go.SetActive(false); // a template: only its copies are drawn
        return go;
    }

    private static Camera Cam(string name, Vector3 at, float orthoSize, int mask)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var cam = go.AddComponent<Camera>();
        (cam.orthographic, cam.orthographicSize, cam.cullingMask, cam.backgroundColor) = (true, orthoSize, mask, Color.black);
        return cam;
    }

    [SkippableFact]
    public void A_model_shows_inside_a_windows_image_and_an_extra_model_over_an_element_of_it()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(Width, Height);
        var w = new UIWorld(scripts: false, window: window);
        Zv.UI.View.TemplateTypes.Register();
        // The model root: its camera sees 4 units (200 pixels of the picture) of the root's layer 9 on blue.
        var tree = new GameObject("ModelRoot") { layer = 9 };
        var root = tree.AddComponent<ModelRoot>();
        var camGo = new GameObject("camera");
        camGo.transform.SetParent(tree.transform, false);
        camGo.transform.localPosition = new Vector3(0, 0, -10);
        root.camera = camGo.AddComponent<Camera>();
        (root.camera.orthographic, root.camera.orthographicSize, root.camera.cullingMask, root.camera.backgroundColor) = (true, 2, 1 << 9, Blue);
        var cont = new GameObject("cont");
        cont.transform.SetParent(tree.transform, false);
        root.cont = cont.transform;
        w.Panel("model/ModelRoot", tree);
        using var f = new TextFixture(w); // builds the bundles
        Cam("cam", new Vector3(0, 0, -10), 1, 1 << 0);
        ModelArrivals.Ready("model/red", Cube("red", Color.red, 1));
        ModelArrivals.Ready("model/green", Cube("green", Color.green, 0.5f));

        var image = f.Add<RawImage>("image", new Vector2(100, 50), new Vector2(200, 200)).gameObject.AddComponent<ModelImage>();
        image.rootTemplate = "prefab/model/ModelRoot";
        image.Show("model/red");
        var slot = new GameObject("slot");
        slot.transform.SetParent(image.transform, false);
        RectTransform.Of(slot).anchoredPosition = new Vector2(60, 60); // 160, 160 from the picture's lower left corner
        image.ShowSub("model/green", slot, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, null);
        window.Frames(4);
        var shot = window.CaptureFrame();
        Pixel(shot, 200, 150, Color.red, "the model at the picture's centre");
        Pixel(shot, 110, 240, Blue, "the root camera's background in the picture");
        Pixel(shot, 260, 90, Color.green, "the extra model over its element");
        Pixel(shot, 50, 150, Color.black, "outside the picture");
    }

    [SkippableFact]
    public void An_effect_stays_beside_its_widget_as_the_window_moves()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(Width, Height);
        using var f = new TextFixture(new UIWorld(scripts: false, window: window));
        // The effect camera sees canvas units as screen pixels (the screen canvas puts its origin at the lower left).
        Cam("fxCam", new Vector3(Width / 2f, Height / 2f, -100), Height / 2f, 1 << 5);
        var layer = new GameObject("fxUI") { layer = 5 }.AddComponent<UIEffectLayer>();
        ModelArrivals.Ready("fx/spark", Cube("spark", Color.red, 30));

        var panel = f.Add<Image>("window", new Vector2(50, 50), new Vector2(150, 100), new Vector2(0.5f, 0.5f));
        panel.color = Color.green;
        var anchor = new GameObject("anchor");
        anchor.transform.SetParent(panel.transform, false);
        RectTransform.Of(anchor).anchoredPosition = new Vector2(125, 0); // 50 pixels right of the window's edge
        // The layer gives the copy the scale it is asked for (the template's 30 is not kept): 30 pixels across, so that
        // the checks do not hang on where one pixel's samples fall.
        layer.Add("fx/spark", anchor, Vector3.Zero, new Vector3(30, 30, 30), Quaternion.Identity, null);
        window.Frames(3);
        var shot = window.CaptureFrame();
        Pixel(shot, 250, 100, Color.red, "the effect beside the window");
        Pixel(shot, 125, 100, Color.green, "the window");

        RectTransform.Of(panel.gameObject).anchoredPosition += new Vector2(100, -120);
        window.Frames(3);
        shot = window.CaptureFrame();
        Pixel(shot, 350, 220, Color.red, "the effect after the move");
        Pixel(shot, 250, 100, Color.black, "where it was");
    }

    [SkippableFact]
    public void A_greyed_widget_shows_its_brightness_and_gets_its_colour_back()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(Width, Height);
        using var f = new TextFixture(new UIWorld(scripts: false, window: window));
        Cam("cam", new Vector3(0, 0, -10), 1, 0);
        var image = f.Add<Image>("icon", new Vector2(100, 100), new Vector2(100, 100));
        image.color = Yellow;
        var gray = image.gameObject.AddComponent<GrayObject>();
        gray.SetGray(true);
        window.Frames(2);
        Pixel(window.CaptureFrame(), 150, 150, new Color(226, 226, 226), "greyed, still drawn");
        gray.SetGray(false);
        window.Frames(1);
        Pixel(window.CaptureFrame(), 150, 150, Yellow, "its own colour again");
    }

    [SkippableFact]
    public void An_icon_texture_draws_its_texture_grey_beside_the_same_texture_plain()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(Width, Height);
        using var w = new UIWorld(scripts: false, window: window);
        w.Loader();
        // The widget root: one unit a pixel, the origin at the screen's centre.
        w.Root.manualHeight = Height;
        w.Root.gameObject.AddComponent<UIPanel>();
        var uiCam = new GameObject("UICamera");
        uiCam.transform.SetParent(w.Root.transform, false);
        uiCam.AddComponent<UICamera>();
        Cam("cam", new Vector3(0, 0, -10), 1, 0);
        var texture = Texture2D.Create(8, 8, Yellow);
        UITexture Add<T>(string name, float x) where T : UITexture, new()
        {
            var go = new GameObject(name);
            go.transform.SetParent(w.Root.transform, false);
            go.transform.localPosition = new Vector3(x, 0, 0);
            var t = go.AddComponent<T>();
            (t.mainTexture, t.width, t.height) = (texture, 80, 80);
            return t;
        }
        Add<IconTexture>("grey", -60);
        Add<UITexture>("plain", 60);
        window.Frames(3);
        var shot = window.CaptureFrame();
        Pixel(shot, 140, 150, new Color(226, 226, 226), "the icon");
        Pixel(shot, 260, 150, Yellow, "the plain texture");
    }

    [SkippableFact]
    public void A_spot_runs_around_a_widgets_border_leg_by_leg_drawn_over_it()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(Width, Height);
        using var f = new TextFixture(new UIWorld(scripts: false, window: window));
        var widget = f.Add<Image>("item", new Vector2(100, 100), new Vector2(200, 100));
        widget.color = Color.green;
        var dot = f.Add<Image>("spot", new Vector2(0, 0), new Vector2(12, 12), new Vector2(0.5f, 0.5f));
        dot.color = Yellow;
        var spot = dot.gameObject.AddComponent<SpotEffectItem>();
        // The border's corners in canvas units from the lower left: top left, top right, bottom right, bottom left.
        Vector3[] corners = [new(100, 200, 0), new(300, 200, 0), new(300, 100, 0), new(100, 100, 0)];
        var legs = 0;
        void Leg()
        {
            if (legs == 4) return;
            var from = corners[legs % 4];
            var to = corners[(legs + 1) % 4];
            legs++;
            // A second a leg: the half-way window is wide enough for slow frames on a loaded machine.
            spot.Init(from, to, Leg, 1f);
            spot.Play();
        }
        window.Frames(1);
        Leg();

        static (int x, int y) Screen(Vector3 canvas) => ((int)canvas.X, Height - (int)canvas.Y);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Texture2D? shot = null;
        var at = Vector3.Zero;
        while (shot == null && clock.ElapsedMilliseconds < 15000)
        {
            window.Frames(1);
            at = spot.transform.position;
            if (legs == 2 && at.Y is > 125 and < 175) shot = window.CaptureFrame();
        }
        Assert.True(shot != null, $"the spot never ran down the right edge: leg {legs}, at {at}");
        var (sx, sy) = Screen(at);
        Pixel(shot, sx, sy, Yellow, "the spot halfway down the right edge");
        Pixel(shot, 200, 150, Color.green, "the widget under it");
        Pixel(shot, 50, 50, Color.black, "outside the widget");

        while (spot.isAnimating || legs < 4)
        {
            if (clock.ElapsedMilliseconds > 20000) break;
            window.Frames(1);
        }
        window.Frames(1);
        shot = window.CaptureFrame();
        Assert.Equal(4, legs);
        Pixel(shot, 100, 100, Yellow, "the spot back at the top left corner");
        Pixel(shot, 294, 150, Color.green, "the right edge it left");
    }
}

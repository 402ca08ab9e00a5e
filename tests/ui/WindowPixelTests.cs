/*
 * Builds prefab bundles in memory, opens them as windows through game events or the message box,
 * and judges the result by captured pixels and the layer's window stack. Tree writes a panel as
 * prefab JSON, World serves it together with the colour textures, and Tap plays a pointer press
 * through real frames. Each test skips itself without a display and opens a 400 by 300 window,
 * which puts the widget origin at pixel (200, 150). The world is declared after the window, so it
 * is disposed first, while the window still exists.
 */
using System.Numerics;
using System.Text;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.TestSupport;
using Zv.UI.Box;

namespace Zv.UI.Tests;

/// <summary>
/// Classes in this collection run one after another and not in parallel with other collections.
/// </summary>
[CollectionDefinition(WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>Windows from built bundles drawn in a real window (one widget unit per pixel, the origin at the centre).</summary>
[Collection(WindowTests.Collection)]
public sealed class WindowPixelTests
{
    private static readonly Color Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255), White = new(255, 255, 255);

    private static byte[] Png(Color c) => Texture2D.Create(8, 8, c).EncodeToPNG();

    /// <summary>A panel of textured children: (name, colour, x, y, width, height, depth, hit: "" none, "box" a collider, "button" a collider and a button).</summary>
    private static string Tree(string name, params (string name, string color, int x, int y, int w, int h, int depth, string hit)[] children)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"").Append(name).Append("\", \"components\": [ { \"id\": 2, \"type\": \"UIPanel\" } ], \"children\": [");
        // Ids 1 and 2 belong to the root and its panel. Each child uses two ids, plus one for a
        // collider and one more for a button: a first "button" child takes 10 to 13 and the next
        // starts at 14.
        int id = 10;
        for (int i = 0; i < children.Length; i++)
        {
            var c = children[i];
            if (i > 0) sb.Append(',');
            // The components array stays open here so that a collider and a button can be
            // appended; the "] }" after them closes it.
            sb.Append($$"""{ "id": {{id++}}, "name": "{{c.name}}", "position": [{{c.x}}, {{c.y}}, 0], "components": [ { "id": {{id++}}, "type": "UITexture", "fields": { "mainTexture": { "bundle": "atlas/colors.orrin", "name": "{{c.color}}" }, "width": {{c.w}}, "height": {{c.h}}, "depth": {{c.depth}} } }""");
            if (c.hit.Length > 0) sb.Append($$""", { "id": {{id++}}, "type": "BoxCollider", "fields": { "size": [{{c.w}}, {{c.h}}, 0] } }""");
            if (c.hit == "button") sb.Append($$""", { "id": {{id++}}, "type": "UIButton" }""");
            sb.Append("] }");
        }
        sb.Append("] } }");
        return sb.ToString();
    }

    private static UIWorld World(WindowedEngine window, params (string bundle, string name, string tree)[] panels)
    {
        var w = new UIWorld(window: window);
        var root = w.Root;
        // The same as the window's height, which makes one widget unit one pixel.
        root.manualHeight = 300;
        root.gameObject.AddComponent<UIPanel>();
        new GameObject("UICamera").transform.SetParent(root.transform, false);
        root.transform.Find("UICamera")!.gameObject.AddComponent<UICamera>();
        new GameObject("cam").AddComponent<Camera>().backgroundColor = Color.black;
        foreach (var (n, c) in new[] { ("red", Red), ("green", Green), ("blue", Blue), ("white", White) }) w.Source("atlas/colors.orrin", n + ".png", Png(c));
        foreach (var (bundle, name, tree) in panels) w.Source(bundle, name + ".prefab.json", Encoding.UTF8.GetBytes(tree));
        // Called once the textures and prefabs above are registered as sources.
        w.Loader();
        return w;
    }

    /// <summary>
    /// Allows 40 steps per channel, so slight shading differences pass while the test colours, 255
    /// apart in at least one channel, stay distinct.
    /// </summary>
    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 40 && Math.Abs(a.g - b.g) <= 40 && Math.Abs(a.b - b.b) <= 40;

    /// <summary>
    /// The press is held for one frame before the release, so that the two are seen as separate
    /// states; the two frames after it let the click take effect and be drawn.
    /// </summary>
    private static void Tap(WindowedEngine window, Vector2 at)
    {
        window.Loop.Input.SimulatePointer(at, true);
        window.Frames(1);
        window.Loop.Input.SimulatePointer(at, false);
        window.Frames(2);
    }

    [SkippableFact]
    public void A_topmost_window_opened_first_is_drawn_over_a_normal_one_opened_after_it()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(400, 300);
        using var w = World(window,
            ("prefab/front.orrin", "Front", Tree("Front", ("fill", "green", 0, 0, 100, 100, 0, ""))),
            ("prefab/back.orrin", "Back", Tree("Back", ("fill", "red", 0, 0, 200, 200, 0, ""))));
        w.Module("Front").Module("Back");
        // The layer is set before either window opens, so Front has to win by its layer and not by
        // being opened last.
        w.Do("WindowManager.layers['Front'] = 4");
        GameEvents.UIEventType.SHOW_DIALOG.Raise("Front", new ShowDialogData());
        GameEvents.UIEventType.SHOW_DIALOG.Raise("Back", new ShowDialogData());
        w.StepUntil(() => w.Layer.Stack.Count == 2);
        window.Frames(2);
        var shot = window.CaptureFrame();
        // Green covers x 150 to 250 and red 100 to 300, so 200 lies in both, 120 in red alone and
        // 20 in neither.
        Assert.True(Close(Green, shot.GetPixel(200, 150)), "the topmost window at the centre: " + shot.GetPixel(200, 150));
        Assert.True(Close(Red, shot.GetPixel(120, 150)), "the normal window around it: " + shot.GetPixel(120, 150));
        Assert.True(Close(Color.black, shot.GetPixel(20, 150)), "nothing outside: " + shot.GetPixel(20, 150));
    }

    [SkippableFact]
    public void A_tap_outside_a_tips_window_closes_it()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(400, 300);
        using var w = World(window, ("prefab/tip.orrin", "Tip", Tree("Tip", ("fill", "blue", 0, 0, 100, 100, 0, "box"))));
        w.Module("Tip", "{ tips = true }");
        GameEvents.UIEventType.SHOW_DIALOG.Raise("Tip", new ShowDialogData());
        window.Frames(3);
        Assert.True(Close(Blue, window.CaptureFrame().GetPixel(200, 150)));
        // A tap on the window's own content (a collider over the catcher) leaves it open.
        Tap(window, new Vector2(200, 150));
        Assert.Single(w.Layer.Stack);
        // The tip spans x 150 to 250 and y 100 to 200, so (30, 30) is well outside it.
        Tap(window, new Vector2(30, 30));
        Assert.Empty(w.Layer.Stack);
        Assert.True(Close(Color.black, window.CaptureFrame().GetPixel(200, 150)));
    }

    [SkippableFact]
    public void The_box_answers_ok_once_when_its_ok_button_is_pressed_where_it_is_drawn()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(400, 300);
        using var w = World(window, ("prefab/common/messagebox.orrin", "MessageBox", Tree("MessageBox",
            ("back", "blue", 0, 0, 300, 200, 0, ""), ("OK", "white", -60, 0, 80, 40, 5, "button"), ("Cancel", "red", 60, 0, 80, 40, 5, "button"))));
        var answers = new List<string>();
        // The link is set before the box is asked for, and ties it to this world's layer.
        GameStateLinks.MessageBox = new UIMessageBox(w.Layer, Zv.Foundation.Timing.TimerManager2.Service);
        MessageBox.ShowOKCancel("?", () => answers.Add("ok"), () => answers.Add("cancel"), "", "提示");
        window.Frames(2);
        var shot = window.CaptureFrame();
        // OK sits 60 units left of the centre, so its middle is at 200 - 60 = 140; its depth of 5
        // puts it over the back. The point (200, 100) lies above both buttons, where the back
        // shows.
        Assert.True(Close(White, shot.GetPixel(140, 150)), "the OK button: " + shot.GetPixel(140, 150));
        Assert.True(Close(Blue, shot.GetPixel(200, 100)), "the box: " + shot.GetPixel(200, 100));
        Tap(window, new Vector2(140, 150));
        // The exact list proves both that ok came once and that cancel did not come.
        Assert.Equal(["ok"], answers);
        Assert.Empty(w.Layer.Stack);
        Assert.True(Close(Color.black, window.CaptureFrame().GetPixel(200, 100)));
    }
}

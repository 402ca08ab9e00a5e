using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

/// <summary>Counts the clicks its button sends it (saved with the window, so the tree keeps the button's target).</summary>
public sealed class ClickCounter : Behaviour
{
    [Saved] public int clicks;

    public void Clicked() => clicks++;
}

[Collection(WindowTests.Collection)]
public sealed class WidgetWindowTests
{
    /// <summary>Draws a yellow square among the widgets at a render queue.</summary>
    private sealed class QueuedSquare(int sortingOrder, int renderQueue, Rect rect) : IUIRenderQueueItem
    {
        public int sortingOrder { get; } = sortingOrder;
        public int renderQueue { get; } = renderQueue;
        public void DrawInQueue() => Overlay.DrawRect(rect, Color.yellow);
    }

    private static bool Near(Color a, Color b, int tol = 40) => Math.Abs(a.r - b.r) <= tol && Math.Abs(a.g - b.g) <= tol && Math.Abs(a.b - b.b) <= tol;

    /// <summary>A 600 × 300 window: a blue background, a red sprite, a Chinese label with colour codes, a clipped
    /// scroll list of ten rows and a button that counts its clicks, built here and saved as a tree.</summary>
    private static GameObject BuildWindow(UIAtlas atlas, UIAtlas icons)
    {
        var win = new GameObject("TestWindow");
        var panel = win.AddComponent<UIPanel>();
        panel.sortingOrder = 100;
        win.AddComponent<ClickCounter>();
        var bg = WidgetFixture.Sprite(win.transform, atlas, "blue", 0, 0, 0, 600, 300, "bg");
        bg.type = UISpriteType.Sliced;
        WidgetFixture.Sprite(win.transform, icons, "red", 2, -250, 100, 60, 60, "icon"); // another texture: a draw call of its own
        var title = WidgetFixture.Child(win.transform, "title", -180, 120).AddComponent<UILabel>();
        title.text = "[FF0000]红色[-]文字";
        title.fontSize = 32;
        title.width = 300;
        title.height = 40;
        title.pivot = UIPivot.Left;
        title.depth = 3;

        var listPanel = WidgetFixture.Panel(win.transform, "list", depth: 1, sortingOrder: 100);
        listPanel.transform.localPosition = new Vector3(-150, -50, 0);
        listPanel.clipping = UIClipping.SoftClip;
        listPanel.baseClipRegion = new Vector4(0, 0, 200, 150);
        listPanel.gameObject.AddComponent<UIScrollView>();
        var content = WidgetFixture.Child(listPanel.transform, "content", 0, 50).transform;
        for (int i = 0; i < 10; i++)
        {
            var row = WidgetFixture.Hit(content, atlas, "row" + i, 1, 0, -i * 50, 200, 46);
            row.spriteName = i % 2 == 0 ? "green" : "white";
            row.gameObject.AddComponent<UIDragScrollView>();
        }

        var btn = WidgetFixture.Hit(win.transform, atlas, "button", 2, 200, -100, 120, 60);
        btn.color = Color.white;
        var button = btn.gameObject.AddComponent<UIButton>();
        button.pressed = new Color(255, 0, 255);
        button.onClick.Add(new EventDelegate(win.GetComponent<ClickCounter>()!, nameof(ClickCounter.Clicked)));
        return win;
    }

    [SkippableFact]
    public void A_window_loaded_from_a_saved_tree_draws_its_widgets_and_a_click_presses_its_button()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        ComponentTypes.Register<ClickCounter>();
        using var w = WindowTests.Open(640, 360);
        var atlas = WidgetFixture.Atlas();
        var catalog = new AssetCatalog();
        var icons = WidgetFixture.Atlas();
        catalog.Add("atlas/test.orrin", "test", atlas);
        catalog.Add("atlas/icons.orrin", "icons", icons);

        var built = BuildWindow(atlas, icons);
        string json = Prefab.Save(built, catalog);
        EngineObject.DestroyImmediate(built);
        Assert.Contains("\"UILabel\"", json);

        var rootGo = new GameObject("UIRoot");
        var root = rootGo.AddComponent<UIRoot>();
        root.manualHeight = 360;
        new GameObject("UICamera").AddComponent<UICamera>().transform.SetParent(rootGo.transform, false);
        var win = Prefab.Parse(json, catalog, "testwindow").Instantiate(rootGo.transform);
        Assert.Same(icons, win.transform.Find("icon")!.gameObject.GetComponent<UISprite>()!.atlas);

        w.Frames(1);
        // A yellow square between the background and the widgets over it.
        var bgCall = win.transform.Find("bg")!.gameObject.GetComponent<UISprite>()!.drawCall!;
        root.drawList.AddQueuedItem(new QueuedSquare(100, bgCall.renderQueue, new Rect(40, 70, 60, 60)));
        var shot = w.CaptureFrame();
        Vector2 S(float x, float y) => new(320 + x, 180 - y);
        Color At(float x, float y) { var p = S(x, y); return shot.GetPixel((int)p.X, (int)p.Y); }

        Assert.True(Near(Color.blue, At(0, 0)), $"background {At(0, 0)}");
        Assert.True(Near(Color.red, At(-250, 100)), $"icon {At(-250, 100)}");
        Assert.True(Near(Color.yellow, At(-250, 60)), $"queued square {At(-250, 60)}"); // over the background, below the icon
        Assert.True(Near(Color.red, At(-250, 90)), $"icon over the square {At(-250, 90)}");
        Assert.True(Near(Color.white, At(200, -100)), $"button {At(200, -100)}");

        // The label: red pixels over its first two characters, white ones over the next two.
        float a = EngineFont.Default.GetAdvance('红', 32);
        int red = 0, white = 0;
        for (int y = 0; y < 36; y++)
            for (int x = 0; x < (int)(4 * a); x++)
            {
                var c = shot.GetPixel((int)S(-180, 138).X + x, (int)S(-180, 138).Y + y);
                if (c.r > 200 && c.g < 60 && c.b < 60) { red++; Assert.True(x < 2 * a + 2, $"red ink at {x}"); }
                if (c.r > 200 && c.g > 200 && c.b > 200) { white++; Assert.True(x > 2 * a - 2, $"white ink at {x}"); }
            }
        Assert.True(red > 60 && white > 60, $"red {red} white {white}");

        // The list shows its first rows inside the clip region only.
        Assert.True(Near(Color.green, At(-150, 0)), $"row 0 {At(-150, 0)}");
        Assert.True(Near(Color.white, At(-150, -50)), $"row 1 {At(-150, -50)}");
        Assert.True(Near(Color.blue, At(-150, -135)), $"below the clip region {At(-150, -135)}");

        // A drag on the list scrolls it: row 2 comes up where row 1 was. (The window reads the real mouse every frame,
        // so the test's finger is an injected touch.)
        var input = w.Loop.Input;
        var from = S(-150, -100);
        input.SimulateTouch(0, from, true);
        w.Frames(1);
        for (int i = 1; i <= 5; i++) { input.SimulateTouch(0, from - new Vector2(0, 10 * i), true); w.Frames(1); }
        input.SimulateTouch(0, from - new Vector2(0, 50), false);
        w.Frames(30);
        shot = w.CaptureFrame();
        var listGo = win.transform.Find("list")!;
        Assert.True(Near(Color.green, At(-150, -50)), $"row 2 after the drag {At(-150, -50)} list at {listGo.localPosition}");

        // A synthetic click presses the button: pressed colour while held, one click on release.
        var counter = win.GetComponent<ClickCounter>()!;
        input.SimulateTouch(0, S(200, -100), true);
        w.Frames(1);
        shot = w.CaptureFrame();
        Assert.True(Near(new Color(255, 0, 255), At(200, -100)), $"pressed button {At(200, -100)}");
        Assert.True(UICamera.isOverUI);
        input.SimulateTouch(0, S(200, -100), false);
        w.Frames(2);
        Assert.Equal(1, counter.clicks);
        Assert.True(root.drawList.drawCalls.Count <= 12, $"{root.drawList.drawCalls.Count} draw calls");
    }
}

/*
 * Assembles the benchmark window entirely in code, with generated textures in place of image
 * assets. Build creates the root and its panels, then places every widget through Add while
 * counting it. Atlas supplies the plain-coloured sprite sheets and also serves the scroll list
 * benchmark.
 */
using System.Numerics;
using Zv.Engine.Widgets;

namespace Zv.Engine.Bench;

/// <summary>
/// A window of 500 widgets for the kit's benchmarks: a background, 20 rows × 20 icons from two atlases, 80 labels of
/// Chinese text with colour codes, and a clipping list panel; 1280 × 720, one unit per pixel.
/// </summary>
internal static class WidgetWindow
{
    public static UIAtlas Atlas(string name, Color c)
    {
        var tex = Texture2D.Create(256, 256, c);
        var atlas = new UIAtlas { name = name, texture = tex };
        var list = new List<UISpriteData>();
        // The 16 sprites tile the 256-pixel texture as a 4 × 4 grid; s6, for example, starts at x
        // 128, y 64.
        for (int i = 0; i < 16; i++) list.Add(new UISpriteData("s" + i, (i % 4) * 64, (i / 4) * 64, 64, 64) { borderLeft = 8, borderRight = 8, borderTop = 8, borderBottom = 8 });
        atlas.spriteList = list;
        return atlas;
    }

    /// <summary>
    /// The count comes to 1 + 400 + 80 + 19 = 500, and WidgetBenchmarks.Setup throws on any other
    /// total.
    /// </summary>
    public static UIRoot Build(out int widgets)
    {
        var rootGo = new GameObject("UIRoot");
        var root = rootGo.AddComponent<UIRoot>();
        root.manualHeight = 720;
        rootGo.AddComponent<UIPanel>();
        var a = Atlas("a", new Color(200, 60, 60));
        var b = Atlas("b", new Color(60, 60, 200));
        var win = new GameObject("window");
        win.transform.SetParent(rootGo.transform, false);
        win.AddComponent<UIPanel>().sortingOrder = 100;
        widgets = 0;
        var bg = Add<UISprite>(win.transform, "bg", 0, 0);
        bg.atlas = a; bg.spriteName = "s0"; bg.type = UISpriteType.Sliced; bg.width = 1200; bg.height = 680; bg.depth = 0;
        widgets++;
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 20; c++)
            {
                // Columns run from x -570 to 570 and rows from y 320 to -288. Atlas and depth
                // follow different patterns, so each depth from 1 to 3 holds icons of both
                // atlases.
                var s = Add<UISprite>(win.transform, $"icon{r}_{c}", -570 + c * 60, 320 - r * 32);
                s.atlas = (r + c) % 3 == 0 ? b : a;
                s.spriteName = "s" + ((r * 20 + c) % 16);
                s.width = 50; s.height = 28; s.depth = 1 + (c % 3);
                widgets++;
            }
        for (int i = 0; i < 80; i++)
        {
            // Four labels to a line: label40 falls at x -560, y -20. WidgetBenchmarks finds it by
            // the path window/label40, so both names must stay.
            var l = Add<UILabel>(win.transform, "label" + i, -560 + (i % 4) * 300, 300 - (i / 4) * 32);
            l.text = $"[ffcc00]第{i}行[-] 装备强化成功";
            l.fontSize = 20; l.width = 280; l.height = 28; l.depth = 10;
            l.overflowMethod = UILabelOverflow.ClampContent;
            widgets++;
        }
        var listPanel = new GameObject("list");
        listPanel.transform.SetParent(win.transform, false);
        var lp = listPanel.AddComponent<UIPanel>();
        lp.depth = 1; lp.sortingOrder = 100; lp.clipping = UIClipping.SoftClip; lp.baseClipRegion = new Vector4(0, 0, 400, 200);
        for (int i = 0; i < 19; i++)
        {
            // Rows run from y 80 down to -640, far more than the 200-unit clip region can show.
            var s = Add<UISprite>(listPanel.transform, "row" + i, 0, 80 - i * 40);
            s.atlas = a; s.spriteName = "s3"; s.type = UISpriteType.Sliced; s.width = 380; s.height = 36;
            widgets++;
        }
        return root;
    }

    private static T Add<T>(Transform parent, string name, float x, float y) where T : UIWidget, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go.AddComponent<T>();
    }
}

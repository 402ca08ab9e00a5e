/*
 * Builds the widget tree of a static screen under one root object that also carries the panel, and
 * returns the root to the caller. Build places the groups in turn through Sprite and Label, both
 * of which create their object in Add. One running count goes through these calls by reference: it
 * names the widgets, sets the sprites' depths and decides how many icons fill up the total.
 * Positions are offsets from the root, with y falling as rows go down.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Bench;
using Zv.Engine.Widgets;

namespace Zv.Frame.Bench;

/// <summary>
/// A map's main interface of <see cref="FrameWorld.InterfaceWidgets"/> widgets along the screen's edges, 1280 × 720
/// at one unit a pixel: a top bar (portrait, bars, 40 buff icons), a minimap (a frame and 30 marks), 12 skill buttons
/// of four widgets each, a chat box of 20 lines, a quest track of 40 labels, and 110 small icons in two side columns.
/// </summary>
internal static class MapInterface
{
    public static UIRoot Build()
    {
        var rootGo = new GameObject("UIRoot");
        var root = rootGo.AddComponent<UIRoot>();
        root.manualHeight = FrameWorld.Height;
        rootGo.AddComponent<UIPanel>().sortingOrder = 10;
        var a = WidgetWindow.Atlas("ia", new Color(200, 160, 60));
        var b = WidgetWindow.Atlas("ib", new Color(60, 120, 200));
        var n = 0;
        Sprite(root.transform, a, "s0", -520, 310, 220, 80, ref n);
        Sprite(root.transform, b, "s2", -520, 300, 180, 10, ref n);
        Sprite(root.transform, b, "s3", -520, 285, 180, 10, ref n);
        Label(root.transform, "开发者 Lv.10", -520, 330, ref n);
        // Integer division picks the row and the remainder the column: i = 25 gives row 1, column
        // 5, so x = -270, y = 304 and sprite s5 from the second atlas.
        for (var i = 0; i < 40; i++) Sprite(root.transform, i % 2 == 0 ? a : b, "s" + (4 + i % 8), -400 + i % 20 * 26, 330 - i / 20 * 26, 24, 24, ref n);
        Sprite(root.transform, a, "s5", 540, 260, 180, 180, ref n);
        for (var i = 0; i < 30; i++) Sprite(root.transform, b, "s" + (i % 16), 470 + i % 6 * 28, 320 - i / 6 * 28, 10, 10, ref n);
        for (var i = 0; i < 12; i++)
        {
            float x = 360 + i % 4 * 80, y = -200 - i / 4 * 80;
            Sprite(root.transform, a, "s6", x, y, 70, 70, ref n);
            Sprite(root.transform, b, "s" + (i % 16), x, y, 60, 60, ref n);
            var mask = Sprite(root.transform, a, "s7", x, y, 60, 60, ref n);
            mask.type = UISpriteType.Filled;
            // The float divisor keeps the fraction, from 0 for the first button to 11/12 for the
            // last; an integer one would give 0 for all twelve.
            mask.fillAmount = i / 12f;
            Label(root.transform, (i + 1) + "s", x, y, ref n);
        }
        Sprite(root.transform, a, "s8", -430, -250, 400, 200, ref n);
        for (var i = 0; i < 20; i++) Label(root.transform, "[ffcc00]世界[-] 玩家" + i + "：组队打山狼", -430, -170 - i * 9, ref n);
        for (var i = 0; i < 40; i++) Label(root.transform, i % 2 == 0 ? "[00ff00]主线[-] 拜见村长" : "击败山狼 (" + i + "/10)", -560 + i / 20 * 130, 200 - i % 20 * 14, ref n);
        // The condition tests n, which Sprite raises, while i only places the icon. The groups
        // above make 184 widgets, so a change to them shifts how many icons are added here; with a
        // total of 184 or less none are.
        for (var i = 0; n < FrameWorld.InterfaceWidgets; i++)
            Sprite(root.transform, i % 3 == 0 ? b : a, "s" + (i % 16), i % 2 == 0 ? -620 : 620, 150 - i / 2 * 6, 36, 36, ref n);
        return root;
    }

    /// <summary>
    /// Name and depth use n before it is raised: n = 77 gives "sprite77" at depth 1. Depths cycle
    /// through 0 to 3, below the labels' 5.
    /// </summary>
    private static UISprite Sprite(Transform parent, UIAtlas atlas, string sprite, float x, float y, int w, int h, ref int n)
    {
        var s = Add<UISprite>(parent, "sprite" + n, x, y);
        (s.atlas, s.spriteName, s.width, s.height, s.depth) = (atlas, sprite, w, h, n % 4);
        n++;
        return s;
    }

    private static void Label(Transform parent, string text, float x, float y, ref int n)
    {
        var l = Add<UILabel>(parent, "label" + n, x, y);
        (l.text, l.fontSize, l.width, l.height, l.depth) = (text, 16, 240, 20, 5);
        l.overflowMethod = UILabelOverflow.ClampContent;
        n++;
    }

    private static T Add<T>(Transform parent, string name, float x, float y) where T : UIWidget, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go.AddComponent<T>();
    }
}

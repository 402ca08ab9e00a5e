/*
 * Builds widgets on a headless engine and compares their sizes, notifications and buffers with
 * values worked out by hand or read from the font. Add places a widget under the shared canvas, on
 * a rectangle of exactly the given size. Layout runs either by stepping the engine for a frame or
 * by calling UpdateLayout on the canvas, so a check on placed widgets has to follow one of the
 * two. The tests of the growable list need neither and work on plain objects.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;
using Zv.TestSupport;
using Zv.UI.List.Lazy;
using Zv.UI.Toggles;
using Zv.UI.Layouts;
using Zv.UI.Texts;

namespace Zv.UI.Tests.Layouts;

/// <summary>Layout elements and groups, text measuring, tapped characters, the growable list and the two-state toggle.</summary>
public sealed class LayoutWidgetTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly Canvas _canvas;

    public LayoutWidgetTests()
    {
        EngineLog.EchoToConsole = false;
        var go = new GameObject("UIRoot");
        _canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Anchors and pivot meet in the parent's top left corner, which makes sizeDelta the actual
    /// size and not a difference from the parent's. The component is added last, so it finds the
    /// rectangle already sized.
    /// </summary>
    private T Add<T>(string name, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name);
        var rt = RectTransform.Of(go);
        go.transform.SetParent(_canvas.transform, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = size;
        return go.AddComponent<T>();
    }

    private LayoutElement Fixed(float w, float h)
    {
        var e = Add<LayoutElement>("e", Vector2.One);
        (e.preferredWidth, e.preferredHeight) = (w, h);
        return e;
    }

    private static RefLayoutElement.LayoutObject Ref(LayoutElement? e) => new() { type = RefLayoutElement.LayoutType.LayoutElement, layoutElement = e };

    [Fact]
    public void A_reference_element_sums_its_elements_with_the_space_between_or_asks_the_script()
    {
        var r = Add<RefLayoutElement>("ref", Vector2.One);
        r.space = 10;
        Assert.Equal(0, r.preferredWidth);
        r.elements = [Ref(Fixed(100, 20)), Ref(Fixed(50, 30))];
        // 100 + 50 + 10 wide and 20 + 30 + 10 high: the heights are summed as well, not reduced to
        // the larger one.
        Assert.Equal((160f, 60f), (r.preferredWidth, r.preferredHeight));
        r.elements = [Ref(Fixed(0, 0))];
        Assert.Equal(0, r.preferredWidth);
        r.elements = [Ref(null), new RefLayoutElement.LayoutObject { type = RefLayoutElement.LayoutType.Text }, Ref(Fixed(40, 0))];
        Assert.Equal(40 + 20, r.preferredWidth); // entries without their reference count 0, their spaces still count

        int asked = 0;
        // The callback replaces the sum over the elements; the result 7 shows that it is called
        // with 0 for the width.
        r.calculatePreferWidth = i => { asked++; return i + 7; };
        Assert.Equal(7, r.preferredWidth);
        r.preferredWidth = 500; // stores the computed size, not the value given
        Assert.Equal(7, r.m_PreferredWidth);
        // The getter asked once and the setter once; reading m_PreferredWidth returns the stored
        // number without asking.
        Assert.Equal(2, asked);
    }

    [Fact]
    public void A_background_becomes_the_square_of_the_screens_larger_side_in_canvas_units()
    {
        // With match 1 the scale is 1080 / 720 = 1.5 and with match 0 it is 1920 / 1280 = 1.5, so
        // the larger side 1920 gives 1280 either way.
        Assert.Equal(1280, AutoChangeBgSize.Side(1920, 1080, new(1280, 720), 1));
        Assert.Equal(1920f / 1.5f, AutoChangeBgSize.Side(1920, 1080, new(1280, 720), 0));

        // the headless screen is 1280 × 720: against 640 × 360 matching the height the scale is 2
        var scaler = _canvas.GetComponent<CanvasScaler>()!;
        (scaler.referenceResolution, scaler.matchWidthOrHeight) = (new Vector2(640, 360), 1);
        var bg = Add<AutoChangeBgSize>("bg", new(10, 20));
        var keepHeight = Add<AutoChangeBgSize>("bg2", new(10, 20));
        keepHeight.fitHeight = false;
        _engine.Step();
        // 1280 / 2 = 640 on both sides, although the screen is only 720 high; with fitHeight off,
        // the height stays at the 20 it was given.
        Assert.Equal((640f, 640f), (RectTransform.Of(bg.gameObject).rect.width, RectTransform.Of(bg.gameObject).rect.height));
        Assert.Equal((640f, 20f), (RectTransform.Of(keepHeight.gameObject).rect.width, RectTransform.Of(keepHeight.gameObject).rect.height));
    }

    /// <summary>
    /// Records the groups as they report, so one observer shared by several groups also shows the
    /// order between them.
    /// </summary>
    private sealed class Observer : ILayoutObserver
    {
        public readonly List<LayoutGroup> ends = new();
        public void OnBuildEnd(LayoutGroup group) => ends.Add(group);
    }

    [Fact]
    public void Layout_groups_tell_their_observer_after_placing_the_children()
    {
        var grid = Add<GridLayoutGroupEx>("grid", new(300, 300));
        var row = Add<HorizontalLayoutGroupEx>("row", new(300, 50));
        var cell = new GameObject("cell");
        RectTransform.Of(cell);
        cell.transform.SetParent(grid.transform, false);
        var seen = new Observer();
        grid.SetObserver(seen);
        row.SetObserver(seen);
        _canvas.UpdateLayout();
        Assert.Equal(new LayoutGroup[] { grid, row }, seen.ends);
        Assert.Equal(grid.cellSize, RectTransform.Of(cell).sizeDelta);
        // Null detaches the observer. The grid still reports, so the missing row is not due to a
        // layout that did not run.
        row.SetObserver(null);
        seen.ends.Clear();
        _canvas.UpdateLayout();
        Assert.Equal(new LayoutGroup[] { grid }, seen.ends);
    }

    [Fact]
    public void A_text_layout_element_caps_the_texts_size_and_centres_a_text_narrower_than_its_minimum()
    {
        var text = Add<Zv.Engine.UI.Text>("t", new(300, 40));
        text.fontSize = 20;
        text.text = "a rather long line of text";
        var e = text.gameObject.AddComponent<TextLayoutElement>();
        float wide = text.preferredWidth;
        Assert.Equal(wide, e.preferredWidth);
        e.m_MaxWidth = wide / 2;
        Assert.Equal(wide / 2, e.preferredWidth);
        e.m_MaxHeight = 5;
        Assert.Equal(5, e.preferredHeight);

        // No minimum gives left, a minimum 50 above the text's width centres it, and one 50 below
        // gives left again. Setting the alignment to MiddleRight in each round keeps the result of
        // the round before from passing the check.
        foreach (var (min, anchor) in new[] { (0f, TextAnchor.UpperLeft), (wide + 50, TextAnchor.UpperCenter), (wide - 50, TextAnchor.UpperLeft) })
        {
            e.minWidth = min;
            text.alignment = TextAnchor.MiddleRight;
            RectTransform.Of(text.gameObject).sizeDelta += new Vector2(1, 0); // a size change re-aligns
            _engine.Step();
            Assert.Equal(anchor, text.alignment);
        }
    }

    [Fact]
    public void Measured_widths_are_the_fonts_advances()
    {
        var m = Add<FontTestWidth>("m", Vector2.One);
        Assert.Equal(0, m.GetFontPreferredSize(""));
        var f = EngineFont.Default;
        Assert.Equal(f.GetAdvance('中', 25) + f.GetAdvance('a', 25), m.GetFontPreferredSize("中a"), 0.001f);
        Assert.Equal(f.GetAdvance('中', 40) * 2, m.GetFontPreferredSizeBySize("中中", 40), 0.001f);
    }

    [Fact]
    public void A_tapped_character_is_found_by_line_and_box_and_nothing_between_lines_past_a_line_or_without_links()
    {
        var text = Add<Zv.Engine.UI.Text>("t", new(400, 200));
        text.fontSize = 20;
        text.lineSpacing = 2;
        text.text = "ab\ncdef";
        var sel = text.gameObject.AddComponent<CharSelector>();
        _engine.Step();
        var gen = text.cachedTextGenerator;
        // screen points, origin bottom left: the rectangle's top left is the screen's top left
        Vector2 At(int i, float dy = 5) => new(gen.characters[i].cursorPos.X + gen.characters[i].charWidth / 2, 720 + gen.characters[i].cursorPos.Y - dy);
        // The line break counts as a character: index 1 is the b, 2 the break, and 5 the e on the
        // second line.
        Assert.Equal(1, sel.CharIndexAt(At(1), null));
        Assert.Equal(5, sel.CharIndexAt(At(5), null));
        Assert.Equal(-1, sel.CharIndexAt(At(1) + new Vector2(200, 0), null)); // past the line's end
        Assert.Equal(-1, sel.CharIndexAt(new Vector2(At(0).X, 720 + gen.lines[1].topY - gen.lines[1].height - 5), null)); // below the lines

        var heard = new List<int>();
        sel.selectEvent.AddListener(heard.Add);
        // The click comes while hasLink is still unset and reports -1; setting the flag afterwards
        // raises nothing by itself.
        sel.OnPointerClick(new PointerEventData());
        sel.hasLink = true;
        Assert.Equal([-1], heard);
    }

    [Fact]
    public void The_list_grows_from_32_by_doubling_clears_without_dropping_and_trims_to_its_size()
    {
        var list = new BetterList<int>();
        Assert.Null(list.ToArray());
        Assert.Equal(0, list.Pop());
        for (int i = 0; i < 32; i++) list.Add(i);
        Assert.Equal(32, list.buffer!.Length);
        list.Add(32);
        Assert.Equal(64, list.buffer!.Length);
        list.Insert(1, 100);
        // Index 99 lies beyond the 34 items, so the value is appended instead.
        list.Insert(99, 200);
        Assert.Equal([0, 100, 1, 2], list.Take(4));
        Assert.Equal(200, list[list.size - 1]);
        Assert.True(list.Remove(100));
        Assert.False(list.Remove(-5));
        list.RemoveAt(0);
        Assert.Equal(1, list[0]);
        Assert.Equal(200, list.Pop());
        Assert.Equal(0, list.buffer[list.size]); // the popped slot is cleared

        // Clear sets the size to 0 but keeps the buffer, and the indexer is not limited by the
        // size, so old values can still be read. The two items added next overwrite slots 0 and 1.
        list.Clear();
        Assert.Empty(list);
        Assert.Equal(1, list[0]); // still reachable
        list.Add(7);
        list.Add(8);
        // ToArray cuts the buffer to the 2 items in use and hands out that very buffer, so a write
        // to the array also changes the list.
        var arr = list.ToArray()!;
        Assert.Equal([7, 8], arr);
        Assert.Same(arr, list.buffer);
    }

    [Fact]
    public void The_sort_is_stable_and_orders_by_the_comparison()
    {
        var list = new BetterList<(int key, string tag)>();
        foreach (var p in new[] { (3, "a"), (1, "b"), (2, "c"), (1, "d"), (3, "e"), (0, "f"), (2, "g") }) list.Add(p);
        list.Sort((l, r) => l.key.CompareTo(r.key));
        // Equal keys keep the order in which they were added: b before d, c before g, a before e.
        Assert.Equal(["f", "b", "d", "c", "g", "a", "e"], list.Select(p => p.tag));
    }

    [Fact]
    public void The_two_state_toggle_shows_one_graphic_notifies_every_assignment_and_a_tap_flips_and_raises_CLICK_CVU_JUST_with_no_argument()
    {
        var go = new GameObject("tog");
        RectTransform.Of(go);
        // Kept inactive until both graphics and the listener are set, so the toggle starts with
        // them in place and its first notification is heard.
        go.SetActive(false);
        var t = go.AddComponent<UIToggle>();
        t.active = Add<Image>("on", Vector2.One);
        t.deactive = Add<Image>("off", Vector2.One);
        var heard = new List<bool>();
        t.onValueChanged.AddListener(heard.Add);
        var clicked = new List<int>();
        // Notes the number of arguments of each event, with null as none, so a single 0 means one
        // event without arguments.
        EventDispatcher.AddEventListener(UIEventType.CLICK_CVU_JUST, a => clicked.Add(a?.Length ?? 0));
        go.SetActive(true);
        _engine.Step();
        Assert.Equal([false], heard);
        Assert.Equal((false, true), (t.active.gameObject.activeSelf, t.deactive.gameObject.activeSelf));
        Assert.Same(t.deactive, t.targetGraphic);

        t.isOn = false;
        Assert.Equal([false, false], heard);
        t.OnPointerClick(new PointerEventData());
        Assert.Equal([false, false, true], heard);
        Assert.Equal([0], clicked);
        Assert.Equal((true, false), (t.active.gameObject.activeSelf, t.deactive.gameObject.activeSelf));
        Assert.Same(t.active, t.targetGraphic);
    }
}

/*
 * Counts how often widgets fill their quads and compares what is drawn before and after a change.
 * BuildDrawList is what triggers a fill, and a widget's fillCount tells how many it has had, so
 * the tests build repeatedly around a change and expect the count to rise by one. Drawn makes a
 * new build and returns its screen corners, while QuadsOf reads the last build without making
 * another; that difference matters wherever fills are counted. The remaining tests cover movement,
 * panel alpha, text over several glyph textures and copied objects.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

/// <summary>
/// The widgets' quads are kept between draw-list builds: filled again after a change of anything they are made of,
/// and not otherwise; what is drawn after a change is the changed widget, not the kept quads.
/// </summary>
public sealed class QuadCacheTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order they are written, so the engine is up when the root and
    /// the atlas are made; keep it first.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly UIRoot _root = WidgetFixture.Root();
    private readonly UIAtlas _atlas = WidgetFixture.Atlas();

    public void Dispose() => _engine.Dispose();

    private UILabel Label(string text)
    {
        // The box is wider than the short texts and starts left-aligned, so that switching the
        // alignment to the right really moves the glyphs.
        var l = WidgetFixture.Child(_root.transform, "label").AddComponent<UILabel>();
        l.text = text;
        l.width = 300;
        l.height = 40;
        l.alignment = UILabelAlignment.Left;
        return l;
    }

    /// <summary>The corners drawn in a root that holds only <paramref name="w"/>.</summary>
    private List<WidgetVertex> Drawn(UIWidget w)
    {
        // This is a build of its own, so a pending change is filled here. It also fails if another
        // widget got into the draw list, since the corners returned could then not be told apart.
        var calls = _root.BuildDrawList().drawCalls;
        Assert.All(calls, c => Assert.All(c.widgets, x => Assert.Same(w, x.widget)));
        return [.. calls.SelectMany(c => c.screenVertices)];
    }

    /// <summary>
    /// Each entry is applied to a label that has been filled once. The name shows up in the failure
    /// message, and "marked" is also looked for by the test because it alters nothing visible.
    /// </summary>
    public static TheoryData<string, Action<UILabel>> LabelChanges => new()
    {
        { "text", l => l.text = "另一个名字" },
        { "colour", l => l.color = Color.red },
        { "alpha", l => l.alpha = 0.5f },
        { "width", l => l.width = 120 },
        { "height", l => l.height = 10 },
        { "font size", l => l.fontSize = 30 },
        { "pivot", l => l.pivot = UIPivot.Left },
        { "alignment", l => l.alignment = UILabelAlignment.Right },
        { "effect", l => l.effectStyle = TextEffect.Shadow },
        { "spacing", l => l.spacingX = 3 },
        { "marked", l => l.MarkAsChanged() },
    };

    [Theory, MemberData(nameof(LabelChanges))]
    public void A_label_is_filled_again_after_a_change_and_only_then(string what, Action<UILabel> change)
    {
        var label = Label("侠客一号");
        // Three builds of an unchanged label must cost one fill.
        for (int i = 0; i < 3; i++) _root.BuildDrawList();
        Assert.Equal(1, label.fillCount);
        var before = Drawn(label);

        change(label);
        var after = Drawn(label);
        Assert.True(label.fillCount == 2, what);
        // MarkAsChanged forces a fill from the same settings, so its corners come out equal; for
        // every other entry equal corners would mean that the old quads were drawn.
        if (what != "marked") Assert.NotEqual(before, after);
        _root.BuildDrawList();
        _root.BuildDrawList();
        Assert.Equal(2, label.fillCount);
    }

    /// <summary>
    /// The fill entry sets two properties before the next build, and both together must cost one
    /// fill. The atlas entry assigns another atlas built in the same way, so the change is in the
    /// reference.
    /// </summary>
    public static TheoryData<string, Action<UISprite>> SpriteChanges => new()
    {
        { "sprite", s => s.spriteName = "green" },
        { "fill", s => { s.type = UISpriteType.Filled; s.fillDirection = UIFillDirection.Horizontal; } },
        { "size", s => s.width = 40 },
        { "colour", s => s.color = Color.blue },
        { "atlas", s => s.atlas = WidgetFixture.Atlas() },
    };

    [Theory, MemberData(nameof(SpriteChanges))]
    public void A_sprite_is_filled_again_after_a_change_and_only_then(string what, Action<UISprite> change)
    {
        var sprite = WidgetFixture.Sprite(_root.transform, _atlas, "red", 0);
        _root.BuildDrawList();
        _root.BuildDrawList();
        Assert.Equal(1, sprite.fillCount);
        change(sprite);
        _root.BuildDrawList();
        _root.BuildDrawList();
        Assert.True(sprite.fillCount == 2, what);
    }

    /// <summary>
    /// The root is as many units high as the window has pixels, so a unit is a pixel: half of a
    /// 100-unit bar takes 50 off its right edge.
    /// </summary>
    [Fact]
    public void A_fill_amount_change_reaches_the_screen()
    {
        var bar = WidgetFixture.Sprite(_root.transform, _atlas, "red", 0, w: 100, h: 10);
        bar.type = UISpriteType.Filled;
        bar.fillDirection = UIFillDirection.Horizontal;
        float Right() => Drawn(bar).Max(v => v.position.X);
        // Measured after the type is set, so the first fill is already that of a filled sprite and
        // the new amount causes the second.
        float full = Right();
        bar.fillAmount = 0.5f;
        Assert.Equal(full - 50, Right(), 2);
        Assert.Equal(2, bar.fillCount);
    }

    [Fact]
    public void Moving_a_widget_moves_its_quads_without_filling_them_again()
    {
        var label = Label("山狼");
        var before = Drawn(label);
        label.transform.localPosition = new Vector3(25, -10, 0);
        var after = Drawn(label);
        Assert.Equal(1, label.fillCount);
        // Screen y runs downwards: a local move of (25, -10) shows as (+25, +10).
        Assert.Equal(before.Select(v => v.position + new Vector2(25, 10)), after.Select(v => v.position));
        // A parent moving (a head label following its figure) moves it too.
        var parent = WidgetFixture.Child(_root.transform, "head");
        // With false the label keeps its local position under the new parent, so the parent's move
        // of -100 is the whole difference from the last corners.
        label.transform.SetParent(parent.transform, false);
        parent.transform.localPosition = new Vector3(-100, 0, 0);
        Assert.Equal(after.Select(v => v.position - new Vector2(100, 0)), Drawn(label).Select(v => v.position));
        Assert.Equal(1, label.fillCount);
    }

    [Fact]
    public void A_panel_fading_refills_what_it_holds()
    {
        // The panel's alpha goes into the corner colours, so a fade needs a new fill although the
        // sprite itself is unchanged: 255 × 0.5 = 127.5, rounded to 128.
        var panel = WidgetFixture.Panel(_root.transform, "fade");
        var sprite = WidgetFixture.Sprite(panel.transform, _atlas, "white", 0);
        Assert.Equal(255, Drawn(sprite)[0].color.a);
        panel.alpha = 0.5f;
        Assert.Equal(128, Drawn(sprite)[0].color.a);
        Assert.Equal(2, sprite.fillCount);
    }

    [Fact]
    public void A_text_over_two_glyph_pages_is_drawn_with_one_call_a_page()
    {
        // Glyphs land on the pages in the order they are first drawn: a big size fills the first page, so that
        // the second text's new glyphs spill over onto another one, between glyphs the first page already holds.
        var filler = Label("");
        filler.fontSize = 120;
        filler.width = 100000;
        filler.height = 200;
        filler.overflowMethod = UILabelOverflow.ResizeFreely;
        // 400 different characters at size 120, so that no glyph is shared and the first page runs
        // out of room.
        var chars = Enumerable.Range(0x4E00, 400).Select(c => (char)c).ToArray();
        filler.text = new string(chars);
        _root.BuildDrawList();
        var pages = _root.drawList.drawCalls.Select(c => c.texture).Distinct().Count();
        // Guards the premise: with one page the checks below would pass without testing anything.
        Assert.True(pages >= 2, $"the filler text should need two glyph pages, it used {pages}");
        filler.gameObject.SetActive(false);

        // Characters alternating between the two pages.
        var mixed = Label(string.Concat(Enumerable.Range(0, 6).Select(i => $"{chars[i]}{chars[399 - i]}")));
        // The same size as the filler, so that the glyphs already lying on the pages are the ones
        // used.
        mixed.fontSize = 120;
        mixed.overflowMethod = UILabelOverflow.ResizeFreely;
        var calls = _root.BuildDrawList().drawCalls;
        // One call for each texture, although neighbouring characters may lie on different pages;
        // following the text's order could take up to twelve.
        Assert.Equal(calls.Select(c => c.texture).Distinct().Count(), calls.Count);
        // 6 pairs × 2 characters = 12 quads: grouping by page must not lose or repeat a glyph.
        Assert.Equal(12, calls.Sum(c => c.quadCount));
    }

    /// <summary>The corners drawn for <paramref name="w"/> at the last build, among other widgets.</summary>
    private List<WidgetVertex> QuadsOf(UIWidget w)
    {
        // A widget's corners run from its firstVertex to that of the next entry, or to the end of
        // the call for the last one: entries starting at 0 and 16 in a call of 20 corners own 0 to
        // 15 and 16 to 19. Text over several pages has an entry in more than one call, so the
        // search goes on after a match.
        var quads = new List<WidgetVertex>();
        foreach (var c in _root.drawList.drawCalls)
            for (int i = 0; i < c.widgets.Count; i++)
            {
                if (!ReferenceEquals(c.widgets[i].widget, w)) continue;
                int end = i + 1 < c.widgets.Count ? c.widgets[i + 1].firstVertex : c.vertices.Count;
                quads.AddRange(c.vertices.Skip(c.widgets[i].firstVertex).Take(end - c.widgets[i].firstVertex));
            }
        return quads;
    }

    /// <summary>
    /// A copy must not share its quads, text or fill count with the widget it was made from, in
    /// either direction.
    /// </summary>
    [Fact]
    public void A_copy_fills_its_own_quads_and_text_and_a_copied_root_draws_its_own_tree()
    {
        var label = Label("侠客一号");
        var sprite = WidgetFixture.Sprite(_root.transform, _atlas, "red", 0, 200, 0);
        _root.BuildDrawList();
        var (labelDrawn, spriteDrawn) = (QuadsOf(label), QuadsOf(sprite));

        var labelCopy = EngineObject.Instantiate(label.gameObject, _root.transform).GetComponent<UILabel>()!;
        var spriteCopy = EngineObject.Instantiate(sprite.gameObject, _root.transform).GetComponent<UISprite>()!;
        labelCopy.text = "另一个名字";
        labelCopy.transform.localPosition += new Vector3(0, 100, 0);
        spriteCopy.spriteName = "green";
        spriteCopy.transform.localPosition += new Vector3(0, 100, 0);
        _root.BuildDrawList();
        label.MarkAsChanged(); // filled again from its own text
        _root.BuildDrawList();
        Assert.Equal(labelDrawn, QuadsOf(label));
        Assert.Equal(spriteDrawn, QuadsOf(sprite));
        // The copy reports its own single fill: had it taken over the count of the original it
        // would show 2. The original stays at 1 because changing the copy did not touch it.
        Assert.Equal((1, 1), (sprite.fillCount, spriteCopy.fillCount));

        var copy = EngineObject.Instantiate(_root.gameObject).GetComponent<UIRoot>()!;
        // Hiding one label in the copied tree makes the two roots differ, so a root that drew the
        // other's widgets would show in the counts: 4 here, 4 - 1 = 3 there.
        copy.transform.Find("label")!.gameObject.SetActive(false);
        copy.BuildDrawList();
        _root.BuildDrawList();
        Assert.Equal(4, _root.drawList.widgetCount);
        Assert.Equal(3, copy.drawList.widgetCount);
    }
}

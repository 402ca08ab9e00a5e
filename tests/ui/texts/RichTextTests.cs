/*
 * Checks TextWithIcon, a text widget that shows icons over quad tags, animates some of them and
 * makes links tappable. Setting the text prepares one child per quad tag; the frames run by Step
 * then lay the text out, after which icons, link boxes and vertex colours can be read. Links are
 * rewritten to colour tags in the output text, so tests look up character positions there and not
 * in the text that was set. Expected positions come from the same text generator the widget draws
 * with.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.UI.Texts;

namespace Zv.UI.Tests.Texts;

/// <summary>Inline icons over quad placeholders, frame-animated icons and clickable links of the rich text widget.</summary>
public sealed class RichTextTests : IDisposable
{
    /// <summary>
    /// The corner at which the widget is placed. Tap points are this corner plus an offset that
    /// grows to the right and downwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(100, 100);
    private readonly TextFixture f = new();

    public void Dispose() => f.Dispose();

    private TextWithIcon Rich(string text, float width = 600, float height = 200)
    {
        var t = f.Add<TextWithIcon>("rich", TopLeft, new(width, height));
        // The expected sizes and text widths below rely on this font size of 20.
        t.fontSize = 20;
        t.text = text;
        return t;
    }

    /// <summary>
    /// Icons are found by child number, which follows the order of the quad tags in the text.
    /// </summary>
    private static RectTransform Icon(TextWithIcon t, int i) => RectTransform.Of(t.transform.GetChild(i).gameObject);

    /// <summary>
    /// The sprite is read from overrideSprite, which is null when the tag named nothing that could
    /// be loaded.
    /// </summary>
    private static Sprite? Shown(TextWithIcon t, int i) => t.transform.GetChild(i).gameObject.GetComponent<Image>()!.overrideSprite;

    [Theory]
    [InlineData("ab<quad size=20 width=1 img=face.wide />cd")]
    [InlineData("<a href=x>ab</a>, <a href=y>link</a><quad size=20 width=1 img=face.wide />cd")]
    public void An_icon_keeps_its_sprites_proportions_across_the_placeholders_width_and_stands_on_its_bottom(string text)
    {
        var t = Rich(text);
        f.W.Step(2);
        var gen = t.cachedTextGenerator;
        // The index is taken from the output text because rewriting links shifts the characters
        // after them. The placeholder is the character at the tag's "<".
        int q = t.GetOutputText().IndexOf("<quad", StringComparison.Ordinal);
        var c = gen.characters[q];
        Assert.Equal(20, c.charWidth, 0.01f); // the placeholder: size 20, width 1
        // Height follows from the sprite's proportions: 8 × 20 / 16 = 10. In the formula below, 10
        // is half the icon's width, 5 is half its height, and 20 goes down from the cursor to the
        // placeholder's bottom; -300 and +100 move the origin from the top left corner to the
        // centre.
        var icon = Icon(t, 0);
        Assert.Equal("wide", Shown(t, 0)!.name);
        Assert.Equal(new Vector2(20, 10), icon.sizeDelta); // 16 × 8 scaled to the placeholder's 20
        // pivot top left: the anchored position is relative to the text's centre
        var expected = new Vector2(-0.5f * 600 + c.cursorPos.X + 10, 5 + 0.5f * 200 + c.cursorPos.Y - 20);
        Assert.True((expected - icon.anchoredPosition).Length() < 0.02f, $"{icon.anchoredPosition} for {expected}");
    }

    [Fact]
    public void Tags_reuse_children_by_number_make_the_missing_ones_and_destroy_the_surplus()
    {
        var t = Rich("");
        var old = new GameObject("old");
        old.transform.SetParent(t.transform, false);
        const string tag = "<quad size=20 img=face.face />";
        // Three tags meet one existing child: the first tag takes over "old", and two new children
        // named "subimg" are made for the others.
        t.text = tag + "a" + tag + "b" + tag;
        Assert.Equal(["old", "subimg", "subimg"], Enumerable.Range(0, t.transform.childCount).Select(i => t.transform.GetChild(i).gameObject.name));
        var extra = new GameObject("extra");
        extra.transform.SetParent(t.transform, false);
        t.text = tag + "a" + tag + "b" + tag;
        Assert.Same(extra.transform.parent, t.transform); // the same text prepares nothing: a surplus child stays
        // One tag is left, so the first child is kept and the rest are destroyed. The step must
        // come before the count, as destroyed children are still there until the frame ends.
        t.text = "one " + tag;
        f.W.Step();
        Assert.Equal(1, t.transform.childCount);
        Assert.Same(old, t.transform.GetChild(0).gameObject);

        // Forty tags exceed the limit, and those beyond MaxIcons get no child.
        t.text = string.Concat(Enumerable.Repeat(tag, 40));
        Assert.Equal(TextWithIcon.MaxIcons, t.transform.childCount);
    }

    public static TheoryData<string, string?> ImageValues => new()
    {
        { "<quad size=20 img=face.face />", "face" },
        { "<quad size=20 img=face.f2x.more />", "f2x" },    // two dots: category and sprite are the first two parts
        { "<quad size=20 img=face />", null },              // no dot: the default category, empty, names no bundle here
        { "<quad size=20 img=face.face/>", null },          // no blank after the value
        { "<quad size=20 width=1 />", null },               // no value
        { "<quad size=20 img=face.a/b />", null },          // not a name a bundle may have
        { "<quad size=20 img=..\\face.face />", null },
        { "<quad size=20 img=face.nothing />", null },      // not in the bundle
    };

    [Theory]
    [MemberData(nameof(ImageValues))]
    public void The_image_value_names_category_and_sprite_and_anything_else_leaves_a_bare_one_by_one_image(string tag, string? sprite)
    {
        var t = Rich("x" + tag);
        f.W.Step(2);
        Assert.Equal(sprite, Shown(t, 0)?.name);
        // Without a sprite there are no proportions to scale, so the image keeps a size of one by
        // one and doesn't take the placeholder's.
        if (sprite is null) Assert.Equal(Vector2.One, Icon(t, 0).sizeDelta);
    }

    [Fact]
    public void A_sprite_named_a_word_and_a_number_plays_that_many_frames_three_a_second_and_loops_others_stay_still()
    {
        // Only the first name ends in a number, 12, which is taken as the number of frames. "face"
        // has none, and in "f2x" the digit is not at the end, so both stay still.
        var t = Rich("<quad size=20 img=face.face12 />-<quad size=20 img=face.face /><quad size=20 img=face.f2x />");
        f.W.Step();
        var anim = t.transform.GetChild(0).gameObject.GetComponent<UIFrameImages>()!;
        Assert.Equal((12, 3, true), (anim.m_count, anim.m_fps, anim.m_play));
        Assert.Equal("face12", Shown(t, 0)!.name);
        // A frame lasts a third of a second, so half a second brings one advance, from the first
        // frame to the second.
        f.W.Loop.RunFor(0.5f);
        Assert.Equal("face2", Shown(t, 0)!.name);
        t.text += " "; // the same tags again: the running animation goes on
        f.W.Step();
        Assert.Equal("face2", Shown(t, 0)!.name);
        f.W.Loop.RunFor(3.9f); // 13 frames in 4.5 s: once round and on to the second
        Assert.Equal("face2", Shown(t, 0)!.name);
        Assert.True(anim.m_play);
        Assert.Equal(("face", "f2x"), (Shown(t, 1)!.name, Shown(t, 2)!.name));
        Assert.Empty(t.transform.GetChild(1).gameObject.GetComponent<UIFrameImages>()!.m_spriteList);

        // Four seconds cover a whole round of 12 frames at 3 a second, so wherever the animation
        // stands, it reaches its end and stops.
        anim.m_loop = false;
        f.W.Loop.RunFor(4.0f);
        Assert.False(anim.m_play);
        Assert.Equal("face1", Shown(t, 0)!.name); // a non-looping animation ends on its first frame
    }

    [Fact]
    public void A_link_is_yellow_and_a_tap_on_it_raises_its_target_and_a_tap_beside_it_nothing()
    {
        var t = Rich("go <a href=tgt>here</a> now");
        var heard = new List<string>();
        t.onHrefClick.AddListener(heard.Add);
        f.W.Step(2);
        var output = t.GetOutputText();
        Assert.Equal("go <color=yellow>here</color> now", output);
        var gen = t.cachedTextGenerator;
        int h = output.IndexOf("here", StringComparison.Ordinal);
        // The generator holds four vertices per character of the output text, tags included, so
        // the first corner of "here" is at four times its index.
        Assert.Equal(new Color(255, 255, 0), gen.verts[h * 4].color);

        var box = Assert.Single(Assert.Single(t.hrefInfos).boxes);
        // Link boxes measure Y upwards from the top left corner, while taps measure it downwards,
        // so the centre's Y changes sign.
        f.Tap(TopLeft + new Vector2(box.x + box.width / 2, -(box.y + box.height / 2)));
        Assert.Equal(["tgt"], heard);
        // The second tap lands on the first letter, outside the link, and the list must not grow.
        f.Tap(TopLeft + new Vector2(gen.characters[0].cursorPos.X + 2, 10));
        Assert.Equal(["tgt"], heard);
    }

    [Fact]
    public void A_link_over_two_lines_has_two_boxes_and_where_boxes_overlap_the_earlier_link_wins()
    {
        var font = EngineFont.Default;
        // Measures text at font size 20, the one Rich sets. Allowing the first line plus half of
        // "mno" leaves too little room for the last word, so it must wrap.
        float Width(string s) => s.Sum(c => font.GetAdvance(c, 20));
        // "abcdef ghijkl " fills the first line; the link's last word wraps
        var t = Rich("abcdef <a href=wrap>ghijkl mnopqr</a>", Width("abcdef ghijkl ") + Width("mno") / 2, 200);
        f.W.Step(2);
        var wrap = Assert.Single(t.hrefInfos);
        Assert.Equal(2, wrap.boxes.Count);
        // The centre of either box has to lead to the link's target, so a wrapped link can be
        // tapped on both lines.
        foreach (var b in wrap.boxes) Assert.Equal("wrap", t.LinkAt(new Vector2(b.x + b.width / 2, b.y + b.height / 2)));

        // a link from a line's start grows one box over the lines it wraps onto, which then covers a later link
        t = Rich("<a href=one>abcdefghij klm</a><a href=two>zz</a>", Width("abcdefghij ") + Width("k") / 2, 200);
        f.W.Step(2);
        var (one, two) = (t.hrefInfos[0], t.hrefInfos[1]);
        // The point lies inside boxes of both links. LinkAt returns the first match in the order
        // of the text, so "one" wins.
        var inTwo = new Vector2(two.boxes[0].x + two.boxes[0].width / 2, two.boxes[0].y + two.boxes[0].height / 2);
        Assert.Contains(one.boxes, b => b.Contains(inTwo));
        Assert.Equal("one", t.LinkAt(inTwo));
    }

    [Fact]
    public void A_text_without_links_is_drawn_as_set_and_taps_raise_nothing()
    {
        var t = Rich("plain <b>text</b>");
        var heard = new List<string>();
        t.onHrefClick.AddListener(heard.Add);
        f.W.Step(2);
        // Without links the output is the very same string object, not an equal copy, and other
        // markup such as bold stays in it.
        Assert.Same(t.text, t.GetOutputText());
        Assert.Empty(t.hrefInfos);
        f.Tap(TopLeft + new Vector2(10, 10));
        Assert.Empty(heard);
    }
}

/*
 * Tests labels from mark-up to pixels. The first tests call the parser directly and check text,
 * colours, styles, links and symbols per character, including a parse into a result that is used
 * again. The others put a label under a fixture root through the Label helper and check how it
 * wraps and sizes itself, which quads it adds to the draw list and at what pixel size its glyphs
 * are baked. Expected widths are computed from the font's own advances, so the tests do not depend
 * on which font is found.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

public sealed class LabelTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>Each case: text, the shown characters, and per character its colour (6 hex digits) and style letters.</summary>
    [Theory]
    [InlineData("[FF0000]红[-]白", "红白", "ff0000 ffffff", ". .")]
    [InlineData("[00ff00]a[0000FF]b[-]c[-]d", "abcd", "00ff00 0000ff 00ff00 ffffff", ". . . .")]
    [InlineData("[-][-]x", "x", "ffffff", ".")]
    [InlineData("[b]粗[/b][u]下[/u][i]斜[/i][s]删[/s]", "粗下斜删", "ffffff ffffff ffffff ffffff", "B U I S")]
    [InlineData("[url=12_submit][u]交[/u][/url]", "交", "ffffff", "U")]
    [InlineData("[1]，[12]与[GG0000]", "[1]，[12]与[GG0000]", "", "")]
    [InlineData("a[ff000080]b", "ab", "ffffff ff0000", ". .")]
    [InlineData("[ff0000", "[ff0000", "", "")]
    public void Colour_and_style_codes_are_parsed_and_other_brackets_shown(string markup, string shown, string colours, string styles)
    {
        // Colours nest: in "[00ff00]a[0000FF]b[-]c[-]d" the first [-] brings c back to green and
        // the second brings d back to the white passed in. A [-] with nothing to close is dropped,
        // as in "[-][-]x".
        var parsed = UITextMarkup.Parse(markup, Color.white);
        Assert.Equal(shown, parsed.text);
        // An empty expectation skips the check. The cases without one are brackets that are no
        // code, such as [GG0000], or one that never closes.
        if (colours.Length > 0)
            Assert.Equal(colours, string.Join(" ", Enumerable.Range(0, shown.Length).Select(i => $"{parsed.GetColor(i).r:x2}{parsed.GetColor(i).g:x2}{parsed.GetColor(i).b:x2}")));
        if (styles.Length > 0)
            Assert.Equal(styles, string.Join(" ", Enumerable.Range(0, shown.Length).Select(i => parsed.GetStyle(i) switch
            {
                UITextStyle.Bold => "B",
                UITextStyle.Underline => "U",
                UITextStyle.Italic => "I",
                UITextStyle.Strikethrough => "S",
                _ => ".",
            })));
        // Stripping has to agree with the parser on what is a code and what is text.
        Assert.Equal(shown, UITextMarkup.StripSymbols(markup));
    }

    [Fact]
    public void Links_alpha_and_symbols_are_kept_per_character()
    {
        var parsed = UITextMarkup.Parse("去[url=12_submit]交任务[/url]吧[ff000080]!", Color.white);
        Assert.Equal("去交任务吧!", parsed.text);
        Assert.Null(parsed.GetUrl(0));
        // Indices count shown characters, not mark-up: the link covers 1 to 3, so 0 and 4 on
        // either side have none.
        Assert.Equal("12_submit", parsed.GetUrl(2));
        Assert.Null(parsed.GetUrl(4));
        Assert.Equal(0x80, parsed.GetColor(5).a);
        // With encoding off the codes are plain text and come out as typed.
        Assert.Equal("[b]x[/b]", UITextMarkup.Parse("[b]x[/b]", Color.white, encoding: false).text);

        var atlas = WidgetFixture.Atlas();
        var withSymbols = UITextMarkup.Parse("好:):)的", Color.white, symbols: atlas);
        // Each ":)" becomes one placeholder character, so six characters turn into four and the
        // symbols sit at 1 and 2.
        Assert.Equal("好\uFFFC\uFFFC的", withSymbols.text);
        Assert.Equal("white", withSymbols.GetSymbol(1)!.spriteName);
    }

    [Fact]
    public void A_parse_into_a_kept_result_holds_only_the_new_text()
    {
        // A label parses into the one result it keeps: nothing of the text before may show through, whether the new
        // text is longer, shorter or as long, with mark-up or without.
        var atlas = WidgetFixture.Atlas();
        // The order matters. The first text shows three characters with a colour and a link, the
        // second three plain ones, so anything left over would show at the same index. Later a
        // symbol at index 1 is followed by a plain "y" there, and the empty text comes between
        // longer ones.
        string[] texts = ["[ff0000]红[-]白[url=a]链[/url]", "白白白", "[00ff00]ab", "好:)的", "[b]x[/b]yz", "", "a[ff000080]b", "白白白"];
        var kept = new UIMarkupText();
        foreach (var t in texts)
        {
            // A parse into a new result, made for each text, is the yardstick for the kept one.
            var fresh = UITextMarkup.Parse(t, Color.white, symbols: atlas);
            var reused = UITextMarkup.Parse(t, Color.white, symbols: atlas, reuse: kept);
            Assert.Same(kept, reused);
            Assert.Equal(fresh.text, kept.text);
            Assert.Equal(fresh.urls, kept.urls);
            for (int i = 0; i < fresh.text.Length; i++)
            {
                Assert.True(fresh.GetColor(i) == kept.GetColor(i), $"colour {i} of \"{t}\"");
                Assert.True(fresh.GetStyle(i) == kept.GetStyle(i), $"style {i} of \"{t}\"");
                Assert.True(fresh.GetUrl(i) == kept.GetUrl(i), $"link {i} of \"{t}\"");
                Assert.True(fresh.GetSymbol(i)?.spriteName == kept.GetSymbol(i)?.spriteName, $"symbol {i} of \"{t}\"");
            }
        }
    }

    /// <summary>
    /// Makes a label under the root with the given box. The top left pivot puts the text to the
    /// right of and below the label's origin, so points inside it have a positive x and a negative
    /// y.
    /// </summary>
    private static UILabel Label(UIRoot root, string text, int width, int height, UILabelOverflow overflow, int size = 20)
    {
        var l = WidgetFixture.Child(root.transform, "label").AddComponent<UILabel>();
        l.text = text;
        l.fontSize = size;
        l.width = width;
        l.height = height;
        l.overflowMethod = overflow;
        l.pivot = UIPivot.TopLeft;
        return l;
    }

    [Fact]
    public void Labels_measure_with_the_font_and_wrap_to_their_width()
    {
        var root = WidgetFixture.Root();
        var font = EngineFont.Default;
        float a = font.GetAdvance('中', 20);
        // Room for three and a half characters: three fit on the first line and two go to the
        // second. The colour codes take no width.
        var l = Label(root, "[ff0000]中中[-]中中中", (int)(a * 3.5f), 200, UILabelOverflow.ResizeHeight);
        Assert.Equal("中中中\n中中", l.processedText);
        Assert.Equal(2, l.lines.Count);
        Assert.Equal(3 * a, l.printedSize.X, 3);
        // Two lines of 20 replace the 200 passed in.
        Assert.Equal(40, l.height);

        var free = Label(root, "中文 text", 10, 10, UILabelOverflow.ResizeFreely);
        root.Layout(); // labels settle their size in the layout pass
        // The box of 10 by 10 is given up for the text's own size, rounded up to whole units.
        Assert.Equal((int)MathF.Ceiling(font.MeasureWidth("中文 text", 20)), free.width);
        Assert.Equal(20, free.height);

        var shrink = Label(root, "一二三四五六七八", (int)(a * 4.2f), 20, UILabelOverflow.ShrinkContent);
        // Eight characters on one line of 4.2 advances need a size of about 20 × 4.2 / 8 = 10.5.
        Assert.True(shrink.finalFontSize < 20, $"size {shrink.finalFontSize}");
        Assert.Single(shrink.lines);

        var clamp = Label(root, "一二三四五六七八", (int)(a * 4.2f), 30, UILabelOverflow.ClampContent);
        // Four characters fit the width, and a second line would need a height of 40 where there
        // are 30, so the rest is cut.
        Assert.Equal("一二三四", clamp.processedText);

        // The character under a point: the third character of the first line.
        int index = l.GetCharacterIndexAtPosition(new Vector2(a * 2.5f, -5));
        // 2.5 advances is the middle of the third character, and y -5 lies in the first line,
        // which ends at -20. The text ends at -40, so -100 hits nothing and gives -1.
        Assert.Equal(2, index);
        Assert.Equal(-1, l.GetCharacterIndexAtPosition(new Vector2(a * 2.5f, -100)));
    }

    [Fact]
    public void Label_quads_follow_the_measurement_colours_and_effects()
    {
        var root = WidgetFixture.Root();
        var l = Label(root, "[ff0000]红[-]字", 300, 40, UILabelOverflow.ClampContent, size: 24);
        l.color = new Color(255, 255, 255, 128);
        var list = root.BuildDrawList();
        // Takes the first corner of each quad, as quad q starts at vertex q × 4.
        var quads = list.drawCalls.SelectMany(d => Enumerable.Range(0, d.quadCount).Select(q => d.screenVertices[q * 4])).ToList();
        Assert.Equal(2, quads.Count);
        // The mark-up sets red and the label's own alpha of 128 still applies to it.
        Assert.Equal(new Color(255, 0, 0, 128), quads[0].color);
        Assert.Equal(new Color(255, 255, 255, 128), quads[1].color);
        float a = EngineFont.Default.GetAdvance('红', 24);
        // The second glyph starts one advance to the right of the first (their bearings are alike).
        Assert.InRange(quads[1].position.X - quads[0].position.X, a - 2, a + 2);

        l.effectStyle = TextEffect.Outline;
        l.effectColor = Color.black;
        list = root.BuildDrawList();
        // The outline adds one quad for each glyph, so two glyphs go from 2 quads to 4.
        Assert.Equal(4, list.drawCalls.Sum(d => d.quadCount));

        // Symbols draw as atlas sprites between the glyphs.
        l.effectStyle = TextEffect.None;
        l.symbolAtlas = WidgetFixture.Atlas();
        l.text = "好:)";
        list = root.BuildDrawList();
        Assert.Contains(list.drawCalls, d => ReferenceEquals(d.texture, l.symbolAtlas.texture));
    }

    [Fact]
    public void Glyphs_are_baked_at_the_pixels_a_label_takes_on_screen()
    {
        var root = WidgetFixture.Root();
        var l = Label(root, "清晰", 200, 40, UILabelOverflow.ClampContent, size: 24);
        l.font = EngineFont.FromFile(EngineFont.FindCjkFontFile()!)!; // a font of its own: no other test's atlases
        _engine.Loop.Options.WindowWidth = 2560;
        _engine.Loop.Options.WindowHeight = 1440; // 720 units on 1440 pixels: two pixels a unit
        var list = root.BuildDrawList();
        // A font size of 24 units at two pixels a unit gives 48. There must be just one atlas, so
        // nothing was baked at 24 as well.
        Assert.Equal(48, Assert.Single(l.font.atlases).pixelSize);
        // The quads stay in units: a glyph of about 22 units covers about 44 pixels.
        var v = list.drawCalls[0].screenVertices;
        // Bottom left minus top left corner, positive because y grows downwards on screen.
        float h = v[3].position.Y - v[0].position.Y;
        Assert.InRange(h, 36, 48);
    }
}

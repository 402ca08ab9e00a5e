/*
 * Checks text measuring, glyph baking and line breaking against a real Chinese font file.
 * EngineFont supplies advances, widths and quads, and hands out one GlyphAtlas for each
 * combination of size, style and outline. An atlas bakes characters when Require or GetGlyph first
 * asks for them and places them on pages; the tests compare glyphs and their pixels before and
 * after more characters arrive. LineBreaker works on plain advance arrays, so its cases use
 * made-up widths and need no font, and a last test joins the two through WrapText.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine.Tests;

public sealed class TextTests
{
    /// <summary>A font of its own per test, so that atlases are not shared with other tests running at once.</summary>
    private static EngineFont NewFont()
    {
        var file = EngineFont.FindCjkFontFile();
        Assert.True(file is not null, "the Chinese font is installed by scripts/setup.sh");
        return EngineFont.FromFile(file!)!;
    }

    [Fact]
    public unsafe void Advances_read_from_the_file_are_those_the_rasteriser_bakes_with()
    {
        var font = NewFont();
        var face = font.face!;
        Assert.True(face.unitsPerEm > 0 && face.ascender > 0 && face.descender < 0);
        // The mix covers Latin letters with and without descenders, a space, ideographs, and both
        // full-width and ASCII punctuation.
        const string chars = "Aagj W中文，。!";
        var cps = chars.Select(c => (int)c).ToArray();
        var data = face.data;
        Raylib_cs.GlyphInfo* infos;
        // Pinning keeps the garbage collector from moving the arrays while native code reads them.
        // The glyph infos come back in native memory, so they are released in the finally block
        // below.
        fixed (byte* d = data)
        fixed (int* c = cps)
            infos = RL.LoadFontData(d, data.Length, 24, c, cps.Length, Raylib_cs.FontType.Default);
        try
        {
            // The rasteriser reports whole pixels, so the font's advance is cut to an int before
            // comparing. A difference would make measured text drift away from the drawn glyphs.
            for (int i = 0; i < cps.Length; i++)
                Assert.Equal(infos[i].AdvanceX, (int)font.GetAdvance(cps[i], 24));
        }
        finally { RL.UnloadFontData(infos, cps.Length); }
        Assert.True(font.GetAdvance('中', 24) > font.GetAdvance('i', 24));
        Assert.Equal(2 * font.GetAdvance('中', 24) + font.GetAdvance('A', 24), font.MeasureWidth("中A中", 24), 3);
        // Spacing is added after each character, the last one included: two characters give 2 x 3.
        Assert.Equal(font.MeasureWidth("ab", 24) + 2 * 3, font.MeasureWidth("ab", 24, spacingX: 3), 3);
        // Bold makes a character advance one pixel more, matching the extra column of its glyph.
        Assert.Equal(font.GetAdvance('a', 24) + 1, font.GetAdvance('a', 24, FontStyle.Bold), 3);
    }

    [Fact]
    public void Characters_outside_the_face_and_pairs_are_measured_as_one_character()
    {
        var font = NewFont();
        const string emoji = "\U0001F600"; // not in the face: the missing-glyph advance, once for the pair
        Assert.False(font.face!.HasGlyph(0x1F600));
        Assert.Equal(font.GetAdvance(0x1F600, 20), font.MeasureWidth(emoji, 20), 3);
        // There is one slot per UTF-16 unit. The first half of the pair carries the whole advance
        // and the second gets 0, so summing the array over any text counts the emoji once.
        var adv = new float[2];
        font.GetAdvances(emoji, 20, adv);
        Assert.Equal(0, adv[1]);
        // The width is that of the widest line, the second one, and the height is two lines of 20.
        Assert.Equal(new Vector2(font.MeasureWidth("中文字", 20), 40), font.Measure("中文\n中文字", 20));
    }

    [Fact]
    public void New_characters_go_onto_the_last_page_and_never_move_the_glyphs_baked_before()
    {
        var font = NewFont();
        var atlas = font.GetAtlas(16)!;
        atlas.Require("你好");
        var before = atlas.GetGlyph('你');
        // A copy of the pixels is kept beside the glyph, because an unchanged glyph alone would
        // not show that a later pass had drawn over its place on the page.
        var pixels = Snapshot(before);
        Assert.Equal(1, atlas.bakeCount);
        Assert.Single(atlas.pages);

        atlas.Require("你好世界"); // two new characters: one more pass, the old glyph stays where it was
        Assert.Equal(2, atlas.bakeCount);
        Assert.Equal(before, atlas.GetGlyph('你'));
        Assert.Equal(pixels, Snapshot(atlas.GetGlyph('你')));
        // Both characters are already baked, so no further pass runs.
        atlas.Require("世界");
        Assert.Equal(2, atlas.bakeCount);

        // A few thousand ideographs fill pages one after another; the first glyph is still untouched.
        var many = new string(Enumerable.Range(0x4E00, 3000).Select(c => (char)c).ToArray());
        atlas.Require(many);
        Assert.True(atlas.pages.Count >= 3, $"{atlas.pages.Count} pages");
        Assert.Equal(before, atlas.GetGlyph('你'));
        Assert.Equal(pixels, Snapshot(atlas.GetGlyph('你')));
        // Every page before the last is filled before the next starts (500 glyphs of this size to a whole page).
        Assert.All(atlas.pages.Take(atlas.pages.Count - 1), p => Assert.True(p.glyphCount > 500L * p.size * p.size / (atlas.pageSize * atlas.pageSize), $"{p.glyphCount} glyphs on a page of {p.size}"));

        // Other sizes and styles have pages of their own.
        Assert.NotSame(atlas, font.GetAtlas(17));
        Assert.NotSame(atlas, font.GetAtlas(16, FontStyle.Bold));
        // Asking again for the same size and style returns the same atlas. A new one holds no
        // glyphs until text is required from it.
        Assert.Same(atlas, font.GetAtlas(16));
        Assert.Equal(0, font.GetAtlas(17)!.glyphCount);
    }

    /// <summary>
    /// A world chat brings characters never seen before line after line (every player's words): the atlas keeps to
    /// its pages by starting over when full, every glyph a text lays out lies on a page the atlas holds, and a glyph
    /// baked again is the same picture. Before, each few hundred new characters kept a page more for the whole run.
    /// </summary>
    [Fact]
    public void A_chat_of_new_characters_keeps_the_atlas_to_its_pages_and_every_glyph_on_a_page_it_holds()
    {
        var font = NewFont();
        var atlas = font.GetAtlas(20)!;
        // GetGlyph bakes the character on demand; no Require came before it.
        var first = Snapshot(atlas.GetGlyph('你'));
        int generation = font.glyphGeneration;
        int most = 0;
        for (int cp = 0x4E00; cp < 0x4E00 + 20000; cp += 12)
        {
            var line = new string(Enumerable.Range(cp, 12).Select(c => (char)c).ToArray());
            atlas.Require(line);
            most = Math.Max(most, atlas.pages.Count);
            // The check follows right after Require, when the atlas may just have started over.
            // Each glyph with a picture must lie on a page held now, not on one that was dropped.
            foreach (var c in line)
                if (atlas.GetGlyph(c) is { isEmpty: false } g) Assert.Contains(g.page!, atlas.pages);
        }
        Assert.True(most <= GlyphAtlas.MaxPages, $"{most} pages held at once, at most {GlyphAtlas.MaxPages}");
        Assert.True(atlas.retireCount >= 3, $"started over {atlas.retireCount} times for 20,000 characters");
        // The font's generation rises by one each time an atlas starts over. Only one atlas of
        // this font is used here, so the two counts move together.
        Assert.Equal(generation + atlas.retireCount, font.glyphGeneration);
        // Only pixels are compared, since a glyph baked again may sit in another place.
        Assert.Equal(first, Snapshot(atlas.GetGlyph('你')));
        Assert.All(atlas.pages, p => Assert.False(p.retired));
    }

    [Theory]
    [InlineData(16, 512)]
    [InlineData(48, 1024)]
    public void A_size_starts_on_a_quarter_page_and_continues_on_whole_ones(int pixels, int whole)
    {
        var font = NewFont();
        var atlas = font.GetAtlas(pixels)!;
        atlas.Require("0123456789");
        Assert.Equal(whole, atlas.pageSize);
        var first = Assert.Single(atlas.pages);
        // Half the side length is a quarter of the area: 256 for size 16 and 512 for size 48. A
        // size that needs only a few digits thus takes little memory.
        Assert.Equal(whole / 2, first.size);
        var seven = atlas.GetGlyph('7');

        // Ideographs until a second page starts: it is whole, and the digits stay where they were.
        for (int cp = 0x4E00; atlas.pages.Count < 2; cp += 40)
            atlas.Require(new string(Enumerable.Range(cp, 40).Select(c => (char)c).ToArray()));
        Assert.Equal(whole, atlas.pages[1].size);
        Assert.Equal(seven, atlas.GetGlyph('7'));
        Assert.Same(first, atlas.GetGlyph('7').page);
    }

    /// <summary>
    /// Copies the glyph's coverage row by row into an array of its own, so later bakes cannot
    /// change it. The glyph must have a page.
    /// </summary>
    private static byte[] Snapshot(Glyph g)
    {
        var b = new byte[g.width * g.height];
        for (int y = 0; y < g.height; y++)
            for (int x = 0; x < g.width; x++) b[y * g.width + x] = g.page!.GetCoverage(g.x + x, g.y + y);
        return b;
    }

    [Fact]
    public void Outline_and_bold_glyphs_grow_the_plain_one()
    {
        var font = NewFont();
        var plain = font.GetAtlas(20)!.GetGlyph('口');
        var outlined = font.GetAtlas(20, FontStyle.Normal, 2)!.GetGlyph('口');
        var bold = font.GetAtlas(20, FontStyle.Bold)!.GetGlyph('口');
        // An outline of 2 adds two pixels on each side, so the glyph is 4 larger both ways and its
        // offset moves back by 2 to keep the character in place.
        Assert.Equal((plain.width + 4, plain.height + 4), (outlined.width, outlined.height));
        Assert.Equal((plain.offsetX - 2, plain.offsetY - 2), (outlined.offsetX, outlined.offsetY));
        Assert.Equal(plain.width + 1, bold.width);
        int plainInk = 0, outlineInk = 0;
        for (int y = 0; y < plain.height; y++)
            for (int x = 0; x < plain.width; x++)
            {
                byte p = plain.page!.GetCoverage(plain.x + x, plain.y + y);
                // The same point of the character lies 2 further in on the outlined glyph, because
                // of its border.
                byte o = outlined.page!.GetCoverage(outlined.x + x + 2, outlined.y + y + 2);
                Assert.True(o >= p, "an outline covers its glyph");
                if (p > 128) plainInk++;
                if (o > 128) outlineInk++;
            }
        Assert.True(outlineInk > plainInk);

        // Quads: the effect goes under the glyphs; a shadow is moved by its distance.
        var quads = new List<GlyphQuad>();
        float end = font.BuildQuads("口", new Vector2(10, 5), 20, Color.white, quads, effect: TextEffect.Shadow, effectColor: Color.black, effectDistance: new Vector2(2, 3));
        Assert.Equal(2, quads.Count);
        Assert.Equal(Color.black, quads[0].color);
        Assert.Equal(quads[1].dest.x + 2, quads[0].dest.x);
        Assert.Equal(quads[1].dest.y + 3, quads[0].dest.y);
        // The returned pen position counts the advance only; the shadow does not push following
        // text along.
        Assert.Equal(10 + font.GetAdvance('口', 20), end, 3);
        quads.Clear();
        font.BuildQuads("口", new Vector2(10, 5), 20, Color.white, quads, effect: TextEffect.Outline, effectColor: Color.black, effectDistance: new Vector2(2, 2));
        // The outline quad reaches 2 beyond the glyph on both sides.
        Assert.Equal(quads[1].dest.width + 4, quads[0].dest.width);
    }

    /// <summary>Every character 10 wide ("|" marks where lines end).</summary>
    [Theory]
    [InlineData("hello world", 60, "hello|world")]
    [InlineData("hello world", 200, "hello world")]
    [InlineData("a b c d e", 30, "a b|c d|e")]
    [InlineData("abcdefghij", 40, "abcd|efgh|ij")]
    [InlineData("中文文本换行测试", 30, "中文文|本换行|测试")]
    [InlineData("你好，世界。", 20, "你|好，|世|界。")]
    [InlineData("说“好的”", 20, "说|“好|的”")]
    [InlineData("中文abc def", 40, "中文|abc|def")]
    [InlineData("中文abc def", 50, "中文abc|def")]
    [InlineData("line1\nline2", 0, "line1|line2")]
    [InlineData("a\n\nb", 100, "a||b")]
    [InlineData("ab  cd", 30, "ab|cd")]
    [InlineData("", 50, "")]
    [InlineData("x\U0001F600y", 20, "x\U0001F600|y")]
    [InlineData("x\U0001F600y", 15, "x|\U0001F600|y")]
    public void Lines_break_at_spaces_between_ideographs_and_keep_punctuation_off_line_starts(string text, float maxWidth, string expected)
    {
        // The advances follow the font's rule for pairs: 10 for the first half and 0 for the
        // second, so an emoji is as wide as a letter.
        var adv = new float[text.Length];
        for (int i = 0; i < text.Length; i++) adv[i] = char.IsLowSurrogate(text[i]) ? 0 : 10;
        var lines = new List<TextLine>();
        // For "你好，世界。" at 20 the first two characters would fit, but the comma would then start a
        // line, so 好 moves down with it. For "hello world" at 60 the break falls at the space,
        // which belongs to neither line. A width of 0 turns wrapping off and leaves only the line
        // feeds.
        LineBreaker.Break(text, adv, maxWidth, lines);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.start, l.length))));
        foreach (var l in lines)
        {
            // A line's width leaves out trailing spaces and counts a surrogate pair once.
            Assert.Equal(text.Substring(l.start, l.length).TrimEnd(' ').Count(c => !char.IsLowSurrogate(c)) * 10f, l.width);
            // A line of one character is exempt, because it cannot be split further even when it
            // is wider than the limit.
            if (maxWidth > 0 && l.length > 1) Assert.True(l.width <= maxWidth, $"line {l} too wide");
        }
    }

    [Fact]
    public void Wrapping_with_the_font_uses_its_advances()
    {
        var font = NewFont();
        float a = font.GetAdvance('中', 20);
        var lines = new List<TextLine>();
        // Two characters fit into 2.5 advances and a third does not, so five split into 2, 2 and
        // 1.
        font.WrapText("中中中中中", 20, a * 2.5f, lines);
        Assert.Equal("2 2 1", string.Join(' ', lines.Select(l => l.length)));
        Assert.Equal(2 * a, lines[0].width, 3);
    }
}

/*
 * Covers text from mark-up parsing to the geometry that a Text component's generator produces.
 * RichText.Parse fills one RichChar per string unit, tags included, so string indices stay valid
 * in the generator's characters, in its vertices (four per unit) and in its triangle stream (six
 * per unit). NewText places a Text around the middle of a canvas, which is why expected positions
 * run from minus half to plus half of the rectangle's size. Reading cachedTextGenerator gives the
 * generated result, in units of the canvas scale.
 */
using System.Numerics;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

public sealed class TextGenerationTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public TextGenerationTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Draws the parse result as one letter per unit: Q for a placeholder, _ for hidden mark-up, x
    /// for shown text. The placeholder is tested first, so a unit that is both placeholder and
    /// hidden shows as Q.
    /// </summary>
    private static string Hidden(string text)
    {
        var chars = new RichChar[text.Length];
        RichText.Parse(text, 20, false, chars);
        return new string(chars.Select(c => c.isPlaceholder ? 'Q' : c.hidden ? '_' : 'x').ToArray());
    }

    /// <summary>
    /// The result is as long as the input in each case. Only tags that take effect are hidden: an
    /// unknown name, a closing tag without an opening one and an unknown colour name stay text. A
    /// quad tag puts its placeholder on its first unit and hides the other 23 of its 24.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>红</color>字", "_______________x________x")]
    [InlineData("<b>a</b><i>b</i>", "___x_______x____")]
    [InlineData("<size=30>大</size>", "_________x_______")]
    [InlineData("<foo>a</foo>", "xxxxxxxxxxxx")]
    [InlineData("a</color>b", "xxxxxxxxxx")]
    [InlineData("<color=nosuch>a", "xxxxxxxxxxxxxxx")]
    [InlineData("x<quad size=20 width=1 />y", "xQ_______________________x")]
    [InlineData("1 < 2 > 0", "xxxxxxxxx")]
    public void Rich_text_tags_become_hidden_units_in_place_and_unknown_ones_stay_text(string text, string expected)
    {
        Assert.Equal(expected, Hidden(text));
    }

    [Fact]
    public void Tags_set_size_colour_weight_and_placeholder_width()
    {
        const string text = "<color=#00FF0080>a<size=30>b</size></color><b>c</b><color=yellow>d</color><quad size=10 width=2 height=1 />";
        var chars = new RichChar[text.Length];
        RichText.Parse(text, 20, false, chars);
        var a = chars[text.IndexOf('a')];
        var b = chars[text.IndexOf('b', 20)];
        // The search starts at 40 to get past the letter c in the colour tags; from there the
        // first c is the bold one.
        var c = chars[text.IndexOf('c', 40)];
        var d = chars[text.IndexOf('d', 50)];
        // Hex alpha 80 is 128. The size is the 20 passed to Parse, since no size tag encloses this
        // letter.
        Assert.Equal((new Color(0, 255, 0, 128), 20f), (a.color!.Value, a.size));
        // Nested tags add up: the inner tag changes the size to 30 while the outer colour still
        // applies.
        Assert.Equal((new Color(0, 255, 0, 128), 30f), (b.color!.Value, b.size));
        Assert.True(c.bold);
        // Null means that no colour tag is open here, because the first one closed before this
        // letter.
        Assert.Null(c.color);
        Assert.Equal(new Color(255, 255, 0), d.color);
        // The width factor multiplies the quad's size: 2 × 10 = 20.
        Assert.Equal(20f, chars[text.IndexOf("<quad", StringComparison.Ordinal)].quadWidth);
    }

    /// <summary>
    /// Anchors and pivot are all at the centre, so at scale 1 a 400 × 200 text spans x -200 … 200
    /// and y -100 … 100.
    /// </summary>
    private static Text NewText(Canvas canvas, string s, float width, float height, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var rt = CanvasLayoutTests.Child(canvas, "text", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(width, height));
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 20;
        t.alignment = alignment;
        t.text = s;
        return t;
    }

    [Fact]
    public void Every_unit_gets_a_character_record_and_four_vertices_and_lines_start_where_they_break()
    {
        var canvas = CanvasLayoutTests.NewCanvas();
        const string s = "<color=red>ab</color>\ncd";
        var t = NewText(canvas, s, 400, 200);
        var gen = t.cachedTextGenerator;
        Assert.Equal(s.Length, gen.characterCount);
        Assert.Equal(4 * s.Length, gen.verts.Count);
        Assert.Equal(2, gen.lineCount);
        Assert.Equal(0, gen.lines[0].startCharIdx);
        // The line break belongs to the first line; the second starts at the unit after it.
        Assert.Equal(s.IndexOf("cd", StringComparison.Ordinal), gen.lines[1].startCharIdx);
        Assert.Equal(100f, gen.lines[0].topY); // upper left in a 400 × 200 rectangle around its pivot
        Assert.Equal(gen.lines[0].topY - gen.lines[0].height, gen.lines[1].topY);
        Assert.Equal(20f, gen.lines[0].height);

        var font = EngineFont.Default;
        int ia = s.IndexOf("ab", StringComparison.Ordinal), ib = ia + 1;
        Assert.Equal(-200f, gen.characters[0].cursorPos.X);
        Assert.Equal(0f, gen.characters[0].charWidth); // mark-up
        Assert.Equal(-200f, gen.characters[ia].cursorPos.X);
        Assert.Equal(font.GetAdvance('a', 20), gen.characters[ia].charWidth, 3);
        Assert.Equal(gen.characters[ia].cursorPos.X + gen.characters[ia].charWidth, gen.characters[ib].cursorPos.X, 3);
        // The cursor is at the top left of a character: the second line's top is 100 - 20 = 80.
        Assert.Equal(new Vector2(-200, 80), gen.characters[s.IndexOf("cd", StringComparison.Ordinal)].cursorPos);
        // The vertices of a drawn character span its advance and its size; those of mark-up sit at the cursor.
        Assert.Equal(new Vector3(-200, 100, 0), gen.verts[4 * ia].position);
        // Of a character's four vertices, offset 0 is the top left and offset 2 the bottom right.
        Assert.Equal(new Vector3(-200 + gen.characters[ia].charWidth, 80, 0), gen.verts[4 * ia + 2].position);
        // Mark-up still owns four vertices, but they coincide and cover no area.
        Assert.Equal(gen.verts[0].position, gen.verts[2].position);
        Assert.Equal(Color.red, gen.verts[4 * ia].color);
    }

    [Fact]
    public void Wrapping_keeps_lines_inside_the_width_and_measures_agree_with_the_font()
    {
        var canvas = CanvasLayoutTests.NewCanvas();
        const string s = "天地玄黄宇宙洪荒日月盈昃辰宿列张";
        var t = NewText(canvas, s, 100, 300);
        var gen = t.cachedTextGenerator;
        var font = EngineFont.Default;
        float one = font.GetAdvance('天', 20);
        // Assumes that the characters of the string share one advance. With an advance of 20, five
        // fit into 100, and 16 characters need ceil(16 / 5) = 4 lines.
        int perLine = (int)(100 / one);
        Assert.Equal((int)Math.Ceiling(s.Length / (double)perLine), gen.lineCount);
        Assert.Equal(perLine, gen.lines[1].startCharIdx);
        // The preferred width is that of the whole string on a single line, whereas the preferred
        // height below counts the wrapped lines.
        Assert.Equal(font.MeasureWidth(s, 20), t.preferredWidth, 2);
        Assert.Equal(gen.lineCount * 20f, t.preferredHeight, 2);
    }

    [Fact]
    public void Alignment_centres_lines_and_the_canvas_scale_gives_generator_units()
    {
        var canvas = CanvasLayoutTests.NewCanvas(scale: 2);
        var t = NewText(canvas, "ab", 200, 100, TextAnchor.MiddleCenter);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(2f, t.pixelsPerUnit);
        var gen = t.cachedTextGenerator;
        // Font size 20 at canvas scale 2 is generated at 40, so the width is measured at 40 too.
        float w = EngineFont.Default.MeasureWidth("ab", 40);
        Assert.Equal(-w / 2, gen.characters[0].cursorPos.X, 3);
        Assert.Equal(20f, gen.lines[0].topY, 3); // a 40-unit line centred on the pivot
        Assert.Equal(40f, gen.lines[0].height);
    }

    [Fact]
    public void The_emoji_placeholder_reserves_a_transparent_character_of_its_size_and_truncation_hides_lines_below()
    {
        var canvas = CanvasLayoutTests.NewCanvas();
        const string s = "a<color=#00000000><size=30>一</size></color>b";
        var t = NewText(canvas, s, 400, 100);
        var gen = t.cachedTextGenerator;
        int i = s.IndexOf('一');
        Assert.Equal(EngineFont.Default.GetAdvance('一', 30), gen.characters[i].charWidth, 3);
        // The largest character decides the line's height: 30, although the letters around it have
        // size 20.
        Assert.Equal(30f, gen.lines[0].height);
        Assert.Equal(new Color(0, 0, 0, 0), gen.verts[4 * i].color);

        var tall = NewText(canvas, "1\n2\n3\n4\n5\n6", 400, 50);
        var g2 = tall.cachedTextGenerator;
        Assert.Equal(6, g2.lineCount);
        // Two lines of 20 fit into 50 and a third would need 60. All six lines are still
        // generated; only the visible count stops, at index 4, where the third line starts.
        Assert.Equal(g2.lines[2].startCharIdx, g2.characterCountVisible);
    }

    /// <summary>Which character a point (generator units) is on: the lines from the last up, then the characters of that line.</summary>
    private static int CharAt(TextGenerator gen, Vector2 p)
    {
        // Edges are inclusive on both sides, so a point exactly between two lines belongs to the
        // lower one, which is tried first.
        for (int l = gen.lineCount - 1; l >= 0; l--)
        {
            var line = gen.lines[l];
            if (!(line.topY >= p.Y && p.Y >= line.topY - line.height)) continue;
            // A line stores only its start, so it ends where the next one starts, or at the
            // character count for the last.
            int end = l + 1 < gen.lineCount ? gen.lines[l + 1].startCharIdx : gen.characterCount;
            for (int i = line.startCharIdx; i < end; i++)
            {
                var c = gen.characters[i];
                if (c.cursorPos.X <= p.X && p.X <= c.cursorPos.X + c.charWidth) return i;
            }
            // The point is level with this line but on none of its characters; the lines above are
            // not tried.
            return -1;
        }
        return -1;
    }

    [Fact]
    public void The_records_find_the_character_under_a_point()
    {
        var canvas = CanvasLayoutTests.NewCanvas();
        var t = NewText(canvas, "链接<a>xy\n第二行", 400, 200);
        var gen = t.cachedTextGenerator;
        float adv = EngineFont.Default.GetAdvance('链', 20);
        // One and a half advances from the left edge is the middle of the second character; y 95
        // lies in the first line (100 … 80) and 75 in the second (80 … 60).
        Assert.Equal(1, CharAt(gen, new Vector2(-200 + adv * 1.5f, 95)));
        Assert.Equal(t.text.IndexOf('二'), CharAt(gen, new Vector2(-200 + adv * 1.5f, 75)));
        Assert.Equal(-1, CharAt(gen, new Vector2(150, 95)));   // right of the line's last character
        Assert.Equal(-1, CharAt(gen, new Vector2(-190, 30)));  // below the lines
    }

    [Fact]
    public void A_screen_point_maps_into_the_text_rectangle_and_the_triangle_stream_has_six_vertices_per_character()
    {
        var canvas = CanvasLayoutTests.NewCanvas(scale: 2);
        var t = NewText(canvas, "<quad size=20 />ab", 100, 50);
        Canvas.ForceUpdateCanvases();
        // The rectangle's pivot is the screen centre; 10 screen pixels right and up are 5 local units at scale 2.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(t.rectTransform, new Vector2(650, 370), null, out var local));
        Assert.Equal(new Vector2(5, 5), local);
        // 100 units at scale 2 are 200 pixels around x 640, so the right edge is at 740, between
        // the two probes.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(t.rectTransform, new Vector2(739, 400)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(t.rectTransform, new Vector2(741, 400)));

        var gen = t.cachedTextGenerator;
        var stream = gen.GetTriangleStream();
        Assert.Equal(6 * t.text.Length, stream.Count);
        // The quad's placeholder spans its size from the first unit of the tag: the box of its six-vertex span.
        int len = "<quad size=20 />".Length;
        // Six vertices for each unit of the tag, the collapsed ones of its hidden units included;
        // they must not widen the box beyond 20 × 2 = 40.
        var xs = stream.Take(6 * len).Select(v => v.position.X).ToArray();
        var ys = stream.Take(6 * len).Select(v => v.position.Y).ToArray();
        Assert.Equal(40f, xs.Max() - xs.Min(), 3);
        Assert.Equal(40f, ys.Max() - ys.Min(), 3);
    }
}

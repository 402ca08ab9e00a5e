using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>
/// Lays a text out the way the canvas draws it: the rich-text tags read in place, advances from the font's metrics
/// (the same as the widget kit's and the drawn glyphs'), lines broken by the shared line breaker, aligned in the
/// rectangle. Gives one character record and four vertices per UTF-16 unit of the text and one record per line, in
/// generator units: local units × <see cref="TextGenerationSettings.scaleFactor"/>, relative to the rectangle's pivot, y up.
/// </summary>
public sealed class TextGenerator
{
    internal readonly record struct Run(int start, int length, Vector2 origin, float size, Color color, bool bold);

    private readonly List<UICharInfo> _chars = new();
    private readonly List<UILineInfo> _lines = new();
    private readonly List<UIVertex> _verts = new();
    internal readonly List<Run> runs = new();
    private readonly List<TextLine> _broken = new();

    /// <summary>Moves at each <see cref="Populate"/>: what a drawn text keeps of its runs holds while it stands.</summary>
    internal int version;

    public IList<UICharInfo> characters => _chars;

    public IList<UILineInfo> lines => _lines;

    public IList<UIVertex> verts => _verts;

    public int characterCount => _chars.Count;

    /// <summary>The vertices as triangles, six per character (top left, top right, bottom right; bottom right, bottom left, top left).</summary>
    public List<UIVertex> GetTriangleStream()
    {
        var stream = new List<UIVertex>(_verts.Count / 4 * 6);
        for (int i = 0; i + 3 < _verts.Count; i += 4)
        {
            stream.Add(_verts[i]); stream.Add(_verts[i + 1]); stream.Add(_verts[i + 2]);
            stream.Add(_verts[i + 2]); stream.Add(_verts[i + 3]); stream.Add(_verts[i]);
        }
        return stream;
    }

    /// <summary>Characters up to the end of the last line that is shown (lines below a truncating rectangle are not).</summary>
    public int characterCountVisible { get; private set; }

    public int lineCount => _lines.Count;

    /// <summary>The box of the laid-out lines (generator units).</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>The widest line, generator units.</summary>
    public float maxLineWidth { get; private set; }

    /// <summary>The height of all lines, generator units.</summary>
    public float totalHeight { get; private set; }

    public bool Populate(string text, TextGenerationSettings s)
    {
        version++;
        _chars.Clear();
        _lines.Clear();
        _verts.Clear();
        runs.Clear();
        text ??= "";
        int n = text.Length;
        float ppu = s.scaleFactor > 0 ? s.scaleFactor : 1;
        var font = s.font ?? EngineFont.Default;
        var rich = new RichChar[n];
        if (s.richText) RichText.Parse(text, s.fontSize, s.fontStyle == FontStyle.Bold, rich);
        else for (int i = 0; i < n; i++) rich[i] = new RichChar { size = s.fontSize, bold = s.fontStyle == FontStyle.Bold };

        var adv = new float[n];
        for (int i = 0; i < n; i++)
        {
            ref var r = ref rich[i];
            char c = text[i];
            if (r.isPlaceholder) adv[i] = r.quadWidth * ppu;
            else if (r.hidden || c == '\n' || c == '\r') adv[i] = 0;
            else if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                adv[i] = font.GetAdvance(char.ConvertToUtf32(c, text[i + 1]), r.size * ppu, r.bold ? FontStyle.Bold : FontStyle.Normal);
                rich[i + 1] = r;
                adv[++i] = 0;
            }
            else adv[i] = font.GetAdvance(c, r.size * ppu, r.bold ? FontStyle.Bold : FontStyle.Normal);
        }

        var ext = s.generationExtents * ppu;
        var area = new Rect(-s.pivot.X * ext.X, -s.pivot.Y * ext.Y, ext.X, ext.Y);
        LineBreaker.Break(text, adv, s.horizontalOverflow == HorizontalWrapMode.Wrap ? ext.X : 0, _broken);
        if (_broken.Count == 0) _broken.Add(new TextLine(0, 0, 0));

        int count = _broken.Count;
        var heights = new float[count];
        float total = 0;
        for (int k = 0; k < count; k++)
        {
            int from = k == 0 ? 0 : _broken[k].start, to = k + 1 < count ? _broken[k + 1].start : n;
            float tallest = 0;
            for (int i = from; i < to; i++)
                if ((!rich[i].hidden || rich[i].isPlaceholder) && text[i] != '\n') tallest = MathF.Max(tallest, rich[i].size);
            if (tallest == 0) tallest = s.fontSize;
            heights[k] = tallest * ppu * (s.lineSpacing > 0 ? s.lineSpacing : 1);
            total += heights[k];
        }
        totalHeight = total;

        int v = (int)s.alignment / 3, h = (int)s.alignment % 3;
        float top = v == 0 ? area.yMax : v == 1 ? area.y + area.height / 2 + total / 2 : area.y + total;
        float widest = 0, left = float.MaxValue, right = float.MinValue;
        characterCountVisible = 0;
        for (int k = 0; k < count; k++)
        {
            var line = _broken[k];
            int from = k == 0 ? 0 : line.start, to = k + 1 < count ? _broken[k + 1].start : n;
            float width = line.width;
            widest = MathF.Max(widest, width);
            float x = h == 0 ? area.x : h == 1 ? area.x + area.width / 2 - width / 2 : area.xMax - width;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + width);
            bool shown = s.verticalOverflow == VerticalWrapMode.Overflow || k == 0 || top - heights[k] >= area.y - 0.01f;
            if (shown) characterCountVisible = to;
            _lines.Add(new UILineInfo(from, heights[k], top, 0));
            int runStart = -1;
            for (int i = from; i < to; i++)
            {
                var r = rich[i];
                var color = r.color ?? s.color;
                _chars.Add(new UICharInfo(new Vector2(x, top), adv[i]));
                bool visible = shown && !r.hidden && text[i] != '\n' && text[i] != '\r' && !char.IsLowSurrogate(text[i]);
                if (visible || r.isPlaceholder)
                {
                    float bottom = top - r.size * ppu;
                    _verts.Add(new UIVertex(new Vector3(x, top, 0), color));
                    _verts.Add(new UIVertex(new Vector3(x + adv[i], top, 0), color));
                    _verts.Add(new UIVertex(new Vector3(x + adv[i], bottom, 0), color));
                    _verts.Add(new UIVertex(new Vector3(x, bottom, 0), color));
                }
                else for (int q = 0; q < 4; q++) _verts.Add(new UIVertex(new Vector3(x, top, 0), color));

                if (visible)
                {
                    float size = r.size * ppu;
                    if (runs.Count > 0 && runStart >= 0 && runs[^1] is { } last && last.start + last.length == i && last.size == size
                        && last.color == color && last.bold == r.bold)
                        runs[^1] = last with { length = last.length + 1 };
                    else
                    {
                        runs.Add(new Run(i, 1, new Vector2(x, top), size, color, r.bold));
                        runStart = i;
                    }
                }
                x += adv[i];
            }
            top -= heights[k];
        }
        // Surrogate pairs draw from their first unit.
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.start + run.length < n && char.IsLowSurrogate(text[run.start + run.length]) && run.length > 0)
                runs[i] = run with { length = run.length + 1 };
        }
        maxLineWidth = widest;
        rectExtents = count > 0 ? new Rect(left, top, right - left, total) : default;
        return true;
    }

    /// <summary>The width of the text's widest line when it does not wrap (generator units).</summary>
    public float GetPreferredWidth(string text, TextGenerationSettings s)
    {
        s.horizontalOverflow = HorizontalWrapMode.Overflow;
        Populate(text, s);
        return maxLineWidth;
    }

    /// <summary>The height of all the text's lines at the settings' width (generator units).</summary>
    public float GetPreferredHeight(string text, TextGenerationSettings s)
    {
        s.verticalOverflow = VerticalWrapMode.Overflow;
        Populate(text, s);
        return totalHeight;
    }
}

using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// A text drawn in the widget's rectangle with the engine font: colour and style mark-up (<see cref="UITextMarkup"/>),
/// symbols drawn as sprites of <see cref="symbolAtlas"/>, wrapping for Chinese and Latin text (<see cref="LineBreaker"/>),
/// an overflow rule, alignment, spacing, a shadow or outline. Sizes are widget units; the measurement is the font's
/// (<see cref="EngineFont.GetAdvance"/>), the same with and without a window and the same the glyphs are drawn at.
/// </summary>
public class UILabel : UIWidget
{
    [Saved("text")] private string _text = "";
    [Saved("fontSize")] private int _fontSize = 20;
    [Saved] public FontStyle fontStyle = FontStyle.Normal;
    [Saved] public UILabelOverflow overflowMethod = UILabelOverflow.ShrinkContent;
    [Saved] public UILabelAlignment alignment = UILabelAlignment.Automatic;
    [Saved] public int spacingX;
    [Saved] public int spacingY;
    [Saved] public TextEffect effectStyle = TextEffect.None;
    [Saved] public Color effectColor = Color.black;
    [Saved] public Vector2 effectDistance = new(1, 1);
    [Saved] public bool supportEncoding = true;
    [Saved] public UILabelSymbolStyle symbolStyle = UILabelSymbolStyle.Normal;
    [Saved] public UIAtlas? symbolAtlas;
    /// <summary>At most this many lines (0: no limit).</summary>
    [Saved] public int maxLineCount;

    private EngineFont? _font;
    private UIMarkupText _parsed = new();
    private readonly List<TextLine> _lines = new();
    private float[] _advances = Array.Empty<float>();
    // What the lines depend on, typed so the check each layout makes compares without boxing a key (not the colour:
    // a fade fills the quads again without breaking the text anew).
    private (string, int, int, int, UILabelOverflow, int, int, bool, UIAtlas?, UILabelSymbolStyle, int, FontStyle, EngineFont?)? _layoutKey;
    private int _shownLines;
    private float _printedSize;
    private readonly List<GlyphQuad> _quads = new();

    /// <summary>The font (the engine's Chinese-capable font unless set).</summary>
    public EngineFont font
    {
        get => _font ?? EngineFont.Default;
        set => _font = value;
    }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    /// <summary>The size the text is drawn at (smaller than <see cref="fontSize"/> when shrunk to fit).</summary>
    public float finalFontSize
    {
        get { ProcessText(); return _printedSize; }
    }

    /// <summary>The text as shown: mark-up removed, one line per line, lines that do not fit left out.</summary>
    public string processedText
    {
        get
        {
            ProcessText();
            var t = _parsed.text;
            return string.Join("\n", _lines.Take(_shownLines).Select(l => t.Substring(l.start, l.length)));
        }
    }

    /// <summary>The mark-up-free text and its per-character colours, styles, links and symbols.</summary>
    public UIMarkupText parsedText
    {
        get { ProcessText(); return _parsed; }
    }

    /// <summary>The lines shown (ranges of <see cref="parsedText"/>).</summary>
    public IReadOnlyList<TextLine> lines
    {
        get { ProcessText(); return _lines.GetRange(0, _shownLines); }
    }

    /// <summary>Width of the widest shown line and height of the shown lines, in widget units.</summary>
    public Vector2 printedSize
    {
        get
        {
            ProcessText();
            float w = 0;
            for (int i = 0; i < _shownLines; i++) w = MathF.Max(w, _lines[i].width);
            return new Vector2(w, BlockHeight(_shownLines, _printedSize));
        }
    }

    private float BlockHeight(int lineCount, float size) => lineCount == 0 ? 0 : lineCount * font.GetLineHeight(size) + (lineCount - 1) * spacingY;

    /// <summary>A copy parses and lays out its own text: it shares no parsed text with the original.</summary>
    protected internal override void OnCloned()
    {
        base.OnCloned();
        _parsed = new UIMarkupText();
        _layoutKey = null;
    }

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var saved = overflowMethod;
        overflowMethod = UILabelOverflow.ResizeFreely;
        _layoutKey = null;
        ProcessText();
        overflowMethod = saved;
        _layoutKey = null;
    }

    /// <summary>Lays the text out when anything it depends on changed since the last time.</summary>
    public void ProcessText()
    {
        var key = (_text, _fontSize, width, height, overflowMethod, spacingX, spacingY, supportEncoding, symbolAtlas, symbolStyle, maxLineCount, fontStyle, _font);
        if (_layoutKey is { } last && last.Equals(key)) return;
        var atlas = symbolStyle != UILabelSymbolStyle.None ? symbolAtlas : null;
        UITextMarkup.Parse(_text, Color.white, supportEncoding, atlas, _parsed);
        var t = _parsed.text;
        float size = _fontSize;
        bool wrap = overflowMethod != UILabelOverflow.ResizeFreely;
        while (true)
        {
            Measure(t, size);
            LineBreaker.Break(t, _advances.AsSpan(0, t.Length), wrap ? width : 0, _lines);
            if (t.Length == 0) _lines.Clear();
            int n = _lines.Count;
            if (maxLineCount > 0) n = Math.Min(n, maxLineCount);
            if (overflowMethod == UILabelOverflow.ShrinkContent && size > 1 && (BlockHeight(_lines.Count, size) > height || (maxLineCount > 0 && _lines.Count > maxLineCount)))
            {
                size -= 1;
                continue;
            }
            if (overflowMethod == UILabelOverflow.ClampContent)
                while (n > 0 && BlockHeight(n, size) > height + 0.01f) n--;
            _shownLines = n;
            break;
        }
        _printedSize = size;
        if (overflowMethod == UILabelOverflow.ResizeFreely)
        {
            float w = 0;
            for (int i = 0; i < _shownLines; i++) w = MathF.Max(w, _lines[i].width);
            width = (int)MathF.Ceiling(w);
            height = (int)MathF.Ceiling(BlockHeight(_shownLines, size));
        }
        else if (overflowMethod == UILabelOverflow.ResizeHeight)
            height = (int)MathF.Ceiling(BlockHeight(_shownLines, size));
        _layoutKey = (_text, _fontSize, width, height, overflowMethod, spacingX, spacingY, supportEncoding, symbolAtlas, symbolStyle, maxLineCount, fontStyle, _font);
    }

    private void Measure(string t, float size)
    {
        if (_advances.Length < t.Length) _advances = new float[Math.Max(16, t.Length * 2)];
        var f = font;
        for (int i = 0; i < t.Length; i++)
        {
            char c = t[i];
            if (c == UITextMarkup.SymbolChar && _parsed.GetSymbol(i) is { } sym)
            {
                _advances[i] = SymbolWidth(sym, size) + spacingX;
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]))
            {
                _advances[i] = f.GetAdvance(char.ConvertToUtf32(c, t[i + 1]), size, StyleAt(i)) + spacingX;
                _advances[++i] = 0;
                continue;
            }
            _advances[i] = c == '\n' ? 0 : f.GetAdvance(c, size, StyleAt(i)) + spacingX;
        }
    }

    private FontStyle StyleAt(int i) => fontStyle == FontStyle.Bold || (_parsed.GetStyle(i) & UITextStyle.Bold) != 0 ? FontStyle.Bold : FontStyle.Normal;

    private float SymbolWidth(UISymbol sym, float size)
    {
        var s = symbolAtlas?.GetSprite(sym.spriteName);
        return s is null || s.height == 0 ? size : s.width * size / s.height;
    }

    /// <summary>Left, top (y up) and the text block's geometry for the current layout, in local units.</summary>
    private (float top, float lineHeight) Block()
    {
        var (_, y0, _, y1) = LocalRect();
        float total = BlockHeight(_shownLines, _printedSize);
        float py = pivotOffset.Y;
        float top = py >= 1f ? y1 : py <= 0f ? y0 + total : (y0 + y1) / 2 + total / 2;
        return (top, font.GetLineHeight(_printedSize) + spacingY);
    }

    private float LineX(TextLine line)
    {
        var (x0, _, x1, _) = LocalRect();
        var a = alignment;
        if (a == UILabelAlignment.Automatic)
        {
            float px = pivotOffset.X;
            a = px <= 0f ? UILabelAlignment.Left : px >= 1f ? UILabelAlignment.Right : UILabelAlignment.Center;
        }
        return a switch
        {
            UILabelAlignment.Center => x0 + ((x1 - x0) - line.width) / 2,
            UILabelAlignment.Right => x1 - line.width,
            _ => x0,
        };
    }

    /// <summary>The index in <see cref="parsedText"/> of the character at a local point, or -1 when the point is on none.</summary>
    public int GetCharacterIndexAtPosition(Vector2 local)
    {
        ProcessText();
        var (top, lh) = Block();
        for (int li = 0; li < _shownLines; li++)
        {
            float lt = top - li * lh;
            if (local.Y > lt || local.Y < lt - _printedSize) continue;
            var line = _lines[li];
            float x = LineX(line);
            for (int i = line.start; i < line.end; i++)
            {
                float a = _advances[i];
                if (local.X >= x && local.X < x + a) return i;
                x += a;
            }
        }
        return -1;
    }

    /// <summary>The link ("[url=…]") under a local point, or null.</summary>
    public string? GetUrlAtPosition(Vector2 local)
    {
        int i = GetCharacterIndexAtPosition(local);
        return i < 0 ? null : _parsed.GetUrl(i);
    }

    /// <summary>The left edge of a character of <see cref="parsedText"/> in local units (its line's start for a hidden one).</summary>
    public Vector2 GetCharacterPosition(int index)
    {
        ProcessText();
        var (top, lh) = Block();
        for (int li = 0; li < _shownLines; li++)
        {
            var line = _lines[li];
            if (index < line.start || index > line.end) continue;
            float x = LineX(line);
            for (int i = line.start; i < index; i++) x += _advances[i];
            return new Vector2(x, top - li * lh);
        }
        return Vector2.Zero;
    }

    private (string, int, FontStyle, UILabelOverflow, UILabelAlignment, int, int, TextEffect, Color, Vector2, bool, UILabelSymbolStyle, int, float) _fillKey;
    private (EngineFont?, UIAtlas?, Texture2D?) _fillRefs;
    private int _fillGlyphs;

    protected internal override bool FillInputsChanged()
    {
        bool changed = base.FillInputsChanged();
        float adj = rootAbove is { } root ? root.pixelSizeAdjustment : 1f;
        changed |= Remember(ref _fillKey, (_text, _fontSize, fontStyle, overflowMethod, alignment, spacingX, spacingY, effectStyle, effectColor, effectDistance, supportEncoding, symbolStyle, maxLineCount, adj));
        // Glyph places taken before an atlas started over may lie on a retired page.
        changed |= Remember(ref _fillGlyphs, font.glyphGeneration);
        var refs = (_font, symbolAtlas, symbolAtlas?.texture);
        if (!ReferenceEquals(refs.Item1, _fillRefs.Item1) || !ReferenceEquals(refs.Item2, _fillRefs.Item2) || !ReferenceEquals(refs.Item3, _fillRefs.Item3))
        {
            _fillRefs = refs;
            changed = true;
        }
        return changed;
    }

    protected internal override void OnFill(UIGeometry g)
    {
        ProcessText();
        if (_shownLines == 0) return;
        var f = font;
        var t = _parsed.text;
        var (top, lh) = Block();
        float size = _printedSize;
        float alphaMul = finalAlpha;
        for (int li = 0; li < _shownLines; li++)
        {
            var line = _lines[li];
            float lineTop = top - li * lh;
            float x = LineX(line);
            int i = line.start;
            while (i < line.end)
            {
                // A run: characters of one colour and style, or one symbol.
                if (t[i] == UITextMarkup.SymbolChar && _parsed.GetSymbol(i) is { } sym)
                {
                    DrawSymbol(g, sym, x, lineTop, size, _parsed.GetColor(i), alphaMul);
                    x += _advances[i++];
                    continue;
                }
                int j = i + 1;
                var col = _parsed.GetColor(i);
                var st = _parsed.GetStyle(i);
                while (j < line.end && t[j] != UITextMarkup.SymbolChar && _parsed.GetColor(j) == col && _parsed.GetStyle(j) == st) j++;
                var runColor = Tint(col, st, alphaMul);
                float width = 0;
                for (int k = i; k < j; k++) width += _advances[k];
                FillRun(g, f, t.AsSpan(i, j - i), x, lineTop, size, runColor, st);
                if ((st & (UITextStyle.Underline | UITextStyle.Strikethrough)) != 0)
                {
                    float thick = MathF.Max(1f, MathF.Round(size / 16f));
                    float baseline = lineTop - f.GetAscent(size);
                    float w = width - (j == line.end ? 0 : 0);
                    if ((st & UITextStyle.Underline) != 0)
                        g.AddRect(UIPainter.whiteTexture, x, baseline - thick - 1, x + w, baseline - 1, new Vector2(0.25f), new Vector2(0.75f), runColor);
                    if ((st & UITextStyle.Strikethrough) != 0)
                    {
                        float mid = lineTop - size * 0.55f;
                        g.AddRect(UIPainter.whiteTexture, x, mid - thick / 2, x + w, mid + thick / 2, new Vector2(0.25f), new Vector2(0.75f), runColor);
                    }
                }
                x += width;
                i = j;
            }
        }
    }

    private Color Tint(Color markup, UITextStyle st, float alphaMul)
    {
        var c = color;
        byte a = (byte)Math.Clamp((int)MathF.Round(markup.a * alphaMul), 0, 255);
        if ((st & UITextStyle.IgnoreColor) != 0) return markup with { a = a };
        return new Color((byte)(markup.r * c.r / 255), (byte)(markup.g * c.g / 255), (byte)(markup.b * c.b / 255), a);
    }

    private void FillRun(UIGeometry g, EngineFont f, ReadOnlySpan<char> run, float x, float lineTop, float size, Color col, UITextStyle st)
    {
        _quads.Clear();
        var fs = fontStyle == FontStyle.Bold || (st & UITextStyle.Bold) != 0 ? FontStyle.Bold : FontStyle.Normal;
        var effCol = effectColor with { a = (byte)(effectColor.a * col.a / 255) };
        // Quads come in y-down pixels from the line's top; the widget's y goes up. A shadow goes right and down.
        float ppu = rootAbove is { } root ? 1f / root.pixelSizeAdjustment : 1f;
        f.BuildQuads(run, Vector2.Zero, size, col, _quads, spacingX, fs, effectStyle, effCol, new Vector2(effectDistance.X, effectDistance.Y), ppu);
        bool italic = (st & UITextStyle.Italic) != 0;
        foreach (var q in _quads)
        {
            float qx0 = x + q.dest.x, qx1 = qx0 + q.dest.width;
            float qTop = lineTop - q.dest.y, qBottom = qTop - q.dest.height;
            float skew = italic ? q.dest.height * 0.2f : 0;
            float ps = q.page.size;
            var uvMin = new Vector2(q.source.x / ps, q.source.y / ps);
            var uvMax = new Vector2(q.source.xMax / ps, q.source.yMax / ps);
            g.AddQuad(q.page, new Vector2(qx0 + skew, qTop), new Vector2(qx1 + skew, qTop), new Vector2(qx1, qBottom), new Vector2(qx0, qBottom), uvMin, uvMax, q.color);
        }
    }

    private void DrawSymbol(UIGeometry g, UISymbol sym, float x, float lineTop, float size, Color markup, float alphaMul)
    {
        var atlas = symbolAtlas;
        var s = atlas?.GetSprite(sym.spriteName);
        if (atlas?.texture is not { } tex || s is null) return;
        float w = SymbolWidth(sym, size);
        var col = symbolStyle == UILabelSymbolStyle.Colored
            ? new Color(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(color.a * alphaMul), 0, 255))
            : Tint(markup, UITextStyle.None, alphaMul);
        g.AddRect(tex, x, lineTop - size, x + w, lineTop, new Vector2((s.x + 0.5f) / tex.width, (s.y + 0.5f) / tex.height),
            new Vector2((s.x + s.width - 0.5f) / tex.width, (s.y + s.height - 0.5f) / tex.height), col);
    }
}

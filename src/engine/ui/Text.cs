using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>
/// A text of the canvas UI: rich-text tags (<see cref="RichText"/>), wrapping, alignment and line spacing; its
/// <see cref="cachedTextGenerator"/> holds the character and line records of what is drawn. As a layout element its
/// preferred width is the unwrapped text's and its preferred height the wrapped text's at its current width.
/// Measurement is the font's own (<see cref="EngineFont.GetAdvance"/>), the same with and without a window.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [Saved] private string m_Text = "";
    [Saved] public int fontSize = 14;
    [Saved] public FontStyle fontStyle = FontStyle.Normal;
    [Saved] public float lineSpacing = 1f;
    [Saved] public bool supportRichText = true;
    [Saved] public TextAnchor alignment = TextAnchor.UpperLeft;
    [Saved] public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [Saved] public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    /// <summary>The font (null: the engine's default font).</summary>
    public EngineFont? font;

    private TextGenerator _generator = new();
    private TextGenerator _layoutGenerator = new();
    private GenerationKey _key;
    private bool _generated;

    // What the layout of the drawn text depends on; compared field by field, so an unchanged text costs no allocation.
    private readonly record struct GenerationKey(string text, EngineFont font, float fontSize, FontStyle fontStyle, float lineSpacing,
        bool richText, TextAnchor alignment, HorizontalWrapMode horizontalOverflow, VerticalWrapMode verticalOverflow,
        Vector2 extents, Vector2 pivot, float scaleFactor, Color color);

    // A copy lays its own text out: sharing the generators would show one copy's text in the other.
    protected internal override void OnCloned()
    {
        base.OnCloned();
        _generator = new TextGenerator();
        _layoutGenerator = new TextGenerator();
        _generated = false;
        _drawn = null;
        _shaped = null;
    }

    /// <summary>The focused input field whose caret this text draws (set and cleared by the field).</summary>
    internal InputField? caretOwner;

    public virtual string text
    {
        get => m_Text;
        set => m_Text = value ?? "";
    }

    /// <summary>Generator units per local unit: the canvas's scale factor.</summary>
    public float pixelsPerUnit => canvas?.scaleFactor ?? 1f;

    /// <summary>What is laid out and drawn (the text as set unless a subclass rewrites it).</summary>
    protected virtual string textForGeneration => m_Text;

    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = font ?? EngineFont.Default,
        fontSize = fontSize,
        fontStyle = fontStyle,
        lineSpacing = lineSpacing,
        richText = supportRichText,
        alignment = alignment,
        horizontalOverflow = horizontalOverflow,
        verticalOverflow = verticalOverflow,
        generationExtents = extents,
        pivot = rectTransform.pivot,
        scaleFactor = pixelsPerUnit,
        color = color,
    };

    /// <summary>The layout of the text in its current rectangle (made again when the text, the rectangle or a setting changed).</summary>
    public TextGenerator cachedTextGenerator
    {
        get
        {
            var r = rectTransform.rect;
            var settings = GetGenerationSettings(new Vector2(r.width, r.height));
            string t = textForGeneration;
            var key = new GenerationKey(t, settings.font, settings.fontSize, settings.fontStyle, settings.lineSpacing, settings.richText, settings.alignment,
                settings.horizontalOverflow, settings.verticalOverflow, settings.generationExtents, settings.pivot, settings.scaleFactor, settings.color);
            if (!_generated || !key.Equals(_key))
            {
                _generator.Populate(t, settings);
                _key = key;
                _generated = true;
                OnGenerated(_generator);
            }
            return _generator;
        }
    }

    /// <summary>Called after the text has been laid out again (a subclass places what it adds over the characters).</summary>
    protected virtual void OnGenerated(TextGenerator generator) { }

    public virtual float minWidth => 0;
    public virtual float preferredWidth => _layoutGenerator.GetPreferredWidth(textForGeneration, GetGenerationSettings(Vector2.Zero)) / pixelsPerUnit;
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    public virtual float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            return _layoutGenerator.GetPreferredHeight(textForGeneration, GetGenerationSettings(new Vector2(r.width, r.height))) / pixelsPerUnit;
        }
    }
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    [ThreadStatic] private static List<GlyphQuad>? t_quads;

    // What the drawn glyphs are made from besides the runs: the same runs (by the generator's version) of the same
    // string in the same font, the same matrix, screen height and colours write the same quads.
    private readonly record struct DrawnKey(TextGenerator generator, int version, string text, EngineFont font, float pixelsPerUnit,
        Matrix4x4 matrix, int screenHeight, Color color, Color tint, float groupAlpha, int glyphs);

    private KeptDraw<DrawnKey>? _drawn;

    internal override void Draw(Canvas root)
    {
        var gen = cachedTextGenerator;
        DrawGlyphs(root, gen);
        if (caretOwner is { IsDestroyed: false } field) field.DrawCaret(root, this);
    }

    private void DrawGlyphs(Canvas root, TextGenerator gen)
    {
        if (gen.runs.Count == 0) return;
        var f = font ?? EngineFont.Default;
        float ppu = pixelsPerUnit;
        string t = textForGeneration;
        // A world canvas's picture also moves with its camera: its glyphs are placed afresh each frame.
        var list = root.renderMode == RenderMode.WorldSpace ? null : Overlay.list;
        DrawnKey key = default;
        if (list is not null)
        {
            key = new DrawnKey(gen, gen.version, t, f, ppu, transform.localToWorldMatrix, Screen.height, color, tint, groupAlpha, f.glyphGeneration);
            _drawn ??= new KeptDraw<DrawnKey>();
            if (_drawn.Replay(list, key)) return;
        }
        int firstItem = list?.Count ?? 0;
        var quads = t_quads ??= new List<GlyphQuad>();
        quads.Clear();
        for (int i = 0; i < gen.runs.Count; i++)
        {
            var run = gen.runs[i];
            var a = root.WorldToScreen(transform.TransformPoint(new Vector3(run.origin / ppu, 0)));
            var b = root.WorldToScreen(transform.TransformPoint(new Vector3((run.origin - new Vector2(0, run.size)) / ppu, 0)));
            float sizePx = MathF.Abs(a.Y - b.Y);
            if (sizePx < 0.5f) continue;
            // A tag's colour keeps the text's own opacity on top of its own (so fading the text fades it too).
            var c = DrawColor(run.color == color ? color : run.color.WithAlpha(run.color.a / 255f * (color.a / 255f)));
            if (c.a == 0) continue;
            EngineFont.Place(Shaped(gen, t, f, i, sizePx, run), Canvas.TopLeft(a), c, quads);
        }
        TextPainter.Draw(quads);
        if (list is not null) _drawn!.Keep(list, firstItem, key);
    }

    // Each run's glyphs as the font laid them out at the size it was drawn at, kept while the runs (the generator's
    // version, the string and the font) and that size stay: a text that only moved places them again.
    private ShapedRuns? _shaped;

    private sealed class ShapedRuns
    {
        public readonly List<ShapedRun> runs = new();
        public TextGenerator? generator;
        public int version;
        public string? text;
        public EngineFont? font;
        public int glyphs;
    }

    private sealed class ShapedRun
    {
        public readonly List<EngineFont.ShapedGlyph> glyphs = new();
        public float size = float.NaN;
        public bool bold;
    }

    private ReadOnlySpan<EngineFont.ShapedGlyph> Shaped(TextGenerator gen, string t, EngineFont f, int index, float sizePx, TextGenerator.Run run)
    {
        var kept = _shaped ??= new ShapedRuns();
        int glyphs = f.glyphGeneration;
        if (kept.generator != gen || kept.version != gen.version || !string.Equals(kept.text, t) || kept.font != f || kept.glyphs != glyphs)
        {
            foreach (var r in kept.runs) r.size = float.NaN;
            (kept.generator, kept.version, kept.text, kept.font, kept.glyphs) = (gen, gen.version, t, f, glyphs);
        }
        while (kept.runs.Count <= index) kept.runs.Add(new ShapedRun());
        var shaped = kept.runs[index];
        if (shaped.size != sizePx || shaped.bold != run.bold)
        {
            shaped.glyphs.Clear();
            shaped.size = float.NaN;
            if (!f.ShapeLine(t.AsSpan(run.start, run.length), sizePx, shaped.glyphs, run.bold ? FontStyle.Bold : FontStyle.Normal)) return default;
            shaped.size = sizePx;
            shaped.bold = run.bold;
        }
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shaped.glyphs);
    }
}

using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// The baked glyphs of one face at one pixel size, style and outline width. Characters are baked when they first
/// arrive (<see cref="Require"/> bakes all new characters of a text in one pass) and placed on the last page; a full
/// page is followed by a new one, so a new character never rebakes the glyphs already placed. The first page is half
/// <see cref="pageSize"/> a side (a quarter of its pixels: most sizes and styles get a few dozen glyphs, the digits of a
/// number or the letters of a few names); the pages after it are whole. Pages never grow: a glyph's place, and so
/// every quad a text keeps, stays valid until the atlas is full. An atlas holds at most <see cref="MaxPages"/> pages
/// (some 3,500 glyphs at chat sizes, more than any screen shows at once): a glyph that finds no room starts it over
/// (<see cref="Retire"/>, counted by its font's <see cref="EngineFont.glyphGeneration"/>), so that a chat full of characters never seen before
/// (every player's words) does not keep a page more for every few hundred of them for the rest of the run. The old
/// pages stay drawable for the frame that retired them; the window lets their pictures go at its next frame, and
/// every text of that font that kept glyph places lays its glyphs out again when the generation moved. Works without a window:
/// the pixels live on the CPU and a window uploads only what changed. Baking is locked, so several threads may lay
/// text out with one atlas; drawing stays on the main thread.
/// </summary>
public sealed class GlyphAtlas
{
    private readonly FontFace _face;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly List<GlyphPage> _pages = new();
    private readonly List<int> _pending = new();

    /// <summary>Pages an atlas holds at most (the first, a quarter page, counts as one).</summary>
    public const int MaxPages = 5;

    private readonly EngineFont? _owner;
    private static readonly System.Collections.Concurrent.ConcurrentQueue<GlyphPage> s_retired = new();

    internal GlyphAtlas(FontFace face, int pixelSize, FontStyle style, int outline, EngineFont? owner = null)
    {
        _face = face;
        _owner = owner;
        this.pixelSize = pixelSize;
        this.style = style;
        this.outline = outline;
        pageSize = pixelSize <= 40 ? 512 : 1024;
    }

    public int pixelSize { get; }

    public FontStyle style { get; }

    /// <summary>Pixels the glyphs are grown by on every side (0 for plain glyphs).</summary>
    public int outline { get; }

    /// <summary>Side of a new page after the first in pixels.</summary>
    public int pageSize { get; }

    /// <summary>Side of the first page in pixels (a quarter of a whole page's pixels).</summary>
    public int firstPageSize => pageSize / 2;

    public IReadOnlyList<GlyphPage> pages => _pages;

    /// <summary>Times this atlas started over.</summary>
    public int retireCount { get; private set; }

    /// <summary>Characters baked so far.</summary>
    public int glyphCount { get { lock (_glyphs) return _glyphs.Count; } }

    /// <summary>Times the rasteriser ran (one per <see cref="Require"/> or <see cref="GetGlyph"/> that met new characters).</summary>
    public int bakeCount { get; private set; }

    public bool Contains(int codepoint) { lock (_glyphs) return _glyphs.ContainsKey(codepoint); }

    /// <summary>Bakes the characters of the text that are not baked yet, all in one pass.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        lock (_glyphs) RequireLocked(text);
    }

    private void RequireLocked(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (!_glyphs.ContainsKey(cp) && !_pending.Contains(cp)) _pending.Add(cp);
        }
        Bake();
    }

    /// <summary>The glyph of a character, baking it when it is new.</summary>
    public Glyph GetGlyph(int codepoint)
    {
        lock (_glyphs)
        {
            if (_glyphs.TryGetValue(codepoint, out var g)) return g;
            _pending.Add(codepoint);
            Bake();
            return _glyphs[codepoint];
        }
    }

    private unsafe void Bake()
    {
        if (_pending.Count == 0) return;
        var drawn = new List<int>(_pending.Count);
        foreach (var cp in _pending)
        {
            if (cp <= 32 || (cp <= 0xFFFF && char.IsWhiteSpace((char)cp)) || !_face.HasGlyph(cp)) _glyphs[cp] = new Glyph(cp, null, 0, 0, 0, 0, 0, 0);
            else drawn.Add(cp);
        }
        _pending.Clear();
        if (drawn.Count == 0) return;
        bakeCount++;
        var cps = drawn.ToArray();
        var data = _face.data;
        Raylib_cs.GlyphInfo* infos;
        fixed (byte* d = data)
        fixed (int* c = cps)
            infos = RL.LoadFontData(d, data.Length, pixelSize, c, cps.Length, Raylib_cs.FontType.Default);
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                ref var info = ref infos[i];
                int w = info.Image.Data == null ? 0 : info.Image.Width;
                int h = info.Image.Data == null ? 0 : info.Image.Height;
                if (w == 0 || h == 0) { _glyphs[cps[i]] = new Glyph(cps[i], null, 0, 0, 0, 0, 0, 0); continue; }
                var src = new ReadOnlySpan<byte>(info.Image.Data, w * h);
                int ox = info.OffsetX, oy = info.OffsetY;
                byte[] bitmap;
                if (style == FontStyle.Bold) { bitmap = Embolden(src, w, h); w += 1; }
                else bitmap = src.ToArray();
                if (outline > 0)
                {
                    bitmap = Dilate(bitmap, w, h, outline);
                    w += 2 * outline;
                    h += 2 * outline;
                    ox -= outline;
                    oy -= outline;
                }
                _glyphs[cps[i]] = Place(cps[i], bitmap, w, h, ox, oy);
            }
        }
        finally { RL.UnloadFontData(infos, cps.Length); }
    }

    private Glyph Place(int cp, byte[] bitmap, int w, int h, int ox, int oy)
    {
        var page = _pages.Count > 0 ? _pages[^1] : null;
        int x = 0, y = 0;
        if (page is null || !page.TryPlace(w, h, out x, out y))
        {
            if (_pages.Count >= MaxPages) Retire();
            int side = _pages.Count == 0 ? firstPageSize : pageSize;
            while (side < w + 2 || side < h + 2) side *= 2;
            page = new GlyphPage(side, _pages.Count);
            _pages.Add(page);
            page.TryPlace(w, h, out x, out y);
        }
        page.Write(x, y, w, h, bitmap);
        return new Glyph(cp, page, x, y, w, h, ox, oy);
    }

    private static byte[] Embolden(ReadOnlySpan<byte> src, int w, int h)
    {
        int nw = w + 1;
        var dst = new byte[nw * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < nw; x++)
            {
                int a = x < w ? src[y * w + x] : 0;
                int b = x > 0 ? src[y * w + x - 1] : 0;
                dst[y * nw + x] = (byte)Math.Max(a, b);
            }
        return dst;
    }

    /// <summary>Grows coverage by r pixels on every side: each pixel takes the largest coverage within a disc of radius r.</summary>
    private static byte[] Dilate(byte[] src, int w, int h, int r)
    {
        int nw = w + 2 * r, nh = h + 2 * r;
        var dst = new byte[nw * nh];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                int best = 0;
                for (int dy = -r; dy <= r && best < 255; dy++)
                {
                    int sy = y - r + dy;
                    if ((uint)sy >= (uint)h) continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        if (dx * dx + dy * dy > r * r + r) continue;
                        int sx = x - r + dx;
                        if ((uint)sx >= (uint)w) continue;
                        int v = src[sy * w + sx];
                        if (v > best) best = v;
                    }
                }
                dst[y * nw + x] = (byte)best;
            }
        return dst;
    }

    /// <summary>
    /// Starts the atlas over: its pages are retired (the window lets their pictures go at its next frame) and every
    /// glyph is baked again when next asked for. Glyphs placed earlier in the same pass are forgotten too, so they
    /// are baked again by the <see cref="GetGlyph"/> that lays them out.
    /// </summary>
    private void Retire()
    {
        foreach (var p in _pages)
        {
            p.retired = true;
            // Only a page a window holds has a picture to let go (without a window nothing waits for one).
            if (p.hasPicture) s_retired.Enqueue(p);
        }
        _pages.Clear();
        _glyphs.Clear();
        retireCount++;
        _owner?.GlyphsRetired();
    }

    /// <summary>
    /// Lets the pictures of the pages retired so far go (the window, at the start of a frame), and the C heap give
    /// their memory back: the rasteriser keeps its textures there, and a page's picture (512 KB) would otherwise stay
    /// as a hole in it.
    /// </summary>
    internal static void ReleaseRetired(RaylibHost host)
    {
        if (s_retired.IsEmpty) return;
        while (s_retired.TryDequeue(out var p)) p.ReleaseGpu(host);
        NativeHeap.Trim();
    }

    /// <summary>A retired page drawn again after its picture went (a text that kept it for one more frame) is let go again.</summary>
    internal static void RetireAgain(GlyphPage page) => s_retired.Enqueue(page);

    internal void ReleaseGpu(RaylibHost host)
    {
        foreach (var p in _pages) p.ReleaseGpu(host);
    }
}

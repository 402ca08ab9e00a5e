using System.Buffers.Binary;

namespace Zv.Engine;

/// <summary>
/// The metrics of one TrueType face read on the CPU from the font file: units per em, the horizontal header's ascent,
/// descent and line gap, the character map (formats 4 and 12) and the advance widths. A collection (.ttc) gives its
/// first face. The numbers are the font's own and do not depend on a window; glyph pixels come from
/// <see cref="GlyphAtlas"/>. Safe to read from several threads.
/// </summary>
public sealed class FontFace
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _numHMetrics;
    private readonly int _cmapSub;
    private readonly int _cmapFormat;
    private readonly int[] _bmpGlyphs = new int[0x10000]; // glyph index + 1 per basic-plane character; 0 = not looked up (benign races: same value)

    private FontFace(byte[] data, int head, int hhea, int hmtx, int maxp, int cmapSub, int cmapFormat)
    {
        _data = data;
        unitsPerEm = U16(head + 18);
        ascender = S16(hhea + 4);
        descender = S16(hhea + 6);
        lineGap = S16(hhea + 8);
        _numHMetrics = U16(hhea + 34);
        glyphCount = U16(maxp + 4);
        _hmtx = hmtx;
        _cmapSub = cmapSub;
        _cmapFormat = cmapFormat;
        if (unitsPerEm == 0 || ascender - descender <= 0 || _numHMetrics == 0) throw new InvalidDataException("font header values out of range");
    }

    /// <summary>The single-face font bytes (a collection's first face moved to the front).</summary>
    public byte[] data => _data;

    public int unitsPerEm { get; }

    /// <summary>Ascent above the baseline in font units (positive).</summary>
    public int ascender { get; }

    /// <summary>Descent below the baseline in font units (negative).</summary>
    public int descender { get; }

    public int lineGap { get; }

    public int glyphCount { get; }

    /// <summary>Reads a .ttf, .otf with TrueType outlines or the first face of a .ttc; null when the bytes are no usable font.</summary>
    public static FontFace? Load(byte[] bytes)
    {
        var face = EngineFont.ExtractFirstFace(bytes);
        if (face is null) return null;
        try { return Parse(face); }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            EngineLog.LogWarning($"font tables could not be read: {e.Message}");
            return null;
        }
    }

    private static FontFace Parse(byte[] d)
    {
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        int head = -1, hhea = -1, hmtx = -1, maxp = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec));
            int off = checked((int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8)));
            int len = checked((int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 12)));
            if (off < 0 || len < 0 || off + len > d.Length) throw new InvalidDataException("a table lies outside the file");
            switch (tag)
            {
                case 0x68656164: head = off; break; // head
                case 0x68686561: hhea = off; break; // hhea
                case 0x686D7478: hmtx = off; break; // hmtx
                case 0x6D617870: maxp = off; break; // maxp
                case 0x636D6170: cmap = off; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || maxp < 0 || cmap < 0) throw new InvalidDataException("a required table is missing");

        // Prefer a full-range Unicode map (format 12), then the basic-plane one (format 4).
        int best = -1, bestFormat = 0;
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(cmap + 2));
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rec + 2));
            int sub = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4)));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || sub + 4 > d.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(sub));
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        return new FontFace(d, head, hhea, hmtx, maxp, best, bestFormat);
    }

    /// <summary>Scale from font units to pixels for a font size in pixels (the ascent-to-descent height).</summary>
    public float ScaleForPixelHeight(float pixels) => pixels / (ascender - descender);

    /// <summary>The glyph index of a character, 0 when the face has none.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        if ((uint)codepoint < 0x10000)
        {
            int cached = _bmpGlyphs[codepoint];
            if (cached != 0) return cached - 1;
        }
        if (codepoint < 0) return 0;
        int g = _cmapFormat == 12 ? Lookup12(codepoint) : Lookup4(codepoint);
        if (codepoint < 0x10000) _bmpGlyphs[codepoint] = g + 1;
        return g;
    }

    public bool HasGlyph(int codepoint) => GetGlyphIndex(codepoint) != 0;

    /// <summary>The advance width of a glyph in font units.</summary>
    public int GetAdvanceWidth(int glyph)
    {
        if (glyph >= _numHMetrics) glyph = _numHMetrics - 1;
        return U16(_hmtx + 4 * glyph);
    }

    /// <summary>The advance of a character in pixels at a font size (the missing-glyph advance when the face has none).</summary>
    public float GetAdvance(int codepoint, float pixels) => GetAdvanceWidth(GetGlyphIndex(codepoint)) * ScaleForPixelHeight(pixels);

    private int Lookup4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int s = _cmapSub;
        int segX2 = U16(s + 6);
        int ends = s + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int end = U16(ends + 2 * mid);
            if (end < cp) { lo = mid + 1; continue; }
            int start = U16(starts + 2 * mid);
            if (start > cp) { hi = mid - 1; continue; }
            int delta = S16(deltas + 2 * mid);
            int rangeAt = ranges + 2 * mid;
            int range = U16(rangeAt);
            if (range == 0) return (cp + delta) & 0xFFFF;
            int gAt = rangeAt + range + 2 * (cp - start);
            if (gAt + 2 > _data.Length) return 0;
            int g = U16(gAt);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Lookup12(int cp)
    {
        int s = _cmapSub;
        long groups = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(s + 12));
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            int g = s + 16 + checked((int)(12 * mid));
            uint start = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(g));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(g + 4));
            if ((uint)cp < start) hi = mid - 1;
            else if ((uint)cp > end) lo = mid + 1;
            else return (int)(BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(g + 8)) + ((uint)cp - start));
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));
}

using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// A TrueType font for the overlay and the interface kits. Metrics are read from the font file on the CPU and glyphs
/// are baked into atlas pages per size and style as characters arrive (EngineFont.Text.cs). <see cref="Default"/> is a
/// font that shows Chinese text (WenQuanYi Micro Hei, found at run time) or, when the machine has none, Raylib's
/// built-in font (Latin only).
/// </summary>
public sealed partial class EngineFont : IDisposable
{
    private static readonly object s_lock = new();
    private static EngineFont? s_default;
    private static readonly string[] s_knownPaths =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
    };

    private readonly byte[]? _ttf;
    private readonly HashSet<int> _codepoints = new();
    private Raylib_cs.Font _font;
    private bool _baked;
    private bool _stale = true;
    private int _generation;

    private EngineFont(byte[]? ttf, string? path, int bakeSize)
    {
        _ttf = ttf;
        this.path = path;
        this.bakeSize = bakeSize;
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        foreach (var c in "，。！？：；、“”‘’（）《》【】…—·") _codepoints.Add(c);
    }

    /// <summary>The font file, or null for Raylib's built-in font.</summary>
    public string? path { get; }

    /// <summary>Pixel size glyphs are baked at (drawing scales from it).</summary>
    public int bakeSize { get; }

    public bool isBuiltIn => _ttf is null;

    /// <summary>The Chinese-capable font of this machine, or the built-in one.</summary>
    public static EngineFont Default
    {
        get
        {
            lock (s_lock)
            {
                if (s_default is null)
                {
                    var file = FindCjkFontFile();
                    s_default = file is null ? new EngineFont(null, null, 10) : FromFile(file) ?? new EngineFont(null, null, 10);
                    if (s_default.isBuiltIn) EngineLog.LogWarning("no Chinese font found (install fonts-wqy-microhei); Chinese text will not show");
                }
                return s_default;
            }
        }
    }

    /// <summary>A font from a .ttf, .otf or .ttc file (first face of a collection); null when it cannot be read.</summary>
    public static EngineFont? FromFile(string file, int bakeSize = 32)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            var face = ExtractFirstFace(bytes);
            return face is null ? null : new EngineFont(face, file, bakeSize);
        }
        catch (IOException e)
        {
            EngineLog.LogWarning($"font {file} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The file of a font with Chinese glyphs: what fontconfig names for WenQuanYi Micro Hei, else a known path; null when none exists.</summary>
    public static string? FindCjkFontFile()
    {
        var fromFc = AskFontconfig("WenQuanYi Micro Hei");
        if (fromFc is not null && fromFc.Contains("wqy", StringComparison.OrdinalIgnoreCase) && File.Exists(fromFc)) return fromFc;
        foreach (var p in s_knownPaths)
            if (File.Exists(p)) return p;
        return null;
    }

    private static string? AskFontconfig(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// The bytes of a single-face font. A TrueType collection (.ttc) is turned into a plain font by moving its first
    /// face's table directory to the front (table offsets in a collection count from the file start, as in a plain font).
    /// Returns null for bytes that are no font.
    /// </summary>
    public static byte[]? ExtractFirstFace(byte[] bytes)
    {
        if (bytes.Length < 12) return null;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */) return bytes;
        if (tag != 0x74746366 /* ttcf */) return null;
        uint numFonts = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8));
        if (numFonts == 0 || bytes.Length < 16) return null;
        int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12)));
        if (offset < 0 || offset + 12 > bytes.Length) return null;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(offset + 4));
        int dirLen = 12 + 16 * numTables;
        if (offset + dirLen > bytes.Length) return null;
        var result = (byte[])bytes.Clone();
        var dir = bytes.AsSpan(offset, dirLen).ToArray();
        dir.CopyTo(result, 0);
        return result;
    }

    /// <summary>Whether every character of the text has been baked (for tests and diagnostics).</summary>
    public bool HasGlyphsFor(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!_codepoints.Contains(rune.Value) && rune.Value >= 32) return face is not null && HasBakedGlyphsFor(text);
        return true;
    }

    /// <summary>Adds the text's characters to the set to bake.</summary>
    public void Require(string text)
    {
        if (_ttf is null) return;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _codepoints.Add(rune.Value)) _stale = true;
    }

    /// <summary>Size of a drawn text in pixels: the widest line by line feeds, and the line count times the size.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (face is not null)
        {
            float widest = 0;
            int lines = 0;
            foreach (var line in text.AsSpan().EnumerateLines()) { widest = Math.Max(widest, MeasureWidth(line, size)); lines++; }
            return new Vector2(widest, Math.Max(1, lines) * GetLineHeight(size));
        }
        if (RaylibHost.ForCurrentLoop is { } host) return RL.MeasureTextEx(Get(host, text), text, size, Spacing(size));
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += r.Value < 0x2E80 ? size * 0.5f : size;
        return new Vector2(w, size);
    }

    internal static float Spacing(float size) => size / 16f;

    internal unsafe Raylib_cs.Font Get(RaylibHost host, string text)
    {
        if (_ttf is null) return RL.GetFontDefault();
        if (_baked && _generation != host.Generation) { _baked = false; _stale = true; }
        Require(text);
        if (!_stale && _baked) return _font;
        if (_baked) RL.UnloadFont(_font);
        var cps = new int[_codepoints.Count];
        _codepoints.CopyTo(cps);
        _font = RL.LoadFontFromMemory(".ttf", _ttf, bakeSize, cps, cps.Length);
        RL.SetTextureFilter(_font.Texture, Raylib_cs.TextureFilter.Bilinear);
        _baked = true;
        _stale = false;
        _generation = host.Generation;
        host.TrackFont(this);
        return _font;
    }

    internal void ReleaseGpu(RaylibHost host)
    {
        if (_baked && _generation == host.Generation && host.IsOpen) RL.UnloadFont(_font);
        foreach (var atlas in atlases) atlas.ReleaseGpu(host);
        _baked = false;
        _stale = true;
    }

    public void Dispose()
    {
        if (_baked && RaylibHost.Active is { } host) ReleaseGpu(host);
    }
}

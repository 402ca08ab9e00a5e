using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// One page of a glyph atlas: a square of coverage bytes (0 transparent, 255 opaque) filled shelf by shelf as glyphs
/// arrive. Pixels are kept on the CPU; a window uploads the whole page once and afterwards only the rows that changed.
/// </summary>
public sealed class GlyphPage
{
    private const int Padding = 1;
    private readonly byte[] _coverage;
    private int _shelfX = Padding, _shelfY = Padding, _shelfHeight;
    private int _dirtyTop = int.MaxValue, _dirtyBottom;
    private Raylib_cs.Texture2D _gpu;
    private bool _uploaded;
    private int _hostGeneration;

    internal GlyphPage(int size, int index)
    {
        this.size = size;
        this.index = index;
        _coverage = new byte[size * size];
    }

    /// <summary>Width and height in pixels.</summary>
    public int size { get; }

    /// <summary>Position among its atlas's pages.</summary>
    public int index { get; }

    /// <summary>True once its atlas started over without it (see <see cref="EngineFont.glyphGeneration"/>).</summary>
    public bool retired { get; internal set; }

    /// <summary>Glyphs placed on this page.</summary>
    public int glyphCount { get; private set; }

    /// <summary>The coverage of a pixel (0 outside the page).</summary>
    public byte GetCoverage(int x, int y) => (uint)x < (uint)size && (uint)y < (uint)size ? _coverage[y * size + x] : (byte)0;


    /// <summary>Finds room for a w × h bitmap; false when the page is full.</summary>
    internal bool TryPlace(int w, int h, out int x, out int y)
    {
        if (_shelfX + w + Padding > size)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = Padding;
            _shelfHeight = 0;
        }
        if (_shelfY + h + Padding > size || w + 2 * Padding > size) { x = y = 0; return false; }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    internal void Write(int x, int y, int w, int h, ReadOnlySpan<byte> src)
    {
        // Layout on another thread may bake while the window uploads: pixels and the changed rows change together.
        lock (_coverage)
        {
            for (int row = 0; row < h; row++) src.Slice(row * w, w).CopyTo(_coverage.AsSpan((y + row) * size + x, w));
            glyphCount++;
            _dirtyTop = Math.Min(_dirtyTop, y);
            _dirtyBottom = Math.Max(_dirtyBottom, y + h);
        }
    }

    /// <summary>The page's texture (white, alpha = coverage) for drawing; uploads what changed since the last draw.</summary>
    internal unsafe Raylib_cs.Texture2D Gpu(RaylibHost host)
    {
        if (_uploaded && _hostGeneration != host.Generation) _uploaded = false;
        byte[]? ga;
        int top, bottom;
        lock (_coverage)
        {
            if (!_uploaded) { top = 0; bottom = size; }
            else { top = _dirtyTop; bottom = _dirtyBottom; }
            ga = top < bottom ? ToGrayAlpha(top, bottom) : null;
            _dirtyTop = int.MaxValue;
            _dirtyBottom = 0;
        }
        if (!_uploaded)
        {
            fixed (byte* p = ga)
            {
                var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };
                _gpu = RL.LoadTextureFromImage(img);
            }
            RL.SetTextureFilter(_gpu, Raylib_cs.TextureFilter.Bilinear);
            _uploaded = true;
            _hostGeneration = host.Generation;
            if (retired) GlyphAtlas.RetireAgain(this);
        }
        else if (ga is not null)
        {
            fixed (byte* p = ga) RL.UpdateTextureRec(_gpu, new Raylib_cs.Rectangle(0, top, size, bottom - top), p);
        }
        return _gpu;
    }

    /// <summary>True while a window holds this page's texture.</summary>
    internal bool hasPicture => _uploaded;

    /// <summary>True when a window holds this page's texture and it has changes not yet uploaded (for tests).</summary>
    internal bool hasPendingUpload { get { lock (_coverage) return _dirtyTop < _dirtyBottom; } }

    private byte[] ToGrayAlpha(int top, int bottom)
    {
        var ga = new byte[(bottom - top) * size * 2];
        int o = 0;
        for (int i = top * size, end = bottom * size; i < end; i++)
        {
            ga[o++] = 255;
            ga[o++] = _coverage[i];
        }
        return ga;
    }

    internal void ReleaseGpu(RaylibHost host)
    {
        if (_uploaded && _hostGeneration == host.Generation && host.IsOpen) RL.UnloadTexture(_gpu);
        _uploaded = false;
    }
}

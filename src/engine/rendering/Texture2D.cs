using System.Numerics;
using StbImageSharp;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// A picture: RGBA pixels on the CPU (decoded from PNG or JPG bytes without a window) and uploaded to the GPU the
/// first time a window draws it. Pixels are stored row by row from the top. A picture decoded from bytes
/// (<see cref="LoadImage"/>) gives its CPU copy up once the window holds it, unless <see cref="keepPixels"/>: what
/// reads its pixels afterwards (<see cref="GetPixel"/> and the rest) has them read back from the window, on the main
/// thread, and kept from then on; the window reads them back too before it lets its copy go while the picture lives
/// (a window closed and opened again uploads them anew). Pictures made or wrapped in code keep their pixels: their
/// makers write them.
/// </summary>
public sealed class Texture2D : IAsset, IDisposable
{
    private byte[]? _pixels;
    private bool _decoded;
    private Raylib_cs.Texture2D _gpu;
    private bool _uploaded;
    private bool _dirty = true;
    private int _hostGeneration;

    public Texture2D(int width, int height) : this(width, height, new byte[checked(width * height * 4)]) { }

    private Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        _pixels = rgba;
    }

    public int width { get; }

    public int height { get; }

    public string name { get; set; } = "";

    /// <summary>Smooth (bilinear) or pixelated scaling.</summary>
    public bool smooth { get; set; } = true;

    /// <summary>
    /// Keeps the CPU copy of the pixels after the upload (a picture decoded from bytes gives it up otherwise). Set by
    /// <see cref="GetRawData"/>, whose caller holds the array, and by a read-back.
    /// </summary>
    public bool keepPixels { get; set; }

    /// <summary>True while the CPU copy of the pixels is held (false once a window holds them alone).</summary>
    public bool hasCpuPixels => _pixels is not null;

    /// <summary>The CPU copy of the pixels, read back from the window (and kept) when the window holds them alone.</summary>
    private byte[] Pixels => _pixels ?? ReadBack();

    /// <summary>Decodes PNG or JPG (also BMP, TGA, GIF's first frame) bytes; null when the bytes are no picture.</summary>
    public static Texture2D? LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(img.Width, img.Height, img.Data) { _decoded = true };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            EngineLog.LogWarning($"picture could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>A texture filled with one colour.</summary>
    public static Texture2D Create(int width, int height, Color fill)
    {
        var t = new Texture2D(width, height);
        t.Fill(fill);
        return t;
    }

    /// <summary>Wraps RGBA bytes (width × height × 4, rows from the top); the array is used, not copied.</summary>
    public static Texture2D FromRgba(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("the byte count must be width × height × 4", nameof(rgba));
        return new Texture2D(width, height, rgba);
    }

    /// <summary>The RGBA bytes (rows from the top). Call <see cref="Apply"/> after changing them.</summary>
    public byte[] GetRawData()
    {
        keepPixels = true;
        return Pixels;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        var px = Pixels;
        return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        var px = Pixels;
        px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a;
        _dirty = true;
    }

    public void Fill(Color c)
    {
        var px = Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a;
        }
        _dirty = true;
    }

    /// <summary>Marks the pixels changed so that the next draw uploads them again.</summary>
    public void Apply() => _dirty = true;

    /// <summary>
    /// The colour at the relative position (u, v), both 0..1 from the top left, blended bilinearly between the four
    /// nearest pixel centres; positions past an edge take the edge pixel.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * width - 0.5f, y = v * height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Span<float> acc = stackalloc float[4];
        var pixels = Pixels;
        for (int k = 0; k < 4; k++)
        {
            int dx = k & 1, dy = k >> 1;
            int px = Math.Clamp(x0 + dx, 0, width - 1), py = Math.Clamp(y0 + dy, 0, height - 1);
            float w = (dx == 1 ? fx : 1 - fx) * (dy == 1 ? fy : 1 - fy);
            int i = (py * width + px) * 4;
            for (int c = 0; c < 4; c++) acc[c] += pixels[i + c] * w;
        }
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f), 0, 255);
        return new Color(B(acc[0]), B(acc[1]), B(acc[2]), B(acc[3]));
    }

    /// <summary>The picture encoded as PNG bytes (on the CPU; no window needed).</summary>
    public unsafe byte[] EncodeToPNG()
    {
        fixed (byte* p = Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var data = RL.ExportImageToMemory(img, type, &size);
            if (data is null || size <= 0) throw new InvalidOperationException("the picture could not be encoded as PNG");
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { RL.MemFree(data); }
        }
    }

    /// <summary>Writes the picture as a PNG file.</summary>
    public unsafe bool SavePng(string path)
    {
        fixed (byte* p = Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            return RL.ExportImage(img, path);
        }
    }

    /// <summary>The GPU texture for drawing (uploads on first use and after changes). Window mode only.</summary>
    internal unsafe Raylib_cs.Texture2D Gpu(RaylibHost host)
    {
        if (_uploaded && _hostGeneration != host.Generation) _uploaded = false; // a new window: old handles are gone
        if (!_uploaded)
        {
            fixed (byte* p = Pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                _gpu = RL.LoadTextureFromImage(img);
            }
            RL.SetTextureFilter(_gpu, smooth ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
            _uploaded = true;
            _dirty = false;
            _hostGeneration = host.Generation;
            host.TrackTexture(this);
        }
        else if (_dirty && _pixels is not null)
        {
            fixed (byte* p = _pixels) RL.UpdateTexture(_gpu, p);
            _dirty = false;
        }
        // The window holds the picture now: a decoded one gives its CPU copy up unless something reads it.
        if (_decoded && !keepPixels && _gpu.Id != 0) _pixels = null;
        return _gpu;
    }

    /// <summary>True when the window holds this texture's pixels (a draw needs no upload).</summary>
    internal bool IsUploadedFor(RaylibHost host) => _uploaded && _hostGeneration == host.Generation && !_dirty;

    internal void ReleaseGpu(RaylibHost host)
    {
        if (_uploaded && _hostGeneration == host.Generation && host.IsOpen)
        {
            // The window's copy is the only one: read it back first, so the picture outlives the window.
            if (_pixels is null && !isDisposed) _pixels = ReadFrom(_gpu);
            RL.UnloadTexture(_gpu);
        }
        _uploaded = false;
    }

    /// <summary>The pixels read back from the window that holds them alone (kept from then on); blank without one.</summary>
    private byte[] ReadBack()
    {
        if (isDisposed) return Array.Empty<byte>();
        keepPixels = true;
        var host = RaylibHost.Active;
        _pixels = _uploaded && host is { IsOpen: true } && host.Generation == _hostGeneration
            ? ReadFrom(_gpu)
            : new byte[width * height * 4];
        return _pixels;
    }

    private unsafe byte[] ReadFrom(Raylib_cs.Texture2D gpu)
    {
        var img = RL.LoadImageFromTexture(gpu);
        try
        {
            if (img.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[width * height * 4];
            if (img.Data != null && img.Width == width && img.Height == height) new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>True once <see cref="Dispose"/> has released the pixels.</summary>
    public bool isDisposed { get; private set; }

    public void Dispose()
    {
        isDisposed = true;
        if (_uploaded && RaylibHost.Active is { } host) { ReleaseGpu(host); host.UntrackTexture(this); }
        _uploaded = false;
        _pixels = Array.Empty<byte>();
        keepPixels = true;
    }
}

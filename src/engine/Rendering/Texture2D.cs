using System.Numerics;
using StbImageSharp;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// A picture: RGBA pixels kept on the CPU (decoded from PNG or JPG bytes without a window) and uploaded to the GPU
/// the first time a window draws it. Pixels are stored row by row from the top.
/// </summary>
public sealed class Texture2D : IAsset, IDisposable
{
    private byte[] _pixels;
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

    /// <summary>Decodes PNG or JPG (also BMP, TGA, GIF's first frame) bytes; null when the bytes are no picture.</summary>
    public static Texture2D? LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(img.Width, img.Height, img.Data);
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
    public byte[] GetRawData() => _pixels;

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        return new Color(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        _pixels[i] = c.r; _pixels[i + 1] = c.g; _pixels[i + 2] = c.b; _pixels[i + 3] = c.a;
        _dirty = true;
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = c.r; _pixels[i + 1] = c.g; _pixels[i + 2] = c.b; _pixels[i + 3] = c.a;
        }
        _dirty = true;
    }

    /// <summary>Marks the pixels changed so that the next draw uploads them again.</summary>
    public void Apply() => _dirty = true;

    /// <summary>Writes the picture as a PNG file.</summary>
    public unsafe bool SavePng(string path)
    {
        fixed (byte* p = _pixels)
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
            fixed (byte* p = _pixels)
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
        else if (_dirty)
        {
            fixed (byte* p = _pixels) RL.UpdateTexture(_gpu, p);
            _dirty = false;
        }
        return _gpu;
    }

    /// <summary>True when the window holds this texture's pixels (a draw needs no upload).</summary>
    internal bool IsUploadedFor(RaylibHost host) => _uploaded && _hostGeneration == host.Generation && !_dirty;

    internal void ReleaseGpu(RaylibHost host)
    {
        if (_uploaded && _hostGeneration == host.Generation && host.IsOpen) RL.UnloadTexture(_gpu);
        _uploaded = false;
    }

    /// <summary>True once <see cref="Dispose"/> has released the pixels.</summary>
    public bool isDisposed { get; private set; }

    public void Dispose()
    {
        isDisposed = true;
        if (_uploaded && RaylibHost.Active is { } host) { ReleaseGpu(host); host.UntrackTexture(this); }
        _uploaded = false;
        _pixels = Array.Empty<byte>();
    }
}

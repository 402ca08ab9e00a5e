using System.IO.Compression;
using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Res.Texture;

/// <summary>
/// Builds a texture from an encoded colour picture and a separately compressed alpha plane: <see cref="Step1"/> and
/// <see cref="Step2"/> on the main thread, <see cref="RunInThread"/> (decoding a PNG, inflating and merging) on a worker,
/// <see cref="Step3"/> on the main thread once <see cref="threadEnd"/> is set. The alpha plane is one byte per pixel,
/// top row first, as a zlib stream after the first (picture length + 6) bytes of the source.
/// </summary>
public sealed class TexLoader : IDisposable
{
    public string path = "";
    public byte[]? img;
    public byte[]? data;
    public Texture2D? tex;
    /// <summary>RGBA bytes, rows from the top (the engine's order).</summary>
    public byte[]? colors;
    public byte[]? decdata;
    public int width, height;
    public Texture2D? result;
    private volatile bool _threadEnd;

    public bool threadEnd => _threadEnd;

    public void Init(string path, byte[] img, byte[] data)
    {
        this.path = path;
        this.img = img;
        this.data = data;
    }

    /// <summary>
    /// Learns the picture's size. A PNG's size is read from its header and the picture itself is decoded by the
    /// worker step (our decoder needs no GPU), so the frame pays only for reading the header; any other picture is
    /// decoded here.
    /// </summary>
    public void Step1()
    {
        if (PngSize(img!, out width, out height)) return;
        tex = Texture2D.LoadImage(img!) ?? new Texture2D(1, 1);
        width = tex.width;
        height = tex.height;
    }

    /// <summary>Takes the decoded pixels of the scratch texture (none yet for a PNG: the worker decodes it).</summary>
    public void Step2() => colors = tex?.GetRawData();

    /// <summary>Width and height from a PNG's header chunk; false for anything that is no PNG.</summary>
    public static bool PngSize(ReadOnlySpan<byte> b, out int w, out int h)
    {
        w = h = 0;
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (b.Length < 24 || !b[..8].SequenceEqual(sig) || !b.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.Slice(16, 4));
        h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.Slice(20, 4));
        if (w is > 0 and <= 16384 && h is > 0 and <= 16384) return true;
        w = h = 0;
        return false;
    }

    public void RunInThread()
    {
        try
        {
            if (colors is null)
            {
                var picture = Texture2D.LoadImage(img!);
                if (picture is null || picture.width != width || picture.height != height) throw new InvalidDataException("the picture could not be decoded");
                colors = picture.GetRawData();
            }
            var skip = img!.Length + 6;
            using (var z = new ZLibStream(new MemoryStream(data!, skip, data!.Length - skip), CompressionMode.Decompress))
            using (var m = new MemoryStream(width * height))
            {
                z.CopyTo(m);
                decdata = m.ToArray();
            }
            img = null;
            data = null;
            // The plane's rows run from the top, like ours: pixel (x, y) takes byte x + width × y.
            for (var r = 0; r < height; r++)
                for (var i = 0; i < width; i++)
                    colors![(i + width * r) * 4 + 3] = decdata[i + width * r];
            decdata = null;
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            LoggerHelper.Error("tex thread error:" + e.Message + "," + path, false);
        }
        finally { _threadEnd = true; }
    }

    public void Step3()
    {
        tex?.Dispose();
        tex = null;
        result = Texture2D.FromRgba(width, height, colors ?? new byte[width * height * 4]);
        result.Apply();
        colors = null;
    }

    public void Dispose()
    {
        result = null;
        tex?.Dispose();
        tex = null;
    }
}

/*
 * Checks how TexLoader joins a PNG with a separately compressed alpha plane into one texture. Run
 * drives a loader through its fixed sequence: Init, Step1 and Step2, the worker body, then Step3,
 * which leaves the texture in result. The worker body is called directly on the test's thread, so
 * no test waits for anything. BundleWorld supplies the PNG bytes and the captured log in which
 * decoding errors are looked for.
 */
using System.IO.Compression;
using Zv.Engine;
using Zv.Res.Texture;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

public sealed class TexLoaderTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Lays the data out as the picture's bytes, six zero bytes, then the zlib-compressed alpha,
    /// one byte per pixel.
    /// </summary>
    private static byte[] Source(byte[] img, byte[] alpha)
    {
        using var m = new MemoryStream();
        m.Write(img);
        m.Write(new byte[6]);
        // The compressor is disposed before ToArray because its last bytes are written only then;
        // otherwise the stream would be cut short.
        using (var z = new ZLibStream(m, CompressionLevel.Optimal, leaveOpen: true)) z.Write(alpha);
        return m.ToArray();
    }

    private static TexLoader Run(byte[] img, byte[] data)
    {
        var t = new TexLoader();
        t.Init("a.png", img, data);
        t.Step1();
        t.Step2();
        t.RunInThread();
        Assert.True(t.threadEnd);
        t.Step3();
        return t;
    }

    [Fact]
    public void The_alpha_plane_runs_from_the_top_row()
    {
        var img = BundleWorld.Png(2, 2, new Color(200, 100, 50, 255));
        var r = Run(img, Source(img, [10, 20, 30, 40])).result!;
        // With width 2, alpha bytes 0 and 1 belong to row y = 0, and bytes 2 and 3 to row y = 1.
        Assert.Equal([10, 20], new[] { r.GetPixel(0, 0).a, r.GetPixel(1, 0).a });
        Assert.Equal([30, 40], new[] { r.GetPixel(0, 1).a, r.GetPixel(1, 1).a });
        Assert.Equal(200, r.GetPixel(1, 1).r);
    }

    [Fact]
    public void A_broken_plane_is_logged_and_the_colour_picture_alone_is_kept()
    {
        var img = BundleWorld.Png(2, 2, new Color(200, 100, 50, 255));
        // The bytes 1, 2, 3 are no valid zlib header, so inflating fails while the PNG before them
        // is intact.
        var data = img.Concat(new byte[6]).Concat(new byte[] { 1, 2, 3 }).ToArray();
        var r = Run(img, data).result!;
        Assert.Equal(255, r.GetPixel(0, 0).a);
        Assert.Contains(_w.Log, t => t.Contains("tex thread error:", StringComparison.Ordinal) && t.TrimEnd().EndsWith(",a.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_png_is_sized_from_its_header_on_the_main_thread_and_decoded_by_the_worker()
    {
        var img = BundleWorld.Png(3, 2, new Color(200, 100, 50, 255));
        Assert.True(TexLoader.PngSize(img, out var w, out var h));
        Assert.Equal((3, 2), (w, h));
        Assert.False(TexLoader.PngSize([1, 2, 3], out _, out _));
        var t = new TexLoader();
        t.Init("a.png", img, Source(img, [1, 2, 3, 4, 5, 6]));
        t.Step1();
        t.Step2();
        // Still null after both steps: pixels appear only once the worker body has run.
        Assert.Null(t.colors);
        t.RunInThread();
        t.Step3();
        // Pixel (2, 1) in a picture 3 wide has index 1 * 3 + 2 = 5, so it takes the sixth alpha
        // byte, 6.
        Assert.Equal(6, t.result!.GetPixel(2, 1).a);
        Assert.Equal(100, t.result.GetPixel(2, 1).g);
    }

    [Fact]
    public void A_png_whose_body_is_broken_is_logged_and_gives_a_blank_texture_of_its_size()
    {
        var img = BundleWorld.Png(4, 4, Color.white);
        // The first 33 bytes are the 8-byte PNG signature and the 25-byte IHDR chunk, so the size
        // stays readable while the pixel data is zeros.
        var broken = img[..33].Concat(new byte[40]).ToArray();
        var r = Run(broken, Source(broken, new byte[16])).result!;
        Assert.Equal((4, 4), (r.width, r.height));
        Assert.Equal(0, r.GetPixel(1, 1).r);
        Assert.Contains(_w.Log, t => t.Contains("tex thread error:", StringComparison.Ordinal));
    }
}

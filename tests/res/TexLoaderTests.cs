using System.IO.Compression;
using Zv.Engine;
using zv.res;

namespace Zv.Res.Tests;

public sealed class TexLoaderTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static byte[] Source(byte[] img, byte[] alpha)
    {
        using var m = new MemoryStream();
        m.Write(img);
        m.Write(new byte[6]);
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
        Assert.Equal([10, 20], new[] { r.GetPixel(0, 0).a, r.GetPixel(1, 0).a });
        Assert.Equal([30, 40], new[] { r.GetPixel(0, 1).a, r.GetPixel(1, 1).a });
        Assert.Equal(200, r.GetPixel(1, 1).r);
    }

    [Fact]
    public void A_broken_plane_is_logged_and_the_colour_picture_alone_is_kept()
    {
        var img = BundleWorld.Png(2, 2, new Color(200, 100, 50, 255));
        var data = img.Concat(new byte[6]).Concat(new byte[] { 1, 2, 3 }).ToArray();
        var r = Run(img, data).result!;
        Assert.Equal(255, r.GetPixel(0, 0).a);
        Assert.Contains(_w.Log, t => t.Contains("tex thread error:", StringComparison.Ordinal) && t.TrimEnd().EndsWith(",a.png", StringComparison.Ordinal));
    }
}

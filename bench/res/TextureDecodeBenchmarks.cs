using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Res.Texture;

namespace Zv.Res.Bench;

/// <summary>
/// Decoding a 1024 × 1024 picture with a separate alpha plane, as <see cref="TexLoader"/> does, against the 33 ms of a
/// frame at 30 frames a second: the main-thread steps (PNG decode, pixel copy, texture creation) are what a frame
/// pays; the worker step (inflating and merging the plane) runs beside it.
/// </summary>
[MemoryDiagnoser]
public class TextureDecodeBenchmarks
{
    private const int Size = 1024;
    private byte[] _img = [];
    private byte[] _data = [];

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        var rgba = new byte[Size * Size * 4];
        var alpha = new byte[Size * Size];
        var rnd = new Random(7);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                rgba[i] = (byte)(x / 4);
                rgba[i + 1] = (byte)(y / 4);
                rgba[i + 2] = (byte)((x ^ y) + rnd.Next(16));
                rgba[i + 3] = 255;
                alpha[y * Size + x] = (byte)((x + y) / 8);
            }
        var path = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            if (!Texture2D.FromRgba(Size, Size, rgba).SavePng(path)) throw new InvalidOperationException("png not written");
            _img = File.ReadAllBytes(path);
        }
        finally { File.Delete(path); }
        using var m = new MemoryStream();
        m.Write(_img);
        m.Write(new byte[6]);
        using (var z = new ZLibStream(m, CompressionLevel.Optimal, leaveOpen: true)) z.Write(alpha);
        _data = m.ToArray();
    }

    private TexLoader Started()
    {
        var t = new TexLoader();
        t.Init("bench.png", _img, _data);
        return t;
    }

    /// <summary>What the main thread pays: Step1, Step2 and Step3 (the worker step run in between, not counted apart).</summary>
    [Benchmark(Baseline = true)]
    public int WholeDecode()
    {
        using var t = Started();
        t.Step1();
        t.Step2();
        t.RunInThread();
        t.Step3();
        return t.result!.width;
    }

    [Benchmark]
    public int MainThreadSteps()
    {
        using var t = Started();
        t.Step1();
        t.Step2();
        t.Step3();
        return t.result!.width;
    }
}

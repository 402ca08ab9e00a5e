using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Res.Texture;

namespace Zv.Res.Bench;

/// <summary>
/// Decoding a 1024 × 1024 PNG with a separate alpha plane, as <see cref="TexLoader"/> does, against the 33 ms of a
/// frame at 30 frames a second. The whole decode runs every step in a row; a frame pays only the main-thread steps:
/// before the worker, <see cref="TexLoader.Step1"/> and <see cref="TexLoader.Step2"/> (the PNG's header read: the
/// worker decodes the picture), and after it, <see cref="TexLoader.Step3"/> (the texture made from the worker's
/// decoded and merged pixels, which the iteration's set-up produces with a real worker step).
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

    private TexLoader? _decoded;

    /// <summary>The whole decode: the main-thread steps and the worker step (PNG decode, inflating and merging the plane).</summary>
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

    /// <summary>The main thread's steps before the worker: the picture's size from its header.</summary>
    [Benchmark]
    public int MainThreadBeforeWorker()
    {
        using var t = Started();
        t.Step1();
        t.Step2();
        return t.width;
    }

    /// <summary>A loader whose worker step has run for real: its pixels decoded and merged, ready for the main thread.</summary>
    [IterationSetup(Target = nameof(MainThreadAfterWorker))]
    public void DecodeOnWorker()
    {
        var t = Started();
        t.Step1();
        t.Step2();
        t.RunInThread();
        if (!t.threadEnd || t.colors is not { Length: Size * Size * 4 } colors || colors[3] == 255 && colors[(Size * Size - 1) * 4 + 3] == 255)
            throw new InvalidOperationException("the worker step left no decoded pixels with the alpha plane merged");
        _decoded = t;
    }

    /// <summary>The main thread's step after the worker: the texture from the decoded pixels.</summary>
    [Benchmark]
    public int MainThreadAfterWorker()
    {
        using var t = _decoded!;
        t.Step3();
        return t.result!.width;
    }
}

using Zv.Foundation;
using System.Text;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.TestSupport.Res;

namespace Zv.Res.Bench;

/// <summary>
/// The main thread's share of an asynchronous load of a 1024 × 1024 picture, of a 500-object saved tree and of a
/// 10 s sound (44.1 kHz, 16-bit mono WAV): the
/// request (reading the entry out of the bundle, handing the decode to the background) and the hand-out once the
/// decode has finished, against decoding on the main thread (how a request was served when first looked at). Each
/// iteration opens the bundle afresh, so nothing is decoded yet: run it with one invocation an iteration
/// (`--inProcess --strategy Monitoring --invocationCount 1 --unrollFactor 1 --iterationCount 30`).
/// </summary>
[MemoryDiagnoser]
public class AsyncShareBenchmarks
{
    private byte[] _bundle = [];
    private AssetBundle _b = null!;
    private AssetBundleRequest _req = null!;
    private readonly List<(Func<AssetBundle?> work, TaskCompletionSource<AssetBundle?> done)> _queued = new();

    [Params("picture", "tree", "sound")]
    public string Kind { get; set; } = "picture";

    private string Asset => Kind switch { "picture" => "big", "tree" => "tree", _ => "hum" };
    private Type AssetType => Kind switch { "picture" => typeof(Texture2D), "tree" => typeof(GameObject), _ => typeof(AudioClip) };

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        LoggerHelper.Release();
        var rgba = new byte[1024 * 1024 * 4];
        var rnd = new Random(7);
        rnd.NextBytes(rgba);
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var w = new BundleWriter("prefab/big.orrin");
        w.Add("big", AssetKind.texture, Texture2D.FromRgba(1024, 1024, rgba).EncodeToPNG(), ".png");
        w.AddText("tree", AssetKind.prefab, Tree(500));
        w.Add("hum", AssetKind.audio, Wav(44100, 441000, rnd), ".wav");
        _bundle = w.ToBytes();
        // The background runner only queues: what the main thread pays is measured alone.
        AssetBundle.RunInBackground = work =>
        {
            var done = new TaskCompletionSource<AssetBundle?>();
            _queued.Add((work, done));
            return done.Task;
        };
    }

    private static byte[] Wav(int rate, int frames, Random rnd)
    {
        // Noise rather than silence, so the bundle's entry does not shrink to nothing.
        var b = SilentWav.Make(rate, frames);
        rnd.NextBytes(b.AsSpan(44));
        return b;
    }

    private static string Tree(int objects)
    {
        var sb = new StringBuilder("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"root\", \"children\": [");
        for (var i = 2; i <= objects; i++)
            sb.Append(i > 2 ? "," : "").Append("{ \"id\": ").Append(i).Append(", \"name\": \"n").Append(i).Append("\", \"position\": [1, 2, 3] }");
        return sb.Append("] } }").ToString();
    }

    [IterationSetup(Targets = [nameof(MainThreadRequest), nameof(DecodeOnMainThread)])]
    public void Open()
    {
        _b?.Unload(true);
        _b = AssetBundle.LoadFromMemory(_bundle)!;
        _queued.Clear();
    }

    [IterationSetup(Target = nameof(MainThreadHandOut))]
    public void OpenAndDecode()
    {
        Open();
        _req = _b.LoadAssetAsync(Asset, AssetType);
        foreach (var (work, done) in _queued) done.SetResult(work());
    }

    /// <summary>The request: the entry read and the decode handed on.</summary>
    [Benchmark]
    public AssetBundleRequest MainThreadRequest() => _b.LoadAssetAsync(Asset, AssetType);

    /// <summary>The hand-out of a finished decode.</summary>
    [Benchmark]
    public object? MainThreadHandOut() => _req.isDone ? _req.asset : null;

    /// <summary>Before: the whole decode on the main thread.</summary>
    [Benchmark(Baseline = true)]
    public object? DecodeOnMainThread() => _b.LoadAsset(Asset, AssetType);
}

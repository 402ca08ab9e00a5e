using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Log;
using Zv.Res.Bundle;

namespace Zv.Res.Bench;

/// <summary>Opening a bundle of 100 text assets and loading all of them through asynchronous requests.</summary>
[MemoryDiagnoser]
public class BundleBenchmarks
{
    private byte[] _bundle = [];

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        LoggerHelper.Release();
        var w = new BundleWriter("fx/many.orrin");
        for (var i = 0; i < 100; i++) w.AddText("a" + i, AssetKind.text, "{\"value\": " + i + "}");
        _bundle = w.ToBytes();
    }

    [Benchmark]
    public int OpenAndLoad100Async()
    {
        var b = AssetBundle.LoadFromMemoryAsync(_bundle).Wait()!;
        var reqs = new AssetBundleRequest[100];
        for (var i = 0; i < 100; i++) reqs[i] = b.LoadAssetAsync("a" + i, typeof(TextAsset));
        var n = 0;
        foreach (var r in reqs) if (r.isDone && r.asset is TextAsset t) n += t.bytes.Length;
        b.Unload(true);
        return n;
    }
}

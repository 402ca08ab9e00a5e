using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.TestSupport;

namespace Zv.Res.Bench;

/// <summary>
/// A spawn after a give-back on a client whose pool was made, as at every start, before the boot measured the
/// memory (4 GB): the instance given back lies idle and the spawn hands that same instance out again, inside the call.
/// The set-up throws unless it does (a pool that destroyed what it was given would load the template again).
/// </summary>
[MemoryDiagnoser]
public class FreshClientPoolBenchmarks
{
    private const string Bundle = "role/hero.orrin";
    private EngineLoop _loop = null!;
    private ClientContext _client = null!;
    private SceneObjectPool _pool = null!;
    private GameObject? _got;
    private SceneObjectPool.OnSpawned _cb = null!;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _client = TestParts.Given(ClientContext.Create(_loop, "fresh"));
        _pool = SceneObjectPool.Instance;
        DeviceMemory.systemMemorySize = 4096; // the boot's measurement, after the pool is made
        var template = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"hero\" } }");
        SceneObjectPool.LoaderSync = (_, _) => template;
        _cb = (go, _) => _got = go;
        _pool.RequireLoadAssetSync(new SceneObjectPool.LoadingItem(_cb, Bundle, "hero", _pool.GetIndex(), 0));
        var first = _got!;
        _pool.Despawn(first);
        if (_pool.IdleCount(Bundle, 0) != 1)
            throw new InvalidOperationException("the give-back left no idle instance (cap " + _pool.maxNum + "): the row would time a load");
        _pool.Spawn(Bundle, "hero", _cb);
        if (!ReferenceEquals(_got, first)) throw new InvalidOperationException("the spawn did not hand out the instance given back");
        _pool.Despawn(first);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public GameObject? ScenePoolSpawnAfterGiveBackOnAFreshClient()
    {
        _pool.Spawn(Bundle, "hero", _cb);
        _pool.Despawn(_got!);
        return _got;
    }
}

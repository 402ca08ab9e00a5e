using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Pool;

namespace Zv.Res.Bench;

/// <summary>A pooled spawn and give-back: an idle instance handed out inside the call and given back, headless.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const string Bundle = "role/hero.orrin";
    private EngineLoop _loop = null!;
    private SceneObjectPool _pool = null!;
    private CommonObjectPool _keyed = null!;
    private GameObject? _got;
    private SceneObjectPool.OnSpawned _cb = null!;

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        DeviceMemory.systemMemorySize = 4096;
        var template = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"hero\", \"children\": [ { \"id\": 2, \"name\": \"weapon\" } ] } }");
        SceneObjectPool.LoaderSync = (_, _) => template;
        _pool = SceneObjectPool.Instance;
        _cb = (go, _) => _got = go;
        // The first instance made at once (an asynchronous load answers on a later frame), then left idle.
        _pool.RequireLoadAssetSync(new SceneObjectPool.LoadingItem(_cb, Bundle, "hero", _pool.GetIndex(), 0));
        _pool.Despawn(_got!);
        _keyed = new CommonObjectPool("bench", 0);
        _keyed.AddPrefab("hero", template);
        _keyed.Despawn(_keyed.Spawn("hero"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SceneObjectPool.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public GameObject? ScenePoolSpawnAndGiveBack()
    {
        _pool.Spawn(Bundle, "hero", _cb);
        _pool.Despawn(_got!);
        return _got;
    }

    [Benchmark]
    public GameObject? KeyedPoolSpawnAndGiveBack()
    {
        var go = _keyed.Spawn("hero");
        _keyed.Despawn(go);
        return go;
    }
}

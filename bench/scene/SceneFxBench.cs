using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.Foundation;
using Zv.Res.Pool;
using Zv.Scene.Fx;
using Zv.Scene.Scene;
using Zv.Scene.View;

namespace Zv.Scene.Bench;

/// <summary>
/// 1,000 effect requests on an idle pool, headless: each request resolves its asset, takes the idle instance within
/// the call, places it at the own player's view and schedules its give-back; the instance is given back before the
/// next request, so every request finds it idle. A frame runs after each thousand, as in the game: the engine drops
/// the cancelled give-back timers only when its delayed calls step.
/// </summary>
[MemoryDiagnoser]
public class SceneFxBench
{
    private BenchClient _client = null!;
    private EngineLoop _loop = null!;
    private SceneFxManager _fx = null!;
    private ScenePoolObject _spo = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Every effect bundle counts as on the device; the template comes from memory.
        _client = new BenchClient();
        _loop = _client.Loop;
        var template = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"spark\" } }");
        BenchClient.PoolAnswers((_, _) => template);
        var layer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        GameScene.Instance.roleLayer = layer;
        var self = new GameObject("self").AddComponent<Player>();
        self.id = 1;
        self.isSelf = true;
        layer.addPlayer(self, new Vector3(1, 0, 1));
        _fx = SceneFxManager.Instance;
        // The first request makes the instance (answered before the request is filed, so it goes straight back idle);
        // the second takes it idle and places it under the effect root.
        _fx.AddPosFx(1, "spark", 1000);
        _fx.AddPosFx(1, "spark", 1000);
        _spo = _fx.GetSceneFxRoot().transform.GetChild(0).gameObject.GetComponent<ScenePoolObject>()!;
        _spo.Dispose();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandRequestsOnAnIdlePool()
    {
        for (var i = 0; i < 1000; i++)
        {
            _fx.AddPosFx(1, "spark", 1000);
            _spo.Dispose();
        }
        _loop.Step();
    }
}

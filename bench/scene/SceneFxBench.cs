using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.Foundation;
using Zv.Res.Pool;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;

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
        // The pool hands out what its loads answered on the next frame, in the timers' stage: the first request's
        // instance arrives there and is placed under the effect root; given back, every later request takes it idle.
        _client.RunTimers();
        _fx.AddPosFx(1, "spark", 1000);
        _loop.RunFrame();
        var root = _fx.GetSceneFxRoot().transform;
        if (root.childCount != 1) throw new InvalidOperationException($"{root.childCount} effects under the root after the first request, not 1");
        _spo = root.GetChild(0).gameObject.GetComponent<ScenePoolObject>()!;
        _spo.Dispose();
        _fx.AddPosFx(1, "spark", 1000);
        if (_spo.isDisposed || root.childCount != 1 || SceneObjectPool.Instance.loadingDict.WaiterCount > 0)
            throw new InvalidOperationException("a request did not take the idle instance within the call");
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

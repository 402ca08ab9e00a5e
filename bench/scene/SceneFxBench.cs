using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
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
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private SceneFxManager _fx = null!;
    private ScenePoolObject _spo = null!;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = ClientContext.Create(_loop);
        DeviceMemory.systemMemorySize = 4096;
        // Every effect bundle counts as on the device; the template comes from memory.
        AppConfigSwitches.useOutsideResource = true;
        var template = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"spark\" } }");
        SceneObjectPool.Loader = (bundle, asset, cb, p) =>
        {
            cb(template, p);
            return 0;
        };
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
        AppConfigSwitches.Reset();
        _context.Dispose();
        _loop.Dispose();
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

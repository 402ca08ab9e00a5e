using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Ver;
using Zv.Scene.Effects;
using Zv.TestSupport.Res;

namespace Zv.Scene.Bench;

/// <summary>
/// 1,000 effects made by the scripts' factory (<c>EffectsManager.createEffect(name)</c>) from a bundle already loaded:
/// each call finds the bundle and its saved tree in the loader's caches and instantiates the tree (a particle system,
/// an emitter and a child). The instances are destroyed and a frame runs after each thousand.
/// </summary>
[MemoryDiagnoser]
public class CreateEffectBench
{
    private const string Tree = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "Spark", "components": [ { "id": 2, "type": "ParticleSystem" }, { "id": 3, "type": "EffectEmitter" } ],
          "children": [ { "id": 4, "name": "glow", "components": [ { "id": 5, "type": "MeshRenderer" } ] } ] } }
        """;

    private BundleWorld _w = null!;
    private readonly GameObject?[] _made = new GameObject?[1000];

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        EngineLog.EchoToConsole = false;
        _w = new BundleWorld();
        ComponentTypes.RegisterAssembly(typeof(EffectsManager).Assembly);
        foreach (var repo in new[] { "ui", "res" }) _w.Source(repo, "fx/spark.orrin", "Spark.prefab.json", Tree);
        _w.BuildRecorded("ui", _ => ResPos.ORIG);
        _w.BuildRecorded("res", _ => ResPos.ORIG);
        _ = AssetLoader2.Instance;
        if (EffectsManager.createEffect("Spark") is not { } first) throw new InvalidOperationException("the effect did not load");
        EngineObject.DestroyImmediate(first);
        _w.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _w.Dispose();

    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandCreations()
    {
        for (var i = 0; i < _made.Length; i++) _made[i] = EffectsManager.createEffect("Spark");
        foreach (var go in _made) EngineObject.Destroy(go);
        _w.Step();
    }
}

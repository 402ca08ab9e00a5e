using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Scene.View;

namespace Zv.Scene.Bench;

/// <summary>
/// 500 NPC views with their bodies, headless: through the factory (fresh object, view, pool request answered at once
/// from a template in memory, body hook, head-label request) against the same objects made bare (object, view, a
/// copy of the template attached). Both take their 500 views down the same way after each run.
/// </summary>
[MemoryDiagnoser]
public class ViewFactoryBench
{
    private const int Views = 500;
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private Prefab _template = null!;
    private readonly List<Role> _made = new(Views);

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = ClientContext.Create(_loop);
        DeviceMemory.systemMemorySize = 4096;
        // Every model bundle counts as on the device; the template comes from memory.
        AppConfigSwitches.useOutsideResource = true;
        _template = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"sage\" } }");
        SceneObjectPool.Loader = (bundle, asset, cb, p) =>
        {
            cb(_template, p);
            return 0;
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AppConfigSwitches.Reset();
        _context.Dispose();
        _loop.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Bare()
    {
        for (var i = 0; i < Views; i++)
        {
            var n = new GameObject("npc").AddComponent<Npc>();
            n.id = (uint)i;
            n.type = 2;
            n.addPart(_template.Instantiate(null));
            _made.Add(n);
        }
        TakeDown();
    }

    [Benchmark]
    public void ThroughTheFactory()
    {
        var f = GameNodeLoader.instance;
        for (var i = 0; i < Views; i++) _made.Add(f.createNpc("sage", (uint)i, 2));
        TakeDown();
    }

    private void TakeDown()
    {
        foreach (var v in _made) EngineObject.DestroyImmediate(v.gameObject);
        _made.Clear();
        EventDispatcher.OnUpdate();
    }
}

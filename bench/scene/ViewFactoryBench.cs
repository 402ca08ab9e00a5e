using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Res.Pool;
using Zv.Scene.View;

namespace Zv.Scene.Bench;

/// <summary>
/// 500 NPC views with their bodies over 25 models, headless: through the factory (fresh object, view, pool request
/// answered from the pool's idle instances, as on a map where views come and go; body hook, head-label request)
/// against the same objects made bare (object, view, a copy of the template attached). The factory's views hand their
/// bodies back to the pool when taken down, the bare ones are destroyed whole.
/// </summary>
[MemoryDiagnoser]
public class ViewFactoryBench
{
    private const int Views = 500;
    private BenchClient _client = null!;
    private const int Models = 25;
    private Prefab _template = null!;
    private readonly List<Role> _made = new(Views);
    private readonly string[] _models = Enumerable.Range(0, Models).Select(i => "sage" + i).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        // Every model bundle counts as on the device; the template comes from memory.
        _client = new BenchClient();
        _template = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"sage\" } }");
        BenchClient.PoolAnswers((_, _) => _template);
        // One run fills the pool with the idle bodies every later run takes.
        ThroughTheFactory();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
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
        for (var i = 0; i < Views; i++) _made.Add(f.createNpc(_models[i % Models], (uint)i, 2));
        var pool = SceneObjectPool.Instance;
        foreach (var v in _made) pool.Despawn(v.trans.GetChild(v.trans.childCount - 1).gameObject);
        TakeDown();
    }

    private void TakeDown()
    {
        foreach (var v in _made) EngineObject.DestroyImmediate(v.gameObject);
        _made.Clear();
        EventDispatcher.OnUpdate();
    }
}

using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Res.Pool;
using Zv.Scene.Entities;

namespace Zv.Scene.Bench;

/// <summary>
/// 500 NPC views with their bodies over 25 models, headless: through the factory (fresh object, view, pool request
/// answered from the pool's idle instances, as on a map where views come and go; body hook, shadow request, head-label
/// request) against the same objects made bare (object, view, a copy of the template attached). The factory's views are
/// taken down as the game does (loads cancelled, body and shadow back to the pool, which keeps 30 idle shadows, so most
/// shadow requests are loads started and cancelled), the bare ones are destroyed whole.
/// </summary>
[MemoryDiagnoser]
public class ViewFactoryBench
{
    private const int Views = 500;
    private BenchClient _client = null!;
    private const int Models = 25;
    private Prefab _template = null!;
    private readonly List<Npc> _made = new(Views);
    private readonly string[] _models = Enumerable.Range(0, Models).Select(i => "sage" + i).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        // Every model bundle counts as on the device; the template comes from memory.
        _client = new BenchClient();
        _template = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"sage\" } }");
        var shadow = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"shadow\" } }");
        BenchClient.PoolAnswers((bundle, _) => bundle == Player.ShadowBundle ? shadow : _template);
        // The pool hands out what its loads answered on the next frame, in the timers' stage.
        _client.RunTimers();
        // A first round of views whose bodies are loaded, then given back: the pool holds the idle bodies every run takes.
        MakeThroughTheFactory();
        _client.Loop.RunFrame();
        GiveBackAndTakeDown(nameof(Setup));
        MakeThroughTheFactory();
        GiveBackAndTakeDown(nameof(ThroughTheFactory));
    }

    /// <summary>Throws unless every view made has its body and every body went back to the pool idle.</summary>
    private void GiveBackAndTakeDown(string when)
    {
        var bare = _made.Count(v => v.body is null);
        if (bare > 0) throw new InvalidOperationException($"{bare} of {Views} views have no body ({when})");
        GiveBack();
        TakeDown();
        var pool = SceneObjectPool.Instance;
        var idle = _models.Sum(m => pool.IdleCount("model/" + m + ".orrin", 0));
        if (idle != Views || pool.loadingDict.WaiterCount > 0)
            throw new InvalidOperationException($"{idle} idle bodies and {pool.loadingDict.WaiterCount} waiting requests after {when}, not {Views} and none");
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
        MakeThroughTheFactory();
        GiveBack();
        TakeDown();
    }

    private void MakeThroughTheFactory()
    {
        var f = GameNodeLoader.instance;
        for (var i = 0; i < Views; i++) _made.Add(f.createNpc(_models[i % Models], (uint)i, 2));
    }

    /// <summary>The game's take-down of a view: its loads cancelled, its body and shadow back to the pool.</summary>
    private void GiveBack()
    {
        foreach (var v in _made) v.toDestroy();
    }

    private void TakeDown()
    {
        foreach (var v in _made) EngineObject.DestroyImmediate(v.gameObject);
        _made.Clear();
        EventDispatcher.OnUpdate();
    }
}

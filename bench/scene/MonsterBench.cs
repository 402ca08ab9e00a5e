using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.State;
using Zv.Res.Pool;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Bench;

/// <summary>
/// The monster controller and the monster views, headless. <see cref="CreationTick"/>: one 100 ms creation tick
/// with 500 records queued (one view made through the factory, its body from the pool's idle instances; the view
/// taken down and a record queued again, so the queue stays at 500; budget 1 ms). <see cref="FrameOfHundredViews"/>:
/// one engine frame of 100 shown views (30 players and 60 monsters with bodies and animators, 10 NPCs without), each
/// monster refreshed into its animator and one in three hit (flash and hurt), against <see cref="BareFrame"/>: the
/// same objects without the views' work.
/// </summary>
[MemoryDiagnoser]
public class MonsterBench
{
    private const int Queued = 500;
    private BenchClient _client = null!;
    private EngineLoop _loop = null!;
    private MonsterController _controller = null!;
    private uint _next;
    private Prefab _template = null!;
    private readonly List<Boss> _monsters = new();
    private readonly SkillShowData _hit = new() { skillId = 901 };
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _client = new BenchClient().WithMonsterRows();
        _loop = _client.Loop;
        _template = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"wolf\", \"components\": [ { \"id\": 2, \"type\": \"RoleData\" } ] } }");
        BenchClient.PoolAnswers((_, _) => _template);
        GameScene.Instance.roleLayer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        _controller = MonsterController.Instance;
        // The pool hands out what its loads answered on the next frame, in the timers' stage. The benchmarks step the
        // creation themselves: the controller's own creation timer would add views to the frames.
        _client.RunTimers();
        TimerManager.Service.DelTimer(_controller.doCreateBossTimeId);
        for (var i = 0; i < Queued; i++) Queue();
        // A first round of views whose bodies and shadows are loaded, then taken down: their parts stay in the pool idle.
        var first = new List<uint>();
        for (var i = 0; i < 4; i++)
        {
            first.Add(_controller.createBossQueue[0].id);
            _controller.doCreateBoss();
        }
        _loop.RunFrame();
        foreach (var id in first) TakeDown(id);
        CheckTickFromIdlePool();
        FrameSetup();
    }

    private void TakeDown(uint id)
    {
        GameScene.Instance.onBossRemove(id);
        DataRepository.Instance.removeBossStatus(id);
        FoundationEvents.SceneEventType.TP_REMOVE_BOSS.Raise(id);
        Queue();
    }

    /// <summary>A creation tick's view has its body from the pool within the tick, and the queue stays full.</summary>
    private void CheckTickFromIdlePool()
    {
        var id = _controller.createBossQueue[0].id;
        _controller.doCreateBoss();
        var body = (GameScene.Instance.getBoss(id) as Boss)?.body;
        TakeDown(id);
        if (body is null) throw new InvalidOperationException("the creation tick's view has no body from the pool's idle instances");
        if (_controller.createBossQueue.Count != Queued)
            throw new InvalidOperationException($"the creation queue holds {_controller.createBossQueue.Count} records, not {Queued}");
    }

    private void Queue()
    {
        var id = ++_next;
        var s = new BossStatus { id = id, dataId = 1, pt = new Vector2(id % 40, id / 40), allState = new byte[16] };
        DataRepository.Instance.addBossStatus(s);
        GameEvents.SceneEventType.TP_CREATE_BOSS.Raise(s);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
    }

    [Benchmark]
    public void CreationTick()
    {
        var id = _controller.createBossQueue[0].id;
        _controller.doCreateBoss();
        TakeDown(id);
    }

    // ---- the frame ----

    private static AnimatorController Controller()
    {
        var c = new AnimatorController { name = "body" };
        c.AddLayer("Base").defaultState = c.layers[0].AddState("idle");
        foreach (var p in new[] { "run", "walk", "deathstate", "attack" }) c.AddParameter(p, AnimatorControllerParameterType.Bool);
        foreach (var p in new[] { "injured", "fukong", "grip" }) c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        c.AddParameter("attackType", AnimatorControllerParameterType.Int);
        return c;
    }

    private static GameObject Body(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RoleData>();
        var skin = new GameObject(name);
        skin.transform.SetParent(go.transform, false);
        skin.AddComponent<MeshRenderer>();
        go.AddComponent<Animator>().runtimeAnimatorController = Controller();
        return go;
    }

    private sealed class Monster : Boss
    {
        public void Install(GameObject body) => setBody(body.name, body);
    }

    private readonly List<GameObject> _bare = new();

    private void FrameSetup()
    {
        GameQualityCtrl.isShowSelfEffect = true;
        DataRepository.Instance.addBossStatus(new BossStatus { id = 100000, dataId = 1, cfg = ConfigAsset2.Instance.GetById<NpcConfig>(1) });
        for (var i = 0; i < 30; i++)
        {
            var p = new GameObject("player").AddComponent<Player>();
            p.addPart(Body("hero"));
            _bare.Add(p.gameObject);
        }
        for (var i = 0; i < 60; i++)
        {
            var m = new GameObject("boss").AddComponent<Monster>();
            m.id = 100000;
            m.Install(Body("wolf"));
            _monsters.Add(m);
        }
        for (var i = 0; i < 10; i++) _bare.Add(new GameObject("npc").AddComponent<Npc>().gameObject);
        // The monsters' shadows, asked for when their bodies were installed, arrive.
        _loop.RunFrame();
        if (SceneObjectPool.Instance.loadingDict.WaiterCount is var waiting and > 0)
            throw new InvalidOperationException($"{waiting} pool requests still wait after the set-up");
        var animated = _monsters.Count(m => m.body?.GetComponent<Animator>() is not null);
        if (animated != 60) throw new InvalidOperationException($"{animated} of the 60 monsters have a body with an animator");
    }

    [Benchmark]
    public void FrameOfHundredViews()
    {
        _frame++;
        for (var i = 0; i < _monsters.Count; i++)
        {
            var m = _monsters[i];
            m._run = (i + _frame) % 2 == 0;
            if ((i + _frame) % 3 == 0) m.PlaySkillHurt(_hit);
            else m.updateStatus();
        }
        _loop.RunFrame();
    }

    [Benchmark(Baseline = true)]
    public void BareFrame() => _loop.RunFrame();
}

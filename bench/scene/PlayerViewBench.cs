using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Res.Pool;
using Zv.Scene.Entities;

namespace Zv.Scene.Bench;

/// <summary>
/// Two player-view costs, headless. <see cref="ThirtyOneMovingPlayers"/>: one frame of 31 shown player views with
/// bodies and animators on long segments, each moved along its segment and refreshed into its animator parameters
/// (goal: 0.5 ms of the 33 ms frame, nothing allocated). <see cref="LookRebuildFromIdlePool"/>: one full look rebuild
/// (body, mount, wing, two weapons) of a shown view whose parts all come from the pool's idle instances, the
/// rebuild before handing them back (time and bytes).
/// </summary>
[MemoryDiagnoser]
public class PlayerViewBench
{
    private const int Views = 31;
    private BenchClient _client = null!;
    private EngineLoop _loop = null!;
    private readonly Player[] _moving = new Player[Views];
    private Player _dressed = null!;
    private float _real = 1f;
    private readonly Dictionary<string, Prefab> _templates = new();

    private static readonly string[] Parameters = ["run", "stand", "jumpFly", "zuoqi", "swim", "dazuo", "deathstate", "corpse"];

    private static GameObject Body(int i)
    {
        var go = new GameObject("body" + i);
        var data = go.AddComponent<RoleData>();
        data.weapon1Bind = Child(go, "hand_l");
        data.weapon2Bind = Child(go, "hand_r");
        data.wingBind = Child(go, "back");
        var c = new AnimatorController { name = "body" };
        c.AddLayer("Base");
        foreach (var p in Parameters) c.AddParameter(p, AnimatorControllerParameterType.Bool);
        foreach (var p in new[] { "jump", "injure", "attackState" }) c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        foreach (var p in new[] { "horseType", "chuangongType" }) c.AddParameter(p, AnimatorControllerParameterType.Int);
        go.AddComponent<Animator>().runtimeAnimatorController = c;
        return go;
    }

    private static Transform Child(GameObject go, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(go.transform, false);
        return t;
    }

    private sealed class Installer : Player
    {
        public void Install(GameObject body) => setBody(body.name, body);
    }

    private const string BodyTree = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "NAME", "children": [
            { "id": 2, "name": "hand_l" }, { "id": 3, "name": "hand_r" }, { "id": 5, "name": "back" } ],
          "components": [ { "id": 4, "type": "RoleData", "fields": {
            "weapon1Bind": { "ref": 2 }, "weapon2Bind": { "ref": 3 }, "wingBind": { "ref": 5 } } } ] } }
        """;

    private const string MountTree = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "NAME", "children": [ { "id": 2, "name": "seat" } ],
          "components": [ { "id": 3, "type": "RiderData", "fields": { "rider": { "ref": 2 } } } ] } }
        """;

    [GlobalSetup]
    public void Setup()
    {
        // Every model counts as on the device; the templates come from memory and are answered at once.
        _client = new BenchClient();
        _loop = _client.Loop;
        ComponentTypes.RegisterAssembly(typeof(Role).Assembly);
        FoundationClock.RealtimeSinceStartup = () => _real;
        _templates["hero"] = Prefab.Parse(BodyTree.Replace("NAME", "hero", StringComparison.Ordinal));
        _templates["horse"] = Prefab.Parse(MountTree.Replace("NAME", "horse", StringComparison.Ordinal));
        foreach (var n in new[] { "wing", "sword_l", "sword_r", "shadow" })
            _templates[n] = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + n + "\" } }");
        BenchClient.PoolAnswers((_, asset) => _templates[asset]);

        for (var i = 0; i < Views; i++)
        {
            var v = new GameObject("p" + i).AddComponent<Installer>();
            v.id = (uint)(100 + i);
            v.show = true;
            v.Install(Body(i));
            v.moveData = new MoveData { startPt = new Vector3(i, 0, 0), endPt = new Vector3(i, 0, 1000), startTm = 0, tm = int.MaxValue / 2 };
            _moving[i] = v;
        }

        _dressed = new GameObject("dressed").AddComponent<Player>();
        _dressed.id = 7;
        _dressed.show = true;
        // The pool hands out what its loads answered on the next frame, in the timers' stage. The first rebuilds load
        // the templates (parts bound to the body wait for it); each later one takes the idle instances the one before
        // handed back.
        _client.RunTimers();
        for (var i = 0; i < 3; i++)
        {
            LookRebuildFromIdlePool();
            _loop.RunFrame();
        }
        LookRebuildFromIdlePool();
        var d = _dressed;
        if (d.body is null || d.horseBody is null || d.wing is null || d.weapon1 is null || d.weapon2 is null
            || SceneObjectPool.Instance.loadingDict.WaiterCount > 0)
            throw new InvalidOperationException("a look rebuild did not take its body, mount, wing and two weapons from the pool's idle instances");
        var animated = _moving.Count(v => v.body?.GetComponent<Animator>() is not null);
        if (animated != Views) throw new InvalidOperationException($"{animated} of the {Views} moving views have a body with an animator");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
    }

    [Benchmark]
    public void ThirtyOneMovingPlayers()
    {
        _real += 0.001f;
        var t = TimerManager.getCurrentTime();
        foreach (var v in _moving)
        {
            v.UpdateMovePos(t);
            v.updateStatus();
        }
    }

    private readonly CommonPlayerModelData2 _look = new() { bodyID = "hero", horseID = "horse", windID = "wing", leftHandID = "sword_l,sword_r" };

    [Benchmark]
    public void LookRebuildFromIdlePool()
    {
        _dressed.bodyid = "";
        _dressed.updatePlayerModel(_look);
    }
}

/*
 * Tests GameObjectPool, which loads a template once per path and hands out clones of it. The
 * constructor swaps the static Loader for one that only records calls in _loads, and a test
 * finishes load i itself with Answer(i, asset), so it decides when a template arrives or fails.
 * Waiting callers are then served over several frames, which StepSmall runs in fine steps and
 * RunTo in long stretches. Map changes and expiry are triggered by dispatched events. Dispose puts
 * the static hooks back, because they outlive each test.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The path pool: merged loads, the 50 ms clone pacing, the idle limit, expiry, map changes and failed loads.</summary>
public sealed class GameObjectPoolTests : IDisposable
{
    private const string Fx = "fx/hit.orrin";
    private readonly BundleWorld _w = new();
    /// <summary>
    /// One entry per load the pool asked for, in call order, with the callback and parameters
    /// needed to answer it later.
    /// </summary>
    private readonly List<(string path, string name, LoadAssetCallback cb, object?[] p)> _loads = new();
    private GameObjectPool? _pool;

    public GameObjectPoolTests()
    {
        // Timers are static as well, so they are reset before a pool exists and again in Dispose.
        TimerManager2.Reset();
        GameObjectPool.Loader = (path, name, cb, p) =>
        {
            _loads.Add((path, name, cb, p));
            return 1;
        };
    }

    public void Dispose()
    {
        // The pool is cleared while the world still runs. The static loaders then return to the
        // facade, and the world goes last.
        _pool?.clearALl();
        GameObjectPool.UILoaderSync = (path, name) => AssetLoader2.Instance.LoadUI(path, name, typeof(GameObject));
        GameObjectPool.Loader = (path, name, cb, p) => AssetLoader2.Instance.LoadAsset(path, name, typeof(GameObject), cb, p);
        PoolLinks.Reset();
        TimerManager2.Reset();
        _w.Dispose();
    }

    private static Prefab Tree(string name) => Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\" } }");

    /// <summary>
    /// Remembers the pool so that Dispose can clear it. deletTime is the idle time in seconds after
    /// which a clone may expire.
    /// </summary>
    private GameObjectPool Pool(float deletTime = 300) => _pool = new GameObjectPool("skillfx", deletTime, 10);

    /// <summary>
    /// Ends load i as the loader would, passing the parameters the pool gave it; a null asset plays
    /// a failed load.
    /// </summary>
    private void Answer(int i, object? asset) => _loads[i].cb(asset, _loads[i].p);

    /// <summary>
    /// Takes an absolute game time: at 0.1 s, RunTo(10) runs another 9.9 s.
    /// </summary>
    private void RunTo(double seconds) => _w.Engine.Loop.RunFor((float)(seconds - Time.timeAsDouble));

    /// <summary>
    /// Frames of 5 ms are short enough to measure the 50 ms spacing between clones; long frames
    /// would hide it.
    /// </summary>
    private void StepSmall(float seconds)
    {
        var end = Time.timeAsDouble + seconds;
        while (Time.timeAsDouble < end) _w.Engine.Step(0.005f);
    }

    [Fact]
    public void Merged_requests_cause_one_load_and_get_their_clones_one_per_50_ms_in_call_order()
    {
        var p = Pool();
        var got = new List<(object? param, double at, GameObject? go)>();
        for (var i = 0; i < 3; i++) p.Spawn(Fx, "hit", (go, a) => got.Add((a![0], Time.timeAsDouble, go)), [i]);
        Assert.Single(_loads);
        // The template has arrived, but waiting callers are served from the frame loop and not
        // inside the answer.
        Answer(0, Tree("hit"));
        Assert.Empty(got);
        StepSmall(0.3f);
        Assert.Equal([0, 1, 2], got.Select(g => g.param));
        Assert.All(got, g => Assert.NotNull(g.go));
        Assert.Equal(3, got.Select(g => g.go).Distinct().Count());
        // The bounds allow about one 5 ms frame below and two above the 50 ms pace.
        Assert.InRange(got[1].at - got[0].at, 0.045, 0.06);
        Assert.InRange(got[2].at - got[1].at, 0.045, 0.06);
        Assert.Equal(3, p.PrefabCount(Fx));

        // Known template: at once.
        GameObject? now = null;
        // Nobody is waiting any more and the template is known, so the clone comes inside the call
        // and no second load starts.
        p.Spawn(Fx, "hit", (go, _) => now = go, null);
        Assert.NotNull(now);
        Assert.Single(_loads);
        var cb = new List<object?>();
        // The asset name "0" is answered at once with null.
        p.Spawn(Fx, "0", (go, a) => cb.Add(go), null);
        Assert.Equal([null], cb);
    }

    [Fact]
    public void Sixteen_idle_clones_per_path_and_a_double_give_back_lists_once()
    {
        var p = Pool();
        p.Spawn(Fx, "hit", (_, _) => { }, null);
        Answer(0, Tree("hit"));
        var clones = new List<GameObject>();
        for (var i = 0; i < 17; i++) p.Spawn(Fx, "hit", (go, _) => clones.Add(go!), null);
        // At 50 ms each, 17 clones would need far more than 0.1 s, so the count of 18 shows that
        // they were made at once and only the first request was queued.
        StepSmall(0.1f);
        Assert.Equal(18, p.PrefabCount(Fx));
        p.Despawn(clones[0]);
        // Giving the same clone back again must not list it twice, or two callers could later
        // receive one object.
        p.Despawn(clones[0]);
        Assert.Equal(1, p.IdleCount(Fx));
        foreach (var c in clones.Skip(1)) p.Despawn(c);
        Assert.Equal(16, p.IdleCount(Fx));
        // Of the 17 clones given back, 16 stay idle and the last is destroyed. With the first
        // clone, still in use, that leaves 17 of 18.
        Assert.Equal(17, p.PrefabCount(Fx));
        _w.Step();
        Assert.True(clones[16].IsDestroyed);
        Assert.Same(p.root!.transform, clones[0].transform.parent);
        // An idle clone keeps its own active flag and is hidden only by its parent, the pool's
        // root.
        Assert.True(clones[0].activeSelf);
        Assert.False(clones[0].activeInHierarchy);

        var stranger = new GameObject("stranger");
        // An object the pool did not make is destroyed and not kept.
        p.Despawn(stranger);
        _w.Step();
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void Expiry_names_the_pool_takes_clones_idle_their_time_and_then_drops_the_template()
    {
        var p = Pool(300);
        GameObject? a = null;
        p.Spawn(Fx, "hit", (go, _) => a = go, null);
        Answer(0, Tree("hit"));
        StepSmall(0.1f);
        RunTo(10);
        // Given back at about 10 s with 300 s to live, the clone is due shortly after 310 s.
        p.Despawn(a);
        EventDispatcher.DispatchEvent(GameObjectPool.EXPIRE_EVENT, ["other"]);
        RunTo(309);
        // Idle for 299 s, the clone must survive even an expiry that names its own pool.
        EventDispatcher.DispatchEvent(GameObjectPool.EXPIRE_EVENT, ["skillfx"]);
        Assert.Equal(1, p.IdleCount(Fx));
        RunTo(310.1);
        // The clone is overdue now, but an event naming another pool must leave it alone.
        EventDispatcher.DispatchEvent(GameObjectPool.EXPIRE_EVENT, ["other"]);
        Assert.Equal(1, p.IdleCount(Fx));
        EventDispatcher.DispatchEvent(GameObjectPool.EXPIRE_EVENT, ["skillfx"]);
        Assert.Equal(0, p.IdleCount(Fx));
        // A count of -1 means the path is unknown: the template went with its last clone, so the
        // next Spawn has to load again.
        Assert.Equal(-1, p.PrefabCount(Fx));
        p.Spawn(Fx, "hit", (_, _) => { }, null);
        Assert.Equal(2, _loads.Count);
    }

    [Fact]
    public void Clones_wait_through_a_map_change_and_a_second_change_drops_them()
    {
        var reset = 0;
        PoolLinks.ResetEffectCount = () => reset++;
        var p = Pool();
        var got = new List<object?>();
        p.Spawn(Fx, "hit", (go, a) => got.Add(a![0]), [1]);
        p.Spawn(Fx, "hit", (go, a) => got.Add(a![0]), [2]);
        // The map change starts before the template arrives, so the clones stay queued until
        // TP_ALL_READY, which also resets the effect count once.
        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN);
        Answer(0, Tree("hit"));
        StepSmall(0.2f);
        Assert.Empty(got);
        EventDispatcher.DispatchEvent(SceneEventType.TP_ALL_READY);
        Assert.Equal(1, reset);
        StepSmall(0.2f);
        Assert.Equal([1, 2], got);

        got.Clear();
        p.Spawn("fx/other.orrin", "other", (go, a) => got.Add(a![0]), [3]);
        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN);
        Answer(1, Tree("other"));
        // A second change while clones are still queued drops them: their callbacks are not run at
        // all, not even with null.
        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN);
        EventDispatcher.DispatchEvent(SceneEventType.TP_ALL_READY);
        StepSmall(0.2f);
        Assert.Empty(got);
    }

    [Fact]
    public void A_failed_or_throwing_load_answers_its_waiters_with_nothing_and_blocks_no_later_path()
    {
        var p = Pool();
        var got = new List<string>();
        p.Spawn("fx/bad.orrin", "bad", (go, a) => got.Add("bad:" + (go is null)), null);
        p.Spawn("fx/bad.orrin", "bad", (go, a) => throw new InvalidOperationException("callback"), null);
        p.Spawn(Fx, "hit", (go, a) => got.Add("hit:" + (go is null)), null);
        // Load 0 is shared by both callers of the bad path, and load 1 belongs to the good one.
        // The exception from one caller is logged and must not keep the good path from its clone.
        Answer(0, null);
        Answer(1, Tree("hit"));
        StepSmall(0.1f);
        Assert.Equal(["bad:True", "hit:False"], got);
        Assert.Contains(_w.Log, l => l.Contains("callback", StringComparison.Ordinal));

        // The loader now throws inside Spawn itself; the pool has to turn that into a null answer
        // and remove the path from pendingLoad.
        GameObjectPool.Loader = (_, _, _, _) => throw new IOException("disk");
        got.Clear();
        p.Spawn("fx/gone.orrin", "gone", (go, a) => got.Add("gone:" + (go is null)), null);
        // Answered on the next frame, never inside the request.
        Assert.Empty(got);
        _w.Step();
        Assert.Equal(["gone:True"], got);
        Assert.Empty(p.pendingLoad);
    }

    [Fact]
    public void A_throwing_callback_does_not_keep_later_clones_waiting()
    {
        var p = Pool();
        var got = new List<object?>();
        p.Spawn(Fx, "hit", (go, a) => throw new InvalidOperationException("first"), null);
        // Waits behind the throwing callback in the same queue, so it is served only if the queue
        // goes on after an exception.
        p.Spawn(Fx, "hit", (go, a) => got.Add(go?.name), null);
        Answer(0, Tree("hit"));
        StepSmall(0.2f);
        Assert.Equal(["hit"], got);
    }

    [Fact]
    public void A_clone_disposed_through_its_component_is_forgotten_not_listed_as_idle()
    {
        var p = Pool();
        GameObject? a = null;
        p.Spawn(Fx, "hit", (go, _) => a = go, null);
        Answer(0, Tree("hit"));
        StepSmall(0.1f);
        Assert.Equal(1, p.PrefabCount(Fx));
        // Disposing through the component takes the clone off the pool's count, from 1 to 0,
        // without making it idle, so it cannot be handed out again.
        a!.GetComponent<PoolGameObject>()!.Dispose();
        Assert.Equal(0, p.IdleCount(Fx));
        Assert.Equal(0, p.PrefabCount(Fx));
        GameObject? b = null;
        p.Spawn(Fx, "hit", (go, _) => b = go, null);
        Assert.NotSame(a, b);
        // Destruction shows only after a frame has run.
        _w.Step();
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_cleared_pool_ignores_late_loads_and_its_root_goes()
    {
        var p = Pool();
        var got = 0;
        p.Spawn(Fx, "hit", (_, _) => got++, null);
        var root = p.root!;
        p.clearALl();
        // The load was still open when the pool was cleared, so its answer must not create a clone
        // or call anyone.
        Answer(0, Tree("hit"));
        StepSmall(0.2f);
        Assert.Equal(0, got);
        Assert.True(root.IsDestroyed);
        // Already cleared above, so Dispose must not clear it a second time.
        _pool = null;
    }

    [Fact]
    public void Templates_come_from_bundles_through_the_facade()
    {
        _w.Source("res", Fx, "hit.prefab.json", "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"hit\" } }");
        _w.Build("res");
        AppConfigSwitches.useOutsideResource = true;
        // Goes back to the facade as loader, so this test covers the whole road from a built
        // bundle to a clone.
        GameObjectPool.Loader = (path, name, cb, p) => AssetLoader2.Instance.LoadAsset(path, name, typeof(GameObject), cb, p);
        var p = Pool();
        GameObject? got = null;
        p.Spawn(Fx, "hit", (go, _) => got = go, null);
        _w.Engine.StepUntil(() => got is not null);
        Assert.Equal("hit", got!.name);
    }

    [Fact]
    public void SpawnUINow_hands_out_idle_clones_as_they_are_then_new_clones_then_an_unrecorded_load()
    {
        var p = Pool(300);
        var loose = new GameObject("loose");
        GameObjectPool.UILoaderSync = (path, name) => path == "ui/new.orrin" ? loose : null;
        Assert.Same(loose, p.SpawnUINow("ui/new.orrin", "new"));
        // The pool kept no record of the object from UILoaderSync, so giving it back destroys it
        // like any stranger.
        p.Despawn(loose);
        _w.Step();
        Assert.True(loose.IsDestroyed);

        GameObject? a = null;
        p.Spawn(Fx, "hit", (go, _) => a = go, null);
        Answer(0, Tree("hit"));
        StepSmall(0.1f);
        p.Despawn(a);
        // The idle clone is used up first; the next call finds none and makes a new one from the
        // known template, which gives a count of 2.
        Assert.Same(a, p.SpawnUINow(Fx, "hit"));
        var b = p.SpawnUINow(Fx, "hit")!;
        Assert.NotSame(a, b);
        Assert.Equal(2, p.PrefabCount(Fx));

        // The unnamed expiry keeps templates and does nothing during a map change.
        p.Despawn(a);
        p.Despawn(b);
        RunTo(400);
        // Entering a map runs an expiry of its own: both clones are long overdue and go, and the
        // count of -1 shows that the template went too.
        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN);
        Assert.Equal(0, p.IdleCount(Fx));
        Assert.Equal(-1, p.PrefabCount(Fx));
    }

    [Fact]
    public void The_unnamed_expiry_keeps_templates()
    {
        var p = Pool(300);
        GameObject? a = null;
        p.Spawn(Fx, "hit", (go, _) => a = go, null);
        Answer(0, Tree("hit"));
        StepSmall(0.1f);
        p.Despawn(a);
        RunTo(400);
        // While switching is set, the check leaves even an overdue clone in place.
        p.switching = true;
        p.checkDistroyGameObject();
        Assert.Equal(1, p.IdleCount(Fx));
        p.switching = false;
        p.checkDistroyGameObject();
        Assert.Equal(0, p.IdleCount(Fx));
        // The count is 0 and not -1: the clone is gone but the template stays, so the next Spawn
        // answers at once without a second load.
        Assert.Equal(0, p.PrefabCount(Fx));
        GameObject? again = null;
        p.Spawn(Fx, "hit", (go, _) => again = go, null);
        Assert.NotNull(again);
        Assert.Single(_loads);
    }
}

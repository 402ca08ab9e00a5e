/*
 * Drives the scene pool through its slower duties: the sweep by age, the clears and disposal,
 * sizing by memory, map NPC preloading and the ScenePoolObject component on spawned instances.
 * Time is virtual, so RunTo and StepUntil decide when timers and loads fire. Idle instances sit in
 * lists per bundle and kind, where IdleCount takes 0 for the scene list and 1 for the persistent
 * one. The tests start with Pool(), which builds the bundles before the loader and pool singletons
 * are touched. Pool, end flag, hooks and configuration are static, so Dispose puts them back
 * before the world goes.
 */
using System.Runtime.CompilerServices;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Tools.ConfigDb;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The scene pool's sweep, clears, disposal, map NPC preloading and the pooled-instance component, on the virtual clock.</summary>
public sealed class ScenePoolUpkeepTests : IDisposable
{
    private const string Hero = "role/hero.orrin";
    private const string Fx = "fx/glow.orrin";
    private readonly BundleWorld _w;

    public ScenePoolUpkeepTests()
    {
        _w = new BundleWorld();
        SceneObjectPool.Dispose();
        // The end flag is static and is cleared by hand on both sides of a test; if it stayed set
        // after DisposeByEnd, give-backs in later tests would be ignored.
        SceneObjectPool.isEnd = false;
        PoolLinks.Reset();
    }

    public void Dispose()
    {
        SceneObjectPool.Dispose();
        SceneObjectPool.isEnd = false;
        PoolLinks.Reset();
        MemoryMgr.UnloadUnusedAssets = null;
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        _w.Dispose();
    }

    private static string Tree(string name) => "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\" } }";

    /// <summary>
    /// basic starts hidden and the other two start shown, so the quality test can tell a child that
    /// was switched from one left as the prefab had it.
    /// </summary>
    private const string Glow = "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"glow\", \"children\": [" +
        "{ \"id\": 2, \"name\": \"basic\", \"active\": false }, { \"id\": 3, \"name\": \"good\" }, { \"id\": 4, \"name\": \"best\" } ] } }";

    private SceneObjectPool Pool()
    {
        _w.Source("res", Hero, "hero.prefab.json", Tree("hero"))
          .Source("res", Fx, "glow.prefab.json", Glow)
          .Source("res", "model/m01.orrin", "M01.prefab.json", Tree("M01"))
          .Source("res", "model/m02.orrin", "m02.prefab.json", Tree("m02"));
        _w.Build("res");
        AppConfigSwitches.useOutsideResource = true;
        _ = AssetLoader2.Instance;
        return SceneObjectPool.Instance;
    }

    /// <summary>
    /// Returns once n callbacks have come, whether at once from idle copies or after a load.
    /// Requests are made together, so the n objects are distinct. Use it only for assets that load,
    /// since a failed one would put null in the list.
    /// </summary>
    private List<GameObject> Spawn(SceneObjectPool p, string bundle, string asset, int n)
    {
        var got = new List<GameObject>();
        for (var i = 0; i < n; i++) p.Spawn(bundle, asset, (go, _) => got.Add(go!));
        _w.Engine.StepUntil(() => got.Count == n);
        return got;
    }

    /// <summary>
    /// Turns an absolute clock time into a duration: at 1 s, RunTo(61) runs for 60 s. The target
    /// must lie ahead of the current time.
    /// </summary>
    private void RunTo(double seconds) => _w.Engine.Loop.RunFor((float)(seconds - Time.timeAsDouble));

    [Fact]
    public void The_minute_sweep_removes_scene_and_ui_instances_idle_a_minute_and_keeps_persistent_ones()
    {
        var p = Pool();
        // The four are taken together, before anything is given back; a later request would get an
        // idle copy again instead of a fourth object.
        var heroes = Spawn(p, Hero, "hero", 4);
        var late = heroes[3];
        RunTo(1);
        p.Despawn(heroes[0]);
        p.DespawnNoDestroy(heroes[1]);
        p.DespawnUIModel(heroes[2]);
        RunTo(61);
        // Given back at 1 s: 59 s old at the first sweep (60 s), which keeps it; the second (120 s) takes it.
        Assert.False(heroes[0].IsDestroyed);
        // Given back at 61 s, so it is 59 s old at the 120 s sweep, which keeps it, and 119 s old
        // at the 180 s sweep, which removes it.
        p.Despawn(late);
        RunTo(121);
        Assert.True(heroes[0].IsDestroyed);
        Assert.True(heroes[2].IsDestroyed);
        Assert.False(late.IsDestroyed);
        Assert.Equal(1, p.IdleCount(Hero, 0));
        RunTo(181);
        Assert.True(late.IsDestroyed);
        Assert.Equal(0, p.IdleCount(Hero, 0));
        // More sweeps pass by 400 s, yet the instance given back with DespawnNoDestroy stays in
        // list 1: age does not count for that kind.
        RunTo(400);
        Assert.False(heroes[1].IsDestroyed);
        Assert.Equal(1, p.IdleCount(Hero, 1));
    }

    [Fact]
    public void Tearing_the_pool_down_destroys_every_idle_instance_without_an_asset_release_or_a_new_sweep()
    {
        // The client's own disposal tears the pool down after its memory hooks may be gone: asking them threw there,
        // and the pool stopped half torn down.
        var p = Pool();
        // Counts calls of the asset release hook, which has to stay at zero throughout the
        // disposal.
        var released = 0;
        MemoryMgr.UnloadUnusedAssets = () => released++;
        var got = Spawn(p, Hero, "hero", 3);
        p.Despawn(got[0]);
        p.DespawnNoDestroy(got[1]);
        p.DespawnUIModel(got[2]);
        SceneObjectPool.Dispose();
        _w.Step();
        Assert.All(got, go => Assert.True(go.IsDestroyed));
        Assert.Equal(0, released);
        // -1 stands for no sweep registered, so the torn-down pool leaves no timer running on its
        // behalf.
        Assert.Equal(-1, p.checkUnusedId);
        Assert.False(SceneObjectPool.HasInstance);
    }

    [Fact]
    public void ClearPool_destroys_idle_scene_instances_releases_assets_and_registers_the_sweep_anew_only_when_it_had_lists()
    {
        var p = Pool();
        var released = 0;
        MemoryMgr.UnloadUnusedAssets = () => released++;
        // The id identifies the registered sweep. An unchanged id after the first ClearPool shows
        // that an empty pool returns early, without releasing assets or registering again.
        var sweep = p.checkUnusedId;
        p.ClearPool();
        Assert.Equal(0, released);
        Assert.Equal(sweep, p.checkUnusedId);

        var got = Spawn(p, Hero, "hero", 2);
        var waiting = new List<GameObject?>();
        // Asked while both instances are still out, so there is no idle copy to answer with and
        // the request is left waiting across ClearPool.
        p.Spawn(Hero, "hero", (go, _) => waiting.Add(go));
        p.Despawn(got[0]);
        p.DespawnNoDestroy(got[1]);
        p.ClearPool();
        _w.Step();
        Assert.True(got[0].IsDestroyed);
        Assert.Equal(1, released);
        Assert.NotEqual(sweep, p.checkUnusedId);
        // The persistent kind survives a scene change; waiting requests are still served.
        Assert.False(got[1].IsDestroyed);
        _w.Engine.StepUntil(() => waiting.Count == 1);
        Assert.NotNull(waiting[0]);
        // The persistent copy was idle when this request was answered, but the finished load
        // serves waiters with copies of their own.
        Assert.NotSame(got[1], waiting[0]);
        // The persistent list has its own clear; ClearPool leaves it alone.
        p.ClearNoDestroy();
        _w.Step();
        Assert.True(got[1].IsDestroyed);
    }

    [Fact]
    public void A_disposed_pool_calls_nobody_back_and_the_next_one_starts_afresh()
    {
        var p = Pool();
        var called = 0;
        p.Spawn(Hero, "hero", (_, _) => called++);
        // Disposed while the load is still under way; the following frames give a late completion
        // its chance to call back.
        SceneObjectPool.Dispose();
        _w.Step(5);
        Assert.Equal(0, called);
        var next = SceneObjectPool.Instance;
        Assert.NotSame(p, next);
        // Numbering restarts at 1 with the new pool. Both callbacks raise the same counter, so a
        // late answer to the old request would show up in it as well.
        Assert.Equal(1.0, next.Spawn(Hero, "hero", (_, _) => called++));
        _w.Engine.StepUntil(() => called == 1);
    }

    /// <summary>
    /// 1024 MB lies under the 1500 MB limit and gives no idle places; 4096 MB gives the full 30.
    /// </summary>
    [Theory]
    [InlineData(1024, 0)]
    [InlineData(4096, 30)]
    public void A_pool_made_before_the_memory_is_measured_is_sized_from_the_measured_figure(int measuredMb, int cap)
    {
        // The pool is created while the size is unknown and the figure arrives afterwards, so a
        // cap fixed for good in the constructor would fail here.
        DeviceMemory.systemMemorySize = DeviceMemory.UNMEASURED;
        var p = Pool();
        DeviceMemory.systemMemorySize = measuredMb;
        var got = Spawn(p, Hero, "hero", 1);
        p.Despawn(got[0]);
        _w.Step();
        Assert.Equal(cap, p.maxNum);
        // With a cap of 0 a given-back instance is destroyed instead of being listed.
        Assert.Equal(cap == 0, got[0].IsDestroyed);
    }

    [Fact]
    public void Map_npc_models_are_distinct_in_placement_order_and_preloaded_once_each_when_local()
    {
        using var db = ConfigDbBuilder.InTemp();
        // Map 7 places NPCs 10, 11, 10, 12, 13, 14 and 15. 10 and 11 share M01, which counts once;
        // 12 has model "0", 13 an empty model and 14 no NpcConfig row, so they drop out; 15 adds
        // m02. Two models remain, in placement order.
        db.Row("MapNpcConfig", ("id", 7L), ("npcid", 10L))
          .Row("MapNpcConfig", ("id", 7L), ("npcid", 11L))
          .Row("MapNpcConfig", ("id", 7L), ("npcid", 10L))
          .Row("MapNpcConfig", ("id", 7L), ("npcid", 12L))
          .Row("MapNpcConfig", ("id", 7L), ("npcid", 13L))
          .Row("MapNpcConfig", ("id", 7L), ("npcid", 14L))
          .Row("MapNpcConfig", ("id", 7L), ("npcid", 15L))
          .Row("MapNpcConfig", ("id", 8L), ("npcid", 10L))
          .Row("NpcConfig", ("id", 10L), ("modelId", "M01"))
          .Row("NpcConfig", ("id", 11L), ("modelId", "M01"))
          .Row("NpcConfig", ("id", 12L), ("modelId", "0"))
          .Row("NpcConfig", ("id", 13L), ("modelId", ""))
          .Row("NpcConfig", ("id", 15L), ("modelId", "m02"));
        ConfigAsset2.Instance.Open(db.Build());
        var p = Pool();
        var models = p.GetMapNpcModels(7);
        // The bundle path is in lower case while the asset name keeps the spelling of the
        // configuration, as M01 shows.
        Assert.Equal(["model/m01.orrin:M01", "model/m02.orrin:m02"], models.Select(m => m.assetBundleName + ":" + m.assetName));
        // The second call returns the same list object, so callers share it and should not change
        // it.
        Assert.Same(models, p.GetMapNpcModels(7));
        Assert.Empty(p.GetMapNpcModels(99));

        // An empty scene list of m02 already exists: it is not preloaded again.
        var m2 = Spawn(p, "model/m02.orrin", "m02", 1)[0];
        // Giving the copy back creates the scene list of m02, and the next Spawn takes the copy
        // out again, which leaves the list present but empty.
        p.Despawn(m2);
        Spawn(p, "model/m02.orrin", "m02", 1);
        p.PreloadMapNpc(7);
        _w.Engine.StepUntil(() => p.IdleCount("model/m01.orrin", 0) == 1);
        // Extra frames after the first copy has arrived, so that a second preload of M01 or an
        // unwanted one of m02 would show in the counts.
        _w.Step(5);
        Assert.Equal(1, p.IdleCount("model/m01.orrin", 0));
        Assert.Equal(0, p.IdleCount("model/m02.orrin", 0));
        // No map id is passed and nothing is asserted afterwards: the dispatch just has to return
        // without throwing.
        EventDispatcher.DispatchEvent(ResEventType.PRELOAD_MAP_NPC, []);
    }

    /// <summary>
    /// The prefab text lists no components, so ScenePoolObject is found because spawning puts it on
    /// the instance.
    /// </summary>
    private ScenePoolObject Glowing(SceneObjectPool p)
    {
        var go = Spawn(p, Fx, "glow", 1)[0];
        return go.GetComponent<ScenePoolObject>()!;
    }

    /// <summary>
    /// Level 1 shows basic alone, level 2 adds good and level 3 adds best. Level 0 switches
    /// nothing, so the prefab's own states remain: basic hidden, the other two shown.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, true, false)]
    [InlineData(0, true, true, true)]
    public void Quality_children_follow_the_level_at_each_activation(int level, bool good, bool best, bool basicStaysHidden)
    {
        // Set before spawning because the level is read when the instance is activated.
        PoolLinks.QualityLevel = () => level;
        var spo = Glowing(Pool());
        var t = spo.transform;
        Assert.Equal(!basicStaysHidden, t.Find("basic")!.gameObject.activeSelf);
        Assert.Equal(good || level == 0, t.Find("good")!.gameObject.activeSelf);
        Assert.Equal(best || level == 0, t.Find("best")!.gameObject.activeSelf);
    }

    [Fact]
    public void An_effect_goes_back_when_its_owner_dies_and_uncounted_effects_do_not_lower_the_count()
    {
        var p = Pool();
        var ended = 0;
        PoolLinks.RemoveEffectCount = () => ended++;
        var a = Glowing(p);
        a.isEffect = true;
        a.owner = 1234;
        var b = Glowing(p);
        b.isEffect = true;
        // b still goes back when its owner dies, but without a call of RemoveEffectCount, so ended
        // stays at 1 after the last dispatch.
        b.noCount = true;
        b.owner = 99;
        // 77 owns neither effect, which shows that the id is compared and not just the event
        // noticed.
        EventDispatcher.DispatchEvent(SkillEventType.NPC_DEATH_ID, [77u]);
        Assert.False(a.isDisposed);
        EventDispatcher.DispatchEvent(SkillEventType.NPC_DEATH_ID, [1234u]);
        Assert.True(a.isDisposed);
        Assert.Equal(1, ended);
        // The owner is cleared on give-back; otherwise the idle or reused instance would still
        // answer to the death of its former owner.
        Assert.Equal(0u, a.owner);
        Assert.Equal(1, p.IdleCount(Fx, 0));
        EventDispatcher.DispatchEvent(SkillEventType.NPC_DEATH_ID, [99u]);
        Assert.Equal(1, ended);
        Assert.Equal(2, p.IdleCount(Fx, 0));
    }

    [Fact]
    public void A_delayed_give_back_cancelled_by_an_early_one_gives_back_once()
    {
        var p = Pool();
        var ended = 0;
        PoolLinks.RemoveEffectCount = () => ended++;
        var spo = Glowing(p);
        spo.isEffect = true;
        // Being both an effect and the main user's sends the instance to the persistent list,
        // hence IdleCount with 1 below.
        spo.isMainUser = true;
        spo.WaitForDispose(1500);
        _w.Engine.Loop.RunFor(0.5f);
        spo.Dispose();
        Assert.Equal(1, p.IdleCount(Fx, 1));
        // The same object is taken out again before the old delay is over. 0.5 s of 1.5 s had
        // passed, so 2 s more runs beyond that deadline; a timer left alive would give the object
        // back under its new user.
        var again = Spawn(p, Fx, "glow", 1)[0];
        Assert.Same(spo.gameObject, again);
        _w.Engine.Loop.RunFor(2f);
        Assert.False(spo.isDisposed);
        Assert.Equal(1, ended);

        // A fresh delay on the reused instance still works: 1.6 s is just past 1500 ms.
        spo.WaitForDispose(1500);
        _w.Engine.Loop.RunFor(1.6f);
        Assert.True(spo.isDisposed);
    }

    [Fact]
    public void A_persistent_instance_that_is_no_own_effect_goes_back_to_the_scene_list_and_nothing_moves_after_the_end()
    {
        var p = Pool();
        var go = Spawn(p, Hero, "hero", 1)[0];
        p.DespawnNoDestroy(go);
        var taken = Spawn(p, Hero, "hero", 1)[0];
        var spo = taken.GetComponent<ScenePoolObject>()!;
        // 1 records that the instance came out of the persistent list. As it is not marked as an
        // effect, Dispose puts it in the scene list and sets the type back to 0.
        Assert.Equal(1, spo.useType);
        spo.Dispose();
        Assert.Equal(1, p.IdleCount(Hero, 0));
        Assert.Equal(0, spo.useType);

        // The first of the two requests takes the idle copy, so the scene list is empty and the
        // second gets a new object. A count of 0 at the end therefore means that the late Dispose
        // added nothing.
        var other = Spawn(p, Hero, "hero", 2)[1];
        SceneObjectPool.DisposeByEnd();
        other.GetComponent<ScenePoolObject>()!.Dispose();
        Assert.True(other.activeSelf);
        Assert.Equal(0, p.IdleCount(Hero, 0));
    }

    /// <summary>
    /// Kept out of line so that the local reference to the instance dies with this stack frame.
    /// Inlined into the test, it could keep the object reachable through the collection that
    /// SweepCache relies on.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SpawnAndDestroy(SceneObjectPool p, bool destroy, List<GameObject> keep)
    {
        var go = Spawn(p, Hero, "hero", 1)[0];
        if (destroy) p.Destroy(go);
        else keep.Add(go);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DestroyKept(SceneObjectPool p, List<GameObject> keep)
    {
        foreach (var go in keep) p.Destroy(go);
        // The list is the last strong reference held by the test; without clearing it the instance
        // would survive the next collection.
        keep.Clear();
    }

    /// <summary>
    /// Makes the weak cache notice dead objects. A check already running is allowed to end first,
    /// then the collector runs, finalizers finish and a second pass frees what they released. Only
    /// after that is a new check started and awaited, since one begun earlier could still see the
    /// objects alive.
    /// </summary>
    private void SweepCache()
    {
        _w.Engine.StepUntil(() => !AssetsWeakMgr.Instance.isCheckGCIng, 300);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        AssetsWeakMgr.checkGC();
        _w.Engine.StepUntil(() => !AssetsWeakMgr.Instance.isCheckGCIng, 300);
    }

    [Fact]
    public void A_live_instance_keeps_its_bundle_loaded_and_once_it_is_gone_the_sweep_releases_the_bundle()
    {
        TimerManager2.Reset();
        var p = Pool();
        var repo = AssetLoader2.Instance.resLoader!;
        var keep = new List<GameObject>();
        SpawnAndDestroy(p, destroy: false, keep);
        SweepCache();
        Assert.True(repo.m_LoadedAssetBundles.ContainsKey(Hero));
        DestroyKept(p, keep);
        // Lets the destruction take effect before the sweep looks for live instances.
        _w.Step(2);
        SweepCache();
        Assert.False(repo.m_LoadedAssetBundles.ContainsKey(Hero));
        // The bundle leaves the loaded table and is entered in the table of bundles to delete.
        Assert.True(repo.toDelAsset.ContainsKey(Hero));
    }

    [Fact]
    public void A_synchronous_template_load_serves_the_waiting_requests_at_once()
    {
        var p = Pool();
        var got = new List<string?>();
        // Calls the loading step directly with a hand-made request; the callback has run by the
        // time the call returns, so no frame is stepped.
        p.RequireLoadAssetSync(new SceneObjectPool.LoadingItem((go, a) => got.Add(go?.name), Hero, "hero", p.GetIndex(), 0));
        Assert.Equal(["hero"], got);
        // A failed synchronous load also answers its waiter, with a null object, and logs the
        // error.
        p.RequireLoadAssetSync(new SceneObjectPool.LoadingItem((go, a) => got.Add(go?.name ?? "none"), Hero, "nothing", p.GetIndex(), 0));
        Assert.Equal(["hero", "none"], got);
        Assert.Contains(_w.Log, l => l.Contains("load asseet error:role/hero.orrin,nothing", StringComparison.Ordinal));
    }
}

/*
 * Checks SceneObjectPool by what a caller sees: returned ids, callback arguments, idle counts and
 * log lines. The tests call Pool() first, which builds one bundle with two prefabs and then brings
 * up the loader and the pool. Spawn queues a request and _w.Step advances frames until the load
 * finishes and the callbacks run, while a request met from the idle list is answered inside Spawn
 * itself. The pool is static state, so it is dropped before and after a test, and BundleWorld is
 * disposed last.
 */
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

public sealed class SceneObjectPoolTests : IDisposable
{
    private readonly BundleWorld _w;

    public SceneObjectPoolTests()
    {
        _w = new BundleWorld();
        // The ids asserted below start at 1, which holds only if no pool from an earlier test is
        // still alive.
        SceneObjectPool.Dispose();
    }

    public void Dispose()
    {
        SceneObjectPool.Dispose();
        _w.Dispose();
    }

    private static string Tree(string name) => "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\" } }";

    private SceneObjectPool Pool()
    {
        // Both prefabs share one bundle on purpose: the first test needs two asset names that lead
        // to the same waiting list.
        _w.Source("res", "role/hero.orrin", "hero.prefab.json", Tree("hero"))
          .Source("res", "role/hero.orrin", "hero_low.prefab.json", Tree("hero_low"));
        _w.Build("res");
        AppConfigSwitches.useOutsideResource = true;
        // The value is discarded; the read brings the loader singleton up once the bundle is built
        // and the switch is set.
        _ = AssetLoader2.Instance;
        return SceneObjectPool.Instance;
    }

    [Fact]
    public void Waiting_requests_of_a_bundle_get_their_own_copies_of_its_first_finished_load_whatever_asset_each_asked_for()
    {
        var p = Pool();
        var got = new List<(GameObject? go, object? asset, object? id)>();
        SceneObjectPool.OnSpawned cb = (go, a) => got.Add((go, a[0], a[1]));
        var id1 = p.Spawn("role/hero.orrin", "hero", cb);
        var id2 = p.Spawn("role/hero.orrin", "hero", cb);
        var id3 = p.Spawn("role/hero.orrin", "hero_low", cb);
        Assert.Equal([1.0, 2.0, 3.0], [id1, id2, id3]);
        _w.Step(5);
        Assert.Equal([1.0, 2.0, 3.0], got.Select(g => (double)g.id!));
        // The third request asked for hero_low but gets hero, because waiting requests are grouped
        // by bundle and the first finished load serves the whole group.
        Assert.All(got, g => Assert.Equal(("hero", "hero"), (g.go!.name, (string)g.asset!)));
        Assert.Equal(3, got.Select(g => g.go).Distinct().Count());
        Assert.Empty(p.idPathDict); // answered requests are not kept for cancelling

        // The bundle's idle copies are one kind too: a given-back copy serves the next request of the bundle.
        p.Despawn(got[2].go!);
        var again = new List<GameObject?>();
        // -1 means the request was answered inside the call, so the callback has already filled
        // the list without a Step.
        Assert.Equal(-1, p.Spawn("role/hero.orrin", "hero_low", (go, _) => again.Add(go)));
        Assert.Same(got[2].go, Assert.Single(again));
    }

    [Fact]
    public void Empty_names_answer_at_once_and_a_cancelled_request_is_never_called()
    {
        var p = Pool();
        var got = new List<object?>();
        Assert.Equal(-1, p.Spawn("role/hero.orrin", "", (go, a) => got.Add(a[1])));
        Assert.Equal([-1.0], got);
        var id = p.Spawn("role/hero.orrin", "hero", (go, a) => got.Add("cancelled"));
        p.Spawn("role/hero.orrin", "hero", (go, a) => got.Add(go?.name));
        p.RemoveSpawn(id);
        // 12345 was not handed out here; cancelling it must leave the remaining request untouched.
        p.RemoveSpawn(12345);
        _w.Step(5);
        Assert.Equal([-1.0, "hero"], got);
    }

    [Fact]
    public void A_given_back_instance_comes_back_at_once_and_a_second_give_back_does_not_list_it_twice()
    {
        var p = Pool();
        GameObject? first = null;
        p.Spawn("role/hero.orrin", "hero", (go, a) => first = go);
        _w.Step(5);
        p.Despawn(first!);
        p.Despawn(first!);
        // Two give-backs, one entry. A duplicate entry would let two later requests receive the
        // same object.
        Assert.Equal(1, p.IdleCount("role/hero.orrin", 0));
        Assert.False(first!.activeSelf);
        GameObject? again = null, other = null;
        Assert.Equal(-1, p.Spawn("role/hero.orrin", "hero", (go, a) => again = go));
        Assert.Same(first, again);
        Assert.True(again!.activeSelf);
        // The idle copy was just taken, so this request waits. Its id is 2 because the first
        // request took 1 and the immediate answer used up no number.
        Assert.Equal(2.0, p.Spawn("role/hero.orrin", "hero", (go, a) => other = go));
        Assert.Null(other);

        // An object the pool did not create is left as it was: still active and not reparented.
        var stranger = new GameObject("stranger");
        p.Despawn(stranger);
        Assert.True(stranger.activeSelf);
        Assert.Null(stranger.transform.parent);
    }

    [Fact]
    public void A_throwing_callback_is_contained_and_the_others_are_served()
    {
        var p = Pool();
        var got = new List<string?>();
        // The throwing request is queued first, so the second is served only if the exception is
        // caught around the single callback, not around the whole group.
        p.Spawn("role/hero.orrin", "hero", (go, a) => throw new InvalidOperationException("boom"));
        p.Spawn("role/hero.orrin", "hero", (go, a) => got.Add(go?.name));
        _w.Step(5);
        Assert.Equal(["hero"], got);
        Assert.Contains(_w.Log, t => t.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Thirty_idle_per_bundle_and_none_under_1500_MB()
    {
        var p = Pool();
        var all = new List<GameObject>();
        // One more than the 30 places: the copy at index 30 is given back last and finds the list
        // full.
        for (var i = 0; i < 31; i++) p.Spawn("role/hero.orrin", "hero", (go, a) => all.Add(go!));
        _w.Step(5);
        foreach (var go in all) p.Despawn(go);
        Assert.Equal(30, p.IdleCount("role/hero.orrin", 0));
        _w.Step();
        Assert.True(all[30].IsDestroyed);

        SceneObjectPool.Dispose();
        // 1499 is one below the limit. The old pool is dropped first so that the new one takes its
        // size from this figure.
        DeviceMemory.systemMemorySize = 1499;
        var low = SceneObjectPool.Instance;
        Assert.Equal(0, low.maxNum);
    }

    [Fact]
    public void A_failed_load_answers_its_waiters_with_nothing()
    {
        var p = Pool();
        var got = new List<object?>();
        // A failed load still runs the callback, with a null object, so a caller must check for
        // null.
        p.Spawn("role/hero.orrin", "missing", (go, a) => got.Add(go is null ? "none" : go.name));
        _w.Step(5);
        Assert.Equal(["none"], got);
        Assert.Empty(p.idPathDict);
        Assert.Contains(_w.Log, t => t.Contains("load asseet error:role/hero.orrin,missing", StringComparison.Ordinal));
    }
}

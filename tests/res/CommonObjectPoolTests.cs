/*
 * Exercises `CommonObjectPool` with small parsed trees and a scene object as templates. Clones go
 * out through `Spawn` and come back through `Despawn` or their own disposal, and the tests check
 * which object returns, what is destroyed and when idle clones expire. Time is the engine's
 * virtual clock, moved on by `RunTo` or single steps, so half a minute of idling needs no real
 * waiting.
 */
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Res.Pool;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The keyed pool: reuse, give-back rules and the idle expiry on the virtual clock.</summary>
public sealed class CommonObjectPoolTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Layer 5 differs from the 0 expected of a spawned clone, which shows that the pool sets the
    /// layer itself.
    /// </summary>
    private static Prefab Tree(string name) => Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\", \"layer\": 5 } }");

    /// <summary>
    /// Takes a point on the clock, not a duration: from 100 s, `RunTo(121)` runs 21 s.
    /// </summary>
    private void RunTo(double seconds) => _w.Engine.Loop.RunFor((float)(seconds - Time.timeAsDouble));

    /// <summary>Records "OnDespawn" messages.</summary>
    private sealed class Listener : Behaviour
    {
        public int despawns;
        public void OnDespawn() => despawns++;
    }

    [Fact]
    public void Clones_are_reused_newest_first_and_given_back_once_and_strangers_are_destroyed()
    {
        var pool = new CommonObjectPool("model", 30);
        Assert.Null(pool.Spawn("hero"));
        pool.AddPrefab("hero", Tree("hero"));
        var seen = new List<string>();
        // The callback throws on purpose: `Spawn` must still return its clone, with the failure
        // only logged.
        pool.OnSpawned = (id, _) => { seen.Add(id); throw new InvalidOperationException("listener"); };
        var a = pool.Spawn("hero")!;
        var b = pool.Spawn("hero")!;
        Assert.Equal(["hero", "hero"], seen);
        Assert.Contains(_w.Log, l => l.Contains("on spawn :hero", StringComparison.Ordinal));
        Assert.Equal(0, a.layer);
        Assert.Null(a.transform.parent);
        var listener = a.AddComponent<Listener>();

        pool.Despawn(a);
        pool.Despawn(b);
        // `a` is already idle, so this call must do nothing. Otherwise the count would be 3 and
        // one object could be handed out twice.
        pool.Despawn(a);
        Assert.Equal(2, pool.IdleCount("hero"));
        Assert.Equal(1, listener.despawns);
        Assert.False(a.activeSelf);
        Assert.Same(pool.root.transform, a.transform.parent);
        // `b` was given back last, so it comes out first.
        Assert.Same(b, pool.Spawn("hero"));
        Assert.True(b.activeSelf);
        Assert.Null(b.transform.parent);

        var stranger = new GameObject("stranger");
        pool.Despawn(stranger);
        // Carries the pool's component but was not spawned by this pool, so it is destroyed like
        // the stranger.
        var unknownClone = new GameObject("c");
        unknownClone.AddComponent<PoolGameObject>();
        pool.Despawn(unknownClone);
        // Destruction is checked only after a frame step.
        _w.Step();
        Assert.True(stranger.IsDestroyed);
        Assert.True(unknownClone.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_scene_object_template_gives_nothing_and_disposal_without_a_pool_destroys()
    {
        var pool = new CommonObjectPool("model", 0);
        var template = new GameObject("tpl");
        pool.AddPrefab("tpl", template);
        var clone = pool.Spawn("tpl")!;
        Assert.Same(template, clone.GetComponent<PrefabReference>()!.prefab);
        // No pool is named here; the clone finds its way back on its own and is idle afterwards.
        GameObjectUtil.DisposeGameObject(clone);
        Assert.Equal(1, pool.IdleCount("tpl"));
        EngineObject.Destroy(template);
        // The idle clone goes as well, so `Spawn` has neither a clone to reuse nor a template to
        // copy.
        EngineObject.Destroy(clone);
        _w.Step();
        Assert.Null(pool.Spawn("tpl"));
        // An idle time of 0 means no expiry, so no runner is added to the root.
        Assert.Null(pool.root.GetComponent<CommonObjectPool.GCRunner>());

        var loose = new GameObject("loose");
        var handled = 0;
        var c = loose.AddComponent<PoolGameObject>();
        c.disposeHandler = (_, _) => handled++;
        c.Dispose();
        _w.Step();
        Assert.True(loose.IsDestroyed);
        Assert.Equal(1, handled);
    }

    [Fact]
    public void Idle_clones_of_an_id_go_at_the_first_check_after_thirty_idle_seconds_and_activity_postpones_it()
    {
        var pool = new CommonObjectPool("model", 30);
        pool.AddPrefab("a", Tree("a"));
        pool.AddPrefab("b", Tree("b"));
        var a = pool.Spawn("a")!;
        var b1 = pool.Spawn("b")!;
        var b2 = pool.Spawn("b")!;
        RunTo(100);
        // All three go idle at 100 s, so the check at 120 s finds them only 20 s idle and leaves
        // them.
        pool.Despawn(a);
        pool.Despawn(b1);
        pool.Despawn(b2);
        RunTo(121);
        // Activity counts for the id, not the clone: taking `b2` also postpones the expiry of
        // `b1`, idle since 100 s.
        Assert.Same(b2, pool.Spawn("b"));
        // Checks run every 15 s: 130 s passes without one, the check at 135 s takes a.
        RunTo(134);
        Assert.False(a.IsDestroyed);
        RunTo(136);
        Assert.True(a.IsDestroyed);
        Assert.Equal(0, pool.IdleCount("a"));
        // b was active at 121 s: the check at 150 s finds it 29 s idle, the one at 165 s takes it.
        RunTo(164);
        Assert.False(b1.IsDestroyed);
        RunTo(166);
        Assert.True(b1.IsDestroyed);
        // Expiry takes only idle clones, and this one is still in use.
        Assert.False(b2.IsDestroyed);
        // Templates stay: the next spawn clones again.
        Assert.NotNull(pool.Spawn("a"));
    }
}

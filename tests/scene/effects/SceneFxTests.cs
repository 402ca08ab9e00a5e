/*
 * Checks SceneFxManager from request to return: an effect is asked for by name, delivered by the
 * pool, placed on an entity or in the scene, and given back after its time or when it has no place
 * to go. An instance that is not idle in the pool arrives some frames later, so tests step the
 * world before looking; an idle one is placed within the request. The manager and the pool are
 * singletons reached after the world is built. Other, Bind, Live and Idle set up entities, bind
 * points and pool contents. The manager's effectCount and the pool's idle lists show whether
 * instances came back.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Effects;

/// <summary>Scene effects through the real pool and bundles built from saved trees: where instances go, how long they stay, what is counted.</summary>
public sealed class SceneFxTests : IDisposable
{
    private readonly SceneWorld _w = new();
    private readonly SceneFxManager _fx;
    private readonly Player _self;

    public SceneFxTests()
    {
        // All four trees are saved, but "far" is then named to Build, which leaves it undelivered
        // locally for the test of a missing bundle.
        _w.Tree("fx/spark.orrin", "spark").Tree("fx/burst.orrin", "burst").Tree("fx/arrow.orrin", "arrow").Tree("fx/far.orrin", "far");
        _w.Build("fx/far.orrin");
        _self = _w.Self(1, new Vector3(2, 0, 3));
        // Taken only after the world and the own player exist.
        _fx = SceneFxManager.Instance;
    }

    public void Dispose() => _w.Dispose();

    private static SceneObjectPool Pool => SceneObjectPool.Instance;

    /// <summary>A shown player view (another player the store knows) at a place.</summary>
    private Player Other(uint id, Vector3 pos, bool shown = true)
    {
        SceneWorld.OtherPlayer(id);
        var p = SceneWorld.View<Player>(id, "p" + id);
        p.show = shown;
        _w.Layer.addPlayer(p, pos);
        return p;
    }

    private static Transform Bind(Role v, string name, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(v.trans, false);
        // The point is relative to the entity, so an unturned player at (0, 0, 20) with a local
        // (0, 1, 0) gives the world point (0, 1, 20).
        t.localPosition = local;
        return t;
    }

    /// <summary>
    /// Finds by the start of the name and ignores inactive objects, so an instance resting in the
    /// pool counts as gone. It gives null when nothing matches.
    /// </summary>
    private static GameObject? Live(string name) =>
        EngineObject.FindObjectsOfType<Transform>().Select(t => t.gameObject).FirstOrDefault(g => g.name.StartsWith(name, StringComparison.Ordinal) && g.activeInHierarchy);

    [Fact]
    public void An_effect_without_its_bundle_or_a_stand_in_shows_nothing_and_asks_for_its_lower_case_bundle_first()
    {
        _fx.AddRoleFx(1, "Missing_Fx", 1000);
        _w.Step(5);
        // A failed request must not stay the current one, or it would hold up those after it.
        Assert.Null(_fx.curFxData);
        // Not in the version list either: the downloader says so under the name it was asked for.
        Assert.Contains(_w.Log, l => l.Contains("fx/missing_fx.orrin", StringComparison.Ordinal));
        _fx.AddRoleFx(1, "far", 1000); // on the delivery network only
        _w.Step(5);
        Assert.Null(Live("far"));
    }

    [Fact]
    public void An_idle_instance_is_placed_during_the_request_and_goes_back_after_its_time()
    {
        _fx.AddRoleFx(1, "spark", 1500);
        _w.Step(3);
        var first = Live("spark")!;
        Assert.Same(_self.effectRoot, first.transform.parent);
        Assert.Equal(25, first.layer);
        // The frames stepped above plus 1.6 s exceed the 1500 ms lifetime.
        _w.Seconds(1.6f);
        Assert.False(first.activeSelf);
        Assert.Equal(1, Pool.IdleCount("fx/spark.orrin", 1)); // the own player's effects go to the persistent list

        _fx.AddRoleFx(1, "spark", 1500); // the idle one, at once
        Assert.True(first.activeSelf);
        Assert.Same(_self.effectRoot, first.transform.parent);
        // The idle count falls back to 0, which shows the old instance was taken and no new one
        // loaded.
        Assert.Equal(0, Pool.IdleCount("fx/spark.orrin", 1));
    }

    [Fact]
    public void Effects_on_a_hidden_view_go_back_except_at_the_hurt_position_and_npcs_get_none()
    {
        var hidden = Other(7, new Vector3(5, 0, 6), shown: false);
        var npc = SceneWorld.View<Npc>(9, "npc");
        _w.Layer.addNpc(npc, new Vector3(1, 0, 1));
        _fx.AddHurtFx(7, "spark", 1000);
        _fx.AddRoleFx(9, "burst", 1000);
        // Enough frames for both deliveries, so an empty result means they were turned away and
        // not that they were still on their way.
        _w.Step(5);
        Assert.Null(Live("spark"));
        Assert.Null(Live("burst"));
        Assert.Null(_fx.GetRoleByTempId(9));
        // Nothing is stepped before the check: the spark turned away above is idle by now, so it
        // is placed during this call, at the hidden view's position.
        _fx.AddHurtPosFx(7, "spark", 1000);
        Assert.Equal(hidden.transPos, Live("spark")!.transform.localPosition);
    }

    [Fact]
    public void Point_and_xp_effects_stand_where_they_are_put()
    {
        var target = new Vector3(7, 1, 9);
        _fx.AddCurPosFx(target, "spark", 1000);
        _fx.AddXpFx(1, "burst", 1000); // the base view's XP bind leaves it where it was delivered
        _w.Step(3);
        Assert.Equal(target, Live("spark")!.transform.position);
        // Without an XP bind the instance hangs under the scene effect root rather than on the
        // player.
        Assert.Same(_fx.GetSceneFxRoot().transform, Live("burst")!.transform.parent);
    }

    [Fact]
    public void A_lasting_whole_body_effect_stays_until_the_next_of_the_same_entity()
    {
        // A duration of 0 means no timed return, so the effect is still up after 5 s and ends only
        // by replacement or removal.
        _fx.AddWholeBodyFx(1, "spark", 0);
        _w.Step(3);
        var first = Live("spark")!;
        _w.Seconds(5f);
        Assert.True(first.activeSelf);
        _fx.AddWholeBodyFx(1, "burst", 0);
        _w.Step(3);
        Assert.False(first.activeSelf);
        var second = Live("burst")!;
        _fx.RemoveWholeBodyFx(1);
        // The second removal must do nothing. Had it returned the instance again, the idle count
        // below would not be 1.
        _fx.RemoveWholeBodyFx(1);
        Assert.False(second.activeSelf);
        Assert.Equal(1, Pool.IdleCount("fx/burst.orrin", 1));
    }

    [Fact]
    public void Effects_other_players_cause_are_counted_until_the_pool_takes_them_back()
    {
        Other(7, new Vector3(5, 0, 6));
        _fx.AddRoleFx(7, "spark", 500);
        _fx.AddRoleFx(1, "burst", 500); // the own player's: not counted
        _w.Step(3);
        Assert.Equal(1, _fx.effectCount);
        _w.Seconds(0.6f);
        Assert.Equal(0, _fx.effectCount);
        // Removing at zero leaves the count at zero rather than taking it negative.
        _fx.RemoveEffectCount();
        Assert.Equal(0, _fx.effectCount);
        _fx.AddEffectCount();
        PoolLinks.ResetEffectCount();
        Assert.Equal(0, _fx.effectCount);
    }

    /// <summary>
    /// With a target the path runs from (0, 1, 20) to (0, 2, 40), about 20.02 units at 30 a second;
    /// without one it is 10 units at 15 a second. Both take roughly 0.67 s, so the 2 s wait further
    /// down covers either case.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 30f)]   // at the target's hit point, speed 0 flies 30 units a second
    [InlineData(false, 15f, 15f)] // the target gone: 10 units ahead of the source
    public void A_flight_goes_from_the_source_to_the_target_or_straight_ahead(bool target, float speed, float perSecond)
    {
        var shooter = Other(7, new Vector3(0, 0, 20));
        Bind(shooter, "fly", new Vector3(0, 1, 0));
        shooter.flyingBind = shooter.trans.Find("fly");
        var victim = Other(8, new Vector3(0, 0, 40));
        victim.hitBind = Bind(victim, "hit", new Vector3(0, 2, 0));
        // Removed before the request, so the flight finds no target and falls back to the straight
        // path.
        if (!target) _w.Layer.onUserRemove(8);
        Idle("arrow");
        _fx.AddFlyFx(7, 8, "arrow", speed); // an idle instance: the flight starts within the request
        Assert.Equal(1, _fx.effectCount);
        var holder = Live("flyFx")!;
        var start = holder.transform.position;
        Assert.Equal(new Vector3(0, 1, 20), start);
        _w.Step(6);
        var flown = Vector3.Distance(start, holder.transform.position);
        // A step is a thirtieth of a second. Six steps may have moved the holder six or seven
        // times, which gives 6 to 7 units at speed 30 and 3 to 3.5 at speed 15.
        Assert.InRange(flown, perSecond * 6 / 30f - 0.01f, perSecond * 7 / 30f + 0.01f);
        _w.Seconds(2f);
        var end = target ? new Vector3(0, 2, 40) : new Vector3(0, 1, 30);
        Assert.Equal(end, holder.transform.position);
        // The shooter is another player, so the arrow goes to list 0, not to list 1 where the own
        // player's effects go.
        Assert.Equal(1, Pool.IdleCount("fx/arrow.orrin", 0));
        Assert.Equal(0, _fx.effectCount);
        Assert.Same(holder, _fx.GetFlyFx()); // the holder came back for the next flight
    }

    [Fact]
    public void Flight_holders_are_reused_front_first_skipping_destroyed_ones_until_all_are_dropped()
    {
        var (a, b, c) = (new GameObject("a"), new GameObject("b"), new GameObject("c"));
        foreach (var h in new[] { a, b, c }) _fx.RecoverFlyFx(h);
        // Destroyed at once, so the dead holder is still first in the list when the next one is
        // asked for and has to be passed over.
        EngineObject.DestroyImmediate(a);
        Assert.Same(b, _fx.GetFlyFx());
        Assert.Same(_fx.GetSceneFxRoot().transform, b.transform.parent);
        _fx.DelAllFlyFx();
        // The dropped holder is checked after a frame, when its destruction has taken effect.
        _w.Step();
        Assert.True(c.IsDestroyed);
        Assert.Equal("flyFx", _fx.GetFlyFx().name); // none listed: a new one
    }

    [Fact]
    public void A_skill_preloads_its_named_effects_and_a_skill_without_a_display_row_nothing()
    {
        _w.Rows(db => db.SkillShowConfig(skillid: 5, selfEffectId: "Spark", skillEffect: "", hitEffectId: "burst"));
        // Skill 6 has no row; it comes first so that it must neither fail nor add a bundle to the
        // keys checked below.
        _fx.PreloadSkillEffect(6);
        _fx.PreloadSkillEffect(5);
        _w.Step(5);
        // "Spark" is asked for in lower case and the empty skillEffect adds nothing. The keys are
        // sorted, so the order of loading does not matter.
        Assert.Equal(["fx/burst.orrin", "fx/spark.orrin"], SubAssetLoader.preloadAssetBundles.Keys.Order());
    }

    [Fact]
    public void A_flight_without_a_source_bind_point_and_an_unknown_delivery_go_back()
    {
        Other(7, new Vector3(0, 0, 20));
        // The shooter has no flyingBind, so the delivered arrow has no starting point and is
        // returned.
        _fx.AddFlyFx(7, 1, "arrow", 0);
        _w.Step(3);
        Assert.Null(Live("arrow"));
        GameObject? stray = null;
        Pool.Spawn("fx/spark.orrin", "spark", (go, _) => stray = go);
        _w.Step(3);
        // No request carries this id, so the manager hands the instance back to the pool instead
        // of leaving it in the scene.
        _fx.CheckPlayFx(12345, stray!);
        Assert.False(stray!.activeSelf);
        Assert.Equal(1, Pool.IdleCount("fx/spark.orrin", 0));
    }

    /// <summary>Leaves one idle instance of the effect in the pool's scene list.</summary>
    private void Idle(string name)
    {
        GameObject? got = null;
        Pool.Spawn(SceneFxManager.GetAssetBundleName(name), name, (go, _) => got = go);
        // The callback must have run before the return below, which needs the delivered instance.
        _w.Step(3);
        Pool.Despawn(got!);
    }
}

/*
 * Follows effects from the object pool onto the named points of a model and back again. The
 * constructor bundles two effect prefabs and adds config rows that say which effect belongs on
 * which point; Model builds an object with the given point names and a ModelNodeCtrl over them. A
 * load normally finishes some frames later, so tests call Arrive between asking for effects and
 * looking at them with EffectOn. Idle counts of the pool then show whether instances were really
 * given back.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Res.Pool;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Detail;

/// <summary>Node effects through the real pool with effect trees built into bundles: where each effect hangs, how, and where it goes back.</summary>
public sealed class ModelNodeEffectTests : IDisposable
{
    // An effect whose renderer sits on a child with its own sorting order.
    private static string Effect(string name) =>
        "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\", \"position\": [1, 2, 3], \"children\": [ { \"id\": 2, \"name\": \"quad\", \"components\": [" +
        " { \"id\": 3, \"type\": \"MeshRenderer\", \"fields\": { \"sortingOrder\": 3 } } ] } ] } }";

    private readonly SceneWorld _w = new();

    public ModelNodeEffectTests()
    {
        _w.Tree("fx/glow.orrin", "Glow", Effect("Glow")).Tree("fx/spark.orrin", "spark", Effect("spark"));
        _w.Build();
        // The rows differ by purpose: "wing" fills several points including the two-digit eff10,
        // "twin" puts one effect on two points, and "mount" puts another effect on a point that
        // "wing" also uses, so a switch between them can be seen.
        _w.Rows(db => db
            .ModelEffectConfig(id: "wing", eff1: "Glow", eff2: "spark", eff10: "spark")
            .ModelEffectConfig(id: "twin", eff1: "Glow", eff2: "Glow")
            .ModelEffectConfig(id: "mount", eff1: "spark"));
    }

    public void Dispose() => _w.Dispose();

    private static SceneObjectPool Pool => SceneObjectPool.Instance;

    private static (ModelNodeCtrl ctrl, GameObject[] points) Model(params string[] names)
    {
        var model = new GameObject("model");
        var points = names.Select(n =>
        {
            var p = new GameObject(n);
            p.transform.SetParent(model.transform, false);
            p.transform.localPosition = new Vector3(0, 1, 0);
            return p;
        }).ToArray();
        var ctrl = model.AddComponent<ModelNodeCtrl>();
        ctrl.effNodes = points;
        return (ctrl, points);
    }

    /// <summary>
    /// Five steps let pending loads finish. Before them EffectOn gives null, unless the pool had an
    /// idle instance to hand.
    /// </summary>
    private void Arrive() => _w.Step(5);

    /// <summary>Leaves one idle instance of the bundle in the pool.</summary>
    private void Idle(string bundle, string asset)
    {
        // Spawn delivers through its callback, so the instance can only be given back after
        // Arrive; before that, got is still null.
        GameObject? got = null;
        Pool.Spawn(bundle, asset, (go, _) => got = go);
        Arrive();
        Pool.Despawn(got!);
    }

    [Fact]
    public void An_idle_instance_hangs_on_its_point_before_the_load_returns()
    {
        Idle("fx/glow.orrin", "Glow");
        var (ctrl, points) = Model("eff1");
        ctrl.LoadNodeEffect("wing");
        // No Arrive is needed here: with an idle instance in the pool the effect hangs on its
        // point within the load call, and the idle count falls from 1 to 0.
        var glow = ctrl.EffectOn(points[0]);
        Assert.NotNull(glow);
        Assert.Same(points[0].transform, glow!.transform.parent);
        Assert.Equal(0, Pool.IdleCount("fx/glow.orrin", 0));
    }

    [Fact]
    public void An_arrival_takes_the_layer_its_pose_and_the_order_only_when_one_is_given()
    {
        var (ctrl, points) = Model("eff1", "eff2");
        ctrl.LoadNodeEffect("wing");
        Assert.Null(ctrl.EffectOn(points[0]));
        Arrive();
        var glow = ctrl.EffectOn(points[0])!;
        // The prefab root is stored at (1, 2, 3), so zero here shows that the pose is reset when
        // the effect is hung on its point.
        Assert.Equal((Vector3.Zero, Vector3.One, Quaternion.Identity), (glow.transform.localPosition, glow.transform.localScale, glow.transform.localRotation));
        // Layer 26 is what a load without a given layer uses. It must reach the child too, because
        // the renderer sits there and not on the root.
        Assert.Equal([26, 26], new[] { glow.layer, glow.transform.GetChild(0).gameObject.layer });
        // No order was given, so the prefab's own 3 remains; the load below passes 7 and replaces
        // it.
        Assert.Equal(3, glow.GetComponentInChildren<Renderer>()!.sortingOrder);

        var (other, otherPoints) = Model("eff2");
        other.LoadNodeEffectByLayerAndOrder("wing", 22, 7);
        Arrive();
        var spark = other.EffectOn(otherPoints[0])!;
        Assert.Equal((22, 7), (spark.transform.GetChild(0).gameObject.layer, spark.GetComponentInChildren<Renderer>()!.sortingOrder));
    }

    [Fact]
    public void Effects_hidden_before_they_arrive_arrive_inactive_and_show_later()
    {
        var (ctrl, points) = Model("eff1", "eff2");
        ctrl.LoadNodeEffect("wing");
        // Nothing has arrived yet, so the controller has to remember the hidden state and apply it
        // to each arrival.
        ctrl.HideNodeEffect();
        Arrive();
        Assert.All(points, p => Assert.False(ctrl.EffectOn(p)!.activeSelf));
        ctrl.ShowNodeEffect();
        Assert.All(points, p => Assert.True(ctrl.EffectOn(p)!.activeSelf));
    }

    [Fact]
    public void Only_points_named_exactly_eff1_to_eff10_get_an_effect()
    {
        var (ctrl, points) = Model("Eff1", "eff0", "eff11", "eff 1", "eff10");
        ctrl.LoadNodeEffect("wing");
        Arrive();
        // The match is exact: a capital letter, the numbers 0 and 11 and a space within the name
        // all fail, and eff10 passes.
        Assert.Equal([false, false, false, false, true], points.Select(p => ctrl.EffectOn(p) is not null));
    }

    [Fact]
    public void Two_points_of_one_effect_name_share_one_instance_and_the_second_goes_back()
    {
        var (ctrl, points) = Model("eff1", "eff2");
        ctrl.LoadNodeEffect("twin");
        Arrive();
        Assert.NotNull(ctrl.EffectOn(points[0]));
        // The second instance of the same effect is not kept for its own point: it goes back to
        // the pool, which is the one idle instance counted below.
        Assert.Null(ctrl.EffectOn(points[1]));
        Assert.Equal(1, Pool.IdleCount("fx/glow.orrin", 0));
    }

    [Fact]
    public void A_new_name_returns_the_effects_of_the_one_before_and_cancels_its_pending_requests()
    {
        var (ctrl, points) = Model("eff1", "eff2");
        ctrl.LoadNodeEffect("wing");
        Arrive();
        var glow = ctrl.EffectOn(points[0])!;

        ctrl.LoadNodeEffect("mount");
        // Glow leaves its point during the call, before the new effect has loaded, and is idle in
        // the pool at once.
        Assert.NotSame(points[0].transform, glow.transform.parent);
        Assert.Equal(1, Pool.IdleCount("fx/glow.orrin", 0));
        Arrive();
        // Compares the first five characters only, so anything the instance name carries after
        // "spark" does not matter.
        Assert.Equal("spark", ctrl.EffectOn(points[0])!.name[..5]);
        // "mount" has no entry for eff2, so the spark that "wing" had put there is gone and
        // nothing replaces it.
        Assert.Null(ctrl.EffectOn(points[1]));

        // Pending requests of a name are withdrawn when another follows at once.
        var (fresh, freshPoints) = Model("eff1");
        fresh.LoadNodeEffect("wing");
        fresh.LoadNodeEffect("");
        Arrive();
        Assert.Null(fresh.EffectOn(freshPoints[0]));
        // Counts children as well, to catch an instance that was hung on the point without the
        // controller knowing of it.
        Assert.Equal(0, freshPoints[0].transform.childCount);
    }

    [Fact]
    public void Release_and_removal_give_every_hanging_effect_back_and_late_arrivals_go_back_too()
    {
        var (late, latePoints) = Model("eff1");
        late.LoadNodeEffect("mount");
        // Disposed while its request is still pending: after the steps below its point must have
        // no child, although the load was already under way.
        late.Dispose();
        var (ctrl, points) = Model("eff1", "eff2");
        ctrl.LoadNodeEffect("wing");
        Arrive();
        Assert.True(late.isDispose);
        Assert.Equal(0, latePoints[0].transform.childCount);

        // Takes both effects off their points and gives them back, which leaves one idle instance
        // for each bundle.
        ctrl.DelAllNodeEffect();
        Assert.All(points, p => Assert.Null(ctrl.EffectOn(p)));
        Assert.Equal((1, 1), (Pool.IdleCount("fx/glow.orrin", 0), Pool.IdleCount("fx/spark.orrin", 0)));
    }
}

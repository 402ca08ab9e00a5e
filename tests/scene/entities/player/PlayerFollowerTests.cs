/*
 * Runs the artefact and the guardian of a player view through the same steps: request,
 * replacement, removal, and the wait for a model that is not on the device. Of wraps the view's
 * separate members for each follower in one Follower record, so each theory is written once and
 * run for both. Models come through the object pool over several loop steps, which is why the
 * tests step the world before they look at the shown object. The wait for a missing bundle is
 * ended by raising the load-complete event by hand.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Res.Pool;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Scene.Presentation;

namespace Zv.Scene.Tests.Entities;

/// <summary>
/// The artefact and the guardian, the two followers of a player view, through the real pool: the same table of steps
/// for both, the guardian made at unit scale. Models: "orb" (layer 12, scale 2) and "orb2" on
/// the device, "far_orb" on the delivery network only, shown meanwhile by "orb".
/// </summary>
public sealed class PlayerFollowerTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public PlayerFollowerTests()
    {
        // Layer 12 and scale 2 differ from the defaults, so the test can see whether the view
        // overrides them.
        _w.Tree("model/orb.orrin", "orb", """{ "zvPrefab": 1, "root": { "id": 1, "name": "orb", "layer": 12, "scale": [2, 2, 2] } }""");
        // The shadow is needed as well, since a shown player view asks for one.
        foreach (var m in new[] { "orb2", "far_orb", "shadow" }) _w.Tree("model/" + m + ".orrin", m);
        // The path given to Build is the model left off the device; Arrive delivers it later.
        _w.Build("model/far_orb.orrin");
        PlayerFixture.Rows(_w, db => db.DefaultModelConfig(id: 4, path: "far_orb", defaultPath: "orb"));
    }

    public void Dispose() => _w.Dispose();

    /// <summary>One follower as the view shows it: its request, its object, its model, offset and awaited-model listener.</summary>
    private sealed record Follower(
        Action<Player, string, Vector3> Update, Action<Player, string> UpdateKeepingOffset, Func<Player, GameObject?> Shown,
        Func<Player, string> Model, Func<Player, Vector3> Offset, Func<Player, double> Awaiting, bool UnitScale);

    /// <summary>
    /// The last argument is the one difference in behaviour: the guardian is set to scale one,
    /// while the artefact keeps the scale of its model.
    /// </summary>
    private static Follower Of(string follower) => follower == "artefact"
        ? new((p, m, o) => p.updateFabao(m, o), (p, m) => p.updateFabao(m), p => p.fabao, p => p.fabaoid, p => p.fabaoRelativePostion, p => p.fabaoLoadListenerId, false)
        : new((p, m, o) => p.updateGuard(m, o), (p, m) => p.updateGuard(m), p => p.guard, p => p.guardid, p => p.guardRelativePostion, p => p.guardLoadListenerId, true);

    private static Player Shown()
    {
        var p = GameNodeLoader.instance.createPlayer();
        p.id = 7;
        p.show = true;
        return p;
    }

    /// <summary>
    /// Each model that is replaced or dropped goes back to the pool, which the idle counts of 1
    /// show. The layer is 0 although the model was saved with 12.
    /// </summary>
    [Theory]
    [InlineData("artefact")]
    [InlineData("guardian")]
    public void A_follower_trails_the_view_is_replaced_and_is_dropped_by_an_empty_name(string follower)
    {
        var f = Of(follower);
        var p = Shown();
        var offset = new Vector3(1, 2, 3);
        f.Update(p, "orb", offset);
        Assert.Equal(("orb", offset), (f.Model(p), f.Offset(p)));
        _w.Step(8);
        var orb = f.Shown(p)!;
        Assert.Equal("orb", orb.name);
        var follow = orb.GetComponent<SpringFollow>()!;
        Assert.Equal((offset, p.trans, 0), (follow.RelativePostion, follow.connect2Target, orb.layer));
        Assert.Equal(f.UnitScale ? Vector3.One : new Vector3(2, 2, 2), orb.transform.localScale); // the guardian is made at unit scale

        // The overload without an offset must keep the one from the earlier request.
        f.UpdateKeepingOffset(p, "orb2");
        _w.Step(8);
        Assert.Equal(("orb2", offset), (f.Shown(p)?.name, f.Shown(p)?.GetComponent<SpringFollow>()?.RelativePostion));
        Assert.Equal(1, SceneObjectPool.Instance.IdleCount("model/orb.orrin", 0));

        // An empty name takes effect at once: the object is gone and back in the pool without a
        // step.
        f.Update(p, "", Vector3.Zero);
        Assert.Equal(("", Vector3.Zero), (f.Model(p), f.Offset(p)));
        Assert.Null(f.Shown(p));
        Assert.Equal(1, SceneObjectPool.Instance.IdleCount("model/orb2.orrin", 0));
    }

    /// <summary>
    /// The second request comes before the first has been served, so the late "orb" must not be
    /// attached. The search includes inactive objects, to catch one that was attached but hidden.
    /// </summary>
    [Theory]
    [InlineData("artefact")]
    [InlineData("guardian")]
    public void Only_the_last_of_two_requests_follows_the_view(string follower)
    {
        var f = Of(follower);
        var p = Shown();
        f.Update(p, "orb", Vector3.One);
        f.Update(p, "orb2", Vector3.One);
        _w.Step(8);
        Assert.Equal("orb2", f.Shown(p)?.name);
        Assert.DoesNotContain(p.trans.GetComponentsInChildren<SpringFollow>(true), s => s.gameObject.name == "orb");
    }

    [Theory]
    [InlineData("artefact")]
    [InlineData("guardian")]
    public void A_follower_whose_bundle_was_given_up_keeps_its_stand_in_without_asking_again(string follower)
    {
        var asked = new List<string?>();
        using var rec = new ListenerSet();
        rec.Add("res.add.to.first.load", a => asked.Add(a[0] as string));
        var f = Of(follower);
        var p = Shown();
        f.Update(p, "far_orb", Vector3.Zero);
        _w.Step(8);
        // False reports that the download was given up. The follower keeps its listener, seen as
        // an id of 0 or more, and must not ask for the bundle again, so the list still holds one
        // entry.
        FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Raise("model/far_orb.orrin", false);
        _w.Step(8);
        Assert.Equal(["model/far_orb.orrin"], asked);
        Assert.Equal(("orb", "orb"), (f.Model(p), f.Shown(p)?.name));
        Assert.True(f.Awaiting(p) >= 0);

        // The bundle has to be there before the event is raised, because the event makes the
        // follower request its model anew.
        _w.Arrive("model/far_orb.orrin");
        FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Raise("model/far_orb.orrin", true);
        _w.Step(8);
        Assert.Equal(("far_orb", "far_orb"), (f.Model(p), f.Shown(p)?.name));
    }

    [Theory]
    [InlineData("artefact")]
    [InlineData("guardian")]
    public void A_follower_behind_a_stand_in_takes_its_real_model_when_the_bundle_arrives(string follower)
    {
        var asked = new List<string?>();
        using var rec = new ListenerSet();
        rec.Add("res.add.to.first.load", a => asked.Add(a[0] as string));
        var f = Of(follower);
        var p = Shown();
        var offset = new Vector3(0, 3, -2);
        f.Update(p, "far_orb", offset);
        _w.Step(8);
        Assert.Equal(("orb", "orb"), (f.Model(p), f.Shown(p)?.name));
        Assert.Equal(["model/far_orb.orrin"], asked);
        Assert.True(f.Awaiting(p) >= 0);

        _w.Arrive("model/far_orb.orrin");
        FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Raise("model/orb.orrin", true);
        Assert.True(f.Awaiting(p) >= 0); // another bundle: still waiting
        FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Raise("model/far_orb.orrin", true);
        // The listener is removed during the event itself, and -1 means that nothing is awaited;
        // the new object appears only after further steps, with the offset of the first request.
        Assert.Equal(-1, f.Awaiting(p));
        _w.Step(8);
        Assert.Equal(("far_orb", "far_orb", offset), (f.Model(p), f.Shown(p)?.name, f.Shown(p)?.GetComponent<SpringFollow>()?.RelativePostion));
    }
}

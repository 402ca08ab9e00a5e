/*
 * Exercises PlayerBody without a player view around it. Judge sorts a loaded part into keep, send
 * back or nothing, PlanFor chooses between the seat and the root, and ReadBinds takes the bind
 * points from the body's RoleData, from which HandBind then answers. The tables cover the
 * decisions, while the facts cover destroyed objects, missing records and effect names. The tests
 * share no state, as each case has its own engine.
 */
using Zv.Engine;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests;

/// <summary>
/// The body of a player view alone: which arrivals a part keeps, where a new body goes, the bind points read from the
/// body's model record, the hands' bind points and the body effects' types.
/// </summary>
public sealed class BodyAssemblyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the engine is up before the test
    /// creates a GameObject and is disposed when that case ends.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// How the answer relates to the pending request 7: it carries the same id, another one (8), or
    /// the name with no id at all.
    /// </summary>
    public enum Answer { ThisRequest, OtherRequest, NoId }

    [Theory]
    [InlineData(true, "m", "m", false, Answer.ThisRequest, PlayerBody.Arrival.Keep, -1.0)]
    [InlineData(true, "m", "m", false, Answer.OtherRequest, PlayerBody.Arrival.Keep, 7.0)]  // a stale answer leaves the pending request
    [InlineData(true, "m", "m", false, Answer.NoId, PlayerBody.Arrival.Keep, 7.0)]
    [InlineData(true, "old", "m", false, Answer.ThisRequest, PlayerBody.Arrival.Back, -1.0)] // a name no longer wanted
    [InlineData(true, null, "m", false, Answer.ThisRequest, PlayerBody.Arrival.Back, -1.0)]
    [InlineData(true, "m", "m", true, Answer.ThisRequest, PlayerBody.Arrival.Back, -1.0)]    // the view is being taken down
    [InlineData(false, "m", "m", false, Answer.ThisRequest, PlayerBody.Arrival.None, -1.0)]  // a failed load still ends the request
    [InlineData(false, "m", "m", false, Answer.OtherRequest, PlayerBody.Arrival.None, 7.0)]
    public void An_arrival_is_kept_sent_back_or_nothing_and_ends_only_its_own_request(
        bool arrived, string? name, string current, bool takenDown, Answer answer, PlayerBody.Arrival expected, double idAfter)
    {
        // A null object stands for a load that failed; the answer's arguments arrive all the same.
        var go = arrived ? new GameObject("part") : null;
        object?[] args = answer switch
        {
            Answer.ThisRequest => [name, 7.0],
            Answer.OtherRequest => [name, 8.0],
            _ => [name],
        };
        // Judge takes the id by ref: 7 is pending, and -1 afterwards means the request has ended.
        // With answer 7 the first row ends at -1; with answer 8 the second row still keeps the
        // part, because the name fits, but 7 stays pending.
        var id = 7.0;
        Assert.Equal(expected, PlayerBody.Judge(go, args, current, takenDown, ref id));
        Assert.Equal(idAfter, id);
    }

    [Fact]
    public void A_destroyed_arrival_counts_as_none_and_no_answer_names_nothing()
    {
        var go = new GameObject("part");
        // The C# reference stays non-null after this, so the None below depends on Judge asking
        // the engine whether the object still lives; the name "m" would otherwise fit.
        EngineObject.DestroyImmediate(go);
        var id = -1.0;
        Assert.Equal(PlayerBody.Arrival.None, PlayerBody.Judge(go, ["m", -1.0], "m", false, ref id));
        Assert.Equal(-1.0, id); // an answer without a request never matches "none pending"
        // The name is the first argument if that is a string; null arguments, an empty list and a
        // number in first place give null.
        Assert.Null(PlayerBody.NameOf(null));
        Assert.Null(PlayerBody.NameOf([]));
        Assert.Null(PlayerBody.NameOf([3.0]));
    }

    /// <summary>
    /// What stood there before: no body, the very object being installed, or a different one.
    /// </summary>
    public enum Old { None, Same, Other }

    /// <summary>
    /// The seat needs both riding and a mount. Given these, a different old body decides by where
    /// it stood: seated true gives the seat, false gives the root. With no old body or the same
    /// one, seated is false and the seat is chosen all the same.
    /// </summary>
    [Theory]
    [InlineData(Old.None, true, true, false, false, true)]    // the first body of a rider sits on the seat
    [InlineData(Old.Other, true, true, true, true, true)]     // replacing a seated body: the new one takes the seat
    [InlineData(Old.Other, true, true, false, true, false)]   // replacing a body on the root: the new one stands there too
    [InlineData(Old.Same, true, true, false, false, true)]    // the body already there: only the wiring again
    [InlineData(Old.None, false, true, false, false, false)]  // not riding
    [InlineData(Old.None, true, false, false, false, false)]  // riding, but no mount yet
    [InlineData(Old.Other, false, false, false, true, false)]
    public void A_new_body_goes_to_the_seat_or_the_root(Old old, bool riding, bool mount, bool seated, bool replaces, bool onSeat)
    {
        var next = new GameObject("body");
        // Same reuses the new object itself, since it is identity that makes the plan say nothing
        // is replaced.
        var before = old switch { Old.Same => next, Old.Other => new GameObject("old body"), _ => null };
        var m = mount ? new GameObject("mount") : null;
        Assert.Equal(new PlayerBody.Install(replaces, onSeat), PlayerBody.PlanFor(before, next, riding, m, seated));
    }

    [Fact]
    public void No_body_sits_nowhere_and_a_destroyed_old_body_is_not_replaced()
    {
        var old = new GameObject("old body");
        EngineObject.DestroyImmediate(old);
        // Riding, mount and seated are all true here, so only the missing new body keeps the seat
        // flag false.
        Assert.Equal(new PlayerBody.Install(false, false), PlayerBody.PlanFor(old, null, true, new GameObject("mount"), true));
        // A living old body off the seat would send the new one to the root; the destroyed one
        // counts as no body, so the new one takes the seat.
        Assert.Equal(new PlayerBody.Install(false, true), PlayerBody.PlanFor(old, new GameObject("body"), true, new GameObject("mount"), false));
    }

    [Fact]
    public void The_bind_points_come_from_the_model_record_below_the_body_and_flying_falls_back_on_hit()
    {
        var body = new GameObject("body");
        var mesh = new GameObject("mesh");
        // The record sits on a child, so ReadBinds has to search below the body and not just on
        // it.
        mesh.transform.SetParent(body.transform, false);
        var record = mesh.AddComponent<RoleData>();
        Transform Point(string n) => new GameObject(n).transform;
        record.wingBind = Point("wing");
        record.weapon1Bind = Point("left");
        record.weapon2Bind = Point("right");
        record.xpBind = Point("xp");
        record.hitBind = Point("hit");

        var parts = new PlayerBody();
        // flyingBind is still unset at this point, which is why both out values are the hit point.
        Assert.True(parts.ReadBinds(body, out var hit, out var flying));
        Assert.Same(record, parts.Data);
        Assert.Equal(["wing", "left", "right", "xp"], new[] { parts.WingBind, parts.Weapon1Bind, parts.Weapon2Bind, parts.XpBind }.Select(t => t!.gameObject.name));
        Assert.Same(record.hitBind, hit);
        Assert.Same(record.hitBind, flying);

        // The record is read afresh by each call, so a point set after the first read is picked up
        // by the second.
        record.flyingBind = Point("flying");
        Assert.True(parts.ReadBinds(body, out _, out flying));
        Assert.Same(record.flyingBind, flying);

        // Hands are named by strings: "1" gives the first weapon's point, "2" the second's, and
        // the other names tried here give null.
        Assert.Same(record.weapon1Bind, parts.HandBind("1"));
        Assert.Same(record.weapon2Bind, parts.HandBind("2"));
        Assert.Null(parts.HandBind("3"));
        Assert.Null(parts.HandBind(""));
    }

    [Fact]
    public void A_body_without_a_record_keeps_the_bind_points_it_had_but_loses_the_record()
    {
        var withRecord = new GameObject("body");
        var record = withRecord.AddComponent<RoleData>();
        record.wingBind = new GameObject("wing").transform;
        var parts = new PlayerBody();
        Assert.True(parts.ReadBinds(withRecord, out _, out _));

        // A failed read returns false and clears Data and both out values, yet WingBind still
        // points into the earlier body. A caller must therefore go by the returned value, not by
        // whether a bind point is set.
        Assert.False(parts.ReadBinds(new GameObject("bare body"), out var hit, out var flying));
        Assert.Null(parts.Data);
        Assert.Null(hit);
        Assert.Null(flying);
        Assert.Same(record.wingBind, parts.WingBind);
        Assert.Null(parts.HandBind("1"));

        Assert.False(parts.ReadBinds(null, out _, out _));
    }

    [Fact]
    public void A_body_effect_arrival_finds_the_type_that_wants_it()
    {
        var parts = new PlayerBody();
        // EffectIds runs from type to effect name, and EffectTypeOf searches it the other way, by
        // value; an unknown or null name gives null instead of throwing.
        parts.EffectIds["player.fuling"] = "fx_a";
        parts.EffectIds["player.cuilian"] = "fx_b";
        Assert.Equal("player.fuling", parts.EffectTypeOf("fx_a"));
        Assert.Equal("player.cuilian", parts.EffectTypeOf("fx_b"));
        Assert.Null(parts.EffectTypeOf("fx_c"));
        Assert.Null(parts.EffectTypeOf(null));
    }

    /// <summary>
    /// The suffix is cut only at the end of the name, so one in the middle stays, and a name that
    /// is nothing but the suffix becomes empty.
    /// </summary>
    [Theory]
    [InlineData("p_body(Clone)", "p_body")]
    [InlineData("p_body", "p_body")]
    [InlineData("(Clone)", "")]
    [InlineData("p_(Clone)_body", "p_(Clone)_body")]
    public void The_mesh_child_is_named_as_the_body_without_the_pool_suffix(string body, string mesh) =>
        Assert.Equal(mesh, PlayerBody.MeshName(body));
}

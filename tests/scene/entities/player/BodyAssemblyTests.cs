/*
 * Exercises the bookkeeping a player view does for its body parts, with no view or scene world
 * behind it. The static decisions of PlayerBody are called directly, while the stateful ones run
 * on an instance whose three delegates, request, cancel and give back, write into the nested
 * recorder. A request id lives in the caller's variable, goes in by ref and is -1 while nothing is
 * pending. Arrivals never come by themselves, so the tests hand them in. Where a replaced object
 * should go, the engine is stepped before its destruction is checked.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Entities;
using Zv.Scene.Presentation;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>
/// The body of a player view alone: which arrivals a part keeps, where a new body goes, the bind points read from the
/// body's model record, the hands' bind points and the body effects' types; its requests to a recording pool, where a
/// part waits for the body, what a hand gives up and how a follower trails the view.
/// </summary>
public sealed class BodyAssemblyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so this engine is up before a test
    /// body makes its first GameObject, and it is not shared between cases.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>The pool as a recorder: the requests (answered with <see cref="Answer"/>; −1 as when it answers at once), the cancels and the give-backs.</summary>
    private sealed class Pool
    {
        /// <summary>
        /// One entry per request, the bundle and the asset joined by a space.
        /// </summary>
        public readonly List<string> Asked = new();
        public readonly List<double> Cancelled = new();
        public readonly List<GameObject> Back = new();
        /// <summary>
        /// Returned as the request id. The default 7 is also the pending id that the arrival tests
        /// start from.
        /// </summary>
        public double Answer = 7;

        /// <summary>
        /// The lambda reads Answer when the request is made, so a test may set it before or after
        /// calling this. The arrival callback is discarded: asking for a part here records the
        /// request and returns an id, nothing more.
        /// </summary>
        public PlayerBody Body() => new((bundle, asset, _) =>
        {
            Asked.Add(bundle + " " + asset);
            return Answer;
        }, Cancelled.Add, Back.Add);
    }

    private readonly Pool _pool = new();

    /// <summary>
    /// The id an arrival carries, compared with the pending one: the same, a different one, or none
    /// at all.
    /// </summary>
    public enum Answer { ThisRequest, OtherRequest, NoId }

    /// <summary>
    /// Two questions are judged apart. The name and the take-down flag decide whether the part is
    /// kept, and the id alone decides whether the pending request ends. So a part with the wanted
    /// name is kept even when it answers another request.
    /// </summary>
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
        var go = arrived ? new GameObject("part") : null;
        // An answer's arguments are the name first and the request id second; the last form leaves
        // the id out.
        object?[] args = answer switch
        {
            Answer.ThisRequest => [name, 7.0],
            Answer.OtherRequest => [name, 8.0],
            _ => [name],
        };
        // With 7 pending, an answer carrying 7.0 matches and resets the variable to -1, while 8.0
        // or no id leaves 7 in place.
        var id = 7.0;
        Assert.Equal(expected, PlayerBody.Judge(go, args, current, takenDown, ref id));
        Assert.Equal(idAfter, id);
    }

    [Fact]
    public void A_destroyed_arrival_counts_as_none_and_no_answer_names_nothing()
    {
        // DestroyImmediate takes effect without a frame, yet the variable still holds a non-null
        // reference. Judge must therefore ask the engine whether the object lives, because a plain
        // null check would take it for an arrival.
        var go = new GameObject("part");
        EngineObject.DestroyImmediate(go);
        var id = -1.0;
        Assert.Equal(PlayerBody.Arrival.None, PlayerBody.Judge(go, ["m", -1.0], "m", false, ref id));
        Assert.Equal(-1.0, id); // an answer without a request never matches "none pending"
        // A name is read only from a first argument that is a string: null, an empty array and a
        // leading number give null instead of throwing.
        Assert.Null(PlayerBody.NameOf(null));
        Assert.Null(PlayerBody.NameOf([]));
        Assert.Null(PlayerBody.NameOf([3.0]));
    }

    /// <summary>
    /// What stood in the view before the new body: nothing, the very same object, or a different
    /// one.
    /// </summary>
    public enum Old { None, Same, Other }

    /// <summary>
    /// A replacement follows the place of the body it replaces, so there the seated flag decides.
    /// With no old body, or the same one, riding with a mount present is enough for the seat,
    /// whatever the seated flag says.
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
        // Same reuses the reference of the new body, which is what makes the plan say that nothing
        // is replaced.
        var before = old switch { Old.Same => next, Old.Other => new GameObject("old body"), _ => null };
        var m = mount ? new GameObject("mount") : null;
        Assert.Equal(new PlayerBody.Install(replaces, onSeat), PlayerBody.PlanFor(before, next, riding, m, seated));
    }

    [Fact]
    public void No_body_sits_nowhere_and_a_destroyed_old_body_is_not_replaced()
    {
        // The destroyed body must count as none. If it counted as a body on the root, the second
        // plan below would read as a replacement that stays on the root (true, false) instead of a
        // first body on the seat (false, true).
        var old = new GameObject("old body");
        EngineObject.DestroyImmediate(old);
        Assert.Equal(new PlayerBody.Install(false, false), PlayerBody.PlanFor(old, null, true, new GameObject("mount"), true));
        Assert.Equal(new PlayerBody.Install(false, true), PlayerBody.PlanFor(old, new GameObject("body"), true, new GameObject("mount"), false));
    }

    [Fact]
    public void The_bind_points_come_from_the_model_record_below_the_body_and_flying_falls_back_on_hit()
    {
        // The record sits on a child, so the read has to search below the body and not only on the
        // body object itself.
        var body = new GameObject("body");
        var mesh = new GameObject("mesh");
        mesh.transform.SetParent(body.transform, false);
        var record = mesh.AddComponent<RoleData>();
        // The points are loose objects outside the body, since only the references held by the
        // record are compared.
        Transform Point(string n) => new GameObject(n).transform;
        record.wingBind = Point("wing");
        record.weapon1Bind = Point("left");
        record.weapon2Bind = Point("right");
        record.xpBind = Point("xp");
        record.hitBind = Point("hit");

        var parts = _pool.Body();
        // The record has no flying point yet, so both results are the hit point.
        Assert.True(parts.ReadBinds(body, out var hit, out var flying));
        Assert.Same(record, parts.Data);
        Assert.Equal(["wing", "left", "right", "xp"], new[] { parts.WingBind, parts.Weapon1Bind, parts.Weapon2Bind, parts.XpBind }.Select(t => t!.gameObject.name));
        Assert.Same(record.hitBind, hit);
        Assert.Same(record.hitBind, flying);

        // The flying point is handed out by the read, so a change to the record needs another read
        // to show.
        record.flyingBind = Point("flying");
        Assert.True(parts.ReadBinds(body, out _, out flying));
        Assert.Same(record.flyingBind, flying);

        Assert.Same(record.weapon1Bind, parts.HandBind("1"));
        Assert.Same(record.weapon2Bind, parts.HandBind("2"));
        Assert.Null(parts.HandBind("3"));
        Assert.Null(parts.HandBind(""));
    }

    [Fact]
    public void A_body_without_a_record_keeps_the_bind_points_it_had_but_loses_the_record()
    {
        // The first read fills the wing point, so that the second, on a body with no record, has
        // something to leave in place. A caller that needs to know whether the points belong to
        // the current body must look at the returned flag or at Data, because WingBind alone still
        // shows the earlier body's point.
        var withRecord = new GameObject("body");
        var record = withRecord.AddComponent<RoleData>();
        record.wingBind = new GameObject("wing").transform;
        var parts = _pool.Body();
        Assert.True(parts.ReadBinds(withRecord, out _, out _));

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
        // The table runs from effect type to the wanted effect's name, and an arrival knows only
        // its name, so the lookup goes from value back to key. A name that no type wants, or no
        // name, gives null.
        var parts = _pool.Body();
        parts.EffectIds["player.fuling"] = "fx_a";
        parts.EffectIds["player.cuilian"] = "fx_b";
        Assert.Equal("player.fuling", parts.EffectTypeOf("fx_a"));
        Assert.Equal("player.cuilian", parts.EffectTypeOf("fx_b"));
        Assert.Null(parts.EffectTypeOf("fx_c"));
        Assert.Null(parts.EffectTypeOf(null));
    }

    /// <summary>
    /// Only a suffix at the very end is cut: "p_(Clone)_body" stays whole, and a name that is
    /// nothing but the suffix becomes empty.
    /// </summary>
    [Theory]
    [InlineData("p_body(Clone)", "p_body")]
    [InlineData("p_body", "p_body")]
    [InlineData("(Clone)", "")]
    [InlineData("p_(Clone)_body", "p_(Clone)_body")]
    public void The_mesh_child_is_named_as_the_body_without_the_pool_suffix(string body, string mesh) =>
        Assert.Equal(mesh, PlayerBody.MeshName(body));

    /// <summary>
    /// With the answer 7 the id becomes 7, the first cancel passes 7 to the pool and resets it to
    /// -1, and the second finds nothing to pass on. With -1 the id never becomes pending, so
    /// neither cancel reaches the pool.
    /// </summary>
    [Theory]
    [InlineData(7.0, 7.0)]
    [InlineData(-1.0, -1.0)] // answered within the request: nothing stays pending
    public void A_request_stays_pending_only_while_its_answer_is_to_come_and_a_cancel_forgets_it(double answer, double pending)
    {
        _pool.Answer = answer;
        var parts = _pool.Body();
        var id = -1.0;
        parts.Request("model/wing_a.orrin", "wing_a", (_, _) => { }, ref id);
        Assert.Equal(["model/wing_a.orrin wing_a"], _pool.Asked);
        Assert.Equal(pending, id);
        parts.Cancel(ref id);
        parts.Cancel(ref id);
        Assert.Equal(answer >= 0 ? [7.0] : [], _pool.Cancelled);
        Assert.Equal(-1.0, id);
    }

    /// <summary>
    /// Accept returns true when the caller may use the part; otherwise it has already handed the
    /// part back, and the caller must not touch it or return it again.
    /// </summary>
    [Theory]
    [InlineData("m", false, false)]
    [InlineData("old", false, true)] // a name no longer wanted goes back
    [InlineData("m", true, true)]    // so does anything for a view being taken down
    public void Only_what_goes_back_is_given_to_the_pool(string name, bool takenDown, bool back)
    {
        var parts = _pool.Body();
        var go = new GameObject("part");
        var id = 7.0;
        Assert.Equal(!back, parts.Accept(go, [name, 7.0], "m", takenDown, ref id));
        Assert.Equal(back ? [go] : [], _pool.Back);
        // A failed load has no object to return, and neither has GiveBack(null), so the pool's
        // count must stay where the first arrival left it.
        Assert.False(parts.Accept(null, ["m", 7.0], "m", false, ref id));
        parts.GiveBack(null);
        Assert.Equal(back ? 1 : 0, _pool.Back.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // without a hidden root the part waits under the root it was given
    public void A_part_waits_for_the_body_under_the_hidden_root_on_the_views_layer(bool hideRoot)
    {
        var root = new GameObject("view").transform;
        var hidden = hideRoot ? new GameObject("hideRoot").transform : null;
        // The part and its child start on different layers, so that the result shows the layer
        // going down to the child while the root, already on the node effect layer, is left out.
        var part = new GameObject("wing") { layer = Role.NodeEffectLayer };
        var child = new GameObject("feather");
        child.transform.SetParent(part.transform, false);
        // A position and a turn other than the defaults make the reset visible; without it the
        // part would keep its old offset under the new parent.
        part.transform.localPosition = new Vector3(1, 2, 3);
        part.transform.localRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        PlayerBody.Park(part, hidden, root, 12);
        Assert.Same(hidden ?? root, part.transform.parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (part.transform.localPosition, part.transform.localRotation));
        Assert.Equal((Role.NodeEffectLayer, 12), (part.layer, child.layer)); // a node effect's root keeps its layer
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void A_hand_takes_its_bind_point_and_gives_up_a_different_weapon(string hand)
    {
        var body = PlayerFixture.Body();
        var parts = _pool.Body();
        // TakeHand answers with the points found by this read, so it has to come first.
        parts.ReadBinds(body, out _, out _);
        var first = new GameObject("sword");
        var bind = body.transform.Find(hand == "1" ? "hand_l" : "hand_r");
        Assert.Same(bind, parts.TakeHand(hand, first));
        Assert.Same(bind, hand == "1" ? parts.Weapon1Bind : parts.Weapon2Bind);
        Assert.Same(bind, parts.TakeHand(hand, first));
        // Destruction takes effect with a frame, so without this step the check below would pass
        // even if the weapon had been wrongly released.
        _engine.Step();
        Assert.False(first.IsDestroyed); // the same weapon again stays

        var second = new GameObject("axe");
        // The hand owns its weapon: taking a different one destroys the one it held, and the other
        // hand stays empty.
        parts.TakeHand(hand, second);
        _engine.Step();
        Assert.True(first.IsDestroyed);
        Assert.Same(second, hand == "1" ? parts.Weapon1 : parts.Weapon2);
        Assert.Null(hand == "1" ? parts.Weapon2 : parts.Weapon1);

        parts.DropHand(hand);
        _engine.Step();
        Assert.True(second.IsDestroyed);
        Assert.Equal((null, null), (parts.Weapon1, parts.Weapon2));
    }

    [Fact]
    public void A_hand_other_than_1_or_2_holds_nothing_and_a_body_without_a_record_binds_nowhere()
    {
        // No body has been read, so there is no point to return for a hand. Hand "1" still stores
        // the sword, which shows that holding a weapon does not depend on having a place to bind
        // it. An unknown hand neither stores nor drops anything.
        var parts = _pool.Body();
        var sword = new GameObject("sword");
        Assert.Null(parts.TakeHand("3", sword));
        Assert.Equal((null, null), (parts.Weapon1, parts.Weapon2));
        Assert.Null(parts.TakeHand("1", sword));
        Assert.Same(sword, parts.Weapon1);
        parts.DropHand("3");
        Assert.Same(sword, parts.Weapon1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_follower_trails_the_view_at_its_offset_and_a_different_one_is_dropped(bool unitScale)
    {
        var view = new GameObject("view").transform;
        // Layer 12 and the scale of 2 differ from the expected results, so the move to layer 0 and
        // the optional unit scale can be seen.
        var orb = new GameObject("orb") { layer = 12 };
        orb.transform.localScale = new Vector3(2, 2, 2);
        // The caller owns the slot, and Follow and Unfollow change it through the ref.
        GameObject? field = null;
        PlayerBody.Follow(ref field, orb, new Vector3(0, 2, -1), unitScale, view);
        Assert.Same(orb, field);
        var follow = orb.GetComponent<SpringFollow>()!;
        Assert.Equal((new Vector3(0, 2, -1), view), (follow.RelativePostion, follow.connect2Target));
        Assert.Equal((0, unitScale ? Vector3.One : new Vector3(2, 2, 2)), (orb.layer, orb.transform.localScale));

        // The component must be reused, since a second one would pull the same object towards two
        // offsets.
        PlayerBody.Follow(ref field, orb, new Vector3(1, 1, 1), unitScale, view);
        Assert.Same(follow, orb.GetComponent<SpringFollow>()); // the same follower again: its offset only
        Assert.Equal(new Vector3(1, 1, 1), follow.RelativePostion);

        var next = new GameObject("orb2");
        PlayerBody.Follow(ref field, next, Vector3.Zero, unitScale, view);
        _engine.Step();
        Assert.True(orb.IsDestroyed);
        Assert.Same(next, field);

        // Passing null drops the current follower: the slot is emptied and the object is
        // destroyed. Unfollow on the empty slot then has nothing to do.
        PlayerBody.Follow(ref field, null, Vector3.Zero, unitScale, view);
        _engine.Step();
        Assert.Null(field);
        Assert.True(next.IsDestroyed);
        PlayerBody.Unfollow(ref field);
        Assert.Null(field);
    }
}

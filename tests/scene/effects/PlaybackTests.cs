/*
 * Checks when effect parts start, appear, stop and are destroyed, using small GameObject trees
 * built in code and a clock that moves only through the world _w. Child, Particles and Model build
 * the trees; the tests then set a component's fields, start it by a call or by activating its
 * object, and look at the state just before and just after a deadline. Fields that are read on
 * enabling must be set first, so some tests keep the object inactive while they fill them in. A
 * fresh world is built and disposed around each test.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Effects;

namespace Zv.Scene.Tests.Effects;

/// <summary>Effect playback and lifetime: bone binding, playing around delays, timed parts and timed destruction.</summary>
public sealed class PlaybackTests : IDisposable
{
    private readonly EffectWorld _w = new();

    public PlaybackTests() => _w.Build();

    public void Dispose() => _w.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var g = new GameObject(name);
        // Passing false keeps the local transform, so the child sits at its parent's origin.
        g.transform.SetParent(parent.transform, false);
        return g;
    }

    private static ParticleSystem Particles(GameObject go)
    {
        var p = go.AddComponent<ParticleSystem>();
        // Stopped on creation, so a later isPlaying of true can only come from the component being
        // tested.
        p.Stop();
        return p;
    }

    private static Transform Model(string bone)
    {
        var model = new GameObject("model");
        // The bone hangs two levels down, below Spine, so a search of direct children alone would
        // not find it.
        Child(Child(model, "Spine"), bone).transform.position = new Vector3(0, 2, 0);
        return model.transform;
    }

    [Fact]
    public void Bones_are_found_by_name_ignoring_case_a_missing_one_stays_empty_and_a_new_body_rebinds_next_frame()
    {
        var fx = new GameObject("fx");
        var hand = Child(fx, "a").AddComponent<EffectBind>();
        hand.boneName = "hand_r";
        var tail = Child(fx, "b").AddComponent<EffectBind>();
        tail.boneName = "tail";
        var body = fx.AddComponent<BindBody>();
        var first = Model("Hand_R");
        // SetBindBody binds within the call, while setting the body field further down is noticed
        // only on the next frame; the unchanged hand.ts before the step shows that difference.
        body.SetBindBody(first);
        Assert.Same(first.Find("Spine/Hand_R"), hand.ts);
        Assert.Null(tail.ts);
        // A bone name with no match is a normal case: ts stays null and nothing about it is
        // logged.
        Assert.DoesNotContain(_w.S.Log, l => l.Contains("tail", StringComparison.Ordinal));
        var second = Model("HAND_R");
        body.body = second;
        Assert.Same(first.Find("Spine/Hand_R"), hand.ts);
        _w.Step();
        Assert.Same(second.Find("Spine/HAND_R"), hand.ts);
    }

    [Fact]
    public void Playing_the_hierarchy_plays_around_a_delay_and_leaves_its_sub_tree_to_the_delay_own_timing()
    {
        var fx = new GameObject("fx");
        var above = Particles(Child(fx, "above"));
        var delayed = Child(fx, "delayed");
        var delay = delayed.AddComponent<Delay>();
        var inside = Particles(Child(delayed, "inside"));
        var shown = Child(delayed, "shown");
        (delay.bPlayOnStart, delay.bEffectChild, delay.fDelayTime, delay.modelTrans) = (false, true, 0.5f, shown.transform);
        var beside = Particles(Child(fx, "beside"));
        var body = fx.AddComponent<BindBody>();
        // Lets the components start before Play. With bPlayOnStart off, the delay does not begin
        // by itself here.
        _w.Step();
        body.Play();
        Assert.True(body.mInit);
        // Play reaches the systems on both sides of the delayed sub-tree, so the walk goes on
        // after skipping it, and the delay hides its model at once.
        Assert.Equal((true, true, false, false), (above.isPlaying, beside.isPlaying, inside.isPlaying, shown.activeSelf));
        Assert.False(above.main.playOnAwake); // prepared with the asset's play-on-awake value
        // Just past the 0.5 s delay, when the sub-tree starts by the delay's own timer.
        _w.Seconds(0.55f);
        Assert.Equal((true, true), (inside.isPlaying, shown.activeSelf));
        body.Stop();
        Assert.Equal((false, false, true), (above.isPlaying, beside.isPlaying, inside.isPlaying)); // the delay's part is its own
    }

    /// <summary>
    /// Both times count from Begin: the part appears at 0.5 s and the effect is destroyed at 2 s,
    /// not at 2.5 s. The steps add up to 0.45, 0.55, 1.95 and 2.05 s, one on each side of both
    /// deadlines.
    /// </summary>
    [Fact]
    public void A_delay_hides_its_part_plays_and_shows_it_after_its_delay_and_destroys_the_effect_later()
    {
        var fx = new GameObject("fx");
        var part = Particles(Child(fx, "part"));
        var shown = Child(fx, "shown");
        var delay = fx.AddComponent<Delay>();
        (delay.bPlayOnStart, delay.bEffectChild, delay.fDelayTime, delay.modelTrans, delay.fDestroyTime) = (false, true, 0.5f, shown.transform, 2f);
        delay.Begin();
        Assert.False(shown.activeSelf);
        _w.Seconds(0.45f);
        Assert.Equal((false, false), (shown.activeSelf, part.isPlaying));
        _w.Seconds(0.1f);
        Assert.Equal((true, true), (shown.activeSelf, part.isPlaying));
        _w.Seconds(1.4f);
        Assert.False(fx.IsDestroyed);
        _w.Seconds(0.1f);
        Assert.True(fx.IsDestroyed);
    }

    /// <summary>
    /// The main model is due at 0.3 s, the four parts at 0.2, 0.4, 0.6 and 0.8 s, and destruction
    /// at 1 s. Stop comes at 0.25 s, so one part is already out and everything else is still
    /// pending.
    /// </summary>
    [Fact]
    public void Stopping_a_delay_cancels_its_play_and_destroy_but_its_four_parts_still_appear()
    {
        var fx = new GameObject("fx");
        var delay = fx.AddComponent<Delay>();
        var main = Child(fx, "main");
        var parts = Enumerable.Range(1, 4).Select(i => Child(fx, "p" + i)).ToArray();
        (delay.bPlayOnStart, delay.fDelayTime, delay.modelTrans, delay.fDestroyTime) = (false, 0.3f, main.transform, 1f);
        (delay.fDelayTime1, delay.fDelayTime2, delay.fDelayTime3, delay.fDelayTime4) = (0.2f, 0.4f, 0.6f, 0.8f);
        (delay.modelTrans1, delay.modelTrans2, delay.modelTrans3, delay.modelTrans4) = (parts[0].transform, parts[1].transform, parts[2].transform, parts[3].transform);
        delay.Begin();
        Assert.All(parts, p => Assert.False(p.activeSelf));
        _w.Seconds(0.25f);
        Assert.Equal([true, false, false, false], parts.Select(p => p.activeSelf));
        delay.Stop();
        // Runs to 1.75 s, beyond every deadline, so what is still hidden or alive was cancelled
        // rather than late.
        _w.Seconds(1.5f);
        Assert.All(parts, p => Assert.True(p.activeSelf));
        Assert.False(main.activeSelf);
        Assert.False(fx.IsDestroyed);
    }

    [Fact]
    public void A_delay_enabled_with_its_defaults_begins_and_never_destroys()
    {
        var fx = new GameObject("fx");
        // Inactive while the component is added and filled in, so that enabling it sees the final
        // delay and model.
        fx.SetActive(false);
        var part = Child(fx, "part");
        var delay = fx.AddComponent<Delay>();
        (delay.fDelayTime, delay.modelTrans) = (0.2f, part.transform);
        fx.SetActive(true);
        Assert.False(part.activeSelf);
        // fDestroyTime was left at its default, and the effect must still be there long after its
        // part appeared.
        _w.Seconds(5f);
        Assert.True(part.activeSelf);
        Assert.False(fx.IsDestroyed);
    }

    [Theory]
    [InlineData("DestroyTargetTime", 1f)]
    [InlineData("second.DestroyTargetTime", 5f)]
    public void The_two_timed_destroyers_keep_their_own_defaults(string type, float seconds)
    {
        // Registered before the parse, because the second case names its component type with the
        // module's prefix.
        SecondModule.Register();
        // The component entry holds only an id and a type, so the lifetime comes from the class's
        // own default.
        var tree = Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"fx\", \"components\": [ { \"id\": 2, \"type\": \"" + type + "\" } ] } }");
        var fx = tree.Instantiate();
        _w.Step();
        // Checks 0.1 s before the default lifetime, and then about 0.1 s after it.
        _w.Seconds(seconds - 0.1f);
        Assert.False(fx.IsDestroyed);
        _w.Seconds(0.2f);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void Listed_children_are_hidden_and_shown_after_their_delays_each_time_the_list_is_enabled()
    {
        var fx = new GameObject("fx");
        fx.SetActive(false);
        var (now, later) = (Child(fx, "now"), Child(fx, "later"));
        // The entry without an object must not break the hiding pass when the list is enabled. Its
        // 1 s delay does not run out within the test.
        fx.AddComponent<Rv_ChildsDelayPlay>().delayObjs = [new() { obj = now, delayTime = 0 }, new() { obj = later, delayTime = 0.5f }, new() { obj = null, delayTime = 1 }];
        fx.SetActive(true);
        // Even a delay of 0 hides its child first and shows it on the next frame.
        Assert.Equal((false, false), (now.activeSelf, later.activeSelf));
        _w.Step();
        Assert.Equal((true, false), (now.activeSelf, later.activeSelf));
        _w.Seconds(0.5f);
        Assert.True(later.activeSelf);
        fx.SetActive(false);
        // Enabling again starts the whole cycle over, so a child that was already shown is hidden
        // once more.
        fx.SetActive(true);
        Assert.False(later.activeSelf);
    }

    [Fact]
    public void A_spin_part_turns_its_world_angles_and_names_its_kind()
    {
        var r = new GameObject("r").AddComponent<rot>();
        r.rotspeed = new Vector3(0, 45, 0);
        // 45 degrees a second for one second. The part turns without a start call, and the half
        // degree allowed on either side covers about 11 ms of frame rounding.
        _w.Seconds(1f);
        Assert.InRange(r.transform.eulerAngles.Y, 44.5f, 45.5f);
        Assert.Equal((TEffectScriptType.TEffectScriptType_RotObject, "rot"), (r.mEffectType, r.GetCaption()));
    }
}

/*
 * Sets state flags on a player view and reads the result from the animators of its body and mount,
 * from the scene tree and from what is sent. A setter or updateStatus triggers a refresh that
 * copies the flags into animator parameters, so the tests need a body installed first; Other and
 * Rider prepare such views. The SceneWorld made for each test supplies the virtual clock that
 * delayed refreshes run on. Further tests cover getting off a mount, death and the end of an
 * attack.
 */
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The player's state flags and their status refresh into the body's animator parameters.</summary>
public sealed class PlayerStatusTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public PlayerStatusTests()
    {
        PlayerFixture.Rows(_w);
        PlayerFixture.VirtualClock(_w);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>The client's sender, recording what is handed to it.</summary>
    private sealed class Sent(Action<BaseCmd> record) : ICmdSender
    {
        public void Send(BaseCmd cmd) => record(cmd);
    }

    /// <summary>
    /// Yields a shown view on foot with its body installed. Showing matters: an inactive body gets
    /// its delayed refresh only while the view is shown.
    /// </summary>
    private static (TestPlayer p, GameObject body, Animator anim) Other(uint id = 7)
    {
        var p = SceneWorld.View<TestPlayer>(id);
        p.show = true;
        var body = PlayerFixture.Body();
        p.Install(body);
        return (p, body, PlayerFixture.Anim(body));
    }

    /// <summary>
    /// Each action runs on a fresh view. Rows that write an underscored field go past the setter,
    /// so an updateStatus or a later setter has to bring the value to the animator. Dying takes two
    /// refreshes: the first sets deathstate, the second corpse, which is why the corpse rows call
    /// updateStatus once more.
    /// </summary>
    public static TheoryData<string, Action<Player>, string, object> Flags => new()
    {
        { "another player stands", _ => { }, "stand", true },
        { "running", p => p.run = true, "run", true },
        { "running does not stand", p => p.run = true, "stand", false },
        { "swimming", p => p.swim = true, "swim", true },
        { "meditating", p => p.dazuo = true, "dazuo", true },
        { "first pose of passing experience", p => p.chuangong = 1, "chuangongType", 1 },
        { "second pose", p => p.chuangong = 2, "chuangongType", 2 },
        { "no third pose", p => p.chuangong = 3, "chuangongType", 0 },
        { "rider type", p => { p.horseType = 4; p.updateStatus(); }, "horseType", 4 },
        { "a jump in the air", p => { p._jumpFly = true; p.updateStatus(); }, "jumpFly", true },
        { "a jump fires once", p => p.jumping = true, "jump", true },
        { "a hurt while standing", p => p.hurt = true, "injure", true },
        { "a hurt while running plays nothing", p => { p._run = true; p.hurt = true; }, "injure", false },
        { "a hurt while attacking plays nothing", p => { p._attacking = true; p.hurt = true; }, "injure", false },
        { "dying", p => p.death = true, "deathstate", true },
        { "not a corpse at the first refresh", p => p.death = true, "corpse", false },
        { "a corpse at the second", p => { p.death = true; p.updateStatus(); }, "corpse", true },
        { "revived", p => { p.death = true; p.updateStatus(); p.death = false; }, "deathstate", false },
        { "revived from a corpse", p => { p.death = true; p.updateStatus(); p.death = false; }, "corpse", false },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Flags_become_animator_parameters(string label, Action<Player> set, string parameter, object expected)
    {
        var (p, _, anim) = Other();
        set(p);
        // The type of the expected value picks the getter. Triggers such as jump and injure are
        // read as bools and are true while pending.
        object actual = expected is int ? anim.GetInteger(parameter) : anim.GetBool(parameter);
        Assert.True(Equals(expected, actual), label);
    }

    [Fact]
    public void One_shot_flags_are_consumed_and_a_change_of_running_cancels_pending_triggers()
    {
        var (p, _, anim) = Other();
        p._run = true;
        p.hurt = true;
        // The running view plays no hurt, yet the flag is used up, so it cannot fire later when
        // the view stands.
        Assert.False(p._hurt);
        p.jumping = true;
        Assert.False(p._jumping);
        // Both triggers are set by hand to stand for pending ones; going from running to not
        // running must reset them.
        anim.SetTrigger("injure");
        anim.SetTrigger("attackState");
        p.run = false;
        Assert.Equal((false, false), (anim.GetBool("injure"), anim.GetBool("attackState")));
    }

    [Fact]
    public void Setters_refresh_only_on_a_change_except_the_hurt()
    {
        var (p, _, _) = Other();
        // The cases share one view and run in order, so each starts from the state the last one
        // left. The hurt refreshes even when false is set over false, while chuangongBefore
        // changes without any refresh.
        var cases = new (string label, Action set, int refreshes)[]
        {
            ("sleep unchanged", () => p.sleep = false, 0),
            ("sleep changed", () => p.sleep = true, 1),
            ("frozen unchanged", () => p.frozen = false, 0),
            ("swim unchanged", () => p.swim = false, 0),
            ("in cart unchanged", () => p.incart = false, 0),
            ("in cart changed", () => p.incart = true, 1),
            ("about to give experience", () => p.chuangongBefore = 2, 0),
            ("hurt unchanged", () => p.hurt = false, 1),
            ("hurt again", () => p.hurt = false, 1),
        };
        foreach (var (label, set, refreshes) in cases)
        {
            // Installing the body and the earlier cases may have refreshed already, so only the
            // difference counts.
            var before = p.Refreshes;
            set();
            Assert.True(refreshes == p.Refreshes - before, label);
        }
    }

    [Fact]
    public void A_dead_view_still_counts_as_controllable_but_not_ready()
    {
        var (p, _, _) = Other();
        p.death = true;
        // Death alone blocks readiness but not control; sleep is what takes control away.
        Assert.Equal((true, false), (p.RoleCanControl(), p.isStateReady()));
        p.sleep = true;
        Assert.False(p.RoleCanControl());
    }

    [Fact]
    public void An_inactive_body_of_a_shown_view_is_refreshed_again_after_half_a_second_a_hidden_one_is_not()
    {
        var (p, body, anim) = Other();
        body.SetActive(false);
        p._run = true;
        p.updateStatus();
        // A timer id of 0 or more means a refresh is pending, -1 that none is.
        Assert.True(p.delayUpdateStatusTimeId >= 0);
        body.SetActive(true);
        var before = p.Refreshes;
        // After 0.3 s the half second is not over; another 0.4 s makes 0.7 s, and the one delayed
        // refresh delivers the run flag that the inactive body missed.
        _w.Seconds(0.3f);
        Assert.Equal(before, p.Refreshes);
        _w.Seconds(0.4f);
        Assert.Equal(before + 1, p.Refreshes);
        Assert.True(anim.GetBool("run"));
        Assert.Equal(-1, p.delayUpdateStatusTimeId);

        var (hidden, hiddenBody, _) = Other(8);
        hidden.show = false;
        hiddenBody.SetActive(false);
        hidden.updateStatus();
        Assert.Equal(-1, hidden.delayUpdateStatusTimeId);
    }

    /// <summary>A rider with a mount, seated, riding.</summary>
    private static (TestPlayer p, GameObject body, GameObject horse) Rider(uint id, bool self)
    {
        var p = SceneWorld.View<TestPlayer>(id);
        p.isSelf = self;
        p.show = true;
        var horse = PlayerFixture.Mount();
        // The riding flags and the mount are in place before the body is installed, so the body
        // finds its seat as it arrives.
        p._m_ride = p.onZuoqi = true;
        p.setHorse("horse", horse);
        var body = PlayerFixture.Body();
        p.Install(body);
        return (p, body, horse);
    }

    [Fact]
    public void A_rider_sits_on_the_seat_with_weapons_hidden_and_the_mount_runs_with_it()
    {
        var (p, body, horse) = Rider(7, self: false);
        Assert.Same(horse.transform.Find("seat"), body.transform.parent);
        // One setter on the view has to reach two animators: the mount's gets run, while the
        // body's holds the riding parameter.
        p.run = true;
        Assert.True(PlayerFixture.Anim(horse).GetBool("run"));
        Assert.True(PlayerFixture.Anim(body).GetBool("zuoqi"));
        Assert.False(body.transform.Find("hand_l")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Only_the_own_rider_getting_off_tells_the_mount_panel_and_only_when_attacking_asks_the_server(bool self, bool attacking, bool sends)
    {
        var heard = new List<string>();
        // Both recorders write to one list, so the order of panel event and command is checked
        // too. The entry for the bus would show up if the command went out as an event instead of
        // through the sender.
        ClientContext.Current.Set<ICmdSender>(new Sent(cmd => heard.Add(cmd is stUnrideHorseCmd ? "unride cmd" : "other")));
        using var rec = new ListenerSet();
        rec.Add("panel.horse.unride", _ => heard.Add("unride"));
        rec.Add("server.send.cmd", _ => heard.Add("by the bus"));
        var (p, body, horse) = Rider(7, self);
        // Attacking and jumping both make the rider get off, but of the two only the attack leads
        // to a command, and only for the own view.
        if (attacking) p.attacking = true;
        else p.jumping = true;
        // Getting off is the same for any view: the body returns below the view, the weapons show
        // again, and the mount is hidden but kept.
        Assert.Same(p.trans, body.transform.parent);
        Assert.False(p.onZuoqi);
        Assert.False(horse.activeSelf);
        Assert.True(body.transform.Find("hand_l")!.gameObject.activeSelf);
        var expected = new List<string>();
        if (self) expected.Add("unride");
        if (sends) expected.Add("unride cmd");
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_dead_rider_loses_the_mount()
    {
        var (p, _, horse) = Rider(7, self: false);
        p.death = true;
        // The mount is gone only once the engine has taken a step; death clears the body reference
        // and the id along with it.
        _w.Step();
        Assert.True(horse.IsDestroyed);
        Assert.Equal((null, ""), (p.horseBody, p.horseid));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_mount_hides_the_weapons_only_when_its_riding_row_says_so(int rideType, bool weaponsStay)
    {
        var (p, body, _) = Other();
        // No mount is seated here: the type alone selects the riding row. Type 3 keeps the
        // weapons, so asking for them to be hidden has no effect and getHorseVisible still answers
        // true.
        p.horseType = rideType;
        p.setHorseVisible(false);
        Assert.Equal(weaponsStay, body.transform.Find("hand_l")!.gameObject.activeSelf);
        Assert.Equal(weaponsStay, p.getHorseVisible());
    }

    [Fact]
    public void Death_without_its_animation_waits_for_the_body_then_shows_at_once()
    {
        var p = SceneWorld.View<TestPlayer>(7);
        // There is no animator yet, so the request must be remembered until Install. No step
        // follows, which shows that the death state is entered directly and not through a
        // transition.
        p.toDeathWithoutAnim();
        var body = PlayerFixture.Body();
        p.Install(body);
        var anim = PlayerFixture.Anim(body);
        Assert.True(anim.GetBool("deathstate"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("death"));
    }

    [Fact]
    public void The_stand_event_ends_the_own_attack_and_its_chain()
    {
        // The view has to be the main player's as well as flagged isSelf, since the controller's
        // static attack flag is to be cleared too.
        PlayerFixture.Own(7);
        var (p, _, anim) = Other(7);
        p.isSelf = true;
        p.attacking = true;
        p.skillCommonAtkId = 2;
        anim.SetInteger("attack", 3);
        PlayerController.isAtking = true;
        p.OnStand();
        // The value -1 marks both the attack chain and the animator's attack number as ended.
        Assert.Equal((true, false, -1, -1, false), (p.ready, p.attacking, p.skillCommonAtkId, anim.GetInteger("attack"), PlayerController.isAtking));
        Assert.True(anim.GetBool("stand"));
        // A sleeping view ignores the stand event, so its attack stays on.
        p.sleep = true;
        p.attacking = true;
        p.OnStand();
        Assert.True(p.attacking);
    }
}

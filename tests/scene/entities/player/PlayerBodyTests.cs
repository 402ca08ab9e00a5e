/*
 * Drives a player view through the animation events of a body installed in code and checks what
 * each event plays, sends and records. The constructor builds the effect trees and skill rows,
 * fills the basic chain and swaps in a recording attack driver; Player then creates a view with
 * three skills and a body. Tests fire events by hand and read the outcome from SceneFxManager's
 * current effect, the recorder's lists and the view's own fields. The repository, the effect
 * manager and the quality switches are reached through statics, so a test sets what it depends on
 * before it fires.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The player's body assembly, its shadow and the animation events of its body.</summary>
public sealed class PlayerBodyTests : IDisposable
{
    private readonly SceneWorld _w = new();
    /// <summary>
    /// Registered as the attack driver of the current client, so the view's attack calls land in
    /// its Sent and Injured lists.
    /// </summary>
    private readonly RecordingAttack _attacks;

    /// <summary>
    /// Skills: the common attacks 301–303 (position 1, the career's chain), the skill 400 at position 3 with its
    /// sections 400 and 401, the animation-only 500 at position 4; each shows its effect "e" + id on the caster.
    /// </summary>
    public PlayerBodyTests()
    {
        // "pre" is the lead-in that every skill row names as its selfEffectId, and "glow" belongs
        // to role effect row 1 of the fixture.
        foreach (var fx in new[] { "e301", "e302", "e303", "e400", "e401", "e500", "pre", "glow" }) _w.Tree("fx/" + fx + ".orrin", fx);
        _w.Build();
        PlayerFixture.Rows(_w, db =>
        {
            db.CareerConfig(id: 2, skillCommonAtkId: "301,302,303").CareerConfig(id: 3, skillCommonAtkId: "400,401");
            // Some values are set for one id alone so that a test can tell the skills apart: only
            // 400 predicts a hurt, only 302 has a sound, only 303 has move style 1.
            foreach (var (id, pos) in new[] { (301, 1), (302, 1), (303, 1), (400, 3), (401, 3), (500, 4) })
                db.SkillConfig(skillid: id, skillPos: pos, moveStyle: id == 303 ? 1 : 0, injuredPrejudge: id == 400 ? 1 : 0)
                    .SkillShowConfig(skillid: id, skillEffect: "e" + id, guaRole: 1, effectTm: 500, selfEffectId: "pre", selfEffectBind: 1, selfTm: 300,
                        skillSound: id == 302 ? "swing" : "");
        });
        var repo = DataRepository.Instance;
        repo.Init_MultiSectionSkill();
        // The own player's chain, picked by index: index 1 is 302.
        repo.basicSkillArray = [new MainPlayerSkill { id = 301 }, new MainPlayerSkill { id = 302 }, new MainPlayerSkill { id = 303 }];
        _attacks = PlayerFixture.Attacks();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Null means that no effect has been played since the start or since a test cleared it, which
    /// is how the tests prove that an event did nothing.
    /// </summary>
    private static SceneFxData? LastFx => SceneFxManager.Instance.curFxData;

    /// <summary>
    /// The order matters: the own id goes into the store before the view exists, and the body comes
    /// last, when flags and skills are in place. The skill 500 is added with true, which makes it
    /// the animation-only slot that plays without sending.
    /// </summary>
    private TestPlayer Player(uint id, bool self)
    {
        if (self) PlayerFixture.Own(id);
        var p = SceneWorld.View<TestPlayer>(id);
        p.isSelf = self;
        p.show = true;
        var store = ConfigAsset2.Instance;
        p.AddSkill(store.GetById<SkillConfig>(301), false);
        p.AddSkill(store.GetById<SkillConfig>(400), false);
        p.AddSkill(store.GetById<SkillConfig>(500), true);
        p.Install(PlayerFixture.Body());
        return p;
    }

    /// <summary>
    /// For the own view the number after the comma is an index into the basic chain, and the
    /// position before it does not choose the skill: "3,1" gives chain entry 1, which is 302, and
    /// not a section of the skill 400 at position 3. The field skillCommonAtkId then holds the
    /// index 1, not a skill id, while OnPlaySkill reports the pair as it was written.
    /// </summary>
    [Fact]
    public void The_own_view_plays_the_common_attack_of_the_section_after_the_comma_and_sends_it()
    {
        var sounds = new List<object?>();
        using var rec = new ListenerSet();
        rec.Add("audio.play.sound", a => sounds.Add(a[0]));
        var played = new List<(int, int)>();
        _attacks.Target = 88;
        var p = Player(1, self: true);
        p.OnPlaySkill = (pos, index) => played.Add((pos, index));
        p.OnPlayFx("3,1");
        Assert.Equal(1, p.skillCommonAtkId);
        Assert.Equal("e302", LastFx?.assetName);
        Assert.Equal([302], _attacks.Sent);
        Assert.Equal(["swing"], sounds);
        Assert.Equal([(3, 1)], played);
        Assert.Equal((true, false, 88u), (p.attacking, p.run, p.atkTargetID));
    }

    /// <summary>
    /// The same "3,1" is read differently here: position 3 holds skill 400, whose sections are 400
    /// and 401, so index 1 gives 401. The chain index stays at -1 because only the own view's
    /// common attack moves it.
    /// </summary>
    [Fact]
    public void Another_view_plays_the_section_of_the_skill_at_that_position_and_sends_nothing()
    {
        var p = Player(2, self: false);
        p.OnPlayFx("3,1");
        Assert.Equal("e401", LastFx?.assetName);
        Assert.Empty(_attacks.Sent);
        Assert.Equal((-1, false), (p.skillCommonAtkId, p.attacking));
    }

    /// <summary>
    /// The view still counts as attacking, so the flag follows the animation and not the sending of
    /// a message.
    /// </summary>
    [Fact]
    public void An_animation_only_slot_plays_its_effect_and_sends_nothing()
    {
        var p = Player(1, self: true);
        p.OnPlayFx("4");
        Assert.Equal("e500", LastFx?.assetName);
        Assert.Empty(_attacks.Sent);
        Assert.True(p.attacking);
    }

    /// <summary>
    /// The cases cover text that is no number, an index that is no number, an index past the end of
    /// the sections or the chain, and a decimal where a whole number is needed.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("3,y")]
    [InlineData("3,7")]
    [InlineData("1,9")]
    [InlineData("3.0")]
    public void A_malformed_parameter_ends_that_event_quietly(string param)
    {
        var heard = new List<string>();
        var p = Player(1, self: true);
        p.OnPlayFxCallback = heard.Add;
        p.OnPlayFx(param);
        p.OnAttack(param);
        p.OnPreFx(param);
        p.OnEndFx(param);
        // Four events are fired but the callback hears two, each with the raw text: it is told
        // even when the parameter cannot be used.
        Assert.Equal([param, param], heard);
        Assert.Null(LastFx);
        Assert.Empty(_attacks.Sent);
        Assert.Empty(_attacks.Injured);
    }

    /// <summary>
    /// Parameter "1" would otherwise play and send 301, so the silence comes from the death flag in
    /// the first half and from the missing RoleData in the second.
    /// </summary>
    [Fact]
    public void The_skill_events_do_nothing_on_a_body_without_its_record_or_a_dead_view()
    {
        var p = Player(1, self: true);
        p.death = true;
        p.OnPlayFx("1");
        var bare = SceneWorld.View<TestPlayer>(3);
        bare.isSelf = true;
        bare.Install(new GameObject("bare"));
        bare.OnPlayFx("1");
        Assert.Null(LastFx);
        Assert.Empty(_attacks.Sent);
    }

    /// <summary>
    /// The target is fixed when the skill starts and only read at the hit moment, so OnPlayFx has
    /// to run before OnAttack. The hit of another player is still recorded, with target 0.
    /// </summary>
    [Theory]
    [InlineData(true, 42u)]
    [InlineData(false, 0u)] // another player's blow takes not my target: target 0 predicts no hurt
    public void A_hit_moment_predicts_the_hurt_on_the_own_attack_target_and_another_player_s_skill_takes_no_target(bool self, uint target)
    {
        _attacks.Target = 42;
        var p = Player(self ? 1u : 2u, self);
        p.OnPlayFx("3");
        Assert.Equal(target, p.atkTargetID);
        p.OnAttack("3");
        // Adds no entry, because the row of 301 has injuredPrejudge 0.
        p.OnAttack("1");
        Assert.Equal([(target, 400)], _attacks.Injured);
    }

    /// <summary>
    /// The own view plays its effects whatever the switch says; only the pair of another player and
    /// a switch that is off silences them.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    public void Effect_events_of_other_players_follow_their_quality_switch(bool self, bool othersShown, bool plays)
    {
        GameQualityCtrl.isShowOtherEffect = othersShown;
        var p = Player(self ? 1u : 2u, self);
        // The three events take different keys: OnPreFx a skill position, OnSelfFx a skill id,
        // OnRoleFx the id of a role effect row.
        var events = new (string label, Action fire, string fx)[]
        {
            ("lead-in", () => p.OnPreFx("1"), "pre"),
            ("own effect", () => p.OnSelfFx(301), "pre"),
            ("role effect", () => p.OnRoleFx("1"), "glow"),
        };
        foreach (var (label, fire, fx) in events)
        {
            // Cleared before each event, since two of them play "pre" and a leftover from the one
            // before would pass for a new effect.
            SceneFxManager.Instance.curFxData = null;
            fire();
            Assert.True((plays ? fx : null) == LastFx?.assetName, label);
        }
    }

    /// <summary>
    /// Both views write into one list, so the single entry proves that the first call, from the
    /// other view, was dropped.
    /// </summary>
    [Fact]
    public void Only_the_own_view_feels_its_shakes()
    {
        var shakes = new List<string>();
        var other = Player(2, self: false);
        other.OnShakeCameraCallback = shakes.Add;
        other.OnShake("quake");
        var own = Player(1, self: true);
        own.OnShakeCameraCallback = shakes.Add;
        own.OnShake("quake");
        Assert.Equal(["quake"], shakes);
    }

    /// <summary>
    /// Installing a body puts a RoleCtrl on it that carries the view's id; events called on that
    /// component must have the same effect as those called on the view.
    /// </summary>
    [Fact]
    public void The_body_events_reach_the_view_through_the_body_receiver()
    {
        var p = Player(1, self: true);
        var ctrl = p.body!.GetComponent<RoleCtrl>()!;
        Assert.Equal(1u, ctrl.id);
        ctrl.OnPlayFx("1");
        Assert.Equal([301], _attacks.Sent);
        ctrl.OnStand();
        Assert.True(p.ready);
    }

    [Fact]
    public void Installing_the_same_body_again_keeps_it_and_rewires_it()
    {
        var p = Player(1, self: false);
        var body = p.body!;
        // The component and the view's cached reference are both removed, so the install has to
        // add a new receiver instead of relying on the old one. The body is the one already in use
        // and must not be treated as an outgoing body and destroyed.
        EngineObject.DestroyImmediate(body.GetComponent<RoleCtrl>()!);
        p._roleCtrl = null;
        p.Install(body);
        Assert.False(body.IsDestroyed);
        Assert.Same(p.trans, body.transform.parent);
        Assert.NotNull(body.GetComponent<RoleCtrl>());
        Assert.False(p.changeBody);
    }

    [Fact]
    public void A_replacement_body_goes_on_the_mount_only_when_the_old_one_sat_there()
    {
        var p = SceneWorld.View<TestPlayer>(2);
        p.show = true;
        var horse = PlayerFixture.Mount();
        // The ride flag and the mount are in place before the first body, which is why that body
        // goes straight to the seat and onZuoqi becomes true.
        p._m_ride = true;
        p.setHorse("horse", horse);
        var first = PlayerFixture.Body("first");
        p.Install(first);
        Assert.Same(horse.transform.Find("seat"), first.transform.parent);
        Assert.True(p.onZuoqi);

        // Only the seated flag is cleared while the ride flag stays set: the place of a
        // replacement follows where the old body sat, not the wish to ride.
        p.onZuoqi = false;
        var second = PlayerFixture.Body("second");
        p.Install(second);
        Assert.Same(p.trans, second.transform.parent);
        Assert.True(p.changeBody);
        // The old body is destroyed with the next step of the loop, not inside the install.
        _w.Step();
        Assert.True(first.IsDestroyed);
    }

    /// <summary>
    /// The wing and the sword hang on the first body, so they must be moved before it is destroyed
    /// or they would go with it. Weapon slot "1" belongs to weapon1Bind, which is "hand_l". The
    /// fixture body names no flying bind, and the hit bind serves in its place.
    /// </summary>
    [Fact]
    public void A_replacement_body_takes_the_wing_and_weapons_onto_its_own_bind_points()
    {
        var p = Player(2, self: false);
        var wing = new GameObject("wing");
        p.setWing("wing", wing);
        var sword = new GameObject("sword");
        p.setWeapon("1", sword);
        var second = PlayerFixture.Body("second");
        p.Install(second);
        Assert.Same(second.transform.Find("back"), wing.transform.parent);
        Assert.Same(second.transform.Find("hand_l"), sword.transform.parent);
        Assert.Same(second.transform.Find("chest"), p.hitBind);
        Assert.Same(p.hitBind, p.flyingBind);
    }

    /// <summary>
    /// For the own view the flat shadow is the opposite of the real-time switch; another player's
    /// shadow stays visible even with the switch on.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void The_own_shadow_shows_only_while_real_time_shadows_are_off(bool self, bool realTimeShadows, bool shown)
    {
        _w.Tree("model/shadow.orrin", "shadow");
        // The shadow tree is added after the constructor's build, so the world is built a second
        // time before a view asks for it.
        _w.Build();
        GameQualityCtrl.showShadow = realTimeShadows;
        var p = Player(self ? 1u : 2u, self);
        _w.Step(5);
        Assert.NotNull(p.shadow);
        Assert.Equal(shown, p.shadow!.activeSelf);
        Assert.Equal(LayerUtilPlayer, p.shadow.layer);
    }

    private const int LayerUtilPlayer = 12;

    /// <summary>
    /// The call only queues the event, so nothing is heard until the loop steps. The view has an id
    /// and a transform but was given no map record, which leaves the two middle arguments null.
    /// </summary>
    [Fact]
    public void The_head_info_goes_to_the_scripts_on_the_main_thread_queue()
    {
        var heard = new List<object?[]>();
        using var rec = new ListenerSet();
        rec.Add(Zv.Scene.Entities.Player.HeadInfoEvent, a => heard.Add(a));
        var p = Player(2, self: false);
        p.SendUpdateScenePlayerHeadInfo();
        Assert.Empty(heard);
        _w.Step();
        var args = Assert.Single(heard);
        Assert.Equal(new object?[] { 2u, null, null, p.trans }, args);
    }

    /// <summary>
    /// RemoveParts has to run the dispose callback itself and also stop the running count.
    /// Otherwise the callback would come a second time once the count of 2 is over, which the later
    /// wait of 3 seconds would reveal as a second entry.
    /// </summary>
    [Fact]
    public void Dropping_the_parts_ends_each_timed_body_effect_at_once_and_its_count_never_fires_later()
    {
        var p = Player(1, false);
        var ended = new List<GameObject>();
        var timed = new GameObject("aura");
        var end = timed.AddComponent<FxDestroy>();
        end.destroytm = 2;
        end.disposeCallback = ended.Add;
        end.startCount();
        p.setBodyEffect("player.aura", timed);
        _w.Step();
        p.RemoveParts();
        Assert.Equal([timed], ended);
        Assert.Empty(p.bodyeffects);
        _w.Seconds(3);
        Assert.Equal([timed], ended);
    }
}

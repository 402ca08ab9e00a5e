using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Res.Pool;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The monster and pet view: flags into its animator, the hit flash and glow, both hurt routes, the motions frame by frame, bodies and shadows through the pool.</summary>
public sealed class BossViewTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public BossViewTests()
    {
        _w.Rows(db => db
            .NpcConfig(id: 1, rank: 1, modelId: "wolf")
            .SkillConfig(skillid: 901, skillPos: 1, injuredtype: 0)
            .SkillShowConfig(skillid: 901, hitEffectId: "hit1")
            .DefaultModelConfig(id: 1, path: "none", defaultPath: "")
            .PetConfig(id: 999));
        GameQualityCtrl.isShowSelfEffect = true;
        GameQualityCtrl.isShowOtherEffect = true;
        GameQualityCtrl.maxEffectCount = 10;
    }

    public void Dispose() => _w.Dispose();

    private static void Store(uint id, t_MapPetData? pet = null) => DataRepository.Instance.addBossStatus(MonsterFixture.Status(id, 1, pet: pet));

    private static object Param(Animator a, string name, object expected) => expected switch
    {
        int => a.GetInteger(name),
        float => a.speed,
        _ => a.GetBool(name),
    };

    public static TheoryData<string, Action<Boss>, string, object> Flags => new()
    {
        { "frozen stops the animator", b => b.frozen = true, "speed", 0f },
        { "thawed runs it again", b => { b.frozen = true; b.frozen = false; }, "speed", 1f },
        { "a death shows the death state", b => b.death = true, "deathstate", true },
        { "a hurt fires the hit", b => b.hurt = true, "injured", true },
        { "with the hurt's attack type", b => { b._attackType = 3; b.hurt = true; }, "attackType", 3 },
        { "a float-up fires", b => b.fukong = true, "fukong", true },
        { "a pull-in fires", b => b.grip = true, "grip", true },
        { "a walking monster walks by its running", b => { b._run = true; b.updateStatus(); }, "walk", true },
        { "and does not set running", b => { b._run = true; b.updateStatus(); }, "run", false },
        { "without walking it runs", b => { b._walk = false; b._run = true; b.updateStatus(); }, "run", true },
        { "without walking it does not walk", b => { b.walk = true; b._walk = false; b._run = true; b.updateStatus(); }, "walk", false },
        { "a pet runs", b => { b.roleKind = 2; b._run = true; b.updateStatus(); }, "run", true },
        { "strategy 1 runs", b => { b.StrategyID = "1"; b._run = true; b.updateStatus(); }, "run", true },
        { "a first death refresh plays no hurt", b => { b._hurt = true; b.death = true; }, "injured", false },
        { "a dead monster already shown dead is hurt", b => { b.death = true; b._hurt = true; b.updateStatus(); }, "injured", true },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Flags_become_animator_parameters(string label, Action<Boss> set, string parameter, object expected)
    {
        var b = MonsterFixture.Shown();
        set(b);
        Assert.True(Equals(expected, Param(MonsterFixture.Anim(b), parameter, expected)), label);
    }

    [Fact]
    public void A_body_without_its_record_is_logged_and_gets_an_empty_one()
    {
        var b = SceneWorld.View<TestBoss>(50);
        b.Install(MonsterFixture.Body("bare", withRecord: false));
        Assert.Contains(_w.Log, l => l.Contains("[bare] Boss can not find RoleData in model!", StringComparison.Ordinal));
        Assert.NotNull(b.roleData);
        Assert.Null(b.hitBind);
    }

    // ---- the hit colour, the glow and the two hurt routes ----

    private static Color Flash(Boss b) => MonsterFixture.Skin(b).GetColor(Boss.AtkedColor);

    private static Color Glow(Boss b) => MonsterFixture.Skin(b).GetColor(Boss.GlowColor);

    private static readonly Color Grey = Color.FromFloats(0.6f, 0.6f, 0.6f, 0.6f);

    [Fact]
    public void A_hurt_through_the_monster_flashes_grey_and_reverts_after_a_fifth_of_a_second()
    {
        Store(50);
        var b = MonsterFixture.Shown();
        b.PlaySkillHurt(new SkillShowData { skillId = 901, defencerId = 50 });
        Assert.Equal(Grey, Flash(b));
        Assert.True(MonsterFixture.Anim(b).GetBool("injured"));
        _w.Seconds(0.15f);
        Assert.Equal(Grey, Flash(b));
        _w.Seconds(0.1f);
        Assert.Equal(Color.clear, Flash(b));
    }

    [Fact]
    public void With_own_effects_hidden_the_monster_route_changes_nothing_and_the_base_route_still_hurts()
    {
        Store(50);
        GameQualityCtrl.isShowSelfEffect = false;
        var data = new SkillShowData { skillId = 901, defencerId = 50 };
        var b = MonsterFixture.Shown();
        b.PlaySkillHurt(data);
        Assert.Equal((Color.clear, false), (Flash(b), MonsterFixture.Anim(b).GetBool("injured")));

        ((Role)b).PlaySkillHurt(data);
        Assert.True(MonsterFixture.Anim(b).GetBool("injured"));
        Assert.Equal(Color.clear, Flash(b));
    }

    [Fact]
    public void Only_the_selected_monster_glows_one_glow_at_a_time()
    {
        var other = MonsterFixture.Shown(51);
        other.hurt = true;
        Assert.Equal(Color.clear, Glow(other));

        var b = MonsterFixture.Shown();
        b.selected = true;
        b.hurt = true;
        _w.Step();
        Assert.Equal(Color.white, Glow(b));
        _w.Seconds(0.1f);
        b.hurt = true; // a second hit while glowing starts no second glow
        _w.Seconds(0.15f);
        Assert.Equal(Color.clear, Glow(b));
        Assert.False(b._hurting);
    }

    // ---- effects of pets ----

    public static TheoryData<string, Action, bool, uint, bool> PetEffects => new()
    {
        { "a monster", () => { }, false, 9, true },
        { "a monster with own effects hidden", () => GameQualityCtrl.isShowSelfEffect = false, false, 9, false },
        { "a pet without status", () => DataRepository.Instance.removeBossStatus(50), true, 9, false },
        { "the own player's pet with others' effects hidden", () => { Own(7); GameQualityCtrl.isShowOtherEffect = false; }, true, 9, true },
        { "another's pet with others' effects hidden", () => GameQualityCtrl.isShowOtherEffect = false, true, 9, false },
        { "another's pet hitting someone else while only hits on the own player show", () => { Own(1); GameQualityCtrl.showAttackSelfEffect = true; }, true, 9, false },
        { "another's pet hitting the own player", () => { Own(9); GameQualityCtrl.showAttackSelfEffect = true; }, true, 9, true },
        { "another's pet at the effect limit", () => SceneFxManager.Instance.effectCount = 10, true, 9, false },
        { "another's pet below it", () => SceneFxManager.Instance.effectCount = 9, true, 9, true },
    };

    private static void Own(uint id) => DataRepository.Instance.mainPlayerData.userData = new t_MainUserData { dwUserTempID = id };

    [Theory]
    [MemberData(nameof(PetEffects))]
    public void Effects_may_play_by_kind_master_and_quality(string label, Action set, bool pet, uint defender, bool expected)
    {
        Store(50, new t_MapPetData { masterID = 7 });
        var b = SceneWorld.View<TestBoss>(50);
        b.pet = pet;
        set();
        Assert.True(expected == b.EffectCanPlay(new SkillShowData { defencerId = defender }), label);
    }

    // ---- motions ----

    [Fact]
    public void A_pull_in_moves_at_five_units_a_second_is_pushed_back_and_snaps_to_its_start()
    {
        var b = MonsterFixture.Shown();
        b.trans.position = Vector3.Zero;
        AttackHelper.Instance.gripCenterPos = new Vector3(10, 0, 0);
        b.grip = true;
        Assert.True(b.griping);
        Assert.Equal(new Vector3(9, 0, 0), b.gripTargetPos);
        Assert.Equal(90f, b.dir);
        var frame = 1f / _w.W.Engine.TargetFrameRate;
        var x = new List<float>();
        while (b.griping) { _w.Step(); x.Add(b.trans.position.X); }
        // Moving while the time so far is within 0.95 s: 29 frames at 30 a second.
        var held = (int)MathF.Floor(0.95f / frame) + 1;
        Assert.Equal(held * frame * 5, x[held - 1], 3);
        Assert.True(x[held] < x[held - 1]); // pushed back
        Assert.Equal(0f, x[^1]);
        Assert.Equal(Vector3.Zero, b.trans.position);
    }

    [Fact]
    public void A_pull_in_to_a_centre_one_unit_away_leaves_the_monster_in_place()
    {
        var b = MonsterFixture.Shown();
        b.trans.position = new Vector3(2, 0, 2);
        AttackHelper.Instance.gripCenterPos = new Vector3(3, 0, 2);
        b.grip = true;
        Assert.Equal(Vector3.Zero, b.gripVecNormal);
        _w.Seconds(0.5f);
        Assert.Equal(new Vector3(2, 0, 2), b.trans.position);
    }

    [Fact]
    public void A_float_up_rises_holds_falls_and_lands_over_600_ms()
    {
        Ground.Field(2);
        var b = MonsterFixture.Shown();
        b.terrainMan = Zv.Scene.Map.GameScene.Instance.terrainMan;
        b.trans.localPosition = new Vector3(1, 2, 3);
        var start = TimerManager2.getCurrentTime();
        b.startFukong();
        Assert.Equal(new Vector3(1, 3, 3), b.trans.localPosition);
        var ys = new List<(int e, float y)>();
        while (!MonsterFixture.Anim(b).GetBool("luodi"))
        {
            _w.Step();
            b.fukongStep();
            ys.Add((TimerManager2.getCurrentTime() - start, b.trans.localPosition.Y));
        }
        foreach (var (e, y) in ys)
        {
            float expected = e switch
            {
                <= 300 => 3 + 0.5f * e / 300f,           // from one unit up to one and a half
                <= 400 => 3.5f,                          // held at the top
                < 600 => 3.5f - 1.5f * (e - 400) / 200f, // back down to the start
                _ => 2f,                                 // landed on the terrain
            };
            Assert.True(MathF.Abs(expected - y) < 0.01f, $"{e} ms: {y} against {expected}");
        }
        Assert.True(MonsterFixture.Anim(b).GetBool("luodi"));
        Assert.Equal((1f, 3f), (b.trans.localPosition.X, b.trans.localPosition.Z));
    }

    [Fact]
    public void A_hit_while_rising_lifts_the_monster_to_the_top()
    {
        var b = MonsterFixture.Shown();
        b.trans.localPosition = new Vector3(0, 1, 0);
        var start = TimerManager2.getCurrentTime();
        b.startFukong();
        _w.Seconds(0.1f);
        b._hurt = true;
        b.fukongStep();
        var hurtAt = b._hurtTm;
        Assert.False(b.stop);
        b._hurt = false;
        while (TimerManager2.getCurrentTime() - start < 290) _w.Step();
        b.fukongStep();
        var e = TimerManager2.getCurrentTime() - start;
        Assert.Equal(2.5f + (e - hurtAt) / (300f - hurtAt), b.trans.localPosition.Y, 2);
    }

    // ---- bodies and shadows through the pool ----

    private void Bodies()
    {
        _w.Tree("model/wolf.orrin", "wolf", MonsterFixture.BodyTree("wolf")).Tree("model/shadow.orrin", "shadow");
        _w.Build();
    }

    [Fact]
    public void Hiding_while_the_body_loads_gives_the_late_body_and_the_shadow_back_and_showing_loads_again()
    {
        Bodies();
        var b = SceneWorld.View<Boss>(50);
        b.afterLoad_bodyid = "wolf";
        b.show = false;
        b.show = true;
        b.show = false;
        _w.Step(5);
        Assert.Null(b.body);
        Assert.Null(b.shadow);
        Assert.Null(b.trans.Find("wolf"));
        Assert.Null(b.trans.Find("shadow"));
        b.show = true;
        _w.Step(5);
        Assert.NotNull(b.trans.Find("wolf"));
        Assert.Same(b.shadow, b.trans.Find("shadow")?.gameObject);
        Assert.Equal(LayerUtil.LayerMonster, b.body!.layer);
    }

    [Fact]
    public void Shown_with_nothing_to_load_asks_for_nothing()
    {
        Bodies();
        var b = SceneWorld.View<Boss>(50);
        b.show = false;
        b.show = true;
        _w.Step(3);
        Assert.Equal(("", -1.0), (b.bodyid, b.bodyCbId));
        Assert.Null(b.body);
        Assert.Null(b.shadow);
    }

    [Fact]
    public void Another_players_pet_is_hidden_on_load_while_the_quality_hides_others_pets()
    {
        Bodies();
        Own(1);
        GameQualityCtrl.isShowOtherPet = false;
        Store(50, new t_MapPetData { masterID = 7 });
        var b = GameNodeLoader.instance.createPet(ConfigAsset2.Instance.GetById<NpcConfig>(1), new t_MapPetData { masterID = 7 }, 50, true);
        _w.Step(5);
        Assert.False(b.show);
        Assert.Null(b.body);
    }

    [Fact]
    public void Take_down_announces_and_ends_each_body_effect_through_its_timed_end()
    {
        var b = MonsterFixture.Shown();
        var ended = new List<GameObject>();
        var fx = new GameObject("aura");
        var end = fx.AddComponent<FxDestroy>();
        end.disposeCallback = ended.Add;
        b.setBodyEffect(GameNodeLoader.PetAwakeningKey, "aura", fx);
        var said = new List<uint>();
        using var rec = new ListenerSet();
        rec.Add(FoundationEvents.PlayerCommonEvent.DISPOSE_SCENE_OBJECT.Listen(said.Add));
        b.toDestroy();
        _w.Step();
        Assert.Equal([fx], ended);
        Assert.Empty(b.bodyeffects);
        Assert.Null(b.body);
        Assert.Equal(50u, Assert.Single(said));
    }
}

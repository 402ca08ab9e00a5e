/*
 * Checks what a skill does on a player view: whether its effects may play, whether an attack shows
 * on the attacker, and what the body's animator and the effect callback receive. The constructor
 * writes a small set of skill rows and names player 1 as the own player before a test makes its
 * view. Tests about the gate and the announcement read results straight from a plain view, while
 * those about attack forms install a body on a TestPlayer, because they read its animator.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>Skill display on views: the player's effect gate, other roles' attack shows, the player's attack forms.</summary>
public sealed class SkillDisplayTests : IDisposable
{
    private const uint Own = 1, Other = 2, Third = 3;

    private readonly SceneWorld _w = new();

    public SkillDisplayTests()
    {
        // Each row differs in what one test needs: 10 and 11 have effect names and placements that
        // show nothing, 12 to 15 vary position and category, and 17 is the collecting kind. Id 999
        // is left out on purpose, as the case without a row.
        PlayerFixture.Rows(_w, db => db
            .SkillConfig(skillid: 10, skillPos: 3).SkillShowConfig(skillid: 10, skillEffect: "none2", guaRole: 2)
            .SkillConfig(skillid: 11, skillPos: 3).SkillShowConfig(skillid: 11, skillEffect: "none8", guaRole: 8)
            .SkillConfig(skillid: 12, skillPos: 2).SkillConfig(skillid: 13, skillPos: 16).SkillConfig(skillid: 14, skillPos: 4, cat: 14)
            .SkillConfig(skillid: 15, skillPos: 4)
            .SkillConfig(skillid: 17, skillPos: 5, kind: 7));
        _w.Tree("fx/spark.orrin", "spark").Build();
        PlayerFixture.Own(Own);
    }

    public void Dispose() => _w.Dispose();

    // own view?, effects on, others' effects on, live effects at the limit, only attacks on the own player, record (0 none, else attacker/defender)
    [Theory]
    [InlineData(true, false, true, false, false, "none", false)]
    [InlineData(true, true, false, true, true, "none", true)]
    [InlineData(false, true, false, false, false, "2>3", false)]
    [InlineData(false, true, true, true, false, "2>3", false)]
    [InlineData(false, true, true, false, false, "2>3", true)]
    [InlineData(false, true, true, false, true, "2>3", false)]
    [InlineData(false, true, true, false, true, "2>1", true)]
    [InlineData(false, true, true, false, true, "1>2", true)]
    [InlineData(false, true, true, false, true, "none", false)]
    public void The_player_view_gate_on_effects(bool own, bool effects, bool others, bool atLimit, bool onlyOnOwn, string record, bool plays)
    {
        var p = SceneWorld.View<Player>(own ? Own : Other);
        // The argument is the switch's on state despite the method's name: with true the effects
        // may play, and with false even the own view is refused. The next call works the same way
        // for other players' views.
        GameQualityCtrl.HideAllEffect(effects);
        GameQualityCtrl.HideOtherEffect(others);
        GameQualityCtrl.showAttackSelfEffect = onlyOnOwn;
        GameQualityCtrl.maxEffectCount = 5;
        // The limit is 5, so 5 live effects are at it and refuse another player's effect, while 4
        // leave room for one more. The own view passes even at 5.
        SceneFxManager.Instance.effectCount = atLimit ? 5 : 4;
        // The attacker is the first character and the defender all that follows the second: "2>1"
        // gives attacker 2 and defender 1. Ids of attackers must therefore have one digit.
        SkillShowData? data = record == "none" ? null
            : new SkillShowData { attackerId = uint.Parse(record[..1]), defencerId = uint.Parse(record[2..]) };
        // With only attacks on the own player allowed, a record passes if the own id is on either
        // side: "2>1" and "1>2" play, "2>3" and a missing record do not.
        Assert.Equal(plays, p.EffectCanPlay(data));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    public void A_placement_that_shows_nothing_still_announces_the_own_cast(int skill)
    {
        var got = new List<object?[]>();
        using var rec = new ListenerSet();
        rec.Add("MAIN_PLAYER_PLAY_SKILL", a => got.Add(a));
        var p = SceneWorld.View<Player>(Own);
        p.isSelf = true;
        var before = SceneFxManager.Instance.effectCount;
        p.PlaySkillEffect(new SkillShowData { skillId = (uint)skill, attackerId = Own, defencerId = Third }, skill, true);
        var args = Assert.Single(got);
        // Comparison is by boxed value and type, so the ids must arrive as uint and the last value
        // as int.
        Assert.Equal(new object?[] { Own, (uint)skill, Own, Third, 1 }, args);
        Assert.Equal(before, SceneFxManager.Instance.effectCount);
    }

    [Theory]
    [InlineData(17, Other, false)] // collecting, by another player
    [InlineData(17, Own, true)]
    [InlineData(15, Other, true)]
    [InlineData(999, Other, false)] // no row
    public void Which_attack_shows_on_the_attacker(int skill, uint attacker, bool shows)
    {
        // For 999 the lookup gives null, and the check must then answer false instead of failing.
        var row = ConfigAsset2.Instance.GetById<SkillConfig>(skill);
        Assert.Equal(shows, Role.CheckSkillCanPlay(new SkillShowData { skillId = (uint)skill, attackerId = attacker }, row));
    }

    [Fact]
    public void Another_roles_attack_show_faces_the_defender_and_plays_the_slot()
    {
        var p = SceneWorld.View<TestPlayer>(Other);
        p.show = true;
        p.Install(PlayerFixture.Body());
        var data = new SkillShowData { skillId = 15, attackerId = Other, defencerId = Third };
        p.PlaySkillShow(data);
        Assert.Same(data, p.curSkillShowData);
        // The 4 is the skillPos of row 15; the same number is the key under which the view
        // remembers the skill id below.
        Assert.Equal(4, p.bodyAnim!.GetInteger("attack"));
        Assert.True(p.attacking);
        Assert.Equal(15, p.mSkillIdBySkillPos[4]);
    }

    [Theory]
    [InlineData(12, "2", false)]
    [InlineData(13, "16", false)]
    [InlineData(14, "4", false)]
    [InlineData(15, null, true)]
    public void Skills_at_positions_2_and_16_or_of_category_14_play_their_effects_without_the_trigger(int skill, string? fxEvent, bool triggered)
    {
        var p = SceneWorld.View<TestPlayer>(Other);
        p.show = true;
        p.Install(PlayerFixture.Body());
        var events = new List<string>();
        p.OnPlayFxCallback = events.Add;
        p.PlaySkill(ConfigAsset2.Instance.GetById<SkillConfig>(skill)!, false);
        // A null event in the row stands for no callback at all, so the list must be empty;
        // otherwise exactly one event comes, named by the skill's position.
        Assert.Equal(fxEvent is null ? [] : new[] { fxEvent }, events);
        Assert.Equal(triggered, p.bodyAnim!.GetBool("attackState"));
        // Both flags are set on either path, so skipping the animator trigger does not mean that
        // the skill was not played.
        Assert.True(p.playSkill && p.attacking);
    }

    [Fact]
    public void A_frozen_player_plays_no_skill()
    {
        var p = SceneWorld.View<TestPlayer>(Other);
        p.Install(PlayerFixture.Body());
        p.frozen = true;
        p.PlaySkill(ConfigAsset2.Instance.GetById<SkillConfig>(15)!, false);
        Assert.False(p.playSkill || p.attacking);
    }
}

using System.Numerics;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Config.Util;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// The own player's casts alone, over a fight world (its store, cooldowns, executor and map scene) and an AI switch of
/// their own: the checks before a skill or a jump goes out and where each goes, the target kinds of selections
/// without table rows, the cast messages, the forward jump's point and where the messages go. The controller's routes
/// to it run in the skill-tap tests.
/// </summary>
public sealed class PlayerSkillUseTests : IDisposable
{
    private readonly ControlWorld _w = ControlWorld.ForFight();

    public void Dispose() => _w.Dispose();

    private readonly RecordingSender _sender = new();
    private readonly Dictionary<uint, BossStatus> _figures = new()
    {
        [10] = new BossStatus { id = 10 },                                    // a figure with neither row nor player record
        [11] = new BossStatus { id = 11, userData = new t_MapUserData() },  // a player figure
    };

    private readonly List<string> _log = [];
    private readonly List<string> _tips = [];
    private PlayerAiSwitch _ai = null!;

    private PlayerSkillUse Make()
    {
        foreach (var figure in _figures.Values) ControlWorld.Store.addBossStatus(figure);
        _ai = new PlayerAiSwitch(ControlWorld.Store, () => GameScene.Instance, _ => { }, TimerManager2.AddTimer);
        return new(ControlWorld.Store, _sender, CDManager.Instance, () => ControlWorld.Attack, () => GameScene.Instance, _ai);
    }

    /// <summary>The part over an own player standing on (10, 10) (or none) of a ready store, with a recording fight AI running.</summary>
    private (PlayerSkillUse use, RecordingAI fight, OwnView? own) Ready(bool ownView = true)
    {
        ControlWorld.Ready();
        var own = ownView ? _w.Own(10, 10) : null;
        GameStateLinks.ShowLableTips = _tips.Add;
        var use = Make();
        var fight = new RecordingAI("fight", _log);
        _ai.Set(PlayerAIType.ATTACK, fight);
        _ai.SwitchTo(PlayerAIType.ATTACK, fight, new PlayerAIData(PlayerAIType.ATTACK));
        _log.Clear();
        fight.Started = null;
        return (use, fight, own);
    }

    /// <summary>A skill hitting normal monsters within 3 cells (with <paramref name="onCaster"/>, acting on the caster too).</summary>
    private MainPlayerSkill NormalSkill(int id, bool onCaster = false) =>
        _w.Skill(id, (db, k) => db.SkillConfig(skillid: k, enemyType: onCaster ? 5 : 4, target: 8, distance: 3, cdtime: 1000, skillLocation: k));

    public static TheoryData<string, uint?, bool, bool> Uses => new()
    {
        // case → the fight AI's request's target (none: no request), cast on the own player, handed to the auto fight
        { "a selected monster the skill may hit", 30u, false, false },
        { "a selected monster of a rank the skill may not hit", 0u, false, false },
        { "nothing selected", 0u, false, false },
        { "nothing selected, a skill acting on the caster too", 0u, true, false },
        { "a skill not learnt", null, false, false },
        { "cooling down", null, false, false },
        { "during the auto fight", null, false, true },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_skill_goes_to_the_fight_AI_on_what_it_may_hit_unless_it_cools_down_or_the_auto_fight_takes_it(string name, uint? target, bool onSelf, bool toAutoFight)
    {
        var (use, fight, own) = Ready();
        var skill = NormalSkill(801, onCaster: name.EndsWith("caster too", StringComparison.Ordinal));
        _w.Monster(30, 11, 10, rank: name.Contains("may not hit", StringComparison.Ordinal) ? NpcConfigParam.RANK_BOSS : NpcConfigParam.RANK_NORMAL);
        if (name.StartsWith("a selected", StringComparison.Ordinal)) ControlWorld.Store.curSelection = new TargetSelection(30, TargetSelection.TYPE_NPC, null);
        if (name == "cooling down") CDManager.Instance.useSkill(skill.cfg!);
        if (name == "during the auto fight") ControlWorld.Store.aiType = PlayerAIType.AUTO_ATTACK;
        var autoFight = new List<object?>();
        EventDispatcher.AddEventListener(SkillEventType.ADD_TO_AUTO_FIGHT, a => autoFight.Add(a[0]));

        use.Use(name == "a skill not learnt" ? 999u : skill.id);

        Assert.Equal(target, fight.Started?.targetId);
        if (fight.Started is { } request) Assert.Same(skill, request.data);
        var self = _sender.Sent.OfType<stAttackMagicUserCmd>().ToList();
        Assert.Equal(onSelf ? [(ControlWorld.Self, ControlWorld.Self, 801u, 10u, 10u)] : [],
            self.Select(c => (c.dwUserTempID, c.dwDefenceTempID, c.wdMagicType, c.xDes, c.yDes)));
        Assert.Equal(!onSelf, own!.ready);
        Assert.Equal(toAutoFight ? [skill.id] : [], autoFight);
    }

    [Fact]
    public void A_second_press_of_the_skill_the_fight_walks_to_cast_changes_nothing_and_a_press_with_nothing_picked_finds_the_monster()
    {
        ControlWorld.Ready();
        var own = _w.Own(10, 10);
        var use = Make();
        var fight = ControlWorld.Fight();
        _ai.Set(PlayerAIType.ATTACK, fight);
        // Every rank, as the sample's skills: the search for a target looks for monsters only when the skill hits bosses.
        var skill = _w.Skill(802, (db, k) => db.SkillConfig(skillid: k, enemyType: 4, target: 8 | 32 | 64, distance: 3, cdtime: 1000, skillLocation: k));
        _w.Monster(30, 16, 10);

        use.Use(skill.id);
        var first = fight.Request;
        _w.Step(3);
        Assert.Same(skill, ControlWorld.Attack.CurrentSkill); // walking towards the monster to cast
        use.Use(skill.id);
        Assert.Same(first, fight.Request);

        _w.WalkUntil(() => own.Shows.Count > 0);
        Assert.Equal(30u, own.Shows[0].defencerId);
    }

    public static TheoryData<string, bool, string[]> Jumps => new()
    {
        // case → a jump sent, what the running AI heard
        { "free to jump", true, ["fight.pause"] },
        { "jumps banned", false, [] },
        { "silenced", false, [] },
        { "no jump skill", false, [] },
        { "cooling down", false, [] },
        { "no own view", false, [] },
        { "no walk grid", false, ["fight.pause", "fight.resume"] },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_jump_goes_out_only_when_allowed_cool_and_landing_and_starts_its_cooldown(string name, bool sent, string[] heard)
    {
        var (use, _, _) = Ready(ownView: name != "no own view");
        var jump = _w.Skill(200, (db, k) => db.SkillConfig(skillid: k, skillLocation: 3, cdtime: 5000));
        jump.dist = 5;
        ControlWorld.Store.banJump = name == "jumps banned";
        if (name == "silenced")
            ControlWorld.Store.mainPlayerData.mapData!.state = Zv.Game.Util.CommandUtil.setUState(USTATE.USTATE_SILENCE, new byte[64], true);
        if (name == "cooling down") CDManager.Instance.useSkill(jump.cfg!);
        if (name == "no walk grid") ControlWorld.Store.Map.PathFinder = null;

        use.Jump(PathUtil.logicCenter2Real(13, 10), name == "no jump skill" ? null : jump);

        var casts = _sender.Sent.OfType<stAttackMagicUserCmd>().ToList();
        Assert.Equal(sent ? [(200u, 13u, 10u, 13u, 10u)] : [], casts.Select(c => (c.wdMagicType, c.xDes, c.yDes, c.attackPosX, c.attackPosY)));
        Assert.Equal(heard, _log);
        Assert.Equal(name == "cooling down" ? [PlayerSkillUse.JumpCoolingTip] : [], _tips);
        // A jump sent starts its cooldown.
        Assert.Equal(sent || name == "cooling down", !CDManager.Instance.checkSkillCD(200));
    }

    [Theory]
    [InlineData(TargetSelection.TYPE_NPC, 10u, null)]
    [InlineData(TargetSelection.TYPE_NPC, 11u, 0)]
    [InlineData(TargetSelection.TYPE_NPC, 99u, null)]  // gone
    [InlineData(TargetSelection.TYPE_USER, 99u, 1)]    // a player is taken as one, whatever the map holds
    [InlineData(TargetSelection.TYPE_PET, 10u, 0)]
    [InlineData(TargetSelection.TYPE_PET, 99u, null)]
    [InlineData(2, 10u, null)]                         // no other kind is attacked
    public void A_selection_without_a_row_is_attacked_as_a_figure_a_player_or_not_at_all(int type, uint id, int? kind) =>
        Assert.Equal(kind, Make().TargetKind(new TargetSelection(id, type, null), new MainPlayerSkill()));

    [Theory]
    [InlineData(false, 12, 34, 90f, 0u, 0u)]
    [InlineData(true, 12, 34, 90f, 12u, 34u)]              // a jump names its landing as the attack point
    [InlineData(true, 0x1_0005, -1, 0f, 5u, 0xFFFFu)]       // cells go as 16 bits
    public void A_cast_goes_from_the_own_player_to_itself_at_the_cell(bool jump, int x, int y, float dir, uint posX, uint posY)
    {
        var msg = PlayerSkillUse.Cast(7, 3001, new IntPoint(x, y), dir, jump);
        Assert.Equal((7u, 7u, 3001u, 0u), (msg.dwUserTempID, msg.dwDefenceTempID, msg.wdMagicType, msg.byAttackType));
        Assert.Equal(((uint)x & 0xFFFF, (uint)y & 0xFFFF), (msg.xDes, msg.yDes));
        Assert.Equal((posX, posY), (msg.attackPosX, msg.attackPosY));
        Assert.Equal((uint)DirectionType.localToServer((uint)dir), msg.byDirect);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(90f, 10f, 0f)]
    [InlineData(180f, 0f, -10f)]
    [InlineData(90.9f, 10f, 0f)]  // whole degrees
    public void A_forward_jump_aims_ten_units_along_the_facing(float dir, float dx, float dy)
    {
        var p = PlayerSkillUse.ForwardPoint(dir, new Vector2(100, 200), 10);
        Assert.Equal(100 + dx, p.X, 3);
        Assert.Equal(200 + dy, p.Y, 3);
    }

    [Fact]
    public void Messages_go_to_the_sender_it_was_given()
    {
        var pick = new stPickUpItemPropertyUserCmd { x = 1, y = 2, dwObjectThisId = 3 };
        Make().Send(pick);
        Assert.Same(pick, Assert.Single(_sender.Sent));
    }
}

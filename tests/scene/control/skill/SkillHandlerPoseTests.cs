using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Control;

/// <summary>A monster view that records the skills it is asked to play.</summary>
internal sealed class PosingBoss : Boss
{
    public readonly List<int> Played = new();

    public override void PlaySkill(SkillConfig row) => Played.Add(row.skillid);
}

/// <summary>
/// What the skill handlers do to the views: the attacker's pose and facing, dashes and jumps, the missile handler's
/// steps and its held results, and the two ends of a connecting effect. Own player 1 at the origin, another player 2
/// and monster 30 four units along +x (monster 31 with its hit bind point raised). Skills: 910 plain, 911 a collect
/// (kind 7), 912 with a show row that plays (act 1), 913 a jump and 914 a dash (speed 10), 920 a missile.
/// </summary>
public sealed class SkillHandlerPoseTests : IDisposable
{
    private const uint Own = 1, OtherId = 2, MonsterId = 30, RaisedId = 31;
    private readonly SceneWorld S = new();
    private readonly List<object?> _shown = new();
    private readonly Player _self, _other;
    private readonly PosingBoss _monster;

    public SkillHandlerPoseTests()
    {
        S.Rows(db => db
            .SkillConfig(skillid: 910).SkillConfig(skillid: 911, kind: 7).SkillConfig(skillid: 912)
            .SkillShowConfig(skillid: 912, act: 1)
            .SkillConfig(skillid: 913, moveSpeed: 10, moveType: 1).SkillConfig(skillid: 914, moveSpeed: 10, moveType: 2)
            .SkillConfig(skillid: 920, cat: 2, distance: 4)
            .SkillShowConfig(skillid: 920, selfTm: 300, flyTm: 200, flyDelayTm: 100, flyId: "arrow")
            .SkillConfig(skillid: 921, distance: 4).SkillShowConfig(skillid: 921, selfTm: 0, flyTm: 0, flyDelayTm: 0)
            .BasicConfig(id: "shandunMinTime", val: "300").AllTables());
        _self = S.Self(Own);
        SceneWorld.OtherPlayer(OtherId);
        _other = SceneWorld.View<Player>(OtherId, "other");
        S.Layer.addPlayer(_other, new Vector3(4, 0, 0));
        S.Monster(MonsterId, 0);
        _monster = SceneWorld.View<PosingBoss>(MonsterId, "boss");
        S.Layer.addBoss(_monster, new Vector3(4, 0, 0));
        EventDispatcher.AddEventListener(SkillEventType.SHOW_ATTACK_RESULT, a => _shown.Add(a[0]));
    }

    public void Dispose() => S.Dispose();

    private static T Init<T>(T h, int skill) where T : ISkillHandler
    {
        h.init(ConfigAsset2.Instance.GetById<SkillConfig>(skill)!, 1, GameScene.Instance);
        return h;
    }

    private static stAttackMagicUserCmd Attack(uint from, uint to, int kind, uint skill) =>
        new() { dwUserTempID = from, dwDefenceTempID = to, byAttackType = (uint)kind, wdMagicType = skill, byDirect = 1571 };

    public static TheoryData<string, uint, uint, int, int, bool, bool, int> SelfStages => new()
    {
        // case, attacker, target, attack kind, skill, attacker posed, target posed, skills the monster played
        { "a player on a monster", OtherId, MonsterId, 1, 910, true, false, 0 },
        { "the own player on a player", Own, OtherId, 0, 910, true, false, 0 },
        { "a player's collect skill", OtherId, MonsterId, 1, 911, false, false, 0 },
        { "a monster without a show row", MonsterId, OtherId, 2, 910, true, false, 0 },
        { "a monster whose show row plays", MonsterId, OtherId, 2, 912, false, false, 1 },
        { "a kind without views", OtherId, MonsterId, 3, 910, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(SelfStages))]
    public void The_self_stage_poses_the_attacker_by_the_attack_kind(string _, uint from, uint to, int kind, int skill, bool posed, bool targetPosed, int played)
    {
        var h = Init(new NormalSkillHandler(), skill);
        h.start(1000, Attack(from, to, kind, (uint)skill));
        h.onFrame(1000);

        Role attacker = from == MonsterId ? _monster : from == Own ? _self : _other;
        Role target = to == MonsterId ? _monster : _other;
        Assert.Equal(posed, attacker.attacking);
        Assert.Equal(targetPosed, target.attacking);
        if (posed || played > 0) Assert.Equal(90f, attacker.dir);
        Assert.Equal(played, _monster.Played.Count);
        if (from == MonsterId) Assert.Equal((to, kind), (_monster.curTarget!.id, _monster.curTarget.type));
    }

    [Theory]
    [InlineData(913, true, 0)]
    [InlineData(914, false, 10 * 8)]
    public void A_jump_or_dash_faces_the_attack_and_heads_for_the_attack_cell_for_its_walk_time(int skill, bool jumping, int dashTm)
    {
        // From the own cell (0, 0) to cell (8, 0): 8 cells at 10 ms a cell is less than the least 300 ms.
        var h = Init(new NormalSkillHandler(), skill);
        var origin = Zv.Game.Move.PathUtil.Real2Logic(Vector2.Zero);
        var cmd = Attack(Own, MonsterId, 1, (uint)skill);
        (cmd.xDes, cmd.yDes, cmd.attackPosX, cmd.attackPosY) = ((uint)origin.x + 8, (uint)origin.y, (uint)origin.x + 8, (uint)origin.y);
        h.start(1000, cmd);

        Assert.Equal(90f, _self.dir);
        Assert.Equal(jumping, _self.jumping);
        if (!jumping) Assert.InRange(_self._assaultTm, dashTm - 20, dashTm + 20);
        Assert.True(h.onFrame(1299));
        Assert.False(_self.attacking); // still preparing
        h.onFrame(1300);
        Assert.True(_self.attacking);
    }

    [Fact]
    public void A_missile_poses_its_attacker_flies_and_releases_the_held_results_only_after_the_hit_delay()
    {
        var h = Init(new FlySkillHandler(), 920);
        h.start(1000, Attack(MonsterId, OtherId, 2, 920));
        Assert.True(h.onFrame(1000));
        Assert.True(_monster.attacking);
        Assert.Equal(90f, _monster.dir);
        var held = new stRTMagicUserCmd { dwUserTempID = OtherId };
        h.onAttackResult(held);

        Assert.True(h.onFrame(1299));
        Assert.Empty(_monster.Played);
        Assert.True(h.onFrame(1300)); // the flight: a cat 2 monster plays the skill
        Assert.Equal([920], _monster.Played);
        Assert.True(h.onFrame(1500)); // the hit, 100 ms to wait on the timer queue
        Assert.True(h.onFrame(1600)); // the flight is over, the release is not: not finished, or the results go with it
        Assert.Empty(_shown);

        S.Seconds(0.2f);
        Assert.Equal([held], _shown);
        Assert.False(h.onFrame(1700));
    }

    [Fact]
    public void A_missile_without_a_flight_time_flies_the_least_time()
    {
        var h = Init(new FlySkillHandler(), 921);
        h.start(0, Attack(MonsterId, OtherId, 2, 921));
        h.onFrame(0); // the pose
        h.onFrame(0); // the flight, planned without a speed
        h.onFrame(0); // the hit, released on the next tick
        S.Step(2);
        Assert.True(h.onFrame(199));
        h.onFrame(200);
        Assert.False(h.onFrame(201));
    }

    [Fact]
    public void A_disposed_missile_handler_goes_back_to_the_missile_pool_and_its_pending_hit_is_dropped()
    {
        var skills = SkillController.Instance;
        var h = Init((FlySkillHandler)skills.getFlyHandler(), 920);
        h.start(0, Attack(MonsterId, OtherId, 2, 920));
        h.onFrame(0);
        h.onFrame(300);
        h.onFrame(500);
        h.onAttackResult(new stRTMagicUserCmd());
        skills.disposeHandler(h);
        S.Seconds(0.3f);
        Assert.Empty(_shown);
        Assert.Same(h, skills.getFlyHandler());
    }

    [Fact]
    public void A_connecting_effect_runs_between_hit_bind_points_else_body_heights_and_needs_a_target_view()
    {
        var skills = SkillController.Instance;
        S.Monster(RaisedId, 0);
        var raised = SceneWorld.View<Boss>(RaisedId, "raised");
        S.Layer.addBoss(raised, new Vector3(0, 0, 6));
        var bind = new GameObject("hit").transform;
        bind.SetParent(raised.trans, false);
        bind.localPosition = new Vector3(0, 3, 0);
        raised.hitBind = bind;

        Assert.False(skills.getConnectEffectPosition(_self, out var none, out _, out _));
        Assert.Null(none);

        DataRepository.Instance.curSelection = new TargetSelection(RaisedId, TargetSelection.TYPE_NPC, null);
        Assert.True(skills.getConnectEffectPosition(_self, out var to, out var from, out var end));
        Assert.Same(raised, to);
        Assert.Equal(new Vector3(0, _self.getBodyHeight(), 0), from);
        Assert.Equal(new Vector3(0, 3, 6), end);

        // A monster aims at its own current target, a player.
        _monster.curTarget = new TargetSelection(OtherId, TargetSelection.TYPE_USER, null);
        Assert.True(skills.getConnectEffectPosition(_monster, out to, out from, out end));
        Assert.Same(_other, to);
        Assert.Equal((4f, 4f), (from.X, end.X));
    }
}

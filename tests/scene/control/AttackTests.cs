/*
 * Drives the shared attack executor through whole attacks on a virtual clock. A test places the
 * own view, a skill and usually a monster through ControlWorld, starts a request, and advances the
 * clock with Ms so the loop can act. Results are read from two records: the view's Shows, for
 * skills that were started, and the world's Attacks, for messages that were sent. Starting and
 * sending are separate steps, so a test that wants the message plays the effect frame or calls the
 * send itself.
 */
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Control;

/// <summary>The attack executor's loop over frames of the virtual clock: choice, approach, start, effect frame, message, stop.</summary>
public sealed class AttackTests : IDisposable
{
    private readonly ControlWorld _w = ControlWorld.ForFight();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A skill passed as data is the one the request uses; without it the choice falls to the
    /// inserted skills and the named strategy.
    /// </summary>
    private static PlayerAIData Request(uint target, int type = TargetSelection.TYPE_NPC, object? data = null) =>
        new(PlayerAIType.ATTACK) { targetId = target, targetType = type, data = data };

    [Fact]
    public void A_target_in_range_is_attacked_facing_it_and_the_effect_frame_sends_the_message_with_the_cooldown()
    {
        var own = _w.Own(10, 10);
        var skill = _w.EnemySkill(501, distance: 3);
        _w.Monster(20, 13, 10);
        int ends = 0;

        ControlWorld.Attack.attack(Request(20, data: skill), null, () => ends++, false, null);
        _w.Ms(150);

        var show = Assert.Single(own.Shows);
        Assert.Equal((ControlWorld.Self, 20u, 501u), (show.attackerId, show.defencerId, show.skillId));
        Assert.True(PlayerController.isAtking);
        // The skill is showing but nothing has gone out yet: the message waits for the effect
        // frame, which the test plays with the next call.
        Assert.Empty(_w.Attacks);

        ControlWorld.Attack.onSendAttackSkillCmd(501);

        // The target stands 3 cells along +x, so the destination is its cell (13, 10). 90 degrees
        // is about 1570.8 thousandths of a radian and is sent as 1570.
        var msg = Assert.Single(_w.Attacks);
        // facing +x is 90 degrees: 1570 thousandths of a radian
        Assert.Equal((ControlWorld.Self, 20u, 501u, 13u, 10u, 1u, 1570u), (msg.dwUserTempID, msg.dwDefenceTempID, msg.wdMagicType, msg.xDes, msg.yDes, msg.byAttackType, msg.byDirect));
        // checkSkillCD answers true for a usable skill, so false means the cooldown is now
        // running.
        Assert.False(CDManager.Instance.checkSkillCD(501));
        Assert.Equal(0, ends);
    }

    /// <summary>
    /// With the own cell at x 10, a target 1 cell away is nearer than 2 and gives 10; at exactly 2
    /// cells the target's cell, 12, is already used, and at 4 it is 14.
    /// </summary>
    [Theory]
    // a dash (move distance 4, distance 2): the own cell as attack position while the target is nearer than 2 cells
    [InlineData(1, 10u, 10u)]
    [InlineData(2, 12u, 10u)]
    [InlineData(4, 14u, 10u)]
    public void A_dash_sends_the_own_cell_when_the_target_is_near_else_the_target_cell(int away, uint posX, uint posY)
    {
        _w.Own(10, 10);
        var skill = _w.EnemySkill(502, distance: 2, moveDistance: 4);
        _w.Monster(20, 10 + away, 10);

        ControlWorld.Attack.attack(Request(20, data: skill), null, null, true, null);
        // Called without any clock step: attack has already stored the request that supplies the
        // target.
        Assert.True(ControlWorld.Attack.sendAttackSkillCmd(502, true));

        var msg = Assert.Single(_w.Attacks);
        Assert.Equal((posX, posY), (msg.attackPosX, msg.attackPosY));
    }

    /// <summary>
    /// The target is 13 - 10 = 3 cells away. A range equal to the distance counts as in range, so 3
    /// attacks and 2 walks.
    /// </summary>
    [Theory]
    [InlineData(2, true)]    // 3 cells away, range 2: walk
    [InlineData(3, false)]   // range 3: attack where it stands
    public void A_target_out_of_range_is_approached_and_one_in_range_attacked(int range, bool walks)
    {
        var own = _w.Own(10, 10);
        var skill = _w.EnemySkill(503, distance: range);
        _w.Monster(20, 13, 10);

        ControlWorld.Attack.attack(Request(20, data: skill), null, null, false, null);
        _w.Ms(40);   // the loop's first step

        Assert.Equal(walks, WalkHelper.Instance.moving);
        Assert.Equal(walks ? 0 : 1, own.Shows.Count);
    }

    [Fact]
    public void Sending_without_a_request_fails_and_still_starts_the_cooldown()
    {
        _w.Own(10, 10);
        var skill = _w.EnemySkill(504, cdtime: 5000);
        // showSkill alone leaves no attack request behind, so the send below has no target to use
        // and returns false.
        ControlWorld.Attack.showSkill(Request(0, data: skill));

        Assert.False(ControlWorld.Attack.sendAttackSkillCmd(504, true));
        Assert.False(CDManager.Instance.checkSkillCD(504));
        Assert.Empty(_w.Attacks);
    }

    [Fact]
    public void An_inserted_skill_in_cooldown_leaves_the_strategy_its_turn_and_stays_queued()
    {
        _w.Own(10, 10);
        var inserted = _w.EnemySkill(505, cdtime: 5000);
        var normal = _w.EnemySkill(506);
        // With no basic skills, the inserted skill and the strategy's are the only candidates.
        ControlWorld.Store.basicSkillArray = [];
        // Puts 505 into its cooldown before the loop starts, so its turn must pass to 506.
        CDManager.Instance.useSkill(inserted.cfg!);
        ControlWorld.Attack.addStrategy("test", new OneSkill(normal));
        _w.Monster(20, 12, 10);
        // the scripts raise it with a number of their own
        EventDispatcher.DispatchEvent(SkillEventType.ADD_TO_AUTO_FIGHT, [505.0]);

        ControlWorld.Attack.attack(Request(20), "test", null, false, null);
        _w.Ms(150);

        Assert.Equal(506u, Assert.Single(((OwnView)GameScene.Instance.getMainPlayer()!).Shows).skillId);
        // The event carried the double 505.0, yet the queue holds the unsigned id. Being passed
        // over does not remove it.
        Assert.Equal([505u], ControlWorld.Attack.InsertedSkills);
    }

    [Theory]
    // a skill on the own player: not ready, it goes out at once with the own id as defender; ready, it is only shown
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void A_skill_on_the_own_player_goes_out_at_once_only_while_the_view_is_not_ready(bool ready, int sent, int shownByAttack)
    {
        var own = _w.Own(10, 10);
        var buff = _w.Skill(507, (db, k) => db.SkillConfig(skillid: k, enemyType: 1, skillLocation: k));
        _w.Monster(20, 12, 10);
        // Not ready, the view cannot be waited on for an effect frame, so the message leaves at
        // once. Ready, the test plays no effect frame, so no message is expected, only a show
        // aimed at 20.
        own.ready = ready;

        ControlWorld.Attack.attack(Request(20, data: buff), null, null, true, null);
        _w.Ms(150);

        Assert.Equal(sent, _w.Attacks.Count);
        if (sent == 1)
        {
            var msg = _w.Attacks[0];
            Assert.Equal((ControlWorld.Self, ControlWorld.Self, 507u, 0u), (msg.dwUserTempID, msg.dwDefenceTempID, msg.wdMagicType, msg.byAttackType));
            Assert.Equal(ControlWorld.Self, Assert.Single(own.Shows).defencerId);
        }
        else Assert.Equal(shownByAttack, own.Shows.Count(s => s.defencerId == 20));
    }

    [Theory]
    // The map state's death bit, and the monster's death message, which marks only its status.
    [InlineData("death bit")]
    [InlineData("death message")]
    public void A_target_that_dies_stops_the_loop_calls_back_and_the_request_stays(string how)
    {
        _w.Own(10, 10);
        // One minute of cooldown keeps the skill from being used again within the test, so the
        // loop is still running and waiting when the target dies.
        var skill = _w.EnemySkill(508, cdtime: 60_000);
        var monster = _w.Monster(20, 12, 10);
        int ends = 0;
        ControlWorld.Attack.attack(Request(20, data: skill), null, () => ends++, false, null);
        _w.Ms(150);
        Assert.True(ControlWorld.Attack.Running);

        PlayerController.isAtking = false;   // the attack animation ended
        // The two deaths are kept in different places, a bit in the map state and the status
        // field; either alone must end the loop.
        if (how == "death bit") monster.setState(USTATE.USTATE_DEATH, true);
        else monster.status = BossStatus.STATUS_DIE;
        _w.Ms(150);

        Assert.False(ControlWorld.Attack.Running);
        Assert.Equal(1, ends);
        // Stopping does not clear the request: the target id can still be read afterwards.
        Assert.Equal(20u, ControlWorld.Attack.GetTargetID());
    }

    [Fact]
    public void A_target_that_cannot_be_attacked_stops_at_once()
    {
        _w.Own(10, 10);
        int ends = 0;
        // No monster 99 was placed. The clock is not advanced, so both the stop and the single
        // callback must happen inside this call.
        ControlWorld.Attack.attack(Request(99), null, () => ends++, false, null);
        Assert.False(ControlWorld.Attack.Running);
        Assert.Equal(1, ends);
    }

    private sealed class OneSkill(MainPlayerSkill skill) : IChooseSkillStrategy
    {
        /// <summary>
        /// Returns null while the skill cools down, which tells the loop that this strategy has
        /// nothing to offer now.
        /// </summary>
        public MainPlayerSkill? getNextSkill(int tm) => CDManager.Instance.checkSkillCD((int)skill.id) ? skill : null;

        public void Dispose() { }
    }
}

/*
 * Sends combat messages to the processors and checks three places: the monster and player records
 * in Repo, the events on the bus, and the calls the fake view heard. Attack results count only
 * when the data, map and player are ready and ServerHandler.passCmd is off, so tests of their
 * effects call AllReady first. Monster and AddUser put the targets into the store, and a player
 * target needs an entry in the view too.
 */
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class MagicProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// Meets the three conditions that attack results wait for; without this call they are dropped
    /// and the monster keeps its hp.
    /// </summary>
    private void AllReady()
    {
        Repo.dataInited = true;
        Repo.mapReady();
        Repo.playerReady();
    }

    /// <summary>
    /// Stores a monster at full health with its state bytes all zero, so a test can tell what a
    /// message changed.
    /// </summary>
    private BossStatus Monster(uint id)
    {
        var status = new BossStatus { id = id, hp = 100, maxhp = 100, allState = new byte[12] };
        Repo.addBossStatus(status);
        return status;
    }

    [Fact]
    public void An_attack_result_before_the_map_is_all_ready_or_while_shedding_changes_nothing()
    {
        var monster = Monster(20);
        var bus = Record("skill.attack.result", "skill.attack.return");
        Receive(new stRTMagicUserCmd { dwUserTempID = 20, byTarget = 0, dwHP = 40, sdwHP = -60 }, new stAttackMagicUserCmd());
        // The first pair of messages was sent with shedding off but nothing ready. The second is
        // sent with everything ready but shedding on, so each guard is tested by itself.
        AllReady();
        ServerHandler.passCmd = true;
        Receive(new stRTMagicUserCmd { dwUserTempID = 20, byTarget = 0, dwHP = 40, sdwHP = -60 }, new stAttackMagicUserCmd());
        Assert.Equal(100u, monster.hp);
        Assert.Empty(bus.Events);
    }

    /// <summary>
    /// Both rows end at 40 hp, because the value comes from dwHP and not from applying the change
    /// to 100. The change decides only whether the view is told.
    /// </summary>
    public static TheoryData<uint, int, bool> MonsterResults => new()
    {
        // target, hp change, announced for the view to refresh
        { 0u, 0, false },
        { 0u, -60, true },
    };

    [Theory]
    [MemberData(nameof(MonsterResults))]
    public void A_monster_result_sets_its_hp_and_is_announced_for_its_view_only_for_a_change(uint target, int change, bool announced)
    {
        AllReady();
        var monster = Monster(20);
        var bus = Record("skill.attack.result");
        var seenHp = new List<uint>();
        // The listener notes the hp at the moment of the event, which shows that the record is
        // updated before the view is told to refresh.
        Zv.Foundation.Event.EventDispatcher.AddEventListener("map.boss.data.change", args => seenHp.Add(((BossStatus)args[0]!).hp));
        Receive(new stRTMagicUserCmd { dwUserTempID = 20, byTarget = target, dwHP = 40, sdwHP = change });
        Assert.Equal(40u, monster.hp);
        Assert.Equal(announced ? new[] { "20,False" } : [], View.HeardOf("map.boss.data.change"));
        Assert.Equal(announced ? new[] { 40u } : [], seenHp);
        Assert.Equal(1, bus.Count("skill.attack.result"));
    }

    [Fact]
    public void A_player_result_needs_the_view_then_sets_the_map_hp_an_unknown_kind_only_announces()
    {
        AllReady();
        var user = AddUser(11);
        var bus = Record("skill.attack.result");
        // The player is in the store but not yet in the view, so this result must raise nothing.
        Receive(new stRTMagicUserCmd { dwUserTempID = 11, byTarget = 1, dwHP = 33 });
        Assert.Empty(bus.Events);
        Assert.Empty(View.HeardOf("map.user.data.change"));
        View.AddPlayer(11);
        var records = new List<object?>();
        Zv.Foundation.Event.EventDispatcher.AddEventListener("map.user.data.change", args => records.Add(args[1]));
        // The second message has kind 4 and hp 1. The hp must still be 33 afterwards, while the
        // result event is counted for both messages.
        Receive(new stRTMagicUserCmd { dwUserTempID = 11, byTarget = 1, dwHP = 33 }, new stRTMagicUserCmd { dwUserTempID = 11, byTarget = 4, dwHP = 1 });
        Assert.Equal(33u, user.mapData!.parentfield!.hp);
        Assert.Same(user, Assert.Single(records));
        Assert.Equal("11", Assert.Single(View.HeardOf("map.user.data.change")).Split(',')[0]);
        Assert.Equal(2, bus.Count("skill.attack.result"));
        // No monster 99 exists, so the count stays at two.
        Receive(new stRTMagicUserCmd { dwUserTempID = 99, byTarget = 0, dwHP = 1 });
        Assert.Equal(2, bus.Count("skill.attack.result"));
    }

    [Fact]
    public void A_monster_death_zeroes_it_announces_it_then_queues_its_id_and_drops_the_selection()
    {
        var monster = Monster(20);
        // The selection points at the monster about to die, so that its removal can be seen.
        Repo.curSelection = new TargetSelection(20, TargetSelection.TYPE_NPC, null);
        var bus = Record("skill.attack.npcdeath", "skill.attack.npcdeath.id");
        // The unknown monster 99 comes first; had it raised anything, the list of names below
        // would be longer than two.
        Receive(new stNpcDeathUserCmd { dwNpcTempID = 99 }, new stNpcDeathUserCmd { dwNpcTempID = 20 });
        Assert.Equal(0u, monster.hp);
        // Bit 0 of the first state byte was zero in Monster and is set by the death.
        Assert.Equal(1, monster.allState[0] & 1);
        Assert.Equal(new[] { "skill.attack.npcdeath", "skill.attack.npcdeath.id" }, bus.Names);
        Assert.Equal(new object?[] { 20u }, bus.Args("skill.attack.npcdeath.id"));
        Assert.Null(Repo.curSelection);
    }

    [Fact]
    public void Only_the_own_level_up_is_queued_with_its_action_event()
    {
        // The own player has id 7, so the level-up of player 11 belongs to somebody else.
        SetOwn();
        var bus = Record("player.level.up", "enter_event");
        Receive(new stLevelUpUserCmd { dwUserTempID = 11 });
        Assert.Empty(bus.Events);
        Receive(new stLevelUpUserCmd { dwUserTempID = 7 });
        Assert.Equal(new[] { "player.level.up", "enter_event" }, bus.Names);
        Assert.Equal(new object?[] { 1, 7u }, bus.Args("enter_event"));
    }

    /// <summary>
    /// A refusal normally clears the skill's cooldown. With passCmd on, the message is shed and no
    /// clearing call is made.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_refused_skill_ends_its_cooldown_unless_the_backlog_is_shed(bool shedding, int cleared)
    {
        ServerHandler.passCmd = shedding;
        Receive(new stMagicFailUserCmd { skillId = 5 });
        Assert.Equal(cleared, Cooldowns.Calls.Count(c => c == "clearSkill 5"));
    }

    [Fact]
    public void Pass_on_messages_and_the_pk_mode()
    {
        var own = SetOwn();
        var bus = Record("skill.object.hp.mp.pop", "data.exp.change", "skill.attack.backoff", "user.blood.pool.refresh");
        Receive(new stObjectHpMpPopUserCmd(), new stObtainExpUserCmd(), new stBackOffMagicUserCmd(), new stPKModeUserCmd { byPKMode = 3 },
            new stBloodPoolStatusUserCmd());
        // The experience message was second of the five, yet its event comes last; the other three
        // keep the order of arrival. The pk mode raises none of the recorded names and is checked
        // in the own player's data.
        Assert.Equal(new[] { "skill.object.hp.mp.pop", "skill.attack.backoff", "user.blood.pool.refresh", "data.exp.change" }, bus.Names);
        Assert.Equal(3u, own.userData!.pkmode);
    }
}

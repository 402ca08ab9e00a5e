/*
 * Sends messages that add or remove states on players and other entities, and checks what is
 * stored, whether jumping is banned and which events are raised. Id 7 is the own player here: its
 * states are kept in mainPlayerData, while those of others are announced without entering that
 * list. Whether an added state of another entity is announced depends on curSelection or on the
 * entity being the own pet, so the tests set these before the message they concern.
 */
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class PropertyStateTests : ProcessorTestBase
{
    /// <summary>
    /// Wraps the pairs of state id and time into one message, so a single call can carry several
    /// states for one target.
    /// </summary>
    private static stSelectReturnStatesPropertyUserCmd Add(uint type, uint id, params (uint id, uint time)[] states)
    {
        var cmd = new stSelectReturnStatesPropertyUserCmd { byType = type, dwTempID = id };
        cmd.states.AddRange(states.Select(s => new stSkillState { id = s.id, maxtime = s.time }));
        return cmd;
    }

    private static stSelectRemoveStatesPropertyUserCmd Remove(uint type, uint id, params uint[] ids)
    {
        var cmd = new stSelectRemoveStatesPropertyUserCmd { byType = type, dwTempID = id };
        cmd.id.AddRange(ids);
        return cmd;
    }

    [Fact]
    public void Own_states_replace_in_place_ban_the_jump_and_are_announced_each()
    {
        // Names state 9 as the one that bans jumping.
        Config(db => db.BasicConfig(id: "banJumpStatusId", val: "9"));
        SetOwn();
        var bus = Record("player.buffer.status.add", "player.buffer.status.remove");
        // The second message renews state 3, raising its time from 10 to 30 at the same position.
        // That makes three announcements for two stored states: two from the first message and one
        // from the second.
        Receive(Add(1, 7, (3, 10), (9, 20)), Add(1, 7, (3, 30)));
        Assert.Equal(new[] { (3u, 30u), (9u, 20u) }, Repo.mainPlayerData.skillStates.Select(s => (s.id, s.maxtime)));
        Assert.True(Repo.banJump);
        Assert.Equal(3, bus.Count("player.buffer.status.add"));
        Assert.Equal(new object?[] { 7u, 1 }, bus.Events[0].args.Take(2));
        // State 44 was never held. Taking away state 9 is what lifts the jump ban.
        Receive(Remove(1, 7, 9, 44));
        Assert.False(Repo.banJump);
        Assert.Equal(new object?[] { 7u, 1, 9u }, bus.Args("player.buffer.status.remove"));
    }

    [Fact]
    public void Own_states_are_applied_without_a_ban_setting()
    {
        // Leaves out the banJumpStatusId row, which must not stop the state from being stored and
        // announced.
        Config(db => db.BasicConfig(id: "other", val: "1"));
        SetOwn();
        var bus = Record("player.buffer.status.add");
        Receive(Add(1, 7, (3, 10)));
        Assert.Single(Repo.mainPlayerData.skillStates);
        Assert.Equal(1, bus.Count("player.buffer.status.add"));
        Assert.False(Repo.banJump);
    }

    [Fact]
    public void Another_players_states_are_announced_only_while_it_is_selected()
    {
        SetOwn();
        var bus = Record("player.buffer.status.add");
        Receive(Add(1, 11, (3, 10)));
        Assert.Empty(bus.Events);
        // The same player is now the selection, so the next message raises one event for each of
        // its two states.
        Repo.curSelection = new TargetSelection(11, TargetSelection.TYPE_USER, null);
        Receive(Add(1, 11, (3, 10), (4, 10)));
        Assert.Equal(2, bus.Count("player.buffer.status.add"));
        Assert.Empty(Repo.mainPlayerData.skillStates);
    }

    [Fact]
    public void Buffs_are_shown_for_the_selected_entity_and_the_own_pet_even_unselected()
    {
        SetOwn();
        // Entity 30 has the own player's id 7 as its master and counts as the own pet; entity 31
        // belongs to 8 and needs to be selected before its buffs are shown.
        Repo.addBossStatus(new BossStatus { id = 30, petData = new t_MapPetData { tempID = 30, masterID = 7 } });
        Repo.addBossStatus(new BossStatus { id = 31, petData = new t_MapPetData { tempID = 31, masterID = 8 } });
        var bus = Record("add.buff");
        Receive(Add(0, 30, (5, 40)), Add(0, 31, (6, 40)));
        // Assert.Single proves that the buff of 31 was held back while nothing was selected.
        var buff = (BuffVo)Assert.Single(bus.Events).args[0]!;
        Assert.Equal((5, 40u, "", 0, 0), (buff.id, buff.time, buff.icon, buff.skillId, buff.sourceType));
        Repo.curSelection = new TargetSelection(31, TargetSelection.TYPE_NPC, null);
        Receive(Add(0, 31, (6, 40)));
        Assert.Equal(2, bus.Count("add.buff"));
    }

    [Fact]
    public void Removals_for_others_carry_type_1_for_players_and_the_message_type_otherwise()
    {
        SetOwn();
        var bus = Record("player.buffer.status.remove");
        // Nothing is selected in this test, yet the removals are announced, one event per state
        // id: one for player 11 and two for entity 30.
        Receive(Remove(1, 11, 3), Remove(4, 30, 5, 6));
        Assert.Equal(new[] { (11u, 1, 3u), (30u, 4, 5u), (30u, 4, 6u) },
            bus.Events.Select(e => ((uint)e.args[0]!, (int)e.args[1]!, (uint)e.args[2]!)));
    }
}

/*
 * Checks how messages that set or clear a numbered state change the state bits and which events
 * follow. Type 1 addresses players, with 7 as the own one, and type 0 addresses NPCs. State s is
 * bit s % 8 of byte s / 8, so 17 is bit 1 of byte 2. The own player raises events without an id,
 * while other players and NPCs put their id first. The order of bit change and announcement
 * matters and is checked by listeners that read the bits while an event is raised.
 */
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class MapScreenStateTests : ProcessorTestBase
{
    /// <summary>
    /// The state is taken as an int and cast here, so a test can hand the same number to
    /// checkUState.
    /// </summary>
    private static stSetStateMapScreenUserCmd Set(uint type, uint id, int s) => new() { type = type, dwTempID = id, wdState = (uint)s };

    private static stClearStateMapScreenUserCmd Clear(uint type, uint id, int s) => new() { type = type, dwTempID = id, wdState = (uint)s };

    [Fact]
    public void State_17_on_the_own_player_freezes_pauses_then_sets_bit_1_of_byte_2()
    {
        SetOwn();
        byte seenByte2 = 0xFF;
        var bus = Record("map.main.state.flag", "map.main.state.effect", "player.resume.ai");
        // Reads the byte at the moment the flag is raised: 0 shows that the announcement comes
        // before the bit is set. The start value 0xFF would betray a listener that never ran, and
        // the test on args[1] keeps the later clearing from overwriting the reading.
        EventDispatcher.AddEventListener("map.main.state.flag", args => { if (args[1] is true) seenByte2 = Repo.mainPlayerData.mapData!.state![2]; });
        Receive(Set(1, 7, 17));
        Assert.Equal(0, seenByte2);
        Assert.Equal(0b10, Repo.mainPlayerData.mapData!.state![2]);
        Receive(Clear(1, 7, 17));
        Assert.Equal(0, Repo.mainPlayerData.mapData!.state![2]);
        Assert.Equal(
            new[] { "map.main.state.flag 17,True", "map.main.state 17,True", "map.main.state.effect 17,True", "map.main.state.flag 17,False", "map.main.state 17,False", "map.main.state.effect 17,False" },
            View.Heard);
        Assert.Equal(new[] { "map.main.state.flag", "map.main.state.effect", "map.main.state.flag", "player.resume.ai", "map.main.state.effect" }, bus.Names);
    }

    /// <summary>
    /// State 19 is given to SetOwn and not set by a message, so the clear alone must resume the AI.
    /// It is bit 3 of byte 2, which therefore ends at 0.
    /// </summary>
    [Fact]
    public void Clearing_an_own_state_without_the_own_view_still_resumes_the_ai()
    {
        SetOwn(19);
        var bus = Record("player.resume.ai");
        Receive(Clear(1, 7, 19));
        Assert.Equal(1, bus.Count("player.resume.ai"));
        Assert.Equal(0, Repo.mainPlayerData.mapData!.state![2]);
    }

    [Fact]
    public void Death_and_boss_house_top_of_the_own_player_are_announced()
    {
        SetOwn();
        Receive(Set(1, 7, 0), Set(1, 7, 67), Clear(1, 7, 0), Clear(1, 7, 67));
        Assert.Equal(new[] { "0,True", "67,True", "0,False", "67,False" }, View.HeardOf("map.main.state"));
        Assert.Empty(View.HeardOf("map.main.state.flag"));
    }

    [Theory]
    [InlineData(76)]
    [InlineData(77)]
    [InlineData(78)]
    [InlineData(79)]
    public void Giving_experience_states_set_the_player_s_bit_and_are_announced_for_its_view(int s)
    {
        var other = AddUser(11);
        Receive(Set(1, 11, s));
        Assert.True(Zv.Game.Util.CommandUtil.checkUState(s, other.mapData!.state!));
        Receive(Clear(1, 11, s));
        Assert.False(Zv.Game.Util.CommandUtil.checkUState(s, other.mapData!.state!));
        Assert.Equal(new[] { $"11,{s},True", $"11,{s},False" }, View.HeardOf("map.user.state"));
    }

    /// <summary>
    /// The same states on another player raise a data change each, but must not pause the own
    /// player's AI. The count of 3 is taken before the clearing message is sent.
    /// </summary>
    [Fact]
    public void Another_player_sitting_or_dying_is_announced_for_its_view_without_ai_events()
    {
        AddUser(11);
        var bus = Record("player.pause.ai", "player.user.dataChange");
        Receive(Set(1, 11, 75), Set(1, 11, 19), Set(1, 11, 0));
        Assert.Equal(0, bus.Count("player.pause.ai"));
        Assert.Equal(3, bus.Count("player.user.dataChange"));
        Receive(Clear(1, 11, 19));
        Assert.Equal(new[] { "map.user.state 11,75,True", "map.user.state 11,19,True", "map.user.state 11,0,True", "map.user.state 11,19,False" }, View.Heard);
    }

    [Fact]
    public void An_unknown_player_changes_nothing_an_unknown_npc_is_still_announced_for_its_view()
    {
        Receive(Set(1, 11, 17), Set(0, 30, 17));
        Assert.Equal(new[] { "map.npc.state 30,17,True" }, View.Heard);
    }

    /// <summary>
    /// Here the bit changes before the announcement. The middle reading belongs to state 17 and is
    /// true because setting 17 leaves bit 62 alone.
    /// </summary>
    [Fact]
    public void An_npc_state_sets_and_clears_its_bit_then_is_announced_for_its_view()
    {
        Repo.addBossStatus(new BossStatus { id = 30, allState = new byte[12] });
        var bits = new List<bool>();
        EventDispatcher.AddEventListener("map.npc.state", _ => bits.Add(Zv.Game.Util.CommandUtil.checkUState(62, Repo.getBossStatus(30)!.allState!)));
        Receive(Set(0, 30, 62), Set(0, 30, 17));
        Assert.True(Zv.Game.Util.CommandUtil.checkUState(62, Repo.getBossStatus(30)!.allState!));
        Receive(Clear(0, 30, 62));
        Assert.False(Zv.Game.Util.CommandUtil.checkUState(62, Repo.getBossStatus(30)!.allState!));
        Assert.Equal(new[] { "30,62,True", "30,17,True", "30,62,False" }, View.HeardOf("map.npc.state"));
        Assert.Equal(new[] { true, true, false }, bits);
    }
}

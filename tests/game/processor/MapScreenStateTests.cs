using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class MapScreenStateTests : ProcessorTestBase
{
    private static stSetStateMapScreenUserCmd Set(uint type, uint id, int s) => new() { type = type, dwTempID = id, wdState = (uint)s };

    private static stClearStateMapScreenUserCmd Clear(uint type, uint id, int s) => new() { type = type, dwTempID = id, wdState = (uint)s };

    private FakePlayerView OwnWithView()
    {
        SetOwn();
        return View.Main = new FakePlayerView(7);
    }

    [Fact]
    public void State_17_on_the_own_player_freezes_pauses_then_sets_bit_1_of_byte_2()
    {
        var view = OwnWithView();
        byte seenByte2 = 0xFF;
        var bus = Record("player.pause.ai", "player.resume.ai");
        EventDispatcher.AddEventListener("player.pause.ai", _ => seenByte2 = Repo.mainPlayerData.mapData!.state![2]);
        Receive(Set(1, 7, 17));
        Assert.True(view.frozen);
        Assert.Equal(0, seenByte2);
        Assert.Equal(0b10, Repo.mainPlayerData.mapData!.state![2]);
        Receive(Clear(1, 7, 17));
        Assert.False(view.frozen);
        Assert.Equal(0, Repo.mainPlayerData.mapData!.state![2]);
        Assert.Equal(new[] { "player.pause.ai", "player.resume.ai" }, bus.Names);
    }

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
        var view = OwnWithView();
        var bus = Record("mainplayer.deathstate", "top_damage_in_boss_house");
        Receive(Set(1, 7, 0), Set(1, 7, 67), Clear(1, 7, 0), Clear(1, 7, 67));
        Assert.Equal(new object?[] { true, false }, bus.Events.Where(e => e.type == "mainplayer.deathstate").Select(e => e.args[0]));
        Assert.Equal(new object?[] { 7u, true }, bus.Events.First(e => e.type == "top_damage_in_boss_house").args);
        Assert.False(view.death);
    }

    [Theory]
    [InlineData(76, 1, 0)]
    [InlineData(77, 2, 0)]
    [InlineData(78, 0, 1)]
    [InlineData(79, 0, 2)]
    public void Giving_experience_states_set_the_view_counters_and_clearing_puts_them_to_0(int s, int before, int giving)
    {
        var other = AddUser(11);
        var view = View.AddPlayer(11);
        Receive(Set(1, 11, s));
        Assert.Equal((before, giving), (view.chuangongBefore, view.chuangong));
        Assert.True(Zv.Game.Util.CommandUtil.checkUState(s, other.mapData!.state!));
        Receive(Clear(1, 11, s));
        Assert.Equal((0, 0), (view.chuangongBefore, view.chuangong));
    }

    [Fact]
    public void Another_player_sitting_or_dying_changes_its_view_without_ai_events_and_death_drops_the_selection()
    {
        AddUser(11);
        var view = View.AddPlayer(11);
        Repo.curSelection = new TargetSelection(11, TargetSelection.TYPE_USER, null);
        var bus = Record("player.pause.ai", "player.user.dataChange");
        Receive(Set(1, 11, 75), Set(1, 11, 19), Set(1, 11, 0));
        Assert.True(view.dazuo);
        Assert.False(view.sleep);
        Assert.True(view.death);
        Assert.Null(Repo.curSelection);
        Assert.Equal(0, bus.Count("player.pause.ai"));
        Assert.Equal(3, bus.Count("player.user.dataChange"));
        view.sleep = true;
        Receive(Clear(1, 11, 19));
        Assert.False(view.sleep);
    }

    [Fact]
    public void An_unknown_player_changes_nothing_an_unknown_npc_with_a_view_still_changes_its_view()
    {
        var player = View.AddPlayer(11);
        var npc = View.AddBoss(30);
        Receive(Set(1, 11, 17), Set(0, 30, 17));
        Assert.False(player.frozen);
        Assert.True(npc.frozen);
    }

    [Fact]
    public void An_npc_floats_on_62_shows_the_state_effect_and_clearing_only_hides_it()
    {
        Config(db => db.SkillStateIdConfig(id: 62, selfEffectId: "fx_float").SkillStateIdConfig(id: 17, selfEffectId: ""));
        Repo.addBossStatus(new BossStatus { id = 30, allState = new byte[12] });
        var view = View.AddBoss(30);
        Receive(Set(0, 30, 62), Set(0, 30, 17));
        Assert.True(view.fukong);
        Assert.Equal(new Dictionary<int, string> { [62] = "fx_float" }, view.Effects);
        Assert.True(Zv.Game.Util.CommandUtil.checkUState(62, Repo.getBossStatus(30)!.allState!));
        Receive(Clear(0, 30, 62));
        Assert.True(view.fukong);
        Assert.Empty(view.Effects);
        Assert.False(Zv.Game.Util.CommandUtil.checkUState(62, Repo.getBossStatus(30)!.allState!));
    }
}

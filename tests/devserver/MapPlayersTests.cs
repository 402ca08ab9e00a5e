using System.Buffers.Binary;
using System.Net.Sockets;
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Server;
using Zv.Net.Sockets;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Tests;

/// <summary>
/// Two players on the development gateway at once, each on its own connection: each logs on to a character of its
/// own, and on the map each sees the other come into view, walk and go. A player picked by another is followed by
/// its hit points only while the picker's pick stands: not once either has left the map or the picker picked another.
/// </summary>
public sealed class MapPlayersTests : IDisposable
{
    private const string WorldJson = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "#####", "#...#", "#.#.#", "#...#", "#####" ] },
          "player": { "id": 1, "name": "甲", "hp": 100, "startHp": 40, "regen": 5, "x": 1, "y": 1, "weapon": 5 },
          "itemKinds": [ { "baseId": 5, "name": "剑", "model": "sword" } ],
          "entities": [ { "tempId": 21, "npcId": 201, "kind": "monster", "name": "狼", "x": 3, "y": 3, "hp": 50 } ]
        }
        """;

    private readonly DevServerHost host = new(DevWorld.Parse(WorldJson), (new ContentTree(), new ContentTree()), "0123456789abcdef0123456789abcdef", TimeSpan.FromMinutes(5));
    private readonly List<RawConnection> players = new();

    public void Dispose()
    {
        foreach (var p in players) p.Dispose();
        host.Dispose();
    }

    /// <summary>A new connection's logon; its character list names the character it plays.</summary>
    private (RawConnection Player, SelectUserInfo Character) LogOn()
    {
        var p = new RawConnection(host.Gateway.Port);
        players.Add(p);
        p.Send(new stPasswdLogonUserCmd { loginTempID = host.Login.LoginTempId, pstrPassword = host.GatewayKeys.Issue() });
        return (p, Assert.Single(p.Next<stUserInfoUserCmd>().charInfo));
    }

    private static uint IdOf(stAddUserAndPosMapScreenStateUserCmd m) => m.data!.parentfield!.parentfield!.dwUserTempID;

    private static stUserMoveMoveUserCmd Step(uint id, int x, int y) =>
        new() { dwUserTempID = id, byStep = 1, x = MapSimulation.Units(x), y = MapSimulation.Units(y) };

    /// <summary>Both on the map: the first entered, then the second.</summary>
    private ((RawConnection P, uint Id) A, (RawConnection P, uint Id) B) BothOnMap()
    {
        var (a, first) = LogOn();
        a.Send(new stLoginSelectUserCmd());
        a.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == first.id);
        var (b, second) = LogOn();
        b.Send(new stLoginSelectUserCmd());
        return ((a, first.id), (b, second.id));
    }

    [Fact]
    public void Each_connection_plays_a_character_of_its_own_and_the_first_keeps_the_worlds()
    {
        var (_, first) = LogOn();
        var (_, second) = LogOn();
        Assert.Equal((1u, "甲"), (first.id, first.name));
        Assert.Equal((2u, "甲2"), (second.id, second.name));
        Assert.Equal(2, host.Players.Maps.Count);
    }

    [Fact]
    public void Entering_the_map_each_sees_the_other_come_into_view_on_its_cell_with_its_weapon()
    {
        var (a, b) = BothOnMap();
        // The newcomer sees itself placed and the player already there, where that one stands.
        var own = b.P.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == b.Id);
        var other = b.P.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == a.Id);
        Assert.Equal((MapSimulation.Units(1), MapSimulation.Units(1)), (other.data!.x, other.data.y));
        Assert.Equal((MapSimulation.Units(2), MapSimulation.Units(1)), (own.data!.x, own.data.y));
        Assert.Equal("甲", other.data.parentfield!.parentfield!.name);
        // Each record names the weapon in hand, whose model the client draws there.
        Assert.Equal((5u, 5u), (own.data.parentfield!.parentfield!.sculpt!.dwLeftHandID, other.data.parentfield.parentfield.sculpt!.dwLeftHandID));
        // The one already there sees the newcomer arrive, once.
        var arrived = a.P.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == b.Id);
        Assert.Equal((MapSimulation.Units(2), MapSimulation.Units(1)), (arrived.data!.x, arrived.data.y));
        Assert.Single(a.P.All<stAddUserAndPosMapScreenStateUserCmd>(), m => IdOf(m) == b.Id);
    }

    [Fact]
    public void A_taken_step_reaches_the_other_player_and_a_refused_one_does_not()
    {
        var (a, b) = BothOnMap();
        a.P.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == b.Id);
        b.P.Send(Step(b.Id, 2, 2)); // the wall: refused, only the walker hears of it
        b.P.Send(Step(b.Id, 3, 1));
        var seen = a.P.Next<stUserMoveMoveUserCmd>();
        Assert.Equal((b.Id, 1u, MapSimulation.Units(3), MapSimulation.Units(1)), (seen.dwUserTempID, seen.byStep, seen.x, seen.y));
        Assert.Equal((3, 1), host.Players.Maps[1].PlayerCell);

        a.P.Send(Step(a.Id, 1, 2));
        var back = b.P.Next<stUserMoveMoveUserCmd>(m => m.dwUserTempID == a.Id);
        Assert.Equal((MapSimulation.Units(1), MapSimulation.Units(2)), (back.x, back.y));
        Assert.Equal((1, 2), host.Map.PlayerCell);
        Assert.Single(a.P.All<stUserMoveMoveUserCmd>(), m => m.dwUserTempID == b.Id);
        Assert.DoesNotContain(a.P.All<stUserMoveMoveUserCmd>(), m => m.byStep == 0);
    }

    [Fact]
    public void A_player_not_yet_on_the_map_sees_no_steps_and_one_that_left_is_removed_from_the_others_view()
    {
        var (a, first) = LogOn();
        var (b, second) = LogOn();
        b.Send(new stLoginSelectUserCmd());
        b.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == second.id);
        b.Send(Step(second.id, 3, 1));
        b.Next<stUserMoveMoveUserCmd>();
        a.Send(new stLoginSelectUserCmd());
        // Entering after the step: the other stands where it walked to, and the step itself never came.
        var other = a.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == second.id);
        Assert.Equal(MapSimulation.Units(3), other.data!.x);
        Assert.Empty(a.All<stUserMoveMoveUserCmd>());

        b.Dispose();
        Assert.Equal(second.id, a.Next<stRemoveUserMapScreenUserCmd>().dwUserTempID);
        Assert.False(host.Players.Maps[1].OnMap);
    }

    /// <summary>The player's connection ends (the other sees it go) and a new one takes the freed seat onto the map.</summary>
    private RawConnection Reseat((RawConnection P, uint Id) leaving, RawConnection other)
    {
        leaving.P.Dispose();
        other.Next<stRemoveUserMapScreenUserCmd>(m => m.dwUserTempID == leaving.Id);
        Assert.True(host.Gateway.WaitUntil(g => g.OpenConnections == 1, RawConnection.Wait));
        var (next, character) = LogOn();
        Assert.Equal(leaving.Id, character.id);
        next.Send(new stLoginSelectUserCmd());
        return next;
    }

    public enum AfterPick { Nothing, PickedGoesBackAndEnters, PickedLeavesAndAnotherTakesItsSeat, PickerGoesBackAndEnters, PickerLeavesAndAnotherTakesItsSeat, PickerPicksAMonster }

    [Theory]
    [InlineData(AfterPick.Nothing, true)]
    [InlineData(AfterPick.PickedGoesBackAndEnters, false)]
    [InlineData(AfterPick.PickedLeavesAndAnotherTakesItsSeat, false)]
    [InlineData(AfterPick.PickerGoesBackAndEnters, false)]
    [InlineData(AfterPick.PickerLeavesAndAnotherTakesItsSeat, false)]
    [InlineData(AfterPick.PickerPicksAMonster, false)]
    public void A_picked_player_s_hit_points_follow_only_while_the_pick_stands(AfterPick then, bool heard)
    {
        var (a, b) = BothOnMap();
        a.P.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == b.Id);
        a.P.Send(new stSelectPropertyUserCmd { byType = MapSimulation.TargetUser, dwTempID = b.Id });
        Assert.Equal(40u, a.P.Next<stRTSelectedHpMpPropertyUserCmd>(m => m.dwTempID == b.Id).dwHP);

        // The client learns of a player leaving (and clears its pick of it) and starts every map entry with no pick,
        // sending nothing: the server reads those from the map itself.
        var watcher = a.P;
        switch (then)
        {
            case AfterPick.PickedGoesBackAndEnters:
                b.P.Send(new stBackSelectUserCmd());
                b.P.Send(new stLoginSelectUserCmd());
                a.P.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == b.Id, skip: 1);
                break;
            case AfterPick.PickedLeavesAndAnotherTakesItsSeat:
                Reseat(b, a.P);
                a.P.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == b.Id, skip: 1);
                break;
            case AfterPick.PickerGoesBackAndEnters:
                a.P.Send(new stBackSelectUserCmd());
                a.P.Send(new stLoginSelectUserCmd());
                a.P.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == b.Id, skip: 1);
                break;
            case AfterPick.PickerLeavesAndAnotherTakesItsSeat:
                watcher = Reseat(a, b.P);
                watcher.Next<stAddUserAndPosMapScreenStateUserCmd>(m => IdOf(m) == b.Id);
                break;
            case AfterPick.PickerPicksAMonster:
                a.P.Send(new stSelectPropertyUserCmd { byType = 0, dwTempID = 21, byOldType = MapSimulation.TargetUser, dwOldTempID = b.Id });
                // A step answered after the pick: the pick has been read.
                a.P.Send(Step(a.Id, 1, 2));
                a.P.Next<stUserMoveMoveUserCmd>(m => m.dwUserTempID == a.Id);
                break;
        }

        // The picked player's hit points come back by its regeneration; a line to everyone on the map follows, so
        // whatever the watcher was sent before it has come once the line has.
        host.Players.Fight();
        var now = host.Players.Maps[1].PlayerHp;
        Assert.Equal(45u, now);
        host.Players.Say("路人", "after");
        watcher.Next<stChannelChatUserCmd>(m => m.pstrChat == "after");
        Assert.Equal(heard, watcher.All<stRTSelectedHpMpPropertyUserCmd>().Any(m => m.dwTempID == b.Id && m.dwHP == now));
    }

    [Fact]
    public void A_further_seat_plays_the_world_s_character_in_all_but_its_id_name_and_cell()
    {
        var world = DevWorld.Parse(WorldJson);
        (world.Player.Regen, world.Player.CritEvery, world.Player.StartHp, world.Player.Exp) = (5, 2, 60, 300);
        var seat = MapPlayers.SeatWorld(world, 1).Player;
        Assert.Equal((world.Player.Id + 1, world.Player.Name + "2"), (seat.Id, seat.Name));
        foreach (var property in typeof(DevPlayer).GetProperties().Where(p => p.Name is not ("Id" or "Name" or "X")))
            Assert.True(Equals(property.GetValue(world.Player), property.GetValue(seat)), property.Name + " differs on the second seat");
    }

    [Fact]
    public void A_freed_seat_goes_to_the_next_connection_with_its_character()
    {
        var (a, _) = LogOn();
        var (b, second) = LogOn();
        b.Dispose();
        Assert.True(host.Gateway.WaitUntil(g => g.OpenConnections == 1, RawConnection.Wait));
        var (_, again) = LogOn();
        Assert.Equal(second.id, again.id);
        Assert.Equal(2, host.Players.Maps.Count);
        // The world's character is the first connection's while it stays.
        a.Send(new stLoginSelectUserCmd());
        Assert.Equal(1u, a.Next<stMainUserDataUserCmd>().data!.dwUserTempID);
    }
}

/*
 * Drives one player controller through dispatched events and checks its listener rows, flags,
 * waiting queue, view cache and culling lists. xUnit builds a new instance for each test case, so
 * each starts from its own world, which Dispose tears down. The typical path is to fill the
 * controller with Row and Announce, raise a map, scene or restart event, and then read what was
 * heard and what is left. A recorder is set up before the event under test, because it hears only
 * what is dispatched after it was added.
 */
using System.Numerics;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Map;

/// <summary>The player controller as a whole: its listener table, its flags, map entry and ready, restart and disposal.</summary>
public sealed class PlayerControllerTests : IDisposable
{
    private readonly MapWorld _w = MapWorld.Players();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Compared as a sequence, so both the spelling and the position of each name count: a row
    /// added to the controller has to be added here at the same place.
    /// </summary>
    private static readonly string[] Table =
    [
        "main.jump.click", "player.add", "player.do.ai", "player.change.ai", "lua_player.change.ai", "player.stop.all.ai",
        "player.pause.ai", "player.resume.ai", "map.enter.begin", "skill.use.skill", "player.do.jump", "player.do.jump2",
        "player.click.boss", "player.click.user", "player.click.dropitem", "player.user.update", "player.user.dataChange",
        "player.buffer.status.add", "player.buffer.status.remove", "data.money.change", "data.exp.change", "scene.all.ready",
        "ui.show.playermain.dujie", "item.self.dropitem.added", "player.dataChange", "player.relive", "player.click.resource",
        "player.add.pop.text.queue", "player.jump.end", "bi.report", "get_game_data", "trade.pay.sdk.success",
        "trade.pay.sdk.failed", "player.get.token.result", "trade.do.pay", "OnPayLog", "AddLuaAI", "player.remove",
        "hide.player", "show.player", "restart.game", "PLAYER_LIGHT_ON_OFF", "TODOSETEXTERNDATA", "Friend_Refresh__data",
        "change.currect.target", "cancel.currect.target", "REFRESH_AUTOFIGHT_SHOW", "showLevelup",
    ];

    [Fact]
    public void Every_row_of_the_table_is_listened_to_in_order_until_disposal_and_a_new_controller_listens_again()
    {
        var old = _w.C;
        // The rows are copied out before disposal so that the very same row objects can be asked
        // again afterwards.
        var rows = old.Rows.ToList();
        Assert.Equal(Table, rows.Select(r => r.Type));
        Assert.All(rows, r => Assert.True(r.IsListening, r.Type));

        PlayerController.Dispose();
        Assert.All(rows, r => Assert.False(r.IsListening, r.Type));
        // Checks the effect and not just the flag: an announcement after disposal no longer
        // reaches the old queue.
        _w.Announce(5, 1, 1);
        Assert.Empty(old.addUserQueue);

        var fresh = PlayerController.Instance;
        Assert.NotSame(old, fresh);
        Assert.Equal(Table, fresh.Rows.Select(r => r.Type));
        _w.Announce(6, 1, 1);
        // One announcement gives exactly one entry, so the new controller does not listen twice to
        // the same event.
        Assert.Single(fresh.addUserQueue);
    }

    [Fact]
    public void The_attack_flag_announces_a_change_at_once_and_the_moving_flag_at_the_next_drain()
    {
        var got = new List<string>();
        using var rec = MapWorld.Listen(got, "CHANGE_ATTACK_STATE", "CHANGE_MOVE_STATE");
        PlayerController.isAtking = true;
        // Setting the value it already has announces nothing, so the list still holds one entry.
        PlayerController.isAtking = true;
        Assert.Equal(["CHANGE_ATTACK_STATE True"], got);
        PlayerController.isMoveing = true;
        PlayerController.isMoveing = true;
        // The one entry is still the attack change. The moving change waits for OnUpdate, and its
        // two equal assignments come out as a single event.
        Assert.Single(got);
        EventDispatcher.OnUpdate();
        Assert.Equal(["CHANGE_ATTACK_STATE True", "CHANGE_MOVE_STATE True"], got);
        Assert.True(PlayerController.isMoveing && PlayerController.isAtking);
    }

    [Fact]
    public void Map_entry_announces_the_cached_players_only_when_there_are_some_and_empties_the_cache_and_queue()
    {
        var got = new List<string>();
        using var rec = MapWorld.Listen(got, "clean.map.clean.player.node");
        FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Raise();
        Assert.Empty(got);
        // Ends the switch begun by the silent entry above before players are added for the second
        // one.
        FoundationEvents.SceneEventType.TP_ALL_READY.Raise();

        _w.Row(2);
        // Player 9 is announced but not built, so it waits in addUserQueue and is missing from the
        // announced [2,3]. Cache and queue thus both hold something for the entry to empty.
        _w.Announce(9, 3, 3);
        FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Raise();
        Assert.Equal(["clean.map.clean.player.node [2,3]"], got);
        Assert.Empty(_w.C.catchPlayerNode);
        Assert.Empty(_w.C.addUserQueue);
        Assert.Equal((0, 0), (_w.C.NowShowNode, _w.C.NowHideNode));
        Assert.Empty(_w.C.playerGroupList);
    }

    [Theory]
    [InlineData(true, new[] { "PLYAER_DATA_ALL_READY" })]
    [InlineData(false, new string[0])]
    public void The_map_ready_announces_all_data_ready_only_on_the_first_login_and_ends_the_switch(bool firstLogin, string[] expected)
    {
        var got = new List<string>();
        using var rec = MapWorld.Listen(got, "PLYAER_DATA_ALL_READY");
        FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Raise();
        _w.Store.firstloing = firstLogin;
        // Given a value beforehand so that the null check at the end proves the ready event
        // cleared it, on a first login or not.
        _w.Store.jumpToDoAI = new Zv.Game.Move.PlayerAIData();
        FoundationEvents.SceneEventType.TP_ALL_READY.Raise();
        Assert.Equal(expected, got);
        Assert.False(_w.C.mapSwitching);
        Assert.Null(_w.Store.jumpToDoAI);
    }

    [Fact]
    public void A_restart_forgets_views_and_queue_but_keeps_the_culling_lists()
    {
        _w.Row(2);
        _w.Announce(9, 3, 3);
        FoundationEvents.UIEventType.RESTART_GAME.Raise();
        Assert.Empty(_w.C.catchPlayerNode);
        Assert.Empty(_w.C.addUserQueue);
        // The two entries belong to the built players 2 and 3. A map entry empties this list as
        // well, a restart does not.
        Assert.Equal(2, _w.C.playerGroupList.Count);
    }

    [Fact]
    public void The_store_reset_empties_the_culling_lists_through_its_seam_and_keeps_the_related_users()
    {
        _w.Row(2);
        _w.C.friendIdList.Add(77);
        // The store reaches the controller only through this delegate. Find with a null check lets
        // a reset pass quietly when the client has no controller.
        GameStateLinks.ClearPlayerGroups = () => ClientContext.Current.Find<PlayerController>()?.ClearAllGroupList();
        _w.Store.resetAllData();
        Assert.Empty(_w.C.playerGroupList);
        Assert.Empty(_w.C.typeList_Other);
        Assert.Equal([77u], _w.C.friendIdList);
    }
}

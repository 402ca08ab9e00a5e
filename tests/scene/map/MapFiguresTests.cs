/*
 * Checks how MapFigures turns player announcements into views, chooses which of them show, and
 * lets go of them again. onAddUser queues another player and doAddUser builds the queued views one
 * per call, while the own player is handled at once inside onAddUser. Built views are cached in
 * catchPlayerNode and, when the own map record exists, registered in playerGroupList, from which
 * the refresh methods fill showingList. The store, the scene and GameQualityCtrl's static settings
 * are shared state, so a test places its settings before the calls that read them.
 */
using System.Numerics;
using Zv.Foundation;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Map;

/// <summary>
/// The figures of the map as a part of their own: made over the players' world with the game-time timer and the AI
/// runner recorded, and driven by direct calls (the controller's own part hears the bus meanwhile and is not asked).
/// </summary>
public sealed class MapFiguresTests : IDisposable
{
    private readonly MapWorld _w = MapWorld.Players();
    /// <summary>
    /// Scheduled calls land here and run when a test invokes them; no clock starts them.
    /// </summary>
    private readonly List<(uint delay, int interval, Action run)> _timers = new();
    private readonly List<PlayerAIData> _ran = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The recorded count serves as the timer id, so ids start at 1. showMax limits how many newly
    /// built views show, which is a separate limit from GameQualityCtrl.screenCurCount used by the
    /// refresh.
    /// </summary>
    private MapFigures Make(int showMax = 10) => new(_w.Store, QualityState.Of(ClientContext.Current), () => _w.Scene, (delay, interval, run) =>
    {
        _timers.Add((delay, interval, run));
        return (uint)_timers.Count;
    }, _ran.Add, showMax);

    private static void Announce(MapFigures f, uint id, int cx, int cy) => f.onAddUser(MapWorld.At(MapWorld.Record(id), cx, cy));

    /// <summary>Announces the players in the order given, then runs one builder tick for each.</summary>
    private static uint[] Build(MapFigures f, params (uint id, int cx, int cy)[] players)
    {
        // All are queued before the first tick, so the views are built nearest first whatever the
        // argument order. The ids come back in argument order, not build order.
        foreach (var (id, cx, cy) in players) Announce(f, id, cx, cy);
        foreach (var _ in players) f.doAddUser();
        return players.Select(p => p.id).ToArray();
    }

    /// <summary>A player leaving as the map-screen processor lets it: the record, then the view, then the event.</summary>
    private void Leave(MapFigures f, uint id)
    {
        // When the event arrives, neither record nor view can be looked up any more, so
        // onRemoveUser has to work from the id and its own lists.
        _w.Store.removeUser(id);
        _w.Scene.onUserRemove(id);
        f.onRemoveUser(id);
    }

    // ---- which show, and in what order

    [Theory]
    [InlineData(10, new uint[] { 3, 5, 4, 2 })]
    [InlineData(3, new uint[] { 3, 5 })]
    [InlineData(2, new uint[] { 3 })] // the limit falls between two at the same distance: the lower id
    [InlineData(1, new uint[0])]
    public void The_nearest_show_in_order_of_distance_and_of_two_at_the_same_distance_the_lower_id_first(int count, uint[] shown)
    {
        var f = Make();
        // built nearest first, and of 5 and 3 (one cell away each) 5 first, as announced earlier
        var ids = Build(f, (2, 3, 0), (4, 2, 0), (5, 1, 0), (3, 0, 1));
        // The builder breaks a tie by announcement, 5 before 3, and the refresh breaks it by id, 3
        // before 5. The build order is checked first so that the refresh is seen to change it.
        Assert.Equal([5u, 3u, 4u, 2u], f.playerGroupList.Select(r => r.id));
        // The limit counts the own player too: 3 leaves room for two others, 1 for none.
        GameQualityCtrl.screenCurCount = count;

        f.RefreshPlayerByDist();

        Assert.Equal(shown, f.showingList);
        // Shown returns ids in ascending order, so the expected ones are sorted for this
        // comparison.
        Assert.Equal(shown.Order(), _w.Shown(ids));
    }

    [Fact]
    public void A_player_who_comes_nearer_takes_its_place_at_the_next_refresh_and_a_mere_re_decision_keeps_the_old_order()
    {
        var f = Make();
        var ids = Build(f, (2, 1, 0), (3, 2, 0), (4, 6, 0));
        GameQualityCtrl.screenCurCount = 3;
        f.RefreshPlayerByDist();
        Assert.Equal([2u, 3u], f.showingList);

        // Player 4 moves from cell 6 to about 0.14 units from the own player at the origin, nearer
        // than player 2 at (0.75, -0.25).
        _w.View(4)!.SetPos(new Vector3(0.1f, 0, -0.1f), 0);
        // RefreshShowingPlayer reuses the order of the last distance sort, so the move does not
        // count yet.
        f.RefreshShowingPlayer();
        Assert.Equal([2u, 3u], f.showingList);

        // Sorting again puts 4 first, and with room for two others player 3 drops out and its view
        // is hidden.
        f.RefreshPlayerByDist();
        Assert.Equal([4u, 2u], f.showingList);
        Assert.Equal([2u, 4u], _w.Shown(ids));
    }

    /// <summary>
    /// These views are decided as they are built: the first showMax show and the rest are hidden,
    /// or all are hidden when isShowOtherPlayer is off. Three players with showMax 2 make the
    /// counters 2 and 1.
    /// </summary>
    [Theory]
    [InlineData(2, true, new[] { true, true, false }, 2, 1)]
    [InlineData(0, true, new[] { false, false, false }, 0, 3)]
    [InlineData(5, false, new[] { false, false, false }, 0, 3)]
    public void Unregistered_new_views_show_up_to_the_limit_and_one_leaving_gives_its_place_back(
        int showMax, bool others, bool[] shown, int nowShow, int nowHide)
    {
        _w.Store.mainPlayerData.mapData = null; // without the own map record the culling takes no view
        GameQualityCtrl.isShowOtherPlayer = others;
        var f = Make(showMax);
        var ids = Build(f, (2, 1, 0), (3, 2, 0), (4, 3, 0));
        Assert.Empty(f.playerGroupList);
        Assert.Equal(shown, ids.Select(id => _w.View(id)!.show));
        Assert.Equal((nowShow, nowHide), (f.NowShowNode, f.NowHideNode));

        // Leaving must lower the counter the view was counted in. In the first case NowShowNode
        // drops from 2 to 1 and player 5 brings it back to 2; in the others NowHideNode goes from
        // 3 to 2 and back.
        Leave(f, 2);
        Build(f, (5, 1, 1));
        Assert.Equal(shown[0], _w.View(5)!.show);
        Assert.Equal((nowShow, nowHide), (f.NowShowNode, f.NowHideNode));
    }

    // ---- map entry and restart

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Map_entry_forgets_every_player_and_list_and_a_restart_only_the_views_the_queue_and_the_counters(bool entry)
    {
        var got = new List<string>();
        using var rec = MapWorld.Listen(got, "clean.map.clean.player.node");
        // With showMax 1, player 2 shows and player 3 is hidden as they are built. The later
        // refresh puts both in showingList yet leaves the counters at (1, 1).
        var f = Make(showMax: 1);
        f.onFriendRefresh([new stRelation { userid = 77 }]);
        Build(f, (2, 1, 0), (3, 2, 0));
        // Announced without a tick, so player 9 is still queued when the entry or restart comes.
        Announce(f, 9, 3, 3);
        GameQualityCtrl.screenCurCount = 10;
        f.RefreshPlayerByDist();
        Assert.Equal((1, 1), (f.NowShowNode, f.NowHideNode));

        if (entry) f.BeginMapEntry();
        else f.Forget();

        Assert.Empty(f.catchPlayerNode);
        Assert.Empty(f.addUserQueue);
        Assert.Equal((0, 0), (f.NowShowNode, f.NowHideNode));
        Assert.Equal(entry, f.mapSwitching);
        // Entry raises the event with the ids of the cached views; player 9, still queued, is not
        // among them. A restart raises nothing.
        Assert.Equal(entry ? ["clean.map.clean.player.node [2,3]"] : [], got);
        Assert.Equal(entry ? [] : [2u, 3u], f.showingList);
        Assert.Equal(entry ? [] : [2u, 3u], f.playerGroupList.Select(r => r.id));
        Assert.Equal(entry ? [] : [77u], f.friendIdList);

        // a player forgotten with its view takes no counter below zero when it leaves
        f.onRemoveUser(2);
        Assert.Equal((0, 0), (f.NowShowNode, f.NowHideNode));
    }

    [Fact]
    public void The_request_parked_for_after_a_jump_runs_once_a_second_after_the_own_player_is_placed()
    {
        var f = Make();
        var parked = new PlayerAIData(PlayerAIType.ATTACK);
        _w.Store.jumpToDoAI = parked;
        f.onAddUser(MapWorld.At(MapWorld.Record(MapWorld.OwnId), 2, 2));
        // Taken from the store at once, not when the timer fires, which is why the second
        // announcement below schedules nothing.
        Assert.Null(_w.Store.jumpToDoAI);
        var timer = Assert.Single(_timers);
        Assert.Equal(((uint)MapFigures.JumpToDoAIDelayMs, 0), (timer.delay, timer.interval));
        Assert.Empty(_ran);

        timer.run();
        Assert.Same(parked, Assert.Single(_ran));
        f.onAddUser(MapWorld.At(MapWorld.Record(MapWorld.OwnId), 2, 2));
        Assert.Single(_timers);
    }

    // ---- views made twice, players leaving early, changes without a view

    [Fact]
    public void A_player_whose_view_went_without_a_removal_gets_a_second_view_that_the_cache_and_the_show_events_reach()
    {
        var f = Make();
        Build(f, (2, 1, 0));
        var first = _w.View(2)!;
        // The scene has lost the view but catchPlayerNode still holds it. The next announcement
        // must go by the scene, or player 2 would stay without a view.
        _w.Scene.onUserRemove(2); // the view goes, no "player.remove"

        Announce(f, 2, 1, 0);
        Assert.Single(f.addUserQueue);
        f.doAddUser();
        var second = _w.View(2)!;
        Assert.NotSame(first, second);
        Assert.Same(second, f.catchPlayerNode[2]);

        // Show and hide work through the cache, so a stale entry would switch the first view and
        // leave the second untouched.
        f.onShowPlayer();
        Assert.True(second.show);
        f.onHidePlayer();
        Assert.False(second.show);
        Leave(f, 2);
        Assert.Empty(f.catchPlayerNode);
    }

    [Fact]
    public void The_own_view_is_made_once_at_its_first_announcement_and_moved_at_the_next_never_cached_or_culled()
    {
        var f = Make();
        _w.Scene.onUserRemove(MapWorld.OwnId); // a client before its first map
        Assert.Null(_w.Scene.getMainPlayer());

        // No builder tick follows, as the own view exists once onAddUser returns. The announced x
        // is 50 * 4 + 25 = 225, and 100 message units make one world unit, hence 2.25.
        f.onAddUser(MapWorld.At(MapWorld.Record(MapWorld.OwnId), 4, 2));
        var own = _w.Scene.getMainPlayer()!;
        Assert.Equal((MapWorld.OwnId, true, true, 20, true), (own.id, own.isSelf, own.isInScene, own.layer, own.show));
        Assert.Equal(225 / 100f, own.trans.position.X, 3);

        f.onAddUser(MapWorld.At(MapWorld.Record(MapWorld.OwnId), 6, 2));
        Assert.Same(own, _w.Scene.getMainPlayer());
        Assert.Equal(325 / 100f, own.trans.position.X, 3);
        // The point is kept in message units, not world units: 50 * 6 + 25 = 325 and 50 * 2 + 25 =
        // 125.
        Assert.Equal(new Vector2(325, 125), f.last_enter_map_point);
        Assert.Empty(f.catchPlayerNode);
        Assert.Empty(f.addUserQueue);
        Assert.Empty(f.playerGroupList);
    }

    [Fact]
    public void The_map_ready_puts_the_own_view_back_at_the_last_announced_point_and_without_an_own_view_does_nothing()
    {
        var f = Make();
        f.onAddUser(MapWorld.At(MapWorld.Record(MapWorld.OwnId), 4, 2));
        _w.Own.SetPos(new Vector3(7, 0, -7), 0); // moved while the map loaded
        f.onRepositionRole();
        // z is the announced y negated, because map rows run toward negative z.
        Assert.Equal((225 / 100f, -125 / 100f), (_w.Own.trans.position.X, _w.Own.trans.position.Z));

        _w.Scene.onUserRemove(MapWorld.OwnId);
        // The remembered point alone must neither throw nor bring a view into being.
        f.onRepositionRole();
        Assert.Null(_w.Scene.getMainPlayer());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)] // the second entry finds no record at its turn
    [InlineData(1, true)]
    public void A_player_who_leaves_before_its_turn_gets_no_view_and_leaves_nothing_behind(int announced, bool switching)
    {
        var f = Make();
        Build(f, (3, 2, 0));
        for (var i = 0; i < announced; i++) Announce(f, 2, 1, 0);
        // Set directly, because BeginMapEntry would also forget player 3, whose view has to
        // survive.
        f.mapSwitching = switching;

        Leave(f, 2);
        f.mapSwitching = false;
        // At most two entries were queued for player 2, so after three ticks a leftover one would
        // have had its turn.
        for (var i = 0; i < 3; i++) f.doAddUser();

        Assert.Null(_w.View(2));
        Assert.Empty(f.addUserQueue);
        Assert.Equal([3u], f.catchPlayerNode.Keys);
        Assert.Equal([3u], f.playerGroupList.Select(r => r.id));
        Assert.Equal((1, 0), (f.NowShowNode, f.NowHideNode));
    }

    [Fact]
    public void Changes_to_a_queued_player_reach_its_view_when_it_is_built_and_changes_to_an_unknown_player_store_nothing()
    {
        var f = Make();
        Announce(f, 2, 1, 0);
        // With no view yet, the change has to be kept on the stored record, from which the builder
        // takes the ride. It must also outlast the status change that follows.
        var riding = MapWorld.Record(2);
        riding.state = CommandUtil.setUState(USTATE.USTATE_RIDE, new byte[64], true);
        f.onUpdateUser(riding);
        f.onUserStatusChange(new PlayerStatus(2) { dir = 3 });
        // Player 8 was never announced, so neither call may create a record that a later lookup
        // would find.
        f.onUpdateUser(MapWorld.Record(8));
        f.onUserStatusChange(new PlayerStatus(8));
        Assert.Null(_w.Store.getUser(8));

        f.doAddUser();
        Assert.True(_w.View(2)!._ride);
        Assert.Null(_w.View(8));
        Assert.Empty(f.addUserQueue);
    }
}

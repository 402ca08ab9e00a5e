/*
 * Exercises PlayerController's handling of players mostly through events raised on the bus, in the
 * world made by MapWorld.Players. ADD_PLAYER queues another player, and its view appears when
 * doAddUser takes it from the queue, called either by the test or by the timer that Seconds lets
 * run. Until then a move is kept on the player's record in the store; afterwards it goes to the
 * view. Map entry holds the builder back until TP_ALL_READY. The own player already has a view
 * here, so its announcement moves that view instead of queueing.
 */
using System.Numerics;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net;
using Zv.Protocol.Messages;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Map;

/// <summary>The views of the map's players: the own one at once, the others one a builder tick, nearest first.</summary>
public sealed class MapUsersTests : IDisposable
{
    private readonly MapWorld _w = MapWorld.Players();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Three_players_get_their_views_over_three_ticks_nearest_first_and_the_earlier_on_a_tie()
    {
        _w.Announce(2, 5, 5); // 10 cells away
        _w.Announce(3, 2, 0); // 2
        _w.Announce(4, 0, 2); // 2, announced later
        // Announcing alone must build nothing; the views are left to the ticks.
        Assert.All(new uint[] { 2, 3, 4 }, id => Assert.Null(_w.View(id)));
        var order = new List<uint>();
        for (var tick = 0; tick < 3; tick++)
        {
            _w.C.doAddUser();
            // Single throws if a tick builds no view or more than one, so this line also holds the
            // builder to one view a tick.
            order.Add(new uint[] { 2, 3, 4 }.Single(id => _w.View(id) != null && !order.Contains(id)));
        }
        Assert.Equal([3u, 4u, 2u], order);
        Assert.Equal(3, _w.C.catchPlayerNode.Count);
        Assert.Equal(1, _w.View(3)!.roleKind);
    }

    [Fact]
    public void The_builder_runs_on_its_50_ms_timer()
    {
        // Six players need six ticks, 300 ms at 50 ms each, and 0.6 s of virtual time leaves room
        // for twice that. doAddUser is not called here, so the timer alone must drain the queue.
        for (uint id = 2; id < 8; id++) _w.Announce(id, (int)id, 0);
        _w.Seconds(0.6f);
        Assert.Empty(_w.C.addUserQueue);
        Assert.All(Enumerable.Range(2, 6), id => Assert.NotNull(_w.View((uint)id)));
    }

    [Fact]
    public void Nothing_is_built_between_map_entry_and_the_map_ready()
    {
        FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Raise();
        // Announced after the entry begins, because entry empties the queue. The new map's players
        // are collected but not yet built.
        _w.Announce(2, 1, 0);
        _w.Announce(3, 2, 0);
        // Both ways into the builder are tried, the direct call and the timer, and neither may
        // take an entry.
        for (var i = 0; i < 5; i++) _w.C.doAddUser();
        _w.Seconds(1);
        Assert.Null(_w.View(2));
        Assert.Equal(2, _w.C.addUserQueue.Count);
        FoundationEvents.SceneEventType.TP_ALL_READY.Raise();
        _w.C.doAddUser();
        Assert.NotNull(_w.View(2));
    }

    [Fact]
    public void A_player_with_a_view_is_refreshed_in_place_and_one_removed_before_its_turn_gets_none()
    {
        _w.Row(1);
        var view = _w.View(2)!;
        // The scene still has a view for player 2, so the new record goes to the store and nothing
        // is queued.
        _w.Announce(MapWorld.Record(2, name: "again"), 4, 0);
        Assert.Empty(_w.C.addUserQueue);
        Assert.Same(view, _w.View(2));
        Assert.Equal("again", _w.Store.getUser(2)!.mapData!.parentfield!.name);

        _w.Announce(3, 1, 0);
        // The removal comes while player 3 is queued, so the next tick must not build from the
        // outdated announcement.
        FoundationEvents.PlayerEvent.REMOVE_PLAYER.Raise(3);
        _w.C.doAddUser();
        Assert.Null(_w.View(3));
    }

    /// <summary>
    /// The running segment is (1500 - 1000) / 1000 = 0.5 of the way along, which gives (2, 0, -2).
    /// The other ended at 0 + 1000 ms, so the player stands at its end point with nothing left to
    /// walk.
    /// </summary>
    public static TheoryData<string, int, Vector3, bool> Segments => new()
    {
        // segment from (0, 0, 0) to (4, 0, -4), 1000 ms long, started at 1000 ms; now is 1500 ms
        { "running", 1000, new Vector3(2, 0, -2), true },
        { "ended", 0, new Vector3(4, 0, -4), false },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_queued_player_on_a_segment_is_placed_along_it_and_walks_on_while_it_runs(string label, int startTm, Vector3 at, bool walks)
    {
        // Replaces the world's virtual clock by a fixed one, before the builder reads it to find
        // how far the segment has run.
        FoundationClock.RealtimeSinceStartup = () => 1.5f;
        _w.Announce(2, 1, 0);
        var segment = new MoveData { startPt = new Vector3(0, 3, 0), endPt = new Vector3(4, 5, -4), startTm = startTm, tm = 1000 };
        // Stands on the record like a move received before the view exists. It outweighs the
        // announced cell (1, 0), whose centre is (0.75, -0.25).
        _w.Store.getUser(2)!.tempMoveData = segment;
        _w.C.doAddUser();
        var view = _w.View(2)!;
        // Height is left out of the comparison, so the segment's y values of 3 and 5 have no
        // bearing on the result.
        Assert.Equal(at.X, view.trans.position.X, 3);
        Assert.Equal(at.Z, view.trans.position.Z, 3);
        Assert.True(walks == ReferenceEquals(segment, view.moveData), label);
    }

    [Fact]
    public void The_processor_s_move_of_a_player_is_kept_on_its_record_until_its_view_exists_then_played_on_the_view()
    {
        _w.Announce(2, 1, 0);
        var early = new MoveData { startPt = new Vector3(0.5f, 0, -0.5f), endPt = new Vector3(4, 0, -4), tm = 1000 };
        Zv.Game.GameEvents.MapEventType.USER_MOVE.Raise(2u, early);
        Assert.Same(early, _w.Store.getUser(2)!.tempMoveData);
        _w.C.doAddUser();
        var view = _w.View(2)!;

        // Near the view (within a tenth on x and z) the segment goes on from where the view stands; far, it jumps.
        var at = view.ServerPosVec3;
        // An offset of 0.05 is within the tenth, so the handler overwrites the start point in the
        // event's own MoveData with the view's x and z.
        var near = new MoveData { startPt = at + new Vector3(0.05f, 0, -0.05f), endPt = at + new Vector3(3, 0, 0), tm = 500 };
        Zv.Game.GameEvents.MapEventType.USER_MOVE.Raise(2u, near);
        Assert.Same(near, view.moveData);
        Assert.Equal((at.X, at.Z), (near.startPt.X, near.startPt.Z));
        // One unit away is beyond the tenth, so the start point stays as sent.
        var far = new MoveData { startPt = at + new Vector3(1, 0, 0), endPt = at + new Vector3(3, 0, 0), tm = 500 };
        Zv.Game.GameEvents.MapEventType.USER_MOVE.Raise(2u, far);
        Assert.Same(far, view.moveData);
        Assert.Equal(at.X + 1, far.startPt.X, 3);
        // Moves played on a view leave tempMoveData alone; it still holds the one from before the
        // view.
        Assert.Same(early, _w.Store.getUser(2)!.tempMoveData);
    }

    [Fact]
    public void The_own_player_announced_again_keeps_its_view_moved_to_the_new_point_and_resets()
    {
        var got = new List<string>();
        using var rec = MapWorld.Listen(got, "self.reset");
        // The own view exists from the start of this world, so this moves it with no builder tick:
        // 50 * 4 + 25 = 225 message units, or 2.25 world units.
        _w.Announce(MapWorld.Record(MapWorld.OwnId), 4, 2);
        Assert.Equal(["self.reset"], got);
        Assert.Same(_w.Own, _w.Scene.getMainPlayer());
        Assert.Equal(new Vector2(225, 125), _w.C.last_enter_map_point);
        Assert.Equal(225 / 100f, _w.Own.trans.position.X, 3);
        Assert.Empty(_w.C.addUserQueue);
        Assert.True(_w.Own.show);
    }

    [Fact]
    public void Hiding_and_showing_players_reach_every_cached_view()
    {
        // Row returns its ids in ascending order, as Shown does, so the two lists compare
        // directly.
        var ids = _w.Row(3);
        FoundationEvents.SceneEventType.SHOW_PLAYER.Raise();
        Assert.Equal(ids, _w.Shown(ids));
        FoundationEvents.SceneEventType.HIDE_PLAYER.Raise();
        Assert.Empty(_w.Shown(ids));
    }

    [Fact]
    public void An_own_record_under_another_name_is_logged_and_still_stored()
    {
        using var log = new Zv.TestSupport.LogCapture();
        // The world named the own record "me". The mismatch is reported, but it does not reject
        // the update.
        NetEvents.PlayerCommonEvent.USER_UPDATE.Raise(MapWorld.Record(MapWorld.OwnId, name: "renamed"));
        Assert.Contains(log.Texts, t => t.Contains("invalidate map data now:renamed,old:me", StringComparison.Ordinal));
        Assert.Equal("renamed", _w.Store.mainPlayerData.mapData!.parentfield!.name);
    }

    [Fact]
    public void A_player_announced_twice_before_its_view_is_registered_once_and_its_removal_leaves_nothing()
    {
        _w.Announce(2, 1, 0);
        _w.Announce(2, 1, 0);
        _w.C.doAddUser();
        // A second tick gives any second queue entry for player 2 its turn, which must not
        // register the player again.
        _w.C.doAddUser();
        Assert.Single(_w.C.playerGroupList, r => r.id == 2);
        Zv.Scene.Detail.GameQualityCtrl.screenCurCount = 10;
        _w.C.RefreshPlayerByDist();
        Assert.Equal([2u], _w.C.showingList);
        FoundationEvents.PlayerEvent.REMOVE_PLAYER.Raise(2);
        // No refresh runs after the removal, so the event itself must take the player out of both
        // lists.
        Assert.Empty(_w.C.playerGroupList);
        Assert.Empty(_w.C.showingList);
    }
}

/*
 * Exercises route finding over way point rows: walks to another map, the cached first hop, dead
 * ends, way points inside one map and the routines that return routes. Each test fills the tables
 * through Config and Maps, and most load a text grid with Map before Walker is called. Results are
 * read from Walker's state, from the commands and events in Sent, and from _calls, the log that
 * the callbacks write. Tables and grid must be in place before the call under test, because the
 * search reads them then.
 */
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Move;

public class WaypointRouteTests : WalkTestBase
{
    /// <summary>
    /// Callback names in the order they ran. xUnit builds a new instance for each test, so the log
    /// starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// Ten columns by three rows without walls. A target such as cell (5, 5) lies outside it, which
    /// is fine where that cell belongs to another map.
    /// </summary>
    private const string Open = "S.........\n..........\n..........";

    /// <summary>
    /// Keeps sending order and drops events whose first argument is another type. Reading args[0]
    /// needs at least one argument on each recorded event.
    /// </summary>
    private List<uint> UsedWayPoints() =>
        Sent.Events.Select(e => e.args[0]).OfType<stUseWayPointMapScreenUserCmd>().Select(u => u.index).ToList();

    /// <summary>
    /// Gives each id a map row, without which a map has no route. Tests call this after adding way
    /// points, so they rely on a second Config call keeping the earlier rows.
    /// </summary>
    private void Maps(params int[] ids) => Config(b =>
    {
        foreach (var id in ids) b.MapConfig(mapid: id, name: "m" + id);
    });

    [Fact]
    public void A_walk_to_another_map_stores_each_hop_of_the_route_and_walks_to_the_first_way_point()
    {
        // The id of a row is the map it stands on, not a unique key; srcX and srcY are its cell, x
        // and y the arrival cell. These two rows chain map 1 to 2 to 3.
        Config(b => b
            .WaypointConfig(id: 1, srcX: 7, srcY: 1, x: 3, y: 3, destMapId1: 2)
            .WaypointConfig(id: 2, srcX: 4, srcY: 4, x: 1, y: 1, destMapId1: 3));
        Maps(1, 2, 3);
        Map(Open, out _, out _);
        // Shares its cell (7, 1) with the first row; the walk takes the index to send from this
        // entry.
        Repo.addWayPoint(new t_WayPoint { index = 11, x = 7, y = 1 });

        Walker.moveTo(CellCentre(5, 5), 3, c => _calls.Add("step"), () => _calls.Add("end"), false, () => _calls.Add("warp"));

        // The lookup takes the current map and the final target, so each map on the way has its
        // own stored hop.
        Assert.Equal(1, Walker.getWaypoint(1, 3)!.id);
        Assert.Equal(2, Walker.getWaypoint(2, 3)!.id);
        Assert.Equal((7, 1), (Walker.curWayPoint!.srcX, Walker.curWayPoint.srcY));
        Assert.Equal(1, Sent.Count("SHOW_HIDE_XUNLU"));
        // Cells are 50 wide, so the centre of (7, 1) is (375, 75).
        Assert.Equal(new IntPoint(7 * 50 + 25, 1 * 50 + 25), End(Moves()[0]));

        ArriveAtSegmentEnd();
        // The walk to the way point ends by using it; the request's own end callback is not the one called.
        Assert.Equal(new uint[] { 11 }, UsedWayPoints());
        Assert.DoesNotContain("end", _calls);
        Assert.False(Walker.moving);
    }

    private static IntPoint End(stUserMoveMoveUserCmd m) => new((int)m.toX, (int)m.toY);

    [Fact]
    public void A_second_request_for_the_same_maps_takes_the_cached_first_hop_without_searching()
    {
        Config(b => b.WaypointConfig(id: 1, srcX: 2, srcY: 0, x: 0, y: 0, destMapId1: 2));
        Maps(1, 2);
        Map(Open, out _, out _);
        Assert.True(Walker.createMapPath(1, 2));
        // The row leads only from map 1 to map 2, and the stored hop does not answer for the
        // opposite direction.
        Assert.False(Walker.createMapPath(2, 1));

        // With the configuration gone a search would find nothing: the cache alone answers.
        Zv.Config.Store.ConfigAsset2.Dispose();
        Assert.True(Walker.createMapPath(1, 2));
        Walker.moveTo(CellCentre(5, 5), 2);
        Assert.Equal(new IntPoint(2 * 50 + 25, 25), End(Moves()[0]));
    }

    [Fact]
    public void A_way_point_back_into_a_map_already_seen_is_not_followed()
    {
        // On both maps a row leading to a visited map is listed first: 1 to 1, then 2 to 1.
        // Skipping them leaves the second rows, hence srcX 2 and 4 below.
        Config(b => b
            .WaypointConfig(id: 1, srcX: 1, srcY: 0, x: 0, y: 0, destMapId1: 1)
            .WaypointConfig(id: 1, srcX: 2, srcY: 0, x: 0, y: 0, destMapId1: 2)
            .WaypointConfig(id: 2, srcX: 3, srcY: 0, x: 0, y: 0, destMapId1: 1)
            .WaypointConfig(id: 2, srcX: 4, srcY: 0, x: 0, y: 0, destMapId1: 3));
        Maps(1, 2, 3);
        Assert.True(Walker.createMapPath(1, 3));
        Assert.Equal(2, Walker.getWaypoint(1, 3)!.srcX);
        Assert.Equal(4, Walker.getWaypoint(2, 3)!.srcX);
    }

    [Fact]
    public void An_unroutable_map_ends_the_walk_with_its_end_callbacks_and_the_not_found_event()
    {
        Config(b => b.WaypointConfig(id: 1, srcX: 2, srcY: 0, x: 0, y: 0, destMapId1: 2));
        // Map 9 has a row but no way point leads to it.
        Maps(1, 2, 9);
        Map(Open, out _, out _);
        Walker.moveTo(CellCentre(1, 1), 9, _ => _calls.Add("step"), () => _calls.Add("end"), false, null, false, () => _calls.Add("lua end"));
        // Both callbacks have run by the time moveTo returns, the ordinary one first; the event is
        // looked for only after Run.
        Assert.Equal(new[] { "end", "lua end" }, _calls);
        Run(20);
        Assert.Equal(1, Sent.Count("MAP_PATH_NOT_FOUND"));
        Assert.Empty(WalkScene.Moves);

        // A target map without a map row has no route either.
        _calls.Clear();
        Walker.moveTo(CellCentre(1, 1), 44, null, () => _calls.Add("end"));
        Assert.Equal(new[] { "end" }, _calls);
    }

    [Fact]
    public void An_unreachable_spot_is_reached_through_the_first_way_point_in_table_order_whose_cell_can_be_reached()
    {
        // Two pockets: the player's on the left, the target's on the right; way points carry players into the
        // right pocket. The first row's cell lies in a closed corner, the second is reachable, the third nearer.
        const string map =
            "S...#.....\n" +
            "....#.....\n" +
            "##..#.....\n" +
            ".#..#.....\n" +
            "##..#.....";
        // The fourth row leads to map 5, so it cannot help to reach a spot on map 1, although its
        // cell is reachable.
        Config(b => b
            .WaypointConfig(id: 1, srcX: 0, srcY: 3, x: 6, y: 1, destMapId1: 1)
            .WaypointConfig(id: 1, srcX: 3, srcY: 4, x: 6, y: 2, destMapId1: 1)
            .WaypointConfig(id: 1, srcX: 1, srcY: 0, x: 7, y: 2, destMapId1: 1)
            .WaypointConfig(id: 1, srcX: 2, srcY: 0, x: 7, y: 2, destMapId1: 5));
        Maps(1);
        Map(map, out _, out _);
        // Added in the opposite order to the table rows, so the expected index 2 shows that the
        // entry is matched by its cell (3, 4) and not by position.
        Repo.addWayPoint(new t_WayPoint { index = 3, x = 1, y = 0 });
        Repo.addWayPoint(new t_WayPoint { index = 2, x = 3, y = 4 });
        var warps = 0;
        // Target map 0 keeps the walk on the player's current map.
        Walker.moveTo(CellCentre(8, 3), 0, _ => _calls.Add("step"), () => _calls.Add("end"), false, () => warps++);

        Assert.Equal((3, 4), (Walker.curLocalWayPoint!.srcX, Walker.curLocalWayPoint.srcY));
        Assert.Empty(_calls);
        Assert.Equal(0, Sent.Count("MAP_PATH_NOT_FOUND"));
        while (Walker.moving) ArriveAtSegmentEnd();
        // Arriving at the way point runs the warp callback once, in place of the step and end
        // callbacks.
        Assert.Equal(1, warps);
        Assert.Equal(new uint[] { 2 }, UsedWayPoints());
        Assert.Empty(_calls);
    }

    [Fact]
    public void Without_a_way_point_that_helps_an_unreachable_spot_fails_as_no_path()
    {
        // Starts and arrives in the left pocket, so using it brings the player no closer to (4,
        // 1).
        Config(b => b.WaypointConfig(id: 1, srcX: 1, srcY: 0, x: 1, y: 1, destMapId1: 1));
        Maps(1);
        Map("S.#..\n..#..", out _, out _);
        Walker.moveTo(CellCentre(4, 1), 0, null, () => _calls.Add("end"));
        Assert.Equal(new[] { "end" }, _calls);
        Run(20);
        Assert.Equal(1, Sent.Count("MAP_PATH_NOT_FOUND"));
        Assert.Null(Walker.GetTargetWaypoint(1, 0, 0, 4, 1));
        // Map 7 has no way point rows, which gives null just as a map without a helpful row does.
        Assert.Null(Walker.GetTargetWaypoint(7, 0, 0, 4, 1));
    }

    [Fact]
    public void The_script_routines_give_the_whole_route_the_rows_by_distance_the_destination_and_use_the_way_point_to_another_map()
    {
        Config(b => b
            .WaypointConfig(id: 1, srcX: 7, srcY: 1, x: 3, y: 3, destMapId1: 2, destMapId2: 9)
            .WaypointConfig(id: 1, srcX: 1, srcY: 1, x: 3, y: 3, destMapId1: 5)
            .WaypointConfig(id: 2, srcX: 4, srcY: 4, x: 1, y: 1, destMapId1: 3));
        Maps(1, 2, 3, 5);
        Map(Open, out _, out _);

        Assert.Equal([(1, 2), (2, 3)], Walker.getMapPath(3)!.Select(w => (w.id, w.destMapId1)));
        Assert.Null(Walker.getMapPath(77));
        var rows = Walker.GetMapWayPoints(1)!;
        // Seen from (0, 0), the row at (1, 1) comes before (7, 1), the reverse of table order.
        Assert.Equal([(1, 1), (7, 1)], Zv.Game.Move.WalkHelper.sortWayPoints(rows, 0, 0).Select(w => (w.srcX, w.srcY)));
        // Also shows that sorting left the list alone: had it been reordered, rows[0] would be the
        // (1, 1) row and give 5. The second destination, 9, is not used here.
        Assert.Equal(2, Walker.getDestMapId(rows[0], 102)); // not in a dungeon of category 34
        Assert.Null(Walker.getLocalWaypoint());

        Repo.addWayPoint(new t_WayPoint { index = 11, x = 7, y = 1, destMapId = 2 });
        Repo.addWayPoint(new t_WayPoint { index = 12, x = 9, y = 9, destMapId = 3 });
        Walker.moveTo(CellCentre(5, 5), 3);
        // Uses the first hop towards map 3, which goes through map 2. Index 11 is sent although
        // the entry with index 12 names map 3 directly.
        Walker.onWarp();
        Assert.Equal(new uint[] { 11 }, UsedWayPoints());
    }
}

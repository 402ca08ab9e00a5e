using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Move;

/// <summary>The way point searches scripts call: the first way point of a chain across a map's parts, cells linked on foot, the nearest-first route.</summary>
public class WaypointSearchTests : WalkTestBase
{
    // Three parts of map 1 that no path joins: A (columns 0-5), B (7-9), C (11-13); the player stands at (0, 0).
    private const string Parts =
        "S.....#...#...\n" +
        "......#...#...\n" +
        "......#...#...";

    // Inner way points (leading into map 1 again): cell, arrival cell.
    private static readonly Dictionary<string, (int srcX, int srcY, int x, int y, int dest)> Rows = new()
    {
        ["AB"] = (1, 0, 7, 0, 1),
        ["BC"] = (9, 0, 11, 0, 1),
        ["BC to map 5"] = (9, 0, 11, 0, 5),
        ["AC far"] = (5, 2, 12, 2, 1),
        ["AC near"] = (0, 1, 13, 1, 1),
        ["target"] = (13, 0, 0, 0, 2),
        ["target in A"] = (3, 1, 0, 0, 2),
    };

    private void Place(IEnumerable<string> names) => Config(b =>
    {
        foreach (var n in names)
        {
            var r = Rows[n];
            b.WaypointConfig(id: 1, srcX: r.srcX, srcY: r.srcY, x: r.x, y: r.y, destMapId1: r.dest);
        }
        b.MapConfig(mapid: 1, name: "m1");
    });

    private static string NameOf(WaypointConfig? w) =>
        w == null ? "none" : Rows.First(kv => kv.Value == (w.srcX, w.srcY, w.x, w.y, w.destMapId1)).Key;

    [Theory]
    // The chain A → B → C costs 1 + 2 + 2 cells.
    [InlineData("AB|BC|target", "AB")]
    // A row that reaches C in one hop but from far away (5 + 2 cells) loses to the cheaper chain, though listed first.
    [InlineData("AC far|AB|BC|target", "AB")]
    // A cheaper row (1 + 1 cells) wins though it is listed last.
    [InlineData("AB|BC|AC near|target", "AC near")]
    // Nothing links B to C; a way point to another map is no link.
    [InlineData("AB|target", "none")]
    [InlineData("AB|BC to map 5|target", "none")]
    public void The_way_point_walked_to_first_opens_the_cheapest_chain_to_the_target(string rows, string expected)
    {
        var names = rows.Split('|');
        Place(names);
        Map(Parts, out _, out _);
        var target = Walker.GetMapWayPoints(1)!.Single(w => NameOf(w) == "target");
        Assert.Equal(expected, NameOf(Walker.GetCurWayPoint(target)));
    }

    [Fact]
    public void A_target_the_player_can_walk_to_is_itself_the_way_point_and_nothing_is_found_without_a_grid_or_target()
    {
        Place(["AB", "BC", "target in A"]);
        Map(Parts, out _, out _);
        var target = Walker.GetMapWayPoints(1)!.Single(w => NameOf(w) == "target in A");
        Assert.Same(target, Walker.GetCurWayPoint(target));
        // From part B the same target lies behind a wall, and no way point leads back to A.
        Assert.Null(Walker.GetCurWayPoint(target, 8, 1));
        Assert.Null(Walker.GetCurWayPoint(null));
        Repo.Map.PathFinder = null;
        Assert.Null(Walker.GetCurWayPoint(target));
    }

    [Theory]
    [InlineData(0, 0, 5, 2, true)]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(7, 2, 9, 0, true)]
    [InlineData(0, 0, 7, 0, false)]
    [InlineData(0, 0, 6, 0, false)]
    [InlineData(0, 0, 40, 0, false)]
    public void Two_cells_are_connected_when_the_player_can_walk_between_them(int fx, int fy, int tx, int ty, bool connected)
    {
        Map(Parts, out _, out _);
        Assert.Equal(connected, Walker.CheckPointIsConnect(fx, fy, tx, ty));
        Repo.Map.PathFinder = null;
        Assert.False(Walker.CheckPointIsConnect(fx, fy, tx, ty));
    }

    private void RouteMaps(int nearX, int nearY) => Config(b => b
        .MapConfig(mapid: 1, name: "m1").MapConfig(mapid: 2, name: "m2").MapConfig(mapid: 3, name: "m3").MapConfig(mapid: 4, name: "m4")
        .WaypointConfig(id: 1, srcX: 9, srcY: 9, x: 0, y: 0, destMapId1: 2)
        .WaypointConfig(id: 1, srcX: 1, srcY: 1, x: nearX, y: nearY, destMapId1: 3)
        .WaypointConfig(id: 3, srcX: 5, srcY: 5, x: 0, y: 0, destMapId1: 4)
        .WaypointConfig(id: 3, srcX: 0, srcY: 1, x: 0, y: 0, destMapId1: 2)
        .WaypointConfig(id: 2, srcX: 3, srcY: 3, x: 0, y: 0, destMapId1: 4));

    [Theory]
    // Arriving on map 3 at (0, 0), its row at (0, 1) is the nearer one: it leads through map 2.
    [InlineData(0, 0, "1:1,1|3:0,1|2:3,3")]
    // Arriving at (5, 6), the row at (5, 5) is nearer and leads to map 4 at once.
    [InlineData(5, 6, "1:1,1|3:5,5")]
    public void The_nearest_first_search_orders_each_map_from_where_the_player_arrives(int nearX, int nearY, string expected)
    {
        RouteMaps(nearX, nearY);
        var route = new List<WaypointConfig>();
        Assert.True(Walker.DFS_VISIT_LOCAL(ConfigAsset2.Instance.GetById<MapConfig>(1), 4, 0, 0, 0, new HashSet<int>(), route));
        Assert.Equal(expected, string.Join('|', route.Select(w => w.id + ":" + w.srcX + "," + w.srcY)));
        // The table-order search takes the first row of map 1 instead.
        Assert.Equal("1:9,9|2:3,3", string.Join('|', Walker.getMapPath(4)!.Select(w => w.id + ":" + w.srcX + "," + w.srcY)));
    }

    [Theory]
    [InlineData(34, 102, true)]
    [InlineData(34, 1, false)]
    [InlineData(14, 102, false)]
    public void In_a_dungeon_of_category_34_country_102_follows_the_second_destination(int category, int country, bool found)
    {
        Config(b => b
            .MapConfig(mapid: 1, name: "m1").MapConfig(mapid: 2, name: "m2").MapConfig(mapid: 3, name: "m3")
            .DupConfig(id: 7, cat: category)
            .WaypointConfig(id: 1, srcX: 2, srcY: 2, x: 0, y: 0, destMapId1: 2, destMapId2: 3));
        Repo.curDupData = new stDupDataUserCmd { dupId = 7 };
        var route = new List<WaypointConfig>();
        Assert.Equal(found, Walker.DFS_VISIT_LOCAL(ConfigAsset2.Instance.GetById<MapConfig>(1), 3, 0, 0, country, new HashSet<int>(), route));
        Assert.Equal(found ? 1 : 0, route.Count);
        Assert.False(Walker.DFS_VISIT_LOCAL(null, 3, 0, 0, country, new HashSet<int>(), route));
    }
}

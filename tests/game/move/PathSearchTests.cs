/*
 * Checks the grid search of AStarPathFinder and the smoothing that can follow it. Grids.Finder
 * turns an ASCII map into a loaded finder and hands back the S and E cells, find searches between
 * two cells for a walk level, and Grids.Dijkstra gives an independent shortest cost to compare
 * with. Paths run from the end to the start, so path[0] is the destination. The sixth argument of
 * find turns smoothing on, and the last may take a dictionary that receives the intermediate
 * paths.
 */
using Zv.Game.Move;
using Zv.Game.State;
using Zv.TestSupport;

namespace Zv.Game.Tests.Move;

public class PathSearchTests
{
    /// <summary>
    /// A straight step costs 1 and a diagonal one diagCost, and a diagonal may pass the corner of a
    /// blocked cell. The way round the wall in S#E goes (0, 0), (0, 1), (1, 2), (2, 1), (2, 0): two
    /// straight and two diagonal steps, both diagonals touching the wall cell (1, 1).
    /// </summary>
    public static TheoryData<string, string, double> Maps => new()
    {
        // name, map, shortest cost (infinity: no path)
        { "open corridor", "S....E", 5 },
        { "wall with a gap at the bottom", "S.#..\n..#..\n..#.E\n.....", 2 + 3 * AStarPathFinder.diagCost },
        { "diagonal across an open square", "S...\n....\n....\n...E", 3 * AStarPathFinder.diagCost },
        { "walled in", "S#.\n##.\n..E", double.PositiveInfinity },
        { "the long way round a wall", "S#E\n.#.\n...", 2 + 2 * AStarPathFinder.diagCost },
        { "a level-3 cell passable for walk level 4 only when below", "S3E", 2 },
        // The first way found to the cell right of the wall runs over the top; the shorter one comes from below.
        { "a later, shorter way to an opened cell", "....#...\n.S..#..E\n........\n........", 4 + 2 * AStarPathFinder.diagCost },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_search_finds_a_shortest_path_or_none(string name, string map, double cost)
    {
        var f = Grids.Finder(map, out var s, out var e);
        var path = f.find(s.x, s.y, e.x, e.y, 4, false, null);
        if (double.IsPositiveInfinity(cost))
        {
            Assert.Null(path);
            return;
        }
        Assert.NotNull(path);
        Assert.Equal(e, path![0].pt);
        Assert.Equal(s, path[^1].pt);
        Assert.All(path, st => Assert.True(f.canWalk(st.pt.x, st.pt.y, 4), name));
        Assert.Equal(cost, Grids.Cost(path), 3);
    }

    [Fact]
    public void Paths_are_as_short_as_a_plain_shortest_path_search_finds_on_random_grids()
    {
        // The fixed seed makes each run draw the same grids, so the round number in a failure
        // message identifies a grid that can be drawn again.
        var rng = new Random(20261227);
        for (int round = 0; round < 300; round++)
        {
            int cols = rng.Next(2, 26), rows = rng.Next(2, 26);
            double walls = rng.NextDouble() * 0.45;
            var cells = new byte[cols, rows];
            // Blocked cells get levels 1 to 127, so the top bit that marks transparency stays
            // clear. With walk levels from 1 to 39 some of them are passable: a cell of 12 stops
            // level 12 but not level 13.
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < cols; x++)
                    cells[x, y] = rng.NextDouble() < walls ? (byte)rng.Next(1, 128) : (byte)0;
            var s = new IntPoint(rng.Next(cols), rng.Next(rows));
            var e = new IntPoint(rng.Next(cols), rng.Next(rows));
            // Both ends must be free: a blocked start gives no path, and a blocked end would be
            // moved to another cell, so the costs compared below would belong to two different
            // routes.
            cells[s.x, s.y] = 0;
            cells[e.x, e.y] = 0;
            if (s == e) continue;
            int level = rng.Next(1, 40);

            var f = new AStarPathFinder();
            Assert.True(f.fillData(new Zv.Foundation.Util.ByteArray(WalkGridBuilder.FromCells(cols, rows, (x, y) => cells[x, y]))));
            var path = f.find(s.x, s.y, e.x, e.y, level, false, null);
            double best = Grids.Dijkstra((x, y) => cells[x, y] < level, cols, rows, s, e);

            if (double.IsPositiveInfinity(best))
            {
                Assert.Null(path);
                continue;
            }
            Assert.NotNull(path);
            Assert.Equal(e, path![0].pt);
            Assert.Equal(s, path[^1].pt);
            Assert.All(path, st => Assert.True(cells[st.pt.x, st.pt.y] < level));
            Assert.True(Math.Abs(best - Grids.Cost(path)) < 1e-3, $"round {round}: {Grids.Cost(path)} against {best}");
        }
    }

    [Fact]
    public void Start_on_the_end_gives_an_empty_path_and_a_blocked_start_none()
    {
        var f = Grids.Finder("S#.");
        Assert.Empty(f.find(0, 0, 0, 0, 1, true, null)!);
        Assert.Null(f.find(1, 0, 2, 0, 1, false, null));
        Assert.Null(f.find(0, 0, 9, 0, 1, false, null));
    }

    [Fact]
    public void A_blocked_end_moves_to_the_first_free_cell_of_the_nearest_ring_in_ring_order()
    {
        // Ring 1 around (3, 2) is visited row 1 first, from x 2 to 4: (2, 1) comes before (2, 3) and (5, 1).
        var f = Grids.Finder(
            "S.....\n" +
            "...##.\n" +
            "..###.\n" +
            "..###.\n" +
            "......");
        var path = f.find(0, 0, 3, 2, 1, false, null)!;
        Assert.Equal(new IntPoint(2, 1), path[0].pt);
    }

    [Fact]
    public void A_blocked_end_repaired_onto_the_start_gives_none()
    {
        var f = Grids.Finder("S#\n##");
        // (0, 0) is the only free cell around (1, 1). Once the end has moved there the result is
        // null, unlike a request whose start and end are equal from the beginning, which gives an
        // empty path.
        Assert.Null(f.find(0, 0, 1, 1, 1, false, null));
    }

    [Fact]
    public void A_blocked_end_with_no_free_cell_within_49_rings_fails_with_a_warning()
    {
        var f = new AStarPathFinder();
        // The only free cell, (0, 0), lies 60 rings from (60, 60), beyond the 49 that are
        // searched.
        f.fillData(new Zv.Foundation.Util.ByteArray(WalkGridBuilder.FromCells(120, 120, (x, y) => x == 0 && y == 0 ? (byte)0 : (byte)127)));
        using var log = new LogCapture();
        Assert.Null(f.find(0, 0, 60, 60, 1, false, null));
        Assert.Equal(1, log.CountContaining("step more than :50", Zv.Foundation.Log.LogLevel.WARNING));
    }

    [Fact]
    public void A_dynamic_stop_at_the_end_or_at_the_start_leaves_no_path()
    {
        // Walk level 20 is above the 10 that a stopped cell reads, so canWalk alone would let it
        // through; the search still has to refuse.
        var f = Grids.Finder("S...E");
        f.ChangeGridInfo(4, 0, false);
        Assert.Null(f.find(0, 0, 4, 0, 20, false, null));
        f.ClearDynamicStopInfo();
        f.ChangeGridInfo(0, 0, false);
        Assert.Null(f.find(0, 0, 4, 0, 20, false, null));
    }

    [Fact]
    public void The_search_walks_around_dynamic_stops_whatever_the_walk_level()
    {
        var f = Grids.Finder("S.E\n...");
        f.ChangeGridInfo(1, 0, false);
        var path = f.find(0, 0, 2, 0, 100, false, null)!;
        Assert.Equal(new[] { new IntPoint(2, 0), new IntPoint(1, 1), new IntPoint(0, 0) }, Grids.Cells(path));
        Assert.Equal(2, f.getStatus(0, 0));
    }

    [Fact]
    public void A_straight_open_corridor_smooths_to_its_two_ends_facing_along_it()
    {
        var f = Grids.Finder("S.....E");
        var mid = new Dictionary<string, List<WalkStep>>();
        var path = f.find(0, 0, 6, 0, 1, true, mid)!;
        Assert.Equal(new[] { new IntPoint(6, 0), new IntPoint(0, 0) }, Grids.Cells(path));
        Assert.Equal(new[] { 90, 90 }, path.Select(s => s.dir));
        Assert.Equal(7, mid["orig"].Count);
        // One pass is enough for a straight line, so only retry_0 is kept; orig holds the seven
        // cells before smoothing.
        Assert.Equal(new[] { "final", "orig", "retry_0" }, mid.Keys.Order());
        Assert.Equal(Grids.Cells(path), Grids.Cells(mid["final"]));
    }

    [Fact]
    public void Smoothing_keeps_only_corners_the_line_cannot_skip_in_at_most_three_passes()
    {
        var f = Grids.Finder(
            "S.#......\n" +
            "..#.###..\n" +
            "..#.#E#..\n" +
            "....#.#..\n" +
            "#####.#..\n" +
            "..........");
        var mid = new Dictionary<string, List<WalkStep>>();
        var path = f.find(0, 0, 5, 2, 1, true, mid)!;
        Assert.Equal(new IntPoint(5, 2), path[0].pt);
        Assert.Equal(new IntPoint(0, 0), path[^1].pt);
        Assert.True(path.Count < mid["orig"].Count);
        // The path is stored end first, so walking goes from i to i - 1, and the line is tested in
        // that direction.
        for (int i = 1; i < path.Count; i++)
            Assert.False(f.hasBarriar(path[i].pt.x, path[i].pt.y, path[i - 1].pt.x, path[i - 1].pt.y, 1, null));
        // Passes are numbered from 0, so the third and last is retry_2.
        Assert.DoesNotContain("retry_3", mid.Keys);
        // Each point faces the next point walked to; the destination keeps the last heading.
        for (int i = path.Count - 2; i >= 0; i--)
            Assert.Equal(AStarPathFinder.StepDirection(path[i + 1].pt, path[i].pt), path[i + 1].dir);
        Assert.Equal(path[1].dir, path[0].dir);
    }

    [Fact]
    public void Smoothing_stops_after_three_passes_even_when_a_fourth_would_drop_more()
    {
        var f = Grids.Finder("...#..#\n...#.##\n..#....\n.#.....\n...##.#\n##...#.\n##.....");
        // Fifteen points that double back on themselves, passed straight to floyd, which is why
        // mid has no orig entry below. Three passes bring them down to five.
        var cells = "5,4;6,3;5,4;6,3;5,4;6,3;5,3;4,2;5,2;6,3;5,4;5,3;5,2;5,3;4,2".Split(';')
            .Select(c => new IntPoint(int.Parse(c.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(c.Split(',')[1], System.Globalization.CultureInfo.InvariantCulture)));
        var mid = new Dictionary<string, List<WalkStep>>();
        var path = f.floyd(cells.Select(c => new WalkStep(c, 0, false)).ToList(), 1, mid);

        Assert.Equal(new[] { "final", "retry_0", "retry_1", "retry_2" }, mid.Keys.Order());
        Assert.Equal(new[] { new IntPoint(5, 4), new IntPoint(6, 3), new IntPoint(5, 4), new IntPoint(6, 3), new IntPoint(4, 2) }, Grids.Cells(path));
        // A new call shortens the result further, which shows that the limit on passes ended the
        // first one. It gets a copy, so path keeps its count for the comparison.
        Assert.True(f.floyd(path.ToList(), 1, null).Count < path.Count);
    }

    [Fact]
    public void Paths_of_one_or_two_points_come_back_unsmoothed_with_directions_set()
    {
        var f = Grids.Finder("SE\n..");
        var path = f.find(0, 0, 1, 1, 1, true, null)!;
        Assert.Equal(new[] { new IntPoint(1, 1), new IntPoint(0, 0) }, Grids.Cells(path));
        Assert.Equal(new[] { 45, 45 }, path.Select(s => s.dir));
        // A lone point has no next point to face, so it keeps the 7 it came with.
        var single = f.floyd(new List<WalkStep> { new(new IntPoint(1, 0), 7, false) }, 1, null);
        Assert.Equal(7, single[0].dir);
    }

    /// <summary>
    /// The angle does not go negative: a step of (-1, 0) gives 270, not -90, and (-1, -1) gives
    /// 225.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 90)]
    [InlineData(0, 0, 0, 1, 0)]
    [InlineData(1, 1, 0, 1, 270)]
    [InlineData(1, 1, 1, 0, 180)]
    [InlineData(1, 1, 0, 0, 225)]
    public void Step_directions_are_whole_degrees_from_plus_y_towards_plus_x(int ax, int ay, int bx, int by, int dir) =>
        Assert.Equal(dir, AStarPathFinder.StepDirection(new IntPoint(ax, ay), new IntPoint(bx, by)));

    [Fact]
    public void Unsmoothed_paths_keep_direction_zero_and_their_transparency()
    {
        var f = Grids.Finder("STE");
        var path = f.find(0, 0, 2, 0, 1, false, null)!;
        Assert.All(path, s => Assert.Equal(0, s.dir));
        Assert.Equal(new[] { false, true, false }, path.Select(s => s.transparent));
    }
}

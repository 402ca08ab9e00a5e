/*
 * Pins how the path finder tests straight lines for barriers, probes in a direction and picks the
 * closest free cell around a target. Maps come from Grids.Finder as text, where '#' blocks and '.'
 * is free, with x as the column and y as the row. Probes take and return message units, so
 * dividing a coordinate by 50 gives its cell, while the closest-cell searches work in cells. The
 * older methods answer IntPoint.zero on failure, which is also a valid point; the Try methods
 * return a separate flag, and the tests compare the two.
 */
using System.Numerics;
using Zv.Game.State;

namespace Zv.Game.Tests.Move;

public class LineAndProbeTests
{
    [Fact]
    public void A_line_never_reports_its_own_ends_and_lists_the_cells_it_tests()
    {
        var f = Grids.Finder("#...#\n.....");
        var points = new List<IntPoint>();
        // Both ends of the top row are blocked and the line is still clear, because only the cells
        // strictly between them are tested.
        Assert.False(f.hasBarriar(0, 0, 4, 0, 1, points));
        Assert.Equal(new[] { new IntPoint(1, 0), new IntPoint(2, 0), new IntPoint(3, 0) }, points);
    }

    [Fact]
    public void A_blocked_cell_on_the_line_is_a_barrier_in_cells_pixels_and_message_units()
    {
        var f = Grids.Finder("...#...\n.......");
        Assert.True(f.hasBarriar(0, 0, 6, 0, 1, null));
        Assert.False(f.hasBarriar(0, 1, 6, 1, 1, null));
        // Cell centres: 25 pixels a cell, 50 message units a cell.
        Assert.True(f.hasBarriarPixel(12, 12, 6 * 25 + 12, 12, 1, null));
        Assert.False(f.hasBarriarPixel(12, 37, 6 * 25 + 12, 37, 1, null));
        Assert.True(f.hasBarriarPixel2(25, 25, 6 * 50 + 25, 25, 1, null));
        Assert.False(f.hasBarriarPixel2(25, 75, 6 * 50 + 25, 75, 1, null));
        // Both points lie in cell (0, 0), so there is no cell in between to test.
        Assert.False(f.hasBarriarPixel2(10, 10, 40, 40, 1, null));
    }

    /// <summary>
    /// The line from (0, 0) to (1, 1) touches only the corner shared by (1, 0) and (0, 1). With
    /// both free, (1, 0) is listed; with (1, 0) blocked, (0, 1) is listed instead; with both
    /// blocked, the line stops.
    /// </summary>
    [Theory]
    [InlineData("..\n..", false, 1, 0)]
    [InlineData(".#\n..", false, 0, 1)]
    [InlineData("..\n#.", false, 1, 0)]
    [InlineData(".#\n#.", true, -1, -1)]
    public void On_an_exact_diagonal_through_a_corner_x_is_tried_first_and_only_two_blocked_sides_stop_it(
        string map, bool barrier, int firstX, int firstY)
    {
        var f = Grids.Finder(map);
        var points = new List<IntPoint>();
        Assert.Equal(barrier, f.hasBarriar(0, 0, 1, 1, 1, points));
        if (!barrier) Assert.Equal(new[] { new IntPoint(firstX, firstY) }, points);
        Assert.Equal(barrier, f.hasBarriarPixel2(25, 25, 75, 75, 1, null));
    }

    [Fact]
    public void Lines_leaving_the_grid_are_blocked_where_they_leave_it()
    {
        var f = Grids.Finder("...\n...");
        // Runs up column 1 and out over the top edge. The map has no '#', so the barrier can only
        // come from leaving the grid.
        Assert.True(f.hasBarriarPixel2(75, 25, 75, -120, 1, null));
        // x 260 is column 5 on a map of three columns, so the line leaves on the right.
        Assert.True(f.hasBarriarPixel2(125, 75, 260, 75, 1, null));
        Assert.True(f.hasBarriarPixel(60, 12, 60, -50, 1, null));
        Assert.False(f.hasBarriarPixel2(25, 25, 125, 75, 1, null));
    }

    [Fact]
    public void The_probe_straight_into_an_adjacent_blocked_cell_fails()
    {
        var f = Grids.Finder(".#\n..");
        // The two forms report the same failure differently: zero here, false from the Try form
        // below.
        Assert.Equal(IntPoint.zero, f.findByDir(25, 25, new Vector2(1, 0), 1, 1, 200));
        Assert.False(f.TryFindByDir(25, 25, new Vector2(1, 0), 1, 200, out _));
        Assert.False(f.TryFindByDir(25, 25, Vector2.Zero, 1, 200, out _));
    }

    /// <summary>
    /// Zero has no direction, and NaN or infinity cannot be stepped along. The map is fully free,
    /// so only the vector can cause the failure.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    public void A_probe_without_a_usable_direction_fails(float x, float y)
    {
        var f = Grids.Finder("...\n...\n...");
        Assert.False(f.TryFindByDir(75, 75, new Vector2(x, y), 1, 200, out _));
        Assert.Equal(IntPoint.zero, f.findByDir(75, 75, new Vector2(x, y), 1, 1, 200));
    }

    [Fact]
    public void The_probe_stops_in_the_last_free_cell_before_a_wall_at_its_column_edge()
    {
        var f = Grids.Finder("..........\n.......#..\n..........");
        Assert.True(f.TryFindByDir(75, 75, new Vector2(1, 0), 1, 200, out var p));
        // The wall is in column 7, so the last free column is 6, and the point returned is its
        // left edge: 6 * 50 = 300. The y of the start is kept.
        Assert.Equal(new IntPoint(300, 75), p);
        Assert.Equal(p, f.findByDir(75, 75, new Vector2(1, 0), 1, 1, 200));
        // maxDis bounds the steps on either axis.
        Assert.True(f.TryFindByDir(75, 75, new Vector2(1, 0), 1, 2, out var near));
        // Two steps from column 1 end in column 3, whose left edge is 150, well short of the wall.
        Assert.Equal(new IntPoint(150, 75), near);
    }

    [Fact]
    public void The_probe_stops_at_the_edge_of_the_grid()
    {
        var f = Grids.Finder(".....\n.....");
        Assert.True(f.TryFindByDir(75, 25, new Vector2(1, 0), 1, 200, out var east));
        // The last of five columns is 4, with its left edge at 200.
        Assert.Equal(new IntPoint(200, 25), east);
        Assert.True(f.TryFindByDir(75, 25, new Vector2(0, 1), 1, 200, out var south));
        // Compared by cell, since only the row reached matters here and not the point inside it.
        Assert.Equal((1, 1), (south.x / 50, south.y / 50));
        // The start is already in the top row, so there is no free step to take and the probe
        // fails instead of returning its start.
        Assert.False(f.TryFindByDir(75, 25, new Vector2(0, -1), 1, 200, out _));
    }

    [Fact]
    public void A_probe_ending_at_message_point_zero_is_told_apart_from_a_failure()
    {
        var f = Grids.Finder("...\n...");
        // Starts in cell (0, 1) on the left edge and goes up into cell (0, 0), whose point is (0,
        // 0). Only the flag shows that this is a hit.
        Assert.True(f.TryFindByDir(0, 75, new Vector2(0, -1), 1, 200, out var p));
        Assert.Equal(IntPoint.zero, p);
    }

    [Fact]
    public void A_diagonal_probe_walks_the_cells_under_the_ray_and_returns_a_free_cell()
    {
        var f = Grids.Finder("......\n......\n......\n....#.\n......");
        var cells = new List<IntPoint>();
        Assert.True(f.TryFindByDir(25, 25, new Vector2(1, 0.7f), 1, 200, out var p));
        Assert.True(f.canWalk(p.x / 50, p.y / 50, 1), p.ToString());
        // The ray passes (1, 0), (1, 1), (2, 1), (2, 2), (3, 2) and (4, 2), then crosses y 150 at
        // about x 204 into (4, 3), which is blocked. The cell before it is the answer.
        Assert.Equal((4, 2), (p.x / 50, p.y / 50));
    }

    [Fact]
    public void The_closest_free_cell_comes_from_the_smallest_ring_and_lies_nearest_to_the_walker()
    {
        var f = Grids.Finder(
            "......\n" +
            "..###.\n" +
            "..###.\n" +
            "..###.\n" +
            "......");
        // Ring 1 around (3, 2) is the blocked square, so the search moves out to ring 2. The
        // walker's own cell (5, 4) is a corner of that ring and wins at distance 0.
        Assert.True(f.TryGetClosestAvailPoint(new IntPoint(5, 4), 3, 2, 1, 5, 1, false, out var c));
        Assert.Equal(new IntPoint(5, 4), c);
        Assert.Equal(c, f.getClosestAvailPoint(new IntPoint(5, 4), 3, 2, 1, 5, 1, false));
        Assert.True(f.TryGetClosestAvailPoint(new IntPoint(0, 0), 3, 2, 1, 5, 1, false, out var left));
        Assert.Equal(new IntPoint(1, 0), left);
    }

    [Fact]
    public void The_lower_right_corner_of_a_ring_is_visited()
    {
        var f = Grids.Finder("###\n###\n##.");
        // The single free cell is that corner of ring 1, so a walk round the ring that left it out
        // would find nothing.
        Assert.True(f.TryGetClosestAvailPoint(new IntPoint(0, 0), 1, 1, 1, 3, 1, false, out var c));
        Assert.Equal(new IntPoint(2, 2), c);
    }

    [Fact]
    public void The_lower_right_corner_of_a_ring_comes_last_and_loses_a_tie()
    {
        // Cells (2, 1) and (2, 2) of the ring around (1, 1) lie one step from the walker at (3, 2): the column cell wins.
        var f = Grids.Finder("####\n##..\n##..");
        // The tie exists because a diagonal step counts the same as a straight one. Measured by
        // straight-line distance, (2, 2) would win with 1 against about 1.41.
        Assert.True(f.TryGetClosestAvailPoint(new IntPoint(3, 2), 1, 1, 1, 3, 1, false, out var c));
        Assert.Equal(new IntPoint(2, 1), c);
    }

    [Fact]
    public void Cell_zero_is_a_result_told_apart_from_none_and_cells_outside_never_are()
    {
        var f = Grids.Finder(".#\n##");
        Assert.True(f.TryGetClosestAvailPoint(new IntPoint(1, 1), 1, 1, 1, 3, 1, false, out var c));
        Assert.Equal(IntPoint.zero, c);

        // With no free cell on the map, rings 1 to 4 around (0, 0) run over the edges. Cells out
        // there must not be offered as free.
        var closed = Grids.Finder("##\n##");
        Assert.False(closed.TryGetClosestAvailPoint(new IntPoint(1, 1), 0, 0, 1, 4, 1, false, out _));
        Assert.Equal(IntPoint.zero, closed.getClosestAvailPoint(new IntPoint(1, 1), 0, 0, 1, 4, 1, false));
    }

    [Fact]
    public void With_the_line_check_a_free_cell_the_target_cannot_see_is_passed_over()
    {
        var f = Grids.Finder(
            ".......\n" +
            ".......\n" +
            "...#...\n" +
            ".......\n" +
            ".......");
        // Starts at ring 2. Without the line check (4, 1) is taken, one step from the walker,
        // although (3, 2) stands between it and the target.
        Assert.True(f.TryGetClosestAvailPoint(new IntPoint(5, 2), 2, 2, 2, 4, 1, false, out var any));
        Assert.Equal(new IntPoint(4, 1), any);
        Assert.True(f.TryGetClosestAvailPoint(new IntPoint(5, 2), 2, 2, 2, 4, 1, true, out var seen));
        // With the check the result is two steps from the walker instead of one: a clear line
        // outweighs closeness. The two assertions below confirm it with the line test itself.
        Assert.Equal(new IntPoint(3, 0), seen);
        Assert.False(f.hasBarriar(2, 2, seen.x, seen.y, 1, null));
        Assert.True(f.hasBarriar(2, 2, 4, 1, 1, null));
    }
}

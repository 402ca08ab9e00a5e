/*
 * Checks how AStarPathFinder loads a walk grid and answers for single cells. fillData reads a
 * 24-byte header and two bytes a cell; after that a dynamic stop replaces the grid's level with
 * 10, and a bound helper is asked where the grid's level is 0. canWalk demands a walk level above
 * the level read. A refused file must leave the old header and cells in place together, while a
 * null file empties the grid.
 */
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.TestSupport;

namespace Zv.Game.Tests.Move;

public class WalkGridTests
{
    /// <summary>
    /// Cells without an entry read level 0 and a null node, so a test blocks just the cells it
    /// lists.
    /// </summary>
    private sealed class GateHelper : IPathFinderHelper
    {
        public readonly Dictionary<(int, int), int> Levels = new();
        public readonly Dictionary<(int, int), Node> Nodes = new();
        public int getWalkLevel(int x, int y) => Levels.GetValueOrDefault((x, y));
        public Node? getNode(int x, int y) => Nodes.GetValueOrDefault((x, y));
    }

    [Fact]
    public void A_cell_byte_gives_its_level_in_the_low_seven_bits_and_transparency_in_the_top_bit()
    {
        var f = new AStarPathFinder();
        // 0x85 is 128 + 5: transparent with level 5. 0x7F is 127 with the top bit clear, the
        // highest level a cell can hold.
        var file = WalkGridBuilder.FromCells(3, 2, (x, y) => (x, y) switch { (1, 0) => 0x85, (2, 1) => 0x7F, _ => 0 });
        file[24 + 1] = 0xFF; // the second byte of a cell is not read
        Assert.True(f.fillData(new ByteArray(file)));

        Assert.Equal((5, true), (f.getWalkLevel(1, 0), f.isTransparent(1, 0)));
        Assert.False(f.canWalk(1, 0, 5));
        Assert.True(f.canWalk(1, 0, 6));
        Assert.Equal((0, false), (f.getWalkLevel(0, 0), f.isTransparent(0, 0)));
        Assert.Equal(127, f.getWalkLevel(2, 1));
        Assert.False(f.canWalk(2, 1, 127));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    public void Cells_outside_the_grid_read_minus_one_and_are_never_passable(int x, int y)
    {
        var f = Grids.Finder("...\n...");
        Assert.Equal(-1, f.getWalkLevel(x, y));
        // The level -1 is below 127, so a bare comparison would let the cell through; canWalk has
        // to refuse outside cells in its own right.
        Assert.False(f.canWalk(x, y, 127));
        Assert.False(f.isTransparent(x, y));
        Assert.Equal(0, f.getStatus(x, y));
    }

    [Fact]
    public void A_dynamic_stop_reads_ten_whatever_the_grid_says_until_it_is_freed_or_cleared()
    {
        var f = Grids.Finder("3..\n...");
        f.ChangeGridInfo(0, 0, false);
        f.ChangeGridInfo(2, 1, false);
        Assert.True(f.GetIsIndynamicStop(0, 0));
        Assert.Equal(10, f.getWalkLevel(0, 0));
        Assert.False(f.canWalk(0, 0, 10));
        Assert.True(f.canWalk(0, 0, 11));

        // Passing false sets a stop and true frees it. Freeing brings back the grid's own level 3,
        // so the stop lies over the grid and does not overwrite it.
        f.ChangeGridInfo(0, 0, true);
        Assert.Equal(3, f.getWalkLevel(0, 0));
        Assert.True(f.GetIsIndynamicStop(2, 1));

        // A new grid keeps the stops; only clearing drops them.
        Assert.True(f.fillData(new ByteArray(WalkGridBuilder.FromAscii("...\n..."))));
        Assert.Equal(10, f.getWalkLevel(2, 1));
        f.ClearDynamicStopInfo();
        Assert.Equal(0, f.getWalkLevel(2, 1));
    }

    [Fact]
    public void Dynamic_stops_far_apart_keep_distinct_keys_on_grids_of_any_size()
    {
        var f = Grids.Finder("..");
        // The pairs are picked to collide under a key of x * 1024 + y: (0, 1024) and (1, 0) both
        // give 1024, and (-1, 5) and (0, -1019) both give -1019. Both stops lie outside the
        // one-row grid, which ChangeGridInfo accepts.
        f.ChangeGridInfo(0, 1024, false);
        Assert.False(f.GetIsIndynamicStop(1, 0));
        f.ChangeGridInfo(-1, 5, false);
        Assert.False(f.GetIsIndynamicStop(0, -1019));
    }

    [Fact]
    public void The_helper_is_asked_only_for_cells_whose_grid_level_is_zero_and_unbinding_a_stranger_changes_nothing()
    {
        var f = Grids.Finder(".2\n..");
        var gates = new GateHelper();
        gates.Levels[(0, 0)] = 50;
        gates.Levels[(1, 0)] = 60;
        f.BindHelper(gates);
        Assert.Equal(50, f.getWalkLevel(0, 0));
        Assert.Equal(2, f.getWalkLevel(1, 0));

        // Another helper object cannot remove the bound one; the bound object itself has to be
        // passed.
        f.UnbindHelper(new GateHelper());
        Assert.Equal(50, f.getWalkLevel(0, 0));
        f.UnbindHelper(gates);
        Assert.Equal(0, f.getWalkLevel(0, 0));
    }

    [Fact]
    public void The_search_walks_around_the_helpers_own_nodes()
    {
        var f = Grids.Finder("S.E\n...\n...");
        var gates = new GateHelper();
        // Levels stays empty, so getWalkLevel reads 0 for these cells and only the nodes can block
        // them. With rows 0 and 1 of the middle column shut, the way leads through (1, 2).
        gates.Nodes[(1, 0)] = new Node(1, 0, 127, false, AStarPathFinder.CellKey(1, 0));
        gates.Nodes[(1, 1)] = new Node(1, 1, 127, false, AStarPathFinder.CellKey(1, 1));
        f.BindHelper(gates);
        var path = f.find(0, 0, 2, 0, 1, false, null)!;
        Assert.Contains(path, s => s.pt.y == 2);
        Assert.DoesNotContain(path, s => s.pt.x == 1 && s.pt.y < 2);
    }

    [Fact]
    public void A_fill_stores_the_header_and_a_missing_file_leaves_no_cells()
    {
        var f = new AStarPathFinder();
        Assert.True(f.fillData(new ByteArray(WalkGridBuilder.FromCells(4, 3, (_, _) => 0, version: 77, originX: 12.5f, originZ: -3f))));
        Assert.Equal((4, 3, 77u, 12.5f, -3f), (f.mapWidth, f.mapHeight, f.version, f.origin_x, f.origin_z));
        Assert.True(f.canWalk(3, 2, 1));

        // A null file returns true, so the result alone does not tell that the finder now has no
        // cells.
        Assert.True(f.fillData(null));
        Assert.Equal(-1, f.getWalkLevel(0, 0));
        Assert.Null(f.find(0, 0, 1, 1, 1, false, null));
    }

    [Fact]
    public void A_header_of_zero_by_zero_cells_loads_and_every_cell_lies_outside()
    {
        var f = new AStarPathFinder();
        Assert.True(f.fillData(new ByteArray(WalkGridBuilder.Header(3, 0, 0))));
        Assert.Equal(-1, f.getWalkLevel(0, 0));
        Assert.Equal(3u, f.version);
    }

    [Fact]
    public void A_file_too_short_for_its_header_is_refused_with_the_size_logged_and_the_previous_grid_stays_whole()
    {
        var f = new AStarPathFinder();
        Assert.True(f.fillData(new ByteArray(WalkGridBuilder.FromAscii("..#\n...", version: 5, originX: 1f))));

        using var log = new LogCapture();
        // Ten by ten cells of two bytes need 200 bytes after the header, and the file has 150, the
        // number the log names.
        var shortFile = WalkGridBuilder.Header(9, 10, 10, 40f, 40f, cellBytes: 150);
        Assert.False(f.fillData(new ByteArray(shortFile)));

        Assert.Equal(1, log.CountContaining("invalid  tile data size:150,10,10", LogLevel.ERROR));
        // Header and cells still belong together: the old grid answers as before.
        Assert.Equal((3, 2, 5u, 1f), (f.mapWidth, f.mapHeight, f.version, f.origin_x));
        Assert.Equal(127, f.getWalkLevel(2, 0));
        // (5, 5) lies within the refused 10 by 10 size but outside the kept 3 by 2 grid, so -1
        // shows that the old width and height still apply.
        Assert.Equal(-1, f.getWalkLevel(5, 5));
        Assert.NotNull(f.find(0, 0, 2, 1, 1, false, null));
    }

    [Fact]
    public void Bytes_after_the_last_cell_are_accepted()
    {
        var file = WalkGridBuilder.FromAscii("..");
        Array.Resize(ref file, file.Length + 7);
        var f = new AStarPathFinder();
        Assert.True(f.fillData(new ByteArray(file)));
        Assert.Equal(2, f.mapWidth);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(AStarPathFinder.HEADER_SIZE - 1)]
    public void A_file_cut_short_inside_its_header_is_refused_and_the_previous_grid_stays(int length)
    {
        var f = new AStarPathFinder();
        Assert.True(f.fillData(new ByteArray(WalkGridBuilder.FromAscii("..#\n...", version: 5, originX: 1f))));

        using var log = new LogCapture();
        Assert.False(f.fillData(new ByteArray(WalkGridBuilder.FromAscii("....\n....", version: 6)[..length])));

        Assert.Equal(1, log.CountContaining("invalid  tile data size:" + length + ", shorter than its 24-byte header", LogLevel.ERROR));
        Assert.Equal((3, 2, 5u, 1f), (f.mapWidth, f.mapHeight, f.version, f.origin_x));
        Assert.Equal(127, f.getWalkLevel(2, 0));
    }
}

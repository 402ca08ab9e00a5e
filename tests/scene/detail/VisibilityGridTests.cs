/*
 * Walks an actor over a grid of cells and checks which decorations are on the visible layer
 * afterwards. Group files one decoration per cell, Clip builds the grid over the two corner
 * objects, and Walk moves the actor and refreshes. ShownCells then reads the layers back for
 * comparison with a Square of expected cells. The last tests go through QuadTreeBuild instead,
 * where events and the quality level decide when the grid is built and with which sizes.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Detail;

/// <summary>
/// The visibility grid over a 100 × 100 area with 10-unit cells (11 × 11): one decoration in the middle of every cell
/// of a group on layer 17; what is shown (the group's layer) and hidden (24) as the followed object walks.
/// </summary>
public sealed class VisibilityGridTests : IDisposable
{
    private const int Shown = 17, Hidden = WidgetClip.HiddenLayer;
    private readonly SceneWorld _w = new();
    /// <summary>
    /// The first corner holds the smallest x and the largest z, the second the largest x and the
    /// smallest z; between them they span 0 to 100 both ways.
    /// </summary>
    private readonly GameObject _lt = At("lt", 0, 100), _rb = At("rb", 100, 0);
    private readonly GameObject _actor = At("actor", 0, 0);

    public VisibilityGridTests() { }

    public void Dispose() => _w.Dispose();

    private static GameObject At(string name, float x, float z, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
            go.layer = parent.gameObject.layer; // as the scene gives it
        }
        // Set after parenting and in world space, so the parent's place does not matter.
        go.transform.position = new Vector3(x, 0, z);
        return go;
    }

    /// <summary>A group on layer 17 with a decoration in the middle of every cell, indexed [line, column].</summary>
    private static (GameObject group, GameObject[,] cells) Group(string name)
    {
        var g = new GameObject(name) { layer = Shown };
        var cells = new GameObject[11, 11];
        // Cell [3, 4] stands at x 45, z 35. Line and column 10 stand at 105, past the corner at
        // 100, and still belong to the last cells.
        for (int l = 0; l < 11; l++)
            for (int c = 0; c < 11; c++)
                cells[l, c] = At(name + l + "_" + c, c * 10 + 5, l * 10 + 5, g.transform);
        return (g, cells);
    }

    private WidgetClip Clip(int explore, params GameObject[] groups)
    {
        var clip = new WidgetClip();
        // The same size is given for the five group slots; a size is matched to a group by its
        // index.
        Assert.True(clip.CreateGrid(_lt, _rb, 10, groups, [explore, explore, explore, explore, explore]));
        return clip;
    }

    private void Walk(WidgetClip clip, int ln, int col)
    {
        // The middle of the cell keeps the actor clear of the borders, so rounding cannot move it
        // to a neighbour.
        _actor.transform.position = new Vector3(col * 10 + 5, 0, ln * 10 + 5);
        clip.Refresh(_actor);
    }

    /// <summary>The cells shown, as "line,column" texts, in order.</summary>
    private static List<string> ShownCells(GameObject[,] cells)
    {
        var shown = new List<string>();
        // A decoration that is not shown must be on the hidden layer, so listing the cells also
        // catches one left on some third layer.
        for (int l = 0; l < 11; l++)
            for (int c = 0; c < 11; c++)
                if (cells[l, c].layer == Shown) shown.Add(l + "," + c);
                else Assert.Equal(Hidden, cells[l, c].layer);
        return shown;
    }

    /// <summary>
    /// Both ends are included: Square(3, 7, 3, 7) is 5 × 5, that is 25 cells.
    /// </summary>
    private static List<string> Square(int l0, int l1, int c0, int c1) =>
        (from l in Enumerable.Range(l0, l1 - l0 + 1) from c in Enumerable.Range(c0, c1 - c0 + 1) select l + "," + c).ToList();

    [Fact]
    public void The_area_has_eleven_lines_and_columns_and_a_child_on_the_far_edge_is_in_the_last()
    {
        var (g, cells) = Group("plants");
        var edge = At("edge", 100, 100, g.transform);
        var clip = Clip(2, g);
        // 100 / 10 gives 10 steps, plus one for the far edge: 11 each way, 121 cells in one flat
        // list.
        Assert.Equal((11, 11, 121), (clip.lnSum, clip.colSum, clip.gridList.Count));
        // 10 + 10 × 11 is 120, the last index; goList is indexed by group.
        Assert.Contains(edge, clip.gridList[10 + 10 * 11].goList[0]);
        Assert.Empty(ShownCells(cells)); // everything filed is hidden until the first refresh
        // Hiding changes only the layer, so the objects stay active.
        Assert.True(g.activeSelf && cells[0, 0].activeSelf);
    }

    [Fact]
    public void A_walk_shows_the_window_hides_the_ring_and_a_jump_leaves_cells_outside_the_ring_shown()
    {
        var (g, cells) = Group("plants");
        var clip = Clip(2, g);
        Walk(clip, 5, 5);
        // Size 2 around (5, 5) reaches from 3 to 7 both ways.
        Assert.Equal(Square(3, 7, 3, 7), ShownCells(cells));

        Walk(clip, 5, 6); // one step: column 3 falls in the ring
        Assert.Equal(Square(3, 7, 4, 8), ShownCells(cells));

        Walk(clip, 5, 10); // a jump: columns 4 to 6 are neither in the window nor its ring
        Assert.Equal(Square(3, 7, 4, 6).Concat(Square(3, 7, 8, 10)).OrderBy(Key).ToList(), ShownCells(cells).OrderBy(Key).ToList());
        Assert.All(Enumerable.Range(3, 5), l => Assert.Equal(Hidden, cells[l, 7].layer)); // the ring at column 7
        Assert.All(Enumerable.Range(3, 8), c => Assert.Equal(Hidden, cells[2, c].layer));
    }

    /// <summary>
    /// Both lists are sorted by the same key, so the comparison is about which cells are shown and
    /// not their order.
    /// </summary>
    private static string Key(string s) => s.PadLeft(5);

    [Fact]
    public void Near_the_edge_the_window_is_clipped_to_the_grid_and_the_ring_skips_cells_outside()
    {
        var (g, cells) = Group("plants");
        var clip = Clip(2, g);
        // This leaves lines and columns 2 to 6 shown, which the next window overlaps only at (2,
        // 2).
        Walk(clip, 4, 4);
        Walk(clip, 0, 0);
        // The ring around (0, 0): line 3 and column 3 within the grid; the rest of the old window stays shown.
        static bool Ring(string s) { var p = s.Split(',').Select(int.Parse).ToArray(); return (p[0] == 3 && p[1] <= 3) || (p[1] == 3 && p[0] <= 3); }
        // 9 new cells and 25 old ones share one, and the ring takes away (2, 3), (3, 2) and (3,
        // 3), leaving 30.
        var expected = Square(0, 2, 0, 2).Union(Square(2, 6, 2, 6)).Where(s => !Ring(s)).OrderBy(Key).ToList();
        Assert.Equal(expected, ShownCells(cells).OrderBy(Key).ToList());
    }

    [Fact]
    public void The_same_cell_refreshes_nothing_even_with_new_sizes_which_wait_for_the_next_cell()
    {
        var (g, cells) = Group("plants");
        var clip = Clip(1, g);
        Walk(clip, 5, 5);
        clip.SetExplore([2, 2, 2, 2, 2]);
        // The actor has not left its cell, so the refresh ends early and the window keeps size 1.
        Walk(clip, 5, 5);
        Assert.Equal(Square(4, 6, 4, 6), ShownCells(cells));
        Walk(clip, 5, 4);
        Assert.Equal(Square(3, 7, 2, 6), ShownCells(cells));
    }

    [Fact]
    public void A_size_of_zero_never_shows_a_group_from_the_build_and_freezes_it_after_a_change()
    {
        var (trees, treeCells) = Group("trees");
        var (lamps, lampCells) = Group("lamps");
        var clip = new WidgetClip();
        // Trees have index 0 and size 1, lamps index 1 and size 0.
        clip.CreateGrid(_lt, _rb, 10, [trees, lamps], [1, 0, 0, 0, 0]);
        Walk(clip, 5, 5);
        Assert.Equal(Square(4, 6, 4, 6), ShownCells(treeCells));
        Assert.Empty(ShownCells(lampCells));

        // The sizes swap: trees are now skipped by the refresh, neither shown nor hidden, while
        // lamps get a window for the first time.
        clip.SetExplore([0, 1, 0, 0, 0]);
        Walk(clip, 8, 8);
        Assert.Equal(Square(4, 6, 4, 6), ShownCells(treeCells)); // frozen as it was
        Assert.Equal(Square(7, 9, 7, 9), ShownCells(lampCells));
    }

    [Fact]
    public void A_child_outside_the_grid_is_logged_and_ends_its_group_while_one_just_outside_lands_in_the_first_column()
    {
        var g = new GameObject("props") { layer = Shown };
        // With cells of 10, near is half a cell outside and far one and a half; only far counts as
        // outside.
        var near = At("near", -5, 5, g.transform);
        var far = At("far", -15, 5, g.transform);
        var after = At("after", 50, 50, g.transform);
        var clip = Clip(1, g);
        Assert.Contains(near, clip.gridList[0].goList[0]);
        // The children are filed in order and filing stops at far, so the later child is never
        // hidden although it stands inside the grid.
        Assert.Equal((Hidden, Shown), (near.layer, after.layer));
        Assert.Equal(Shown, far.layer);
        Assert.Contains(_w.Log, l => l.Contains("far of props stands outside the grid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cell_size_below_one_builds_nothing()
    {
        var (g, cells) = Group("plants");
        Assert.False(new WidgetClip().CreateGrid(_lt, _rb, 0, [g], [1, 1, 1, 1, 1]));
        Assert.All(cells.Cast<GameObject>(), c => Assert.Equal(Shown, c.layer));
    }

    private QuadTreeBuild Build(GameObject group)
    {
        var b = new GameObject("quadtree").AddComponent<QuadTreeBuild>();
        b.lt = _lt;
        b.rb = _rb;
        b.gridSize = 10;
        b.groupArray = [group, null, null, null, null];
        // The first size equals the level number, so the width of the window tells which level was
        // used.
        b.quality1_ExploreSize = [1, 0, 0, 0, 0];
        b.quality2_ExploreSize = [2, 0, 0, 0, 0];
        b.quality3_ExploreSize = [3, 0, 0, 0, 0];
        _w.Step(); // starts listening
        return b;
    }

    [Fact]
    public void The_map_builds_the_grid_for_the_level_in_force_and_it_follows_the_own_player()
    {
        _w.Rows(db => db.QualityLevelConfig(id: 1, qualityLevel: 1));
        var (g, cells) = Group("plants");
        var b = Build(g);
        // 55, 55 is the middle of cell (5, 5), and level 2 gives the window from 3 to 7.
        _w.Self(1, new Vector3(55, 0, 55));
        GameQualityCtrl.curQualityLevel = 2;
        EventDispatcher.DispatchEvent("quad.tree.build");
        _w.Step();
        Assert.True(b.builded);
        Assert.Equal(Square(3, 7, 3, 7), ShownCells(cells));

        GameQualityCtrl.SetQualityLevel(1); // the grid hears it on the queue; the sizes wait for a new cell
        _w.Step(2);
        // The new sizes have arrived, but the player has not changed cell, so the wider window is
        // still on screen.
        Assert.Equal([1, 0, 0, 0, 0], b.clip!.exploreArray);
        Assert.Equal(Square(3, 7, 3, 7), ShownCells(cells));
    }

    [Fact]
    public void At_a_level_without_sizes_nothing_is_built_and_a_change_to_one_keeps_the_sizes()
    {
        var (g, cells) = Group("plants");
        var b = Build(g);
        // The actor is given by hand here, as this test makes no own player.
        b.actor = _actor;
        GameQualityCtrl.curQualityLevel = 4;
        EventDispatcher.DispatchEvent("quad.tree.build");
        _w.Step();
        Assert.False(b.builded);
        Assert.All(cells.Cast<GameObject>(), c => Assert.Equal(Shown, c.layer));
        Assert.Contains(_w.Log, l => l.Contains("no explore sizes for quality level 4", StringComparison.Ordinal));

        GameQualityCtrl.curQualityLevel = 1;
        b.Build();
        // There are no sizes for level 5, so those of level 1 stay in force.
        b.ChangeDisplayQuality(5);
        Assert.Equal([1, 0, 0, 0, 0], b.clip!.exploreArray);
        EngineObject.DestroyImmediate(b);
        // A listener still registered would take the sizes of level 3, starting with 3 instead of
        // 1.
        EventDispatcher.DispatchEvent("change.explore.by.quality", [3]);
        Assert.Equal([1, 0, 0, 0, 0], b.clip!.exploreArray); // no longer listening
    }
}

/*
 * Checks which line segments the debug grid makes around a target, how they are coloured and
 * placed, and when they reach a camera. A helper builds a grid over a text map and runs its draw
 * step once by hand, so the segments can be read without a frame. The rendering tests step the
 * engine and use a recorder to see what each camera was given. Cells are 0.5 units wide, with x
 * growing to the right and z falling below 0 as rows go down the map.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Scene.Map;
using Zv.TestSupport;
using Zv.Tools.Overlays;

namespace Zv.Tools.Tests.Overlays;

public sealed class DebugGridTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// Set before each test, because the grid switches itself off outside a development build.
    /// </summary>
    public DebugGridTests() => DiagSettings.developmentBuild = true;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Heights are 0 unless a function is given. The terrain, target and size must be set before
    /// the draw call, which reads them.
    /// </summary>
    private static DebugGrid Grid(string map, Vector3 at, int size, Func<uint, uint, float>? height = null)
    {
        var target = new GameObject("target").transform;
        target.position = at;
        var grid = new GameObject("grid").AddComponent<DebugGrid>();
        grid.terrainMan = new GridTerrain(map, height ?? ((_, _) => 0));
        grid.target = target;
        grid.gridSize = size;
        grid.OnTDrawGizmos();
        return grid;
    }

    /// <summary>
    /// Columns are target x, target z, reach in cells and expected segments. A cell gives two
    /// segments, so 3 × 3 cells give 18. At the corner the cells at -1 fall away and 2 × 2 × 2 = 8
    /// remain. x = 1.25 is 2.5 cells, which is on no corner.
    /// </summary>
    public static TheoryData<float, float, int, int> Windows => new()
    {
        { 1.0f, -1.0f, 0, 2 },   // the target on cell (2, 2): that cell only, a row and a column segment
        { 1.25f, -1.0f, 0, 0 },  // between two corners: nothing
        { 1.0f, -1.0f, 1, 18 },  // 3 × 3 cells
        { 0.0f, 0.0f, 1, 8 },    // at the map's corner: 2 × 2 cells
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_square_around_the_target_cell_is_drawn_and_nothing_off_the_corners(float x, float z, int size, int count)
    {
        var grid = Grid(".....\n.....\n.....\n.....\n.....", new Vector3(x, 0, z), size);
        Assert.Equal(count, grid.segments.Count);
    }

    [Fact]
    public void Walkable_cells_are_white_blocked_red_and_far_heights_lie_at_the_target()
    {
        // x 0.5 and z -0.5 lie on cell (1, 1), the blocked one. Only corner (1, 2) has a height
        // near the target's 2.
        var grid = Grid("...\n.#.\n...", new Vector3(0.5f, 2, -0.5f), 0, (x, z) => x == 1 && z == 2 ? 2.5f : 9);
        // The helper has already drawn once without this offset. The second call rebuilds the
        // list, so index 0 holds a segment with the 0.1 added.
        grid.heightOff = 0.1f;
        grid.OnTDrawGizmos();
        var (rowFrom, rowTo, rowColor) = grid.segments[0];
        var (colFrom, colTo, colColor) = grid.segments[1];
        Assert.Equal(Color.red, rowColor);
        Assert.Equal(Color.red, colColor);
        Assert.Equal(new Vector3(0.5f, 2.1f, -0.5f), rowFrom); // 9 is more than 1 off the target's 2
        Assert.Equal(new Vector3(0.5f, 2.6f, -1.0f), rowTo);   // 2.5 is kept
        Assert.Equal(new Vector3(1.0f, 2.1f, -0.5f), colTo);
        Assert.Equal(rowFrom, colFrom);

        var open = Grid("...\n.#.\n...", new Vector3(0, 0, 0), 0);
        Assert.All(open.segments, s => Assert.Equal(Color.white, s.color));
    }

    [Fact]
    public void Every_camera_draws_the_segments_of_the_frame_and_nothing_without_a_target()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The camera looks down at the target, so the grid lies in its view when the frame is
        // recorded.
        cam.transform.position = new Vector3(1, 6, -6);
        cam.transform.LookAt(new Vector3(1, 0, -0.5f));
        using var recorder = RenderRecorder.Attach();
        var grid = Grid(".....\n.....\n.....", new Vector3(1, 0, -0.5f), 1);
        _engine.Step();
        var item = Assert.Single(recorder.ItemsOf(cam), i => i.renderer == grid);
        // Each segment is drawn as a strip with four vertices.
        Assert.Equal(grid.segments.Count * 4, item.mesh.vertexCount);
        grid.target = null;
        _engine.Step();
        Assert.DoesNotContain(recorder.ItemsOf(cam), i => i.renderer == grid);
    }

    [Fact]
    public void Outside_a_developers_build_the_grid_draws_nothing()
    {
        // Must come before the grid is created, as it overrides the constructor's setting for this
        // test alone.
        DiagSettings.developmentBuild = false;
        var cam = new GameObject("cam").AddComponent<Camera>();
        using var recorder = RenderRecorder.Attach();
        var grid = Grid(".....", new Vector3(0, 0, 0), 1);
        _engine.Step();
        Assert.False(grid.enabled);
        Assert.DoesNotContain(recorder.ItemsOf(cam), i => i.renderer == grid);
    }
}

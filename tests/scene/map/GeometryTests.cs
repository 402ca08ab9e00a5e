/*
 * Pins the arithmetic that ties world positions, walk-grid cells, map pixels and terrain heights
 * together. The constructor sets PathUtil's map origin to (100, 200), and the conversion cases are
 * worked from it: 50 pixels make one world unit, a cell is 0.5 units or 25 pixels wide, and z
 * falls as the cell row or pixel y grows. The direction tests check DirectionType's angle units,
 * grid steps and vector table. The height tests lay Ground fields at known heights and read them
 * back, which needs Ground.UsePhysics first, since heights read 0 without it.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Map;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Map;

/// <summary>The one geometry of the map: conversions from a map origin, directions, and the terrain height.</summary>
public sealed class GeometryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each case, so each runs with an engine of its
    /// own, released in Dispose.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// The grid is static state of PathUtil, so it is set again before each case. The expected
    /// values follow from the first two arguments: x = 100 + pixels / 50 and z = 200 - pixels / 50.
    /// </summary>
    public GeometryTests() => PathUtil.SetGrid(100, 200, 64, 64);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Each conversion is a delegate so that it runs in the test body, after the constructor has
    /// set the origin, and not while the data is gathered. Conversions to whole cells truncate
    /// toward zero instead of rounding down: x 99.6 gives (99.6 - 100) / 0.5 = -0.8, hence cell 0,
    /// and cell -1 is first reached at 99.5. Pixels behave alike: -24 / 25 = -0.96 gives 0, and -26
    /// / 25 = -1.04 gives -1.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Conversions => new()
    {
        { "pixel origin", () => PathUtil.pixel2Real(new Vector2(0, 0)), new Vector3(100, 0, 200) },
        { "pixel point", () => PathUtil.pixel2Real(new Vector2(50, 100)), new Vector3(101, 0, 198) },
        { "pixel cell", () => PathUtil.pixel2Real(new IntPoint(50, 100)), new Vector3(101, 0, 198) },
        { "world to cell", () => PathUtil.Real2Logic(new Vector2(101, 198)), new IntPoint(2, 4) },
        { "world 3D to cell", () => PathUtil.Real2Logic(new Vector3(101, 7, 198)), new IntPoint(2, 4) },
        { "cell centre", () => PathUtil.LogicCenter2Real(new IntPoint(2, 4)), new Vector3(101.25f, 0, 197.75f) },
        { "cell centre 2D", () => PathUtil.logicCenter2Real(2, 4), new Vector2(101.25f, 197.75f) },
        { "cell corner", () => PathUtil.Logic2Real(new IntPoint(2, 4)), new Vector2(101, 198) },
        { "cell units to world", () => PathUtil.Logic2Real(new Vector3(2, 4, 9)), new Vector3(101, 198, 9) },
        { "centre x", () => PathUtil.Logic2RealX(2), 101.25f },
        { "centre z", () => PathUtil.Logic2RealZ(4), 197.75f },
        { "cells to units", () => PathUtil.Logic2RealLen(3), 1.5f },
        { "x just right of a cell edge", () => PathUtil.Real2LogicX(100.74f), 1 },
        { "z a half cell down truncates to 0", () => PathUtil.Real2LogicZ(199.74f), 0 },
        { "0.4 left of the origin", () => PathUtil.Real2LogicX(99.6f), 0 },
        { "0.5 left of the origin", () => PathUtil.Real2LogicX(99.5f), -1 },
        { "pixels -26", () => PathUtil.pixel2Logic(-26), -1 },
        { "pixels -24", () => PathUtil.pixel2Logic(-24), 0 },
        { "pixels with fractions", () => PathUtil.pixel2Logic(37.5f), 1.5f },
        { "pixel point to cell", () => PathUtil.pixel2Logic(new Vector2(60, -30)), new IntPoint(2, -1) },
        { "pixel position to cell units", () => PathUtil.pixel2Logic(new Vector3(50, 100, 3)), new Vector3(2, -4, 3) },
        { "pixel x", () => PathUtil.pixel2RealX(50), 101f },
        { "pixel z", () => PathUtil.pixel2RealZ(100), 198f },
        { "world to pixels", () => PathUtil.Real2Pixel(new Vector2(101, 198)), new IntPoint(50, 100) },
        { "world to message units", () => PathUtil.Real2Pixel(new Vector2(101, 198), 2), new IntPoint(100, 200) },
        { "pixel x scaled", () => PathUtil.Real2PixelX(101, 2), 100 },
        { "pixel z scaled", () => PathUtil.Real2PixelZ(198, 2), 200 },
        { "cell centre in pixels", () => PathUtil.logicCenter2Pixel2(2, 4), new Vector2(62.5f, 112.5f) },
        { "cell centre in whole pixels", () => PathUtil.logicCenter2Pixel(2, 4), new IntPoint(62, 112) },
        { "ground distance", () => PathUtil.RealDist(new Vector2(0, 0), new Vector2(3, 4)), 5f },
        { "ground distance ignores height", () => PathUtil.RealDist3(new Vector3(0, 9, 0), new Vector3(3, -2, 4)), 5f },
    };

    /// <summary>
    /// Equals on boxed values compares the type as well as the value and allows no tolerance, so an
    /// int result cannot match a float expectation. The expected numbers are ones a float holds
    /// exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void Conversions_from_a_map_origin(string what, Func<object> convert, object expected) =>
        Assert.True(expected.Equals(convert()), what + ": " + convert());

    [Fact]
    public void The_in_place_forms_change_the_vector_they_are_given_and_keep_fractions()
    {
        // x becomes (100.75 - 100) / 0.5 = 1.5 and y becomes (200 - 198.5) / 0.5 = 3, while the
        // third component, 5, passes through. The returned value and v are checked apart, because
        // the method must deliver both.
        var v = new Vector3(100.75f, 198.5f, 5);
        Assert.Equal(new Vector3(1.5f, 3, 5), PathUtil.Real2Logic(ref v));
        Assert.Equal(new Vector3(1.5f, 3, 5), v);
        Assert.Equal(new Vector3(100.75f, 198.5f, 5), PathUtil.Logic2Real(ref v));
        Assert.Equal(new Vector3(100.75f, 198.5f, 5), v);
    }

    /// <summary>
    /// The server's figures match thousandths of a radian, and the degrees are truncated: 6.283 rad
    /// is 359.99 degrees and gives 359, while 6.284 rad is 360.05 and gives 360.
    /// </summary>
    [Theory]
    [InlineData(3142u, 180)]
    [InlineData(6283u, 359)]
    [InlineData(6284u, 360)] // no wrap to 0
    [InlineData(0u, 0)]
    public void Server_directions_to_degrees(uint server, int degrees) => Assert.Equal(degrees, DirectionType.serverToLocal(server));

    /// <summary>
    /// Truncated as well: 180 degrees is 3141.59 thousandths of a radian and gives 3141.
    /// </summary>
    [Theory]
    [InlineData(180u, 3141)]
    [InlineData(90u, 1570)]
    [InlineData(0u, 0)]
    public void Degrees_to_server_directions(uint degrees, int server) => Assert.Equal(server, DirectionType.localToServer(degrees));

    /// <summary>
    /// The five cases fit one rule: a positive x step gives East, anything else West; a positive y
    /// step gives South, anything else North. So (0, 4) is SouthWest, and no step is NorthWest
    /// although South is passed as the last argument.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 5, DirectionType.NorthWest)] // no step at all
    [InlineData(5, 5, 6, 5, DirectionType.NorthEast)]
    [InlineData(5, 5, 6, 6, DirectionType.SouthEast)]
    [InlineData(5, 5, 5, 9, DirectionType.SouthWest)]
    [InlineData(5, 5, 2, 1, DirectionType.NorthWest)]
    public void Grid_steps_give_only_the_four_diagonals(int fx, int fy, int tx, int ty, int dir) =>
        Assert.Equal(dir, DirectionType.calcDirection(fx, fy, tx, ty, DirectionType.South));

    [Fact]
    public void Table_directions_are_unit_vectors_clockwise_from_north_and_others_are_zero()
    {
        // Each index turns 45 degrees further, and h = 0.7071 gives the diagonals the length 1.
        float h = MathF.Sqrt(0.5f);
        Vector2[] expected = [new(0, 1), new(h, h), new(1, 0), new(h, -h), new(0, -1), new(-h, -h), new(-1, 0), new(-h, h)];
        for (var d = 0; d < 8; d++)
        {
            var v = DirectionType.dirToVec(d);
            Assert.True(Vector2.Distance(expected[d], v) < 1e-6f, d + ": " + v);
            Assert.Equal(1f, v.Length(), 5);
        }
        // An index outside 0 to 7 does not wrap round to a neighbouring direction.
        Assert.Equal(Vector2.Zero, DirectionType.dirToVec(8));
        Assert.Equal(Vector2.Zero, DirectionType.dirToVec(-1));
    }

    [Fact]
    public void The_height_probe_hits_the_terrain_layer_only_and_reads_zero_over_holes_and_without_physics()
    {
        // Terrain and a field of another layer lie side by side along x with a gap between them,
        // so that sampling x at 5, 15 and 25 tells terrain, hole and foreign layer apart.
        Ground.Field(3.5f, x0: 0, z0: 0, size: 10);
        Ground.Field(40f, x0: 20, z0: 0, size: 10, layer: LayerUtil.LayerPlayer);
        Assert.Equal(0f, PathUtil.GetHeight(5, 5)); // no probe installed
        // The reading without a probe has to be taken before this call.
        Ground.UsePhysics();
        Assert.Equal(3.5f, PathUtil.GetHeight(5, 5), 4);
        Assert.Equal(0f, PathUtil.GetHeight(15, 5)); // a hole
        Assert.Equal(0f, PathUtil.GetHeight(25, 5)); // only other layers below
        // The two fields bracket the lower end of the ray: -499 is still hit, -501 is missed and
        // reads 0 like a hole.
        Ground.Field(-499f, x0: 40, z0: 0, size: 10);
        Ground.Field(-501f, x0: 60, z0: 0, size: 10);
        Assert.Equal(-499f, PathUtil.GetHeight(45, 5), 3);
        Assert.Equal(0f, PathUtil.GetHeight(65, 5)); // below the ray's reach
    }

    [Fact]
    public void Cell_heights_are_probed_from_the_world_origin_once_per_walk_grid()
    {
        Ground.UsePhysics();
        var terrain = new TestTerrainManager();
        // This field must be read by cell before it is replaced, as that reading fills the cache
        // the later assertions rely on.
        var first = Ground.Field(2f, x0: 0, z0: -10, size: 10);
        // Cell (4, 6) lies at world (2, -3), whatever the map origin.
        Assert.Equal(2f, terrain.GetHeight(4u, 6u), 4);
        // The unsigned overload takes a cell, the float one a world point: 4 * 0.5 = 2 and -6 *
        // 0.5 = -3.
        Assert.Equal(terrain.GetHeight(2f, -3f), terrain.GetHeight(4u, 6u));
        // No frame runs in this test, so the old field has to go at once for the probe to meet the
        // one at height 7.
        EngineObject.DestroyImmediate(first);
        Ground.Field(7f, x0: 0, z0: -10, size: 10);
        Assert.Equal(2f, terrain.GetHeight(4u, 6u), 4); // the same grid: the cached height
        Assert.Equal(7f, terrain.GetHeight(2f, -3f), 4); // the world-point form is never cached
        // Filling the path finder with a new grid is what drops the cached heights. That grid has
        // 2 by 2 cells, so cell (4, 6) lies outside it and is probed all the same.
        Assert.True(((AStarPathFinder)terrain.pathFinder).fillData(new ByteArray(WalkGridBuilder.FromAscii("..\n.."))));
        Assert.Equal(7f, terrain.GetHeight(4u, 6u), 4); // a new map's grid: probed again
    }

    /// <summary>
    /// These must throw rather than return an empty result that a caller could take for a valid
    /// position or path.
    /// </summary>
    [Fact]
    public void The_terrain_operations_it_does_not_offer_fail_loudly()
    {
        var terrain = new TestTerrainManager();
        Assert.Throws<NotImplementedException>(() => terrain.LoadData("m101"));
        Assert.Throws<NotImplementedException>(() => terrain.GetPos(Vector2.Zero));
        Assert.Throws<NotImplementedException>(() => terrain.GetPath(Vector2.Zero, Vector2.One, []));
    }
}

/*
 * Gives the grid tests a terrain without map files, by filling a real path finder from text once,
 * at construction.
 */
using System.Numerics;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Scene.Map;
using Zv.TestSupport;

namespace Zv.Tools.Tests.Overlays;

/// <summary>A walk grid from a map and corner heights from a function.</summary>
internal sealed class GridTerrain : ITerrainManager
{
    private readonly AStarPathFinder _pf = new();
    private readonly Func<uint, uint, float> _height;

    public GridTerrain(string map, Func<uint, uint, float> height)
    {
        _height = height;
        // A map that the path finder rejects fails the test here, before any grid is drawn.
        Assert.True(_pf.fillData(new ByteArray(WalkGridBuilder.FromAscii(map))));
    }

    public IPathFinder pathFinder => _pf;
    /// <summary>
    /// Does nothing, since the map is fixed by the constructor.
    /// </summary>
    public void LoadData(string fn) { }
    public Vector3 GetPos(Vector2 pt) => default;
    public float GetHeight(uint x, uint z) => _height(x, z);
    /// <summary>
    /// Constant, so the height function is seen only through the overload for whole corners.
    /// </summary>
    public float GetHeight(float x, float z) => 0;
}

using System.Numerics;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Map;

/// <summary>
/// The terrain service of the map scene: it hands out the walk-grid path finder of the current map, the one the game
/// store's map domain holds (the scene fills it at each map load; one made without a map domain has a finder of its
/// own), and answers height queries through <see cref="PathUtil.GetHeight"/>. Cell heights of the grid
/// overlay are cached per walk grid: a new grid in the path finder (a map change) empties the cache, so the overlay
/// never reads the heights of the map before. Main thread only.
/// </summary>
public sealed class TestTerrainManager : ITerrainManager
{
    private readonly MapStore? _map;
    private readonly AStarPathFinder _own = new();
    private readonly Dictionary<uint, float> heightCache = new();
    private ByteArray? _cachedGrid;

    public TestTerrainManager()
    {
    }

    /// <summary>The terrain over the walk grid of <paramref name="map"/>.</summary>
    public TestTerrainManager(MapStore map) => _map = map;

    public IPathFinder pathFinder => _map?.PathFinder ?? _own;

    public float GetHeight(float x, float z) => PathUtil.GetHeight(x, z);

    /// <summary>The cached height of a cell corner, the cells laid from the world origin (x × 0.5, −z × 0.5); 0 where nothing was hit.</summary>
    public float GetHeight(uint x, uint z)
    {
        var grid = (pathFinder as AStarPathFinder)?.gridData;
        if (!ReferenceEquals(_cachedGrid, grid))
        {
            heightCache.Clear();
            _cachedGrid = grid;
        }
        var key = unchecked(z + x * 65536u);
        if (heightCache.TryGetValue(key, out var h)) return h;
        h = PathUtil.GetHeight(x * 0.5f, -(z * 0.5f));
        heightCache[key] = h;
        return h;
    }

    public void LoadData(string fn) => throw new NotImplementedException();

    public Vector3 GetPos(Vector2 pt) => throw new NotImplementedException();

    public void GetPath(Vector2 from, Vector2 to, List<Vector2> path) => throw new NotImplementedException();
}

using System.Numerics;
using Zv.Game.State;

namespace Zv.Game.Move;

/// <summary>
/// The walk grid of the current map and the searches over it, as the rest of the client uses them. Cells are
/// (x column, y row); a walker of walk level W may enter a cell whose level is below W; cells outside the grid
/// are never passable.
/// </summary>
public interface IPathFinder
{
    /// <summary>
    /// Where a ray from (fromX, fromY) (message units) along <paramref name="dir"/> (grid axes) stops before a
    /// blocked cell, in message units; (0, 0) when the first cell along the ray is blocked. Scripts use this form;
    /// code that must tell a stop at (0, 0) from a failure calls <see cref="TryFindByDir"/>.
    /// </summary>
    IntPoint findByDir(int fromX, int fromY, Vector2 dir, int walkLevel, int minDist, int maxDis);

    /// <summary><see cref="findByDir"/> that tells failure apart: false when the first cell along the ray is blocked.</summary>
    bool TryFindByDir(int fromX, int fromY, Vector2 dir, int walkLevel, int maxDis, out IntPoint point);

    /// <summary>
    /// A* path from the start cell to the end cell, ordered from the destination (first) to the start (last);
    /// an empty list when start and end are one cell; null when there is no path.
    /// </summary>
    List<WalkStep>? find(int startX, int startY, int endX, int endY, int walkLevel, bool useFloyd,
        Dictionary<string, List<WalkStep>>? midData);

    int mapWidth { get; }

    int mapHeight { get; }

    /// <summary>Loads a walk grid file; false (and the grid unchanged) when it is too short for its header.</summary>
    bool fillData(Zv.Foundation.Util.ByteArray? data);

    void ClearDynamicStopInfo();

    /// <summary>Blocks (<paramref name="isCanMove"/> false) or frees a cell at run time.</summary>
    void ChangeGridInfo(int gridX, int GridY, bool isCanMove);

    bool isTransparent(int x, int y);

    /// <summary>
    /// The passable cell nearest to <paramref name="from"/> on the smallest square ring around (toX, toY) with
    /// radius from <paramref name="minDist"/> up to below <paramref name="maxDist"/> that has one; (0, 0) when
    /// none. Code that must tell cell (0, 0) from a failure calls <see cref="TryGetClosestAvailPoint"/>.
    /// </summary>
    IntPoint getClosestAvailPoint(IntPoint from, int toX, int toY, int minDist, int maxDist, int walkLevel, bool checkBarriar);

    bool TryGetClosestAvailPoint(IntPoint from, int toX, int toY, int minDist, int maxDist, int walkLevel, bool checkBarriar,
        out IntPoint cell);

    /// <summary>True when the straight line between two cells crosses a cell that is not passable (ends not tested).</summary>
    bool hasBarriar(int fromX, int fromY, int toX, int toY, int walkLevel, List<IntPoint>? points);

    /// <summary><see cref="hasBarriar"/> for points in pixels (25 a cell).</summary>
    bool hasBarriarPixel(int fromX, int fromY, int toX, int toY, int walkLevel, List<IntPoint>? points);

    /// <summary><see cref="hasBarriar"/> for points in message units (50 a cell).</summary>
    bool hasBarriarPixel2(int fromX, int fromY, int toX, int toY, int walkLevel, List<IntPoint>? points);

    bool canWalk(int x, int y, int walkLevel);

    uint version { get; }

    /// <summary>A new developers' overlay of the grid as loaded: one mesh child per 64 × 64 block of cells.</summary>
    Zv.Engine.GameObject GetTestMesh();

    float origin_x { get; }

    float origin_z { get; }

    void BindHelper(IPathFinderHelper helper);

    void UnbindHelper(IPathFinderHelper helper);
}

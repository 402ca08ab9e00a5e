using System.Numerics;
using Zv.Game.Move;

namespace Zv.Scene.Map;

/// <summary>The terrain service of the map scene: the walk grid's path finder and the terrain heights the views stand on.</summary>
public interface ITerrainManager
{
    void LoadData(string fn);

    Vector3 GetPos(Vector2 pt);

    /// <summary>The height of a cell corner of the grid laid from the world origin.</summary>
    float GetHeight(uint x, uint z);

    /// <summary>The terrain height under a world point (x, z); 0 over a hole.</summary>
    float GetHeight(float x, float z);

    IPathFinder pathFinder { get; }
}

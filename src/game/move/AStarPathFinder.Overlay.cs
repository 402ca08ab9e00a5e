using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Util;

namespace Zv.Game.Move;

/// <summary>
/// The developers' overlay of the walk grid: one mesh per 64 × 64 block of cells laid over the ground, red where a
/// cell is blocked (or off the grid), dark green where it is open. It reads the cells through a second reader made on
/// the first request, so it shows the grid as loaded, without dynamic stops, cached nodes or a bound helper.
/// </summary>
public partial class AStarPathFinder
{
    /// <summary>Name of the overlay material.</summary>
    public const string TileMaterialName = "mat/Ground_tile_material";

    private static readonly Color Blocked = new(255, 0, 0, 255);
    private static readonly Color Open = new(0, 128, 0, 255);
    private static Material? _tileMaterial;

    /// <summary>The second reader over the loaded cells the overlay reads; made by <see cref="GetTestMesh"/>, dropped by every fill.</summary>
    public ByteArray? editGridData { get; private set; }

    /// <summary>The overlay object the last <see cref="GetTestMesh"/> made.</summary>
    public GameObject? root { get; private set; }

    /// <summary>A new overlay object holding one mesh child per block of cells.</summary>
    public GameObject GetTestMesh()
    {
        root = new GameObject("Ground_Mesh");
        if (editGridData == null && _cells != null) editGridData = new ByteArray(_cells);
        var blocksX = (colNum + INSIDE_GRID_COL_NUM - 1) / INSIDE_GRID_COL_NUM;
        var blocksY = (rowNum + INSIDE_GRID_COL_NUM - 1) / INSIDE_GRID_COL_NUM;
        for (var i = 0; i < blocksX; i++)
            for (var j = 0; j < blocksY; j++)
                build_mesh_i_j(i, j);
        return root;
    }

    /// <summary>The mesh of block (i, j), a child of <see cref="root"/> (made when there is none).</summary>
    public void build_mesh_i_j(int i, int j)
    {
        root ??= new GameObject("Ground_Mesh");
        int x0 = i * INSIDE_GRID_COL_NUM, x1 = Math.Min(x0 + INSIDE_GRID_COL_NUM, colNum);
        int y0 = j * INSIDE_GRID_COL_NUM, y1 = Math.Min(y0 + INSIDE_GRID_COL_NUM, rowNum);
        var cells = Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0);
        var vertices = new Vector3[cells * 4];
        var colors = new Color[cells * 4];
        var v = 0;
        for (var x = x0; x < x1; x++)
        {
            for (var y = y0; y < y1; y++)
            {
                var last = 0f;
                vertices[v] = Corner(x, y, ref last);
                vertices[v + 1] = Corner(x + 1, y, ref last);
                vertices[v + 2] = Corner(x + 1, y + 1, ref last);
                vertices[v + 3] = Corner(x, y + 1, ref last);
                var level = testGetWalkLevel(x, y);
                colors.AsSpan(v, 4).Fill(level == -1 || level > 0 ? Blocked : Open);
                v += 4;
            }
        }
        var mesh = new Mesh { name = "Ground_Mesh_" + i + "_" + j, colors = colors, triangles = Mesh.QuadTriangles(cells) };
        mesh.vertices = vertices;
        var go = new GameObject(mesh.name) { layer = LayerUtil.LayerTile };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.sharedMaterial = TileMaterial();
        go.transform.SetParent(root.transform, false);
    }

    /// <summary>A cell's level as loaded: −1 outside the grid or before the overlay's reader exists.</summary>
    public int testGetWalkLevel(int x, int y)
    {
        if (editGridData == null || x < 0 || y < 0 || x >= colNum || y >= rowNum) return -1;
        var at = (x + y * colNum) * 2;
        var bytes = editGridData.getBuffer();
        return at < editGridData.end ? bytes[at] & 0x7F : 0;
    }

    /// <summary>Whether a walker of <paramref name="walkLevel"/> enters a cell as loaded.</summary>
    public bool testCanWalk(int x, int y, int walkLevel)
    {
        var level = testGetWalkLevel(x, y);
        return level != -1 && level < walkLevel;
    }

    // A corner of the overlay: the ground under it (terrain first, then anything) lifted by 0.2; where nothing is
    // hit, the height of the corner before it.
    private Vector3 Corner(int x, int y, ref float last)
    {
        var wx = x * 0.5f + _originX;
        var wz = _originZ - y * 0.5f;
        var from = new Vector3(wx, 1000f, wz);
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 1500f, LayerUtil.Terrain)
            || Physics.Raycast(from, -Vector3.UnitY, out hit, 1500f, Physics.AllLayers))
            last = hit.point.Y + 0.2f;
        return new Vector3(wx, last, wz);
    }

    private static Material TileMaterial() => _tileMaterial ??= new Material(ShaderLibrary.TransparentName) { name = TileMaterialName };
}

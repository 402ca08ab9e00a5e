using System.Numerics;
using Zv.Engine;
using Zv.Game.Move;
using Zv.Scene.Map;

namespace Zv.Tools.Overlays;

/// <summary>
/// The walk grid around <see cref="target"/> drawn over the terrain, for test scenes: white segments where a cell is
/// walkable, red where it is not, for the cells at most <see cref="gridSize"/> from the target's cell on both axes
/// (cell (i, j) has its corner at x = i × 0.5, z = −j × 0.5). A corner height more than 1 off the target's is drawn at
/// the target's. The segments are rebuilt once a frame and drawn by every camera; <see cref="segments"/> holds them.
/// Nothing draws without a terrain, a path finder or a target, or outside a developers' build.
/// </summary>
public sealed class DebugGrid : Renderer
{
    private const float LineWidth = 0.03f;

    public ITerrainManager? terrainMan;
    public static Material? lineMaterial { get; private set; }
    public int gridSize;
    public float heightOff;
    public Transform? target;

    private readonly List<(Vector3 from, Vector3 to, Color color)> _segments = new();
    private Mesh? _mesh;
    private int _builtFrame = -1;

    /// <summary>The segments of the last frame drawn: rows first, then columns.</summary>
    public IReadOnlyList<(Vector3 from, Vector3 to, Color color)> segments => _segments;

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    /// <summary>A blended, depth-ignoring material taking the vertex colours, made once.</summary>
    public static Material CreateLineMaterial() => lineMaterial ??= new Material(ShaderLibrary.TransparentName) { name = "DebugGridLine" };

    protected override Material DefaultMaterial(int slot) => CreateLineMaterial();

    public Color GetColor(int i, int j) =>
        terrainMan?.pathFinder is { } pf && pf.canWalk(i, j, 1) ? Color.white : Color.red;

    protected override void Collect(RenderQueue queue)
    {
        if (_builtFrame != Time.frameCount)
        {
            _builtFrame = Time.frameCount;
            OnTDrawGizmos();
        }
        if (_segments.Count == 0 || _mesh == null) return;
        queue.Submit(_mesh, MaterialFor(0), Matrix4x4.Identity, _mesh.bounds, Color.white, this);
    }

    /// <summary>Rebuilds the segments and their mesh from the terrain and the target's place now.</summary>
    public void OnTDrawGizmos()
    {
        _segments.Clear();
        if (terrainMan?.pathFinder is not { } pf || target == null) return;
        var pos = target.position;
        var cx = (pos.X - pf.origin_x) * 2;
        var cy = (pos.Z - pf.origin_z) * -2;
        // Rows first, then columns, as one batch each.
        for (var pass = 0; pass < 2; pass++)
        {
            // Only the cells of the square around the target: |cx − i| ≤ gridSize and |cy − j| ≤ gridSize.
            int i0 = Math.Max(0, (int)MathF.Ceiling(cx - gridSize)), i1 = Math.Min((int)pf.mapWidth - 1, (int)MathF.Floor(cx + gridSize));
            int j0 = Math.Max(0, (int)MathF.Ceiling(cy - gridSize)), j1 = Math.Min((int)pf.mapHeight - 1, (int)MathF.Floor(cy + gridSize));
            for (var i = i0; i <= i1; i++)
            {
                for (var j = j0; j <= j1; j++)
                {
                    var h1 = Near((uint)i, (uint)j, pos.Y) + heightOff;
                    var from = new Vector3(i * 0.5f, h1, -j * 0.5f);
                    var to = pass == 0
                        ? new Vector3(i * 0.5f, Near((uint)i, (uint)j + 1, pos.Y) + heightOff, -(j + 1) * 0.5f)
                        : new Vector3((i + 1) * 0.5f, Near((uint)i + 1, (uint)j, pos.Y) + heightOff, -j * 0.5f);
                    _segments.Add((from, to, GetColor(i, j)));
                }
            }
        }
        BuildMesh();
    }

    private float Near(uint x, uint z, float y)
    {
        var h = terrainMan!.GetHeight(x, z);
        return MathF.Abs(h - y) > 1 ? y : h;
    }

    // Each segment a thin flat quad across its direction, coloured per vertex. A target between half cells draws one
    // row and column fewer than on a cell, so the count changes as it walks: the buffers (and the triangles, which
    // depend on the count alone) are kept for the last few counts instead of made again at each change.
    private sealed class Buffers(int n)
    {
        public readonly Vector3[] vertices = new Vector3[n * 4];
        public readonly Color[] colors = new Color[n * 4];
        public readonly ushort[] triangles = Mesh.QuadTriangles(n);
    }

    private const int KeptCounts = 4;
    private readonly List<(int count, Buffers buffers)> _kept = new();

    private Buffers BuffersFor(int n)
    {
        for (var k = 0; k < _kept.Count; k++)
            if (_kept[k].count == n) return _kept[k].buffers;
        if (_kept.Count == KeptCounts) _kept.RemoveAt(0);
        var made = new Buffers(n);
        _kept.Add((n, made));
        return made;
    }

    private void BuildMesh()
    {
        var n = _segments.Count;
        _mesh ??= new Mesh { name = "DebugGrid", isDynamic = true };
        var b = BuffersFor(n);
        var vertices = b.vertices;
        var colors = b.colors;
        for (var s = 0; s < n; s++)
        {
            var (from, to, color) = _segments[s];
            var dir = to - from;
            var side = Vector3.Normalize(new Vector3(-dir.Z, 0, dir.X)) * (LineWidth * 0.5f);
            var v = s * 4;
            vertices[v] = from - side;
            vertices[v + 1] = from + side;
            vertices[v + 2] = to + side;
            vertices[v + 3] = to - side;
            colors.AsSpan(v, 4).Fill(color);
        }
        // The vertex setter recomputes the bounds and marks the mesh changed, so it comes last.
        _mesh.colors = colors;
        _mesh.triangles = b.triangles;
        _mesh.vertices = vertices;
    }
}

using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Many camera-facing quads in one dynamic mesh (particles, sprite clouds): <see cref="Begin"/> with the drawing
/// camera, <see cref="Add"/> each quad, <see cref="End"/> gives the world box; then submit <see cref="mesh"/> at the
/// identity matrix from a renderer's <see cref="Renderer.Collect"/>. The mesh keeps its size while the count stays
/// within its capacity (unused quads collapse to nothing), so the GPU buffers are rewritten in place.
/// </summary>
public sealed class QuadBatch
{
    private Vector3 _right = Vector3.UnitX;
    private Vector3 _up = Vector3.UnitY;
    private Vector3[] _v = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _c = Array.Empty<Color>();
    private Vector3 _min, _max;

    public QuadBatch(int capacity = 64) => Grow(Math.Max(1, capacity));

    /// <summary>At most this many quads per batch (16-bit indices).</summary>
    public const int MaxQuads = 16383;

    public Mesh mesh { get; } = new() { name = "Quads", isDynamic = true };

    public int count { get; private set; }

    public int capacity => _v.Length / 4;

    /// <summary>Starts a batch facing <paramref name="camera"/>.</summary>
    public void Begin(Camera camera)
    {
        var t = camera.transform;
        _right = t.right;
        _up = t.up;
        count = 0;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }

    /// <summary>
    /// Adds a quad centred at <paramref name="center"/> (world), <paramref name="size"/> wide and high, turned by
    /// <paramref name="rotationDegrees"/> about the view axis, tinted, showing the texture region <paramref name="uv"/>
    /// (fractions, origin top left; the whole texture when empty). False when the batch is full.
    /// </summary>
    public bool Add(Vector3 center, Vector2 size, float rotationDegrees, Color color, Rect uv = default)
    {
        if (count == MaxQuads) return false;
        if (count == capacity) Grow(Math.Min(MaxQuads, capacity * 2));
        if (uv.width == 0 && uv.height == 0) uv = new Rect(0, 0, 1, 1);
        var r = _right;
        var u = _up;
        if (rotationDegrees != 0)
        {
            float a = rotationDegrees * EngineMath.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
            (r, u) = (r * cs + u * sn, u * cs - r * sn);
        }
        r *= size.X * 0.5f;
        u *= size.Y * 0.5f;
        int k = count * 4;
        _v[k] = center - r - u; _v[k + 1] = center + r - u; _v[k + 2] = center + r + u; _v[k + 3] = center - r + u;
        _uv[k] = new Vector2(uv.x, uv.yMax); _uv[k + 1] = new Vector2(uv.xMax, uv.yMax);
        _uv[k + 2] = new Vector2(uv.xMax, uv.y); _uv[k + 3] = new Vector2(uv.x, uv.y);
        _c[k] = _c[k + 1] = _c[k + 2] = _c[k + 3] = color;
        var ext = Vector3.Abs(r) + Vector3.Abs(u);
        _min = Vector3.Min(_min, center - ext);
        _max = Vector3.Max(_max, center + ext);
        count++;
        return true;
    }

    /// <summary>Writes the quads into <see cref="mesh"/>; returns their world box (empty for none).</summary>
    public Bounds End()
    {
        for (int k = count * 4; k < _v.Length; k++) { _v[k] = Vector3.Zero; _c[k] = Color.clear; }
        mesh.uv = _uv;
        mesh.colors = _c;
        mesh.vertices = _v; // marks the change
        return count == 0 ? default : Bounds.FromMinMax(_min, _max);
    }

    private void Grow(int quads)
    {
        Array.Resize(ref _v, quads * 4);
        Array.Resize(ref _uv, quads * 4);
        Array.Resize(ref _c, quads * 4);
        var tris = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            ushort b = (ushort)(q * 4);
            int i = q * 6;
            // cross(b − a, c − a) points toward the camera: the quad's front faces it.
            tris[i] = b; tris[i + 1] = (ushort)(b + 2); tris[i + 2] = (ushort)(b + 1);
            tris[i + 3] = b; tris[i + 4] = (ushort)(b + 3); tris[i + 5] = (ushort)(b + 2);
        }
        mesh.triangles = tris;
        var n = new Vector3[quads * 4];
        Array.Fill(n, -Vector3.UnitZ);
        mesh.normals = n;
    }
}

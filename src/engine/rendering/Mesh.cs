using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Triangles kept on the CPU and uploaded to the GPU when a window first draws them (and again after
/// <see cref="MarkChanged"/>). Positions are in the engine's object space (left-handed, y up, +z forward); a triangle's
/// front is the side cross(b − a, c − a) points to (its corners run clockwise seen from the front, in the left-handed
/// picture). Optional per-vertex skinning: four bone indices and weights.
/// </summary>
public sealed class Mesh : IAsset, IDisposable
{
    /// <summary>
    /// The triangles of <paramref name="quads"/> quads laid out four vertices each (corners in turn): two triangles a
    /// quad, (0, 1, 2) and (0, 2, 3).
    /// </summary>
    public static ushort[] QuadTriangles(int quads)
    {
        var t = new ushort[quads * 6];
        for (int q = 0, v = 0, k = 0; q < quads; q++, v += 4, k += 6)
        {
            t[k] = (ushort)v;
            t[k + 1] = (ushort)(v + 1);
            t[k + 2] = (ushort)(v + 2);
            t[k + 3] = (ushort)v;
            t[k + 4] = (ushort)(v + 2);
            t[k + 5] = (ushort)(v + 3);
        }
        return t;
    }

    private Vector3[] _vertices = Array.Empty<Vector3>();

    public string name { get; set; } = "";

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkChanged(); }
    }

    public Vector3[]? normals { get; set; }

    public Vector2[]? uv { get; set; }

    public Color[]? colors { get; set; }

    /// <summary>Three indices per triangle.</summary>
    public ushort[] triangles { get; set; } = Array.Empty<ushort>();

    /// <summary>Four bone indices per vertex (skinned meshes), into the bone matrices of the drawing renderer.</summary>
    public byte[]? boneIndices { get; set; }

    /// <summary>Four weights per vertex (skinned meshes).</summary>
    public float[]? boneWeights { get; set; }

    /// <summary>How many bone matrices the skinned mesh expects.</summary>
    public int boneCount { get; set; }

    /// <summary>Contents change often (lines, trails, particles): the GPU buffers are rewritten in place.</summary>
    public bool isDynamic { get; set; }

    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;

    /// <summary>Counts changes; the GPU copy follows it.</summary>
    public int version { get; private set; }

    internal object? gpu;

    public void MarkChanged() => version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Frees the GPU copy (the CPU data stays).</summary>
    public void Dispose()
    {
        if (gpu is not null && RaylibHost.Active is { } host) host.ReleaseMesh(this);
        gpu = null;
    }
}

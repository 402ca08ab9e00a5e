using System.Numerics;

namespace Zv.Engine;

/// <summary>Builds camera-facing strips through points (lines and trails) into a dynamic mesh, drawn from both sides.</summary>
internal static class Ribbon
{
    /// <summary>
    /// Fills <paramref name="mesh"/> with a strip through the world points; width and colour run linearly from the
    /// first point's to the last's. Returns the strip's world box (the mesh's own, as the vertices are in world space).
    /// </summary>
    public static Bounds Build(Mesh mesh, ReadOnlySpan<Vector3> points, Vector3 eye, float startWidth, float endWidth, Color startColor, Color endColor)
    {
        int n = points.Length;
        var verts = mesh.vertices.Length == n * 2 ? mesh.vertices : new Vector3[n * 2];
        var cols = mesh.colors is { } c0 && c0.Length == n * 2 ? c0 : new Color[n * 2];
        var uv = mesh.uv is { } u0 && u0.Length == n * 2 ? u0 : new Vector2[n * 2];
        var tris = mesh.triangles.Length == (n - 1) * 12 ? mesh.triangles : new ushort[Math.Max(0, n - 1) * 12];
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            var dir = i == 0 ? points[1] - p : i == n - 1 ? p - points[i - 1] : points[i + 1] - points[i - 1];
            var side = Vector3.Cross(dir, p - eye);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
            float t = n > 1 ? (float)i / (n - 1) : 0f;
            var half = side * ((startWidth + (endWidth - startWidth) * t) * 0.5f);
            verts[i * 2] = p + half;
            verts[i * 2 + 1] = p - half;
            var c = Blend(startColor, endColor, t);
            cols[i * 2] = c; cols[i * 2 + 1] = c;
            uv[i * 2] = new Vector2(t, 0); uv[i * 2 + 1] = new Vector2(t, 1);
        }
        for (int i = 0; i < n - 1; i++)
        {
            ushort a = (ushort)(i * 2), b = (ushort)(a + 1), c = (ushort)(a + 2), d = (ushort)(a + 3);
            int k = i * 12;
            tris[k] = a; tris[k + 1] = c; tris[k + 2] = b;
            tris[k + 3] = b; tris[k + 4] = c; tris[k + 5] = d;
            tris[k + 6] = a; tris[k + 7] = b; tris[k + 8] = c;
            tris[k + 9] = b; tris[k + 10] = d; tris[k + 11] = c;
        }
        mesh.colors = cols;
        mesh.uv = uv;
        mesh.triangles = tris;
        mesh.vertices = verts; // marks the change and recomputes the box
        return mesh.bounds;
    }

    internal static Color Blend(Color a, Color b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t), (byte)(a.a + (b.a - a.a) * t));
}

/*
 * Generates the cube, sphere, plane, quad and cylinder geometry in code and hands out one cached
 * mesh per shape. Get picks a Lazy entry whose first read runs the matching shape method; later
 * reads return the same Mesh object. A shape method fills a fresh Builder with vertices, joins
 * them into triangles through the returned indices, and ends with Build. Builder.Triangle settles
 * the winding from an outward direction, so the shape methods need not order corners themselves.
 */
using System.Numerics;

namespace Zv.Engine;

/// <summary>The built-in meshes, made once per process and shared (their data must not be changed).</summary>
internal static class Primitives
{
    /// <summary>
    /// Entries follow the declaration order of PrimitiveType, because Get indexes by the enum's
    /// number: Sphere is 1, so it stands second. Reordering either side alone would return the
    /// wrong shape.
    /// </summary>
    private static readonly Lazy<Mesh>[] s_meshes =
    {
        new(() => Cube()), new(() => Sphere(24, 16)), new(() => Plane()), new(() => Quad()), new(() => Cylinder(24)),
    };

    public static Mesh Get(PrimitiveType t) => s_meshes[(int)t].Value;

    private sealed class Builder(string name)
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<ushort> _i = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p); _n.Add(n); _uv.Add(uv);
            return _p.Count - 1;
        }

        /// <summary>A triangle whose front faces <paramref name="outward"/> (corners reordered so that cross(b − a, c − a) points there).</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var cross = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            // With a (0,0,0), b (1,0,0), c (0,1,0) the cross product is +z; for an outward of -z
            // the dot is -1, so b and c swap.
            if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
            // Indices are 16-bit, which limits a mesh to 65536 vertices; Sphere(24, 16) uses 25 ×
            // 17 = 425.
            _i.Add((ushort)a); _i.Add((ushort)b); _i.Add((ushort)c);
        }

        /// <summary>A square face centred at <paramref name="c"/> spanning ±u and ±v, facing n; uv (0,0) at c − u + v.</summary>
        public void Face(Vector3 c, Vector3 u, Vector3 v, Vector3 n)
        {
            // u and v are half edges: length 0.5 gives a side of 1. The four corners belong to
            // this face alone, so adjoining cube faces keep their own flat normals.
            int a = Vertex(c - u + v, n, new Vector2(0, 0));
            int b = Vertex(c + u + v, n, new Vector2(1, 0));
            int d = Vertex(c + u - v, n, new Vector2(1, 1));
            int e = Vertex(c - u - v, n, new Vector2(0, 1));
            Triangle(a, b, d, n);
            Triangle(a, d, e, n);
        }

        public Mesh Build()
        {
            var m = new Mesh { name = name, normals = _n.ToArray(), uv = _uv.ToArray(), triangles = _i.ToArray() };
            // Assigned after the other arrays, as in QuadBatch.End, where this assignment marks
            // the change.
            m.vertices = _p.ToArray();
            return m;
        }
    }

    private static Mesh Cube()
    {
        var b = new Builder("Cube");
        const float h = 0.5f;
        b.Face(new(0, 0, -h), new(h, 0, 0), new(0, h, 0), -Vector3.UnitZ);
        b.Face(new(0, 0, h), new(-h, 0, 0), new(0, h, 0), Vector3.UnitZ);
        b.Face(new(h, 0, 0), new(0, 0, h), new(0, h, 0), Vector3.UnitX);
        b.Face(new(-h, 0, 0), new(0, 0, -h), new(0, h, 0), -Vector3.UnitX);
        b.Face(new(0, h, 0), new(h, 0, 0), new(0, 0, h), Vector3.UnitY);
        b.Face(new(0, -h, 0), new(h, 0, 0), new(0, 0, -h), -Vector3.UnitY);
        return b.Build();
    }

    private static Mesh Plane()
    {
        var b = new Builder("Plane");
        b.Face(Vector3.Zero, new(5, 0, 0), new(0, 0, 5), Vector3.UnitY);
        return b.Build();
    }

    private static Mesh Quad()
    {
        var b = new Builder("Quad");
        b.Face(Vector3.Zero, new(0.5f, 0, 0), new(0, 0.5f, 0), -Vector3.UnitZ);
        return b.Build();
    }

    private static Mesh Sphere(int slices, int stacks)
    {
        var b = new Builder("Sphere");
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            // Runs to slices inclusive: the last column repeats the first one's positions with u =
            // 1 instead of 0, so the texture closes at the seam.
            for (int j = 0; j <= slices; j++)
            {
                float th = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * 0.5f, n, new Vector2((float)j / slices, (float)i / stacks));
            }
        }
        int row = slices + 1;
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * row + j, c = a + row;
                var mid = Dir(i + 0.5f, j + 0.5f);
                // In the first stack a and a + 1 both lie on the pole, so this triangle would have
                // no area; the next line skips its twin at the other pole.
                if (i > 0) b.Triangle(a, a + 1, c, mid);
                if (i < stacks - 1) b.Triangle(a + 1, c + 1, c, mid);
            }
        return b.Build();

        Vector3 Dir(float i, float j)
        {
            float phi = MathF.PI * i / stacks, th = 2f * MathF.PI * j / slices;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
        }
    }

    private static Mesh Cylinder(int slices)
    {
        var b = new Builder("Cylinder");
        for (int j = 0; j < slices; j++)
        {
            float t0 = 2f * MathF.PI * j / slices, t1 = 2f * MathF.PI * (j + 1) / slices;
            var n0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var n1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            float u0 = (float)j / slices, u1 = (float)(j + 1) / slices;
            // Side vertices carry radial normals, equal at the edge two slices share, so the side
            // shades as round.
            int a = b.Vertex(n0 * 0.5f + new Vector3(0, 1, 0), n0, new(u0, 0));
            int c = b.Vertex(n1 * 0.5f + new Vector3(0, 1, 0), n1, new(u1, 0));
            int d = b.Vertex(n1 * 0.5f - new Vector3(0, 1, 0), n1, new(u1, 1));
            int e = b.Vertex(n0 * 0.5f - new Vector3(0, 1, 0), n0, new(u0, 1));
            var mid = Vector3.Normalize(n0 + n1);
            b.Triangle(a, c, d, mid);
            b.Triangle(a, d, e, mid);
            foreach (float y in new[] { 1f, -1f })
            {
                // Serves as both the cap's centre and its unit normal; the rim is added again
                // because its side vertices have radial normals.
                var up = new Vector3(0, y, 0);
                int k = b.Vertex(up, up, new(0.5f, 0.5f));
                int p = b.Vertex(n0 * 0.5f + up, up, new(0.5f + n0.X * 0.5f, 0.5f + n0.Z * 0.5f));
                int q = b.Vertex(n1 * 0.5f + up, up, new(0.5f + n1.X * 0.5f, 0.5f + n1.Z * 0.5f));
                b.Triangle(k, p, q, up);
            }
        }
        return b.Build();
    }
}

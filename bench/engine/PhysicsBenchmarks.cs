/*
 * Times downward ground queries against two colliders that cover the same square, a height field
 * and a triangle mesh, each on its own layer. Setup builds both grounds, scatters boxes on a third
 * layer and draws the probe points; each benchmark then runs all the points with a mask for one
 * ground. No frame is stepped, so only the queries are measured, and the summed heights are
 * returned so that the results are used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;

namespace Zv.Engine.Bench;

/// <summary>
/// The views' per-frame ground probes: 1,000 downward ray casts on the terrain layer against a 257 × 257 height
/// field, and the same against a ground mesh of 32,768 triangles, with 200 boxes of other layers in the scene that the
/// layer mask leaves out.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int TerrainLayer = 13;
    private const int MeshLayer = 14;
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private Vector2[] _points = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        const int n = 257;
        var heights = new float[n * n];
        // Samples are stored row by row: i = 3, j = 2 goes to index 2 * 257 + 3 = 517.
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                heights[j * n + i] = 3f * MathF.Sin(i * 0.1f) * MathF.Cos(j * 0.07f);
        var ground = new GameObject("ground") { layer = TerrainLayer };
        ground.transform.position = new Vector3(-128, 0, -128);
        ground.AddComponent<HeightFieldCollider>().SetHeights(heights, n, n, Vector2.One);
        // Half the field's resolution at twice the spacing, so both grounds span 256 units. The
        // doubled sine factors make the mesh sample the same surface: vertex i = 10 lies at x = 20
        // and uses sin(2.0), as field column 20 does. The 128 * 128 squares of two triangles give
        // 32,768.
        const int m = 129;
        var verts = new Vector3[m * m];
        for (int j = 0; j < m; j++)
            for (int i = 0; i < m; i++)
                verts[j * m + i] = new Vector3(i * 2f, 3f * MathF.Sin(i * 0.2f) * MathF.Cos(j * 0.14f), j * 2f);
        var tris = new List<int>();
        for (int j = 0; j < m - 1; j++)
            for (int i = 0; i < m - 1; i++)
            {
                int a = j * m + i;
                // Both triangles of a square keep the same winding, with the cross product of
                // their first two edges pointing up.
                tris.AddRange([a, a + m, a + 1, a + 1, a + m, a + m + 1]);
            }
        var meshGround = new GameObject("meshGround") { layer = MeshLayer };
        meshGround.transform.position = new Vector3(-128, 0, -128);
        meshGround.AddComponent<MeshCollider>().SetMesh(verts, [.. tris]);
        // The fixed seed repeats the same scene each run. Boxes and points draw from one
        // generator, so changing the number of boxes also moves every probe point.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var box = new GameObject("box" + i) { layer = 12 };
            box.transform.position = new Vector3(rng.Next(-120, 120), 1, rng.Next(-120, 120));
            box.AddComponent<BoxCollider>();
        }
        _points = new Vector2[1000];
        // Points stay within -125 to 125, inside the grounds' -128 to 128, so each probe has
        // ground beneath it.
        for (int i = 0; i < _points.Length; i++) _points[i] = new Vector2(rng.NextSingle() * 250f - 125f, rng.NextSingle() * 250f - 125f);
    }

    [Benchmark(Description = "1,000 downward ray casts on the terrain layer")]
    public float GroundProbes()
    {
        float sum = 0f;
        foreach (var p in _points)
            if (Physics.TryGetGroundHeight(p.X, p.Y, 1 << TerrainLayer, out float h)) sum += h;
        return sum;
    }

    /// <summary>
    /// Uses the same points as GroundProbes, so the two timings differ by collider type, not by
    /// where the rays fall.
    /// </summary>
    [Benchmark(Description = "1,000 downward ray casts against a ground mesh of 32,768 triangles")]
    public float MeshGroundProbes()
    {
        float sum = 0f;
        foreach (var p in _points)
            if (Physics.TryGetGroundHeight(p.X, p.Y, 1 << MeshLayer, out float h)) sum += h;
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }
}

/*
 * Builds a sphere of radius 0.5 in memory, packs it as a GLB with one JSON and one binary chunk,
 * and writes it to disk for the model benchmarks to load. PlaceSpheres calls WriteSphere, loads
 * the file once and gives that one model to each renderer it adds. The binary data is finished and
 * padded before the JSON is composed, because the JSON quotes its lengths and offsets.
 */
using System.Text;

namespace Zv.Engine.Bench;

/// <summary>A binary glTF sphere (positions, normals, 16-bit indices) written for the drawing benchmarks.</summary>
internal static class BenchModel
{
    /// <summary>A camera at (0, 0, -12) looking at <paramref name="count"/> spheres in rows of six (decoded before it returns).</summary>
    public static void PlaceSpheres(EngineLoop loop, string folder, int count)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new System.Numerics.Vector3(0, 0, -12);
        var model = ModelAsset.Load(WriteSphere(folder))!;
        loop.Assets.FinishPending();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("m" + i);
            // Integer division gives the row: i = 7 lands at x = -2.25, y = -1.5, z = 1. Thirty
            // spheres span -3.75 to 3.75 across and -3 to 3 up.
            go.transform.position = new System.Numerics.Vector3(i % 6 * 1.5f - 3.75f, i / 6 * 1.5f - 3f, i % 3);
            go.AddComponent<ModelRenderer>().model = model;
        }
    }

    /// <summary>
    /// Indices are cast to 16 bits, so (slices + 1) * (stacks + 1) must not exceed 65,536; the
    /// defaults give 33 * 25 = 825 vertices and 4,608 indices. A sphere.glb already in the folder
    /// is overwritten.
    /// </summary>
    public static string WriteSphere(string folder, int slices = 32, int stacks = 24)
    {
        var pos = new List<float>();
        var nrm = new List<float>();
        // Both loops include their end value, so the last column repeats the first at a full turn
        // and the index loop can join j to j + 1 without wrapping.
        for (int i = 0; i <= stacks; i++)
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.PI * i / stacks, th = 2f * MathF.PI * j / slices;
                float x = MathF.Sin(phi) * MathF.Cos(th), y = MathF.Cos(phi), z = MathF.Sin(phi) * MathF.Sin(th);
                pos.AddRange(new[] { x * 0.5f, y * 0.5f, z * 0.5f });
                nrm.AddRange(new[] { x, y, z });
            }
        var idx = new List<ushort>();
        int row = slices + 1;
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * row + j, c = a + row;
                idx.AddRange(new[] { (ushort)a, (ushort)c, (ushort)(a + 1), (ushort)(a + 1), (ushort)c, (ushort)(c + 1) });
            }
        var bin = new List<byte>();
        foreach (var f in pos) bin.AddRange(BitConverter.GetBytes(f));
        foreach (var f in nrm) bin.AddRange(BitConverter.GetBytes(f));
        foreach (var i in idx) bin.AddRange(BitConverter.GetBytes(i));
        while (bin.Count % 4 != 0) bin.Add(0);
        int n = pos.Count / 3, pl = pos.Count * 4, il = idx.Count * 2;
        var json = $$"""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0,"NORMAL":1},"indices":2}]}],
             "buffers":[{"byteLength":{{bin.Count}}}],
             "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":{{pl}}},{"buffer":0,"byteOffset":{{pl}},"byteLength":{{pl}}},
              {"buffer":0,"byteOffset":{{pl * 2}},"byteLength":{{il}}}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":{{n}},"type":"VEC3","min":[-0.5,-0.5,-0.5],"max":[0.5,0.5,0.5]},
              {"bufferView":1,"componentType":5126,"count":{{n}},"type":"VEC3"},
              {"bufferView":2,"componentType":5123,"count":{{idx.Count}},"type":"SCALAR"}]}
            """;
        var js = Encoding.UTF8.GetBytes(json.Replace("\n", ""));
        // GLB chunks must end on four bytes: 701 bytes of JSON become 704, the gap filled with
        // spaces, which a JSON parser skips.
        int jl = (js.Length + 3) & ~3;
        var o = new List<byte>();
        void U(uint v) => o.AddRange(BitConverter.GetBytes(v));
        U(0x46546C67); U(2); U((uint)(12 + 8 + jl + 8 + bin.Count));
        U((uint)jl); U(0x4E4F534A); o.AddRange(js); for (int k = js.Length; k < jl; k++) o.Add(0x20);
        U((uint)bin.Count); U(0x004E4942); o.AddRange(bin);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "sphere.glb");
        File.WriteAllBytes(path, o.ToArray());
        return path;
    }
}

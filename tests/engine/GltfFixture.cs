/*
 * Builds complete binary glTF files as byte arrays, so tests can load a model without a stored
 * asset. Each model is a JSON constant paired with a method that writes its vertex data, and Glb
 * wraps the two into one container. The offsets, lengths and counts in the JSON are written by
 * hand and must match the order and size of what the buffer method appends. WriteFile serves
 * callers that need a path instead of bytes.
 */
using System.Text;

namespace Zv.Engine.Tests;

/// <summary>
/// Small glTF models built in memory: a triangle pair on a node moved along +x, and a two-joint skinned quad.
/// </summary>
internal static class GltfFixture
{
    /// <summary>A 2 × 2 square on the x-y plane facing +z (glTF's front), on a node at (3, 0, 0).</summary>
    public static byte[] StaticSquareGlb() => Glb(StaticJson, StaticBuffer());

    /// <summary>A quad from y 0 to 2 whose bottom follows joint "Hips" (at the origin) and top joint "Head" (at y 1).</summary>
    public static byte[] SkinnedQuadGlb() => Glb(SkinnedJson, SkinnedBuffer());

    /// <summary>
    /// Overwrites a file of the same name; nothing here deletes the file or folder afterwards.
    /// </summary>
    public static string WriteFile(string folder, string name, byte[] glb)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, glb);
        return path;
    }

    private static byte[] StaticBuffer()
    {
        var b = new List<byte>();
        F(b, -1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0);          // positions 0..48
        F(b, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1);              // normals 48..96
        // Two bytes per index, matching component type 5123 (unsigned short). Triangles 0-1-2 and
        // 0-2-3 run counter-clockwise seen from +z, which makes that side the front.
        foreach (ushort i in new ushort[] { 0, 1, 2, 0, 2, 3 }) b.AddRange(BitConverter.GetBytes(i)); // 96..108
        return b.ToArray();
    }

    private const string StaticJson = """
        {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],
         "nodes":[{"mesh":0,"translation":[3,0,0]}],
         "meshes":[{"name":"square","primitives":[{"attributes":{"POSITION":0,"NORMAL":1},"indices":2,"material":0}]}],
         "materials":[{"name":"red","pbrMetallicRoughness":{"baseColorFactor":[1,0,0,1]}}],
         "buffers":[{"byteLength":108}],
         "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":48},{"buffer":0,"byteOffset":48,"byteLength":48},{"buffer":0,"byteOffset":96,"byteLength":12}],
         "accessors":[
          {"bufferView":0,"componentType":5126,"count":4,"type":"VEC3","min":[-1,-1,0],"max":[1,1,0]},
          {"bufferView":1,"componentType":5126,"count":4,"type":"VEC3"},
          {"bufferView":2,"componentType":5123,"count":6,"type":"SCALAR"}]}
        """;

    private static byte[] SkinnedBuffer()
    {
        var b = new List<byte>();
        F(b, -1, 0, 0, 1, 0, 0, 1, 2, 0, -1, 2, 0);             // positions 0..48
        // Four slots per vertex, holding positions in the skin's joints list [1,2] and not node
        // numbers: 0 is Hips (node 1), 1 is Head (node 2). Only the first slot carries weight.
        foreach (ushort j in new ushort[] { 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 }) b.AddRange(BitConverter.GetBytes(j)); // joints 48..80
        F(b, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0);   // weights 80..144
        F(b, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);   // inverse bind of Hips 144..208
        // Column-major, so the translation sits in the last four floats; its y of -1 cancels
        // Head's rest position at y 1, leaving the quad undeformed at rest.
        F(b, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, -1, 0, 1);  // inverse bind of Head 208..272
        foreach (ushort i in new ushort[] { 0, 1, 2, 0, 2, 3 }) b.AddRange(BitConverter.GetBytes(i)); // 272..284
        return b.ToArray();
    }

    private const string SkinnedJson = """
        {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0,1]}],
         "nodes":[{"mesh":0,"skin":0,"name":"body"},{"name":"Hips","children":[2]},{"name":"Head","translation":[0,1,0]}],
         "skins":[{"joints":[1,2],"inverseBindMatrices":3}],
         "meshes":[{"primitives":[{"attributes":{"POSITION":0,"JOINTS_0":1,"WEIGHTS_0":2},"indices":4}]}],
         "buffers":[{"byteLength":284}],
         "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":48},{"buffer":0,"byteOffset":48,"byteLength":32},
          {"buffer":0,"byteOffset":80,"byteLength":64},{"buffer":0,"byteOffset":144,"byteLength":128},{"buffer":0,"byteOffset":272,"byteLength":12}],
         "accessors":[
          {"bufferView":0,"componentType":5126,"count":4,"type":"VEC3","min":[-1,0,0],"max":[1,2,0]},
          {"bufferView":1,"componentType":5123,"count":4,"type":"VEC4"},
          {"bufferView":2,"componentType":5126,"count":4,"type":"VEC4"},
          {"bufferView":3,"componentType":5126,"count":2,"type":"MAT4"},
          {"bufferView":4,"componentType":5123,"count":6,"type":"SCALAR"}]}
        """;

    private static void F(List<byte> b, params float[] fs)
    {
        foreach (var f in fs) b.AddRange(BitConverter.GetBytes(f));
    }

    private static byte[] Glb(string json, byte[] bin)
    {
        // Dropping line breaks keeps the bytes independent of the source file's line endings.
        var j = Encoding.UTF8.GetBytes(json.Replace("\r", "").Replace("\n", ""));
        // Rounds each length up to a multiple of 4, as GLB chunks require: 109 would become 112,
        // while 108 and 284 stay.
        int jl = (j.Length + 3) & ~3, bl = (bin.Length + 3) & ~3;
        var o = new List<byte>();
        void U(uint v) => o.AddRange(BitConverter.GetBytes(v));
        U(0x46546C67); U(2); U((uint)(12 + 8 + jl + 8 + bl));
        // The stated chunk length includes the padding, which is spaces here because zero bytes
        // would not parse as JSON.
        U((uint)jl); U(0x4E4F534A); o.AddRange(j); for (int i = j.Length; i < jl; i++) o.Add(0x20);
        U((uint)bl); U(0x004E4942); o.AddRange(bin); for (int i = bin.Length; i < bl; i++) o.Add(0);
        return o.ToArray();
    }
}

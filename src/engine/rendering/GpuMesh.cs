/*
 * Copies an engine mesh into native arrays, uploads them through Raylib and later refreshes or
 * frees them. Upload builds the object by filling the arrays and then creating the GPU buffers.
 * TryUpdate rewrites the same arrays and buffers while the sizes still match, and when it returns
 * false the caller has to make a new copy. The stored version tells which state of the source was
 * written last.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>The GPU copy of a <see cref="Mesh"/> in one window: Raylib's mesh over buffers in Raylib's own memory.</summary>
internal sealed unsafe class GpuMesh
{
    public Raylib_cs.Mesh mesh;
    public int version;
    public int generation;
    public int vertexCount;
    public int indexCount;

    public static GpuMesh Upload(Mesh src, int generation)
    {
        var g = new GpuMesh { generation = generation };
        g.Fill(src);
        RL.UploadMesh(ref g.mesh, src.isDynamic);
        return g;
    }

    /// <summary>
    /// The arrays come from Raylib's allocator because UnloadMesh later frees them with its
    /// counterpart. Sizes are bytes per vertex: 12 for three floats, 8 for two, 4 for a colour.
    /// </summary>
    private void Fill(Mesh src)
    {
        int n = src.vertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = src.triangles.Length / 3 };
        m.Vertices = (float*)RL.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)RL.MemAlloc((uint)(n * 8));
        m.Normals = (float*)RL.MemAlloc((uint)(n * 12));
        m.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
        // The minimum of 2 bytes keeps the request above zero for a mesh without triangles.
        m.Indices = (ushort*)RL.MemAlloc((uint)Math.Max(2, src.triangles.Length * 2));
        WriteVertexData(src, ref m);
        // Bones are attached only when both arrays hold four entries for every vertex, as the
        // copies below read exactly n * 4 elements from each.
        if (src.boneIndices is { } bi && src.boneWeights is { } bw && bi.Length >= n * 4 && bw.Length >= n * 4)
        {
            m.BoneIds = (byte*)RL.MemAlloc((uint)(n * 4));
            m.BoneWeights = (float*)RL.MemAlloc((uint)(n * 16));
            Marshal.Copy(bi, 0, (IntPtr)m.BoneIds, n * 4);
            Marshal.Copy(bw, 0, (IntPtr)m.BoneWeights, n * 4);
            m.BoneCount = Math.Min(src.boneCount, ShaderLibrary.MaxBones);
            // Sized for the shader's full palette at 64 bytes a matrix, whatever the mesh's own
            // bone count. Identity leaves vertices in bind pose until a pose is written.
            m.BoneMatrices = (Matrix4x4*)RL.MemAlloc((uint)(ShaderLibrary.MaxBones * 64));
            for (int i = 0; i < ShaderLibrary.MaxBones; i++) m.BoneMatrices[i] = Matrix4x4.Identity;
        }
        mesh = m;
        version = src.version;
        vertexCount = n;
        indexCount = src.triangles.Length;
    }

    /// <summary>
    /// Fills arrays that must already fit the source; Fill allocates them to size and TryUpdate
    /// checks the counts first. Missing or short attributes are padded per vertex: zero texture
    /// coordinates, an upward normal, white.
    /// </summary>
    private static void WriteVertexData(Mesh src, ref Raylib_cs.Mesh m)
    {
        int n = src.vertexCount;
        var v = src.vertices;
        for (int i = 0; i < n; i++) { m.Vertices[i * 3] = v[i].X; m.Vertices[i * 3 + 1] = v[i].Y; m.Vertices[i * 3 + 2] = v[i].Z; }
        var uv = src.uv;
        for (int i = 0; i < n; i++)
        {
            var t = uv is not null && i < uv.Length ? uv[i] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
        }
        var nr = src.normals;
        for (int i = 0; i < n; i++)
        {
            var t = nr is not null && i < nr.Length ? nr[i] : Vector3.UnitY;
            m.Normals[i * 3] = t.X; m.Normals[i * 3 + 1] = t.Y; m.Normals[i * 3 + 2] = t.Z;
        }
        var c = src.colors;
        for (int i = 0; i < n; i++)
        {
            var t = c is not null && i < c.Length ? c[i] : Color.white;
            m.Colors[i * 4] = t.r; m.Colors[i * 4 + 1] = t.g; m.Colors[i * 4 + 2] = t.b; m.Colors[i * 4 + 3] = t.a;
        }
        var tri = src.triangles;
        for (int i = 0; i < tri.Length; i++) m.Indices[i] = tri[i];
    }

    /// <summary>Brings a changed dynamic mesh of the same size up to date in place; false when it must be uploaded anew.</summary>
    public bool TryUpdate(Mesh src)
    {
        // The buffers keep the size they were uploaded with, so any change in vertex or index
        // count is refused, as is any mesh that carries bones.
        if (!src.isDynamic || src.vertexCount != vertexCount || src.triangles.Length != indexCount || mesh.BoneIds != null) return false;
        WriteVertexData(src, ref mesh);
        // The second argument is Raylib's buffer slot, which must match the array passed beside
        // it; indices sit in slot 6.
        RL.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertexCount * 12, 0);
        RL.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, vertexCount * 8, 0);
        RL.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertexCount * 12, 0);
        RL.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertexCount * 4, 0);
        RL.UpdateMeshBuffer(mesh, 6, mesh.Indices, indexCount * 2, 0);
        version = src.version;
        return true;
    }

    /// <summary>
    /// Frees the native arrays along with the GPU buffers. The pointers in the mesh field are not
    /// cleared, so the object must not be used or unloaded again afterwards.
    /// </summary>
    public void Unload() => RL.UnloadMesh(mesh);
}

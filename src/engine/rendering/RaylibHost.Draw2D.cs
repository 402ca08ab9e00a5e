using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

// The 2D list over the cameras' pictures. Items of the plain shader are gathered, between two changes of clip (and
// around items drawn otherwise), into runs of one texture (Runs2D: an item moves back into an earlier run of its
// texture only over items it does not come near, so the picture is the list's order), and each stretch is sent at
// once: its quads written into a vertex buffer of our own (four corners a quad, the tint and a render texture's flip
// applied), one upload, one indexed draw a run with Raylib's default shader and its view. What Raylib holds in its
// own batch is drawn first, so immediate items and the items of a material (still sent through Raylib's batch, which
// binds the extra textures their shaders read) keep their places. Without vertex arrays everything goes through
// Raylib's batch.
internal sealed unsafe partial class RaylibHost
{
    /// <summary>The quads the 2D vertex buffer holds; a stretch that needs more is sent in parts.</summary>
    internal const int Quads2D = 4096;

    private readonly Runs2D _runs = new();
    private readonly Vertex2D[] _corners = new Vertex2D[Quads2D * 4];
    private int[] _runQuads = new int[64];
    private int _pendingQuads; // the most quads the runs gathered can make
    private int _usedQuads; // the buffer's quads drawn from this frame
    private uint _vao, _vbo, _ibo;
    private bool _noVertexArrays;

    /// <summary>
    /// Draws the sorted 2D list over the cameras' pictures: a scissor per clip rectangle, a shader per material, the
    /// plain items of each stretch in runs of one texture from the 2D vertex buffer.
    /// </summary>
    private void Draw2D(DrawList2D list)
    {
        Rect? scissor = null;
        Material? material = null;
        _usedQuads = 0;
        bool buffered = Buffers2D();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var it = ref list[i];
            if (it.clip != scissor)
            {
                SendRuns(list);
                if (scissor is not null) RL.EndScissorMode();
                scissor = it.clip;
                if (scissor is { } r) RL.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
            }
            if (it.immediate is { } draw)
            {
                SendRuns(list);
                EndMaterial2D(material);
                material = null;
                try { draw(this); }
                catch (Exception e) { EngineLog.LogException(e); }
                continue;
            }
            if (!TryTexture2D(it.texture, out uint id, out bool flipV)) continue;
            bool shaded = it.material is { } m && ShaderFor(m.shader) is not null;
            if (buffered && !shaded)
            {
                EndMaterial2D(material);
                material = null;
                Gather(list, i, id, flipV);
                continue;
            }
            SendRuns(list);
            if (!ReferenceEquals(it.material, material))
            {
                EndMaterial2D(material);
                material = BeginMaterial2D(it.material);
            }
            Rlgl.SetTexture(id); // unchanged, it keeps adding to the batch's current draw
            Emit2D(list.VerticesOf(it), it.tint, flipV);
        }
        SendRuns(list);
        Rlgl.SetTexture(0);
        EndMaterial2D(material);
        if (scissor is not null) RL.EndScissorMode();
    }

    /// <summary>Adds a plain item to the runs, sending what is gathered first when the buffer could not hold both; an
    /// item larger than the whole buffer is sent alone, in parts.</summary>
    private void Gather(DrawList2D list, int index, uint texture, bool flipV)
    {
        ref readonly var it = ref list[index];
        var v = list.VerticesOf(it);
        int quads = v.Length / 3; // each triangle makes at most one quad
        if (quads == 0) return;
        if (_pendingQuads + quads > Quads2D) SendRuns(list);
        if (quads > Quads2D)
        {
            SendLarge(v, it.tint, texture, flipV);
            return;
        }
        _runs.Add(index, texture, flipV, DrawList2D.BoxOf(v));
        _pendingQuads += quads;
    }

    /// <summary>Sends the runs gathered: their quads into the buffer after what this frame drew from it (from its
    /// start when they do not fit after), one upload, one draw a run.</summary>
    private void SendRuns(DrawList2D list)
    {
        if (_runs.Count == 0) return;
        if (_usedQuads + _pendingQuads > Quads2D) _usedQuads = 0;
        int first = _usedQuads, at = first * 4;
        if (_runQuads.Length < _runs.Count) _runQuads = new int[Math.Max(_runs.Count, _runQuads.Length * 2)];
        var runQuads = _runQuads;
        for (int r = 0; r < _runs.Count; r++)
        {
            int from = at;
            bool flip = _runs.FlipOf(r);
            for (int s = _runs.FirstSlot(r); s >= 0; s = _runs.NextSlot(s))
            {
                ref readonly var it = ref list[_runs.ItemOf(s)];
                int k = 0;
                at += WriteCorners(list.VerticesOf(it), ref k, it.tint, flip, _corners.AsSpan(at));
            }
            runQuads[r] = (at - from) / 4;
        }
        Upload2D(first * 4, at - first * 4);
        BeginBuffered2D();
        int quad = first;
        for (int r = 0; r < _runs.Count; r++)
        {
            Rlgl.EnableTexture(_runs.TextureOf(r));
            Rlgl.DrawVertexArrayElements(quad * 6, runQuads[r] * 6, null);
            quad += runQuads[r];
        }
        EndBuffered2D();
        _usedQuads = at / 4;
        _runs.Clear();
        _pendingQuads = 0;
    }

    /// <summary>One item of more quads than the buffer holds, sent buffer by buffer.</summary>
    private void SendLarge(ReadOnlySpan<Vertex2D> v, Color tint, uint texture, bool flipV)
    {
        int k = 0;
        while (k + 2 < v.Length)
        {
            int count = WriteCorners(v, ref k, tint, flipV, _corners);
            Upload2D(0, count);
            BeginBuffered2D();
            Rlgl.EnableTexture(texture);
            Rlgl.DrawVertexArrayElements(0, count / 4 * 6, null);
            EndBuffered2D();
        }
        _usedQuads = 0;
    }

    /// <summary>
    /// Writes an item's triangles from <paramref name="k"/> on as quads, four corners each, while there is room in
    /// <paramref name="dst"/>, and answers the corners written: a pair that shares a diagonal (as every quad of the
    /// list does) as one quad split as it was written (Raylib's split), a lone triangle as a quad with its last
    /// corner twice. Colours are multiplied by the tint; a flipped texture's v runs the other way.
    /// </summary>
    private static int WriteCorners(ReadOnlySpan<Vertex2D> v, ref int k, Color tint, bool flipV, Span<Vertex2D> dst)
    {
        bool plain = tint == Color.white && !flipV;
        int n = 0;
        while (k + 2 < v.Length && n + 4 <= dst.Length)
        {
            dst[n] = v[k];
            dst[n + 1] = v[k + 1];
            dst[n + 2] = v[k + 2];
            if (SharesDiagonal(v, k))
            {
                dst[n + 3] = v[k + 5];
                k += 6;
            }
            else
            {
                dst[n + 3] = v[k + 2];
                k += 3;
            }
            if (!plain)
                for (int c = n; c < n + 4; c++) dst[c] = Tinted(dst[c], tint, flipV);
            n += 4;
        }
        return n;
    }

    /// <summary>Whether the triangle at <paramref name="k"/> and the next one make a quad over a shared diagonal, as
    /// the list writes every quad.</summary>
    private static bool SharesDiagonal(ReadOnlySpan<Vertex2D> v, int k) => k + 5 < v.Length && v[k + 3].Equals(v[k]) && v[k + 4].Equals(v[k + 2]);

    /// <summary>A corner's colour multiplied by the item's tint.</summary>
    private static Color Times(Color c, Color t) => new((byte)(c.r * t.r / 255), (byte)(c.g * t.g / 255), (byte)(c.b * t.b / 255), (byte)(c.a * t.a / 255));

    private static Vertex2D Tinted(in Vertex2D p, Color tint, bool flipV)
    {
        var c = p.color;
        var colour = tint == Color.white ? c : Times(c, tint);
        return new Vertex2D(p.position, flipV ? new Vector2(p.uv.X, 1 - p.uv.Y) : p.uv, colour);
    }

    /// <summary>Makes the vertex array and its buffers on first use; false when the GL has no vertex arrays.</summary>
    private bool Buffers2D()
    {
        if (_vao != 0) return true;
        if (_noVertexArrays) return false;
        _vao = Rlgl.LoadVertexArray();
        if (_vao == 0)
        {
            _noVertexArrays = true;
            EngineLog.LogWarning("no vertex arrays: the 2D list goes through Raylib's batch");
            return false;
        }
        Rlgl.EnableVertexArray(_vao);
        var locs = Rlgl.GetShaderLocsDefault();
        fixed (Vertex2D* p = _corners)
            _vbo = Rlgl.LoadVertexBuffer(p, _corners.Length * sizeof(Vertex2D), true);
        int stride = sizeof(Vertex2D);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false, stride, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, stride, 8);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, stride, 16);
        var indices = new ushort[Quads2D * 6];
        for (int q = 0; q < Quads2D; q++)
        {
            int c = q * 4, i = q * 6;
            indices[i] = (ushort)c; indices[i + 1] = (ushort)(c + 1); indices[i + 2] = (ushort)(c + 2);
            indices[i + 3] = (ushort)c; indices[i + 4] = (ushort)(c + 2); indices[i + 5] = (ushort)(c + 3);
        }
        fixed (ushort* p = indices)
            _ibo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return true;
    }

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private static void Attribute(int location, int size, int type, bool normalised, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Upload2D(int firstCorner, int corners)
    {
        fixed (Vertex2D* p = _corners)
            Rlgl.UpdateVertexBuffer(_vbo, p + firstCorner, corners * sizeof(Vertex2D), firstCorner * sizeof(Vertex2D));
    }

    /// <summary>Raylib's batch drawn first, then the default shader with Raylib's current view (its batch's own
    /// matrix, colour and sampler), texture slot 0 and the 2D vertex array bound.</summary>
    private void BeginBuffered2D()
    {
        Rlgl.DrawRenderBatchActive();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(_vao);
    }

    private static void EndBuffered2D()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Release2DBuffers()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ibo);
        _vao = _vbo = _ibo = 0;
    }

    /// <summary>
    /// Sends an item's triangles as Raylib quads: a pair that shares a diagonal (as every quad of the list does) goes
    /// as one quad, split by Raylib just as it was written; a lone triangle as a quad with its last corner twice.
    /// (Raylib's batch forgets the texture when its draw mode changes, so 2D drawing stays in its quad mode.) A
    /// corner's colour is sent only when it differs from the one before it in the item (Raylib keeps the current
    /// colour for every vertex that follows), so a quad of one colour costs one colour call, not four.
    /// </summary>
    private static void Emit2D(ReadOnlySpan<Vertex2D> v, Color tint, bool flipV)
    {
        bool white = tint == Color.white;
        Rlgl.Begin(DrawMode.Quads);
        var pen = new Pen(tint, white, flipV);
        int k = 0;
        while (k + 2 < v.Length)
        {
            pen.Vertex(v[k]);
            pen.Vertex(v[k + 1]);
            pen.Vertex(v[k + 2]);
            if (SharesDiagonal(v, k))
            {
                pen.Vertex(v[k + 5]);
                k += 6;
            }
            else
            {
                pen.Vertex(v[k + 2]);
                k += 3;
            }
        }
        Rlgl.End();
    }

    /// <summary>The vertex calls of one item, with the last colour sent.</summary>
    private struct Pen(Color tint, bool white, bool flipV)
    {
        private Color _sent;
        private bool _any;

        public void Vertex(in Vertex2D p)
        {
            var c = p.color;
            if (!_any || c != _sent)
            {
                if (white) Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                else
                {
                    var t = Times(c, tint);
                    Rlgl.Color4ub(t.r, t.g, t.b, t.a);
                }
                _sent = c;
                _any = true;
            }
            Rlgl.TexCoord2f(p.uv.X, flipV ? 1 - p.uv.Y : p.uv.Y);
            Rlgl.Vertex2f(p.position.X, p.position.Y);
        }
    }

    /// <summary>The GPU texture of a 2D item (the default white one for plain colour); false: nothing to draw yet.
    /// A render texture's picture is stored bottom up, so its v runs the other way.</summary>
    private bool TryTexture2D(object? texture, out uint id, out bool flipV)
    {
        flipV = false;
        switch (texture)
        {
            case null: id = Rlgl.GetTextureIdDefault(); return true;
            case Zv.Engine.Texture2D t: id = t.Gpu(this).Id; return true;
            case GlyphPage g: id = g.Gpu(this).Id; return true;
            case RenderTexture rt when TryTargetTexture(rt, out var gpu): id = gpu.Id; flipV = true; return true;
            default: id = 0; return false;
        }
    }

    private Material? BeginMaterial2D(Material? m)
    {
        if (m is null) return null;
        var gs = ShaderFor(m.shader);
        if (gs is null) return null;
        if (m.shader.blend == ShaderBlend.Additive) RL.BeginBlendMode(BlendMode.Additive);
        RL.BeginShaderMode(gs.shader);
        gs.ApplyProperties(m, m.shader);
        return m;
    }

    private static void EndMaterial2D(Material? m)
    {
        if (m is null) return;
        RL.EndShaderMode();
        if (m.shader.blend == ShaderBlend.Additive) RL.EndBlendMode();
    }
}

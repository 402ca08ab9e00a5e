using Raylib_cs;
using Zv.Engine.Widgets;

namespace Zv.Engine.Bench;

/// <summary>
/// The widget kit's quads drawn bare, for the bare Raylib sides of the window benchmarks: taken once from a draw
/// list with their GPU textures, then sent each frame as one textured batch per draw call (no layout, no draw-list
/// build, no engine loop).
/// </summary>
internal static class BareWidgetQuads
{
    // The painter's own look-up of a texture's GPU handle (internal to the engine: reached once per set-up).
    private static readonly System.Reflection.MethodInfo s_gpuId =
        typeof(UIPainter).GetMethod("GpuTextureId", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;

    private static uint TextureId(object? texture) => (uint)s_gpuId.Invoke(null, [texture])!;

    /// <summary>The draw calls' screen quads with their textures (calls on no GPU texture left out).</summary>
    public static (uint texture, WidgetVertex[] vertices)[] Capture(UIDrawList list) =>
        list.drawCalls.Select(d => (TextureId(d.texture), d.screenVertices.ToArray())).Where(b => b.Item1 != 0).ToArray();

    public static void Draw((uint texture, WidgetVertex[] vertices)[] calls)
    {
        foreach (var (tex, v) in calls)
        {
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i + 3 < v.Length; i += 4)
            {
                Emit(v[i]); Emit(v[i + 3]); Emit(v[i + 2]); Emit(v[i + 1]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Emit(in WidgetVertex v)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
    }
}

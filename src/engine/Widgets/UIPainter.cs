using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine.Widgets;

/// <summary>
/// Draws a root's draw list in the window's overlay pass: one textured batch per draw call (Raylib keeps consecutive
/// quads of one texture in one GPU call), a scissor for clipped panels, and the render-queue items among them.
/// </summary>
public static class UIPainter
{
    private static readonly Zv.Engine.Texture2D s_white = Zv.Engine.Texture2D.Create(4, 4, Color.white);

    /// <summary>A small white texture for solid quads (underlines, tinted rectangles).</summary>
    public static Zv.Engine.Texture2D whiteTexture => s_white;

    public static void Draw(UIRoot root, UIDrawList list)
    {
        var host = Overlay.Host;
        if (host is null) return;
        var items = list.queuedItems;
        IUIRenderQueueItem[] pending = items.Count == 0 ? Array.Empty<IUIRenderQueueItem>() : items.OrderBy(i => i.sortingOrder).ThenBy(i => i.renderQueue).ToArray();
        int next = 0;
        Rect? scissor = null;
        foreach (var dc in list.drawCalls)
        {
            while (next < pending.Length && Before(pending[next], dc))
            {
                EndScissor(ref scissor);
                DrawItem(pending[next++]);
            }
            if (dc.clipRect != scissor)
            {
                EndScissor(ref scissor);
                if (dc.clipRect is { } r)
                {
                    RL.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
                    scissor = r;
                }
            }
            uint id = dc.texture switch
            {
                Zv.Engine.Texture2D t => t.Gpu(host).Id,
                GlyphPage g => g.Gpu(host).Id,
                _ => 0,
            };
            if (id == 0) continue;
            var v = dc.vertices;
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i + 3 < v.Count; i += 4)
            {
                // Raylib's quads run counter-clockwise on screen: top left, bottom left, bottom right, top right.
                Emit(v[i]);
                Emit(v[i + 3]);
                Emit(v[i + 2]);
                Emit(v[i + 1]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        EndScissor(ref scissor);
        while (next < pending.Length) DrawItem(pending[next++]);
    }

    /// <summary>The GPU texture of a draw call's texture in the open window (0 without one; for benchmarks).</summary>
    internal static uint GpuTextureId(object? texture)
    {
        var host = RaylibHost.Active;
        if (host is null) return 0;
        return texture switch
        {
            Zv.Engine.Texture2D t => t.Gpu(host).Id,
            GlyphPage g => g.Gpu(host).Id,
            _ => 0,
        };
    }

    private static bool Before(IUIRenderQueueItem item, UIDrawCall dc) =>
        item.sortingOrder < dc.sortingOrder || item.sortingOrder == dc.sortingOrder && item.renderQueue < dc.renderQueue;

    private static void DrawItem(IUIRenderQueueItem item)
    {
        try { item.DrawInQueue(); }
        catch (Exception e) { EngineLog.LogException(e); }
    }

    private static void EndScissor(ref Rect? scissor)
    {
        if (scissor is null) return;
        RL.EndScissorMode();
        scissor = null;
    }

    private static void Emit(in UIVertex v)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
    }
}

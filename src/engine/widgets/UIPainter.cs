using System.Runtime.InteropServices;

namespace Zv.Engine.Widgets;

/// <summary>
/// Writes a root's draw list into the frame's 2D draw list in the overlay pass (nothing outside it): one item per
/// widget and texture, with its draw call's clip rectangle, its panel's sorting order and depth, and the render-queue
/// items among them (what they draw through <see cref="Overlay"/> takes their place in the list); a texture widget's
/// item carries its material. The window batches consecutive items of one texture and clip again. A draw call keeps
/// its quads as triangles between frames and the items read them from there (<see cref="DrawList2D.AddKept"/>).
/// </summary>
public static class UIPainter
{
    private static readonly Zv.Engine.Texture2D s_white = Zv.Engine.Texture2D.Create(4, 4, Color.white);

    /// <summary>A small white texture for solid quads (underlines, tinted rectangles).</summary>
    public static Zv.Engine.Texture2D whiteTexture => s_white;

    public static void Draw(UIRoot root, UIDrawList list)
    {
        if (Overlay.list is not { } dl) return;
        var items = list.queuedItems;
        IUIRenderQueueItem[] pending = items.Count == 0 ? Array.Empty<IUIRenderQueueItem>() : items.OrderBy(i => i.sortingOrder).ThenBy(i => i.renderQueue).ToArray();
        var saved = (dl.sortingOrder, dl.depth, dl.clip, dl.source);
        int next = 0;
        UIDrawCall? last = null;
        foreach (var dc in list.drawCalls)
        {
            while (next < pending.Length && Before(pending[next], dc)) DrawItem(dl, pending[next++], last, dc);
            last = dc;
            if (dc.texture is null) continue; // nothing to draw with
            dl.sortingOrder = dc.sortingOrder;
            dl.depth = dc.panel?.depth ?? 0;
            dl.clip = dc.clipRect;
            var ws = dc.widgets;
            var triangles = Triangles(dl, dc);
            for (int i = 0; i < ws.Count; i++)
            {
                int first = ws[i].firstVertex;
                int end = i + 1 < ws.Count ? ws[i + 1].firstVertex : dc.vertices.Count;
                dl.source = ws[i].widget;
                dl.AddKept(triangles, first / 4 * 6, (end - first) / 4 * 6, dc.texture, Color.white, (ws[i].widget as UITexture)?.material, ws[i].bounds);
            }
        }
        while (next < pending.Length) DrawItem(dl, pending[next++], last, null);
        (dl.sortingOrder, dl.depth, dl.clip, dl.source) = saved;
    }

    /// <summary>
    /// The draw call's quads (corners top left, top right, bottom right, bottom left) as triangles, lent to the list:
    /// only the corners that changed since they were made are made again; an array the list holds already in this
    /// generation is left as it is and the triangles go into a new one.
    /// </summary>
    private static Vertex2D[] Triangles(DrawList2D dl, UIDrawCall dc)
    {
        var v = CollectionsMarshal.AsSpan(dc.vertices);
        int quads = v.Length / 4;
        int from = dc.staleFrom / 4, to = (int)Math.Min(quads, (dc.staleTo + 3L) / 4);
        var dst = dc.triangles;
        bool lent = ReferenceEquals(dc.lentTo, dl) && dc.lentGeneration == dl.generation;
        if (dst.Length < quads * 6 || lent && from < to)
        {
            dst = dc.triangles = new Vertex2D[Math.Max(quads * 6, dst.Length * 2)];
            (from, to) = (0, quads);
        }
        for (int q = from, s = from * 4, d = from * 6; q < to; q++, s += 4, d += 6)
        {
            // As Raylib splits a quad: top left, bottom left, bottom right; top left, bottom right, top right.
            var tl = V(v[s]);
            var br = V(v[s + 2]);
            dst[d] = tl; dst[d + 1] = V(v[s + 3]); dst[d + 2] = br;
            dst[d + 3] = tl; dst[d + 4] = br; dst[d + 5] = V(v[s + 1]);
        }
        (dc.staleFrom, dc.staleTo) = (0, 0);
        dc.lentTo = dl;
        dc.lentGeneration = dl.generation;
        return dst;
    }

    private static Vertex2D V(in WidgetVertex v) => new(v.position, v.uv, v.color);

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

    /// <summary>
    /// Lets a render-queue item write at its place: its sorting order, and the depth of the draw call it follows in
    /// that order (else of the one it precedes), so that the list's sort keeps it between the two.
    /// </summary>
    private static void DrawItem(DrawList2D dl, IUIRenderQueueItem item, UIDrawCall? after, UIDrawCall? before)
    {
        int so = item.sortingOrder;
        dl.sortingOrder = so;
        dl.depth = after is not null && after.sortingOrder == so ? after.panel?.depth ?? 0
            : before is not null && before.sortingOrder == so ? before.panel?.depth ?? 0 : 0;
        dl.clip = null;
        dl.source = item;
        try { item.DrawInQueue(); }
        catch (Exception e) { EngineLog.LogException(e); }
    }
}

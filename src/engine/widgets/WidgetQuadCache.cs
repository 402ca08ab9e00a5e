using System.Numerics;
using System.Runtime.InteropServices;

namespace Zv.Engine.Widgets;

/// <summary>
/// One widget's quads between draw-list builds: the local quads of its last fill (quads on one texture kept
/// together) and their screen form for the placement they were last turned with. The draw list asks for the local
/// quads only when the widget's fill inputs changed, and turns them into screen pixels again only when they were
/// filled anew or the placement (the widget's matrix in its root, the screen centre, the root's pixel scale) moved.
/// </summary>
internal sealed class WidgetQuadCache
{
    public readonly UIGeometry local = new();
    public readonly List<WidgetVertex> screen = new();
    public Rect bounds;
    public int fills;

    /// <summary>Moves each time <see cref="screen"/> (and so the textures and bounds beside it) is made again.</summary>
    public int version;

    private bool _filled, _placed;
    private Matrix4x4 _matrix;
    private Vector3 _placement;

    // The widget's matrix in its root, kept while neither transform moved.
    private Transform? _root;
    private int _stamp, _rootStamp;
    private Matrix4x4 _inRoot;

    public void Invalidate() => _filled = false;

    /// <summary>The widget's local-to-root matrix: its world matrix times <paramref name="rootInverse"/>, multiplied
    /// again only when the widget's or the root's transform may have moved since.</summary>
    public ref readonly Matrix4x4 InRoot(Transform t, Transform root, in Matrix4x4 rootInverse)
    {
        int stamp = t.changeStamp, rootStamp = root.changeStamp;
        if (ReferenceEquals(_root, root) && stamp == _stamp && rootStamp == _rootStamp) return ref _inRoot;
        _inRoot = t.localToWorldMatrix * rootInverse;
        _root = root;
        _stamp = stamp;
        _rootStamp = rootStamp;
        return ref _inRoot;
    }

    /// <summary>The local quads, filled again when the widget changed; false when the fill threw (logged, nothing drawn).</summary>
    public bool Refresh(UIWidget w)
    {
        bool changed = w.FillInputsChanged();
        if (_filled && !changed) return true;
        local.Clear();
        _placed = false;
        fills++;
        try { w.OnFill(local); }
        catch (Exception e)
        {
            local.Clear();
            _filled = false;
            EngineLog.LogException(e, w);
            return false;
        }
        local.GroupByTexture();
        _filled = true;
        return true;
    }

    /// <summary>The quads in screen pixels for this placement (turned again only when it moved or the quads were filled).</summary>
    public void Place(in Matrix4x4 m, float cx, float cy, float adj)
    {
        var placement = new Vector3(cx, cy, adj);
        if (_placed && m.Equals(_matrix) && placement.Equals(_placement)) return;
        _matrix = m;
        _placement = placement;
        _placed = true;
        version++;
        screen.Clear();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var vert in CollectionsMarshal.AsSpan(local.vertices))
        {
            var rp = Vector2.Transform(vert.position, m); // z = 0
            var sp = new Vector2(cx + rp.X / adj, cy - rp.Y / adj);
            screen.Add(vert with { position = sp });
            if (sp.X < minX) minX = sp.X;
            if (sp.X > maxX) maxX = sp.X;
            if (sp.Y < minY) minY = sp.Y;
            if (sp.Y > maxY) maxY = sp.Y;
        }
        bounds = new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}

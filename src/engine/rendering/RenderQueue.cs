using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// What one camera draws this frame. Renderers (and other code through a <see cref="Renderer"/>'s
/// <see cref="Renderer.Collect"/>) submit items; items outside the camera's view volume are dropped at submission.
/// Sorted before drawing: by render queue; within a queue by sorting order; then opaque items front to back and
/// transparent ones (queue 2501 and up) back to front; ties keep the order of submission. A material whose shader has
/// a see-through pass adds a second item for it (<see cref="RenderItem.seeThrough"/>, at
/// <see cref="Material.SeeThroughQueue"/>, its opaque body just after), unless the camera replaces the shaders; opaque
/// items of layers outside the camera's <see cref="Camera.seeThroughRevealMask"/> draw after the passes too.
/// </summary>
public sealed class RenderQueue
{
    private RenderItem[] _items = new RenderItem[64];
    private int[] _order = new int[64];
    private int _count;
    private int _culled;
    private Vector3 _eye;
    private Vector3 _forward;
    private Frustum _frustum;
    private readonly Comparison<int> _compare;

    internal RenderQueue() => _compare = Compare;

    /// <summary>The camera being collected for.</summary>
    public Camera camera { get; private set; } = null!;

    public int Count => _count;

    /// <summary>The draws (single items and runs) the window made of this queue when it last drew it.</summary>
    internal int lastDraws;

    /// <summary>Items dropped by the view volume this frame.</summary>
    public int culledCount => _culled;

    /// <summary>The i-th item in drawing order (after sorting).</summary>
    public ref readonly RenderItem this[int i]
    {
        get
        {
            if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
            return ref _items[_order[i]];
        }
    }

    /// <summary>The camera's view matrix of this frame (taken once at the start of collection; the drawing uses it too).</summary>
    internal Matrix4x4 worldToCamera { get; private set; }

    /// <summary>The camera's projection of this frame.</summary>
    internal Matrix4x4 projection { get; private set; }

    /// <summary>World to clip space of this frame: what culling tests against and what the projected shadows draw with.</summary>
    internal Matrix4x4 worldToClip { get; private set; }

    internal void Begin(Camera cam)
    {
        camera = cam;
        _count = 0;
        _culled = 0;
        var t = cam.transform;
        _eye = t.position;
        _forward = t.forward;
        worldToCamera = cam.worldToCameraMatrix;
        projection = cam.projectionMatrix;
        worldToClip = worldToCamera * projection;
        _frustum = new Frustum(worldToClip);
        _replacement = cam.replacementShader;
        _replacedTag = _replacement is null ? "" : cam.replacementTag;
        _replacedValue = _replacedTag.Length == 0 ? "" : _replacement!.GetTag(_replacedTag);
    }

    private Shader? _replacement;
    private string _replacedTag = "", _replacedValue = "";

    /// <summary>The shader the camera draws its items with instead of their own (null: their own).</summary>
    internal Shader? replacement => _replacement;

    /// <summary>
    /// Adds a draw of <paramref name="mesh"/> at <paramref name="world"/>. Returns false when the mesh's box lies outside
    /// the camera's view or the camera's replacement by a tag leaves the material's shader out. <paramref name="queue"/> below 0 takes the material's.
    /// </summary>
    public bool Submit(Mesh mesh, Material? material, in Matrix4x4 world, Color tint, Renderer? source = null,
        int sortingOrder = 0, Matrix4x4[]? bones = null, int queue = -1, int layer = -1, Texture2D? texture = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var box = mesh.bounds.Transformed(world);
        return Submit(mesh, material, world, box, tint, source, sortingOrder, bones, queue, layer, texture);
    }

    /// <summary>As <see cref="Submit(Mesh, Material?, in Matrix4x4, Color, Renderer?, int, Matrix4x4[], int, int, Texture2D?)"/> with a world box of the submitter's (skinned and camera-facing meshes).</summary>
    public bool Submit(Mesh mesh, Material? material, in Matrix4x4 world, in Bounds worldBounds, Color tint, Renderer? source = null,
        int sortingOrder = 0, Matrix4x4[]? bones = null, int queue = -1, int layer = -1, Texture2D? texture = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!_frustum.Intersects(worldBounds)) { _culled++; return false; }
        material ??= Material.defaultMaterial;
        // A camera replacing by a tag draws only the items whose shader shares the replacement shader's value of it.
        if (_replacedTag.Length != 0 && (_replacedValue.Length == 0 || material.shader.GetTag(_replacedTag) != _replacedValue)) return false;
        if (queue < 0) queue = material.renderQueue;
        if (layer < 0) layer = source is not null ? source.gameObject.layer : 0;
        float depth = Vector3.Dot(worldBounds.center - _eye, _forward);
        if (material.shader.seeThroughPass is not null && _replacement is null)
        {
            Add(new RenderItem(mesh, material, world, tint, bones, source, Material.SeeThroughQueue, layer, sortingOrder, depth, worldBounds, _count, texture, seeThrough: true));
            if (queue <= Material.SeeThroughQueue) queue = Material.SeeThroughQueue + 1;
        }
        // An opaque item of a layer that reveals no see-through figure draws with the see-through bodies, after the passes.
        else if (queue <= Material.SeeThroughQueue && !((LayerMask)camera.seeThroughRevealMask).Contains(layer)) queue = Material.SeeThroughQueue + 1;
        Add(new RenderItem(mesh, material, world, tint, bones, source, queue, layer, sortingOrder, depth, worldBounds, _count, texture));
        return true;
    }

    private void Add(in RenderItem item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        _items[_count] = item;
        _order[_count] = _count;
        _count++;
    }

    internal void Sort() => _order.AsSpan(0, _count).Sort(_compare);

    private int Compare(int x, int y)
    {
        ref readonly var a = ref _items[x];
        ref readonly var b = ref _items[y];
        int c = a.queue.CompareTo(b.queue);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = a.queue >= Material.FirstTransparentQueue ? b.depth.CompareTo(a.depth) : a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }

    /// <summary>A copy of the items in drawing order (tests and diagnostics).</summary>
    public RenderItem[] ToArray()
    {
        var r = new RenderItem[_count];
        for (int i = 0; i < _count; i++) r[i] = _items[_order[i]];
        return r;
    }

    internal void Clear()
    {
        Array.Clear(_items, 0, _count); // drop references to meshes and renderers
        _count = 0;
    }
}

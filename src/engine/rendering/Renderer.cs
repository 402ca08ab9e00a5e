namespace Zv.Engine;

/// <summary>
/// Base of what the 3D cameras draw. Each frame, each camera whose culling mask holds the object's layer asks every
/// enabled renderer of a live object to <see cref="Collect"/> its items into the camera's <see cref="RenderQueue"/>;
/// the window draws the queue, a headless loop can record it (<see cref="RenderRecorder"/>). A renderer's own state
/// (tint, texture, material instances, and a skinned model's bone matrices) travels with its items and applies when
/// they draw. Other layers make their own renderers (particles, skinned models, 3D widgets) by overriding
/// <see cref="Collect"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Saved("color")] private Color _color = Color.white;
    [Saved("sortingOrder")] private int _sortingOrder;
    [Saved("materials")] private Material?[] _sharedMaterials = Array.Empty<Material?>();
    [Saved("texture")] private Texture2D? _texture;
    private bool[] _owned = Array.Empty<bool>();

    /// <summary>Tint multiplied into the material's colour, for this renderer only.</summary>
    public Color color { get => _color; set => _color = value; }

    /// <summary>Replaces the material's main texture for this renderer when set.</summary>
    public Texture2D? texture { get => _texture; set => _texture = value; }

    /// <summary>Within a render queue, lower orders draw first (before distance sorting).</summary>
    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>The object's layer (what camera culling masks test).</summary>
    public int layer => gameObject.layer;

    /// <summary>True when some camera drew (or recorded) one of its items in the last frame that was drawn.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The first shared material (null: the model's own materials or the default).</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set => sharedMaterials = new[] { value };
    }

    /// <summary>The materials shared with other renderers, one per sub-mesh.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set { _sharedMaterials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone(); _owned = new bool[_sharedMaterials.Length]; }
    }

    /// <summary>This renderer's own copy of its first material (made on first use; later changes touch only this renderer).</summary>
    public Material material
    {
        get => Instance(0);
        set { EnsureSlots(1); _sharedMaterials[0] = value; _owned[0] = true; }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] materials
    {
        get
        {
            int n = Math.Max(1, Math.Max(_sharedMaterials.Length, DefaultMaterialCount));
            var r = new Material[n];
            for (int i = 0; i < n; i++) r[i] = Instance(i);
            return r;
        }
    }

    private Material Instance(int slot)
    {
        EnsureSlots(slot + 1);
        if (!_owned[slot])
        {
            var src = _sharedMaterials[slot] ?? DefaultMaterial(slot);
            _sharedMaterials[slot] = new Material(src) { name = src.name + " (Instance)" };
            _owned[slot] = true;
        }
        return _sharedMaterials[slot]!;
    }

    private void EnsureSlots(int n)
    {
        // A loaded tree sets the materials without the ownership flags: both grow on their own.
        if (_sharedMaterials.Length < n) Array.Resize(ref _sharedMaterials, n);
        if (_owned.Length < _sharedMaterials.Length) Array.Resize(ref _owned, _sharedMaterials.Length);
    }

    /// <summary>The material a slot draws with when none is set (the model's own, else the default).</summary>
    protected virtual Material DefaultMaterial(int slot) => Material.defaultMaterial;

    /// <summary>How many sub-meshes the renderer draws.</summary>
    protected virtual int DefaultMaterialCount => 1;

    /// <summary>The material slot <paramref name="slot"/> draws with now.</summary>
    protected Material MaterialFor(int slot) =>
        slot < _sharedMaterials.Length && _sharedMaterials[slot] is { } m ? m : DefaultMaterial(slot);

    /// <summary>The renderer's box in world space (empty when it has nothing to draw).</summary>
    public virtual Bounds bounds => new(transform.position, default);

    /// <summary>Submits this frame's items for <paramref name="queue"/>'s camera. Called only for cameras that see the layer.</summary>
    protected internal abstract void Collect(RenderQueue queue);

    protected internal override void OnCloned()
    {
        _sharedMaterials = (Material?[])_sharedMaterials.Clone();
        for (int i = 0; i < _owned.Length; i++)
            if (_owned[i] && _sharedMaterials[i] is { } m) _sharedMaterials[i] = new Material(m); // an instance is never shared
        _owned = (bool[])_owned.Clone();
    }

    protected internal override void OnEnable() => gameObject.World.loop.Render.renderers.Add(this);

    protected internal override void OnDisable()
    {
        gameObject.World.loop.Render.renderers.Remove(this);
        isVisible = false;
    }

    [Saved("lightmapIndex")] private int _lightmapIndex = -1;
    [Saved("lightmapScaleOffset")] private System.Numerics.Vector4 _lightmapScaleOffset = new(1, 1, 0, 0);

    /// <summary>The baked lightmap this renderer reads; −1 for none. Kept for the scenes that bake light; the drawing does not read it yet.</summary>
    public int lightmapIndex { get => _lightmapIndex; set => _lightmapIndex = value; }

    /// <summary>The scale (x, y) and offset (z, w) of this renderer's part of its lightmap.</summary>
    public System.Numerics.Vector4 lightmapScaleOffset { get => _lightmapScaleOffset; set => _lightmapScaleOffset = value; }
}

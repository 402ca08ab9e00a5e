using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// One draw of a camera's queue: a mesh with a material at a world matrix, with the drawing instance's own state
/// (tint, bone matrices) applied when it draws.
/// </summary>
public readonly struct RenderItem
{
    internal RenderItem(Mesh mesh, Material material, in Matrix4x4 world, Color tint, Matrix4x4[]? bones, Renderer? renderer,
        int queue, int layer, int sortingOrder, float depth, in Bounds worldBounds, int sequence, Texture2D? texture, bool seeThrough = false)
    {
        this.mesh = mesh;
        this.material = material;
        this.world = world;
        this.tint = tint;
        this.bones = bones;
        this.renderer = renderer;
        this.queue = queue;
        this.layer = layer;
        this.sortingOrder = sortingOrder;
        this.depth = depth;
        this.worldBounds = worldBounds;
        this.sequence = sequence;
        this.texture = texture;
        this.seeThrough = seeThrough;
    }

    public Mesh mesh { get; }

    public Material material { get; }

    /// <summary>Object to world (row-vector convention, as <see cref="Transform.localToWorldMatrix"/>).</summary>
    public Matrix4x4 world { get; }

    /// <summary>Multiplies the material's colour.</summary>
    public Color tint { get; }

    /// <summary>The instance's pose: skinning matrices (bind space to object space) for a skinned mesh; null otherwise.</summary>
    public Matrix4x4[]? bones { get; }

    /// <summary>The renderer that submitted the item (null for items submitted by other code).</summary>
    public Renderer? renderer { get; }

    /// <summary>The render queue (from the material unless the submitter gave one).</summary>
    public int queue { get; }

    public int layer { get; }

    /// <summary>Within a queue, lower orders draw first.</summary>
    public int sortingOrder { get; }

    /// <summary>Distance of the item's centre along the camera's forward.</summary>
    public float depth { get; }

    public Bounds worldBounds { get; }

    /// <summary>Order of submission (ties keep it).</summary>
    public int sequence { get; }

    /// <summary>Replaces the material's main texture for this instance when set.</summary>
    public Texture2D? texture { get; }

    /// <summary>
    /// The see-through pass of the material's shader (<see cref="Shader.seeThroughPass"/>): drawn only where
    /// something drawn before lies nearer, with that pass's shader.
    /// </summary>
    public bool seeThrough { get; }

    public bool isTransparent => queue >= Material.FirstTransparentQueue;

    public override string ToString() => $"{renderer?.name ?? mesh.name} q{queue} o{sortingOrder} d{depth:0.##}{(seeThrough ? " see-through" : "")}";
}

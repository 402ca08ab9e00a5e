namespace Zv.Engine;

/// <summary>Draws a mesh: one of the built-in primitives, or a mesh of its own.</summary>
public sealed class MeshRenderer : Renderer
{
    [Saved("primitive")] private PrimitiveType _primitive = PrimitiveType.Cube;
    [Saved("mesh")] private Mesh? _custom;

    /// <summary>The built-in mesh drawn when no <see cref="sharedMesh"/> is set.</summary>
    public PrimitiveType mesh { get => _primitive; set => _primitive = value; }

    /// <summary>A mesh of its own (drawn instead of the primitive).</summary>
    public Mesh? sharedMesh { get => _custom; set => _custom = value; }

    private Mesh Drawn => _custom ?? Primitives.Get(_primitive);

    public override Bounds bounds => Drawn.bounds.Transformed(transform.localToWorldMatrix);

    protected internal override void Collect(RenderQueue queue)
    {
        var world = transform.localToWorldMatrix;
        queue.Submit(Drawn, MaterialFor(0), world, color, this, sortingOrder, texture: texture);
    }
}

using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Draws a <see cref="ModelAsset"/> once it is loaded: each mesh with the renderer's material of that slot, else the
/// model's own. A skinned model draws in the pose of <see cref="boneMatrices"/> (written by an animator; the bind pose
/// while null); every renderer of a model keeps its own pose.
/// </summary>
public sealed class ModelRenderer : Renderer
{
    [Saved("model")] private ModelAsset? _model;

    public ModelAsset? model { get => _model; set => _model = value; }

    /// <summary>
    /// This renderer's pose: skinning matrices (bind space to model space, row-vector convention) in the order of the
    /// model's <see cref="ModelSkin"/> joints. Null: the bind pose.
    /// </summary>
    public Matrix4x4[]? boneMatrices { get; set; }

    /// <summary>Grows the box of a skinned model (its pose may reach outside the bind pose's box).</summary>
    public float skinnedBoundsScale { get; set; } = 1.5f;

    protected override Material DefaultMaterial(int slot) =>
        _model is { isLoaded: true } m && slot < m.materials.Count ? m.materials[slot] : Material.defaultMaterial;

    protected override int DefaultMaterialCount => _model is { isLoaded: true } m ? Math.Max(1, m.meshes.Count) : 1;

    public override Bounds bounds => _model is { isLoaded: true } m ? LocalBounds(m).Transformed(transform.localToWorldMatrix) : base.bounds;

    private Bounds LocalBounds(ModelAsset m) => m.skin is null ? m.bounds : m.bounds with { extents = m.bounds.extents * skinnedBoundsScale };

    protected internal override void Collect(RenderQueue queue)
    {
        if (_model is not { isLoaded: true } m) return;
        var world = transform.localToWorldMatrix;
        var meshes = m.meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (mesh.boneCount > 0)
            {
                var box = (mesh.bounds with { extents = mesh.bounds.extents * skinnedBoundsScale }).Transformed(world);
                queue.Submit(mesh, MaterialFor(i), world, box, color, this, sortingOrder, boneMatrices, texture: texture);
            }
            else queue.Submit(mesh, MaterialFor(i), world, color, this, sortingOrder, texture: texture);
        }
    }
}

using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// The skeleton of a skinned model, in the engine's space: joints in the order the meshes' bone indices use, each
/// with its name, its parent joint (-1 for a root), its rest pose relative to the parent and its inverse bind matrix
/// (model space to the joint's space; row-vector convention). An animator computes, per joint, joint-to-model
/// matrices and writes <c>inverseBind[i] * jointToModel[i]</c> into <see cref="ModelRenderer.boneMatrices"/>.
/// </summary>
public sealed class ModelSkin
{
    internal ModelSkin(string[] jointNames, int[] parents, Matrix4x4[] restLocal, Matrix4x4[] inverseBind)
    {
        this.jointNames = jointNames;
        this.parents = parents;
        this.restLocal = restLocal;
        this.inverseBind = inverseBind;
    }

    public IReadOnlyList<string> jointNames { get; }

    public IReadOnlyList<int> parents { get; }

    public IReadOnlyList<Matrix4x4> restLocal { get; }

    public IReadOnlyList<Matrix4x4> inverseBind { get; }

    public int jointCount => jointNames.Count;

    /// <summary>The skinning matrices of the rest pose (every joint at its rest pose): identity when the rest pose is the bind pose.</summary>
    public Matrix4x4[] RestPose()
    {
        int n = jointCount;
        var toModel = new Matrix4x4[n];
        var result = new Matrix4x4[n];
        for (int i = 0; i < n; i++)
        {
            int p = parents[i];
            toModel[i] = p >= 0 ? restLocal[i] * toModel[p] : restLocal[i];
            result[i] = inverseBind[i] * toModel[i];
        }
        return result;
    }
}

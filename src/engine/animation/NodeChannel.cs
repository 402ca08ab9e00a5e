using System.Numerics;
using SharpGLTF.Animations;

namespace Zv.Engine;

/// <summary>The samplers of one node in one clip (any of them may be missing).</summary>
internal sealed class NodeChannel
{
    public ICurveSampler<Vector3>? translation;
    public ICurveSampler<Quaternion>? rotation;
    public ICurveSampler<Vector3>? scale;
}

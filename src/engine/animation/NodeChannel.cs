using System.Numerics;

namespace Zv.Engine;

/// <summary>The curves of one node in one clip (any of them may be missing).</summary>
internal sealed class NodeChannel
{
    public KeyCurve<Vector3>? translation;
    public KeyCurve<Quaternion>? rotation;
    public KeyCurve<Vector3>? scale;
}

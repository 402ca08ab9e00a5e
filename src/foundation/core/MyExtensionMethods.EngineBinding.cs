using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation;

/// <summary>Extension helpers over the engine's transforms.</summary>
public static partial class MyExtensionMethods
{
    /// <summary>Resets the object's local placement: scale 1, position 0, no rotation.</summary>
    public static void Identity(this Transform trans)
    {
        trans.localScale = Vector3.One;
        trans.localPosition = Vector3.Zero;
        trans.localRotation = Quaternion.Identity;
    }
}

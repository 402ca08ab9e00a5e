using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

internal static class EffectLoaders
{
    /// <summary>A child of <paramref name="parent"/> at its origin, unscaled and unturned.</summary>
    public static void PlaceUnder(GameObject go, Transform parent)
    {
        var t = go.transform;
        t.SetParent(parent, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
    }
}

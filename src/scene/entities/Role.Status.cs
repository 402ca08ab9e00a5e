using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Res.Bundle;

namespace Zv.Scene.Entities;

public partial class Role
{
    /// <summary>
    /// Shows a status effect: a node "status_{id}" under the status bind, once per status, with a copy of the effect
    /// asset from "fx/{name}.orrin" (lower case) when it arrives; an asset arriving after the node went is ignored.
    /// </summary>
    public virtual void showStatusAnim(uint status, string effectName)
    {
        if (statusNodes.ContainsKey(status)) return;
        var node = new GameObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "status_{0}", status));
        Place(node.transform, statusBind);
        statusNodes[status] = node;
        var bundle = string.Format(System.Globalization.CultureInfo.InvariantCulture, "fx/{0}.orrin", effectName.ToLowerInvariant());
        AssetLoader2.Instance.LoadAsset(bundle, effectName, typeof(GameObject), OnStatusEffect, [node]);
    }

    private static void OnStatusEffect(object? asset, object?[]? param)
    {
        if (asset is not Prefab template || param is not [GameObject node] || node.IsNullOrDestroyed()) return;
        Place(template.Instantiate(null).transform, node.transform);
    }

    /// <summary>Removes a status effect's node; nothing when the status is not shown.</summary>
    public virtual void hideStatusAnim(uint status)
    {
        if (!statusNodes.Remove(status, out var node)) return;
        if (node.IsNullOrDestroyed()) return;
        node.transform.SetParent(null, false);
        EngineObject.DestroyImmediate(node);
    }

    /// <summary>Under <paramref name="parent"/> at its origin, unturned, at unit scale.</summary>
    private static void Place(Transform t, Transform parent)
    {
        t.SetParent(parent, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
    }
}

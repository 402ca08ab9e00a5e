using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Script.Lua;

namespace Zv.UI.Effects;

/// <summary>What the effect root's items and the extra models of a model image have in common: one object following a window object.</summary>
public abstract class FollowedItem
{
    public string prefab = "";
    public Vector3 offset;
    public Vector3 scale = Vector3.One;
    public Quaternion rot = Quaternion.Identity;
    public UIEffectFollow? obj;
    public GameObject? target;
    public bool show;
    public uint id;
    public LuaFunction? onload;

    /// <summary>Gives the followed object back (to its pool, else destroyed) and releases the script function.</summary>
    internal void GiveBack()
    {
        if (obj is { IsDestroyed: false } f) GameObjectUtil.DisposeGameObject(f.gameObject);
        obj = null;
        ReleaseScript();
    }

    internal void ReleaseScript()
    {
        onload?.Dispose();
        onload = null;
    }

    /// <summary>An arrival that is not wanted: its object goes back rather than standing unplaced at the top of the scene.</summary>
    internal void Discard(GameObject? arrived)
    {
        ReleaseScript();
        GameObjectUtil.DisposeGameObject(arrived);
    }

    /// <summary>Puts an arrived object on <paramref name="layer"/> under <paramref name="parent"/> with this item's rotation and scale.</summary>
    internal void Place(GameObject go, int layer, Transform? parent)
    {
        GameObjectUtil.ChangeObjLayer(go.transform, layer);
        go.transform.SetParent(parent, false);
        go.transform.localRotation = rot;
        go.transform.localScale = scale;
    }

    /// <summary>
    /// An arrival for this item: when its target is gone, nothing usable arrived or the item was removed while loading,
    /// the object goes back and none is returned (the caller forgets the item); else the object stands on
    /// <paramref name="layer"/> under <paramref name="parent"/> and follows the target at the item's offset as a follower
    /// of <paramref name="container"/> (an object back from a pool keeps its one follower).
    /// </summary>
    internal UIEffectFollow? Arrive(object? arrived, bool removed, int layer, Transform? parent, IEffectContainer container)
    {
        var go = arrived as GameObject;
        if (target.IsNullOrDestroyed() || go is null || removed)
        {
            Discard(go);
            return null;
        }
        Place(go, layer, parent);
        var follow = (UIEffectFollow)GameObjectUtil.GetOrAddComponent(typeof(UIEffectFollow), go, true);
        follow.target = target!.transform;
        follow.offset = offset;
        follow.parent = container;
        obj = follow;
        return follow;
    }

    /// <summary>The index of the first item whose follower sits on the object with that instance id; -1 when none.</summary>
    internal static int IndexOn<T>(List<T> items, int instanceId) where T : FollowedItem =>
        items.FindIndex(x => x.obj is { IsDestroyed: false } f && f.gameObject.GetInstanceID() == instanceId);
}

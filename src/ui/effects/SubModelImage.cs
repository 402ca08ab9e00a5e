using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Binding;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Script.Lua;

namespace Zv.UI.Effects;

/// <summary>
/// The extra models a model image shows over its picture: each is loaded through the model manager, placed under the
/// image's model root on the root's layer and made to follow a window object (its target) through the root's camera,
/// so that it stays over that object on screen. One model per target: adding another replaces it. Ids are shared by
/// every container of the client and count from 1. A model that arrives after its item was replaced or cleared, or
/// after its target went, loses its item and goes back to its pool.
/// </summary>
public sealed class SubModelImage : IEffectContainer
{
    public enum EffectStatus
    {
        LOADING = 0,
        NORMAL = 1,
        DELETED = 2,
    }

    public sealed class EffectItem : FollowedItem
    {
        public EffectStatus status;
        public Camera? dest;
        public Vector3 orig;
    }

    public readonly int layer;
    public readonly Transform trans;
    public readonly RectTransform targetImg;
    public readonly Vector3 orig;
    public readonly List<EffectItem> items = new();

    private readonly LoadAssetCallback _onArrive;

    public SubModelImage(Transform trans, int layer, Vector3 orig, RectTransform targetImg)
    {
        this.trans = trans;
        this.layer = layer;
        this.orig = orig;
        this.targetImg = targetImg;
        _onArrive = OnArrive;
    }

    public uint Add(string prefab, GameObject target, Camera? dest, Vector3 offset, Vector3 scale, Quaternion rot, LuaFunction? onload)
    {
        if (getExists(target) is { } old)
        {
            items.Remove(old);
            Release(old);
        }
        var model = ModelName(prefab);
        var item = new EffectItem
        {
            orig = orig,
            id = ++WindowEffectState.Current.SubModelSeq,
            target = target,
            prefab = prefab,
            offset = offset,
            scale = scale,
            rot = rot,
            dest = dest,
            onload = onload,
            status = EffectStatus.LOADING,
            show = true,
        };
        if (target.GetComponent<UIEffectTarget>() is null) target.AddComponent<UIEffectTarget>();
        items.Add(item);
        ModelManager.GetInst().LoadModel(prefab, model, _onArrive, [item]);
        return item.id;
    }

    /// <summary>The text after the last "/" of the path; the whole path when it has no "/" after its first character.</summary>
    internal static string ModelName(string prefab)
    {
        int cut = prefab.LastIndexOf('/');
        return cut > 0 ? prefab[(cut + 1)..] : prefab;
    }

    public EffectItem? getExists(GameObject target)
    {
        int id = target.GetInstanceID();
        foreach (var item in items) if (item.target is { } t && t.GetInstanceID() == id) return item;
        return null;
    }

    /// <summary>Disposes every model and releases every callback; the items stay in the list, marked deleted.</summary>
    public void Clear()
    {
        foreach (var item in items) Release(item);
    }

    public void RemoveByInstanceId(int instanceId)
    {
        var i = FollowedItem.IndexOn(items, instanceId);
        if (i < 0) return;
        var item = items[i];
        items.RemoveAt(i);
        Release(item);
    }

    private static void Release(EffectItem item)
    {
        item.GiveBack();
        item.status = EffectStatus.DELETED;
    }

    private void OnArrive(object? obj, object?[]? param)
    {
        if (param is not [EffectItem item, ..]) return;
        if (item.Arrive(obj, item.status == EffectStatus.DELETED, layer, trans.IsDestroyed ? null : trans, this) is not { } follow)
        {
            items.Remove(item);
            return;
        }
        item.status = EffectStatus.NORMAL;
        follow.dest = item.dest;
        follow.targetImg = targetImg;
        item.onload?.Call(item.target);
    }
}

using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Script.Lua;

namespace Zv.UI.Effects;

/// <summary>
/// The effect root of the windows: loads an effect by its bundle path through the model manager, places it under
/// itself on its own layer and has it follow a window object. Ids count from 1 for the whole run and are never
/// reused. An effect removed while loading is discarded on arrival (given back, never shown); one that arrives after
/// its target was destroyed, or that does not load, loses its item. Without a registered layer object,
/// <see cref="instance"/> is a bare layer whose effects stand at the top of the scene on layer 0.
/// </summary>
public sealed class UIEffectLayer : Behaviour, IEffectContainer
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
    }

    public readonly List<EffectItem> items = new();
    public Transform? trans;
    public int layer;

    private readonly LoadAssetCallback _onArrive;

    public UIEffectLayer() => _onArrive = OnArrive;

    /// <summary>The registered layer of this client; a bare one (no scene object) when none has registered.</summary>
    public static UIEffectLayer instance
    {
        get
        {
            var s = WindowEffectState.Current;
            if (s.Layer is null || s.Layer.IsDestroyed) s.Layer = new UIEffectLayer();
            return s.Layer;
        }
    }

    protected override void Awake()
    {
        WindowEffectState.Current.Layer = this;
        trans = transform;
        layer = gameObject.layer;
    }

    protected override void OnDestroy()
    {
        // Find, not make: a layer destroyed as its client goes down leaves no state behind.
        if (ClientContext.Current.Find<WindowEffectState>() is { } s && ReferenceEquals(s.Layer, this)) s.Layer = null;
    }

    public uint Add(string prefab, GameObject target, Vector3 offset, Vector3 scale, Quaternion rot, LuaFunction? onload)
    {
        var item = new EffectItem
        {
            id = ++WindowEffectState.Current.LayerSeq,
            target = target,
            prefab = prefab,
            offset = offset,
            scale = scale,
            rot = rot,
            onload = onload,
            status = EffectStatus.LOADING,
            show = true,
        };
        if (target.GetComponent<UIEffectTarget>() is null) target.AddComponent<UIEffectTarget>();
        items.Add(item);
        ModelManager.GetInst().LoadModel(prefab, _onArrive, [item]);
        return item.id;
    }

    /// <summary>An empty effect object for the caller to fill, following <paramref name="target"/> at once.</summary>
    public GameObject AddStub(GameObject target, Vector3 offset, Vector3 scale, Quaternion rot)
    {
        var stub = new GameObject("stub") { layer = layer };
        if (trans is not null) stub.transform.SetParent(trans, false);
        stub.transform.localRotation = rot;
        stub.transform.localScale = scale;
        var item = new EffectItem
        {
            id = ++WindowEffectState.Current.LayerSeq,
            target = target,
            offset = offset,
            scale = scale,
            rot = rot,
            status = EffectStatus.NORMAL,
            show = true,
        };
        var follow = (UIEffectFollow)GameObjectUtil.GetOrAddComponent(typeof(UIEffectFollow), stub, true);
        follow.target = target.transform;
        follow.parent = this;
        follow.offset = offset;
        item.obj = follow;
        items.Add(item);
        return stub;
    }

    public void Remove(uint id)
    {
        var i = items.FindIndex(x => x.id == id);
        if (i < 0) return;
        var item = items[i];
        if (item.obj is null)
        {
            item.status = EffectStatus.DELETED;
            return;
        }
        Drop(i);
    }

    public void RemoveByInstanceId(int instanceId)
    {
        var i = FollowedItem.IndexOn(items, instanceId);
        if (i >= 0) Drop(i);
    }

    public void PauseEffectItem(uint id)
    {
        foreach (var item in items) if (item.id == id && item.obj is { IsDestroyed: false } f) f.Pause();
    }

    public void ContinueEffectItem(uint id)
    {
        foreach (var item in items) if (item.id == id && item.obj is { IsDestroyed: false } f) f.Continue();
    }

    public GameObject? ItemGo(uint id)
    {
        foreach (var item in items) if (item.id == id && item.obj is { IsDestroyed: false } f) return f.gameObject;
        return null;
    }

    private void Drop(int index)
    {
        var item = items[index];
        items.RemoveAt(index);
        item.GiveBack();
    }

    private void OnArrive(object? obj, object?[]? param)
    {
        if (param is not [EffectItem item, ..]) return;
        if (item.Arrive(obj, item.status == EffectStatus.DELETED, layer, trans, this) is not { } follow)
        {
            items.Remove(item);
            return;
        }
        item.status = EffectStatus.NORMAL;
        item.onload?.Call(item.target, follow.gameObject);
    }
}

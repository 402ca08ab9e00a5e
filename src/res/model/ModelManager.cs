using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Load;
using Zv.Res.Pool;

namespace Zv.Res.Model;

/// <summary>
/// Models shown inside windows: one template per bundle (the lower-case bundle path is its id) in the keyed pool
/// "model" (idle copies expire after 30 s), requests for a bundle in flight merged into one load, every caller given
/// its own copy. A template that does not arrive answers its waiting callers with null and frees the bundle for a
/// later request; a failing callback is logged and the others are still served. Main thread only.
/// </summary>
public sealed class ModelManager : IDisposable
{
    public const string PoolName = "model";
    public const float PoolIdleTime = 30f;

    /// <summary>A waiting request.</summary>
    public readonly record struct LoadingItem(object?[]? param, LoadAssetCallback loadOverCallback);

    public readonly CommonObjectPool pool = new(PoolName, PoolIdleTime);
    /// <summary>The requests waiting for a template, by lower-case bundle path.</summary>
    public readonly PendingLoads<string, LoadingItem> pendingLoad =
        new(static (w, instance) => w.loadOverCallback(instance, w.param), "model", StringComparer.Ordinal);
    public int m_nPreLoadCurCount, m_nPreLoadTotalCount;

    /// <summary>The current client's manager (a part of its context), made on first use.</summary>
    public static ModelManager GetInst() => ClientContext.Current.Get<ModelManager>();

    /// <summary>Forgets the current client's manager (restarts and tests); the pool's root goes with it.</summary>
    public static void DisposeClass() => ClientContext.CurrentOrNull?.Take<ModelManager>()?.Dispose();

    public void Dispose()
    {
        pool.Clear();
        if (!pool.root.IsNullOrDestroyed()) EngineObject.Destroy(pool.root);
    }

    public void LoadModel(string bundleName, LoadAssetCallback loadOverCallback, object?[]? param)
    {
        var i = bundleName.LastIndexOf('/');
        LoadModel(bundleName, i < 0 ? bundleName : bundleName[(i + 1)..], loadOverCallback, param);
    }

    /// <summary>One copy of the asset <paramref name="modelName"/> of the bundle path (without ".orrin"): at once when the template is pooled, else once it arrives.</summary>
    public void LoadModel(string bundleName, string modelName, LoadAssetCallback loadOverCallback, object?[]? param)
    {
        var id = bundleName.ToLowerInvariant();
        if (pool.Spawn(id) is { } ready)
        {
            loadOverCallback(ready, param);
            return;
        }
        if (pendingLoad.Add(id, new LoadingItem(param, loadOverCallback), out _))
            pendingLoad.StartLoad(id, () => AssetLoader2.Instance.LoadAssetCheckLocal(id + ".orrin", modelName, typeof(GameObject), OnLoadModel, [id]));
    }

    public void LoadRole(string modelName, LoadAssetCallback loadOverCallback, object?[]? param) =>
        LoadModel("role/" + modelName, modelName, loadOverCallback, param);

    private void OnLoadModel(object? obj, object?[]? param)
    {
        if (param is not [string id, ..] || !pendingLoad.IsPending(id)) return;
        if (obj is Prefab p) p.name = "prefab_" + id;
        else if (obj is GameObject g) g.name = "prefab_" + id;
        else
        {
            LoggerHelper.Warning("model template did not load:" + id);
            pendingLoad.Fail(id);
            return;
        }
        pool.AddPrefab(id, obj);
        pendingLoad.Answer(id, _ => pool.Spawn(id));
    }

    /// <summary>Loads the templates of several role models (under their plain names) and calls <paramref name="loadOver"/> once all have answered.</summary>
    public void PreLoadModel(IEnumerable<string> arrayModelNames, Action? loadOver)
    {
        var names = arrayModelNames.Distinct(StringComparer.Ordinal).ToList();
        m_nPreLoadCurCount = 0;
        m_nPreLoadTotalCount = names.Count;
        if (names.Count == 0)
        {
            loadOver?.Invoke();
            return;
        }
        foreach (var n in names)
            AssetLoader2.Instance.LoadAssetCheckLocal("role/" + n.ToLowerInvariant() + ".orrin", n, typeof(GameObject), OnPreLoadModelLoadOver, [n, loadOver]);
    }

    private void OnPreLoadModelLoadOver(object? template, object?[]? param)
    {
        if (param is not [string name, var over]) return;
        if (template is not null) pool.AddPrefab(name, template);
        m_nPreLoadCurCount++;
        if (m_nPreLoadCurCount == m_nPreLoadTotalCount) (over as Action)?.Invoke();
    }

    public void ClearPreLoadModel() { }

    /// <summary>Loads up to two weapon models ("a|b") and mounts them on the character's "H_weapon01" and "H_weapon02".</summary>
    public void LoadWeapon(GameObject target, string weaponInfo)
    {
        if (string.IsNullOrEmpty(weaponInfo)) return;
        var parts = weaponInfo.Split('|');
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            var name = parts[i].Trim().ToLowerInvariant();
            LoadModel("weapon/" + name, name, onWeaponLoad, [target, i]);
        }
    }

    private static void onWeaponLoad(object? obj, object?[]? param)
    {
        if (param is not [GameObject target, int i] || target.IsNullOrDestroyed() || i > 1 || obj is not GameObject weapon) return;
        SceneUtil.ChangeLayers(weapon, target.layer);
        weapon.SetActive(true);
        var point = findGuadian(target, i == 0 ? "H_weapon01" : "H_weapon02");
        if (point is null)
        {
            LoggerHelper.Warning(target.name + " 没有挂点");
            GameObjectUtil.DisposeGameObject(weapon);
            return;
        }
        var t = weapon.transform;
        t.SetParent(point, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
    }

    /// <summary>The mount point under the target's model root (its first child), searched from the last child, the root itself never compared.</summary>
    public static Transform? findGuadian(GameObject target, string wpName)
    {
        if (target.transform.childCount == 0) return null;
        var root = target.transform.GetChild(0);
        for (var c = root.childCount - 1; c >= 0; c--)
            if (findSpChild(root.GetChild(c), wpName) is { } found) return found;
        return null;
    }

    public static Transform? findSpChild(Transform node, string name)
    {
        if (node.gameObject.name == name) return node;
        for (var c = node.childCount - 1; c >= 0; c--)
            if (findSpChild(node.GetChild(c), name) is { } found) return found;
        return null;
    }
}

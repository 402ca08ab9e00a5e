using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Res.Pool;

namespace Zv.Scene.Entities;

/// <summary>
/// Hangs a model's particle effects on its attachment points "eff1" … "eff10" (exactly those names): the model's
/// <see cref="ModelEffectConfig"/> row names an effect per point, each comes from the instance pool ("fx/" + the name
/// in lower case + ".orrin") and goes under its point on the chosen layer, with the chosen sorting order (0 leaves the
/// renderers' own). One effect name fills one point (the first that asked for it); an effect that finds no free
/// point, or arrives after <see cref="Dispose"/>, goes back to the pool. A new load returns the effects of the one
/// before to the pool first. Main thread only; the pool may answer inside the load.
/// </summary>
public sealed class ModelNodeCtrl : Behaviour
{
    public const int DefaultLayer = LayerUtil.LayerModelNodeEffect;

    public GameObject?[]? effNodes;

    private Dictionary<GameObject, GameObject?>? nodeEffects;
    private Dictionary<string, string>? assetName2NodeName;
    private List<double>? listenIds;
    private ModelEffectConfig? cfg;
    private int targetLayer = DefaultLayer;
    private int targetOrder;
    private bool needShow = true;

    private static Dictionary<string, int>? s_nodeNames;

    /// <summary>The model whose effects were asked for last; empty before.</summary>
    public string modelName { get; private set; } = "";

    public bool isDispose { get; private set; }

    /// <summary>The effect instance on an attachment point; null while it loads or when it has none.</summary>
    public GameObject? EffectOn(GameObject point) => nodeEffects is not null && nodeEffects.TryGetValue(point, out var e) ? e : null;

    private static Dictionary<string, int> NodeNames
    {
        get
        {
            if (s_nodeNames is { } done) return done;
            var map = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < 10; i++) map["eff" + (i + 1)] = i;
            return s_nodeNames = map;
        }
    }

    public void LoadNodeEffect(string n) => LoadNodeEffectByLayerAndOrder(n, DefaultLayer, 0);

    public void LoadNodeEffectByLayer(string n, int layer) => LoadNodeEffectByLayerAndOrder(n, layer, 0);

    public void LoadNodeEffectByLayerAndOrder(string n, int layer, int order)
    {
        targetLayer = layer;
        targetOrder = order;
        RemoveAllListen();
        // The effects of the name before go back first: left on their points untracked they were never pooled again.
        ReturnAll();
        ResetData();
        modelName = n ?? "";
        isDispose = false;
        if (string.IsNullOrEmpty(modelName) || effNodes is not { Length: > 0 } points) return;
        cfg = ConfigAsset2.Instance.GetById<ModelEffectConfig>(modelName);
        if (cfg is null) return;
        foreach (var point in points)
            if (!point.IsNullOrDestroyed()) AddOneNodeEffectRequire(point!);
    }

    public void ShowNodeEffect()
    {
        needShow = true;
        SetAllActive(true);
    }

    public void HideNodeEffect()
    {
        needShow = false;
        SetAllActive(false);
    }

    /// <summary>Returns every hanging effect to the pool; points still waiting for theirs keep waiting.</summary>
    public void DelAllNodeEffect()
    {
        if (nodeEffects is null) return;
        foreach (var point in nodeEffects.Where(kv => kv.Value is not null).Select(kv => kv.Key).ToList())
        {
            Despawn(nodeEffects[point]);
            nodeEffects.Remove(point);
        }
    }

    public void Dispose()
    {
        RemoveAllListen();
        ReturnAll();
        ResetData();
        isDispose = true;
    }

    private string? GetEffectName(string pointName)
    {
        if (cfg is null || !NodeNames.TryGetValue(pointName, out var i)) return null;
        var name = i switch
        {
            0 => cfg.eff1,
            1 => cfg.eff2,
            2 => cfg.eff3,
            3 => cfg.eff4,
            4 => cfg.eff5,
            5 => cfg.eff6,
            6 => cfg.eff7,
            7 => cfg.eff8,
            8 => cfg.eff9,
            _ => cfg.eff10,
        };
        return string.IsNullOrEmpty(name) ? null : name;
    }

    private void AddOneNodeEffectRequire(GameObject point)
    {
        var effect = GetEffectName(point.name);
        if (effect is null) return;
        Add2EffectNameDict(effect, point.name);
        nodeEffects ??= new Dictionary<GameObject, GameObject?>();
        if (!nodeEffects.TryGetValue(point, out var held)) nodeEffects[point] = null;
        else if (held is not null)
        {
            Despawn(held);
            nodeEffects[point] = null;
        }
        var id = SceneObjectPool.Instance.Spawn("fx/" + effect.ToLowerInvariant() + ".orrin", effect, OnLoadEffect);
        if (id >= 0) Add2ListenIds(id);
    }

    private void OnLoadEffect(GameObject? go, object?[] args)
    {
        var asset = args.Length > 0 ? args[0] as string : null;
        var id = args.Length > 1 && args[1] is double d ? d : -1;
        if (isDispose || IsDestroyed)
        {
            Despawn(go);
            return;
        }
        RemoveListenId(id);
        if (go.IsNullOrDestroyed() || asset is null) return;
        if (GetFreeNodeGO(asset) is not { } point)
        {
            Despawn(go);
            return;
        }
        AddEffect2Node(point, go!);
    }

    private GameObject? GetFreeNodeGO(string asset)
    {
        if (assetName2NodeName is null || nodeEffects is null || !assetName2NodeName.TryGetValue(asset, out var pointName)) return null;
        foreach (var (point, held) in nodeEffects)
            if (!point.IsNullOrDestroyed() && held is null && point.name == pointName) return point;
        return null;
    }

    private void AddEffect2Node(GameObject point, GameObject effect)
    {
        if (nodeEffects is null || !nodeEffects.TryGetValue(point, out var held))
        {
            Despawn(effect);
            return;
        }
        if (held is not null) Despawn(held);
        nodeEffects[point] = effect;
        effect.transform.SetParent(point.transform, false);
        effect.SetActive(needShow);
        SetOrder(effect);
        GameObjectUtil.ChangeLayers(effect, targetLayer);
        ResetEffTrans(effect.transform);
    }

    private void SetOrder(GameObject effect)
    {
        if (targetOrder == 0) return;
        foreach (var r in effect.GetComponentsInChildren<Renderer>(true)) r.sortingOrder = targetOrder;
    }

    private static void ResetEffTrans(Transform t)
    {
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
    }

    private void SetAllActive(bool on)
    {
        if (nodeEffects is null) return;
        foreach (var e in nodeEffects.Values)
            if (!e.IsNullOrDestroyed()) e!.SetActive(on);
    }

    private void ReturnAll()
    {
        if (nodeEffects is null) return;
        foreach (var e in nodeEffects.Values.ToList()) Despawn(e);
        nodeEffects.Clear();
    }

    private void RemoveAllListen()
    {
        if (listenIds is null) return;
        if (SceneObjectPool.HasInstance)
        {
            var pool = SceneObjectPool.Instance;
            foreach (var id in listenIds) pool.RemoveSpawn(id);
        }
        listenIds = null;
    }

    private void RemoveListenId(double id) => listenIds?.Remove(id);

    private void Add2ListenIds(double id) => (listenIds ??= new List<double>()).Add(id);

    private void Add2EffectNameDict(string effect, string pointName)
    {
        assetName2NodeName ??= new Dictionary<string, string>(StringComparer.Ordinal);
        assetName2NodeName.TryAdd(effect, pointName);
    }

    private void ResetData()
    {
        assetName2NodeName = null;
        listenIds = null;
        nodeEffects = null;
        modelName = "";
        cfg = null;
        needShow = true;
    }

    private static void Despawn(GameObject? effect)
    {
        if (effect.IsNullOrDestroyed() || !SceneObjectPool.HasInstance) return;
        SceneObjectPool.Instance.Despawn(effect!);
    }
}

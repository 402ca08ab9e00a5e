using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Res.Model;
using Zv.Res.Pool;

namespace Zv.UI.Effects;

/// <summary>
/// Shows one particle effect from the instance pool under the window effect root ("UIRoot/fxUI") on the window layer
/// for <see cref="UIFxData.time"/> ms after it arrived, then gives it back and destroys itself; it is not reused. A
/// name with neither its bundle on the device nor a configured fallback shows nothing. Without the effect root it
/// stands at the top of the scene ("UIRoot/fxUI cannot be found!" on the engine console). An effect that arrives after
/// the object stopped goes back to the pool.
/// </summary>
public sealed class UIFxObject : Behaviour
{
    public const int WindowLayer = 5;

    public UIFxData? currentFxData;
    public bool isDispose;

    private DelayedCall? _stop;

    /// <summary>The window effect root, found by its path on first use and kept; null (logged) when there is none.</summary>
    public static Transform? parent => GetUIFxRoot();

    public static Transform? GetUIFxRoot()
    {
        var s = WindowEffectState.Current;
        if (s.FxRoot is { IsDestroyed: false } kept) return kept;
        s.FxRoot = GameObject.Find("UIRoot/fxUI")?.transform;
        if (s.FxRoot is null) EngineLog.LogError("UIRoot/fxUI cannot be found!");
        return s.FxRoot;
    }

    public static string GetAssetBundleName(string assetName) => "fx/" + assetName.ToLowerInvariant() + ".orrin";

    public void SetData(UIFxData fxData)
    {
        var name = DefaultModelMgr.GetRealModelName(fxData.assetName, DefaultModelMgr.EffectType);
        if (string.IsNullOrEmpty(name)) return;
        fxData.assetName = name;
        currentFxData = fxData;
        transform.SetParent(GetUIFxRoot(), false);
        transform.localPosition = Vector3.Zero;
        transform.localScale = Vector3.One;
        SceneObjectPool.Instance.Spawn(GetAssetBundleName(name), name, OnLoadFx);
    }

    public void SetPosition(Vector3 pos) => transform.localPosition = pos;

    public void Play() => isDispose = false;

    public void Stop()
    {
        if (isDispose) return;
        _stop?.Cancel();
        _stop = null;
        GetComponentInChildren<ScenePoolObject>(true)?.Dispose();
        Destroy(gameObject);
        isDispose = true;
    }

    private void OnLoadFx(GameObject? go, object?[] args)
    {
        if (go is null) return;
        if (isDispose || IsDestroyed)
        {
            if (go.GetComponent<ScenePoolObject>() is { } pooled) pooled.Dispose();
            else Destroy(go);
            return;
        }
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        if (go.GetComponent<ParticleDepth>() is null) go.AddComponent<ParticleDepth>().SetOrder(currentFxData?.order ?? 0, false);
        GameObjectUtil.ChangeObjLayer(transform, WindowLayer);
        CheckFx(go);
    }

    private void CheckFx(GameObject? go)
    {
        if (go.IsNullOrDestroyed() || currentFxData is null) return;
        _stop = Invoke(Stop, currentFxData.time / 1000f);
    }
}

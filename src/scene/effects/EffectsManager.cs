using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Res.Bundle;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Effects;

/// <summary>
/// The scripts' effect factory: an effect name is the asset of its own bundle "fx/" + the name in lower case +
/// ".orrin" (the asset keeps the name's case). Synchronous forms load from the "ui" repository within the call and
/// return null for a missing asset; asynchronous forms call back in a later frame with the instance, or with null
/// for a missing asset, and never when their parent (or root) was destroyed meanwhile. Holds no state; failures in
/// the callers' callbacks are theirs. Main thread only.
/// </summary>
public static class EffectsManager
{
    public static string BundleName(string str) => "fx/" + str.ToLowerInvariant() + ".orrin";

    private static AssetLoader2 Loader => AssetLoader2.Instance;

    private static GameObject? LoadNow(string str) => Loader.LoadUI(BundleName(str), str, typeof(GameObject), null);

    /// <summary>A live instance of what a loader delivered (a saved tree or an object), else null.</summary>
    private static GameObject? Make(object? asset) => asset switch
    {
        Prefab p => p.Instantiate(),
        GameObject g when !g.IsNullOrDestroyed() => GameObjectUtil.Instantiate(g),
        _ => null,
    };

    /// <summary>Loads later; the instance is made only when <paramref name="parent"/>, if one was given, still exists.</summary>
    private static void LoadLater(string str, Transform? parent, Action<GameObject?> done)
    {
        var hadParent = parent is not null;
        Loader.LoadUIAsync(BundleName(str), str, typeof(GameObject), (o, _) =>
        {
            if (hadParent && parent.IsNullOrDestroyed()) return;
            done(Make(o));
        }, null);
    }

    private static void Place(GameObject go, Transform? parent)
    {
        var t = go.transform;
        t.SetParent(parent, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
    }

    private static void AutoRelease(GameObject go, float releaseTime, Action? onFinish) =>
        go.AddComponent<AutoReleaseObject>().AutoReleaseSelf(releaseTime, onFinish);

    // ---- the simple forms ----

    public static GameObject? createEffect(string str) => LoadNow(str);

    public static void CreatEffectAsyn(string str, Callback<GameObject?>? _CallBack) => LoadLater(str, null, go => _CallBack?.Invoke(go));

    public static GameObject? createEffect(string str, float releaseTime)
    {
        var go = LoadNow(str);
        if (go is null) return null;
        Loader.ReplaceShader(go);
        AutoRelease(go, releaseTime, null);
        return go;
    }

    public static void CreatEffectAsyn(string str, float releaseTime, Callback<GameObject?>? _CallBack) => LoadLater(str, null, go =>
    {
        if (go is not null)
        {
            Loader.ReplaceShader(go);
            AutoRelease(go, releaseTime, null);
        }
        _CallBack?.Invoke(go);
    });

    public static GameObject? createEffect(string str, Transform? perant)
    {
        var go = LoadNow(str);
        if (go is null) return null;
        Loader.ReplaceShader(go);
        Place(go, perant);
        return go;
    }

    public static void CreatEffectAsyn(string str, Transform? perant, Callback<GameObject?>? _CallBack)
        => LoadLater(str, perant, go =>
        {
            if (go is not null)
            {
                Loader.ReplaceShader(go);
                Place(go, perant);
            }
            _CallBack?.Invoke(go);
        });

    public static GameObject? createEffect(string str, Transform? perant, float releaseTime)
    {
        var go = createEffect(str, perant);
        if (go is not null) AutoRelease(go, releaseTime, null);
        return go;
    }

    public static void CreatEffectAsyn(string str, Transform? perant, float releaseTime, Callback<GameObject?>? _CallBack)
        => LoadLater(str, perant, go =>
        {
            if (go is not null)
            {
                Loader.ReplaceShader(go);
                Place(go, perant);
                AutoRelease(go, releaseTime, null);
            }
            _CallBack?.Invoke(go);
        });

    // ---- the full set-up ----

    public static GameObject? createEffect(string str, Transform? parent, float releaseTime, Action? onFinish, UIWidget? target, ModelOnUI.RenderType tp, int depth, int layer) =>
        SetUp(LoadNow(str), parent, releaseTime, onFinish, target, tp, depth, layer, full: true);

    public static GameObject? createEffect(GameObject? obj, Transform? parent, float releaseTime, Action? onFinish, UIWidget? target, ModelOnUI.RenderType tp, int depth, int layer) =>
        SetUp(obj, parent, releaseTime, onFinish, target, tp, depth, layer, full: true);

    public static void CreatEffectAsyn(string str, Transform? parent, float releaseTime, Action? onFinish, UIWidget? target, ModelOnUI.RenderType tp, int depth, int layer, Callback<GameObject?>? _CallBack)
        => LoadLater(str, parent, go =>
        {
            _CallBack?.Invoke(SetUp(go, parent, releaseTime, onFinish, target, tp, depth, layer, full: true));
        });

    public static GameObject? creatEffectAsyn2(string str, Transform? parent, float releaseTime, Action? onFinish, UIWidget? target, ModelOnUI.RenderType tp, int depth, int layer, Callback<GameObject?>? _CallBack) =>
        WithRoot(str, parent, releaseTime, onFinish, target, tp, depth, layer, _CallBack, fromRes: false);

    public static GameObject? creatEffectAsyn3(string str, Transform? parent, float releaseTime, Action? onFinish, UIWidget? target, ModelOnUI.RenderType tp, int depth, int layer, Callback<GameObject?>? _CallBack) =>
        WithRoot(str, parent, releaseTime, onFinish, target, tp, depth, layer, _CallBack, fromRes: true);

    /// <summary>An empty root under the parent at once; the effect joins it when it arrives, unless the caller destroyed the root meanwhile.</summary>
    private static GameObject? WithRoot(string str, Transform? parent, float releaseTime, Action? onFinish, UIWidget? target, ModelOnUI.RenderType tp, int depth, int layer, Callback<GameObject?>? cb, bool fromRes)
    {
        if (parent.IsNullOrDestroyed()) return null;
        var root = new GameObject(str);
        Place(root, parent);
        root.transform.localRotation = Quaternion.Identity;
        void Arrived(object? asset, object?[]? _)
        {
            if (root.IsNullOrDestroyed()) return;
            var go = Make(asset);
            cb?.Invoke(SetUp(go, root.transform, releaseTime, onFinish, target, tp, depth, layer, full: true));
        }
        if (fromRes) Loader.LoadAsset(BundleName(str), str, typeof(GameObject), Arrived, null);
        else Loader.LoadUIAsync(BundleName(str), str, typeof(GameObject), Arrived, null);
        return root;
    }

    public static void setEffectLayer(GameObject? obj, Transform? parent, float releaseTime, Action? onFinish, UIWidget? target, ModelOnUI.RenderType tp, int depth, int layer) =>
        SetUp(obj, parent, releaseTime, onFinish, target, tp, depth, layer, full: false);

    public static void SetEffectLayerDefa(GameObject? obj, Transform? parent) =>
        setEffectLayer(obj, parent, 0, null, null, ModelOnUI.RenderType.FRONT, 0, 0);

    /// <summary>Every active object of the hierarchy, itself included, takes the layer; an inactive object and everything below it keep theirs.</summary>
    public static void SetLayer(Transform? trans, int layer)
    {
        if (trans.IsNullOrDestroyed() || !trans!.gameObject.activeSelf) return;
        trans.gameObject.layer = layer;
        for (var i = 0; i < trans.childCount; i++) SetLayer(trans.GetChild(i), layer);
    }

    /// <summary>
    /// The full set-up (<paramref name="full"/>), or the reduced one of <see cref="setEffectLayer"/>, which neither
    /// gives the object its own layer nor a render follower of its own.
    /// </summary>
    private static GameObject? SetUp(GameObject? obj, Transform? parent, float releaseTime, Action? onFinish, UIWidget? target, ModelOnUI.RenderType tp, int depth, int layer, bool full)
    {
        if (obj.IsNullOrDestroyed()) return null;
        Loader.ReplaceShader(obj);
        Place(obj!, parent);
        if (full)
        {
            obj!.layer = layer;
            if (obj.GetComponent<ModelOnUI>() is null) obj.AddComponent<ModelOnUI>();
        }
        var t = obj!.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.GetComponent<ModelOnUI>() is null) child.AddComponent<ModelOnUI>();
        }
        if (depth != 0)
            foreach (var w in obj.GetComponentsInChildren<UIWidget>(true)) w.depth += depth;
        if (!target.IsNullOrDestroyed())
        {
            foreach (var m in obj.GetComponentsInChildren<ModelOnUI>(true))
            {
                m.target = target;
                m.m_type = tp;
            }
        }
        if (releaseTime != 0) AutoRelease(obj, releaseTime, onFinish);
        if (!parent.IsNullOrDestroyed()) SetLayer(parent, layer);
        return obj;
    }
}

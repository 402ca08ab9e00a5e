using Zv.Foundation.Log;
using Zv.Protocol.Messages;

namespace Zv.Res.Bundle;

/// <summary>
/// The asset operation of one bundle: gathers every caller waiting for assets of it, waits until the bundle is on the
/// device and loaded with its dependencies, then loads the assets ("ui": at once; others: through the repository's
/// five slots) and calls each caller back in order of arrival. Callbacks added during a walk wait for the next one.
/// A bundle whose file could not be opened answers every waiting caller with null instead of keeping them waiting.
/// </summary>
public sealed class AssetBundleLoadAssetOperationFull : AssetBundleLoadAssetOperation
{
    /// <summary>A waiting caller.</summary>
    public sealed class CallbackItem
    {
        public double index;
        public LoadAssetCallback? callback;
        public object?[]? param;
        public string assetName = "";
        public Type m_Type = typeof(object);
        public AssetBundleRequest? m_Request;
    }

    /// <summary>The last callback index handed out; shared by both repositories, growing for the whole run.</summary>
    private static double index;

    public readonly string subname;
    public Dictionary<double, CallbackItem>? callbacks = new();
    private List<CallbackItem>? delayAddList;
    public readonly Dictionary<string, AssetBundleRequest> isLoadingRequest = new(StringComparer.Ordinal);
    public bool isUpdating;
    public bool isLoadedAssetBundle;
    public AssetBundle? assetBundle;
    public AssetBundleRequest? m_Request;

    public AssetBundleLoadAssetOperationFull(string bundleName, string subName)
    {
        m_AssetBundleName = bundleName;
        subname = subName;
    }

    internal static void ResetIndex() => index = 0;

    public override double AddCallback(LoadAssetCallback cb, string assetName, Type type, object?[]? param)
    {
        index += 1;
        var item = new CallbackItem { index = index, callback = cb, param = param, assetName = assetName, m_Type = type };
        if (isUpdating) (delayAddList ??= new()).Add(item);
        else (callbacks ??= new())[index] = item;
        return index;
    }

    public override void RemoveCallBack(double idx)
    {
        if (idx > 0 && callbacks is not null) callbacks.Remove(idx);
    }

    public override T? GetAsset<T>() where T : class => m_Request is { isDone: true } r ? r.asset as T : null;

    public override bool Update()
    {
        if (!AppConfigSwitches.useInsideUI && !isLocal)
        {
            isLocal = CheckLocal();
            return true;
        }
        return isLoadedAssetBundle ? AssetStage() : BundleStage();
    }

    private bool CheckLocal()
    {
        if (string.IsNullOrEmpty(m_AssetBundleName)) return false;
        if (m_AssetBundleName.Contains("version", StringComparison.Ordinal)) return true;
        return subname switch
        {
            "ui" => loader?.facade?.CheckUIInLocal(m_AssetBundleName) ?? loader!.CheckAssetInLocal(m_AssetBundleName),
            "res" => loader?.facade?.CheckAssetInLocal(m_AssetBundleName) ?? loader!.CheckAssetInLocal(m_AssetBundleName),
            _ => false,
        };
    }

    private bool BundleStage()
    {
        var record = loader!.GetLoadedAssetBundle(m_AssetBundleName, out var error);
        if (record is null)
        {
            if (error is null) return true;
            // The file (or a dependency it needs) could not be opened: nobody is kept waiting for ever.
            WalkAll(null);
            LoggerHelper.Error("failed to get assetbundle :" + m_AssetBundleName + "," + error, false);
            return false;
        }
        if (subname == "ui")
        {
            isUpdating = true;
            try { LoadAllSync(record); }
            finally { EndWalk(); }
            return callbacks is { Count: > 0 };
        }
        if (record.m_AssetBundle is null)
        {
            WalkAll(null);
            LoggerHelper.Error("failed to get assetbundle :" + m_AssetBundleName, false);
            isUpdating = false;
            return false;
        }
        isLoadedAssetBundle = true;
        assetBundle = record.m_AssetBundle;
        if (callbacks is null || callbacks.Count == 0) return true;
        isUpdating = true;
        try
        {
            foreach (var item in callbacks.Values) Attach(item);
        }
        finally { EndWalk(); }
        return true;
    }

    private void Attach(CallbackItem item)
    {
        if (!isLoadingRequest.ContainsKey(item.assetName) && loader!.RequestAsyncLoad(assetBundle!, item.assetName, item.m_Type) is { } req)
            isLoadingRequest[item.assetName] = req;
        if (isLoadingRequest.TryGetValue(item.assetName, out var r)) item.m_Request = r;
    }

    private bool AssetStage()
    {
        if (callbacks is null || callbacks.Count == 0) return false;
        isUpdating = true;
        List<double>? finished = null; // made only in a frame where a request finishes
        try
        {
            foreach (var item in callbacks.Values)
            {
                if (item.m_Request is null)
                {
                    Attach(item);
                    continue;
                }
                if (!item.m_Request.isDone) continue;
                loader!.AsyncLoadEnd(item.m_Request);
                var asset = item.m_Request.asset;
                if (!string.IsNullOrEmpty(subname) && !AppConfigSwitches.useInsideUI)
                    AssetsWeakMgr.setMainAssets(subname, m_AssetBundleName, asset, item.assetName, item.m_Type);
                (finished ??= []).Add(item.index);
                Call(item, asset);
            }
        }
        finally
        {
            if (finished is not null)
                foreach (var i in finished) callbacks.Remove(i);
            EndWalk();
        }
        return true;
    }

    private void LoadAllSync(LoadedAssetBundle record)
    {
        if (callbacks is null) return;
        var items = callbacks.Values.ToList();
        callbacks.Clear();
        foreach (var item in items)
        {
            object? asset = null;
            if (record.m_AssetBundle is { } b)
            {
                asset = AssetsWeakMgr.getMainAssets(subname, m_AssetBundleName, item.assetName, item.m_Type);
                if (asset is null)
                {
                    asset = b.LoadAsset(item.assetName, item.m_Type);
                    if (!string.IsNullOrEmpty(subname) && !AppConfigSwitches.useInsideUI)
                        AssetsWeakMgr.setMainAssets(subname, m_AssetBundleName, asset, item.assetName, item.m_Type);
                }
                if (asset is null) LoggerHelper.Error("failed to load:" + m_AssetBundleName + "." + item.assetName, false);
            }
            Call(item, asset);
        }
    }

    private void WalkAll(object? asset)
    {
        if (callbacks is null) return;
        var items = callbacks.Values.ToList();
        callbacks.Clear();
        foreach (var item in items) Call(item, asset);
        if (delayAddList is { Count: > 0 } late)
        {
            delayAddList = null;
            foreach (var item in late) Call(item, asset);
        }
    }

    /// <summary>One caller's callback; a failing callback is logged and does not stop the others.</summary>
    private static void Call(CallbackItem item, object? asset)
    {
        try { item.callback?.Invoke(asset, item.param); }
        catch (Exception e) { LoggerHelper.Error("load callback error:" + e, false); }
    }

    private void EndWalk()
    {
        if (delayAddList is { Count: > 0 })
        {
            callbacks ??= new();
            foreach (var item in delayAddList) callbacks[item.index] = item;
            delayAddList = new();
        }
        isUpdating = false;
    }
}

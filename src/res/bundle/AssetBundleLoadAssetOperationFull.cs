using Zv.Foundation.Log;
using Zv.Protocol.Messages;
using Zv.Res.Load;

namespace Zv.Res.Bundle;

/// <summary>
/// The asset operation of one bundle: gathers every caller waiting for assets of it (on the layer's one wait list,
/// by asset name and type), waits until the bundle is on the device and loaded with its dependencies, then loads the
/// assets ("ui": at once; others: through the repository's five slots) and answers each asset's callers in order of
/// arrival, never inside their request. A bundle whose file could not be opened answers every waiting caller with
/// null instead of keeping them waiting.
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

    public readonly string subname;
    private readonly PendingLoads<(string asset, Type type), CallbackItem> _waiting =
        new(static (item, asset) => item.callback?.Invoke(asset, item.param), "bundle asset");
    public readonly Dictionary<(string asset, Type type), AssetBundleRequest> isLoadingRequest = new();
    public bool isLoadedAssetBundle;
    public AssetBundle? assetBundle;
    public AssetBundleRequest? m_Request;

    public AssetBundleLoadAssetOperationFull(string bundleName, string subName)
    {
        m_AssetBundleName = bundleName;
        subname = subName;
    }

    /// <summary>The callers still waiting, in order of arrival per asset.</summary>
    public IReadOnlyCollection<CallbackItem> callbacks => _waiting.SelectMany(kv => kv.Value).ToList();

    public override double AddCallback(LoadAssetCallback cb, string assetName, Type type, object?[]? param)
    {
        var item = new CallbackItem { callback = cb, param = param, assetName = assetName, m_Type = type };
        _waiting.Add((assetName, type), item, out var handle);
        item.index = handle;
        return handle;
    }

    public override void RemoveCallBack(double idx)
    {
        if (idx > 0) _waiting.Cancel(idx);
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
            FailAll();
            LoggerHelper.Error("failed to get assetbundle :" + m_AssetBundleName + "," + error, false);
            return false;
        }
        if (subname == "ui")
        {
            LoadAllSync(record);
            return _waiting.Count > 0;
        }
        if (record.m_AssetBundle is null)
        {
            FailAll();
            LoggerHelper.Error("failed to get assetbundle :" + m_AssetBundleName, false);
            return false;
        }
        isLoadedAssetBundle = true;
        assetBundle = record.m_AssetBundle;
        foreach (var key in _waiting.Keys.ToList()) Attach(key);
        return true;
    }

    private AssetBundleRequest? Attach((string asset, Type type) key)
    {
        if (isLoadingRequest.TryGetValue(key, out var r)) return r;
        if (loader!.RequestAsyncLoad(assetBundle!, key.asset, key.type) is not { } req) return null;
        isLoadingRequest[key] = req;
        foreach (var item in _waiting[key]) item.m_Request = req;
        return req;
    }

    private bool AssetStage()
    {
        if (_waiting.Count == 0) return false;
        // A snapshot: callbacks may ask for more assets of this bundle, which wait for the next step.
        foreach (var key in _waiting.Keys.ToList())
        {
            if (Attach(key) is not { } req || !req.isDone) continue;
            loader!.AsyncLoadEnd(req);
            isLoadingRequest.Remove(key);
            var asset = req.asset;
            if (!string.IsNullOrEmpty(subname) && !AppConfigSwitches.useInsideUI)
                AssetsWeakMgr.setMainAssets(subname, m_AssetBundleName, asset, key.asset, key.type);
            _waiting.Answer(key, asset);
        }
        return true;
    }

    private void LoadAllSync(LoadedAssetBundle record)
    {
        foreach (var key in _waiting.Keys.ToList())
        {
            object? asset = null;
            if (record.m_AssetBundle is { } b)
            {
                asset = AssetsWeakMgr.getMainAssets(subname, m_AssetBundleName, key.asset, key.type);
                if (asset is null)
                {
                    asset = b.LoadAsset(key.asset, key.type);
                    if (!string.IsNullOrEmpty(subname) && !AppConfigSwitches.useInsideUI)
                        AssetsWeakMgr.setMainAssets(subname, m_AssetBundleName, asset, key.asset, key.type);
                }
                if (asset is null) LoggerHelper.Error("failed to load:" + m_AssetBundleName + "." + key.asset, false);
            }
            _waiting.Answer(key, asset);
        }
    }

    private void FailAll()
    {
        foreach (var key in _waiting.Keys.ToList()) _waiting.Fail(key);
    }
}

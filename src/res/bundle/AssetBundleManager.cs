using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Res.Bundle;

/// <summary>
/// A small cache of opened bundles by path with a reference count per bundle (one more than the handles given out),
/// and a class-wide table of bundles whose unloading waits for their opening to finish; the opened bundles are pinned
/// entries of an <see cref="AssetTable"/> (the count is the handles' own rule). Nothing in the client uses it; the
/// asset loader is the one door.
/// </summary>
public sealed class AssetBundleManager
{
    public enum ClearOnSceneSwitch { No = 0, Yes = 1 }

    public enum UnloadInstances { No = 0, Yes = 1 }

    public delegate void ProgressFunc(string text);

    private const string Table = "bundle";
    private readonly AssetTable assetBundleMaps_ = new();

    private static AssetKey Key(string path) => new(Table, path, "", typeof(AssetBundleRef));

    private AssetBundleRef? Find(string path) => assetBundleMaps_.Find(Key(path)) as AssetBundleRef;

    private void Keep(AssetBundleRef r) => assetBundleMaps_.Keep(Key(r.path_), r, AssetHold.Pinned);

    public static readonly Dictionary<string, AssetBundleRef> NoDoneAssetBundleDic = new(StringComparer.Ordinal);

    /// <summary>One opened (or opening) bundle.</summary>
    public sealed class AssetBundleRef
    {
        internal readonly string path_;
        internal int refCount_;
        internal readonly ClearOnSceneSwitch clearOnSceneSwitch_;
        internal AssetBundleCreateRequest? w;
        internal bool wwwIsDone;
        internal AssetBundle? assetBundle_;

        /// <summary>An asynchronous creation of the bundle; nothing sets it, the fetch opens the bundle.</summary>
        internal AssetBundleCreateRequest? assetBundleReq_;

        internal AssetBundleRef(string path, ClearOnSceneSwitch clear)
        {
            path_ = path;
            clearOnSceneSwitch_ = clear;
            w = AssetBundle.LoadFromFileAsync(path); // a web address opens as no bundle
            refCount_ = 1;
        }

        public string Path => path_;
        public int RefCount => refCount_;
        public ClearOnSceneSwitch ClearOnSceneSwitch => clearOnSceneSwitch_;
        public AssetBundle? Bundle => assetBundle_ ?? (assetBundleReq_ is { isDone: true } r ? r.assetBundle : null);

        public void AddRef() => refCount_++;

        public bool Release()
        {
            refCount_--;
            if (refCount_ > 1) return false;
            Unload(UnloadInstances.No);
            return true;
        }

        public bool CheckIsDone()
        {
            if (wwwIsDone) return assetBundleReq_ is null || assetBundleReq_.isDone;
            if (w is null || !w.isDone) return false;
            assetBundle_ = w.assetBundle;
            wwwIsDone = true;
            return true;
        }

        /// <summary>
        /// Unloads the bundle; one still opening waits in <see cref="NoDoneAssetBundleDic"/> (also when only the fetch
        /// runs: a bundle it opened after an unload would stay open for good).
        /// </summary>
        public void Unload(UnloadInstances unloadInstances)
        {
            if (assetBundleReq_ is { } req && req.isDone) req.assetBundle?.Unload(unloadInstances == UnloadInstances.Yes);
            if (!CheckIsDone())
            {
                NoDoneAssetBundleDic.TryAdd(path_, this);
                return;
            }
            assetBundle_?.Unload(unloadInstances == UnloadInstances.Yes);
            assetBundle_ = null;
            assetBundleReq_ = null;
            w = null;
        }
    }

    /// <summary>A user's handle.</summary>
    public sealed class AssetBundleData
    {
        internal AssetBundleData(AssetBundleRef r) => bundleRef = r;

        public readonly AssetBundleRef bundleRef;
        public AssetBundle? Bundle => bundleRef.Bundle;
        public bool IsDone => bundleRef.CheckIsDone();
        public bool IsValid => bundleRef.CheckIsDone();
        public string Path => bundleRef.Path;
    }

    public AssetBundleData CreateAssetBundle(string path) => createAssetBundle(path, null, ClearOnSceneSwitch.Yes);

    public AssetBundleData CreateAssetBundle(string path, ProgressFunc? func) => createAssetBundle(path, func, ClearOnSceneSwitch.Yes);

    public AssetBundleData CreateAssetBundleThatDoNotClearOnSceneSwitch(string path, ProgressFunc? func) => createAssetBundle(path, func, ClearOnSceneSwitch.No);

    private AssetBundleData createAssetBundle(string path, ProgressFunc? func, ClearOnSceneSwitch clear)
    {
        if (Find(path) is { } held || NoDoneAssetBundleDic.Remove(path, out held))
        {
            var r = held;
            Keep(r);
            r.AddRef();
            return new AssetBundleData(r);
        }
        var made = new AssetBundleRef(path, clear);
        var url = path.Contains("://", StringComparison.Ordinal) ? path : "file:///" + path;
        func?.Invoke(url[(url.LastIndexOf('/') + 1)..]);
        Keep(made);
        made.AddRef();
        return new AssetBundleData(made);
    }

    public void DestoryAssetBundle(string path)
    {
        if (Find(path) is not { } r) return;
        r.refCount_--;
        if (r.refCount_ > 1) return;
        r.Unload(UnloadInstances.No);
        assetBundleMaps_.Remove(Key(path));
    }

    /// <summary>The clean-up at a scene switch.</summary>
    public void Clear(UnloadInstances unloadInstances)
    {
        foreach (var e in assetBundleMaps_.Entries(Table))
        {
            var r = (AssetBundleRef)e.asset!;
            if (unloadInstances == UnloadInstances.No)
            {
                if (r.clearOnSceneSwitch_ == ClearOnSceneSwitch.No) continue;
                if (r.refCount_ > 1)
                {
                    LoggerHelper.Error("Bundle ref not 1" + r.path_, false);
                    continue;
                }
                r.Unload(UnloadInstances.No);
            }
            else r.Unload(UnloadInstances.Yes);
            assetBundleMaps_.Remove(e);
        }
        foreach (var (path, r) in NoDoneAssetBundleDic.ToList())
        {
            if (!r.CheckIsDone()) continue;
            NoDoneAssetBundleDic.Remove(path);
            r.refCount_--;
            if (r.refCount_ <= 1) r.Unload(UnloadInstances.No);
        }
    }

    public int Count => assetBundleMaps_.Count;

    /// <summary>Kept for its callers' shape: opens nothing.</summary>
    public static void loadAssetBundle(string path, out AssetBundleCreateRequest? request, out AssetBundle? bundle)
    {
        request = null;
        bundle = null;
    }

    /// <summary>Kept for its callers' shape: opens nothing.</summary>
    public static void loadAssetBundle(byte[] bytes, string path, out AssetBundleCreateRequest? request, out AssetBundle? bundle)
    {
        request = null;
        bundle = null;
    }
}

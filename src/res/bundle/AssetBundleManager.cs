using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Res.Bundle;

/// <summary>
/// A small cache of opened bundles by path with a reference count per bundle (one more than the handles given out),
/// and its client's table of bundles whose unloading waits for their opening to finish (shared by the client's
/// managers, taken once when a manager is made); the opened bundles are pinned entries of an <see cref="AssetTable"/>.
/// The counts stay on each bundle's record beside that table, not as counted entries: a count follows its bundle
/// from the opened table into the unfinished one and back, while a table entry is made anew, with no users, whenever
/// it is put in. Nothing in the client uses it; the asset loader is the one door.
/// </summary>
public sealed class AssetBundleManager
{
    public enum ClearOnSceneSwitch { No = 0, Yes = 1 }

    public enum UnloadInstances { No = 0, Yes = 1 }

    public delegate void ProgressFunc(string text);

    private const string Table = "bundle";
    private readonly AssetTable assetBundleMaps_ = new();
    private readonly Dictionary<string, AssetBundleRef> noDone_;

    public AssetBundleManager() => noDone_ = LoaderSeams.Current.unfinishedBundles;

    private static AssetKey Key(string path) => new(Table, path, "", typeof(AssetBundleRef));

    private AssetBundleRef? Find(string path) => assetBundleMaps_.Find(Key(path)) as AssetBundleRef;

    private void Keep(AssetBundleRef r) => assetBundleMaps_.Keep(Key(r.path_), r, AssetHold.Pinned);

    /// <summary>The current client's bundles released while still opening.</summary>
    public static Dictionary<string, AssetBundleRef> NoDoneAssetBundleDic => LoaderSeams.Current.unfinishedBundles;

    /// <summary>One opened (or opening) bundle.</summary>
    public sealed class AssetBundleRef
    {
        internal readonly string path_;
        internal int refCount_;
        internal readonly ClearOnSceneSwitch clearOnSceneSwitch_;
        internal AssetBundleCreateRequest? w;
        internal bool wwwIsDone;
        internal AssetBundle? assetBundle_;
        private readonly Dictionary<string, AssetBundleRef> noDone_;

        /// <summary>An asynchronous creation of the bundle; nothing sets it, the fetch opens the bundle.</summary>
        internal AssetBundleCreateRequest? assetBundleReq_;

        internal AssetBundleRef(string path, ClearOnSceneSwitch clear, Dictionary<string, AssetBundleRef> noDone)
        {
            path_ = path;
            clearOnSceneSwitch_ = clear;
            noDone_ = noDone;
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
        /// Unloads the bundle; one still opening waits in its client's <see cref="NoDoneAssetBundleDic"/> (also when
        /// only the fetch runs: a bundle it opened after an unload would stay open for good).
        /// </summary>
        public void Unload(UnloadInstances unloadInstances)
        {
            if (assetBundleReq_ is { } req && req.isDone) req.assetBundle?.Unload(unloadInstances == UnloadInstances.Yes);
            if (!CheckIsDone())
            {
                noDone_.TryAdd(path_, this);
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
        if (Find(path) is { } held || noDone_.Remove(path, out held))
        {
            var r = held;
            Keep(r);
            r.AddRef();
            return new AssetBundleData(r);
        }
        var made = new AssetBundleRef(path, clear, noDone_);
        var url = path.Contains("://", StringComparison.Ordinal) ? path : "file:///" + path;
        func?.Invoke(url[(url.LastIndexOf('/') + 1)..]);
        Keep(made);
        made.AddRef();
        return new AssetBundleData(made);
    }

    public void DestoryAssetBundle(string path)
    {
        if (Find(path) is not { } r || !r.Release()) return;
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
        foreach (var (path, r) in noDone_.ToList())
        {
            if (!r.CheckIsDone()) continue;
            noDone_.Remove(path);
            r.Release();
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

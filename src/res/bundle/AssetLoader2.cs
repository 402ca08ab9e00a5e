using Zv.Engine;
using zv.game.evt;
using zv.util;

namespace zv.res;

/// <summary>
/// The one door through which the client loads what comes in bundles: a component on a persistent object owning the
/// "ui" and "res" repositories. It picks the repository per operation, parks "res" requests for bundles not yet on
/// the device until the background downloader has them, and answers where bundles, data and script files lie.
/// </summary>
public sealed partial class AssetLoader2 : Behaviour, IBundleLocator
{
    public const string kAssetBundlesPath = "/";
    public const string kResPath = "res";
    public const string kUIPath = "ui";
    public const string LOAD_MANIFEST_READY = "assetloader.load.manifest.ready";
    public const string UNLOAD_BUNDLE = "assetloader.load.unload.bundle";
    public const string FIRST_LOAD = ResEventType.ADD_TO_FIRST_LOAD;
    public const string FIRST_LOAD_COMPLETE = ResEventType.FIRST_LOAD_COMPLETE;

    private static AssetLoader2? s_instance;

    // Saved trees of the bundles name this layer's components (the update screen's window among them).
    static AssetLoader2() => ComponentTypes.RegisterAssembly(typeof(AssetLoader2).Assembly);

    /// <summary>When set, the repositories prefer a bundle file under the persistent folder.</summary>
    public static bool debugRes { get; set; }

    public static bool debugTextureRef { get; set; }

    public SubAssetLoader? uiLoader;
    public SubAssetLoader? resLoader;
    public bool encryptPath = true;
    public bool canUnloadUnusedAssets;
    public readonly List<string> uiLoadAb = new();
    public string curMainAb = "";
    public Dictionary<string, List<CheckLoadAssetData>>? firstLoadDataDict;
    private readonly ListenerSet _firstLoad = new();

    public static AssetLoader2 Instance
    {
        get
        {
            if (s_instance is not null && !s_instance.IsNullOrDestroyed()) return s_instance;
            var go = new GameObject("Assetloader");
            SceneUtil.AddToNoDestroy(go);
            s_instance = go.AddComponent<AssetLoader2>();
            return s_instance;
        }
    }

    public static bool HasInstance => s_instance is not null && !s_instance.IsNullOrDestroyed();

    protected override void Awake()
    {
        s_instance ??= this;
        uiLoader = new SubAssetLoader { SubName = kUIPath, facade = this };
        resLoader = new SubAssetLoader { SubName = kResPath, facade = this };
        ResLinks.Bundles = this;
        Initialize();
    }

    public void Initialize()
    {
        uiLoader!.SubName = kUIPath;
        resLoader!.SubName = kResPath;
        resLoader.encryptPath = !AppConfigSwitches.useOutsideResource;
        uiLoader.encryptPath = !AppConfigSwitches.useOutsideUI;
        uiLoader.Initialize();
        resLoader.Initialize();
    }

    protected override void Update()
    {
        uiLoader?.Update();
        resLoader?.Update();
        StepLoadQueue();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) Dispose();
    }

    /// <summary>Stops the repositories' routines, disposes both and forgets the facade; the weak cache goes too.</summary>
    public static void Dispose()
    {
        if (s_instance is { } f)
        {
            s_instance = null;
            if (!f.IsNullOrDestroyed()) f.StopAllCoroutines();
            f.uiLoader?.StopUnload();
            f.resLoader?.StopUnload();
            f.uiLoader?.Dispose();
            f.uiLoader = null;
            f.resLoader?.Dispose();
            f.resLoader = null;
            f._firstLoad.Clear();
            f.RemoveSceneDownloadListener();
            f.DisposeLoadQueue();
            if (ReferenceEquals(ResLinks.Bundles, f)) ResLinks.Bundles = ResLinks.NoBundleLocator;
            if (!f.IsNullOrDestroyed()) EngineObject.Destroy(f.gameObject);
        }
        AssetsWeakMgr.DisposeClass();
    }

    // ---- asynchronous loads ----

    public double LoadAsset(string bundle, string asset, Type type, LoadAssetCallback cb, object?[]? param) => LoadAssetCheckLocal(bundle, asset, type, cb, param);

    public double LoadAssetCheckLocal(string bundle, string asset, Type type, LoadAssetCallback cb, object?[]? param)
    {
        if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(asset)) return -1;
        if (CheckAssetInLocal(bundle)) return resLoader!.LoadAsset(bundle, asset, type, cb, param);
        Park(bundle, new CheckLoadAssetData { assetBundleName = bundle, assetName = asset, type = type, callback = cb, param = param });
        return -1;
    }

    public void LuaLoadAsset(string bundle, string asset, LoadAssetCallback cb, object?[]? param) => LoadAssetCheckLocal(bundle, asset, typeof(GameObject), cb, param);

    public double LoadAssetFun(string bundle, string asset, Type type, LoadAssetCallback cb, object?[]? param) => resLoader!.LoadAsset(bundle, asset, type, cb, param);

    public double LoadUIAsync(string bundle, string asset, Type type, LoadAssetCallback cb, object?[]? param) => uiLoader!.LoadAsset(bundle, asset, type, cb, param);

    public double LoadUISpriteAsync(string bundle, string asset, LoadAssetCallback cb, object?[]? param) => uiLoader!.LoadSpriteAsync(bundle.ToLowerInvariant(), asset, cb, param);

    public void RemoveUICallBack(string bundle, double handle) => uiLoader!.RemoveOperationCallBack(bundle.ToLowerInvariant(), handle);

    public void RemoveResCallBack(string bundle, double handle) => resLoader!.RemoveOperationCallBack(bundle.ToLowerInvariant(), handle);

    /// <summary>Parks a "res" request until the background downloader reports its bundle complete (never inside this call).</summary>
    private void Park(string bundle, CheckLoadAssetData data)
    {
        firstLoadDataDict ??= new(StringComparer.Ordinal);
        var isNew = !firstLoadDataDict.TryGetValue(bundle, out var list);
        if (isNew) firstLoadDataDict[bundle] = list = new List<CheckLoadAssetData>();
        list!.Add(data);
        if (_firstLoad.Count == 0) _firstLoad.Add(FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen(OnFirstLoadComplete));
        if (isNew) FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Raise(bundle);
    }

    private void OnFirstLoadComplete(string bundle, bool? loaded)
    {
        if (firstLoadDataDict is null) return;
        if (!firstLoadDataDict.Remove(bundle, out var list)) return;
        foreach (var d in list)
        {
            if (CheckAssetInLocal(d.assetBundleName)) resLoader!.LoadAsset(d.assetBundleName, d.assetName, d.type, d.callback!, d.param);
            else Park(d.assetBundleName, d);
        }
        if (firstLoadDataDict.Count == 0) _firstLoad.Clear();
    }

    // ---- synchronous loads ----

    public object? LoadUI(string bundle, string asset, Type type) => LoadUI(bundle, asset, type, null);

    /// <summary>A new copy of a window template, under <paramref name="parent"/> keeping its local placement, else at the root.</summary>
    public GameObject? LoadUI(string bundle, string asset, Type type, Transform? parent)
    {
        if (uiLoader!.LoadAssetSync(bundle, asset, type) is not Prefab template) return null;
        var go = template.Instantiate(parent);
        return go;
    }

    public GameObject? LuaLoadUI(string bundle, string asset, Transform? parent) => LoadUI(bundle, asset, typeof(GameObject), parent);

    public object? loadUIObject(string bundle, string asset, Type type) => uiLoader!.LoadAssetSync(bundle, asset, type);

    public Prefab? LuaLoadUIGameObject(string bundle, string asset) =>
        AppConfigSwitches.useInsideUI || CheckUIInLocal(bundle) ? loadUIObject(bundle, asset, typeof(GameObject)) as Prefab : null;

    public object? LoadAssetSync(string bundle, string asset, Type type) => uiLoader!.LoadAssetSync(bundle, asset, type);

    public string? LuaLoadText(string bundle, string asset) => (LoadAssetSync(bundle, asset, typeof(TextAsset)) as TextAsset)?.text;

    public object? LoadAssetResSync(string bundle, string asset, Type type) => resLoader!.LoadAssetSync(bundle, asset, type);

    public Sprite? LoadUISprite(string bundle, string asset) => uiLoader!.LoadSpriteSync(bundle.ToLowerInvariant(), asset);

    public Sprite? LoadUISprite(string bundle) => uiLoader!.LoadSpriteSync(bundle.ToLowerInvariant());

    public Sprite? LoadUITexture(string bundle) => uiLoader!.LoadTextureSync(bundle.ToLowerInvariant());

    /// <summary>Pins a "res" bundle with one pooled instance of the asset; only on devices of at least <see cref="InitConfig.LOW_MEMORY"/> MB.</summary>
    public void PreLoadRes(string bundle, string asset)
    {
        if (InitConfig.systemMemorySize >= InitConfig.LOW_MEMORY) resLoader!.PreloadAsync(bundle, asset);
    }

    public void PreLoadUI(IEnumerable<string>? bundles)
    {
        if (!AppConfigSwitches.useInsideUI) uiLoader!.PreLoadSync(bundles);
    }

    // ---- queries ----

    public bool CheckAssetInLocal(string bundle) =>
        AppConfigSwitches.useOutsideResource || string.IsNullOrEmpty(bundle) || resLoader!.CheckAssetInLocal(bundle.ToLowerInvariant());

    public bool CheckUIInLocal(string bundle) =>
        AppConfigSwitches.useOutsideResource || string.IsNullOrEmpty(bundle) || uiLoader!.CheckAssetInLocal(bundle.ToLowerInvariant());

    public string[]? GetResDepends(string bundle) => resLoader!.GetDepends(bundle.ToLowerInvariant());

    public string[]? GetUIDepends(string bundle) => uiLoader!.GetDepends(bundle.ToLowerInvariant());

    IReadOnlyList<string> IBundleLocator.GetResDepends(string assetBundleName) => GetResDepends(assetBundleName) ?? [];

    IReadOnlyList<string> IBundleLocator.GetUIDepends(string assetBundleName) => GetUIDepends(assetBundleName) ?? [];

    public ResPos GetResPos(string subName, string bundle) => VerMgr.Instance.GetResPos(subName, bundle);

    public void testManiFest(string name) => resLoader!.testManiFest(name);

    /// <summary>
    /// Where a data file is read: with <see cref="AppConfigSwitches.useOutsideData"/>, the file of that name under
    /// persistent folder + "/res/" when it exists; otherwise the version database's path (empty when unknown).
    /// </summary>
    public string GetDataRealPath(string name) =>
        AppConfigSwitches.useOutsideData && OutsideFile(name) is { } outside ? outside : VerMgr.Instance.GetRealPath(name, false);

    public string GetDataRealPath(string name, out ResPos pos)
    {
        pos = ResPos.LOCAL;
        if (AppConfigSwitches.useOutsideData && OutsideFile(name) is { } outside) return outside;
        return VerMgr.Instance.GetRealPath(name, out pos, false);
    }

    /// <summary>
    /// Where a script file is read: by the version database; with <see cref="AppConfigSwitches.useOutsideLua"/>,
    /// the outside file when it exists, and the position is <see cref="ResPos.LOCAL"/> either way.
    /// </summary>
    public string GetLuaRealPath(string name, out ResPos pos)
    {
        if (!AppConfigSwitches.useOutsideLua) return VerMgr.Instance.GetRealPath(name, out pos, false);
        pos = ResPos.LOCAL;
        return OutsideFile(name) ?? VerMgr.Instance.GetRealPath(name, false);
    }

    /// <summary>persistent folder + "/res/" + <paramref name="name"/> when that file exists (and stays inside the folder).</summary>
    private static string? OutsideFile(string name) =>
        Tools.PathGuard.TryCombineInside(ResLinks.PersistentPath() + "/res", name, out var full) && File.Exists(full) ? full : null;

    public void SetMainUIAb(string bundle) => curMainAb = bundle;

    public void UnloadUnusedAssets()
    {
        if (!canUnloadUnusedAssets) return;
        canUnloadUnusedAssets = false;
        Tools.MemoryMgr.UnloadUnusedAsset();
    }
}

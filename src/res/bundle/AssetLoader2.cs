using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Res.Links;
using Zv.Res.Load;
using Zv.Res.Ver;

namespace Zv.Res.Bundle;

/// <summary>
/// The one door through which the client loads what comes in bundles: a component on a persistent object owning the
/// "ui" and "res" repositories, stepped once a frame by <see cref="StepFrame"/>. It picks the repository per
/// operation, parks "res" requests for bundles not yet on the device until the background downloader has them, and
/// answers where bundles, data and script files lie.
/// One per client: the facade is a part of its context, made with its object on first use of <see cref="Instance"/>.
/// </summary>
public sealed partial class AssetLoader2 : Behaviour, IBundleLocator, IDisposable
{
    public const string kAssetBundlesPath = "/";
    public const string kResPath = "res";
    public const string kUIPath = "ui";
    public const string LOAD_MANIFEST_READY = "assetloader.load.manifest.ready";
    public const string UNLOAD_BUNDLE = "assetloader.load.unload.bundle";
    public const string FIRST_LOAD = ResEventType.ADD_TO_FIRST_LOAD;
    public const string FIRST_LOAD_COMPLETE = ResEventType.FIRST_LOAD_COMPLETE;

    private ClientContext? _context;
    private ResSeams? _seams;
    private bool _tornDown;

    // Saved trees of the bundles name this layer's components (the update screen's window among them).
    static AssetLoader2() => ComponentTypes.RegisterAssembly(typeof(AssetLoader2).Assembly);

    /// <summary>When set, the repositories prefer a bundle file under the persistent folder.</summary>
    public static bool debugRes { get => ResSwitches.Current.debugRes; set => ResSwitches.Current.debugRes = value; }

    public static bool debugTextureRef { get => ResSwitches.Current.debugTextureRef; set => ResSwitches.Current.debugTextureRef = value; }

    public SubAssetLoader? uiLoader;
    public SubAssetLoader? resLoader;
    public bool encryptPath = true;
    public bool canUnloadUnusedAssets;
    public readonly List<string> uiLoadAb = new();
    public string curMainAb = "";
    /// <summary>The "res" requests parked until the background downloader has their bundle, by bundle.</summary>
    public readonly PendingLoads<string, CheckLoadAssetData> firstLoadDataDict;
    // The fetch of each parked bundle (one per bundle while it is parked).
    private readonly Dictionary<string, double> _fetches = new(StringComparer.Ordinal);

    /// <summary>How this client's bundles not on the device are asked for.</summary>
    public IBundleFetcher fetcher { get; set; } = null!;

    public AssetLoader2() => firstLoadDataDict = new(Resume, "parked", StringComparer.Ordinal);

    /// <summary>The current client's facade; made (with its persistent object, in the current loop) when it has none or its object was destroyed.</summary>
    public static AssetLoader2 Instance
    {
        get
        {
            var context = ClientContext.Current;
            if (context.Find<AssetLoader2>() is { } live)
            {
                if (!live.IsNullOrDestroyed()) return live;
                context.Set<AssetLoader2>(null);
            }
            return context.Get(static _ => Create());
        }
    }

    private static AssetLoader2 Create()
    {
        var go = new GameObject("Assetloader");
        SceneUtil.AddToNoDestroy(go);
        return go.AddComponent<AssetLoader2>();
    }

    public static bool HasInstance => ClientContext.Current.Find<AssetLoader2>() is { } f && !f.IsNullOrDestroyed();

    protected override void Awake()
    {
        // A facade added by hand (a saved tree, a test) becomes its client's when the client has none alive.
        var context = _context = ClientContext.Current;
        _seams = context.Get<ResSeams>();
        if (context.Find<AssetLoader2>() is not { } f || f.IsNullOrDestroyed()) context.Set(this);
        fetcher = BusBundleFetcher.Of(context);
        uiLoader = new SubAssetLoader(context) { SubName = kUIPath, facade = this, fetcher = fetcher };
        resLoader = new SubAssetLoader(context) { SubName = kResPath, facade = this, fetcher = fetcher };
        _seams.Bundles = this;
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

    /// <summary>
    /// The repositories' per-frame step (both repositories, then the queued loads), once a frame from the client's
    /// frame order; nothing while there is no live loader (it never makes one).
    /// </summary>
    public static void StepFrame()
    {
        if (ClientContext.Current.Find<AssetLoader2>() is not { isActiveAndEnabled: true } f || f.IsNullOrDestroyed()) return;
        f.uiLoader?.Update();
        f.resLoader?.Update();
        f.StepLoadQueue();
    }

    protected override void OnDestroy()
    {
        if (_context is { } context && ReferenceEquals(context.Find<AssetLoader2>(), this)) DisposeOf(context);
    }

    /// <summary>Stops the current client's repositories' routines, disposes both and forgets the facade; the weak cache goes too.</summary>
    public static void Dispose()
    {
        if (ClientContext.CurrentOrNull is { } context) DisposeOf(context);
    }

    private static void DisposeOf(ClientContext context)
    {
        context.Take<AssetLoader2>()?.TearDown();
        context.Take<AssetsWeakMgr>()?.Dispose();
    }

    // The client's own disposal: its weak cache is a part of its own and goes by itself.
    void IDisposable.Dispose() => TearDown();

    private void TearDown()
    {
        if (_tornDown) return;
        _tornDown = true;
        if (!this.IsNullOrDestroyed()) StopAllCoroutines();
        uiLoader?.StopUnload();
        resLoader?.StopUnload();
        uiLoader?.Dispose();
        uiLoader = null;
        resLoader?.Dispose();
        resLoader = null;
        foreach (var h in _fetches.Values) fetcher?.Cancel(h);
        _fetches.Clear();
        firstLoadDataDict.Clear();
        RemoveSceneDownloadListener();
        RemoveWaitUserSelectDownloadListener();
        DisposeLoadQueue();
        if (_seams is { } seams && ReferenceEquals(seams.Bundles, this)) seams.Bundles = ResLinks.NoBundleLocator;
        if (!this.IsNullOrDestroyed()) EngineObject.Destroy(gameObject);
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
        // The downloader is asked once per parked bundle.
        if (Add2FirstLoadList(bundle, data)) AddFirstLoadListen(bundle);
    }

    /// <summary>Parks a request in the first-load list under its bundle name as given.</summary>
    public void Add2FirstLoadList(string bundle, string asset, Type type, LoadAssetCallback cb, object?[]? param) =>
        Add2FirstLoadList(bundle, new CheckLoadAssetData { assetBundleName = bundle, assetName = asset, type = type, callback = cb, param = param });

    private bool Add2FirstLoadList(string bundle, CheckLoadAssetData data) => firstLoadDataDict.Add(bundle, data, out _);

    /// <summary>
    /// Asks the background downloader for <paramref name="bundle"/> at once ("res.add.to.first.load" [bundle]); its
    /// answer resumes every request parked under that bundle.
    /// </summary>
    public void AddFirstLoadListen(string bundle)
    {
        if (_fetches.ContainsKey(bundle)) return;
        _fetches[bundle] = fetcher.Fetch(kResPath, bundle, OnFirstLoadComplete);
    }

    private void OnFirstLoadComplete(string bundle, bool loaded)
    {
        _fetches.Remove(bundle);
        if (loaded) resLoader?.ForgetFailure(bundle);
        firstLoadDataDict.Answer(bundle, (object?)null);
    }

    /// <summary>A parked request whose bundle was answered: loaded when it is on the device now, else parked again.</summary>
    private void Resume(CheckLoadAssetData d, object? _)
    {
        if (CheckAssetInLocal(d.assetBundleName)) resLoader!.LoadAsset(d.assetBundleName, d.assetName, d.type, d.callback!, d.param);
        else Park(d.assetBundleName, d);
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

    /// <summary>Pins a "res" bundle with one pooled instance of the asset; only on devices of at least <see cref="DeviceMemory.LOW_MEMORY"/> MB.</summary>
    public void PreLoadRes(string bundle, string asset)
    {
        if (DeviceMemory.systemMemorySize >= DeviceMemory.LOW_MEMORY) resLoader!.PreloadAsync(bundle, asset);
    }

    public void PreLoadUI(IEnumerable<string>? bundles)
    {
        if (!AppConfigSwitches.useInsideUI) uiLoader!.PreLoadSync(bundles);
    }

    // ---- queries ----

    public bool CheckAssetInLocal(string bundle) =>
        Switches.useOutsideResource || string.IsNullOrEmpty(bundle) || resLoader!.CheckAssetInLocal(bundle.ToLowerInvariant());

    public bool CheckUIInLocal(string bundle) =>
        Switches.useOutsideResource || string.IsNullOrEmpty(bundle) || uiLoader!.CheckAssetInLocal(bundle.ToLowerInvariant());

    public string[]? GetResDepends(string bundle) => resLoader!.GetDepends(bundle.ToLowerInvariant());

    public string[]? GetUIDepends(string bundle) => uiLoader!.GetDepends(bundle.ToLowerInvariant());

    IReadOnlyList<string> IBundleLocator.GetResDepends(string assetBundleName) => GetResDepends(assetBundleName) ?? [];

    IReadOnlyList<string> IBundleLocator.GetUIDepends(string assetBundleName) => GetUIDepends(assetBundleName) ?? [];

    public ResPos GetResPos(string subName, string bundle) => Ver.GetResPos(subName, bundle);

    public void testManiFest(string name) => resLoader!.testManiFest(name);

    /// <summary>
    /// Where a data file is read: with <see cref="AppConfigSwitches.useOutsideData"/>, the file of that name under
    /// persistent folder + "/res/" when it exists; otherwise the version database's path (empty when unknown).
    /// </summary>
    public string GetDataRealPath(string name) =>
        Switches.useOutsideData && OutsideFile(name) is { } outside ? outside : Ver.GetRealPath(name, false);

    public string GetDataRealPath(string name, out ResPos pos)
    {
        pos = ResPos.LOCAL;
        if (Switches.useOutsideData && OutsideFile(name) is { } outside) return outside;
        return Ver.GetRealPath(name, out pos, false);
    }

    /// <summary>
    /// Where a script file is read: by the version database; with <see cref="AppConfigSwitches.useOutsideLua"/>,
    /// the outside file when it exists, and the position is <see cref="ResPos.LOCAL"/> either way.
    /// </summary>
    public string GetLuaRealPath(string name, out ResPos pos)
    {
        if (!Switches.useOutsideLua) return Ver.GetRealPath(name, out pos, false);
        pos = ResPos.LOCAL;
        return OutsideFile(name) ?? Ver.GetRealPath(name, false);
    }

    /// <summary>persistent folder + "/res/" + <paramref name="name"/> when that file exists (and stays inside the folder).</summary>
    private string? OutsideFile(string name) =>
        Zv.Foundation.IO.PathGuard.TryCombineInside(Seams.PersistentPath() + "/res", name, out var full) && File.Exists(full) ? full : null;

    // The facade answers with its own client's database and switches, also when a worker of that client asks.
    private ClientContext Client => _context ?? ClientContext.Current;
    private VerMgr Ver => VerMgr.Of(Client);
    private ResSwitches Switches => Client.Get<ResSwitches>();
    private ResSeams Seams => _seams ?? Client.Get<ResSeams>();

    public void SetMainUIAb(string bundle) => curMainAb = bundle;

    public void UnloadUnusedAssets()
    {
        if (!canUnloadUnusedAssets) return;
        canUnloadUnusedAssets = false;
        Zv.Foundation.IO.MemoryMgr.UnloadUnusedAsset();
    }
}

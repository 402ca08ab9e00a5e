using System.Collections;
using Zv.Config.Store;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Game.Move;
using Zv.Net.Handler;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Res.Silent;
using Zv.Res.Ver;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Tools.Device;

namespace Zv.App;

/// <summary>
/// The life cycle's component on the start scene's loader object (kept for the whole process): creates the
/// persistent "gameroot" with <see cref="ProjectRoot"/>, hears the client's requests (SDK ready, memory clean-up,
/// restart, repair restart, change of character, system information) and, when the game restarts, gives the loop a
/// new client context (<see cref="Clean"/>). The bus's main-thread queue is drained by the frame order's "bus drain"
/// stage, once a frame.
/// </summary>
public sealed class Loader : Behaviour
{
    /// <summary>The transition scene a restart passes through.</summary>
    public const string TransitionScene = "maindummy";

    public GameObject? root;
    public ProjectRoot? projectRoot;
    private readonly ListenerSet _listeners = new();
    public bool sdkInited;

    // Splash pictures shown before the game starts; only the two waits below use them, and nothing starts those.
    public GameObject? splash, basesplash;
    public float splashTm = 2f, basesplashTm = 2f;
    public float splashStartTm, basesplashStartTm;

    // Kept for the scene's saved fields; nothing reads them.
    public int mainCameraMask;
    public GameObject? light;
    public int i = 1;
    public readonly object lockObj = new();
    public int netStateCount;
    public static bool openlight;
    public static int internetReachability;

    /// <summary>Restarts finished so far (tests wait on it).</summary>
    public int Restarts { get; private set; }

    protected override void Start()
    {
        LoggerHelper.Debug("testload  loader start tm:" + Time.time);
        CreateBgCam();
    }

    /// <summary>A camera behind every other that clears to black and draws nothing.</summary>
    public void CreateBgCam()
    {
        var cam = GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        cam.cullingMask = 0;
        cam.depth = -10;
    }

    /// <summary>Called by the boot configuration once it has read its files.</summary>
    public void StartLoader()
    {
        LoggerHelper.Debug("testload  StartLoader tm:" + Time.time);
        ClientStart.ApplySwitches();
        AddEventListener();
        if (GetComponent<ReceiveMessage>() is null) gameObject.AddComponent<ReceiveMessage>();
        ChannelConstant.sourcePlatform = Application.platform switch
        {
            RuntimePlatform.Android => "andriod",
            RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer => "ios",
            _ => "other",
        };
        DontDestroyOnLoad(gameObject);
        if (GameObject.FindWithTag(Camera.MainCameraTag) is { } main) DontDestroyOnLoad(main);
        StartGame();
    }

    public void StartGame()
    {
        LoggerHelper.Debug("Loader StartGame:" + Time.time);
        SceneUtil.CheckPlayMovie(false);
        root = new GameObject(ProjectRootName);
        SceneUtil.AddToNoDestroy(root);
        projectRoot = root.AddComponent<ProjectRoot>();
        BaseHome.Instance.InitEvent();
        GalleryUtil.GetInstance();
        LoggerHelper.Debug("Loader StartGame Complete:" + Time.time);
    }

    public const string ProjectRootName = "gameroot";

    /// <summary>The application's version name.</summary>
    public static string GetAppVersionName() => AndroidUtil.GetVersionName();

    public void AddEventListener()
    {
        _listeners.Add(FoundationEvents.SDKEventType.INIT_READY.Listen(onSdkInitReady));
        _listeners.Add(FoundationEvents.UIEventType.GAME_GC.Listen(trygc));
        _listeners.Add(FoundationEvents.UIEventType.RESTART_GAME.Listen(onRestart));
        _listeners.Add(FoundationEvents.UIEventType.SYSTEM_INFO.Listen(onShowSysinfo));
        _listeners.Add(ServerHandler.CHANGE_CHARACTER, _ => OnChangeCharacter());
        _listeners.Add(FoundationEvents.UIEventType.REPAIR_RESTART_GAME.Listen(OnRepairRestart));
    }

    public void RemoveEventListener() => _listeners.Clear();

    public void onSdkInitReady(bool ok)
    {
        if (sdkInited) return;
        sdkInited = ok;
        AppConfig.SDKInit = ok;
        if (!projectRoot.IsNullOrDestroyed()) projectRoot!.SetSDKInit(ok);
    }

    public void trygc() => StartCoroutine(SwitchSceneCkear());

    private IEnumerator SwitchSceneCkear()
    {
        MemoryMgr.UnloadUnusedAsset();
        yield return null;
        MemoryMgr.GC();
    }

    /// <summary>The device report, once a run of the client (restarts included).</summary>
    public void onShowSysinfo() => SystemInfoReport.AddOnce(gameObject);

    // ---- change of character ----

    public void OnChangeCharacter() => ClientStart.ChangeCharacter(ClientContext.Current);

    /// <summary>The same as a change of character (nothing starts it).</summary>
    public void ResetData() => OnChangeCharacter();

    /// <summary>The same as the clean-up request (nothing starts it).</summary>
    public void StartClearScene() => trygc();

    /// <summary>Drops the version database, the database connections, the asset loader and the configuration store (nothing starts it).</summary>
    public static void EndGame()
    {
        VerMgr.Dispose();
        Zv.Config.Sqlite.DBManager.Dispose();
        AssetLoader2.Dispose();
        ConfigAsset2.Dispose();
    }

    public void ShowMemo() { }

    /// <summary>Waits until 2 s have passed since the splash picture appeared, destroys it and starts the game (nothing
    /// starts it). The opening film that followed the picture has no desktop player, so the game starts at once.</summary>
    public IEnumerator WaitSlash()
    {
        while (Time.time - splashStartTm < 2f) yield return null;
        Destroy(splash);
        splash = null;
        StartGame();
    }

    /// <summary>Waits until <see cref="basesplashTm"/> seconds have passed since the base splash picture appeared,
    /// destroys it and starts the game (nothing starts it).</summary>
    public IEnumerator WaitBaseSplash()
    {
        while (Time.time - basesplashStartTm < basesplashTm) yield return null;
        Destroy(basesplash);
        basesplash = null;
        StartGame();
    }

    // ---- restart ----

    public void onRestart() => StartCoroutine(DoRestart());

    private IEnumerator DoRestart()
    {
        Clean();
        AddEventListener();
        yield return LoadTransition();
        MemoryMgr.GC();
        StartGame();
        Restarts++;
    }

    private static IEnumerator LoadTransition()
    {
        var op = SceneManager.LoadScene(TransitionScene);
        while (!op.isDone) yield return null;
    }

    public void OnRepairRestart(bool quit)
    {
        if (!quit)
        {
            StartCoroutine(DoRepairRestart());
            return;
        }
        VerMgr.Dispose();
        Zv.Config.Sqlite.DBManager.Dispose();
        ReInitAllData();
        Application.Quit();
    }

    private IEnumerator DoRepairRestart()
    {
        var config = GetComponent<InitConfig>();
        Clean();
        ReInitAllData();
        config?.ResetAllConfig();
        ClientStart.ApplySwitches();
        AddEventListener();
        yield return LoadTransition();
        MemoryMgr.GC();
        StartGame();
        Restarts++;
    }

    /// <summary>Deletes the client's downloaded files and local configuration inside the persistent folder.</summary>
    public static void ReInitAllData() => PersistentRepair.Run(BootLinks.PersistentPath());

    /// <summary>
    /// The restart's tear-down: what the next client keeps is taken first (<see cref="RestartHandover"/>, the one
    /// list of it), what the old client must hear is announced on its bus (the connection's end, the configuration
    /// store's close), the loader stops listening there, the persistent root and what hangs under it and the window
    /// root are destroyed, the windows' destruction is announced, the quality state is reset, the old bus is emptied,
    /// then the loop's client context is disposed and a new one
    /// made and composed (<see cref="ClientStart.Renew"/>), which is given what was kept. The loader object, its
    /// components and the persistent folder stay.
    /// </summary>
    public void Clean()
    {
        var loop = EngineLoop.Current;
        var kept = RestartHandover.Take(loop.Attachment as ClientContext, gameObject);
        EventDispatcher.DispatchEvent(ServerHandler.DISPOSE);
        EventDispatcher.DispatchEvent(DataEventType.CONFIG_ASSET_CLOSE);
        RemoveEventListener();
        SceneUtil.ClearNoDestroy();
        Zv.UI.Roots.CVUCSUtil.ClearCommonRoot();
        EventDispatcher.DispatchEvent(UIEventType.DESTROY_ALL_NODE);
        root = null;
        projectRoot = null;
        if (Camera.main is { } main) main.backgroundColor = Color.black;
        Zv.Scene.Presentation.AudioManager.DisposeClass();
        Zv.Scene.Detail.GameQualityCtrl.Dispose();
        // The old client's bus is emptied before its window layer, controllers and connection are disposed: what they
        // announce as they go reaches no listener of a client that is ending.
        EventDispatcher.Dispose();
        kept.Give(ClientStart.Renew(loop));
        MemoryMgr.UnloadUnusedAsset();
    }

    protected override void OnDestroy()
    {
        if (Zv.Tools.DiagSettings.collectHandlingTimes) Zv.Tools.Timing.HandlingTimeHooks.WriteAll(ClientContext.Current);
        CleanByEndGame();
    }

    /// <summary>
    /// The end of the process: the instance pools are marked as ending first (a pooled instance destroyed from now
    /// on no longer calls into its pool), then the configuration store is told to close, the version database is
    /// dropped, every database connection closed and the background downloader stopped.
    /// </summary>
    public static void CleanByEndGame()
    {
        SceneObjectPool.DisposeByEnd();
        EventDispatcher.DispatchEvent(DataEventType.CONFIG_ASSET_CLOSE);
        VerMgr.Dispose();
        Zv.Config.Sqlite.DBManager.Dispose();
        SilentDownloadMgr.Dispose();
    }
}

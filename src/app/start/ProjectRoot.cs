using System.Collections;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Filtering;
using Zv.Game.Util;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Silent;
using Zv.Res.UI;
using Zv.Scene.Presentation;
using Zv.Scene.Control;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Script;
using Zv.Scene.Detail;
using Zv.Tools.Fps;
using Zv.UI.Ctrl;
using Zv.UI.Layer;

namespace Zv.App;

/// <summary>
/// The start-up component of the persistent "gameroot": from the first frame after the boot configuration to the
/// login window. It sets the frame rate, installs the database binding, reads the packaged addresses, shows the
/// updater window, waits for the publisher SDK, fetches the service addresses (retrying, then asking), lets the
/// updater bring the resources up to date, then initialises over five frames, starts the script runtime once the
/// "ui" manifest is in and asks for the login window (once a repair question open on the updater window is answered;
/// the window's repair button goes as it is asked for).
/// Life-cycle handling: <c>ProjectRoot.Life.cs</c>.
/// </summary>
public sealed partial class ProjectRoot : Behaviour
{
    public const string ServerCfgFile = "/server.cfg";
    public const string DataDb = "data/data.db";
    public const string Essword = "data/essword.dat";

    /// <summary>The client's start-up root (held by its context).</summary>
    public static ProjectRoot? Instance
    {
        get => ClientContext.Current.Find<ProjectRoot>();
        private set => ClientContext.Current.Set(value);
    }

    public GameObject? updateUI;
    public int maxUrlErrCount = 3;
    public int curUrlErrCount;
    public ServerHandler? serverHandler;
    public ByteArray? assetBytes;
    public bool luaInited;
    public bool bUIManifestReady;
    public bool bDelayShowLogin;
    // One listener each, replaced when registered again.
    private readonly ListenerSet checkVersionListener = new(), quitAppListener = new(), updateUITipsListener = new(), getUrlListener = new();
    private readonly ListenerSet loadManifestListener = new(), loginSuccessListener = new(), showLoginEndListener = new();
    private readonly ListenerSet qualityListener = new();
    public int screenWidth = -1, screenHeight = -1;

    /// <summary>
    /// Whether the start's own work is under way: from the root's first frame until the login window is asked for,
    /// except while it waits for something that does not come sooner for more frames (the publisher SDK, the address
    /// fetch's pause before it tries again, a box of the updater window awaiting the player). The loop then runs its
    /// undrawn passes before each drawn frame, so the steps paced a frame each (the updater's steps and their answers
    /// on the bus, the initialisation's five frames, the script start) follow each other without waiting for the
    /// frame rate, while the splash and the updater window still draw at it.
    /// </summary>
    public bool StartWorking => !_loginAsked && !_retryWaiting && !(AppConfig.useSDK && !AppConfig.SDKInit) && !AwaitsPlayer();

    private bool _loginAsked, _retryWaiting, _loginHeld;

    /// <summary>Whether the login window has been asked for (from then on the login's answers are awaited).</summary>
    public bool LoginAsked => _loginAsked;

    private bool AwaitsPlayer() =>
        RepairAsked() || UpdateScreen is { } s && (s.tipsBox is { isShown: true } || s.tipsBox2 is { isShown: true });

    /// <summary>The updater window's logic, when the window exists.</summary>
    public ResUpdateUI? UpdateScreen => updateUI.IsNullOrDestroyed() ? null : updateUI!.GetComponentInChildren<ResUpdateUI>();

    /// <summary>Seconds between two service-address attempts.</summary>
    public const float UrlRetryDelay = 3f;

    /// <summary>The tip line's words before what the given-up address requests met (the platform's host and port, the error).</summary>
    public const string UnreachedTip = "无法连接服务器：";

    // The start-up's, the web login's and the boot configuration's seams, the web login, the configuration store and
    // the background downloader of the client this root starts (a restart makes a new root).
    private StartSeams _start = null!;
    private WebSeams _web = null!;
    private BootSeams _boot = null!;
    private LoginMgr _login = null!;
    private ConfigAsset2 _config = null!;
    private SilentDownloadMgr _downloads = null!;
    private ResSeams _res = null!;
    private DataRepository _store = null!;
    private FpsMgr _fps = null!;
    private GameLifeStage _gameLife = null!;
    private QualityState _quality = null!;

    protected override void Awake()
    {
        var client = ClientContext.Current;
        _start = client.Get<StartSeams>();
        _web = client.Get<WebSeams>();
        _boot = client.Get<BootSeams>();
        _login = LoginMgr.Of(client);
        _config = ConfigAsset2.Of(client);
        _downloads = SilentDownloadMgr.Of(client);
        _res = client.Get<ResSeams>();
        _store = DataRepository.Of(client);
        _fps = FpsMgr.Of(client);
        _gameLife = client.Get<GameLifeStage>();
        _quality = QualityState.Of(client);
        Instance = this;
    }

    protected override void Start()
    {
        LoggerHelper.Debug("ProjectRoot Start:" + Time.time);
        if (SDKFactory.getInterface is { } sdk)
        {
            ChannelConstant.pfChannel = sdk.ptchannel;
            ChannelConstant.pfptid = sdk.pfptid;
        }
        if (ChannelConstant.pfChannel != "peldra") Application.targetFrameRate = 30;
        FileUtilNew.GetPersisitPath();
        SQLiteBase.sqliteInterface = new SqliteInterface();
        Constants.MapBlockPixel = 512;
        Constants.MapBlockSize = 512 / 50f;
        LoadParam(_boot.PackagedText("config") ?? "");
        Report("cg", "start");
        Listen(checkVersionListener, FoundationEvents.ResEventType.REQUIRE_ROOT_CHECK_VER.Listen(OnRootCheckVer));
        Listen(quitAppListener, FoundationEvents.UIEventType.QUIT_APP.Listen(QuitAppHandler));
        Listen(gameLifeListener, FoundationEvents.UIEventType.CHANGE_GAME_LIFE.Listen(OnGameLife));
        // The frame monitor's level changes in the log, so a reading of the frame counter can be laid beside them.
        Listen(qualityListener, FoundationEvents.SceneEventType.QUALITY_CHANGE.Listen(level => LoggerHelper.Info("frame monitor: quality level " + level)));
        ShowVersionCheck();
        StartCoroutine(checkConditionToHoUpdate());
        LoggerHelper.DeleteOTLog();
    }

    /// <summary>Keeps the listener in its own set, removing the one the set held first.</summary>
    private static void Listen(ListenerSet slot, BusListener listener)
    {
        slot.Clear();
        slot.Add(listener);
    }

    /// <summary>The start counter, except on platforms that are neither Android nor Apple.</summary>
    private void Report(string option, string state)
    {
        if (ChannelConstant.sourcePlatform != "other") _web.StartCounter?.Invoke(option, state);
    }

    /// <summary>One stage's pair of SDK reports, each flavour's on the main-thread queue.</summary>
    private static void ReportStage(object?[] ossel, object?[] flavourNew)
    {
        EventDispatcher.DispatchEventMainThread(SDKEventType.SDK_EVENT_OSSEL_EXT_DATA, ossel);
        EventDispatcher.DispatchEventMainThread(SDKEventType.SDK_EVENT_NEW_EXT_DATA, flavourNew);
    }

    private static void ReportFetch(string outcome) =>
        ReportStage(["getAllUrl", "phylum", "1_2", "classfield", outcome], ["getallurl", "PHYLUM", "1_2", "CLASSFIELD", outcome]);

    private string Translate(string text) => _web.Translate(text);

    public void OnRootCheckVer() => ShowVersionCheck();

    public void QuitAppHandler() => QuitGame();

    // ---- the updater window ----

    /// <summary>The packaged picture behind the updater window.</summary>
    public const string VersionCheckBackground = "texture/loadingUI/beijing1.jpg";

    public void ShowVersionCheck()
    {
        LoggerHelper.Debug("Project ShowVersionCheck:" + Time.time);
        Report("load", "start");
        var window = _start.LoadVersionCheck();
        if (window is null)
        {
            LoggerHelper.Error("versionchek file is not found");
            // Without the window nothing could ever go on: the built-in one takes its place.
            window = VersionCheckWindow.Build();
        }
        updateUI = window;
        var screen = UpdateScreen;
        if (screen != null)
        {
            // The package's loading picture; a window whose package lacks it keeps the picture it was made with.
            if (screen.bg1 != null && AssetLoader2.Instance.LoadUITextureOutSide(VersionCheckBackground) is { } bg) screen.bg1.sprite = bg;
            screen.OnReady = OnVerReady;
        }
        Listen(updateUITipsListener, FoundationEvents.UIEventType.UPDATEUI_SHOW_TIPS.Listen(UpdateUIShowTips));
        AndroidUtil.HideSplashScreen();
    }

    public void UpdateUIShowTips(string? text)
    {
        if (UpdateScreen?.view is { } view && text is not null) view.tipsText = text;
    }

    public void UpdateUIShowMsgBox(string info, MessageBoxEvent? ok) => UpdateScreen?.ShowMessageBox(info, ok, null);

    public void UpdateUIShowMsgBoxTwoBtn(string info, MessageBoxEvent? ok, MessageBoxEvent? cancel)
    {
        var screen = UpdateScreen;
        if (screen == null) return;
        screen.ShowMessageBoxTwoBtn(info, ok, cancel);
        if (screen.tipsBox2 != null) _start.TwoButtonBoxShown?.Invoke(screen.tipsBox2);
    }

    public void UpdateUIStartCheck() => UpdateScreen?.StartCheck();

    private IEnumerator checkConditionToHoUpdate()
    {
        while (updateUI.IsNullOrDestroyed()) yield return null;
        while (AppConfig.useSDK && !AppConfig.SDKInit) yield return null;
        StartGetAllUrl();
    }

    // ---- service addresses ----

    public void StartGetAllUrl()
    {
        LoggerHelper.Debug("ProjectRoot StartGetAllUrl:" + Time.time);
        ReportFetch("start");
        Listen(getUrlListener, FoundationEvents.UIEventType.GET_ALL_URL_RESULT.Listen(OnGetUrlResult));
        StartGetAllUrlFun();
        // The main thread waits for the addresses now: the script runtime is taken meanwhile (made ahead on a pool
        // thread, LuaRuntimeAhead), not once the update is done (making it reads no script, so what the update brings
        // is still what the scripts run).
        LuaStartRoutine.MakeRuntime(gameObject);
    }

    public void StartGetAllUrlFun() => StartCoroutine(_login.GetAllUrl());

    public void RetryGetAllUrl() => StartCoroutine(WaitToGetAllUrl());

    private IEnumerator WaitToGetAllUrl()
    {
        _retryWaiting = true;
        try { yield return new WaitForSeconds(UrlRetryDelay); }
        finally { _retryWaiting = false; }
        StartGetAllUrlFun();
    }

    public void OnGetUrlResult(int? result)
    {
        var code = result ?? -1;
        if (code >= 0)
        {
            // A success leaves the count: a later failure of the process goes on counting from it.
            ReportFetch("ok");
            UpdateUIStartCheck();
            StartCoroutine(_login.SendActiveLog());
            return;
        }
        curUrlErrCount++;
        EngineLog.Log("GetAllUrlFail:" + curUrlErrCount);
        if (curUrlErrCount <= maxUrlErrCount)
        {
            StartCoroutine(WaitToGetAllUrl());
            return;
        }
        curUrlErrCount = 0;
        ReportFetch("fail");
        UpdateUIShowMsgBoxTwoBtn(Translate("是否连接服务器？"), StartGetAllUrl, QuitGame);
        // What failed stands on the screen's tip line under the box (the box keeps its one question).
        if (_login.GetAllUrlFailure.Length > 0) UpdateUIShowTips(Translate(UnreachedTip) + _login.GetAllUrlFailure);
    }

    // ---- the SDK's initialisation ----

    public void SetSDKInit(bool ok)
    {
        if (ok) return;
        LoggerHelper.Debug("SetSDKInit false");
        StartCoroutine(showInitFail());
    }

    private IEnumerator showInitFail()
    {
        while (updateUI.IsNullOrDestroyed()) yield return null;
        LoggerHelper.Debug("showInitFail");
        UpdateUIShowMsgBox(Translate("网络异常，请重新启动游戏。"), quitBySDK);
    }

    public void QuitGame() => Application.Quit();

    /// <summary>When the screen's size differs from the last one seen: remembers it and re-fits the window canvas.</summary>
    public void CheckReSizeScreen()
    {
        if (Screen.width == screenWidth && Screen.height == screenHeight) return;
        screenWidth = Screen.width;
        screenHeight = Screen.height;
        _start.FitCanvasToScreen?.Invoke();
    }

    /// <summary>Waits the seconds, then starts the publisher SDK again (nothing starts this).</summary>
    public System.Collections.IEnumerator doSomethingWaitFor(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LoggerHelper.Debug("doSomethingWaitFor " + seconds);
        reInitSDK();
    }

    public static void reInitSDK() => BaseHome.Instance.InitHome();

    /// <summary>Starts the voice SDK; never reached, as the boot configuration always declines it.</summary>
    public static void InitYunVa()
    {
        try { EventDispatcher.DispatchEvent(AudioEventType.INIT_YUNVA); }
        catch (InvalidOperationException e) { LoggerHelper.Warning("InitYunVa: " + e.Message); }
    }

    /// <summary>Reads whether the configuration store is open and does nothing with it.</summary>
    public void preloadUI() => _ = _config.ready;

    public void quitBySDK() => Application.Quit();

    // ---- after the update ----

    public void OnVerReady()
    {
        LoggerHelper.Debug("ProjectRoot OnVerReady");
        UpdateScreen?.StartShowInit();
        Report("load", "ok");
        initPlyerData();
        loadManifestListener.Clear();
        loadManifestListener.Add(AssetLoader2.LOAD_MANIFEST_READY, onManifestReady);
        if (AssetLoader2.HasInstance) AssetLoader2.Instance.Initialize();
        else _ = AssetLoader2.Instance; // a new loader initialises its repositories as it wakes
        StartInit();
    }

    public static void initPlyerData()
    {
        if (!PlayerPrefs.HasKey("cur_screen_count")) PlayerPrefs.SetInt("cur_screen_count", 10);
        if (!PlayerPrefs.HasKey("showpet")) PlayerPrefs.SetInt("showpet", 1);
        PlayerPrefs.Save();
    }

    public void StartInit()
    {
        foreach (var name in new[] { "ListView", "ShadowLight" })
            if (GameObject.Find(name) is { } keep) DontDestroyOnLoad(keep);
        ReportStage(["gameInit", "phylum", "6"], ["game_init", "PHYLUM", "6"]);
        StartCoroutine(Init());
    }

    /// <summary>Set once the last initialisation step has run (tests and the login hand-off read it).</summary>
    public bool InitDone { get; private set; }

    private IEnumerator Init()
    {
        LoggerHelper.Debug("ProjectRoot Init");
        yield return null;
        yield return null;
        var sceneObjs = new GameObject("sceneObjs");
        sceneObjs.transform.SetParent(transform, false);
        yield return null;
        InitSingleton();
        InitMusic();
        if (GetComponent<RoleInput>() is null) gameObject.AddComponent<RoleInput>();
        // The desktop's key chord for the frame counter (the phone's is RoleInput's three-finger touch).
        if (GetComponent<FpsSwitches>() is null) gameObject.AddComponent<FpsSwitches>().useSDK = AppConfig.useSDK;
        yield return null;
        var param = _store.paramConfig;
        param.zone = "8";
        param.server = "";
        param.password = ClientSettings.LoginPassword;
        param.port = 0;
        param.sendvrp = true;
        var cfg = _boot.Persistent(ServerCfgFile);
        if (File.Exists(cfg)) ServerCfg.Apply(File.ReadAllText(cfg), param);
        loadConfig();
        loadEsswordConfig();
        StartQuality.Begin(gameObject, Zv.Engine.SystemInfo.graphicsDeviceName, _quality);
        ReportStage(["gameInitResult", "phylum", "7", "classfield", "ok"], ["game_init_result", "PHYLUM", "7", "CLASSFIELD", "ok"]);
        InitDone = true;
        if (bUIManifestReady) startLogin();
        else bDelayShowLogin = true;
        _downloads.Init();
        EventDispatcher.DispatchEventMainThread(ResEventType.CHECK_SILENT_DOWNLOAD);
        if (AppConfig.ShowFPS) _fps.ShowFps(true);
    }

    /// <summary>The character's parts not made yet and the game's, in their registered order, and the connection front.</summary>
    public void InitSingleton()
    {
        var context = ClientContext.Current;
        context.BuildGroup(ClientStart.CharacterParts);
        context.BuildGroup(ClientStart.GameParts);
        context.Get<VoiceMgr>().IsUseVUQ(context.Find<InitConfig>()?.IsVUQ() ?? true);
        serverHandler = ServerHandler.Of(context);
    }

    public static void InitMusic()
    {
        var sound = new GameObject("SoundObj");
        SceneUtil.AddToNoDestroy(sound);
        sound.AddComponent<AudioSource>();
    }

    /// <summary>Opens the configuration database read-only when it is on the device.</summary>
    public void loadConfig()
    {
        var path = ClientStart.LocalPath(_res, AssetLoader2.Instance.GetDataRealPath(DataDb));
        if (path.Length == 0) return;
        try { _config.Open(path); }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            LoggerHelper.Error("the configuration database could not be opened: " + e.Message);
        }
    }

    /// <summary>Reads and inflates the word-filter dictionary; one that cannot be read leaves the filter empty and the start goes on.</summary>
    public void loadEsswordConfig()
    {
        var path = ClientStart.LocalPath(_res, AssetLoader2.Instance.GetDataRealPath(Essword));
        if (path.Length == 0) return;
        try
        {
            var raw = File.ReadAllBytes(path);
            var bytes = ZlibUtil.Decompress(raw);
            if (bytes is null)
            {
                LoggerHelper.Error("the word-filter dictionary could not be inflated: " + Essword);
                return;
            }
            var data = new ByteArray(bytes);
            assetBytes = data;
            WordFilter.Instance.loadData(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            assetBytes = null;
            LoggerHelper.Error("the word-filter dictionary could not be read: " + e.Message);
        }
    }

    // ---- the scripts and the login window ----

    public void onManifestReady(object?[]? args)
    {
        var name = args is { Length: > 0 } ? args[0] as string : null;
        LoggerHelper.Debug("ProjectRoot onManifestReady:" + name);
        if (name == AssetLoader2.kUIPath)
        {
            bUIManifestReady = true;
            StartCoroutine(PrepareLogin());
        }
        // The other repository ("res") is ready: its shared shader bundle is loaded and pinned at once, so every
        // material loaded from now on finds its shader by name.
        else if (AssetLoader2.HasInstance && AssetLoader2.Instance.resLoader is { } res) res.loaderShader();
    }

    private IEnumerator PrepareLogin()
    {
        yield return InitLua();
        if (bDelayShowLogin) startLogin();
        bDelayShowLogin = false;
    }

    private IEnumerator InitLua()
    {
        if (luaInited)
        {
            LoggerHelper.Debug("ProjectRoot InitLua");
            yield break;
        }
        luaInited = true;
        var routine = LuaStartRoutine.Begin(gameObject);
        while (!routine.Done && !routine.Failed) yield return null;
    }

    public void startLogin()
    {
        // The login window takes the updater window away: a repair question the player opened on it is answered
        // first (its OK repairs and quits; its cancel lets the login window come).
        if (RepairAsked())
        {
            if (!_loginHeld) StartCoroutine(LoginOnceRepairAnswered());
            return;
        }
        _loginAsked = true;
        if (!updateUI.IsNullOrDestroyed())
        {
            Listen(showLoginEndListener, FoundationEvents.UIEventType.SHOW_LOGIN_END.Listen(onLoginLoaded));
            updateUITipsListener.Clear();
            // From here the window goes with the login window's first frame: its repair button goes now, so a tap
            // in between opens no question that would vanish unanswered with it.
            if (UpdateScreen?.RepairAppBtn is { } repair) repair.gameObject.SetActive(false);
        }
        Listen(loginSuccessListener, FoundationEvents.SDKEventType.LOGIN_SUCCESS.Listen(() => { }));
        EventDispatcher.DispatchEvent(UIEventType.SHOW_LOGIN);
        LoggerHelper.Debug("Messenger.Broadcast(UILayerEvent.SHOW_LOGIN over");
    }

    private bool RepairAsked() => UpdateScreen?.RepairAppAlertUI is { isShown: true };

    private IEnumerator LoginOnceRepairAnswered()
    {
        _loginHeld = true;
        while (RepairAsked()) yield return null;
        _loginHeld = false;
        startLogin();
    }

    public void onLoginLoaded()
    {
        showLoginEndListener.Clear();
        if (!updateUI.IsNullOrDestroyed())
        {
            Destroy(updateUI!);
            updateUI = null;
        }
    }
}

using System.Collections;
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Links;
using Zv.Net.Sockets;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Pool;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Control;

using Zv.Scene.Presentation;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Script;
using Zv.Script.Services;
using Zv.Tools;
using Zv.UI.Box;
using Zv.UI.Layer;
using Zv.UI.Roots;

namespace Zv.App;

/// <summary>
/// The composition root of the client's start-up. <see cref="Install"/> does, once per loop, what belongs to the
/// loop (the frame order, the start scenes) and to the process (the boot settings), then makes the loop's client
/// context and composes it: the registered parts (<see cref="Parts"/>) built in layer order (so the context disposes
/// them top-down), then every seam of every layer filled (each layer's registration fills those its own parts answer,
/// the rest is the program's). <see cref="Renew"/> is the restart's half: the loop's context disposed, a new one made
/// and composed the same way. The program and the headless start-up tests call <see cref="Install"/>,
/// then load <see cref="StartScenes.Splash"/>.
/// </summary>
public static partial class ClientStart
{
    /// <summary>Installs the client on <paramref name="loop"/>; the context it made is returned (and attached to the loop).</summary>
    public static ClientContext Install(EngineLoop loop)
    {
        var context = InstallWithoutWindow(loop);
        DrawAtRenderersLevel();
        return context;
    }

    /// <summary>
    /// What <see cref="Install"/> does that needs no window (all but <see cref="DrawAtRenderersLevel"/>): the program
    /// runs it on a pool thread while the window opens (<see cref="EngineLoop.CreateWindowed(EngineOptions?, Action{EngineLoop})"/>),
    /// so the wiring costs the start nothing beyond the window's own opening.
    /// </summary>
    public static ClientContext InstallWithoutWindow(EngineLoop loop)
    {
        FrameOrder.Install(loop, FrameOrder.Stages);
        StartScenes.Register();
        GameSceneLoader.RegisterBlankScene();
        ClientSettings.Load(Application.streamingAssetsPath);
        // Until the boot file is read its "noDebug" has its default: the start writes no debug lines unless asked to.
        LoggerHelper.CurrentLogLevels = ClientSettings.LoggedLevels(AppConfig.noDebug);
        QuietConsole(ClientSettings.ConsoleLevels);
        return Compose(ClientContext.Create(loop));
    }

    /// <summary>
    /// The splash draws at the renderer's level, not at the engine's top one: on a software rasteriser its first frames
    /// would otherwise make a four-sample picture of tens of MB that the start then leaves (and the C heap kept). The
    /// start's own choice (the player's kept level) follows once the tables are read. Nothing without a window.
    /// </summary>
    public static void DrawAtRenderersLevel()
    {
        if (SystemInfo.graphicsDeviceName is { Length: > 0 } renderer) QualitySettings.SetQualityLevel(Zv.Scene.Detail.StartQuality.EngineLevelFor(renderer));
    }

    /// <summary>The console shows <paramref name="levels"/> only, of the logger and of the engine's own echo alike.</summary>
    internal static void QuietConsole(LogLevel levels)
    {
        LogWriter.ConsoleLevels = levels;
        EngineLog.Echoes = kind => (levels & kind switch
        {
            LogKind.Log => LogLevel.INFO,
            LogKind.Warning => LogLevel.WARNING,
            LogKind.Exception => LogLevel.EXCEPT,
            _ => LogLevel.ERROR,
        }) != 0;
    }

    /// <summary>
    /// A map entry is under way (from its beginning until the map is ready: scene, walk grid, own player or initial
    /// data missing): only the loading screen is shown, so the loop takes several undrawn passes a frame. A map that
    /// fails stays unready and keeps them, which costs nothing but idle passes. The character list after a change of
    /// character is no entry, though the store keeps the map's info and is not ready: it runs at the frame rate.
    /// </summary>
    private static bool MapEnteredNotReady() =>
        ClientContext.CurrentOrNull is { } client && client.Find<DataRepository>() is { } store && store.getMapInfo() is not null
        && !store.allReady() && client.Find<PlayerController>() is { mapSwitching: true };

    /// <summary>
    /// Whether the loop's client is between the login window's request and the first map's entry: the server list,
    /// the socket login, the character list and the map entry are answers it waits for.
    /// </summary>
    private static bool LoggingIn(ClientContext client) =>
        !client.IsDisposed && client.Find<ProjectRoot>() is { LoginAsked: true } root && !root.IsNullOrDestroyed()
        && client.Find<DataRepository>() is { } store && store.getMapInfo() is null;

    /// <summary>Whether the loop's client is in its start's own work (<see cref="ProjectRoot.StartWorking"/>).</summary>
    private static bool StartWorking() => ClientContext.CurrentOrNull?.Find<ProjectRoot>() is { StartWorking: true } root && !root.IsNullOrDestroyed();

    /// <summary>Disposes the loop's client context and makes and composes a new one (the restart).</summary>
    public static ClientContext Renew(EngineLoop loop)
    {
        (loop.Attachment as ClientContext)?.Dispose();
        return Compose(ClientContext.Create(loop));
    }

    /// <summary>
    /// Fills <paramref name="context"/>: the static forwarders reach it as the current loop's context. Each layer's
    /// registration fills the seams its own parts answer (<c>FillSeams</c>, beside its lines of the list); what only the
    /// program joins (its settings and boot holders, the windows with the scene, the platform, the SDK) is filled here.
    /// </summary>
    private static ClientContext Compose(ClientContext context)
    {
        context.Loop!.MakeCurrent();
        GameProcessors.Install();
        // The parts in layer order (disposal runs newest first, so they go top-down); then the context is sealed.
        context.Build(Parts());
        var windows = UILayer.Of(context);
        var web = context.Get<WebSeams>();
        var boot = context.Get<BootSeams>();
        var sdk = context.Get<SdkSeams>();
        var start = context.Get<StartSeams>();
        var net = context.Get<NetSeams>();
        var ui = context.Get<UISeams>();
        var game = context.Get<GameSeams>();
        var res = context.Get<ResSeams>();
        var pools = context.Get<PoolSeams>();
        var scripts = ScriptSeams.Of(context);
        // The seams: the registered seam parts filled here; the other layers' static forwarders write into the loop's
        // context, attached above.
        FoundationRegistration.FillSeams(context);
        // The folders are known now, so the settings' refusals go to the log where the README says it is.
        ClientSettings.LogRefusals();
        res.Cdn = new GameConfigCdn();
        res.VersionListKey = ClientSettings.VersionListKey;
        GameSocket2.DefaultKeepAlive = ClientSettings.KeepAlive;
        res.Platform = new AppResPlatform(web);
        GameRegistration.FillSeams(context);
        net.Platform = new AppNetPlatform(web, boot);
        ScriptRegistration.FillSeams(context);
        web.Imei = () => net.Scripts.GetImeiStr();
        scripts.LanguageType = () => InitConfig.Instance?.LanguageType ?? 0;
        pools.IsEditor = () => GameGlobalConfig.isEditor;
        UIRegistration.FillSeams(context);
        ui.Login = new AppLoginServices(web, LoginMgr.Of(context), WWWMgr.Of(context));
        start.FitCanvasToScreen = CVUCSUtil.SetCanvasWidthHeightMatch;
        sdk.SweepUnusedBundles = AssetsWeakMgr.checkGC;
        var loop = context.Loop!;
        loop.Hurry = static () => MapEnteredNotReady() || StartWorking();
        // An answer that arrives while the client waits for it is acted on at once, not at the next drawn frame.
        loop.AnswersAwaited = () => LoggingIn(context);
        NetRegistration.FillSeams(context);
        sdk.CallScript = CallScript;
        game.Sdk = HomeInterfaceSdk.Of(SDKFactory.getInterface);
        game.ChannelPf = () => ChannelConstant.pf;
        start.StartLoaderHook = config => (config.GetComponent<Loader>() ?? config.gameObject.AddComponent<Loader>()).StartLoader();
        SceneRegistration.FillSeams(context);
        ComposeScene(context, windows, ui);
        ApplySwitches(scripts);
        // The deployment's two developer switches reach the diagnostics before they hook their sinks (the script
        // layer's copy is one of the boot switches, ApplySwitches).
        DiagSettings.developmentBuild = ClientSettings.DevelopmentBuild;
        DiagSettings.collectHandlingTimes = ClientSettings.CollectHandlingTimes;
        ToolsRegistration.FillSeams(context);
        ComposePlatform(web, boot, context.Get<UIMessageBox>());
        return context;
    }

    /// <summary>
    /// What only the program joins to the web login and the scripts: the web login's tips (the window layer's box the
    /// game's tips use) and movies; the intro and review movies through the boot configuration's language test and the
    /// movie stand-in (no video decoder); the channel flavour through the SDK facade, the version name through the
    /// device bridge, the notch through the notch service. The start report (<see cref="BootSeams.ExtData"/>) stays
    /// empty: its receiver is the publisher SDK, which the desktop has not.
    /// </summary>
    private static void ComposePlatform(WebSeams web, BootSeams boot, IMessageBox tips)
    {
        web.ShowTip = tips.ShowLableTips;
        web.ShowSpecialTip = static text => MessageBox.ShowSpecialLableTips(text, Vector3.Zero, new Vector3(0f, 220f, 0f), 2f, new Color(235, 54, 29), 28);
        web.PlayMovie = static name => MoviePlayer.Play(name);
        SceneUtil.MovieHost = new IntroMovieLink();
        boot.IsOssel = static () => BaseHome.Instance.isOssel;
        boot.AppVersionName = Loader.GetAppVersionName;
        LuaHelper.NotchSize = static () =>
        {
            var size = NotchUtil.GetNotchSize();
            return ((int)size.X, (int)size.Y);
        };
        LuaHelper.Device = new ActivityDevice();
    }

    /// <summary>The device's state for the scripts' helpers, from the current activity (the desktop's stand-in).</summary>
    private sealed class ActivityDevice : IScriptDevice
    {
        public int isWifiNet => AndroidUtil.isWifiNet;
        public int wifiLevel => AndroidUtil.wifiLevel;
        public int netWorkType => AndroidUtil.netWorkType;
        public int batteryLevel => AndroidUtil.batteryLevel;
        public int isbatteryCharge => AndroidUtil.isbatteryCharge;
        public string IP => AndroidUtil.getIP;
        public string SaveImageToGallery(string filePath) => AndroidUtil.SaveImageToGallery(filePath);
    }

    /// <summary>The intro movie's language test (the boot configuration's, none before it started) and the movie stand-in.</summary>
    private sealed class IntroMovieLink : IIntroMovieHost
    {
        public bool FitLanguage(int languageType) => InitConfig.Instance?.FitLanguage(languageType) ?? false;

        public void PlayCanSkin(string name) => MoviePlayer.PlayCanSkin(name);
    }

    /// <summary>
    /// The scene as the program joins it to the windows, the boot switches and the SDK: the effects manager and the
    /// quality options behind the window layer's settings, the voice's permission through the SDK facade, the player
    /// input's boot switches, the own player's AIs and the player controller; the fight state, the map scene and the
    /// SDK's charge report behind the window router's seams.
    /// </summary>
    private static void ComposeScene(ClientContext context, UILayer windows, UISeams ui)
    {
        // The effects manager is the current character's: each call reads the one of now.
        ui.SceneEffects = new SceneEffectsLink(() => SceneFxManager.Of(context));
        ui.Quality = new QualityOptionsLink(() => QualityState.Of(context));
        VoiceMgr.GetPermission = static permission => BaseHome.Instance.GetPermission(permission);
        var input = context.Get<InputSeams>();
        input.UseSdk = () => AppConfig.useSDK;
        input.SetNoDebug = noDebug => AppConfig.noDebug = noDebug;
        ComposePlayerAI(context, windows);
        // The window router's skill button and scene handlers, and its charge report to the platform SDK.
        Func<GameScene> scene = () => context.Get<GameScene>();
        ui.Combat = new CombatLink(context.Get<CDManager>(), scene, () => context.Find<PlayerController>());
        ui.Scene = new SceneStateLink(context.Get<GameState>(), scene);
        ui.PaymentReport = static (transaction, payment, currency, amount) => SDKFactory.getInterface?.ZFment(transaction, payment, currency, amount);
    }

    /// <summary>
    /// The own player's AIs and the player controller: the main camera the joystick walk turns the stick by, the
    /// window layer's status screens and the app's report values.
    /// </summary>
    private static void ComposePlayerAI(ClientContext context, UILayer windows)
    {
        context.Get<AiSeams>().MainCamera = static () => Camera.main is { } camera ? new CameraDirectionLink(camera.transform) : null;
        var players = context.Get<PlayerControllerSeams>();
        players.StatusUI = new PlayerStatusLink(windows);
        players.Report = new AppReportSource();
    }

    private sealed class CameraDirectionLink(Transform camera) : ICameraDirection
    {
        public System.Numerics.Vector3 TransformDirection(System.Numerics.Vector3 d) => camera.TransformDirection(d);
    }

    private sealed class PlayerStatusLink(UILayer windows) : IPlayerStatusUI
    {
        public void onVipTimeLeft(stSkillState state) => windows.onVipTimeLeft(state);
        public void onVipTimeLeftRemove() => windows.onVipTimeLeftRemove();
        public void showSelectTarget(object? target) => windows.showSelectTarget(target);
        public void showBlackS() => windows.showBlackS();
        public void endShowBlackS() => windows.endShowBlackS();
        public void showDying(bool show, float percent) => windows.showDying(show, percent);
    }

    /// <summary>The channel, device and SDK values of the analytics reports.</summary>
    private sealed class AppReportSource : IReportSource
    {
        public bool HasSdk => SDKFactory.getInterface != null;
        public string loginUin => SDKFactory.getInterface?.loginUin ?? "";
        public string pf => ChannelConstant.pf;
        public string biPf => ChannelConstant.biPf;
        public string snid => ChannelConstant.snid;
        public string sourcePlatform => ChannelConstant.sourcePlatform ?? "";
        public string udid => ReportUtil.UDID ?? "";
        public int reachability => ReportUtil.Reachability();
        public string versionName => AndroidUtil.GetVersionName();
        public int screenWidth => Screen.width;
        public int screenHeight => Screen.height;
        public string deviceModel => Zv.Foundation.Log.LoggerHelper.deviceModel;
        public string operatingSystem => Zv.Foundation.Log.LoggerHelper.operatingSystem;

        /// <summary>The server list stores the chosen server's name URL-escaped (preference "serName").</summary>
        public string serverName => System.Net.WebUtility.UrlDecode(PlayerPrefs.GetString("serName")) ?? "";

        public void SdkUpExternData(string serverId, string serverName, string roleLevel, string balance, string vipLevel, string faction, string roleName) =>
            SDKFactory.getInterface?.SdkUpExternData(serverId, serverName, roleLevel, balance, vipLevel, faction, roleName);

        public void SdkUpExternDataCreateRole(string serverId, string serverName, string roleLevel, string balance, string vipLevel, string faction, string roleName) =>
            SDKFactory.getInterface?.SdkUpExternDataCreateRole(serverId, serverName, roleLevel, balance, vipLevel, faction, roleName);

        public void SdkUpExternDataLevelup(string serverId, string serverName, string roleLevel, string balance, string vipLevel, string faction, string roleName) =>
            SDKFactory.getInterface?.SdkUpExternDataLevelup(serverId, serverName, roleLevel, balance, vipLevel, faction, roleName);

        public string localIp
        {
            get
            {
                try
                {
                    return ReportUtil.localIPAddress();
                }
                catch (System.Net.Sockets.SocketException)
                {
                    return "";
                }
            }
        }
    }

    private static bool CallScript(string name, string text)
    {
        if (LuaManager.Instance is not { } lua) return false;
        lua.CallFunction(name, text);
        return true;
    }

    /// <summary>Copies the boot switches the lower layers read on their own (after the switch file is read).</summary>
    public static void ApplySwitches() => ApplySwitches(ScriptSeams.Of(ClientContext.Current));

    private static void ApplySwitches(ScriptSeams scripts)
    {
        AppConfigSwitches.useOutsideResource = AppConfig.useOutsideResource;
        AppConfigSwitches.useOutsideUI = AppConfig.useOutsideUI;
        AppConfigSwitches.useOutsideData = AppConfig.useOutsideData;
        AppConfigSwitches.useOutsideLua = AppConfig.useOutsideLua;
        AppConfigSwitches.useInsideUI = AppConfig.useInsideUI;
        scripts.UseOutsideLuaSetting = AppConfig.useOutsideLua;
        scripts.DevelopmentBuild = ClientSettings.DevelopmentBuild;
    }

    /// <summary>
    /// A located file as a path on this machine: "jar://" names lie in the client's package folder (and must stay inside it),
    /// others are taken as they are; empty when there is none.
    /// </summary>
    public static string LocalPath(ResSeams res, string located)
    {
        if (string.IsNullOrEmpty(located)) return "";
        if (!located.StartsWith(ScriptFiles.PackagePrefix, StringComparison.Ordinal)) return located;
        return global::Zv.Foundation.IO.PathGuard.TryCombineInside(res.PackagePath(), located[ScriptFiles.PackagePrefix.Length..], out var full) ? full : "";
    }

    /// <summary>The delivery network's addresses as the web platform's configuration gives them.</summary>
    private sealed class GameConfigCdn : IResCdn
    {
        public string resBaseUrl => GameConfig.resBaseUrl.TrimEnd('/');
        public string dataBaseUrl => GameConfig.dataBaseUrl.TrimEnd('/');
        public void ChangeCdnRoot() => GameConfig.ChangeCdnRoot();
    }

    private sealed class AppResPlatform(WebSeams web) : IResPlatform
    {
        public bool noUpdate => AppConfig.noUpdate;
        public string? isAuditing => AppConfig.isAuditing;
        public string GetVersonTranslate(string text) => web.Translate(text);
    }

    /// <summary>The connection layer's view of the start-up and the boot configuration.</summary>
    private sealed class AppNetPlatform(WebSeams web, BootSeams boot) : INetPlatform
    {
        public bool noUpdate => AppConfig.noUpdate;
        public bool useSDK => AppConfig.useSDK;
        public string gameId => AppConfig.gameId;
        public string subGameId => AppConfig.subGameId;
        public bool HasProjectRoot => ProjectRoot.Instance is { } r && !r.IsNullOrDestroyed();
        public void StartGetAllUrlFun() => ProjectRoot.Instance?.StartGetAllUrlFun();
        public string GetVersonTranslate(string key) => web.Translate(key);
        public bool isOssel => boot.IsOssel();
        public SdkLoginInfo? loginInfo => BaseHome.Instance.loginInfo.callbackData.ToSdkLoginInfo();
        public void SetLoginZoneName(string zone) => BaseHome.Instance.loginInfo.zoneName = zone;
    }

    /// <summary>The web login, the web requests, the boot switches and the start-up component, as the window layer's login glue needs them.</summary>
    private sealed class AppLoginServices(WebSeams web, LoginMgr login, WWWMgr requests) : IUILoginServices
    {
        private static ProjectRoot? Root => ProjectRoot.Instance is { } r && !r.IsNullOrDestroyed() ? r : null;

        public bool UseLocalUrl => AppConfig.useLocalUrl;
        public bool UseSdk => AppConfig.useSDK;
        public string LoginPassword => ClientSettings.LoginPassword;
        public void SetShield(bool shield) => AppConfig.isShield = shield;
        public string PlayIDName { set => login.PlayIDName = value; }
        public int ServiceSum => login.ServiceSum;
        public GameNotic Notice => login.Get_GameNotice();
        public LoginMsg RealLast => login.GetReal_last();
        public IReadOnlyList<LoginMsg> Recommended => login.GetTuiJianSer();
        public IReadOnlyList<LoginMsg> LastLogins => login.GetmLastLoginSers();
        public void RequestSerListLocal() => login.RequestSerListLocal();
        public IEnumerator RequestSerList() => login.RequestSerList();
        public void GetCurServerPageLocal() => login.GetCurServerPageLocal();
        public void ClearSerListWWW() => login.ClearSerListWWW();
        public IEnumerator GetListServer(int page) => login.GetListServer(page);
        public object? StartOnStartup(IEnumerator routine) => Root?.StartCoroutine(routine);
        public void StopOnStartup(object routine) => Root?.StopCoroutine(routine as Coroutine);
        public void SetNowSelectSer(LoginMsg choice) => login.SetNowSelectSer(choice);
        public void OnEnterGame() => login.OnEnterGame();
        public void PhpUserLogin(string account, int zid) => login.PhpUserLogin(account, zid);
        public void SetSdkZoneName(string zoneName) => BaseHome.Instance.loginInfo.zoneName = zoneName;
        public void AddNewRequire(string key, string addUrl, IReadOnlyDictionary<string, string> args) => requests.AddNewRequire(key, addUrl, args);
        public void AddNewCommonRequire(string key, string addUrl, IReadOnlyDictionary<string, string> args) => requests.AddNewCommonRequire(key, addUrl, args);
        public IEnumerator GetLastLoginSer(string name) => login.GetLastLoginSer(name);

        public void StartCounter(string step, string state)
        {
            if (ChannelConstant.sourcePlatform != "other") web.StartCounter?.Invoke(step, state);
        }
    }
}

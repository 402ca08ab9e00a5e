using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Net.Handler;

namespace Zv.App;

// The per-frame events, the back key, pause, focus, quitting and destruction, and the resource check after a
// long absence at the login screens.
public sealed partial class ProjectRoot
{
    /// <summary>An absence longer than this (milliseconds) counts as long.</summary>
    public const double LongAbsenceMs = 120000;

    /// <summary>The update request type of the resource check after an absence.</summary>
    public const int CheckHotRequest = 5;

    public double m_leaveTime;
    private readonly ListenerSet checkHotListener = new(), checkHotAlertListener = new(), gameLifeListener = new();

    /// <summary>
    /// The client's game life (<see cref="GameLifeState"/>) as "CHANGE_GAME_LIFE" last announced it: the stage the
    /// map scene reads, which a restart keeps, so the focus rule after a restart sees the stage before it.
    /// </summary>
    public double GameLife => _gameLife.State;

    /// <summary>The local clock in milliseconds (tests set a virtual one).</summary>
    public static Func<double> LocalClockMs { get => StartSeams.Current.LocalClockMs; set => StartSeams.Current.LocalClockMs = value; }

    // Heard here too, since the stage is announced before the first map scene is made.
    private void OnGameLife(double life) => _gameLife.State = life;

    protected override void Update()
    {
        EventDispatcher.DispatchEvent(UIEventType.LUA_UPDATE);
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var language = InitConfig.Instance?.LanguageType ?? LanguageCSType.China;
        if (language != LanguageCSType.China)
        {
            FoundationEvents.UIEventType.ON_PHONE_KEY_PRESS.Raise("esc");
            return;
        }
        if (ChannelConstant.sourcePlatform != "andriod") return;
        if (AppConfig.useSDK) EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_EXIT);
        else AndroidUtil.ShowExit();
    }

    protected override void FixedUpdate() => EventDispatcher.DispatchEvent(UIEventType.LUA_FIXEDUPDATE);

    protected override void LateUpdate() => EventDispatcher.DispatchEvent(UIEventType.LUA_LATEUPDATE);

    protected override void OnApplicationPause(bool paused) => FoundationEvents.UIEventType.FOCUS_APP.Raise(paused);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            m_leaveTime = SDKFactory.getInterface is { } sdk && sdk.IsSdkPause() != 0 ? 0 : LocalClockMs();
            return;
        }
        if (m_leaveTime == 0) return;
        var away = LocalClockMs() - m_leaveTime;
        m_leaveTime = 0;
        if (away <= LongAbsenceMs)
        {
            EventDispatcher.DispatchEventMainThread(UIEventType.CHECK_NOTCH);
            return;
        }
        if (GameLife == GameLifeState.PLAYING)
        {
            EventDispatcher.DispatchEvent(ServerHandler.DO_RECONNECT);
            EventDispatcher.DispatchEventMainThread(UIEventType.CHECK_NOTCH);
        }
        else if (GameLife is GameLifeState.LOGIN or GameLifeState.SELECT_ROLE && !AppConfig.noUpdate)
        {
            StartCheckHot();
        }
    }

    public void StartCheckHot()
    {
        Listen(checkHotListener, FoundationEvents.ResEventType.RESUPDATE_RESULT.Listen(OnCheckHot));
        FoundationEvents.ResEventType.REQUIRE_RESUPDATE.Raise(CheckHotRequest);
    }

    public void OnCheckHot(int type, bool? ok, object? error, object? restart)
    {
        checkHotListener.Clear();
        if (type != CheckHotRequest) return;
        if (ok == true)
        {
            if (restart is true) EventDispatcher.DispatchEvent(ServerHandler.DO_RECONNECT);
            return;
        }
        var message = Translate("检查热更新失败：") + (error as string);
        LoggerHelper.Error(message);
        ShowCheckHotAlert(message);
    }

    public void ShowCheckHotAlert(string message)
    {
        Listen(checkHotAlertListener, FoundationEvents.UIEventType.CALL_CS_ALERT_RESULT.Listen(OnCheckHotAlertCb));
        FoundationEvents.UIEventType.CS_SHOW_ALERT_ONE.Raise("CHECK_HOT_ALERT", Translate("重试"), message);
    }

    public void OnCheckHotAlertCb(string? id)
    {
        if (id != "CHECK_HOT_ALERT") return;
        checkHotAlertListener.Clear();
        StartCheckHot();
    }

    protected override void OnApplicationQuit()
    {
        GameGlobalConfig.gameQuit = true;
        LoggerHelper.Release();
        Zv.Config.Sqlite.DBManager.Dispose();
        EventDispatcher.DispatchEvent(SceneEventType.TP_CLOSE_SOCKET);
    }

    protected override void OnDestroy()
    {
        serverHandler?.Dispose();
        serverHandler = null;
        LoggerHelper.Dispose();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

using ProtoCmd;
using zv.util;

namespace Common;

public sealed partial class ServerHandler
{
    public const int MAXRETRY = 10;

    /// <summary>Gateway losses are retried while the attempt count is at most this.</summary>
    public const int MAX_GATEWAY_RETRY = 4;

    public const uint LOGIN_VERSION = 2;

    internal string m_gateIp = "";
    internal uint m_gatePort;
    internal uint m_gateLoginId;
    internal string m_gateUsername = "";
    internal string m_gateKey = "";
    internal string m_gateZone = "";
    internal BaseCmd? m_gateLogonCmd;

    public volatile bool disableReconnect;
    public volatile bool pauseReconnect;
    private int _reconnectCnt;
    public uint RECONNECT_TIME_MIN;
    public volatile bool enterSuccess;
    public volatile bool bKickout;
    private int _stage;
    public float connectGatewayTime;
    internal double getUrlListenId;
    internal double checkHotAlertListenId;
    internal double checkHotListenId;
    private double m_gatewayCountdownId = -1;
    private int _closeNotifications;
    private volatile bool m_retryArmed;

    /// <summary>Whether a retry after a lost connection is waiting for its delay.</summary>
    public bool retryArmed => m_retryArmed;

    /// <summary>Connection losses reported so far (for diagnostics).</summary>
    public int closeNotifications => Volatile.Read(ref _closeNotifications);

    private readonly Action m_onEnterTimeout;
    private readonly Action m_reconnectMinTimeCount;

    /// <summary>Reconnection attempts since the last completed login.</summary>
    public int reconnectCnt
    {
        get => Volatile.Read(ref _reconnectCnt);
        set => Volatile.Write(ref _reconnectCnt, value);
    }

    /// <summary>1 on the login server, 2 moving to or on the gateway, 3 character list received.</summary>
    public int stage
    {
        get => Volatile.Read(ref _stage);
        set => Volatile.Write(ref _stage, value);
    }

    /// <summary>The enter timeout: from the login start to the character list.</summary>
    public uint EnterTimeoutMs => (uint)(connectGatewayTime * 1000 + 10000);

    private static ILoginParams Params => NetLinks.GameState.paramConfig;

    /// <summary>Begins a login on the login server; both connections are expected to be closed.</summary>
    public void start()
    {
        NetLinks.GameState.firstloing = true;
        luaInit();
        bKickout = false;
        stage = 1;
        enterSuccess = false;
        disableReconnect = false;
        var p = Params;
        // A caller that left a login connection open would otherwise leave it running beside the new one.
        m_loginSocket?.Dispose();
        var socket = NewSocket();
        socket.OnConnected = onLoginConnected;
        socket.OnClosed = onLoginClosed;
        m_loginSocket = socket;
        socket.start(p.server, (uint)Math.Max(0, p.port));
        TimerManager2.AddTimer(EnterTimeoutMs, 0, m_onEnterTimeout);
    }

    /// <summary>Connect thread of the login connection.</summary>
    private void onLoginConnected()
    {
        LoggerHelper.Debug("onLoginConnected");
        var socket = m_loginSocket;
        if (socket != null) sendVRP(socket);
        onSendCmd2([NetLinks.LoginCmds.VerifyVersion(LOGIN_VERSION)]);
        TimerManager2.CallNextFrame(RaiseLoginConnected);
    }

    private static void RaiseReconnectSuccess() => EventDispatcher.DispatchEvent(RECONNECT_SUCCESS);

    private static void RaiseLoginConnected() => EventDispatcher.DispatchEvent(SocketEventType.LOGIN_CONNECTED);

    private static void RaiseReconnectFailed() => EventDispatcher.DispatchEvent(RECONNECT_FAILED);

    /// <summary>Queues the forwarding preamble when the login parameters ask for it; a host that could break the preamble is refused.</summary>
    internal static void sendVRP(GameSocket2 socket)
    {
        var p = Params;
        if (!p.sendvrp) return;
        var bytes = FrameCodec.BuildPreamble(p.server, p.port);
        if (bytes == null)
        {
            LoggerHelper.Error("forward preamble refused: server name holds control characters or is empty", false);
            return;
        }
        var buffer = new ByteArray2(Math.Max(bytes.Length, 64));
        buffer.writeBytes(bytes);
        socket.sendRaw(buffer);
    }

    /// <summary>Called by the login processor with the success reply's gateway address and credentials.</summary>
    public void connectGateway(string ip, uint port, uint loginId, string username, string zone, string key)
    {
        stage = 2;
        m_loginSocket?.Dispose();
        m_loginSocket = null;
        m_gateIp = ip ?? "";
        m_gatePort = port;
        m_gateLoginId = loginId;
        m_gateUsername = username ?? "";
        m_gateZone = zone ?? "";
        m_gateKey = key ?? "";
        m_gatewaySocket?.Dispose();
        m_gatewaySocket = null;
        CancelGatewayCountdown();
        m_gatewayCountdownId = TimeCtrl.Instance.SetCountDown(connectGatewayTime, _ => ConnectGatewayFun(), null);
    }

    private void CancelGatewayCountdown()
    {
        if (m_gatewayCountdownId < 0) return;
        TimeCtrl.Instance.RemoveTime(m_gatewayCountdownId);
        m_gatewayCountdownId = -1;
    }

    /// <summary>Main thread, 4 s after the login success: opens the gateway connection.</summary>
    internal void ConnectGatewayFun()
    {
        m_gatewayCountdownId = -1;
        m_gatewaySocket?.Dispose();
        var socket = NewSocket();
        socket.OnConnected = () => onGatewayConnected(socket);
        socket.OnClosed = onGatewayClosed;
        m_gateLogonCmd = NetLinks.LoginCmds.PasswdLogon(m_gateLoginId, m_gateZone, m_gateUsername, m_gateKey, NetLinks.Scripts.GetImeiStr());
        m_gatewaySocket = socket;
        socket.start(m_gateIp, m_gatePort);
    }

    /// <summary>Connect thread of the gateway connection.</summary>
    private void onGatewayConnected(GameSocket2 socket)
    {
        LoggerHelper.Debug("onGatewayConnected");
        stage = 2;
        sendVRP(socket);
        socket.sendCmd(NetLinks.LoginCmds.VerifyVersion(LOGIN_VERSION));
        if (m_gateLogonCmd != null) socket.sendCmd(m_gateLogonCmd);
    }

    /// <summary>
    /// "socket.server.connect.success": the character list has arrived, the login is complete. The attempt count
    /// is reset here, not on each connect: a server that accepts and then drops every attempt must not be retried
    /// for ever. A completed login after attempts is the reconnection's success.
    /// </summary>
    private void onEnterSuccess(object?[] args)
    {
        TimerManager2.DelTimer(m_onEnterTimeout);
        stage = 3;
        enterSuccess = true;
        if (reconnectCnt > 0) TimerManager2.CallNextFrame(RaiseReconnectSuccess);
        reconnectCnt = 0;
    }

    private void onEnterTimeout()
    {
        TimerManager2.DelTimer(m_onEnterTimeout);
        ShowLoginErrorAlert(NetLinks.Platform.GetVersonTranslate("登录服务器超时，请重试"));
    }

    public const string LOGIN_ERROR = "LOGIN_ERROR";
    public const string CHECK_HOT_ALERT = "CHECK_HOT_ALERT";

    public void ShowLoginErrorAlert(string text) => ShowAlert(LOGIN_ERROR, text);

    public void ShowCheckHotAlert(string text) => ShowAlert(CHECK_HOT_ALERT, text);

    private void ShowAlert(string id, string text)
    {
        RemoveListener("CALL_CS_ALERT_RESULT", ref checkHotAlertListenId);
        checkHotAlertListenId = EventDispatcher.AddEventListener("CALL_CS_ALERT_RESULT", OnCheckHotAlertCb);
        EventDispatcher.DispatchEvent("CS_SHOW_ALERT_ONE", [id, NetLinks.Platform.GetVersonTranslate("重试"), text]);
    }

    private void OnCheckHotAlertCb(object?[] args)
    {
        var id = args.Length > 0 ? args[0] as string : null;
        if (id == CHECK_HOT_ALERT)
        {
            RemoveListener("CALL_CS_ALERT_RESULT", ref checkHotAlertListenId);
            StartGetAllUrl();
        }
        else if (id == LOGIN_ERROR)
        {
            RemoveListener("CALL_CS_ALERT_RESULT", ref checkHotAlertListenId);
            DoReconnect([]);
        }
    }

    /// <summary>Removes the listener of the id when there is one and marks the id unregistered (−1).</summary>
    internal static void RemoveListener(string type, ref double id)
    {
        if (id >= 0) EventDispatcher.RemoveEventListener(type, id);
        id = -1;
    }

    /// <summary>Worker thread: the login connection is lost.</summary>
    private void onLoginClosed()
    {
        LoggerHelper.Debug("onLoginClosed");
        Interlocked.Increment(ref _closeNotifications);
        if (disableReconnect || pauseReconnect || bKickout) return;
        var s = stage;
        if (s != 0 && s != 1) return;
        if (reconnectCnt >= MAXRETRY)
        {
            GiveUp();
            return;
        }
        ArmRetry();
    }

    /// <summary>
    /// Worker thread: the gateway connection is lost. Retried while the attempt count is at most 4; beyond that the
    /// retries pause and "server.reconnect.failed" is raised, as after the login server's tenth failure.
    /// </summary>
    private void onGatewayClosed()
    {
        LoggerHelper.Debug("onGatewayClosed");
        Interlocked.Increment(ref _closeNotifications);
        if (disableReconnect || bKickout || stage == 1) return;
        if (reconnectCnt > MAX_GATEWAY_RETRY)
        {
            if (!pauseReconnect) GiveUp();
            return;
        }
        ArmRetry();
    }

    private void CancelTimers()
    {
        disableReconnect = true;
        CancelLoginTimers();
    }

    /// <summary>Cancels the enter timeout and a waiting retry.</summary>
    private void CancelLoginTimers()
    {
        TimerManager2.DelTimer(m_onEnterTimeout);
        TimerManager2.DelTimer(m_reconnectMinTimeCount);
        m_retryArmed = false;
    }

    private void ArmRetry()
    {
        m_retryArmed = true;
        TimerManager2.AddTimer(RECONNECT_TIME_MIN, 0, m_reconnectMinTimeCount);
    }

    private void GiveUp()
    {
        PauseReconnect();
        TimerManager2.CallNextFrame(RaiseReconnectFailed);
    }

    private void PauseReconnect()
    {
        pauseReconnect = true;
        TimerManager2.DelTimer(m_onEnterTimeout);
    }

    private void ReconnectMinTimeCount()
    {
        LoggerHelper.Debug("ReconnectMinTimeCount");
        DoReconnect([]);
    }

    /// <summary>Closes both connections and, unless paused, begins a new login (after the update check unless noUpdate).</summary>
    public void DoReconnect(object?[] args)
    {
        onCloseSocket([]);
        EventDispatcher.DispatchEvent("CHANGE_GAME_LIFE", [GameLifeState.RECONNECT]);
        CancelLoginTimers();
        if (pauseReconnect) return;
        if (NetLinks.Platform.noUpdate) CheckHotStart();
        else StartGetAllUrl();
    }

    private void StartGetAllUrl()
    {
        var platform = NetLinks.Platform;
        if (!platform.HasProjectRoot) return;
        RemoveListener("GET_ALL_URL_RESULT", ref getUrlListenId);
        getUrlListenId = EventDispatcher.AddEventListener("GET_ALL_URL_RESULT", OnGetUrlResult);
        platform.StartGetAllUrlFun();
    }

    private void OnGetUrlResult(object?[] args)
    {
        RemoveListener("GET_ALL_URL_RESULT", ref getUrlListenId);
        var code = args.Length > 0 && args[0] != null ? Convert.ToDouble(args[0], System.Globalization.CultureInfo.InvariantCulture) : -1;
        if (code < 0) ShowCheckHotAlert(NetLinks.Platform.GetVersonTranslate("网络连接失败"));
        else CheckHotRequire();
    }

    internal void CheckHotRequire()
    {
        RemoveListener("resupdate.result", ref checkHotListenId);
        checkHotListenId = EventDispatcher.AddEventListener("resupdate.result", OnCheckHot);
        EventDispatcher.DispatchEvent("require.resupdate", [5]);
    }

    private void OnCheckHot(object?[] args)
    {
        if (args.Length < 2 || args[0] == null || Convert.ToInt32(args[0], System.Globalization.CultureInfo.InvariantCulture) != 5) return;
        if (args[1] is true)
        {
            RemoveListener("resupdate.result", ref checkHotListenId);
            if (args.Length > 3 && args[3] is true) CheckHotRestartGame();
            else CheckHotStart();
        }
        else
        {
            LoggerHelper.Error("serverHander  检查热更新失败：" + (args.Length > 2 ? args[2] : ""), false);
            CheckHotStart();
        }
    }

    private void CheckHotStart()
    {
        if (string.IsNullOrEmpty(Params.server)) return;
        EventDispatcher.DispatchEvent(RECONNECTING);
        LoggerHelper.Debug("CheckHotStart");
        onCloseSocket([]);
        reconnectCnt++;
        start();
    }

    private void CheckHotRestartGame()
    {
        EventDispatcher.DispatchEvent(RECONNECTING);
        onCloseSocket([]);
        reconnectCnt++;
        EventDispatcher.DispatchEvent("restart.game");
    }

    /// <summary>"scene.close.socket": the client closes its connections itself, so no reconnection follows, not even one already waiting.</summary>
    public void onCloseSocket(object?[] args)
    {
        LoggerHelper.Debug("onCloseSocket");
        disableReconnect = true;
        CancelGatewayCountdown();
        if (m_gatewaySocket != null)
        {
            LoggerHelper.Debug("onCloseSocket:m_gatewaySocket");
            m_gatewaySocket.Dispose();
        }
        m_gatewaySocket = null;
        if (m_loginSocket != null)
        {
            LoggerHelper.Debug("onCloseSocket:m_loginSocket");
            m_loginSocket.Dispose();
        }
        m_loginSocket = null;
        // A retry armed by a loss noticed just before this close would otherwise log in again a second later.
        // Cancelled after the disposals, which wait for a loss callback under way.
        TimerManager2.DelTimer(m_reconnectMinTimeCount);
        m_retryArmed = false;
    }

    private void onKickOut(object?[] args) => bKickout = true;

    public void ResumeReconnect(object?[] args)
    {
        bKickout = false;
        pauseReconnect = false;
        reconnectCnt = 0;
        DoReconnect([]);
    }

    public void StopReconnect(object?[] args)
    {
        NetLinks.GameState.resetAllData();
        TimerManager2.DelTimer(m_onEnterTimeout);
        pauseReconnect = false;
        reconnectCnt = 0;
        onCloseSocket([]);
    }
}

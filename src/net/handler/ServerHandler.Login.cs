using System.Collections.Concurrent;
using System.Net;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Net.Links;
using Zv.Net.Sockets;
using Zv.Net.Util;
using Zv.Protocol;

namespace Zv.Net.Handler;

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

    // The login's state. Main thread only: the connection threads post what happened (PostConnected,
    // PostClosed) and every decision is taken in OnConnectionEvent and the handlers below, on the main thread.
    private LoginPhase _phase;
    private bool _reconnectDisabled;
    private bool _reconnectPaused;
    private bool _kickedOut;
    private bool _retryWaiting;
    // Whether the current gateway connection came up: a close before it did is a gateway that cannot be reached.
    private bool _gatewayReached;
    // The same for the current login connection.
    private bool _loginReached;
    // The login connection that came up and is to be announced on the next frame: one that closed before is not.
    private GameSocket2? _loginUp;
    private int _reconnectCnt;
    private int _closeNotifications;
    private readonly ConcurrentQueue<ConnectionEvent> _connectionEvents = new();
    // The connection whose close was handled last (the login and the gateway connection are never both open).
    private GameSocket2? _closeHandled;

    public uint RECONNECT_TIME_MIN;
    public float connectGatewayTime;
    // One waiting listener each: the address answer, the alert's button, the update check's result.
    private readonly ListenerSet _urlAnswer = new();
    private readonly ListenerSet _alertAnswer = new();
    private readonly ListenerSet _checkHotAnswer = new();
    private double m_gatewayCountdownId = -1;

    private readonly Action m_onEnterTimeout;
    private readonly Action m_reconnectMinTimeCount;

    /// <summary>Where the login stands.</summary>
    public LoginPhase phase => _phase;

    /// <summary>The phase's number: 1 on the login server, 2 moving to or on the gateway, 3 character list received.</summary>
    public int stage => (int)_phase;

    /// <summary>The login completed (the character list arrived) and no new login has started since.</summary>
    public bool enterSuccess => _phase == LoginPhase.Entered;

    /// <summary>Set by every close the client makes itself; cleared by each login start.</summary>
    public bool disableReconnect => _reconnectDisabled;

    /// <summary>Set when the retries give up; cleared by resume and stop.</summary>
    public bool pauseReconnect => _reconnectPaused;

    /// <summary>The server kicked the player out: the loss that follows starts no retry.</summary>
    public bool bKickout => _kickedOut;

    /// <summary>Reconnection attempts since the last completed login.</summary>
    public int reconnectCnt => _reconnectCnt;

    /// <summary>Whether a retry after a lost connection is waiting for its delay.</summary>
    public bool retryArmed => _retryWaiting;

    /// <summary>Whether the countdown from the login success to the gateway connection is running.</summary>
    public bool gatewayCountdownRunning => m_gatewayCountdownId >= 0;

    /// <summary>What the connection threads posted that the main thread has not handled yet (for tests and diagnostics).</summary>
    internal int pendingConnectionEvents => _connectionEvents.Count;

    /// <summary>Losses of the current connections handled so far (for diagnostics).</summary>
    public int closeNotifications => _closeNotifications;

    /// <summary>The enter timeout: from the login start to the character list.</summary>
    public uint EnterTimeoutMs => (uint)(connectGatewayTime * 1000 + 10000);

    private ILoginParams Params => _seams.GameState.paramConfig;

    /// <summary>What a connection thread reports: its connection came up, or closed (a connect that fails closes).</summary>
    private readonly record struct ConnectionEvent(GameSocket2 Socket, bool Connected);

    private GameSocket2 NewConnection()
    {
        var socket = NewSocket();
        var arrived = _seams.MessageArrived;
        socket.OnConnected = () =>
        {
            _connectionEvents.Enqueue(new ConnectionEvent(socket, true));
            arrived?.Invoke();
        };
        socket.OnClosed = () =>
        {
            _connectionEvents.Enqueue(new ConnectionEvent(socket, false));
            arrived?.Invoke();
        };
        socket.OnReceived = arrived;
        return socket;
    }

    /// <summary>
    /// Main thread, first thing in each dispatch: acts on what the connection threads posted, in the order they
    /// posted it. News from a connection that is no longer current (closed, replaced) is stale and dropped, and so is
    /// a second close of one connection (its receive and its send thread may both meet the end): one loss each.
    /// </summary>
    private void HandleConnectionEvents()
    {
        while (_connectionEvents.TryDequeue(out var e))
        {
            var login = e.Socket == m_loginSocket;
            if (e.Socket.isStopped || (!login && e.Socket != m_gatewaySocket)) continue;
            if (e.Connected)
            {
                if (login) onLoginConnected(e.Socket);
                else onGatewayConnected(e.Socket);
                continue;
            }
            if (e.Socket == _closeHandled) continue;
            _closeHandled = e.Socket;
            LoggerHelper.Warning(LossOf(login));
            if (login) onLoginClosed();
            else onGatewayClosed();
        }
    }

    /// <summary>The warning of a lost connection: the server with its address, and whether it ever came up (a
    /// gateway the login reply names at port 0 says so).</summary>
    private string LossOf(bool login)
    {
        var (server, reached) = login ? ("the login server " + Params.server + ":" + Params.port, _loginReached) : ("the gateway " + m_gateIp + ":" + m_gatePort, _gatewayReached);
        if (reached) return server + " closed the connection";
        return server + " could not be reached" + (!login && m_gatePort == 0 ? " (the login reply names port 0)" : "");
    }

    /// <summary>Begins a login on the login server; both connections are expected to be closed.</summary>
    public void start()
    {
        _seams.GameState.firstloing = true;
        luaInit();
        _kickedOut = false;
        _phase = LoginPhase.LoginServer;
        _reconnectDisabled = false;
        var p = Params;
        // A caller that left a login connection open would otherwise leave it running beside the new one.
        m_loginSocket?.Dispose();
        var socket = NewConnection();
        m_loginSocket = socket;
        _loginReached = false;
        socket.start(p.server, (uint)Math.Max(0, p.port));
        BeginEnterWait();
    }

    /// <summary>The login connection is up: the preamble, the version check, then "login_connected" on the next frame.</summary>
    private void onLoginConnected(GameSocket2 socket)
    {
        LoggerHelper.Debug("onLoginConnected");
        _loginReached = true;
        sendVRP(socket);
        onSendCmd2([_seams.LoginCmds.VerifyVersion(LOGIN_VERSION)]);
        _loginUp = socket;
        _timers.CallNextFrame(RaiseLoginConnected);
    }

    // Raised on the next frame, and only while this manager is its context's: a restart in between forgets them.
    private void RaiseReconnectSuccess() => RaiseIfCurrent(RECONNECT_SUCCESS);

    /// <summary>
    /// A connection that came up and closed within one frame is not announced: its login request would go nowhere,
    /// and the loading line would say it logs in over what the close led to (a retry, the box of the give-up).
    /// </summary>
    private void RaiseLoginConnected()
    {
        if (_loginUp is not { isStopped: false } up || up != m_loginSocket) return;
        _loginUp = null;
        RaiseIfCurrent(SocketEventType.LOGIN_CONNECTED);
    }

    private void RaiseReconnectFailed() => RaiseIfCurrent(RECONNECT_FAILED);

    private void RaiseIfCurrent(string name)
    {
        if (!_disposed && _held() == this) _bus.DispatchEvent(name);
    }

    /// <summary>Queues the forwarding preamble when the login parameters ask for it; a host that could break the preamble is refused.</summary>
    internal void sendVRP(GameSocket2 socket)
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

    /// <summary>
    /// Called by the login processor with the success reply's gateway address and credentials. A reply that names no
    /// host (empty, or the unspecified 0.0.0.0 or ::, which a server bound to every interface may put there) has the
    /// gateway at the login server's host, with a warning.
    /// </summary>
    public void connectGateway(string ip, uint port, uint loginId, string username, string zone, string key)
    {
        _phase = LoginPhase.Gateway;
        m_loginSocket?.Dispose();
        m_loginSocket = null;
        m_gateIp = GatewayHost(ip);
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

    private string GatewayHost(string? named)
    {
        var host = named?.Trim() ?? "";
        if (host.Length > 0 && !(IPAddress.TryParse(host, out var address) && (address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))))
            return host;
        var login = Params.server;
        LoggerHelper.Warning("the login reply names no gateway host (\"" + host + "\"): the gateway is taken at the login server's host " + login);
        return login;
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
        var socket = NewConnection();
        m_gateLogonCmd = _seams.LoginCmds.PasswdLogon(m_gateLoginId, m_gateZone, m_gateUsername, m_gateKey, _seams.Scripts.GetImeiStr());
        m_gatewaySocket = socket;
        _gatewayReached = false;
        socket.start(m_gateIp, m_gatePort);
    }

    /// <summary>The gateway connection is up: the preamble, the version check and the logon with the one-time key.</summary>
    private void onGatewayConnected(GameSocket2 socket)
    {
        LoggerHelper.Debug("onGatewayConnected");
        _gatewayReached = true;
        _phase = LoginPhase.Gateway;
        sendVRP(socket);
        socket.sendCmd(_seams.LoginCmds.VerifyVersion(LOGIN_VERSION));
        if (m_gateLogonCmd != null) socket.sendCmd(m_gateLogonCmd);
        WatchSilenceOf(socket);
    }

    /// <summary>
    /// "socket.server.connect.success": the character list has arrived, the login is complete. The attempt count
    /// is reset here, not on each connect: a server that accepts and then drops every attempt must not be retried
    /// for ever. A completed login after attempts is the reconnection's success.
    /// </summary>
    private void onEnterSuccess(object?[] args)
    {
        EndEnterWait();
        _phase = LoginPhase.Entered;
        if (_reconnectCnt > 0) _timers.CallNextFrame(RaiseReconnectSuccess);
        _reconnectCnt = 0;
    }

    /// <summary>The enter wait: armed by each login start, ended by the character list, a refusal, a close or a pause.</summary>
    private void BeginEnterWait() => _timers.AddTimer(EnterTimeoutMs, 0, m_onEnterTimeout);

    private void EndEnterWait() => _timers.DelTimer(m_onEnterTimeout);

    /// <summary>"recv_cmd_1_3", "recv_cmd_1_6": the login or the logon was refused; the player has seen why, so no time-out alert follows.</summary>
    private void onLoginRefused(object?[] args) => EndEnterWait();

    private void onEnterTimeout()
    {
        EndEnterWait();
        ShowLoginErrorAlert(_seams.Platform.GetVersonTranslate("登录服务器超时，请重试"));
    }

    public const string LOGIN_ERROR = "LOGIN_ERROR";
    public const string CHECK_HOT_ALERT = "CHECK_HOT_ALERT";

    public void ShowLoginErrorAlert(string text) => ShowAlert(LOGIN_ERROR, text);

    public void ShowCheckHotAlert(string text) => ShowAlert(CHECK_HOT_ALERT, text);

    private void ShowAlert(string id, string text)
    {
        _alertAnswer.Clear();
        _alertAnswer.Add(FoundationEvents.UIEventType.CALL_CS_ALERT_RESULT.Listen(OnCheckHotAlertCb));
        FoundationEvents.UIEventType.CS_SHOW_ALERT_ONE.Raise(id, _seams.Platform.GetVersonTranslate("重试"), text);
    }

    private void OnCheckHotAlertCb(string? id)
    {
        if (id == CHECK_HOT_ALERT)
        {
            _alertAnswer.Clear();
            StartGetAllUrl();
        }
        else if (id == LOGIN_ERROR)
        {
            _alertAnswer.Clear();
            // After the gateway's give-up the retries pause: the player's answer starts them again.
            if (_reconnectPaused) ResumeReconnect([]);
            else DoReconnect([]);
        }
    }

    /// <summary>
    /// The login connection is lost (or never came up). A loss ends the enter wait (a retry's login arms a new one).
    /// Retried unless the client closed it, the retries pause or the player was kicked out, and only on the login
    /// server; the retry after the tenth attempt gives up instead, and the player is told (<see cref="GiveUp"/>).
    /// Each loss is logged with the server's address (<see cref="LossOf"/>), as the give-up is.
    /// </summary>
    private void onLoginClosed()
    {
        LoggerHelper.Debug("onLoginClosed");
        _closeNotifications++;
        _loginUp = null;
        EndEnterWait();
        if (_reconnectDisabled || _reconnectPaused || _kickedOut) return;
        if (_phase is not (LoginPhase.Idle or LoginPhase.LoginServer)) return;
        if (_reconnectCnt >= MAXRETRY)
        {
            GiveUp("the login server " + Params.server + ":" + Params.port + " was lost after " + _reconnectCnt + " retries");
            return;
        }
        ArmRetry();
    }

    /// <summary>
    /// The gateway connection is lost. Retried while the attempt count is at most 4; beyond that the retries pause
    /// and "server.reconnect.failed" is raised, as after the login server's tenth failure, and the player is told
    /// (the "LOGIN_ERROR" alert, whose answer starts the login again). A gateway that could not be reached at all (the
    /// reply named port 0, the connection was refused) is logged with its address each time, as is one that closed
    /// the connection (<see cref="LossOf"/>; the silence watch logs its own line).
    /// </summary>
    private void onGatewayClosed()
    {
        LoggerHelper.Debug("onGatewayClosed");
        _closeNotifications++;
        EndEnterWait();
        if (_reconnectDisabled || _kickedOut || _phase == LoginPhase.LoginServer) return;
        if (_reconnectCnt > MAX_GATEWAY_RETRY)
        {
            if (_reconnectPaused) return;
            GiveUp("the gateway was lost " + _reconnectCnt + " times");
            return;
        }
        ArmRetry();
    }

    private void CancelTimers()
    {
        _reconnectDisabled = true;
        CancelLoginTimers();
        StopSilenceWatch();
    }

    /// <summary>Cancels the enter timeout and a waiting retry.</summary>
    private void CancelLoginTimers()
    {
        EndEnterWait();
        CancelRetry();
    }

    private void ArmRetry()
    {
        _retryWaiting = true;
        _timers.AddTimer(RECONNECT_TIME_MIN, 0, m_reconnectMinTimeCount);
    }

    private void CancelRetry()
    {
        _timers.DelTimer(m_reconnectMinTimeCount);
        _retryWaiting = false;
    }

    /// <summary>
    /// The retries pause: "server.reconnect.failed" on the next frame, and the "LOGIN_ERROR" alert, whose answer
    /// starts them again. Nothing else would tell a player on the map that the server is gone, or give a way back.
    /// The log says what was <paramref name="lost"/>.
    /// </summary>
    private void GiveUp(string lost)
    {
        LoggerHelper.Warning(lost + ": the login is given up until the player retries");
        PauseReconnect();
        _timers.CallNextFrame(RaiseReconnectFailed);
        ShowLoginErrorAlert(_seams.Platform.GetVersonTranslate("网络连接失败"));
    }

    private void PauseReconnect()
    {
        _reconnectPaused = true;
        EndEnterWait();
    }

    private void ReconnectMinTimeCount()
    {
        _retryWaiting = false;
        LoggerHelper.Debug("ReconnectMinTimeCount");
        DoReconnect([]);
    }

    /// <summary>Closes both connections and, unless paused, begins a new login (after the update check unless noUpdate).</summary>
    public void DoReconnect(object?[] args)
    {
        onCloseSocket();
        FoundationEvents.UIEventType.CHANGE_GAME_LIFE.Raise(GameLifeState.RECONNECT);
        CancelLoginTimers();
        if (_reconnectPaused) return;
        if (_seams.Platform.noUpdate) CheckHotStart();
        else StartGetAllUrl();
    }

    private void StartGetAllUrl()
    {
        var platform = _seams.Platform;
        if (!platform.HasProjectRoot) return;
        _urlAnswer.Clear();
        _urlAnswer.Add(FoundationEvents.UIEventType.GET_ALL_URL_RESULT.Listen(OnGetUrlResult));
        platform.StartGetAllUrlFun();
    }

    private void OnGetUrlResult(int? code)
    {
        _urlAnswer.Clear();
        if ((code ?? -1) < 0) ShowCheckHotAlert(_seams.Platform.GetVersonTranslate("网络连接失败"));
        else CheckHotRequire();
    }

    internal void CheckHotRequire()
    {
        _checkHotAnswer.Clear();
        _checkHotAnswer.Add(FoundationEvents.ResEventType.RESUPDATE_RESULT.Listen(OnCheckHot));
        FoundationEvents.ResEventType.REQUIRE_RESUPDATE.Raise(5);
    }

    private void OnCheckHot(int request, bool? ok, object? message, object? restart)
    {
        if (request != 5) return;
        if (ok == true)
        {
            _checkHotAnswer.Clear();
            if (restart is true) CheckHotRestartGame();
            else CheckHotStart();
        }
        else
        {
            // The update check logs its own cause (an address it could not read is its error), and the login goes
            // on without the update: an error here too put two console lines on each loss of the servers.
            LoggerHelper.Warning("serverHander  检查热更新失败：" + message);
            CheckHotStart();
        }
    }

    private void CheckHotStart()
    {
        if (string.IsNullOrEmpty(Params.server)) return;
        _bus.DispatchEvent(RECONNECTING);
        LoggerHelper.Debug("CheckHotStart");
        onCloseSocket();
        _reconnectCnt++;
        start();
    }

    private void CheckHotRestartGame()
    {
        _bus.DispatchEvent(RECONNECTING);
        onCloseSocket();
        _reconnectCnt++;
        _bus.DispatchEvent(UIEventType.RESTART_GAME);
    }

    /// <summary>
    /// "scene.close.socket": the client closes its connections itself, so no reconnection follows, not even one
    /// already waiting, and the enter wait ends. What the closed connections posted and the main thread has not yet
    /// handled is dropped with them.
    /// </summary>
    public void onCloseSocket()
    {
        LoggerHelper.Debug("onCloseSocket");
        _reconnectDisabled = true;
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
        CancelRetry();
        EndEnterWait();
    }

    private void onKickOut(object?[] args) => _kickedOut = true;

    public void ResumeReconnect(object?[] args)
    {
        _kickedOut = false;
        _reconnectPaused = false;
        _reconnectCnt = 0;
        DoReconnect([]);
    }

    public void StopReconnect(object?[] args)
    {
        _seams.GameState.resetAllData();
        EndEnterWait();
        _reconnectPaused = false;
        _reconnectCnt = 0;
        onCloseSocket();
    }
}

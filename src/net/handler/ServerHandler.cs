using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Net.Cmd;
using Zv.Net.Links;
using Zv.Net.Processor;
using Zv.Net.Sockets;
using Zv.Protocol;

namespace Zv.Net.Handler;

/// <summary>
/// One client's connection manager, a part of its client context: owns the login-server and the gateway
/// connection, sends every outgoing message on the right one, keeps one processor per command group and, once a
/// frame on the main thread, hands the received messages over: decoded ones to their group's processor, raw ones
/// to the scripts. Made by the context's first <see cref="Instance"/>, which registers its listeners and builds its
/// processors; it takes its context's seams then. Disposing the part (<see cref="DisposeClass"/>, or the context)
/// closes both connections and cancels its timers. The socket login and the reconnection rules are in the other
/// half of this class.
/// </summary>
public sealed partial class ServerHandler : IDisposable
{
    public const string SEND_CMD = "server.send.cmd";
    public const string SEND_CMD2 = "server.send.cmd2";
    public const string LOOPBACK_CMD = "server.loopback.cmd";
    public const string LOOPBACK_CMD2 = "server.loopback.cmd2";
    public const string DO_RECONNECT = "server.reconnect";
    public const string RECONNECTING = "server.reconnecting";
    public const string RECONNECT_SUCCESS = "server.reconnect.success";
    public const string RECONNECT_FAILED = "server.reconnect.failed";
    public const string RESUME_RECONNECT = "server.reconnect.resume";
    public const string STOP_RECONNECT = "server.reconnect.stop";
    public const string DISPOSE = "server.dispose";
    public const string LOGIN_FAIL = "server.login.fail";
    public const string CHANGE_CHARACTER = "server.change.character";

    public const double MAX_LOAD_TIME = 0.02;

    /// <summary>Main-queue length above which <see cref="passCmd"/> is set.</summary>
    public const int PASS_CMD_ON = 2000;

    /// <summary>Main-queue length at or below which <see cref="passCmd"/> is cleared.</summary>
    public const int PASS_CMD_OFF = 499;

    /// <summary>
    /// The command groups with a native processor, in the order they are registered (the quest group last: it files
    /// the own quests for the task store).
    /// </summary>
    public static readonly int[] ProcessorOrder = [24, 1, 3, 5, 6, 4, 18, 14, 29, 49, 27, 56, 55, 25, 35, 2, 57, 60, 66, 68, 101, 23];

    /// <summary>
    /// The current context's processor constructors by command group, supplied by the game layer before its
    /// manager is created; <see cref="InitProcessor"/> constructs those of <see cref="ProcessorOrder"/> in that order.
    /// </summary>
    public static Dictionary<int, Func<ICmdProcessor>> ProcessorFactories => NetSeams.Current.ProcessorFactories;

    /// <summary>The message-type table new connections decode with; the client's own table when null.</summary>
    public static IMessageTable? MessageTable { get => NetSeams.Current.MessageTable; set => NetSeams.Current.MessageTable = value; }

    /// <summary>The stopwatch new managers measure the frame budget with; the system stopwatch when null.</summary>
    public static Func<IDispatchStopwatch>? StopwatchFactory { get => NetSeams.Current.StopwatchFactory; set => NetSeams.Current.StopwatchFactory = value; }

    /// <summary>The backlog flag of the current context (<see cref="DispatchBacklog"/>): set while the main receive queue is long, so processors drop some display messages.</summary>
    public static bool passCmd
    {
        get => ClientContext.Current.Get<DispatchBacklog>().passCmd;
        set => ClientContext.Current.Get<DispatchBacklog>().passCmd = value;
    }

    private readonly Func<ServerHandler?> _held;
    private readonly NetSeams _seams;
    private readonly DispatchBacklog _backlog;
    private readonly EventBus _bus;
    private readonly HandlerTimerService _timers;
    private bool _disposed;

    internal GameSocket2? m_loginSocket;
    internal GameSocket2? m_gatewaySocket;
    // By the low 8 bits of the group, the only part of a command number a frame carries.
    private readonly ICmdProcessor?[] m_cmdProcessor = new ICmdProcessor?[256];
    private readonly Dictionary<int, ICmdProcessor2> m_cmdProcessor2 = new();
    internal Dictionary<int, int> csCmdDict = new();
    internal Dictionary<int, int> csAndLuaCmdDict = new();
    public bool mapSwitching;
    internal readonly IDispatchStopwatch stopWatch;
    internal readonly long maxLoadTicks;

    /// <summary>The current context's manager, made (listeners, processors) on first use.</summary>
    public static ServerHandler Instance => Of(ClientContext.Current);

    /// <summary>A client's manager, made (listeners, processors) on first use.</summary>
    public static ServerHandler Of(ClientContext context) => context.Get<ServerHandler>();

    internal static bool HasInstance => ClientContext.Current.Find<ServerHandler>() != null;

    /// <summary>Disposes the current context's manager and takes it out (the restart has emptied the event bus before).</summary>
    public static void DisposeClass() => (ClientContext.CurrentOrNull?.Take<ServerHandler>() as IDisposable)?.Dispose();

    /// <summary>Closes both connections and cancels the timers: nothing of this manager runs afterwards.</summary>
    void IDisposable.Dispose()
    {
        _disposed = true;
        Dispose();
        // Its pending timers must not reach a manager that is gone (an alert or a login after the restart).
        CancelTimers();
    }

    /// <summary>
    /// A manager on its client's seams and dispatch backlog; <paramref name="held"/> reads the manager its client holds
    /// now (a restart takes this one out); <paramref name="gatewaySilenceMs"/> is the silence after which the gateway
    /// counts as lost (the deployment's setting; 0: never). Its processors take their services from the current client,
    /// which while the client makes this manager is that client; its own listeners, events and timers are on the
    /// client's <paramref name="bus"/> and <paramref name="timers"/>.
    /// </summary>
    public ServerHandler(NetSeams seams, DispatchBacklog backlog, EventBus bus, HandlerTimerService timers, Func<ServerHandler?> held, uint gatewaySilenceMs = 0)
    {
        _bus = bus;
        _timers = timers;
        _held = held;
        this.gatewaySilenceMs = gatewaySilenceMs;
        _seams = seams;
        _backlog = backlog;
        RECONNECT_TIME_MIN = 1000;
        connectGatewayTime = 4;
        stopWatch = _seams.StopwatchFactory?.Invoke() ?? new SystemDispatchStopwatch();
        maxLoadTicks = (long)(stopWatch.Frequency * MAX_LOAD_TIME);
        m_onEnterTimeout = onEnterTimeout;
        m_reconnectMinTimeCount = ReconnectMinTimeCount;
        InitEvent();
        InitProcessor();
    }

    private void InitEvent()
    {
        _bus.AddEventListener(SEND_CMD, onSendCmd);
        _bus.AddEventListener(LOOPBACK_CMD, onLoopBackCmd);
        _bus.AddEventListener(SEND_CMD2, onSendCmd2);
        _bus.AddEventListener(LOOPBACK_CMD2, onLoopBackCmd2);
        _bus.AddEventListener(DO_RECONNECT, DoReconnect);
        _bus.AddEventListener(MapEventType.ENTER_MAP, onEnterMap);
        _bus.AddEventListener(MapEventType.ENTER_MAP_SAME_MODEL, onEnterMap);
        FoundationEvents.SceneEventType.TP_MAP_CLEAR_READY.Listen(onMapClearEnd);
        FoundationEvents.SceneEventType.TP_CLOSE_SOCKET.Listen(onCloseSocket);
        _bus.AddEventListener(SocketEventType.SERVER_CONNECT_SUCCESS, onEnterSuccess);
        _bus.AddEventListener(SocketEventType.KICK_OUT, onKickOut);
        _bus.AddEventListener(SocketEventType.getCmdMsgType(1, 3), onLoginRefused);
        _bus.AddEventListener(SocketEventType.getCmdMsgType(1, 6), onLoginRefused);
        _bus.AddEventListener(DISPOSE, onDispose);
        _bus.AddEventListener(RESUME_RECONNECT, ResumeReconnect);
        _bus.AddEventListener(STOP_RECONNECT, StopReconnect);
    }

    private void InitProcessor()
    {
        // Processors take their context's services (store, links, backlog flag) from the current context.
        foreach (var group in ProcessorOrder)
        {
            if (!_seams.ProcessorFactories.TryGetValue(group, out var create)) continue;
            try
            {
                addProcessor(group, create());
            }
            catch (Exception ex)
            {
                LoggerHelper.Error("create processor " + group + " error:" + ex, true);
            }
        }
    }

    /// <summary>Registers a processor under the low 8 bits of the group; the first registration of a group stays.</summary>
    public void addProcessor(int group, ICmdProcessor processor)
    {
        var key = group & 0xFF;
        if (m_cmdProcessor[key] != null) LoggerHelper.Error("ServerHandle addProcessor Repeat cmd " + group, true);
        else m_cmdProcessor[key] = processor;
    }

    public void addProcessor2(int group, ICmdProcessor2 processor)
    {
        var key = group & 0xFF;
        if (!m_cmdProcessor2.TryAdd(key, processor)) LoggerHelper.Error("ServerHandle addProcessor Repeat cmd " + group, true);
    }

    internal ICmdProcessor? getProcessor(int group) => m_cmdProcessor[group & 0xFF];

    /// <summary>Disposes both connections and forgets them ("server.dispose"); the manager stays usable.</summary>
    public void Dispose()
    {
        m_gatewaySocket?.Dispose();
        m_gatewaySocket = null;
        m_loginSocket?.Dispose();
        m_loginSocket = null;
        CancelGatewayCountdown();
    }

    private void onDispose(object?[] args) => Dispose();

    /// <summary>"server.send.cmd": on the gateway connection when there is one, else the login connection, else dropped.</summary>
    public void onSendCmd(object?[] args) => Send((BaseCmd)args[0]!);

    /// <summary>Sends on the gateway connection when there is one, else the login connection, else drops the message.</summary>
    public void Send(BaseCmd cmd)
    {
        var socket = m_gatewaySocket ?? m_loginSocket;
        socket?.sendCmd(cmd);
    }

    public void onSendCmd2(object?[] args) => onSendCmd(args);

    /// <summary>"server.loopback.cmd": the message goes to its group's processor as if received.</summary>
    public void onLoopBackCmd(object?[] args)
    {
        var cmd = (BaseCmd)args[0]!;
        if (m_cmdProcessor[(int)(cmd.cmdVal & 0xFF)] is { } p) p.process(cmd);
    }

    public void onLoopBackCmd2(object?[] args)
    {
        var cmd = (BaseCmd)args[0]!;
        if (m_cmdProcessor2.TryGetValue((int)(cmd.cmdVal & 0xFF), out var p)) p.process(cmd);
        else LoggerHelper.Error("no processor for cmd:" + cmd.cmdVal, true);
    }

    private void onEnterMap(object?[] args) => mapSwitching = true;

    private void onMapClearEnd() => mapSwitching = false;

    /// <summary>
    /// Once a frame, main thread: every time message waiting on the gateway connection (regardless of budget and
    /// map switch), then one message at a time while no map switch is under way and less than 20 ms have passed.
    /// </summary>
    public void dispatchCmd()
    {
        stopWatch.Restart();
        HandleConnectionEvents();
        WatchSilence();

        var gateway = m_gatewaySocket;
        if (gateway != null)
        {
            var n = gateway.getFirstCmdCount();
            for (var i = 0; i < n; i++)
            {
                var cmd = gateway.GetFirstCmd();
                if (cmd == null) break;
                HandOver(cmd);
            }
        }

        while (!mapSwitching)
        {
            if (stopWatch.ElapsedTicks >= maxLoadTicks) break;
            var socket = m_gatewaySocket ?? m_loginSocket;
            if (socket == null) break;
            var cmd = socket.getCmd();
            if (cmd == null) break;
            HandOver(cmd);
        }

        var current = m_gatewaySocket ?? m_loginSocket;
        if (current == null) _backlog.passCmd = false;
        else
        {
            var waiting = current.getCmdCount();
            if (waiting > PASS_CMD_ON) _backlog.passCmd = true;
            else if (waiting <= PASS_CMD_OFF) _backlog.passCmd = false;
        }

        if (stopWatch.ElapsedMilliseconds > 2000) LoggerHelper.Warning("invalid dispatch");
    }

    /// <summary>
    /// When set, hears each handed-over message (command, parameter, whether it went raw to the scripts) with the
    /// milliseconds its handling took (the developer tools' statistics); unset, nothing is timed.
    /// </summary>
    public static Action<uint, uint, bool, double>? HandlingTimeSink
    {
        get => NetSeams.Current.HandlingTimeSink;
        set => NetSeams.Current.HandlingTimeSink = value;
    }

    private void HandOver(BaseCmd cmd)
    {
        var sink = _seams.HandlingTimeSink;
        if (sink is null)
        {
            HandOverUntimed(cmd);
            return;
        }
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        HandOverUntimed(cmd);
        sink(cmd.cmdVal, cmd.paramVal, cmd is ByteCmd, System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    private void HandOverUntimed(BaseCmd cmd)
    {
        if (cmd is ByteCmd raw)
        {
            _seams.Scripts.OnRecvCmd(raw);
            return;
        }
        if (m_cmdProcessor[(int)(ProtoMessage.CmdOf(cmd) & 0xFF)] is { } processor) processor.process(cmd);
        else LoggerHelper.Warning("no processor for cmd:" + cmd.cmdVal);
    }

    /// <summary>Builds the two key lists from the scripts' answers (at every login start).</summary>
    internal void luaInit()
    {
        var scripts = _seams.Scripts;
        csCmdDict = CmdBuilder.ParseKeyList(scripts.CallText("CmdHandler.GetCsCmd"));
        csAndLuaCmdDict = CmdBuilder.ParseKeyList(scripts.CallText("CmdHandler.GetCsAndLuaCmd"));
    }

    private GameSocket2 NewSocket() => new(csCmdDict, csAndLuaCmdDict, _seams.MessageTable);
}

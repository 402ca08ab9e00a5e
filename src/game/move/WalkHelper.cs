using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.Move;

/// <summary>
/// Walks the own player: plans a path on the walk grid, hands the own view one straight segment at a time
/// (each ending at the centre of the next path point) and reports the position to the server when a segment
/// starts, every 200 ms while it runs and when it ends, then once more where the walk stops. The next segment
/// starts when the scene reports the end of the current one ("player.main.move.end"). Cross-map walks and way
/// points are in the other partial file. Main thread only. One per client: a part of the client context, made by
/// the context's first <see cref="Instance"/> with the context's store, walking links and sender; disposing it cancels its
/// timers and removes its listener.
/// </summary>
public sealed partial class WalkHelper : IDisposable
{
    public const int FPS = 25;

    /// <summary>Milliseconds between two position reports of a running segment.</summary>
    public const int STEP_TIME = 200;

    public const int MAX_STEP_TIME = 2000;
    public const int rideDistense = 25;

    /// <summary>Milliseconds before a request made while the view was busy is tried again.</summary>
    public const int RETRY_MS = 500;

    private readonly Func<ConfigAsset2> _config;
    private readonly DataRepository _store;
    private readonly WalkSeams _links;
    private readonly ICmdSender _sender;
    private readonly TimeCtrl _clock;
    private readonly ListenerSet _listeners = new();
    private readonly Action _reportTick;

    /// <summary>Points still to walk, the next one last (the order the path finder gives).</summary>
    private List<WalkStep>? path;

    /// <summary>Point the current segment walks towards.</summary>
    public WalkStep? curStep { get; private set; }

    /// <summary>Point the current segment started from; its direction is the heading reported.</summary>
    private WalkStep? prevStep;

    /// <summary>The current segment's start and end, message units.</summary>
    private IntPoint stepStartPt;
    private IntPoint stepEndPt;

    private bool running;
    private Action<IntPoint>? stepCallback;
    private Action? endCallback;

    /// <summary>The script's end callback, called after <see cref="endCallback"/>.</summary>
    private Action? endCallback_lua;

    private Action? warpCallback;
    private bool isClickGround;

    /// <summary>Destination kept for the retry.</summary>
    private Vector2 prePosition;
    // The skill distance of the walk waiting for its retry: an attack approach stays short of its target.
    private int preSkillDis;

    private double gotoListenId = -1;
    private bool _reporting;

    /// <summary>An end callback of this walker is running.</summary>
    private bool _inEnd;

    /// <summary>The end callbacks of a walk ended inside another's end callback, called on the next frame.</summary>
    private Action? _laterEnd, _laterEndLua;

    private readonly Action _callLaterEnd;

    /// <summary>User id put into movement messages; nothing sets it.</summary>
    public uint userId;

    public static WalkHelper Instance => ClientContext.Current.Get<WalkHelper>();

    internal WalkHelper(DataRepository store)
        : this(Tables(ClientContext.Current), store, WalkSeams.Current, ConnectionSender.Of(ClientContext.Current), TimeCtrl.Of(ClientContext.Current))
    {
    }

    private static Func<ConfigAsset2> Tables(ClientContext client) => () => ConfigAsset2.Of(client);

    /// <summary>A walker of the client whose configuration tables <paramref name="config"/> gives, on its store, links, sender and server clock.</summary>
    public WalkHelper(Func<ConfigAsset2> config, DataRepository store, WalkSeams links, ICmdSender sender, TimeCtrl clock)
    {
        _config = config;
        _store = store;
        _links = links;
        _sender = sender;
        _clock = clock;
        _reportTick = onReportTick;
        _callLaterEnd = CallLaterEnd;
        _listeners.Add(FoundationEvents.PlayerCommonEvent.MAIN_PLAYER_MOVE_END.Listen(onMoveEnd));
        // A walk never outlives its map or its gateway: a map entry places the player anew (the old views are
        // gone, so no segment end would come) and a new login gets to the map by an entry of its own.
        _listeners.Add(FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Listen(() => stop(false)));
        _listeners.Add(ServerHandler.RECONNECTING, _ => stop(false));
    }

    /// <summary>Drops the current context's service at restart: its timers and its bus listener go with it.</summary>
    public static void DisposeClass() => ClientContext.CurrentOrNull?.Take<WalkHelper>()?.Dispose();

    public void Dispose() => Release();

    internal void Release()
    {
        CancelRetry();
        CancelLaterEnd();
        TimerManager2.DelTimer(_reportTick);
        _listeners.Clear();
    }

    /// <summary>A walk is under way. Setting it changes only the flag (nothing else of the walk).</summary>
    public bool moving { get => running; set => running = value; }

    /// <summary>
    /// Set by the AI switch just before it stops the current AI: true when the request that replaces it walks
    /// again (a walk or joystick request) while this walk is still under way.
    /// </summary>
    public bool isContinueMoving;

    private IWalkScene? Scene => _links.Scene?.Find();

    private int WalkLevel => _store.mainPlayerData.walkLevel;

    /// <summary>
    /// Walks to world point <paramref name="pt"/> (x, z) on map <paramref name="mapId"/> (0 or the current map:
    /// this map). <paramref name="stepCallback"/> hears the own cell as the walk goes on; <paramref name="endCallback"/>
    /// and then <paramref name="endCallback_lua"/> hear the end, arrival or failure alike.
    /// </summary>
    public void moveTo(Vector2 pt, int mapId = 0, Action<IntPoint>? stepCallback = null, Action? endCallback = null,
        bool showAutoPath = false, Action? warpCallback = null, bool ignoreDoubleSit = false, Action? endCallback_lua = null,
        bool isClickGround = false)
    {
        if (running) stop(true);
        CancelLaterEnd();
        this.stepCallback = stepCallback;
        this.endCallback = endCallback;
        this.endCallback_lua = endCallback_lua;
        this.warpCallback = warpCallback;
        this.isClickGround = isClickGround;
        uint current = _store.getMapInfo()?.mapid ?? 0;
        if (mapId >= 1 && (uint)mapId != current)
        {
            RouteToMap(current, mapId);
            return;
        }
        gotoPt(pt, showAutoPath, 0);
    }

    /// <summary>The attack executor's approach: stops a running walk (it asks again at its next check), else walks.</summary>
    public void moveToAttackTarget(Vector2 pt, int dis)
    {
        if (running) stop(true);
        else gotoPt(pt, false, dis);
    }

    /// <summary>Plans and starts a walk to <paramref name="pt"/> on this map, ending <paramref name="skillDis"/> cells short of it.</summary>
    public void gotoPt(Vector2 pt, bool showAutoPath, int skillDis)
    {
        var scene = Scene;
        var view = scene?.getMainPlayer();
        if (scene == null || view == null) return;
        if (!view.ready && !view.moveAttacking)
        {
            CancelRetry();
            prePosition = pt;
            preSkillDis = skillDis;
            gotoListenId = _clock.SetCountDownMs(RETRY_MS, onRetry, null);
            return;
        }
        if (!view.isStateReady()) return;

        view.run = true;
        CancelRetry();
        var p = view.ServerPos;
        if (running && curStep != null) report(PathUtil.Real2Pixel(p, 2), stepStartPt, stepEndPt);

        var finder = _store.Map.PathFinder;
        if (finder == null)
        {
            view.run = false;
            return;
        }
        var e = PathUtil.Real2Logic(pt);
        var s = PathUtil.Real2Logic(p);
        if (skillDis > 0) e = ShortOfTarget(s, e, skillDis);

        var found = finder.find(s.x, s.y, e.x, e.y, WalkLevel, true, null);
        if (found is { Count: > 0 })
        {
            StartWalk(found, p, showAutoPath);
            return;
        }
        if (s.distance(e) >= 2 && TryLocalWayPoint(s, e)) return;
        if (found == null) EventDispatcher.DispatchEventMainThread(MapEventType.MAP_PATH_NOT_FOUND, []);
        onEnd();
        view.run = false;
    }

    /// <summary>
    /// The end cell moved <paramref name="skillDis"/> cells along the axis on which start and end differ less:
    /// towards the start's side, or in the positive direction when the two are level on that axis. The
    /// shifted cell lies <paramref name="skillDis"/> cells from the target on the other axis.
    /// </summary>
    internal static IntPoint ShortOfTarget(IntPoint s, IntPoint e, int skillDis)
    {
        if (Math.Abs(s.x - e.x) > Math.Abs(s.y - e.y)) e.y += s.y < e.y ? -skillDis : skillDis;
        else e.x += s.x < e.x ? -skillDis : skillDis;
        return e;
    }

    private void onRetry(double id)
    {
        CancelRetry();
        gotoPt(prePosition, false, preSkillDis);
    }

    private void CancelRetry()
    {
        if (gotoListenId < 0) return;
        _clock.RemoveTime(gotoListenId);
        gotoListenId = -1;
    }

    private void StartWalk(List<WalkStep> found, Vector2 p, bool showAutoPath)
    {
        var finder = _store.Map.PathFinder!;
        running = true;
        if (_links.PathDisplay is { isOpen: true } display)
        {
            display.path.AddRange(found);
            display.ShowPath();
        }

        path = found;
        prevStep = PopLast();
        curStep = path.Count > 0 ? PopLast() : prevStep;
        var from = PathUtil.Real2Pixel(p, 2);
        var firstEnd = CellCentre(curStep.pt);
        if (finder.hasBarriarPixel2(from.x, from.y, firstEnd.x, firstEnd.y, WalkLevel, null))
        {
            // The straight line from where the player stands is blocked: first back to the middle of his own cell.
            path.Add(curStep);
            curStep = prevStep;
        }
        stepStartPt = from;
        stepEndPt = CellCentre(curStep.pt);

        FoundationEvents.UIEventType.ON_MAINPLAYER_MOVE.Raise(true);
        _reporting = true;
        TimerManager2.AddTimer(STEP_TIME - 1, STEP_TIME, _reportTick);
        HandOver(stepStartPt, stepEndPt, stepStartPt);
        if (showAutoPath) FoundationEvents.UIEventType.SHOW_HIDE_XUNLU.Raise(true);
    }

    private WalkStep PopLast()
    {
        var last = path![^1];
        path.RemoveAt(path.Count - 1);
        return last;
    }

    /// <summary>The centre of a cell in message units.</summary>
    public static IntPoint CellCentre(IntPoint cell) => new(cell.x * 50 + 25, cell.y * 50 + 25);

    /// <summary>The cell of a message position: each coordinate halved to pixels, then 25 pixels a cell.</summary>
    public static IntPoint MessageCell(IntPoint pt) => new(pt.x / 2 / 25, pt.y / 2 / 25);

    /// <summary>
    /// The world position of a message position: each coordinate halved to pixels and truncated, so a cell centre
    /// (525) puts the view on pixel 262, the world point of 524, still inside the cell the message announces.
    /// </summary>
    private static Vector3 MessageToReal(IntPoint pt) => PathUtil.pixel2Real(new IntPoint(pt.x / 2, pt.y / 2));

    private void HandOver(IntPoint from, IntPoint to, IntPoint current)
    {
        var move = new MoveData
        {
            dir = prevStep?.dir ?? 0,
            startPt = MessageToReal(current),
            endPt = MessageToReal(to),
            tm = (int)(current.distance(to) / 50f * (_store.mainPlayerData.userData?.movespeed ?? 0)),
        };
        Scene?.onRolePlayerMove(move);
        NoteStep(current, to, move.tm);
        report(current, from, to);
        stepCallback?.Invoke(MessageCell(current));
        _store.idleTime = TimerManager.getCurrentTime();
    }

    private void onMoveEnd()
    {
        if (path == null) return;
        if (path.Count == 0)
        {
            if (stepCallback != null && Scene?.getMainPlayer() is { } view) stepCallback(PathUtil.Real2Logic(view.ServerPos));
            onEnd();
            return;
        }
        report(stepEndPt, stepStartPt, stepEndPt);
        if (!running || path == null || path.Count == 0) return;
        prevStep = curStep;
        curStep = PopLast();
        stepStartPt = CellCentre(prevStep!.pt);
        stepEndPt = CellCentre(curStep.pt);
        HandOver(stepStartPt, stepEndPt, stepStartPt);
    }

    private void onReportTick()
    {
        var view = Scene?.getMainPlayer();
        if (path == null || view == null)
        {
            StopReports();
            return;
        }
        var pos = PathUtil.Real2Pixel(view.ServerPos, 2);
        report(pos, stepStartPt, stepEndPt);
        stepCallback?.Invoke(MessageCell(pos));
    }

    private void StopReports()
    {
        if (!_reporting) return;
        TimerManager2.DelTimer(_reportTick);
        _reporting = false;
    }

    /// <summary>Sends the position (message units) while the view may move; otherwise stops the walk.</summary>
    private void report(IntPoint current, IntPoint from, IntPoint to)
    {
        var view = Scene?.getMainPlayer();
        if (view == null)
        {
            stop(true);
            return;
        }
        if ((from == to || view.ready || view.moveAttacking) && view.isStateReady())
        {
            _sender.Send(MoveMessage.Of(userId, current, from, to, prevStep?.dir ?? 0));
        }
        else
        {
            stop(true);
        }
    }

    /// <summary>Stops walking; with <paramref name="updatePos"/> the stop position is reported.</summary>
    public void stop(bool updatePos)
    {
        CancelLaterEnd();
        var view = Scene?.getMainPlayer();
        if (!running) return;
        if (view == null)
        {
            // The own view went with its map: nothing to stand still or report, but the walk is over.
            StopReports();
            running = false;
            stepCallback = null;
            endCallback = null;
            endCallback_lua = null;
            path = null;
            prevStep = null;
            return;
        }
        FoundationEvents.UIEventType.ON_MAINPLAYER_MOVE.Raise(false);
        FoundationEvents.UIEventType.SHOW_HIDE_XUNLU.Raise(false);
        StopReports();
        running = false;
        var q = PathUtil.Real2Pixel(view.ServerPos, 2);
        // A stopped walk calls none of its end callbacks, the script's included: a later walk (an attack
        // approach keeps the other request fields) must not call them again.
        stepCallback = null;
        endCallback = null;
        endCallback_lua = null;
        if (updatePos && prevStep != null) report(q, q, q);
        view.SetStandState(true);
        Scene?.onRolePlayerMove(new MoveData());
        path = null;
        prevStep = null;
    }

    /// <summary>Ends a walk: stops with a report, calls the end callbacks and, after a tap, uses a way point in range.</summary>
    private void onEnd()
    {
        var end = endCallback;
        var endLua = endCallback_lua;
        // Taken here too: a walk that never started (the own cell, no path) is not running, so the stop below leaves
        // them, and a later attack approach would call this walk's end again.
        stepCallback = null;
        endCallback = null;
        endCallback_lua = null;
        stop(true);
        CallEnd(end, endLua);
        if (!isClickGround) return;
        var waypoints = _store.getAllWayPoint();
        if (waypoints.Count == 0) return;
        int range = WarpRange();
        var cell = Scene?.getMainUserLogicPos() ?? IntPoint.zero;
        foreach (var wp in waypoints.Values)
        {
            if (Math.Max(Math.Abs((int)wp.x - cell.x), Math.Abs((int)wp.y - cell.y)) <= range)
            {
                UseWayPoint(wp.index);
                break;
            }
        }
    }

    /// <summary>
    /// Calls a finished walk's end callbacks. A walk asked for inside an end callback that ends at once (the own cell,
    /// no path, no route) has its end called on the next frame instead: a caller that walks again from its end, such
    /// as a patrol standing on its only point, would otherwise recurse until the stack overflows.
    /// </summary>
    private void CallEnd(Action? end, Action? endLua)
    {
        if (end == null && endLua == null) return;
        if (_inEnd)
        {
            _laterEnd = end;
            _laterEndLua = endLua;
            // A one-shot timer, not a next-frame call: those added while the next-frame calls run are dropped or run in
            // the same frame.
            TimerManager2.AddTimer(0, 0, _callLaterEnd);
            return;
        }
        _inEnd = true;
        try
        {
            end?.Invoke();
            endLua?.Invoke();
        }
        finally
        {
            _inEnd = false;
        }
    }

    private void CallLaterEnd()
    {
        var end = _laterEnd;
        var endLua = _laterEndLua;
        _laterEnd = _laterEndLua = null;
        CallEnd(end, endLua);
    }

    /// <summary>A new request or a stop drops the end still waiting for the next frame (a stopped walk calls none).</summary>
    private void CancelLaterEnd()
    {
        if (_laterEnd == null && _laterEndLua == null) return;
        _laterEnd = _laterEndLua = null;
        TimerManager2.DelTimer(_callLaterEnd);
    }

    /// <summary>The basic setting "WarpRange" in cells; 0 when it is missing or no number.</summary>
    public static int WarpRange() =>
        int.TryParse(ConfigAsset2.Instance.GetById<BasicConfig>("WarpRange")?.val, out int range) ? range : 0;

    private void UseWayPoint(uint index) => _sender.Send(new stUseWayPointMapScreenUserCmd { index = index });
}

using System.Globalization;
using System.Numerics;
using System.Text;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// Turns the held virtual joystick into movement without the walking service: every 100 ms (the second timer
/// service) it keeps the chosen destination while the stick has turned less than 20° and the destination is more
/// than 3 units ahead, else probes the walk grid along the stick's world direction (straight ahead, then ±5° … ±95°,
/// the + side first), moves the own view locally and sends the movement message itself. A step sends nothing while
/// the view is not ready, the stick is released or no direction has found ground. Near a way point it sends one use
/// message and then waits 1000 ms; <see cref="stop"/> lifts that wait at once. Main thread only.
/// The step runs ten times a second for as long as the stick is held, so the AI keeps its client's sender and grid frame
/// from its making instead of finding the client on every conversion and message.
/// </summary>
public sealed class JoystickWalkAI : IGameAI
{
    public const int FIND_DIST = 3;
    public const int INTERVAL = 100;
    public const int rideDistense = 540;

    /// <summary>The cosine of 20°: the stick turned less than this keeps its destination.</summary>
    public static readonly float MIN_ANGLE;

    /// <summary>Cosines and sines of 5° … 95°, the probe's turns.</summary>
    private static readonly (float cos, float sin)[] s_turns = new (float, float)[20];

    private readonly DataRepository _store;
    private readonly AiSeams _links;
    private readonly ICmdSender _sender;
    private readonly GridFrame _grid;
    private readonly Action _step;
    private readonly Action _unblock;

    public IJoystickSource? input;
    private uint _userId;
    public Vector2 prevDir;
    public IntPoint destPt;
    public IntPoint startPt;
    public int curDir;
    public bool running;
    public PlayerAIData? curAct;
    private ICameraDirection? cameraTran;
    private bool _isCanSendMapMsg = true;
    private bool _blockTimer;
    public Vector3 oldDir;
    private int _nextTp;

    static JoystickWalkAI()
    {
        MIN_ANGLE = MathF.Cos(20f * MathF.PI / 180f);
        for (int i = 0; i < s_turns.Length; i++)
        {
            var a = 5f * i * MathF.PI / 180f;
            s_turns[i] = (MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>An AI of the current client: its sender and grid frame.</summary>
    public JoystickWalkAI(DataRepository store, AiSeams links) : this(store, links, ConnectionSender.Of(ClientContext.Current), GridFrame.Current)
    {
    }

    public JoystickWalkAI(DataRepository store, AiSeams links, ICmdSender sender, GridFrame grid)
    {
        _store = store;
        _links = links;
        _sender = sender;
        _grid = grid;
        _step = WalkStep;
        _unblock = SetMapMsgTime;
    }

    /// <summary>The type told by the last <see cref="SetNextTp"/>.</summary>
    public int NextTp => _nextTp;

    /// <summary>False for 1000 ms after a way-point use message.</summary>
    public bool isCanSendMapMsg => _isCanSendMapMsg;

    public bool available => true;

    public void start(PlayerAIData act)
    {
        if (!_store.canMove) return;
        FoundationEvents.UIEventType.ON_MAINPLAYER_MOVE.Raise(true);
        curAct = act;
        input = act?.data as IJoystickSource;
        cameraTran = _links.MainCamera?.Invoke();
        _userId = _store.mainPlayerData.dwUserTempID;
        if (!running) TimerManager2.AddTimer(0, INTERVAL, _step);
        running = true;
        FoundationEvents.UIEventConst.MAINUI_MODECHANGED.Raise(true);
    }

    public void pause() => stop(false);

    public void resume()
    {
        if (curAct != null) start(curAct);
    }

    public void SetNextTp(int tp) => _nextTp = tp;

    /// <summary>A stick course as a ground direction: (sin a, 0, cos a) for a = 45° less the course's angle from the y axis.</summary>
    public static Vector3 Axis2DTo3D(Vector2 v)
    {
        float a = (MathF.Atan2(v.X, v.Y) * -57.29578f + 45f) * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    /// <summary>Whether two points lie more than <paramref name="dis"/> + <see cref="rideDistense"/> apart on either axis.</summary>
    public static bool canShowHorse(IntPoint cur, IntPoint target, int dis) =>
        Math.Abs(target.x - cur.x) > dis + rideDistense || Math.Abs(target.y - cur.y) > dis + rideDistense;

    /// <summary>The file of the walk grid's developer dump, in the logs' folder.</summary>
    public const string TileDumpFile = "testTile.txt";

    /// <summary>The cells the dump covers from the grid's origin: i across, j down.</summary>
    public const int TileDumpColumns = 380, TileDumpRows = 470;

    /// <summary>
    /// A developer dump of the walk grid: a line "pos(i,j):" and the cell's walk level (−1 outside the grid) for every
    /// cell of the 380 × 470 window from the origin, a blank line after each i, then "path:", the file, "sum:178600"
    /// and ",time:" with the seconds it took. It goes to <see cref="TileDumpFile"/> in the logs' folder, a name fixed
    /// here, so nothing from outside chooses where it writes. The file written; none without a walk grid, or with a
    /// warning when the file cannot be written.
    /// </summary>
    public string? PrintAllOb()
    {
        if (_store.Map.PathFinder is not AStarPathFinder finder) return null;
        float started = FoundationClock.RealtimeSinceStartup();
        var path = Path.Combine(FileUtilNew.GetLogPath(), TileDumpFile);
        var text = new StringBuilder();
        for (int i = 0; i < TileDumpColumns; i++)
        {
            for (int j = 0; j < TileDumpRows; j++)
                text.Append("pos(").Append(i).Append(',').Append(j).Append("):").Append(finder.getWalkLevel(i, j)).Append('\n');
            text.Append('\n');
        }
        float seconds = FoundationClock.RealtimeSinceStartup() - started;
        text.Append("path:").Append(path).Append("sum:").Append(TileDumpColumns * TileDumpRows)
            .Append(",time:").Append(seconds.ToString(CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoggerHelper.Warning("the walk grid's dump was not written to " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Halts the own view, sends its position once more and stops stepping; lifts the way-point wait.</summary>
    public void stop(bool resetScene)
    {
        oldDir = Vector3.Zero;
        if (_links.Scene?.Find() is { } scene)
        {
            scene.onRolePlayerMove(new MoveData());
            var pos = _grid.Real2Pixel(scene.getMainUserPos(), 2);
            SendCmd(pos, pos, curDir, 0, 0);
        }
        prevDir = Vector2.Zero;
        startPt = IntPoint.zero;
        TimerManager2.DelTimer(_step);
        running = false;
        SetMapMsgTime();
        FoundationEvents.UIEventType.ON_MAINPLAYER_MOVE.Raise(false);
    }

    /// <summary>Ends the way-point wait.</summary>
    public void SetMapMsgTime()
    {
        if (_blockTimer) TimerManager2.DelTimer(_unblock);
        _blockTimer = false;
        _isCanSendMapMsg = true;
    }

    /// <summary>One step of the held stick.</summary>
    public void WalkStep()
    {
        if (!_isCanSendMapMsg || input == null) return;
        var scene = _links.Scene?.Find();
        var finder = _store.Map.PathFinder;
        var view = scene?.MainPlayer;
        if (finder == null || view == null) return;
        var axis = input.joystickAxis;
        if (axis.LengthSquared() == 0) return;
        if (!(view.ready || view.moveAttacking) || !view.animatorReady) return;

        var cur = view.ServerPos;
        var from = _grid.Real2Pixel(cur, 2);
        if (Vector2.Dot(prevDir, axis) >= MIN_ANGLE && destPt != IntPoint.zero
            && Vector2.Dot(new Vector2(destPt.x - from.x, destPt.y - from.y), prevDir) > 3.0f)
        {
            SendCmd(from, destPt, curDir, 0, 0);
            return;
        }

        var w = new Vector3(axis.X, 0, -axis.Y);
        if (cameraTran != null) w = cameraTran.TransformDirection(w);
        var d = Vector3.Normalize(new Vector3(w.X, 0, -w.Z));
        if (d.X == oldDir.X && d.Z == oldDir.Z)
        {
            // The same direction found nothing last time when there is no destination: a move to (0, 0) would be
            // a request for the map's corner.
            if (destPt != IntPoint.zero) SendCmd(from, destPt, curDir, 0, 0);
            return;
        }
        oldDir = d;

        var player = _store.mainPlayerData;
        if (!Probe(finder, from, player.walkLevel, ref d, out var found)) return;
        destPt = found;
        startPt = from;
        var to = _grid.pixel2Real(new Vector2(destPt.x / 2f, destPt.y / 2f));
        curDir = DirectionType.calcDirection((int)cur.X, -(int)cur.Y, (int)to.X, -(int)to.Z, curDir);
        MoveUser(scene!, from, to, curDir, player.userData?.movespeed ?? 0);
        SendCmd(from, destPt, curDir, (int)MathF.Floor(d.X * 1000), (int)MathF.Floor(d.Z * 1000));
        prevDir = axis;
        UseWayPointInRange(scene!);
        _store.PlayerMoveTryClearSelection();
    }

    /// <summary>
    /// Straight ahead first, then turned by +5·i° and −5·i° for i = 1 … 19; the first turn that finds ground becomes
    /// <paramref name="d"/>. A turn by θ maps the grid direction (x, y) to (x·cos θ + y·sin θ, −x·sin θ + y·cos θ).
    /// </summary>
    private static bool Probe(IPathFinder finder, IntPoint from, int level, ref Vector3 d, out IntPoint found)
    {
        if (finder.TryFindByDir(from.x, from.y, new Vector2(d.X, d.Z), level, 200, out found)) return true;
        for (int i = 1; i < s_turns.Length; i++)
        {
            var (c, s) = s_turns[i];
            var plus = Vector2.Normalize(new Vector2(d.X * c + d.Z * s, -d.X * s + d.Z * c));
            if (finder.TryFindByDir(from.x, from.y, plus, level, 200, out found))
            {
                d = new Vector3(plus.X, 0, plus.Y);
                return true;
            }
            var minus = Vector2.Normalize(new Vector2(d.X * c - d.Z * s, d.X * s + d.Z * c));
            if (finder.TryFindByDir(from.x, from.y, minus, level, 200, out found))
            {
                d = new Vector3(minus.X, 0, minus.Y);
                return true;
            }
        }
        return false;
    }

    private void MoveUser(IAIScene scene, IntPoint from, Vector3 to, int dir, uint speed)
    {
        var start = _grid.pixel2Real(new Vector2(from.x / 2f, from.y / 2f));
        scene.onRolePlayerMove(new MoveData { startPt = start, endPt = to, dir = dir, tm = (int)(2 * PathUtil.RealDist3(start, to) * speed) });
    }

    /// <summary>
    /// The first way point within "WarpRange" cells is used, and the steps wait 1000 ms for the teleport. Only one
    /// message goes out: a use message for every way point in range would ask the server for several teleports at once.
    /// </summary>
    private void UseWayPointInRange(IAIScene scene)
    {
        if (!_isCanSendMapMsg) return;
        var waypoints = _store.getAllWayPoint();
        if (waypoints.Count == 0) return;
        int range = WalkHelper.WarpRange();
        var cell = scene.getMainUserLogicPos();
        foreach (var wp in waypoints.Values)
        {
            if (Math.Max(Math.Abs((int)wp.x - cell.x), Math.Abs((int)wp.y - cell.y)) > range) continue;
            _sender.Send(new stUseWayPointMapScreenUserCmd { index = wp.index });
            _isCanSendMapMsg = false;
            _blockTimer = true;
            TimerManager2.AddTimer(1000, 0, _unblock);
            return;
        }
    }

    /// <summary>The movement message: the position and destination in message units, the course and the facing.</summary>
    private void SendCmd(IntPoint pos, IntPoint to, int dir, int dirx, int diry)
    {
        _sender.Send(MoveMessage.Of(_userId, pos, startPt, to, dir, dirx, diry));
    }
}

using System.Numerics;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Move;

/// <summary>The own player's view as the walker sees it; the test moves it.</summary>
internal sealed class FakeView : IMainPlayerView
{
    public bool ready { get; set; } = true;
    public bool moveAttacking { get; set; }
    public bool StateReady = true;
    public bool run { get; set; }
    public Vector2 ServerPos { get; set; }
    public readonly List<bool> Stand = new();

    public bool isStateReady() => StateReady;
    public void SetStandState(bool val) => Stand.Add(val);

    /// <summary>Places the view at a message position.</summary>
    public void At(int mx, int my) => ServerPos = new Vector2(mx / 100f + PathUtil.origin_x, PathUtil.origin_z - my / 100f);
}

/// <summary>A scene that records the segments handed to the own view.</summary>
internal sealed class FakeWalkScene : IWalkScene
{
    public FakeView? View = new();
    public readonly List<MoveData> Moves = new();

    public IMainPlayerView? getMainPlayer() => View;
    public void onRolePlayerMove(MoveData data) => Moves.Add(data);
    public IntPoint getMainUserLogicPos() => View == null ? IntPoint.zero : PathUtil.Real2Logic(View.ServerPos);
}

/// <summary>
/// The walker on a virtual clock over a small map: the store, a recording scene, the bus and both clocks the
/// walker uses (the timer service of its reports, the server clock of its retry).
/// </summary>
public abstract class WalkTestBase : StoreTestBase, IDisposable
{
    private long _ms;
    private readonly DateTime _epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    internal readonly FakeWalkScene WalkScene = new();
    internal readonly BusRecorder Sent = new(ServerHandler.SEND_CMD, "ON_MAINPLAYER_MOVE", "SHOW_HIDE_XUNLU", "MAP_PATH_NOT_FOUND");
    internal readonly WalkHelper Walker;

    protected WalkTestBase()
    {
        TimeCtrl.DisposeClass();
        TimerManager2.SteadyMs = () => _ms;
        TimerManager2.Reset();
        TimerManager2.Tick(); // starts the service's clock at virtual 0
        FoundationClock.UtcNow = () => _epoch.AddMilliseconds(_ms);
        PathUtil.SetGrid(0, 0, 0, 0);
        WalkLinks.Reset();
        WalkLinks.Scene = WalkScene;
        SetOwn();
        Repo.mainPlayerData.walkLevel = 1;
        Repo.setMapInfo(new MapInfo { mapid = 1, maxPieceX = 100, maxPieceY = 100 });
        Walker = new WalkHelper(Repo);
    }

    protected long Now => _ms;

    /// <summary>Loads the map into a path finder the store's map domain holds.</summary>
    internal AStarPathFinder Map(string ascii, out IntPoint start, out IntPoint end)
    {
        var f = Grids.Finder(ascii, out start, out end);
        Repo.Map.PathFinder = f;
        WalkScene.View!.At(start.x * 50 + 25, start.y * 50 + 25);
        return f;
    }

    /// <summary>Frames of 20 ms until <paramref name="ms"/> have passed.</summary>
    protected void Run(int ms)
    {
        for (int t = 0; t < ms; t += 20)
        {
            _ms += 20;
            TimerManager2.Tick();
            TimeCtrl.Tick();
            EventDispatcher.OnUpdate();
        }
    }

    /// <summary>The scene's report that the own view reached the end of its segment, with the view put there.</summary>
    protected void ArriveAtSegmentEnd()
    {
        var last = WalkScene.Moves[^1];
        WalkScene.View!.ServerPos = new Vector2(last.endPt.X, last.endPt.Z);
        EventDispatcher.DispatchEvent("player.main.move.end", []);
    }

    internal static Vector2 CellCentre(int x, int y) => PathUtil.logicCenter2Real(x, y);

    /// <summary>Where a segment to a cell centre puts the view: the message position halved and truncated.</summary>
    internal static Vector3 ViewAtCentre(int x, int y) => PathUtil.pixel2Real(new IntPoint((x * 50 + 25) / 2, (y * 50 + 25) / 2));

    internal List<stUserMoveMoveUserCmd> Moves() =>
        Sent.Events.Where(e => e.type == ServerHandler.SEND_CMD).Select(e => e.args[0]).OfType<stUserMoveMoveUserCmd>().ToList();

    internal static (uint x, uint y, uint fx, uint fy, uint tx, uint ty) Of(stUserMoveMoveUserCmd m) =>
        (m.x, m.y, m.fromx, m.fromy, m.toX, m.toY);

    public new void Dispose()
    {
        Walker.Release();
        TimeCtrl.DisposeClass();
        TimerManager2.Reset();
        TimerManager2.SteadyMs = null;
        WalkLinks.Reset();
        PathUtil.SetGrid(0, 0, 0, 0);
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}

using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Game.Bench;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.Scene.Tests.Control;
using Zv.TestSupport;

namespace Zv.Scene.Bench;

/// <summary>
/// A headless client for the player AI benchmarks: the store all ready with the own player on a generated
/// 1024 × 1024 maze (its room at cell (513, 513)), a scene of our own that answers the AIs' and the walker's questions,
/// the player controller made, and every timer service and the server clock on one virtual clock the benchmark steps.
/// </summary>
internal sealed class AiBenchWorld : IDisposable
{
    public const int Size = 1024;
    public const int Room = 513;

    private readonly VirtualClientClock _clock;

    public AiBenchWorld()
    {
        LoggerHelper.Release();
        Loop = EngineLoop.CreateHeadless();
        Context = TestParts.Given(ClientContext.Create(Loop));
        _clock = new VirtualClientClock();
        var cells = WalkMaze.Make(Size, 20261227);
        Finder = new AStarPathFinder();
        Finder.fillData(new ByteArray(WalkGridBuilder.FromCells(Size, Size, (x, y) => cells[x, y])));
        Scene = new MazeScene();
        AiClientSetup.LinkScene(Scene);
        AiClientSetup.ReadyOwnPlayer(DataRepository.Instance, 7, 1, Size);
        DataRepository.Instance.Map.PathFinder = Finder;
        _ = PlayerController.Instance;
    }

    public EngineLoop Loop { get; }

    public ClientContext Context { get; }

    public AStarPathFinder Finder { get; }

    public MazeScene Scene { get; }

    /// <summary>Moves the virtual clock on and ticks every timer service once.</summary>
    public void Advance(int ms) => _clock.Advance(ms);

    public void Dispose()
    {
        _clock.Dispose();
        Context.Dispose();
        Loop.Dispose();
    }

    /// <summary>The own view standing still in the centre of the maze's room.</summary>
    internal sealed class Self : IAIRoleView, IMainPlayerView
    {
        public uint tempId => 7;
        public Vector2 ServerPos { get; set; } = PathUtil.logicCenter2Real(Room, Room);
        public float dir => 0;
        public bool ready { get; set; } = true;
        public bool moveAttacking => false;
        public bool animatorReady => true;
        public bool run { get; set; }
        public bool RoleCanControl() => true;
        public bool isStateReady() => true;
        public void SetStandState(bool val) { }
        public void showDujieEffect(bool show) { }
        public void showligth(bool flag) { }
    }

    /// <summary>The map scene as the AIs and the walker see it; segments are taken and dropped, so the view stays put.</summary>
    internal sealed class MazeScene : IAIScene, IWalkScene
    {
        public readonly Self Own = new();
        public IAIRoleView? MainPlayer => Own;
        public IAIRoleView? GetPlayer(uint id) => null;
        public IntPoint getMainUserLogicPos() => PathUtil.Real2Logic(Own.ServerPos);
        public Vector2 getMainUserPos() => Own.ServerPos;
        public void onRolePlayerMove(MoveData data) { }
        public void onMainPlayerTextTween(string text, int style) { }
        IMainPlayerView? IWalkScene.getMainPlayer() => Own;
    }
}

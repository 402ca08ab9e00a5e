using System.Numerics;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Processor;
using Zv.Protocol.Messages;
using Zv.Game.Util;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the movement group (6): the server's moves of other players and of NPCs, monsters and pets
/// become movement segments (<see cref="MoveData"/>), announced once each ("map.user.move", "map.npc.move", after an
/// NPC's status is written) for the map scene's role layer to play back on its views; a refused step of the own
/// player puts its view back. The own player's accepted steps are walked by the client itself and ignored.
/// Positions in the messages are half pixels, directions thousandths of a radian (players) or eighths (NPCs); the
/// transparency of a cell is read off the store's walk grid.
/// </summary>
[CmdGroup(6)]
public sealed class MoveUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>A view this close (world units, on x and on z) to a segment's start continues from where it is.</summary>
    public const float POS_DELTA = 0.1f;

    /// <summary>NPC kinds of pets: 2 dropped while the dispatcher sheds backlog, 3 dropped while the master rides a cart.</summary>
    private const int PET_KIND_SHED = 2;
    private const int PET_KIND_CART = 3;

    public MoveUserCmdProcessor(DataRepository store)
    {
        Store = store;
        addProcessor<stNpcMoveMoveUserCmd>(stNpcMoveMoveUserCmd.SUBTYPE, npcMove);
        addProcessor<stUserMoveMoveUserCmd>(stUserMoveMoveUserCmd.SUBTYPE, userMove);
        addProcessor<stShuangXiuAnswerUserCmd>(stShuangXiuAnswerUserCmd.SUBTYPE, shuangXiuAnswer);
        addProcessor<stShuangXiuRequestUserCmd>(stShuangXiuRequestUserCmd.SUBTYPE, requestSit);
    }

    private readonly DataRepository Store;

    // The map domain of the store (the own player through the store).
    private MapStore Map => Store.Map;

    private readonly GameSeams Links = GameSeams.Current;
    private readonly WalkSeams Grid = WalkSeams.Current;

    private IGameScene? Scene => Links.GameScene?.Find();

    /// <summary>The answer to a double-cultivation request (the text is kept for the window, which reads nothing yet).</summary>
    public string str { get; private set; } = "";

    private Vector3 HalfPixelsToReal(uint x, uint y) => PathUtil.pixel2Real(Grid, new IntPoint((int)(x >> 1), (int)(y >> 1)));

    private void userMove(stUserMoveMoveUserCmd cmd)
    {
        var id = cmd.dwUserTempID;
        if (Store.isSelf(id))
        {
            if (cmd.byStep != 0) return;
            var at = PathUtil.pixel2Real(new Vector2(cmd.x / 2f, cmd.y / 2f));
            LoggerHelper.Debug("error use move:x,y:" + at + ",from:" + PathUtil.pixel2Real(new Vector2(cmd.fromx / 2f, cmd.fromy / 2f))
                + ",to:" + PathUtil.pixel2Real(new Vector2(cmd.toX / 2f, cmd.toY / 2f)));
            Scene?.resetMainPlayerPos(at);
            EventDispatcher.DispatchEvent(PlayerCommonEvent.MOVE_ERROR);
            return;
        }
        var user = Store.getUser(id);
        if (user == null)
        {
            LoggerHelper.Debug("user move no user:" + id);
            return;
        }
        var dx = unchecked((int)(cmd.x - cmd.toX));
        var dy = unchecked((int)(cmd.y - cmd.toY));
        var d = unchecked((uint)(dx * dx + dy * dy));
        var data = new MoveData
        {
            dir = DirectionType.serverToLocal(cmd.byDirect),
            speed = cmd.dwMoveSpeed,
            startPt = HalfPixelsToReal(cmd.x, cmd.y),
            endPt = HalfPixelsToReal(cmd.toX, cmd.toY),
            tm = (int)(Math.Sqrt(d) * cmd.dwMoveSpeed / 50.0),
            transparent = Map.PathFinder is { } grid && grid.isTransparent((int)cmd.x / 50, (int)cmd.y / 50),
        };
        GameEvents.MapEventType.USER_MOVE.Raise(id, data);
    }

    private void npcMove(stNpcMoveMoveUserCmd cmd)
    {
        var id = cmd.dwNpcTempID;
        var status = Map.getBossStatus(id);
        if (status == null)
        {
            LoggerHelper.Debug("boss not exist:" + id);
            return;
        }
        var kind = status.cfg?.kind ?? 0;
        if (kind == PET_KIND_SHED && Backlog.passCmd) return;
        if (kind == PET_KIND_CART && status.petData is { } pet
            && Store.getUser(pet.masterID)?.mapData?.state is { } masterState
            && CommandUtil.checkUState(USTATE.USTATE_INCART, masterState))
            return;
        var dir = DirectionType.serverToLocal(cmd.byDirect);
        status.dir = dir;
        status.status = BossStatus.STATUS_WALK;
        if (cmd.x == status.x && cmd.y == status.y)
        {
            GameEvents.MapEventType.NPC_MOVE.Raise(id, null);
            return;
        }
        var pixels = new IntPoint((int)(cmd.x >> 1), (int)(cmd.y >> 1));
        var cell = PathUtil.pixel2Logic(pixels);
        var data = new MoveData
        {
            dir = DirectionType.npcDir(cmd.byDirect),
            endPt = PathUtil.pixel2Real(Grid, pixels),
            startTm = TimerManager.getCurrentTime(),
            tm = unchecked((int)cmd.dwMoveSpeed),
            transparent = Map.PathFinder is { } grid && grid.isTransparent(cell.x, cell.y),
            speed = cmd.byStep / 10f,
        };
        GameEvents.MapEventType.NPC_MOVE.Raise(id, data);
        status.pt = new Vector2(data.endPt.X, data.endPt.Z);
        status.gridPt = cell;
        status.x = cmd.x;
        status.y = cmd.y;
    }

    private void shuangXiuAnswer(stShuangXiuAnswerUserCmd cmd)
    {
        _ = cmd;
        str = "你被拒绝了！";
    }

    private static void requestSit(stShuangXiuRequestUserCmd cmd) => _ = cmd;
}

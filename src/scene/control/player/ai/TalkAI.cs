using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// Brings the own player within talking distance (at most 6 cells, Chebyshev) of an NPC or a way point, walking
/// across maps if needed, then asks the scripts to open the NPC's dialog ("CLICK_AND_MOVE_TO_NPC") or uses the way
/// point (in dungeons 24001 and 24002 entering the next dungeon of the chain first). An NPC not known yet is looked
/// up again at every step. A way point of this map that is not known is not walked to: its cell is unknown, and
/// the corner cell (0, 0) is no place to go. The request survives a pause.
/// </summary>
public sealed class TalkAI : IGameAI
{
    public const int MAX_TALK_DISTANCE = 9;
    public const int MIN_TALK_DISTANCE = 6;

    /// <summary>Target type of a way-point request.</summary>
    public const int TARGET_WAY_POINT = 7;

    private readonly DataRepository _store;
    private readonly WalkHelper _walker;
    private readonly ICmdSender _sender;
    private readonly AiSeams _links;
    private PlayerAIData? _action;
    private IntPoint _targetPos;
    private BossStatus? _npcStatus;
    private t_WayPoint? _curWayPoint;
    private int _nextTp;

    /// <summary>A talk of the current client, sending through its sender.</summary>
    public TalkAI(DataRepository store, WalkHelper walker, AiSeams links) : this(store, walker, links, ConnectionSender.Of(ClientContext.Current))
    {
    }

    public TalkAI(DataRepository store, WalkHelper walker, AiSeams links, ICmdSender sender)
    {
        _store = store;
        _walker = walker;
        _sender = sender;
        _links = links;
    }

    public int NextTp => _nextTp;

    public bool available => true;

    public void start(PlayerAIData act)
    {
        _action = act;
        _npcStatus = null;
        getTargetPos();
        if (checkDistance(OwnCell())) doTalk();
        else walkTo();
    }

    public void stop(bool resetScene)
    {
        _curWayPoint = null;
        _walker.stop(!resetScene);
    }

    public void pause() => stop(false);

    public void resume()
    {
        if (_action != null) start(_action);
    }

    public void SetNextTp(int tp) => _nextTp = tp;

    // ---- operations the talk flow does not use ----

    /// <summary>Moves the family circle quests out of the list into a new one, both in order; null for none given.</summary>
    public List<TaskInfo>? getFinishFamilyTask(List<TaskInfo>? arr) => TaskUtil.MoveOut(arr, static t => t.circleTaskInfo?.familyTaskCfg is not null);

    /// <summary>1 when the NPC's actions are all of one kind, 2 when they mix, 0 for none.</summary>
    public int countNpcActionTypeNum(List<NpcActionItem>? arr) => TaskUtil.CountActionKinds(arr);

    public void doTask(NpcConfig? npc) { }

    public void getBossStatus() { }

    private IntPoint OwnCell() => _links.Scene?.Find()?.getMainUserLogicPos() ?? IntPoint.zero;

    private void getTargetPos()
    {
        var act = _action!;
        _npcStatus = null;
        _targetPos = IntPoint.zero;
        if (act.targetType == TARGET_WAY_POINT)
        {
            LookUpWayPoint();
            return;
        }
        if (!ResolveNpc() && (act.targetX != 0 || act.targetY != 0)) _targetPos = new IntPoint(act.targetX, act.targetY);
    }

    private bool LookUpWayPoint()
    {
        _curWayPoint = _store.getWayPoint((int)_action!.targetId);
        if (_curWayPoint == null) return false;
        _targetPos = new IntPoint((int)_curWayPoint.x, (int)_curWayPoint.y);
        return true;
    }

    /// <summary>The NPC by temporary id, else by configuration id (whose record also gives the cell); false when still unknown.</summary>
    private bool ResolveNpc()
    {
        var act = _action!;
        if (act.targetId != 0)
        {
            _npcStatus = _store.getBossStatus(act.targetId);
        }
        else if (act.targetDataId > 0 && _store.getNpcStatus((uint)act.targetDataId) is { } npc)
        {
            _targetPos = new IntPoint(npc.x, npc.y);
            if (npc.tempId != 0) _npcStatus = _store.getBossStatus(npc.tempId);
        }
        if (_npcStatus == null) return false;
        _curWayPoint = null;
        _targetPos = _npcStatus.gridPt;
        return true;
    }

    private bool checkDistance(IntPoint own)
    {
        var act = _action!;
        if (act.targetMapId > 0 && (uint)act.targetMapId != (_store.getMapInfo()?.mapid ?? 0)) return false;
        return Math.Max(Math.Abs(own.x - _targetPos.x), Math.Abs(own.y - _targetPos.y)) <= MIN_TALK_DISTANCE;
    }

    private void walkTo()
    {
        var act = _action!;
        bool otherMap = act.targetMapId > 0 && (uint)act.targetMapId != (_store.getMapInfo()?.mapid ?? 0);
        if (act.targetType == TARGET_WAY_POINT && _curWayPoint == null && !otherMap)
        {
            LoggerHelper.Warning("talk: way point " + act.targetId + " is not on this map");
            return;
        }
        _walker.moveTo(PathUtil.Logic2Real(_targetPos), act.targetMapId, onStep, null, false, onWarp);
    }

    /// <summary>The walking service's step.</summary>
    public void onStep(IntPoint cell)
    {
        if (_action == null) return;
        if (_action.targetType == TARGET_WAY_POINT)
        {
            if (_curWayPoint == null && !LookUpWayPoint()) return;
        }
        else if (_npcStatus == null && !ResolveNpc())
        {
            return;
        }
        if (!checkDistance(cell)) return;
        _walker.stop(true);
        doTalk();
    }

    public void onWarp() { }

    private void doTalk()
    {
        if (_curWayPoint == null)
        {
            if (_npcStatus?.cfg is not { } cfg) return;
            if (cfg.func != 7)
            {
                EventDispatcher.DispatchEvent(UIEventType.CLICK_AND_MOVE_TO_NPC, [cfg.id]);
                return;
            }
        }
        doWarp();
    }

    private void doWarp()
    {
        if (_curWayPoint == null)
        {
            // A teleporter NPC whose map has no way point for it: nothing to use, but not in silence.
            LoggerHelper.Warning("the teleporter npc " + (_npcStatus?.cfg?.id ?? 0) + " (" + (_action?.targetId ?? 0) + ") has no way point to use");
            return;
        }
        if (_curWayPoint.type == 2) return;
        var next = _store.curDupData?.dupId switch { 24001 => 24002u, 24002 => 24003u, _ => 0u };
        if (next != 0) Send(new stEnterDupUserCmd { dupId = next, dwMapLevel = 1, difficulty = 0 });
        var index = _action!.targetId & 0xFFFF;
        GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData());
        Send(new stUseWayPointMapScreenUserCmd { index = index });
    }

    private void Send(Zv.Protocol.BaseCmd msg) => _sender.Send(msg);
}

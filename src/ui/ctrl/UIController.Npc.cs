using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.UI.Layer;

namespace Zv.UI.Ctrl;

/// <summary>
/// The NPC talk: which quest a talk with an NPC is about (a hand-in quest over a talk quest over a must-do or sole
/// acceptable one), or the circle windows when the NPC only offers circle quests; and the entries into daily
/// activities, screen talks and the 3v3 room, the dungeon actions, the walk home and the end of the first loading.
/// </summary>
public sealed partial class UIController
{
    private void AddNpcHandlers() => _listeners.Add(GameEvents.UIEventType.SHOW_NPC_TALK2.Listen(onShowNpcTalk));

    /// <summary>"ui.show.npc.talk2" [talk]: only an NPC standing on the map (a live temporary id) gets a talk.</summary>
    public void onShowNpcTalk(NpcTalkData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var store = _store;
        var npcId = data.npcCfg!.id;
        if (store.getNpcStatus((uint)npcId) is not { tempId: not 0 } npc) return;
        data.npcTempId = npc.tempId;
        data.playerName = store.mainPlayerData.mapData?.parentfield?.name;
        store.curNpc = npc.tempId;
        var tasks = store.getAllTask();
        var given = data.task as TaskInfo;
        var mustDo = TaskUtil.getMustDoTasks(tasks, npcId, (int)(given?.id ?? 0));
        if (given is not null)
        {
            if (given.status == 2 && given.cfg?.finishNeedType == 8)
            {
                _bus.DispatchEvent(UIEventType.FINISH_TASK, [data]);
                return;
            }
            if (given.status == 0 && mustDo.Count > 0) data.task = mustDo[0];
            showTaskTalk(data);
            return;
        }
        var finish = TaskUtil.getFinishTasks(tasks, npcId, 0);
        var talk = TaskUtil.getCanDoByTaldTasks(tasks, npcId);
        var finishedCircles = getFinishFamilyTask(finish);
        if (finish.Count > 0)
        {
            data.task = finish[0];
            data.tp = TalkType.TASK;
        }
        else if (talk.Count > 0)
        {
            data.task = talk[0];
        }
        else
        {
            var accept = TaskUtil.getAcceptTasks(tasks, npcId);
            var chosen = accept.Find(static t => t.cfg?.isMustDoTask >= 1 || t.kind == 1) ?? (accept.Count == 1 ? accept[0] : null);
            if (chosen is not null)
            {
                data.task = chosen;
                showTaskTalk(data);
                return;
            }
            var window = accept.Count >= 2 && accept.TrueForAll(static t => t.circleTaskInfo?.familyTaskCfg is not null) ? "task.FamilyTask"
                : accept.Count >= 2 && accept.TrueForAll(static t => t.circleTaskInfo?.lianfuTaskCfg is not null) ? "LianfuTask"
                : finishedCircles is { Count: > 0 } ? "LianfuTask"
                : store.curPlayingDup is { } dup && _config.GetById<DupConfig>((int)dup.dupId)?.cat == 3 ? "DupShuangXiuGive"
                : null;
            if (window is not null) onShowDialog(window, new ShowDialogData());
            return;
        }
        RaiseTalk((TaskInfo)data.task!, data);
    }

    /// <summary>The talk window of a quest, in the talk kind its state asks for; a country quest of type 2 ready to hand in gets none.</summary>
    public void showTaskTalk(NpcTalkData data)
    {
        var task = (TaskInfo)data.task!;
        switch (task.status)
        {
            case 1:
                data.tp = task.cfg?.finishNeedType == 4 ? TalkType.TALKTASK : TalkType.TASK;
                break;
            case 2 when task.kind == 4096 && _config.GetById<CountryTaskConfig>((int)task.id)?.typeId == 2:
                return;
            default:
                data.tp = TalkType.TASK;
                break;
        }
        RaiseTalk(task, data);
    }

    private void RaiseTalk(TaskInfo task, NpcTalkData data) =>
        _bus.DispatchEvent(UIEventType.SHOW_TASK_NPC_TALK, [task.id, data.npcTempId]);

    /// <summary>Moves the family and linked-server circle quests out of the list into a new one, both in order; null for none given.</summary>
    public List<TaskInfo>? getFinishFamilyTask(List<TaskInfo>? arr) =>
        TaskUtil.MoveOut(arr, static t => t.circleTaskInfo is { } c && (c.familyTaskCfg is not null || c.lianfuTaskCfg is not null));

    /// <summary>1 when the NPC's actions are all of one kind, 2 when they mix, 0 for none.</summary>
    public int countNpcActionTypeNum(List<NpcActionItem>? arr) => TaskUtil.CountActionKinds(arr);

    /// <summary>The screen talk window, once the own player is on a map.</summary>
    public void onShowScreenTalk(int screenTalkId)
    {
        var own = _store.mainPlayerData;
        if (own.userData is null || own.mapData is null) return;
        GameEvents.UIEventType.SHOW_DIALOG.Raise("TaskDialogue", new ShowDialogData(ShowDialogData.LayerType.NORMAL) { data = screenTalkId });
    }

    /// <summary>The 3v3 room when the own room exists, else the 3v3 main window.</summary>
    public void onShowGameRoom() =>
        _bus.DispatchEvent(_store.getMyRoom() is not null ? UIEventType.SHOW_3V3_GAMEROOM : UIEventType.SHOW_3V3_GAMEMAIN, []);

    /// <summary>Joins a daily activity by its row: the special rows first, then by its kind and its window type. A row
    /// missing, or a map point that is not three numbers, sends nothing.</summary>
    public void onActivityDaily(int id)
    {
        if (_config.GetById<ActivityDailyActivityConfig>(id) is not { } row) return;
        var store = _store;
        switch (row.id)
        {
            case 9001:
                Send(new stEnterDupUserCmd
                {
                    dupId = uint.Parse(_basic("callMonsterDupId"), NumberStyles.None, CultureInfo.InvariantCulture),
                    difficulty = 0, dwMapLevel = 1, dwNpcTempId = 0,
                });
                return;
            case 1502:
                Send(new stCrossServerEnterUserCmd { crossServerType = 1 });
                return;
            case 1802:
                GameEvents.UIEventType.SHOW_DIALOG.Raise("YaoDiZhengBa", new ShowDialogData());
                return;
            case 1803:
                GameEvents.UIEventType.SHOW_DIALOG.Raise("XianWangZhengBa", new ShowDialogData());
                return;
        }
        if (row.activityKind == 3)
        {
            Send(new stCrossServerEnterUserCmd { crossServerType = 3 });
            return;
        }
        switch (row.openWindowType)
        {
            case 1:
                GameEvents.UIEventType.SHOW_DIALOG.Raise(row.openWindowParam ?? "", new ShowDialogData());
                break;
            case 2 when MapPoint(row.openWindowParam) is var (map, x, y):
                var current = store.getMapInfo();
                Send(new stUserInstantJumpMoveUserCmd
                {
                    dwUserTempID = store.mainPlayerData.userData?.dwUserTempID ?? 0,
                    mapid = map,
                    lineid = current is not null && current.mapid == map ? current.lineid : 0,
                    x = x,
                    y = y,
                });
                break;
            case 3 when int.TryParse(row.openWindowParam, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var npc):
                GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData
                {
                    tp = PlayerAIType.TALK,
                    targetDataId = npc,
                    targetMapId = row.openWindowParamMapId,
                    targetX = row.openWindowParamX,
                    targetY = row.openWindowParamY,
                    targetType = 0,
                });
                break;
            case 5:
                if (store.inDup())
                {
                    Tip("副本中不能参加活动");
                    return;
                }
                _bus.DispatchEvent(UIEventType.UI_HIDE_CUR, []);
                Send(new stEnterDupUserCmd { dupId = (uint)(row.referenceDataId == -1 ? 14204 : row.referenceDataId), difficulty = 0, dwMapLevel = 1, dwNpcTempId = 0 });
                break;
        }
    }

    /// <summary>
    /// A dungeon action from the server: every AI stops and actions are locked; an action of type 1 that has screen
    /// talk rows shows the talk and blocks the guide and the scene meanwhile.
    /// </summary>
    public void onDoDupAction(stDupActionEventMapScreenUserCmd cmd)
    {
        var store = _store;
        FoundationEvents.PlayerCommonEvent.STOP_ALL_AI.Raise();
        store.dupActionLock = true;
        if (cmd.actionType != 1 || _config.getAll<ScreenTalkItem>((int)cmd.actionId).Count == 0) return;
        FoundationEvents.TaskEventType.TASK_SHOW_SCREENTALK.Raise(checked((int)cmd.actionId));
        store.guideBlock = true;
        store.blockScene = true;
    }

    /// <summary>
    /// Walks home to the main city: one talk request to every way point leading there, in the map's order; the
    /// player controller ends up running the last.
    /// </summary>
    public void onGoHomeServer()
    {
        var home = uint.Parse(_basic("mainCityId"), NumberStyles.None, CultureInfo.InvariantCulture);
        foreach (var point in _store.getAllWayPoint().Values)
        {
            if (point.destMapId != home) continue;
            GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData
            {
                tp = PlayerAIType.TALK,
                targetX = (int)point.x,
                targetY = (int)point.y,
                targetId = point.index,
                targetType = 7,
            });
        }
    }

    /// <summary>
    /// The map's first loading is over: in a dungeon of type 11 or 30 the server hears the scene is ready; on a 3v3
    /// cross server's map of type 5 the 3v3 room (or, without one, the 3v3 main window once the own player has map data).
    /// </summary>
    public void OnEndInitLoading()
    {
        var store = _store;
        var map = store.getMapInfo();
        if (store.curDupData is { dupType: 11 or 30 } && store.inDup())
            Send(new stClientToSceneReadyOk { sceneId = map?.mapid ?? 0 });
        if (_seams.Scene is not { InCrossServer: true, Is3v3CrossServer: true }) return;
        if (map is null || _config.GetById<MapConfig>((int)map.mapid)?.type != 5) return;
        // The room's window needs no map data; the main window waits for it.
        if (store.getMyRoom() is not null || store.mainPlayerData.mapData is not null) onShowGameRoom();
    }

    /// <summary>"map,x,y" as three unsigned numbers (invariant culture), else null.</summary>
    private static (uint map, uint x, uint y)? MapPoint(string? text)
    {
        var parts = text?.Split(',');
        if (parts is not { Length: >= 3 }) return null;
        static bool Read(string s, out uint v) => uint.TryParse(s, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out v);
        return Read(parts[0], out var map) && Read(parts[1], out var x) && Read(parts[2], out var y) ? (map, x, y) : null;
    }

    private void Send(Zv.Protocol.BaseCmd cmd) => _sender.Send(cmd);
}

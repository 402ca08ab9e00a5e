using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// Turns task interactions announced on the typed message bus (<see cref="Messenger"/>) into quest messages, task
/// AI requests, the NPC talk window and the task red point, and broadcasts all of it on the same typed bus (the
/// scripts hear it there): "server.send.cmd" [message], "player.change.ai" [<see cref="PlayerAIData"/>],
/// "ui.show.dialog" [window, <see cref="ShowDialogData"/>], "audio.play.sound" [file], "enter_event" [3, ids],
/// "mainUI_redPoint" [25, lit]. Made on first use of <see cref="Instance"/> (the scripts ask for it); a handler
/// missing its task, NPC or configuration ends without output. Main thread only.
/// </summary>
public sealed class TaskController : IDisposable
{
    public const string SEND_CMD = ServerHandler.SEND_CMD, CHANGE_AI = PlayerCommonEvent.CHANGE_AI, SHOW_DIALOG = UIEventType.SHOW_DIALOG;

    /// <summary>The queued action type of a feature opened by a task, and the task red point's type.</summary>
    public const int ActionFunctionOpen = 3, PointTask = 25;

    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly List<Action> _remove = new();

    /// <summary>A random integer from the first bound up to the second (exclusive): the jump's scatter around its cell.</summary>
    public Func<int, int, int> NextInt { get; set; } = Random.Shared.Next;

    public static TaskController Instance => ClientContext.Current.Get<TaskController>();

    /// <summary>Forgets the controller; its listeners go with it, so a new one does not hear everything twice.</summary>
    public static void Dispose() => ((IDisposable?)ClientContext.CurrentOrNull?.Take<TaskController>())?.Dispose();

    void IDisposable.Dispose()
    {
        foreach (var remove in _remove) remove();
        _remove.Clear();
    }

    public TaskController(DataRepository store, ConfigAsset2 config)
    {
        _store = store;
        _config = config;
        Listen<NpcTalkData>(UIEventType.FINISH_TASK, onFinishTask);
        Listen<TaskInfo, TaskInfo?>(TaskEventType.CHANGE, onTaskChange);
        Listen<NpcTalkData>(TaskEventType.TALK_TO_NPC, onTalkToNpc);
        Listen<NpcTalkData>(TaskEventType.ACCEPT_TASK, onAcceptTask);
        Listen<TaskInfo>(TaskEventType.TASK_JUMP, onTaskJump);
        Listen<int>(TaskEventType.DAILY_TASK_TAKE, onTakeDailytask);
    }

    private void Listen<T>(string name, Callback<T> handler)
    {
        Messenger.AddListener(name, handler);
        _remove.Add(() => Messenger.RemoveListener(name, handler));
    }

    private void Listen<T, U>(string name, Callback<T, U> handler)
    {
        Messenger.AddListener(name, handler);
        _remove.Add(() => Messenger.RemoveListener(name, handler));
    }

    private static void Send(object cmd) => Messenger.Broadcast(SEND_CMD, cmd);

    public void onTakeDailytask(int id)
    {
        Send(new stSubmitQuestUserCmd { id = (uint)id, dwNpcTempID = 0 });
        _store.curTask = id;
    }

    public void onAcceptTask(NpcTalkData data)
    {
        if (data.task is not TaskInfo task) return;
        Send(new stAcceptQuestUserCmd { id = task.id, dwNpcTempID = data.npcTempId, insuranceLevel = (uint)(task.insurance & 0xFFFF) });
        _store.curTask = (int)task.id;
    }

    /// <summary>Hands a task in: only a circle task's hand-in is sent from here; the sound plays in every case.</summary>
    public void onFinishTask(NpcTalkData data)
    {
        if (data.task is not TaskInfo task) return;
        var cmd = new stSubmitQuestUserCmd { id = task.id, dwNpcTempID = data.npcTempId };
        if (task.cfg?.kind != 2) _store.curTask = (int)task.id;
        if (task.circleTaskInfo != null) Send(cmd);
        Messenger.Broadcast(AudioEventType.PLAY_SOUND, _config.GetById<MusicConfig>(12)?.fileName ?? "");
    }

    /// <summary>Carries the player to the task's jump point, scattered from 4 cells below to 3 above in each coordinate.</summary>
    public void onTaskJump(TaskInfo task)
    {
        if (TaskUtil.getJumpInfo(task, _store) is not { } jump) return;
        Messenger.Broadcast(CHANGE_AI, new PlayerAIData());
        _store.needToDoNpcId = jump[3];
        Send(new stUserInstantJumpMoveUserCmd
        {
            dwUserTempID = _store.mainPlayerData.dwUserTempID, mapid = (uint)jump[0],
            x = (uint)((jump[1] + NextInt(-4, 4)) & 0xFFFF), y = (uint)((jump[2] + NextInt(-4, 4)) & 0xFFFF),
        });
    }

    public void onTalkToNpc(NpcTalkData data)
    {
        Send(new stVisitNpcUserCmd { dwNpcTempID = data.npcTempId });
        var npcId = data.npcCfg?.id ?? 0;
        var tasks = _store.getAllTask();
        var exclude = data.task is TaskInfo t ? (int)t.id : 0;
        var list = TaskUtil.getFinishTasks(tasks, npcId, exclude);
        if (list.Count == 0) list = TaskUtil.getAcceptTasks(tasks, npcId);
        if (list.Count == 0) return;
        showTaskWin(data, list[0]);
    }

    /// <summary>The NPC talk window on a task, for the NPC the player stands at (<c>curNpc</c>, a temporary id).</summary>
    public void showTaskWin(NpcTalkData? npc, TaskInfo task)
    {
        _ = npc;
        if (_store.curNpc == 0 || _store.getBossStatus(_store.curNpc)?.cfg is not { } npcCfg) return;
        if (task.cfg is not { } cfg || _store.getNpcStatus((uint)cfg.startnpcid) is not { } start) return;
        var talk = new NpcTalkData { npcCfg = npcCfg, task = task, playerName = _store.mainPlayerData.mapData?.parentfield?.name, npcTempId = start.tempId, tp = TalkType.TASK };
        Messenger.Broadcast(SHOW_DIALOG, "NpcTalk", new ShowDialogData { data = talk });
    }

    /// <summary>Announces the features a task opens without a level condition, unless already had or their activity is shut.</summary>
    public void HasNewFunctionByTask(int taskId)
    {
        var ids = new List<string>();
        foreach (var row in _config.getAll<FunctionOpenConfig>())
        {
            if (row.openTaskId != taskId || row.openNeedLevel != 0) continue;
            var id = row.id ?? "";
            if (row.showInMainUI == 2 && !_store.GameActivityOpen(id)) continue;
            if (_store.HasHeadFeature(id)) continue;
            LoggerHelper.Debug("功能开启-任务：" + row.openTaskId);
            ids.Add(id);
        }
        if (ids.Count > 0) Messenger.Broadcast(PlayerCommonEvent.ENTER_EVENT, ActionFunctionOpen, ids);
    }

    public void onTaskChange(TaskInfo task, TaskInfo? old)
    {
        _ = old;
        if (task.cfg is not { } cfg) return;
        switch (task.status)
        {
            case 1:
                if (cfg.kind == 64) RunTask(task.id);
                if (cfg.finishNeedType == 10 && int.TryParse(cfg.param1Condition, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var mask))
                {
                    foreach (var other in _store.getAllTask().Values)
                    {
                        if ((KindOf(other) & mask) == 0) continue;
                        RunTask(other.id);
                        break;
                    }
                }
                break;
            case 2:
                if (cfg.kind == 64) HasNewFunctionByTask((int)task.id);
                if (task.kind == 256) Messenger.Broadcast(SHOW_DIALOG, "LianfuTask", new ShowDialogData());
                break;
            case 4:
                if (cfg.kind == 1)
                {
                    HasNewFunctionByTask((int)task.id);
                    break;
                }
                if (cfg.kind is 8 or 16 or 2)
                {
                    var rows = new List<MyTaskPanelItemData>();
                    TaskUtil.GetRiChangTaskInfo(_store.getTaskToKind(2), ref rows);
                    Messenger.Broadcast(UIEventConst.SHOW_REDPOINT, PointTask, rows.Exists(static r => r.status == 2));
                }
                break;
        }
    }

    private static int KindOf(TaskInfo task)
    {
        if (task.circleTaskInfo is { } circle)
        {
            if (circle.circleTaskCfg is { } weekly) return weekly.catId;
            if (circle.familyTaskCfg != null) return 16;
        }
        return task.cfg?.kind ?? 0;
    }

    private static void RunTask(uint id) => Messenger.Broadcast(CHANGE_AI, new PlayerAIData { tp = PlayerAIType.TASK, targetId = id });
}

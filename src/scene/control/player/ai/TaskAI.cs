/*
 * Drives the current task from step to step, using flags in the store to remember what it is
 * waiting for. start records the request and the current task, then runTask plays a due act or
 * picks the step for the task's status. Guides and screen talks set guideBlock, under which
 * onTaskChange starts nothing, and their end handlers clear it and run the task again. Other
 * restarts go through resumeTaskAI, which raises CHANGE_AI and does not call start itself. The bus
 * listeners live from construction to Dispose, so events are handled even while the runner is
 * stopped.
 */
using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Control;

namespace Zv.Scene.Control;

/// <summary>
/// The task runner, the player AI of type 6: runs one of the own tasks by itself. A start first plays the task's
/// scripted acts (a function guide or a screen talk, at most two), then acts on the task's state: to the giving NPC
/// to accept it, to the taking NPC to hand it in, or what the task asks (walk, talk, fight, open a window, enter a
/// dungeon). It follows the task's progress on the bus and starts itself again after talks, guides, map entries and
/// task changes, whether or not it is the running AI (its handlers check the AI type themselves). It walks through
/// the walker it is given. Missing tasks, NPC statuses, placements or rows end a step silently; configuration numbers
/// are read in the invariant culture, a number that does not read ends that step. Main thread only.
/// </summary>
public sealed partial class TaskAI : IGameAI, IDisposable
{
    /// <summary>
    /// Inclusive limit in cells, applied to each axis by checkDistance.
    /// </summary>
    public const int MAX_TALK_DISTANCE = 3;

    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly ICmdSender _sender;
    private readonly ListenerSet _listeners = new();
    private readonly HandlerTimerService _timers;
    /// <summary>
    /// One delegate kept for the runner's life, so that DelTimer is given the very callback that
    /// AddTimer received.
    /// </summary>
    private readonly Action _resumeTimer;

    public WalkHelper _walkHelper { get; set; }
    /// <summary>
    /// In logic cells; walkTo converts it to real coordinates for the walker.
    /// </summary>
    public IntPoint _targetPos;
    public int _targetMapId;
    public NpcStatus? _npcStatus;
    /// <summary>
    /// The map instance behind _npcStatus. doTalk takes the NPC's configuration from it, so without
    /// it no dialog opens.
    /// </summary>
    public BossStatus? _bossStatus;
    public bool _pendingTask;
    public int _nextTp;
    public TaskInfo? _firstTask;
    public bool _firstWinClosed;
    public bool hasShow;
    /// <summary>
    /// The last request given to start. stop leaves it in place, which is what lets resume start it
    /// again.
    /// </summary>
    public PlayerAIData? _curAct;
    public bool _stoped;
    /// <summary>
    /// The task whose act was tried last; onTaskPos compares it to avoid starting an arrival guide
    /// again.
    /// </summary>
    public uint _lastActTaskId;
    /// <summary>
    /// The task the auto-go timer was set for, 0 for none. The timer acts only if the current
    /// request still names that task.
    /// </summary>
    public int _lastResumeTaskId;
    /// <summary>
    /// True after the auto-go timer has let one tick pass because the player was collecting.
    /// </summary>
    public bool collectOnce;
    /// <summary>
    /// A negative value is the number of starts of the first main task still to be skipped: at -1
    /// one start is skipped, and the next goes through.
    /// </summary>
    public int block_first_task_once;

    /// <summary>A runner of the current client, sending through its sender.</summary>
    public TaskAI(WalkHelper walkHelper) : this(walkHelper, ClientContext.Current)
    {
    }

    /// <summary>
    /// Receives the client once, so that sender, store and configuration are all taken from the
    /// same one.
    /// </summary>
    private TaskAI(WalkHelper walkHelper, ClientContext client)
        : this(walkHelper, ConnectionSender.Of(client), DataRepository.Of(client), ConfigAsset2.Of(client))
    {
    }

    /// <summary>A runner over the walker, the sender, the store and the configuration tables of one client.</summary>
    public TaskAI(WalkHelper walkHelper, ICmdSender sender, DataRepository store, ConfigAsset2 config)
    {
        _walkHelper = walkHelper;
        _sender = sender;
        _store = store;
        _config = config;
        _timers = TimerManager2.Service;
        _resumeTimer = resumeTaskWhenBlocked;
        _listeners.Add(GameEvents.TaskEventType.CHANGE.Listen(onTaskChange));
        // A talk end without its id (the scripts may leave it out) is none of this runner's talks.
        _listeners.Add(FoundationEvents.TaskEventType.TASK_SCREENTALK_END.Listen(id => { if (id is { } talk) onScreenTalkEnd(talk); }));
        _listeners.Add(FoundationEvents.FunctionGuideEvent.END.Listen(onGuideEnd));
        _listeners.Add(FoundationEvents.TaskEventType.FIRST_TASK_START_GAME.Listen(onStartTask));
        _listeners.Add(FoundationEvents.SceneEventType.TP_ALL_READY.Listen(onMapEnd));
        _listeners.Add(FoundationEvents.TaskEventType.DO_SOMETHING_OVER_CONTINU_TASK.Listen(SomethingOverBeginTask));
    }

    /// <summary>Removes the bus listeners and the blocked-resume timer (the owner's end of the runner).</summary>
    public void Dispose()
    {
        _listeners.Clear();
        // The timer repeats, so it would go on calling this runner if only the listeners were
        // removed.
        _timers.DelTimer(_resumeTimer);
    }

    // ---- IGameAI ----

    public bool available => !_store.isDie();

    public void start(PlayerAIData act)
    {
        _stoped = false;
        // Kept before the task is looked up, so that a request for a task not yet in the store can
        // still be resumed later.
        _curAct = act;
        if (_store.getTask(act.targetId) is not { } task) return;
        _store.curTask = (int)task.id;
        // A new start ends any waiting for a guide or talk; otherwise onTaskChange would go on
        // holding tasks back.
        _store.guideBlock = false;
        _pendingTask = false;
        if (firstTaskConditonReady(task)) runTask(task);
    }

    public void pause() => stop(false);

    public void resume()
    {
        if (_curAct != null) start(_curAct);
    }

    public void SetNextTp(int tp) => _nextTp = tp;

    public void stop(bool resetScene)
    {
        // The walked position is kept unless the scene is reset. An auto-go timer stays set and
        // may still request the task later.
        _walkHelper.stop(!resetScene);
        _stoped = true;
    }

    // ---- running a task ----

    private static int FirstMainTaskId =>
        int.TryParse(TaskBasicSetUtil.getFuncDesc("firstMainTaskId"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : -1;

    public bool firstTaskConditonReady(TaskInfo task)
    {
        // Only the first main task is held back. An unreadable setting gives -1, which equals no
        // task id because the unsigned id and the int are compared as long.
        if (task.id != FirstMainTaskId) return true;
        if (block_first_task_once < 0)
        {
            block_first_task_once++;
            return false;
        }
        // While a dungeon is being played, the task is made current but not run.
        if (_store.curPlayingDup == null) return true;
        _store.curTask = task.cfg?.id ?? (int)task.id;
        return false;
    }

    /// <summary>
    /// Acts come first, then a possible switch to the main task, then the step for the status.
    /// Statuses without a case, such as 4, have nothing to do beyond their acts.
    /// </summary>
    public void runTask(TaskInfo task)
    {
        if (doTaskAct(task)) return;
        // A must-do task of kind 2 gives way when the main task starts at the NPC the player is
        // talking to. The non-zero temporary id keeps an absent NPC from matching an unset current
        // NPC.
        if (task.cfg is { kind: 2, isMustDoTask: >= 1 } && _store.curMainTask != 0
            && _store.getTask(_store.curMainTask) is { cfg: { } mainCfg } main
            && _store.getNpcStatus((uint)mainCfg.startnpcid) is { tempId: not 0 } npc && npc.tempId == _store.curNpc)
        {
            resumeTaskAI(main.id);
            return;
        }
        switch (task.status)
        {
            case 0:
                // Without auto accept or a manual click the task just waits for the player.
                if (CheckAutoAccept(task)) talkToStartNpc(task);
                break;
            case 1:
            case 5:
                doTask(task);
                break;
            case 2:
                if (CheckAutoGuide(task)) talkToEndNpc(task);
                else StartAutoGo();
                break;
        }
    }

    /// <summary>A hand-in without auto guide: low-level players are taken there after "autoGoTime" seconds, repeatedly.</summary>
    private void StartAutoGo()
    {
        if (!int.TryParse(BasicConfigUtil.getFuncDesc("autoGoTime"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
            || !int.TryParse(BasicConfigUtil.getFuncDesc("levelAutoGo"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) return;
        // The limit itself is included: with levelAutoGo 30, a level 30 player is taken along and
        // a level 31 player is not.
        if ((_store.mainPlayerData.userData?.level ?? 0) > level || _curAct == null) return;
        _lastResumeTaskId = (int)_curAct.targetId;
        // Removed before adding, so that repeated runs restart the countdown and do not pile up
        // timers.
        _timers.DelTimer(_resumeTimer);
        // With autoGoTime 5 the first tick comes after 5000 ms and the next ones 5000 ms apart.
        // The callback removes the timer at the first tick it does not skip.
        _timers.AddTimer((uint)(seconds * 1000), seconds * 1000, _resumeTimer);
    }

    /// <summary>
    /// A manual click counts as consent, so it overrides a configuration without auto accept, as it
    /// does for auto guide.
    /// </summary>
    public bool CheckAutoAccept(TaskInfo task) => task.cfg is { } cfg && (cfg.autoAcceptAssigment == 1 || _store.manualClickTask);

    public bool CheckAutoGuide(TaskInfo task) => task.cfg is { } cfg && (cfg.autoGuide == 1 || _store.manualClickTask);

    public void resumeTaskWhenBlocked()
    {
        // Gives collecting one more interval: with 5 seconds, the tick at 5 s is skipped and the
        // one at 10 s goes on even if the player is still collecting.
        if (_store.aiType == PlayerAIType.COLLECT && !collectOnce)
        {
            collectOnce = true;
            return;
        }
        _timers.DelTimer(_resumeTimer);
        var id = _lastResumeTaskId;
        _lastResumeTaskId = 0;
        // A request that changed since the timer was set makes this tick void.
        if (_curAct == null || id != (int)_curAct.targetId) return;
        // Must be set before the request is raised: it lets CheckAutoGuide pass, so the new run
        // walks to the NPC and does not set the timer again.
        _store.manualClickTask = true;
        collectOnce = false;
        GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(_curAct);
    }

    /// <summary>
    /// Goes through the bus, so that the change from another AI to this one takes place and not
    /// just a step of this runner.
    /// </summary>
    public static void resumeTaskAI(uint id) => GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData { tp = PlayerAIType.TASK, targetId = id });

    // ---- acts ----

    public bool doTaskAct(TaskInfo task)
    {
        // True tells the caller that an act is now playing and that it must do nothing more.
        if (task.cfg is not { } cfg) return false;
        // An unfinished first act whose conditions do not hold does not block the second one.
        if (!task.act1Done && realDoTaskAct(task, cfg.actCat, cfg.actId)) return true;
        if (!task.act2Done) return realDoTaskAct(task, cfg.actCat2, cfg.actId2);
        return false;
    }

    public bool realDoTaskAct(TaskInfo task, int act, int id)
    {
        // Each act category is tied to a task state. A category whose condition fails lands in the
        // default and counts as not started.
        switch (act)
        {
            case 1 when task.accepted || task.status == 5:
            case 8 when task.status == 2:
                return Guide(task, act, id);
            case 4:
                // Id 130 has no guide here: it only sets a store flag once the status is 2, and
                // the task goes on.
                if (id == 130)
                {
                    if (task.status == 2 && !_store.zhuoyaoXin) _store.zhuoyaoXin = true;
                    return false;
                }
                return task.status == 4 && Guide(task, act, id);
            case 2 when task.accepted:
            case 6 when task.status == 4:
                return ScreenTalk(task, act, id);
            // This talk waits until the player is within talk range of the taking NPC.
            case 7 when (task.status == 2 || task.id == FirstMainTaskId) && NearSubmitNpc(task):
                return ScreenTalk(task, act, id);
            default:
                return false;
        }
    }

    /// <summary>
    /// False also when the task has no configuration or the NPC has no status.
    /// </summary>
    private bool NearSubmitNpc(TaskInfo task) =>
        task.cfg is { } cfg && _store.getNpcStatus((uint)cfg.submitnpcid) is { } npc && checkDistance(npc.x, npc.y);

    private bool Guide(TaskInfo task, int act, int id)
    {
        _lastActTaskId = task.id;
        // Cleared before the rows are checked, so that an id without guide rows leaves no task
        // waiting for an end.
        _store.curGuideStageTaskId = 0;
        if (_config.getAll<FunctionOpenGuideConfig>(id).Count == 0) return false;
        _store.curGuideStageTaskId = (int)task.id;
        _store.guideBlock = true;
        // Categories 1 and 4 start something here; category 8 only sets the block and waits for a
        // guide end.
        if (act == 1) FoundationEvents.FunctionGuideEvent.START.Raise(id);
        else if (act == 4) _timers.AddTimer(50, 0, (Action)EnterXinshouOnce);
        return true;
    }

    private void EnterXinshouOnce() => EnterXinshou(0);

    /// <summary>The delayed start of a status-4 guide: it only ends itself.</summary>
    public void EnterXinshou(int _) { }

    private bool ScreenTalk(TaskInfo task, int act, int id)
    {
        _lastActTaskId = task.id;
        _store.curScreenTalkTaskId = 0;
        if (_config.getAll<ScreenTalkItem>(id).Count == 0) return false;
        // The default request comes before the block is set, because a start of this runner would
        // clear guideBlock again.
        GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData());
        _store.curScreenTalkTaskId = (int)task.id;
        _store.guideBlock = true;
        if (act is 2 or 6) FoundationEvents.TaskEventType.TASK_SHOW_SCREENTALK.Raise(id);
        return true;
    }

    // ---- what the runner hears ----

    public void onScreenTalkEnd(int id)
    {
        // Ends with an unknown talk id, or while no task waits for a talk, are ignored.
        if (_config.getAll<ScreenTalkItem>(id).Count == 0 || _store.curScreenTalkTaskId == 0) return;
        if (_store.getTask((uint)_store.curScreenTalkTaskId) is { cfg: { } cfg } task)
        {
            // The id and the category together tell which act ended: actId 31 with actCat 2 and an
            // end of 31 marks the first act, so it is not played again.
            if (id == cfg.actId && cfg.actCat is 2 or 6 or 7) task.act1Done = true;
            else if (id == cfg.actId2 && cfg.actCat2 is 2 or 6 or 7) task.act2Done = true;
            // If the other act starts now, the block stays set and its own end comes back here.
            if (doTaskAct(task)) return;
            _store.guideBlock = false;
            runTask(task);
            return;
        }
        // The waiting task is no longer available, so the block is lifted and the current task
        // runs instead.
        _store.guideBlock = false;
        if (_store.getTask((uint)_store.curTask) is { } current) runTask(current);
    }

    public void onGuideEnd(int stage)
    {
        // With no task waiting, the guide was not started for this runner.
        if (_store.curGuideStageTaskId == 0) return;
        var task = _store.getTask((uint)_store.curGuideStageTaskId);
        _store.guideBlock = false;
        if (task?.cfg is { } cfg)
        {
            if (stage == cfg.actId && cfg.actCat is 1 or 4 or 5 or 8) task.act1Done = true;
            else if (stage == cfg.actId2 && cfg.actCat2 is 1 or 4 or 5 or 8) task.act2Done = true;
            // Finish type 12 is not run on after a guide; only the block has been lifted.
            if (cfg.finishNeedType == 12) return;
            if (cfg.actCat == 4)
            {
                var before = _store.getTask((uint)_store.curTask);
                _store.curTask = (int)task.id;
                onTaskChange(before, task);
                return;
            }
            runTask(task);
            return;
        }
        // The guided task is gone, so the current one goes on, but not inside a dungeon.
        if (_store.getTask((uint)_store.curTask) is { } current && !_store.inDup()) runTask(current);
    }

    public void onTaskChange(TaskInfo? task, TaskInfo? earlier)
    {
        if (task == null) return;
        var pre = task.cfg?.limit_preid ?? 0;
        if (_store.guideBlock)
        {
            // Nothing starts during a guide or talk, yet the current task may move on: with
            // curTask 100, a new task 101 in status 0 whose limit_preid is 100 becomes current.
            _pendingTask = true;
            if (task.status == 0 && pre >= 1 && pre == _store.curTask) _store.curTask = (int)task.id;
            return;
        }
        if (task.id == _store.curTask)
        {
            // Changes that leave the status alone, such as progress counts, must not restart the
            // walk or fight under way.
            if (earlier != null && earlier.status == task.status) return;
            if (_store.aiType != PlayerAIType.TASK) checkResume(task);
            else if (task.status != 0) resumeTaskAI(task.id);
            return;
        }
        // Follows the chain: a new task whose predecessor is the current one becomes current and
        // starts at once.
        if (task.status == 0 && _store.curTask > 0 && pre == _store.curTask)
        {
            _store.curTask = (int)task.id;
            resumeTaskAI(task.id);
            return;
        }
        // With no current task, a main task without a predecessor is taken up. While
        // GetHongbaoBool is true it is only recorded, not started.
        if (_store.curTask == 0 && task.cfg?.kind == 1 && pre == 0)
        {
            _store.curTask = (int)task.id;
            if (!_store.GetHongbaoBool()) checkResume(task);
        }
        else if (task.cfg is { kind: 1 } cfg && task.status == 2 && _store.getNpcStatus((uint)cfg.submitnpcid) is { tempId: not 0 } npc
            && _store.getBossStatus(npc.tempId) != null)
            resumeTaskAI(task.id);
    }

    private bool OnDungeonMap => _store.getMapInfo()?.cfg?.type == 4;

    public void checkResume(TaskInfo task)
    {
        // In a dungeon the restart is put off: the flag stays set until onMapEnd runs on a map
        // that is not a dungeon.
        if (_store.curPlayingDup != null && OnDungeonMap)
        {
            _store.needToResumeTask = 1;
            return;
        }
        switch (task.status)
        {
            case 0:
                // An open task starts if it is marked new, or if it is the main task that follows
                // the current one.
                if ((task.cfg?.isNew ?? 0) != 0 || (task.cfg?.kind == 1 && task.cfg.limit_preid == _store.curTask)) resumeTaskAI(task.id);
                break;
            case 1:
            case 2:
            case 4:
                // Tasks under way are taken up only when current, so that progress on another task
                // does not pull the player away.
                if (task.id == _store.curTask) resumeTaskAI(task.id);
                break;
        }
    }

    public void onMapEnd()
    {
        // Only a current main task goes on after a map entry, and on a dungeon map the put-off
        // flag is left as it is.
        if (_store.curTask == 0 || _store.getTask((uint)_store.curTask) is not { cfg.kind: 1 } task || OnDungeonMap) return;
        if (_store.aiType == PlayerAIType.TASK) checkResume(task);
        if (_store.needToResumeTask == 1)
        {
            // Cleared first, so that a put-off restart is used once.
            _store.needToResumeTask = 0;
            checkResume(task);
        }
    }

    /// <summary>The same as a map entry (the scripts ask for it when something that interrupted the task is over).</summary>
    public void SomethingOverBeginTask() => onMapEnd();

    public void onStartTask()
    {
        _firstWinClosed = false;
        _store.guideBlock = false;
        // Runs the task directly, so the checks for the first main task in start do not apply.
        if (_store.getTask((uint)_store.curTask) is { } task) runTask(task);
    }

    public void acceptFirstTask(TaskInfo task)
    {
        if (task.cfg is { } cfg && _store.getNpcStatus((uint)cfg.startnpcid) is { } npc)
        {
            _sender.Send(new stAcceptQuestUserCmd { id = task.id, dwNpcTempID = npc.tempId });
            // The task becomes current only when its giver is known and the request was sent;
            // _firstTask is recorded either way.
            _store.curTask = (int)task.id;
        }
        _firstTask = task;
    }

    public void showFirstWin(TaskInfo task)
    {
        if (task.cfg is not { } cfg || _store.getNpcStatus((uint)cfg.submitnpcid) is not { } npc) return;
        var talk = new NpcTalkData { npcCfg = _config.GetById<NpcConfig>((int)npc.id), task = task, playerName = OwnName, npcTempId = npc.tempId };
        GameEvents.UIEventType.SHOW_DIALOG.Raise("NpcTalk", new ShowDialogData { data = talk });
        // Keeps task changes from starting a run behind the dialog, until a start or an end
        // handler lifts the block.
        _store.guideBlock = true;
    }

    /// <summary>For a task that is not a main task: the current main task runs when it starts at the NPC the player stands at.</summary>
    public void checkMainTaskComplete(TaskInfo task)
    {
        if (task.cfg?.kind == 1 || _store.getTask(_store.curMainTask) is not { cfg: { } main } mainTask) return;
        // The zero check comes with the comparison because an NPC without a temporary id would
        // match an unset current NPC.
        if (_store.getNpcStatus((uint)main.startnpcid) is { } npc && npc.tempId == _store.curNpc && npc.tempId != 0) resumeTaskAI(mainTask.id);
    }

    /// <summary>
    /// Null while the player's map data is missing; the talk data then carries no name.
    /// </summary>
    private string? OwnName => _store.mainPlayerData.mapData?.parentfield?.name;

    public void getBossStatus() { }

    public void checkCrossMap(int _) { }

    public void waitTimer() { }

    /// <summary>
    /// Given to the walker as its warp callback and does nothing; map entries reach the runner
    /// through onMapEnd.
    /// </summary>
    public void onTaskWrap() { }
}

/*
 * Carries out one step of a task: finds its NPC, cell or dungeon, gets the player there, and opens
 * the talk or window that belongs to it. runTask enters through talkToStartNpc, doTask or
 * talkToEndNpc, depending on the task's status. The NPC paths record their goal with Target and
 * hand over to talkToNpc, which talks at once, offers a transfer, or walks with onStep checking
 * the range at each step. doTask first takes the step of the finish type and then walks to the
 * task's cell, where onTaskPos continues. The paths share _npcStatus, _targetPos and _targetMapId,
 * so these must be set before talkToNpc or walkTo is called.
 */
using System.Globalization;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Map;

namespace Zv.Scene.Control;

public sealed partial class TaskAI
{
    /// <summary>
    /// Accepts a sign and surrounding blanks but no separators or decimals: " 12 " reads as 12,
    /// while "12.5", "1,000" and null return false and leave value at 0.
    /// </summary>
    private static bool Int(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Picks one number from a comma list by zero-based index: "101,102,103" with index 1 gives
    /// 102. A null list, an index past the end or an unreadable part gives 0.
    /// </summary>
    private static int Entry(string? list, uint index) =>
        (list ?? "").Split(',') is var parts && index < parts.Length && Int(parts[index], out var v) ? v : 0;

    /// <summary>
    /// Reads 0 while the store holds no map info, so comparisons with a non-zero configured map id
    /// then fail.
    /// </summary>
    private uint CurrentMap => _store.getMapInfo()?.mapid ?? 0;

    /// <summary>Within talk range: the own cell at most 3 cells from (x, y) on both axes.</summary>
    public bool checkDistance(float x, float y)
    {
        var own = GameScene.Instance.getMainUserLogicPos();
        // The larger of the two axis distances decides: from (10, 10) the cell (13, 8) gives 3 and
        // is in range, (14, 10) gives 4 and is not. The map is not compared, so callers check it
        // themselves.
        return Math.Max(Math.Abs(own.x - x), Math.Abs(own.y - y)) <= MAX_TALK_DISTANCE;
    }

    /// <summary>
    /// Sets the three target fields together, because talkToNpc, walkTo and onStep read them as one
    /// goal. The boss status is left for talkToNpc to look up.
    /// </summary>
    private void Target(NpcStatus npc, int x, int y, int mapId)
    {
        _npcStatus = npc;
        _targetPos = new IntPoint(x, y);
        _targetMapId = mapId;
    }

    /// <summary>
    /// Circle tasks take their giver from the rows of CircleRows, other tasks from their own
    /// configuration. On the current map it ends in talkToNpc, on another map it only starts the
    /// walk there.
    /// </summary>
    public void talkToStartNpc(TaskInfo task)
    {
        if (task.cfg is not { } cfg) return;
        if (task.circleTaskInfo is { } circle)
        {
            (int npc, int map, int x, int y)? first = null;
            foreach (var row in CircleRows(circle))
            {
                // The first row is kept as the fallback goal in case no row lies on the current
                // map.
                first ??= row;
                if (row.map != CurrentMap) continue;
                // The first row on this map decides: when its NPC has no status, the step ends
                // without trying the later rows.
                if (_store.getNpcStatus((uint)row.npc) is not { } status) return;
                Target(status, row.x, row.y, row.map);
                talkToNpc();
                return;
            }
            if (first is { } f) _targetMapId = f.map;
            // This walk has no callbacks, so the talk itself needs a new run of the task after the
            // map is reached.
            walkToMap(_targetMapId);
            return;
        }
        if (cfg.startNpcMapId != CurrentMap)
        {
            // A task on another map without a giver id has nobody to walk to, so it is accepted
            // through the event with temporary id 0.
            if (cfg.startnpcid != 0)
            {
                _targetMapId = cfg.startNpcMapId;
                walkToMap(_targetMapId);
            }
            else GameEvents.UIEventType.ACCEPT_TASK.Raise(new NpcTalkData { task = task, npcTempId = 0 });
            return;
        }
        if (_store.getNpcStatus((uint)cfg.startnpcid) is not { } start) return;
        Target(start, cfg.startNpcX, cfg.startNpcY, cfg.startNpcMapId);
        talkToNpc();
    }

    /// <summary>
    /// The order of the yields is the priority among the rows, since talkToStartNpc takes the first
    /// match; configurations that are null are left out.
    /// </summary>
    private static IEnumerable<(int npc, int map, int x, int y)> CircleRows(CircleTaskInfo circle)
    {
        if (circle.circleTaskCfg is { } w) yield return (w.getTaskNPCId, w.getTaskNPCMapId, w.getTaskNPCX, w.getTaskNPCY);
        if (circle.familyTaskCfg is { } f) yield return (f.getTaskNPCId, f.getTaskNPCMapId, f.getTaskNPCX, f.getTaskNPCY);
        if (circle.lianfuTaskCfg is { } l) yield return (l.getTaskNPCId, l.getTaskNPCMapId, l.getTaskNPCX, l.getTaskNPCY);
    }

    public void talkToEndNpc(TaskInfo task)
    {
        // Under another AI the hand-in is not started here; the task is requested again through
        // CHANGE_AI, so that the walk belongs to the task AI.
        if (_store.aiType != PlayerAIType.TASK)
        {
            resumeTaskAI(task.id);
            return;
        }
        if (task.cfg is not { } cfg) return;
        // Kinds 8 and 16 are dealt with in their own windows, so they leave before any NPC or map
        // is looked at.
        if (cfg.kind == 8)
        {
            OpenDialog("task.DailyCircleTask", new ShowDialogData { data = false });
            return;
        }
        if (cfg.kind == 16)
        {
            OpenDialog("family.Family", new ShowDialogData { data = false, SubTabParam = "huodong" });
            return;
        }
        var submit = _store.getNpcStatus((uint)cfg.submitnpcid);
        if (cfg.endNpcMapId == CurrentMap)
        {
            if (submit is null)
            {
                Zv.Foundation.Log.LoggerHelper.Warning("no submitnpcid found for:" + cfg.submitnpcid + ",task:" + cfg.name);
                return;
            }
            Target(submit, cfg.endNpcX, cfg.endNpcY, cfg.endNpcMapId);
            talkToNpc();
            return;
        }
        // On another map the order of choice is the transfer window, then a walk to the NPC's map,
        // then finishing by event when there is no NPC id. Kind 1024 without an NPC id does
        // nothing.
        if (cfg.iswarp >= 1) OpenDialog("TaskTransfer", new ShowDialogData { data = task });
        else if (cfg.submitnpcid != 0)
        {
            _targetMapId = cfg.endNpcMapId;
            // The kept request is pointed at this task, so that resume, which starts _curAct
            // again, comes back to it.
            if (_curAct != null) _curAct.targetId = task.id;
            walkToMap(_targetMapId);
        }
        else if (cfg.kind != 1024) GameEvents.UIEventType.FINISH_TASK.Raise(new NpcTalkData { task = task, npcTempId = 0 });
    }

    /// <summary>
    /// Expects Target to have been called. Within 3 cells of an NPC with a temporary id it goes
    /// straight to doTalk; otherwise the current task decides between a transfer and a walk.
    /// </summary>
    public void talkToNpc()
    {
        if (_npcStatus is not { } npc) return;
        if (npc.tempId != 0) _bossStatus = _store.getBossStatus(npc.tempId);
        var inRange = checkDistance(_targetPos.x, _targetPos.y);
        // An NPC in range but without a temporary id also enters here for the transfer offer; if
        // none applies it falls through to doTalk, which does nothing without a boss status.
        if (npc.tempId == 0 || !inRange)
        {
            if (_store.getTask((uint)_store.curTask) is not { } task) return;
            // The task names its submit NPC by configuration id: the transfer is offered for that NPC.
            if (task.cfg is { iswarp: >= 1 } cfg && cfg.submitnpcid == npc.id)
            {
                OpenDialog("TaskTransfer", new ShowDialogData { data = task });
                return;
            }
            if (!inRange)
            {
                // onStep takes over from here and talks once the player is close enough.
                walkTo();
                return;
            }
        }
        doTalk();
    }

    public void onStep(IntPoint pos)
    {
        // The reported cell is not used; checkDistance reads the player's cell from the scene.
        _ = pos;
        if (_npcStatus is not { } npc)
        {
            _walkHelper.stop(true);
            return;
        }
        // The status is fetched anew at each step because the NPC's temporary id may change during
        // the walk. When the NPC is gone, the walk ends.
        if (_store.getNpcStatus(npc.id) is not { } fresh)
        {
            _walkHelper.stop(true);
            return;
        }
        _npcStatus = fresh;
        // The boss status is looked up only when the ids differ. A missing one counts as id 0, so
        // an NPC with temporary id 0 causes no lookup then.
        if (fresh.tempId != (_bossStatus?.id ?? 0)) _bossStatus = _store.getBossStatus(fresh.tempId);
        if (!checkDistance(_targetPos.x, _targetPos.y)) return;
        _walkHelper.stop(true);
        // The walk has ended by now; without a boss status there is no configuration to talk with,
        // so no dialog follows.
        if (_bossStatus != null) doTalk();
    }

    public void doTalk()
    {
        if (_bossStatus?.cfg is not { } npcCfg || _npcStatus is not { } npc) return;
        var talk = new NpcTalkData { npcCfg = npcCfg, npcTempId = npc.tempId, playerName = OwnName };
        // The store's current NPC is the map instance the player talks to, as everywhere else.
        _store.curNpc = npc.tempId;
        if (_store.getTask((uint)_store.curTask) is not { } task) return;
        // A guide or screen talk comes before the dialog. When one starts, its end handler runs
        // the task again, so nothing may be shown here.
        if (doTaskAct(task)) return;
        var waiting = TaskUtil.getCanDoByTaldTasks(_store.getAllTask(), (int)npc.id);
        var finish = task.cfg?.finishNeedType ?? 0;
        var name = UIEventType.SHOW_NPC_TALK2;
        // Picks the task the dialog is about. Status 1 gives way to the first waiting task of this
        // NPC; status 2 keeps the task itself, and with finish type 8 raises FINISH_TASK instead
        // of the talk. Otherwise a waiting must-do task wins: with A and B waiting and only B
        // must-do, B is shown, and with neither the current task is.
        if (task.status == 1 && waiting.Count > 0) talk.task = waiting[0];
        else if (task.status == 2 && finish != 8) talk.task = task;
        else if (task.status == 2)
        {
            talk.task = task;
            name = UIEventType.FINISH_TASK;
        }
        else if (waiting.Count > 0) talk.task = waiting.Find(static t => t.cfg?.isMustDoTask >= 1) ?? task;
        else talk.task = task;
        EventDispatcher.DispatchEvent(name, [talk]);
    }

    public void doTask(TaskInfo task)
    {
        if (task.cfg is not { } cfg) return;
        // Missing user data counts as level 0. With a limit of 40, a level 35 player in status 5
        // stops here and sees the hint only after a manual click, while status 1 goes on.
        if ((_store.mainPlayerData.userData?.level ?? 0) < cfg.submitLevelLimit && task.status != 1)
        {
            if (_store.manualClickTask) OpenDialog("StrongerByTask", new ShowDialogData { data = 2 });
            return;
        }
        // False means the step has fully handled the run, for example by entering a dungeon, so no
        // walk may follow.
        if (!TypeStep(task, cfg)) return;
        var xy = (cfg.param4Pos ?? "").Split(',');
        // "120,85" gives the cell (120, 85). Fewer than two parts or an unreadable number means
        // there is no place to walk to, and the run ends.
        if (xy.Length < 2 || !Int(xy[0], out var x) || !Int(xy[1], out var y)) return;
        _targetPos = new IntPoint(x, y);
        // Finish type 4 keeps a map for each stage: "11,12" with num 1 gives 12. Other types hold
        // a single number, and 0 is used when it does not read.
        _targetMapId = cfg.finishNeedType == 4 ? Entry(cfg.param5MapId, task.num) : Int(cfg.param5MapId, out var m) ? m : 0;
        var pt = PathUtil.logicCenter2Real(x, y);
        // Only arrival is listened to, so onTaskPos runs at the cell itself and not within talk
        // range as with onStep.
        _walkHelper.moveTo(pt, _targetMapId, null, onTaskPos, true, onTaskWrap, false, _curAct?.callback_end_lua);
    }

    /// <summary>The finish type's own step; false when it ends the run.</summary>
    private bool TypeStep(TaskInfo task, TaskConfig cfg)
    {
        // Types that open a window and return true still let doTask walk when the task has a
        // position.
        switch (cfg.finishNeedType)
        {
            case 4:
            {
                // The progress number selects the same entry in both lists: NPCs "501,502" and
                // maps "11,12" with num 1 give NPC 502 on map 12.
                var npc = Entry(cfg.param1Condition, task.num);
                var map = Entry(cfg.param5MapId, task.num);
                if (Placement(map, npc) is { } place)
                {
                    _targetMapId = map;
                    _targetPos = new IntPoint(place.x, place.y);
                    _walkHelper.moveTo(PathUtil.logicCenter2Real(place.x, place.y), map, null, onTaskPos, true, onTaskWrap);
                }
                return true;
            }
            case 10:
                foreach (var other in _store.getAllTask().Values)
                {
                    // The task stands for another one: the first own task of the wanted kind is
                    // started in its place. If there is none, the run goes on to the position.
                    if (Int(cfg.param1Condition, out var kind) && other.kind == kind)
                    {
                        resumeTaskAI(other.id);
                        return false;
                    }
                }
                return true;
            case 11:
            case 13:
                EnterDungeon(task, cfg, tower: true);
                return false;
            case 12:
            {
                var dup = DungeonOf(cfg);
                // The dungeon's category may have a panel, which then lets the player enter;
                // without a row or a panel the entry is sent directly.
                if (_config.GetById<DupConfig>(dup) is { } row && WindowName.Instance.dupToPanelDic.TryGetValue(row.cat, out var panel))
                    OpenDialog(panel, new ShowDialogData { data = task });
                else SendEnterDup(dup);
                return false;
            }
            case 16 or 17 or 34 or 38: OpenDialog("Package"); return true;
            case 18: OpenDialog("MosaicView"); return true;
            case 20 or 21 or 22: OpenDialog("Pets"); return true;
            case 23 or 24:
                if (_store.getHorseData(_store.getPreferHorse()) is null)
                {
                    MessageBox.ShowSubLableTips("您还没有坐骑");
                    return false;
                }
                OpenDialog("HorsePanel", new ShowDialogData { SubTabParam = cfg.finishNeedType == 23 ? "shengjie" : "xunlian" });
                return true;
            case 28 or 35: OpenDialog("Package", new ShowDialogData { data = new Dictionary<string, string> { ["tab"] = "jingjie" } }); return true;
            case 29: OpenDialog("EverydayFuBen"); return true;
            case 33 or 41: OpenDialog("PlayerSkillPanel"); return true;
            case 36: OpenDialog("FabaoView"); return true;
            case 37: OpenDialog("Furnace"); return true;
            case 40 or 64: OpenDialog("EnhanceViewNew", new ShowDialogData { SubTabParam = "qiangHuaTab" }); return true;
            // These types have no window of their own and rely on the walk in doTask alone.
            case 32 or 42 or 43 or 44 or 45 or 47 or 51 or 52: return true;
            default:
                OpenTypeStep(cfg);
                return true;
        }
    }

    /// <summary>
    /// Takes the number before the first semicolon: "3001;2" gives 3001, and unreadable text gives
    /// 0.
    /// </summary>
    private static int DungeonOf(TaskConfig cfg) => Int((cfg.param1Condition ?? "").Split(';')[0], out var dup) ? dup : 0;

    private void EnterDungeon(TaskInfo task, TaskConfig cfg, bool tower)
    {
        _ = task;
        var dup = DungeonOf(cfg);
        if (tower && _config.GetById<DupConfig>(dup) is { cat: 11 })
        {
            FoundationEvents.UIEventType.CLOSE_ARDOMIRZHILU_PANEL.Raise();
            FoundationEvents.UIEventType.CLOSE_ARDOMIRZHILU_SELECT_GUANKA_PANEL.Raise();
            var passes = _config.getByField<ArdomirPassConfig>("dupId", dup);
            // Entry is held back when the dungeon's first pass is absent from the store's
            // dictionary and names a previous pass: pass 5 with prePass 4 opens the window at 4
            // and sends nothing.
            if (passes.Count > 0 && !_store.getArzlDict().ContainsKey(passes[0].id) && passes[0].prePass != 0)
            {
                OpenDialog("ArdoMirZhiLu", new ShowDialogData { data = passes[0].prePass });
                MessageBox.ShowSubLableTips("请完成前置关卡");
                return;
            }
        }
        SendEnterDup(dup);
    }

    private void SendEnterDup(int dup) => _sender.Send(new stEnterDupUserCmd { dupId = (uint)dup, dwMapLevel = 1 });

    private void OpenTypeStep(TaskConfig cfg)
    {
        switch (cfg.openWindowType)
        {
            case 1:
                OpenWindow(cfg.openWindowParam ?? "");
                break;
            case 2:
            {
                var p = (cfg.openWindowParam ?? "").Split(',');
                // "11,120.5,80" becomes map 11 and the point (120.5, 80), with a dot as decimal
                // sign in every culture. Too few parts or a bad number raises nothing.
                if (p.Length < 3 || !Int(p[0], out var map)
                    || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return;
                GameEvents.MapEventType.GOTO_POS.Raise(map, new Vector2(x, y), null);
                break;
            }
            case 5:
                // An unreadable number sends nothing here, whereas DungeonOf would turn it into 0.
                if (Int(cfg.openWindowParam, out var dup))
                    _sender.Send(new stEnterDupUserCmd { dupId = (uint)dup, difficulty = 0, dwMapLevel = 1, dwNpcTempId = 0 });
                break;
        }
    }

    /// <summary>
    /// Narrows the table to the map's rows and takes the first one for the NPC; null tells the
    /// caller that the NPC has no configured place there.
    /// </summary>
    private MapNpcConfig? Placement(int map, int npc)
    {
        foreach (var row in _config.getByField<MapNpcConfig>("id", map))
            if (row.npcid == npc) return row;
        return null;
    }

    /// <summary>
    /// Callers may leave the data out; listeners then receive an empty object and not null.
    /// </summary>
    private static void OpenDialog(string window, ShowDialogData? data = null) => GameEvents.UIEventType.SHOW_DIALOG.Raise(window, data ?? new ShowDialogData());

    /// <summary>Opens "window[,sub tab]"; the family donation window needs a family.</summary>
    public void OpenWindow(string windowname)
    {
        // Both the empty text and "0" stand for no window in the configuration.
        if (windowname.Length == 0 || windowname == "0") return;
        var parts = windowname.Split(',');
        if (parts[0] == "FamilyDonatePanel" && _store.familyInfo == null)
        {
            MessageBox.ShowSubLableTips("您还没有加入任何家族");
            return;
        }
        OpenDialog(parts[0], new ShowDialogData { SubTabParam = parts.Length > 1 ? parts[1] : "" });
    }

    /// <summary>
    /// Uses onStep and no arrival callback, because the walk is meant to end within talk range
    /// before the cell is reached.
    /// </summary>
    public void walkTo() =>
        _walkHelper.moveTo(PathUtil.Logic2Real(_targetPos), _targetMapId, onStep, null, true, onTaskWrap);

    /// <summary>
    /// Only the map matters, so the point is zero and no callback is given. After the map entry,
    /// onMapEnd takes up a current main task again.
    /// </summary>
    public void walkToMap(int id) => _walkHelper.moveTo(Vector2.Zero, id, null, null, true);

    public void onTaskPos()
    {
        if (_store.getTask((uint)_store.curTask) is not { cfg: { } cfg } task) return;
        FoundationEvents.TaskEventType.CLEAR_TASK_INDICATOR.Raise();
        // A first act of category 5 starts on arrival, not in realDoTaskAct. Remembering the task
        // id keeps a repeated arrival from starting the guide twice in a row.
        if (cfg.actCat == 5 && task.id != _lastActTaskId)
        {
            _lastActTaskId = task.id;
            if (_config.getAll<FunctionOpenGuideConfig>(cfg.actId).Count > 0)
            {
                // Recorded before the event is raised, since onGuideEnd ignores an end while this
                // id is 0.
                _store.curGuideStageTaskId = (int)task.id;
                FoundationEvents.FunctionGuideEvent.START.Raise(cfg.actId);
            }
            else _store.curGuideStageTaskId = 0;
        }
        switch (cfg.finishNeedType)
        {
            case 2:
                // The old selection is dropped before auto attack starts with the task's monster;
                // an unreadable monster id becomes 0.
                _store.curSelection = null;
                GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData { tp = PlayerAIType.AUTO_ATTACK, targetDataId = Int(cfg.param1Condition, out var monster) ? monster : 0 });
                break;
            case 4:
            {
                var npc = Entry(cfg.param1Condition, task.num);
                var map = Entry(cfg.param5MapId, task.num);
                // Both are needed: the status identifies the NPC for the talk, the placement gives
                // the cell.
                if (_store.getNpcStatus((uint)npc) is { } status && Placement(map, npc) is { } place)
                {
                    Target(status, place.x, place.y, map);
                    talkToNpc();
                }
                break;
            }
            case 8:
                if (Int(cfg.param1Condition, out var escort) && _store.getNpcStatus((uint)escort) is { } guide)
                {
                    Target(guide, cfg.param1ConditionMapX, cfg.param1ConditionMapY, Int(cfg.param1ConditionMapId, out var em) ? em : 0);
                    talkToNpc();
                }
                break;
            case 70:
                FoundationEvents.UIEventConst.MAINUI_EXPLORE_COUNTDOWN.Raise(cfg.id.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }
}

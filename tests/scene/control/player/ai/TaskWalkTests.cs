/*
 * Plays the task runner's walks on map 1 with the real walker, one frame at a time. The
 * constructor loads the tasks, NPCs and way point, puts the player at (10, 10) and gathers each
 * NPC dialog the runner opens. A test adds its NPC and task to the shared store, starts the runner
 * directly and calls WalkUntilStopped, then compares the cell reached and the dialogs opened. NPCs
 * must be in the store before the start if they are to be talked to.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Map;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// The task runner's walks with the real walker on an open grid (map 1), frame by frame: to a talk task's NPC, to a
/// task's place, up to talk range of a start NPC, and towards another map through its way point.
/// </summary>
public sealed class TaskWalkTests : IDisposable
{
    private readonly ControlWorld _w = ControlWorld.ForFight();
    private readonly List<NpcTalkData> _talks = new();
    private readonly TaskAI _ai;

    public TaskWalkTests()
    {
        _w.S.Rows(db => db
            // 600: talk to NPCs 11 (map 5), 12 (map 1); 601: a place with nothing else to do; 602: accept from NPC 13 at
            // (30, 10); 603: accept from NPC 14 on map 7.
            .TaskConfig(id: 600, kind: 1, finishNeedType: 4, param1Condition: "11,12", param5MapId: "5,1")
            .TaskConfig(id: 604, kind: 1, finishNeedType: 4, param1Condition: "12", param5MapId: "1")
            .TaskConfig(id: 601, kind: 1, finishNeedType: 32, param4Pos: "25,12", param5MapId: "1")
            .TaskConfig(id: 602, kind: 1, autoAcceptAssigment: 1, startnpcid: 13, startNpcMapId: 1, startNpcX: 30, startNpcY: 10)
            .TaskConfig(id: 603, kind: 1, autoAcceptAssigment: 1, startnpcid: 14, startNpcMapId: 7)
            .MapNpcConfig(id: 1, npcid: 12, x: 20, y: 10).MapNpcConfig(id: 5, npcid: 11, x: 3, y: 3)
            .NpcConfig(id: 12).NpcConfig(id: 13)
            .MapConfig(mapid: 1).MapConfig(mapid: 7).WaypointConfig(id: 1, srcX: 5, srcY: 12, destMapId1: 7)
            .AllTables());
        // The dialog event has to carry an NpcTalkData first; the cast fails on anything else.
        EventDispatcher.AddEventListener(UIEventType.SHOW_NPC_TALK2, a => _talks.Add((NpcTalkData)a[0]!));
        _w.Own(10, 10);
        _ai = new TaskAI(WalkHelper.Instance);
    }

    public void Dispose()
    {
        _ai.Dispose();
        _w.Dispose();
    }

    private static DataRepository Store => DataRepository.Instance;

    private static IntPoint Own => GameScene.Instance.getMainUserLogicPos();

    /// <summary>
    /// An NPC is stored twice: by config id with its position, and by temporary id as a boss status
    /// whose dataId points back to the config. The dialog reports the temporary id, such as 812 for
    /// NPC 12.
    /// </summary>
    private static void Npc(uint id, int x, int y, uint tempId)
    {
        Store.addNpcStatus(new NpcStatus { id = id, x = x, y = y, tempId = tempId });
        Store.addBossStatus(new BossStatus { id = tempId, dataId = id, cfg = ConfigAsset2.Instance.GetById<NpcConfig>((int)id) });
    }

    private static TaskInfo Task(uint id, uint status, uint num = 0)
    {
        var task = new TaskInfo { id = id, status = status, num = num, cfg = ConfigAsset2.Instance.GetById<TaskConfig>((int)id) };
        Store.addTask(task);
        return task;
    }

    /// <summary>
    /// Steps frames until the walker stops, at most 1800; the check afterwards turns a walk that
    /// never ends into a failure instead of a hang.
    /// </summary>
    private void WalkUntilStopped()
    {
        for (int i = 0; i < 1800 && WalkHelper.Instance.moving; i++) _w.Step();
        Assert.False(WalkHelper.Instance.moving);
    }

    [Fact]
    public void A_talk_task_walks_to_the_centre_of_the_cell_of_its_npc_of_that_entry_and_talks_to_it_there()
    {
        Npc(12, 20, 10, 812);
        // num is the entry the task has reached, counted from 0: in "11,12" with maps "5,1", entry
        // 1 is NPC 12 on map 1, while entry 0 would have led to map 5.
        Task(600, 1, num: 1);
        _ai.start(new PlayerAIData { tp = PlayerAIType.TASK, targetId = 600 });
        Assert.True(WalkHelper.Instance.moving);

        WalkUntilStopped();
        Assert.Equal(new IntPoint(20, 10), Own);
        var talk = Assert.Single(_talks);
        Assert.Equal((12, 812u, 600u), (talk.npcCfg!.id, talk.npcTempId, ((TaskInfo)talk.task!).id));
        Assert.Equal(812u, Store.curNpc);
    }

    [Fact]
    public void At_status_1_the_dialog_opens_on_the_first_talk_task_waiting_for_the_npc_not_on_the_current_task()
    {
        Npc(12, 20, 10, 812);
        // Both tasks wait for NPC 12. 604 is added first and is therefore found first, although
        // the walk was started for 600.
        Task(604, 1);
        Task(600, 1, num: 1);
        _ai.start(new PlayerAIData { tp = PlayerAIType.TASK, targetId = 600 });

        WalkUntilStopped();
        var talk = Assert.Single(_talks);
        Assert.Equal(604u, ((TaskInfo)talk.task!).id);
    }

    [Fact]
    public void A_task_place_is_walked_to_and_the_runners_script_callback_hears_the_arrival_once()
    {
        int arrived = 0, cleared = 0;
        EventDispatcher.AddEventListener(TaskEventType.CLEAR_TASK_INDICATOR, _ => cleared++);
        Task(601, 1);
        _ai.start(new PlayerAIData { tp = PlayerAIType.TASK, targetId = 601, callback_end_lua = () => arrived++ });

        WalkUntilStopped();
        // Half a second more after the stop, so that a second callback or a second clearing of the
        // indicator would be counted.
        _w.Ms(500);
        Assert.Equal(new IntPoint(25, 12), Own);
        Assert.Equal((1, 1), (arrived, cleared));
        Assert.Empty(_talks);
    }

    [Fact]
    public void A_walk_to_a_start_npc_stops_as_soon_as_the_player_stands_within_talk_range_and_talks()
    {
        Store.mainPlayerData.userData!.movespeed = 200; // a cell every 200 ms, as often as the walker reports
        Npc(13, 30, 10, 813);
        Task(602, 0);
        _ai.start(new PlayerAIData { tp = PlayerAIType.TASK, targetId = 602 });

        WalkUntilStopped();
        // The walk ends 1 to 3 cells short of the NPC at x = 30. A range is checked because the
        // stop depends on when the walker reports.
        Assert.InRange(Own.x, 27, 29);
        Assert.Equal(813u, Assert.Single(_talks).npcTempId);
    }

    [Fact]
    public void A_start_npc_on_another_map_sends_the_player_to_the_way_point_that_leads_there()
    {
        // The start NPC is on map 7, so the target becomes the way point at (5, 12), whose
        // destMapId1 is 7. The map does not change in this test, so the run ends there without a
        // dialog.
        Task(603, 0);
        _ai.start(new PlayerAIData { tp = PlayerAIType.TASK, targetId = 603 });
        Assert.True(WalkHelper.Instance.moving);

        WalkUntilStopped();
        Assert.Equal(new IntPoint(5, 12), Own);
        Assert.Empty(_talks);
    }
}

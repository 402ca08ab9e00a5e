/*
 * Runs a TaskAI directly, without the controller, against a SceneWorld whose clock the tests move
 * by hand. The constructor loads the config rows and listens to the events the runner may raise,
 * sent commands included, so the list of raised events is the main thing checked. Each test puts
 * tasks into the shared DataRepository, sets the state the runner reads there, and then calls
 * start, onTaskChange, checkResume or onMapEnd. Tests of several steps clear the list in between,
 * so that each check sees just its own step.
 */
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.TestSupport.Net;

namespace Zv.Scene.Tests.Control;

/// <summary>The task runner on the virtual clock: its acts, the auto-go timer, its reactions and some of its targets.</summary>
public sealed class TaskAITests : IDisposable
{
    private const uint TalkId = 21, GuideId = 31;
    private readonly SceneWorld S = new();
    /// <summary>
    /// Keeps the order of events and only the first argument of each, or null for an event raised
    /// without any.
    /// </summary>
    private readonly List<(string name, object? arg)> _raised = new();
    private readonly RecordingTips _tips = new();
    private TaskAI? _ai;

    public TaskAITests()
    {
        // The runner's sends are recorded from the bus with the rest.
        BusCmdSender.Install(ClientContext.Current);
        GameStateLinks.MessageBox = _tips;
        foreach (var name in new[] { PlayerCommonEvent.CHANGE_AI, TaskEventType.TASK_SHOW_SCREENTALK, FunctionGuideEvent.START, UIEventType.ACCEPT_TASK,
                     UIEventType.SHOW_DIALOG, ServerHandler.SEND_CMD })
            EventDispatcher.AddEventListener(name, a => _raised.Add((name, a.Length > 0 ? a[0] : null)));
        // The rows work in pairs with the tests: a condition names a dungeon row, limit_preid 200
        // makes task 300 the follow-up of 200, and the two BasicConfig values set the auto-go time
        // of 10 seconds and its highest level, 40.
        S.Rows(db => db
            // 100: a talk then a guide, then the pets window; 200: a hand-in without auto guide.
            .TaskConfig(id: 100, kind: 1, actCat: 2, actId: (byte)TalkId, actCat2: 1, actId2: (byte)GuideId, openWindowType: 1, openWindowParam: "Pets")
            .TaskConfig(id: 200, kind: 1, autoGuide: 0)
            .TaskConfig(id: 210, kind: 1, finishNeedType: 36, submitLevelLimit: 50)
            .TaskConfig(id: 300, kind: 1, limit_preid: 200)
            .TaskConfig(id: 400, kind: 1, finishNeedType: 11, param1Condition: "3001;5")
            .TaskConfig(id: 401, kind: 1, finishNeedType: 11, param1Condition: "3002")
            .TaskConfig(id: 500, kind: 2, endNpcMapId: 888, submitnpcid: 9, iswarp: 1)
            .DupConfig(id: 3001, cat: 1).DupConfig(id: 3002, cat: 11).ArdomirPassConfig(id: 7, dupId: 3002, prePass: 6)
            .ScreenTalkItem(id: (int)TalkId, orderId: 1).FunctionOpenGuideConfig(id: (int)GuideId, id2: 1)
            .MapConfig(mapid: 4001, type: 4).MapConfig(mapid: 4002, type: 1)
            .BasicConfig(id: "autoGoTime", val: "10").BasicConfig(id: "levelAutoGo", val: "40").AllTables());
        // Level 40 is exactly the levelAutoGo limit, which still counts as low, and lies below the
        // hand-in level 50 of task 210.
        Store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = 1, level = 40 };
    }

    public void Dispose()
    {
        // The runner goes first, while the world it was built in still stands; a test that never
        // used it has nothing to dispose.
        _ai?.Dispose();
        S.Dispose();
    }

    private DataRepository Store => DataRepository.Instance;

    /// <summary>
    /// Built on first use, so a test can prepare the store before the runner exists.
    /// </summary>
    private TaskAI Ai => _ai ??= new TaskAI(WalkHelper.Instance);

    /// <summary>
    /// The id must be one of the rows loaded in the constructor, or cfg stays empty. The task goes
    /// into the store because a request carries just its id.
    /// </summary>
    private TaskInfo Task(uint id, uint status)
    {
        var task = new TaskInfo { id = id, status = status, cfg = ConfigAsset2.Instance.GetById<TaskConfig>((int)id) };
        Store.addTask(task);
        return task;
    }

    private static PlayerAIData Run(uint id) => new() { tp = PlayerAIType.TASK, targetId = id };

    private IEnumerable<string> Names => _raised.Select(r => r.name);

    [Fact]
    public void A_talk_and_a_guide_play_in_turn_before_the_task_runs_by_its_status()
    {
        var task = Task(100, 1);
        Ai.start(Run(100));
        // Only the talk has started; the guide waits for the end event that carries the talk's id,
        // 21, and the Pets window waits for the end of guide 31. The guide block holds from here
        // until both are done.
        Assert.Equal([PlayerCommonEvent.CHANGE_AI, TaskEventType.TASK_SHOW_SCREENTALK], Names);
        Assert.True(Store.guideBlock);
        _raised.Clear();
        FoundationEvents.TaskEventType.TASK_SCREENTALK_END.Raise((int)TalkId);
        Assert.True(task.act1Done);
        Assert.Equal([(FunctionGuideEvent.START, (object?)(int)GuideId)], _raised);
        _raised.Clear();
        FoundationEvents.FunctionGuideEvent.END.Raise((int)GuideId);
        Assert.True(task.act2Done);
        Assert.False(Store.guideBlock);
        Assert.Equal([(UIEventType.SHOW_DIALOG, (object?)"Pets")], _raised);
    }

    [Theory]
    [InlineData(41u, false, false, 0)]
    [InlineData(40u, false, false, 1)]
    [InlineData(40u, true, false, 0)]  // the request was replaced meanwhile
    [InlineData(40u, false, true, 1)]  // collecting: the first firing is skipped, the second restarts
    public void A_hand_in_without_auto_guide_restarts_low_level_players_after_the_auto_go_time_once(uint level, bool replaced, bool collecting, int restarts)
    {
        Store.mainPlayerData.userData!.level = level;
        Task(200, 2);
        Task(300, 2);
        Ai.start(Run(200));
        // Written straight into the runner's field, since a second start would raise events or set
        // timers of its own.
        if (replaced) Ai._curAct = Run(300);
        if (collecting) Store.aiType = PlayerAIType.COLLECT;
        // 9.9 seconds is just short of the auto-go time of 10, so nothing may be raised yet. The
        // next wait brings the total to 20.1 seconds, or 30.1 when collecting, and the last 30
        // seconds give a wrong second restart time to show up.
        S.Seconds(9.9f);
        Assert.Empty(_raised);
        S.Seconds(collecting ? 20.2f : 10.2f);
        S.Seconds(30f);
        Assert.Equal(restarts, _raised.Count(r => r.name == PlayerCommonEvent.CHANGE_AI));
        // The restart counts as a click by hand, which lets the restarted task do what the runner
        // would not do on its own.
        if (restarts == 1) Assert.True(Store.manualClickTask);
    }

    [Fact]
    public void A_task_change_during_a_guide_only_makes_the_follow_up_current()
    {
        // With the block set, the change from 200 to 300 is only noted: curTask moves on and
        // _pendingTask remembers that a run is owed.
        Store.guideBlock = true;
        Store.curTask = 200;
        Ai.onTaskChange(Task(300, 0), null);
        Assert.Equal(300, Store.curTask);
        Assert.True(Ai._pendingTask);
        Assert.Empty(_raised);
    }

    [Fact]
    public void A_map_entry_in_a_dungeon_map_parks_the_resume_and_the_next_entry_elsewhere_resumes()
    {
        Task(200, 1);
        Store.curTask = 200;
        Store.aiType = PlayerAIType.TASK;
        // Playing a dungeon is not enough to park the resume; the type 4 of map 4001, set further
        // down, is what makes the difference.
        Store.curPlayingDup = new DupInfo();
        Ai.checkResume(Store.getTask(200)!);
        Assert.Equal(0, Store.needToResumeTask); // not on a dungeon map: resumed at once
        Assert.Single(_raised);
        _raised.Clear();
        Store.setMapInfo(new MapInfo { cfg = ConfigAsset2.Instance.GetById<MapConfig>(4001) });
        Ai.checkResume(Store.getTask(200)!);
        // A flag of 0 or 1, not a task id. The request raised later for task 200 matches curTask,
        // so that has to survive the map change.
        Assert.Equal(1, Store.needToResumeTask);
        Assert.Empty(_raised);
        Store.setMapInfo(new MapInfo { cfg = ConfigAsset2.Instance.GetById<MapConfig>(4002) });
        Store.aiType = 0;
        Ai.onMapEnd();
        Assert.Equal(0, Store.needToResumeTask);
        Assert.Equal(200u, Assert.IsType<PlayerAIData>(Assert.Single(_raised).arg).targetId);
    }

    [Fact]
    public void A_dungeon_task_enters_the_first_field_of_its_condition()
    {
        // The condition "3001;5" gives dungeon 3001; the 5 is not used as the level, which is sent
        // as 1.
        Ai.start(Run(Task(400, 1).id));
        var enter = Assert.IsType<stEnterDupUserCmd>(Assert.Single(_raised).arg);
        Assert.Equal((3001u, 1u), (enter.dupId, enter.dwMapLevel));
    }

    [Fact]
    public void A_tower_dungeon_whose_earlier_pass_is_missing_opens_the_tower_on_it_and_sends_nothing()
    {
        // Condition 3002 leads to a dungeon of cat 11, whose pass row 7 asks for pass 6. That one
        // was never cleared here, so the tower window and a tip take the place of the enter
        // command.
        Ai.start(Run(Task(401, 1).id));
        Assert.DoesNotContain(ServerHandler.SEND_CMD, Names);
        var open = _raised.Single(r => r.name == UIEventType.SHOW_DIALOG);
        Assert.Equal("ArdoMirZhiLu", open.arg);
        Assert.Equal(["请完成前置关卡"], _tips.Shown);
    }

    [Fact]
    public void A_hand_in_on_another_map_with_transfer_opens_the_transfer_window_instead_of_walking()
    {
        Store.aiType = PlayerAIType.TASK;
        Store.manualClickTask = true;
        // Task 500 ends on map 888 and has iswarp 1. Comparing the full list shows that the window
        // is the one thing raised.
        Ai.start(Run(Task(500, 2).id));
        Assert.Equal([(UIEventType.SHOW_DIALOG, (object?)"TaskTransfer")], _raised);
    }

    [Theory]
    [InlineData(1u, false, "FabaoView")]      // accepted: the hand-in level does not stop the work
    [InlineData(1u, true, "FabaoView")]
    [InlineData(5u, true, "StrongerByTask")]  // started by hand: told to grow stronger
    [InlineData(5u, false, null)]             // started by the runner itself: nothing
    public void Below_the_hand_in_level_an_accepted_task_is_worked_and_a_status_5_one_shows_the_stronger_window_only_when_started_by_hand(
        uint status, bool byHand, string? window)
    {
        Store.aiType = PlayerAIType.TASK;
        Store.manualClickTask = byHand;
        Ai.start(Run(Task(210, status).id));
        // The player's level 40 is below the limit of 50 in each row, so only status and the way
        // of starting decide. Without a window the list must be entirely empty.
        Assert.Equal(window is null ? [] : [(UIEventType.SHOW_DIALOG, (object?)window)], _raised);
    }
}

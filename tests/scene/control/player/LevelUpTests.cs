/*
 * Checks the own player's level-up from its entry in the game controller's action queue to the
 * announcements made when its display ends. Most tests raise "enter_event", step the world's
 * virtual clock past the 1500 ms display and read the recorded bus events. One test drives
 * PlayerLevelUp alone with hand-made timer delegates, and the last calls the player controller's
 * smaller errands directly. The constructor puts the player at level 5, and the rows are chosen
 * around that level.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Control;

/// <summary>The own level-up's display, its end of the game controller's action and the checks of what the level opens.</summary>
public sealed class LevelUpTests : IDisposable
{
    /// <summary>
    /// Only the events named here, and sent commands, are recorded. Raised returns an empty list
    /// for any other name, so an event must be added here before a test can check that it did or
    /// did not occur.
    /// </summary>
    private readonly AiWorld _w = new("audio.play.sound", "notify.check.item.use", "enter_event", "end_event",
        "MainUI_canClickFuncionReward", "activity.btn.add", "ui.show.dialog", "player.stop.all.ai", "task.showintaskinfo", "player.change.ai");

    public LevelUpTests()
    {
        // The rows surround level 5: "wing" opens exactly there, "pet" needs more, "bag" less, and
        // "boss" has the right level but also names a task. The activities vary level and opening
        // time in the same way.
        _w.Rows(db => db.MusicConfig(id: 11, fileName: "levelup")
            .FunctionOpenConfig(id: "wing", openNeedLevel: 5).FunctionOpenConfig(id: "pet", openNeedLevel: 9)
            .FunctionOpenConfig(id: "bag", openNeedLevel: 1).FunctionOpenConfig(id: "boss", openNeedLevel: 5, openTaskId: 30)
            .GetAwardGuideConfig(id: 3, level: 5).GetAwardGuideConfig(id: 4, level: 6)
            .ActivityDailyActivityConfig(id: 70, needLevel: 5, openTime: "12:00-13:00")
            .ActivityDailyActivityConfig(id: 71, needLevel: 5, openTime: "00:00-00:00")
            .ActivityDailyActivityConfig(id: 72, needLevel: 8, openTime: "12:00-13:00")
            .TaskConfig(id: 10, kind: 1).DupMapConfig(dupid: 1, mapId: 1, waitcd: 2).BasicConfig(id: "carryDrugShopId", val: "6").AllTables());
        _w.Store.mainPlayerData.userData!.level = 5;
        // Creating the game controller here lets it hear the "enter_event" messages the tests
        // raise.
        _ = GameController.Instance;
    }

    public void Dispose()
    {
        GameController.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// The action type travels as a double, so checks on recorded events convert the first argument
    /// before comparing it.
    /// </summary>
    private static void Enter(GameController.ActionEventType type, object payload) =>
        EventDispatcher.DispatchEvent("enter_event", [(double)type, payload]);

    [Fact]
    public void The_own_level_up_holds_the_queue_for_1500_ms_then_ends_and_the_waiting_action_runs()
    {
        Enter(GameController.ActionEventType.LEVELUP, AiWorld.SelfId);
        Enter(GameController.ActionEventType.GETITEM, new object());
        Assert.Equal(["levelup"], _w.Raised("audio.play.sound").Select(a => a[0]));
        Assert.Single(_w.Raised("notify.check.item.use"));

        // Frames are 20 ms, so 1480 ms stops one frame short of the end; the 40 ms below carry the
        // clock to 1520.
        _w.Run(1480);
        Assert.Empty(_w.Raised("end_event"));
        Assert.Equal(GameController.ActionEventType.LEVELUP, GameController.GetCurrentEvent());

        _w.Run(40);
        Assert.Equal([(double)1], _w.Raised("end_event").Select(a => Convert.ToDouble(a[0])));
        Assert.Equal(GameController.ActionEventType.GETITEM, GameController.GetCurrentEvent());
    }

    [Fact]
    public void A_level_up_of_another_id_ends_at_once_and_a_second_level_up_keeps_nothing_waiting()
    {
        // 99 is not the own id (7), so the action ends without a sound and leaves no current
        // event.
        Enter(GameController.ActionEventType.LEVELUP, 99u);
        Assert.Equal((GameController.ActionEventType)0, GameController.GetCurrentEvent());
        Assert.Empty(_w.Raised("audio.play.sound"));

        // Two own level-ups in a row: the second starts when the first ends, and both end.
        Enter(GameController.ActionEventType.LEVELUP, AiWorld.SelfId);
        Enter(GameController.ActionEventType.LEVELUP, AiWorld.SelfId);
        // Two displays of 1500 ms take 3000 ms one after the other; the extra 100 ms leaves room
        // for the frames between them.
        _w.Run(3100);
        Assert.Equal((GameController.ActionEventType)0, GameController.GetCurrentEvent());
        Assert.Equal(2, _w.Raised("audio.play.sound").Count);
        Assert.False(_w.Ctrl.LvUpAnimRunning);
    }

    [Fact]
    public void The_level_up_part_alone_ends_a_running_display_before_the_next_and_its_timer_ends_the_last()
    {
        var timers = new List<(uint first, int every)>();
        var stops = 0;
        Action? fire = null;
        // The first delegate records each timer and keeps its callback in fire instead of running
        // it, so the test decides when a display ends. It returns the count as the timer's id, and
        // the second delegate counts the stops.
        var part = new PlayerLevelUp(_w.Store, ConfigAsset2.Instance, (first, every, end) =>
        {
            timers.Add((first, every));
            fire = end;
            return (uint)timers.Count;
        }, _ => stops++, () => 0);

        part.Show();
        Assert.True(part.Running);
        Assert.Empty(_w.Raised("end_event"));
        part.Show(); // the running display ends, its action with it, before the next starts
        Assert.Single(_w.Raised("end_event"));
        Assert.Equal([(1500u, 0), (1500u, 0)], timers);

        // Firing the kept callback stands for the second timer running out. That makes two ends
        // for two shows, and two stops for the two timers.
        fire!();
        Assert.False(part.Running);
        Assert.Equal(2, _w.Raised("end_event").Count);
        Assert.Equal(2, stops);
    }

    [Fact]
    public void The_end_announces_the_functions_the_reward_and_the_activity_buttons_the_level_reaches()
    {
        _w.Store.SetFunctionRewardId(3);
        foreach (var id in new uint[] { 70, 71, 72 })
            _w.Store.addActivityPool(new stActivityStartMapScreenUserCmd { id = id, countDown = 600 });
        Enter(GameController.ActionEventType.LEVELUP, AiWorld.SelfId);
        _w.Run(2000);

        // The filter is needed because the level-up itself was raised on "enter_event" too; type 3
        // carries the list of opened functions. Only "wing" is in it: the other three rows each
        // miss one condition.
        var open = _w.Raised("enter_event").Where(a => Convert.ToInt32(a[0]) == 3).Select(a => (List<string>)a[1]!).Single();
        Assert.Equal(["wing"], open);
        Assert.Equal([true], _w.Raised("MainUI_canClickFuncionReward").Select(a => a[0]));
        // Of the three pooled activities only 70 gets a button: 71 has the opening time
        // 00:00-00:00 and 72 needs level 8. The countdown starts at 600 and may have lost up to 3
        // by the time the button is raised.
        var button = Assert.Single(_w.Raised("activity.btn.add"));
        Assert.Equal(70, button[0]);
        Assert.InRange((int)button[1]!, 597, 600);
        Assert.Equal("default", button[2]);

        // The next reward needs level 6: not offered.
        _w.Store.SetFunctionRewardId(4);
        Assert.False(_w.Ctrl.CheckNewFunctionRewardCanGet());
    }

    [Fact]
    public void A_controller_going_away_mid_display_leaves_no_timer_to_end_a_later_action()
    {
        Enter(GameController.ActionEventType.LEVELUP, AiWorld.SelfId);
        PlayerController.Dispose();
        // 2000 ms is well past the 1500 ms display, so a surviving timer would have raised
        // "end_event" by now.
        _w.Run(2000);
        Assert.Empty(_w.Raised("end_event"));
    }

    [Fact]
    public void Errands_send_and_raise_what_they_name()
    {
        // No pill in the bag: 99 are bought from the configured shop; a bad item id buys nothing.
        Assert.False(_w.Ctrl.tryUseDrug(8, 2001));
        // The purchase is sent although tryUseDrug returns false. Shop 6 comes from the
        // "carryDrugShopId" row.
        var buy = Assert.Single(_w.Sent<stBuyObjectNpcTradeUserCmd>());
        Assert.Equal((6u, 2001u, 99u), (buy.shopid, buy.dwObjectID, buy.dwNum));
        Assert.False(_w.Ctrl.autoBuyDrug(0));

        // Gift money outside dungeons: stop and the window.
        Assert.False(_w.Ctrl.CheckHongbao());
        _w.Store.SetHongbaoBool(true);
        Assert.True(_w.Ctrl.CheckHongbao());
        Assert.Single(_w.Raised("player.stop.all.ai"));
        Assert.Equal("HongBao", Assert.Single(_w.Raised("ui.show.dialog"))[0]);

        // The main quest's text only after a story map.
        Assert.False(_w.Ctrl.checkMainTask(4));
        var main = new TaskInfo { id = 10, cfg = ConfigAsset2.Instance.GetById<TaskConfig>(10) };
        _w.Store.Tasks.addTask(main);
        // Both conditions are needed: 4 failed above while no task was held, 3 fails here with the
        // task held, and only 4 with the task succeeds.
        Assert.False(_w.Ctrl.checkMainTask(3));
        Assert.True(_w.Ctrl.checkMainTask(4));
        Assert.Same(main, Assert.Single(_w.Raised("task.showintaskinfo"))[0]);

        // The dungeon's wait: nothing outside a dungeon.
        Assert.False(_w.Ctrl.checkGuaji(ConfigAsset2.Instance.getAll<DupMapConfig>().Single()));
        _w.Ctrl.doEnterDupGuaji();
        Assert.Empty(_w.Raised("player.change.ai"));

        _w.Ctrl.onChangeMainPos();
        // Tips collects both tip hooks, so this also shows that none of the earlier errands showed
        // a tip.
        Assert.Equal(["位置有变化"], _w.Tips);
    }
}

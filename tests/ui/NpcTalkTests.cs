/*
 * Checks what the router raises when the player talks to an NPC or picks a daily activity. The
 * constructor writes the config rows, puts the NPC and the own player into the shared
 * DataRepository and records the events that may follow. A talk test adds quests with Task or
 * Circle and then calls Talk, which dispatches the event, runs two steps and returns the data the
 * handler has filled in. An activity test calls onActivityDaily with a row id. Both kinds judge
 * the result by the shared recording, which they clear between phases.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.UI.Tests;

/// <summary>The router's NPC talk and activity entry against real task, circle, dungeon and activity rows.</summary>
public sealed class NpcTalkTests : IDisposable
{
    private const int Npc = 102;
    /// <summary>
    /// The id of the NPC on the map, distinct from its config id 102; talks must carry this one.
    /// </summary>
    private const uint Temp = 9001;
    private readonly UIWorld w = new(scripts: false);
    private readonly List<string> tips = [];
    private readonly List<(string name, object?[] args)> seen;
    private readonly DataRepository store = DataRepository.Instance;

    public NpcTalkTests()
    {
        GameStateLinks.MessageBox = null;
        GameStateLinks.ShowSubLableTips = tips.Add;
        // Each quest row is one case: 1, 6 and 11 start at the NPC, with 6 a must-do, and 3, 7, 8
        // and 9 are handed in there. Quest 5 only names it in its condition "101,102". The circle
        // rows use the same NPC for taking and handing in, and the activity rows vary the window
        // type and its parameter.
        w.Config(db => db
            .NpcConfig(id: Npc)
            .TaskConfig(id: 1, startnpcid: Npc)
            .TaskConfig(id: 3, submitnpcid: Npc)
            .TaskConfig(id: 5, finishNeedType: 4, param1Condition: "101,102")
            .TaskConfig(id: 6, startnpcid: Npc, isMustDoTask: 1)
            .TaskConfig(id: 7, submitnpcid: Npc, finishNeedType: 8)
            .TaskConfig(id: 8, submitnpcid: Npc, kind: 4096)
            .TaskConfig(id: 9, submitnpcid: Npc, kind: 4096)
            .TaskConfig(id: 11, startnpcid: Npc)
            .CountryTaskConfig(id: 8, typeId: 2)
            .CountryTaskConfig(id: 9, typeId: 1)
            .TaskCircleFamilyConfig(circleTaskId: 40, getTaskNPCId: Npc, submitNPCId: Npc)
            .TaskCircleLianfuConfig(circleTaskId: 41, getTaskNPCId: Npc, submitNPCId: Npc)
            .DupConfig(id: 300, cat: 3)
            .ActivityDailyActivityConfig(id: 1, openWindowType: 5, referenceDataId: -1)
            .ActivityDailyActivityConfig(id: 2, openWindowType: 5, referenceDataId: 14100)
            .ActivityDailyActivityConfig(id: 3, openWindowType: 2, openWindowParam: "5,10,20")
            .ActivityDailyActivityConfig(id: 4, openWindowType: 2, openWindowParam: "5,1.5,20")
            .ActivityDailyActivityConfig(id: 5, openWindowType: 2, openWindowParam: "5,10")
            .ActivityDailyActivityConfig(id: 6, openWindowType: 3, openWindowParam: "777", openWindowParamMapId: 5, openWindowParamX: 10, openWindowParamY: 20)
            .ActivityDailyActivityConfig(id: 7, openWindowType: 3, openWindowParam: "npc")
            .ActivityDailyActivityConfig(id: 8, openWindowType: 1, openWindowParam: "Shop")
            .ActivityDailyActivityConfig(id: 9, activityKind: 3, openWindowType: 1, openWindowParam: "Shop"));
        store.addNpcStatus(new NpcStatus { id = Npc, tempId = Temp });
        store.mainPlayerData = new PlayerData { userData = new t_MainUserData { dwUserTempID = 3 }, mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 3, name = "me" } } };
        // Starts recording last, so nothing raised during the setup can end up in the list.
        seen = w.Record("SHOW_TASK_NPC_TALK", "ui.finishTask", "CS_SAY_LUA_SHOW_UI", "server.send.cmd", "UI_HIDE_CUR", "player.change.ai");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Adds a quest to the store with its config row attached; the id must be one of the rows
    /// above. Status 0 is acceptable, 1 is running and 2 is ready to hand in.
    /// </summary>
    private TaskInfo Task(uint id, uint status, uint num = 0)
    {
        var t = new TaskInfo { id = id, status = status, num = num, cfg = ConfigAsset2.Instance.GetById<TaskConfig>((int)id) };
        store.addTask(t);
        return t;
    }

    /// <summary>
    /// Adds a circle quest without a plain config row; the family flag decides which of the two
    /// circle configs it carries, and that alone marks its circle.
    /// </summary>
    private TaskInfo Circle(uint id, uint status, bool family)
    {
        var t = new TaskInfo
        {
            id = id,
            status = status,
            circleTaskInfo = family
                ? new CircleTaskInfo { familyTaskCfg = ConfigAsset2.Instance.getAll<TaskCircleFamilyConfig>()[0] }
                : new CircleTaskInfo { lianfuTaskCfg = ConfigAsset2.Instance.getAll<TaskCircleLianfuConfig>()[0] },
        };
        store.addTask(t);
        return t;
    }

    /// <summary>
    /// Without a given quest the handler has to choose one from the store. The two steps let events
    /// that are not raised at once arrive before the checks.
    /// </summary>
    private NpcTalkData Talk(TaskInfo? task = null)
    {
        var data = new NpcTalkData { npcCfg = ConfigAsset2.Instance.GetById<NpcConfig>(Npc), task = task };
        EventDispatcher.DispatchEvent("ui.show.npc.talk2", [data]);
        w.Step(2);
        return data;
    }

    private IEnumerable<string> Names() => seen.Select(s => s.name);

    [Fact]
    public void A_hand_in_quest_beats_a_talk_quest_and_the_talk_names_the_npc_on_the_map()
    {
        // The talk quest is added first, so the hand-in quest cannot win merely by its place in
        // the store.
        Task(5, 1, num: 1);
        Task(3, 2);
        var data = Talk();
        Assert.Equal([3u, Temp], Assert.Single(seen).args);
        // The handler writes its findings back into the data object and also remembers the NPC's
        // map id in the store.
        Assert.Equal((TalkType.TASK, Temp, "me", Temp), (data.tp, data.npcTempId, data.playerName, store.curNpc));

        store.removeTask(store.getTask(3)!);
        seen.Clear();
        data = Talk();
        Assert.Equal([5u, Temp], Assert.Single(seen).args);
    }

    /// <summary>
    /// The must-do quest 6 is on offer in each row, yet it replaces only the given quest 1, which
    /// is itself merely acceptable. Quest 7, with need type 8, finishes without a talk. Quests 8
    /// and 9 share kind 4096 and differ in their country row: type 2 raises nothing, type 1 is
    /// shown.
    /// </summary>
    [Theory]
    // given quest, status → what is raised (quest id of the talk, or the finish event), talk kind
    [InlineData(7u, 2u, "finish", TalkType.NORMAL)]
    [InlineData(3u, 2u, "3", TalkType.TASK)]
    [InlineData(1u, 0u, "6", TalkType.TASK)]
    [InlineData(5u, 1u, "5", TalkType.TALKTASK)]
    [InlineData(3u, 1u, "3", TalkType.TASK)]
    [InlineData(8u, 2u, "", TalkType.NORMAL)]
    [InlineData(9u, 2u, "9", TalkType.TASK)]
    public void A_given_quest_is_finished_replaced_by_a_must_do_or_shown_by_its_state(uint id, uint status, string raised, TalkType tp)
    {
        Task(6, 0);
        var data = Talk(Task(id, status));
        // A finish event passes on the talk data itself, while a talk passes the quest id and the
        // NPC's map id.
        if (raised == "finish") Assert.Equal(("ui.finishTask", (object?)data), (Assert.Single(seen).name, seen[0].args[0]));
        else if (raised == "") Assert.Empty(seen);
        else Assert.Equal([uint.Parse(raised, System.Globalization.CultureInfo.InvariantCulture), Temp], Assert.Single(seen).args);
        Assert.Equal(tp, data.tp);
    }

    [Fact]
    public void One_acceptable_quest_is_shown_and_a_must_do_wins_over_others()
    {
        Task(1, 0);
        Talk();
        Assert.Equal([1u, Temp], Assert.Single(seen).args);
        seen.Clear();
        // With 1, 11 and 6 all acceptable there is no single candidate left, so the must-do flag
        // of 6 decides.
        Task(11, 0);
        Task(6, 0);
        Talk();
        Assert.Equal([6u, Temp], Assert.Single(seen).args);
    }

    /// <summary>
    /// Circle quests open their window only when no plain quest is on offer: two family quests with
    /// plain ones raise nothing, but inside a dungeon of category 3 the same mix opens
    /// DupShuangXiuGive.
    /// </summary>
    [Theory]
    // acceptable family circles, acceptable linked circles, plain acceptables, finished family, finished linked, in the cat-3 dungeon → window
    [InlineData(3, 0, 0, false, false, false, "task.FamilyTask")]
    [InlineData(0, 2, 0, false, false, false, "LianfuTask")]
    [InlineData(2, 0, 1, false, false, false, null)]
    [InlineData(2, 0, 1, false, false, true, "DupShuangXiuGive")]
    [InlineData(0, 0, 0, true, false, false, "LianfuTask")]   // a finished circle quest of either circle: the hand-in window
    [InlineData(0, 0, 0, false, true, false, "LianfuTask")]
    [InlineData(0, 0, 0, false, false, false, null)]
    public void Circle_quests_alone_open_their_circle_window_and_a_finished_one_of_either_circle_opens_LianfuTask(int family, int linked, int plain, bool doneFamily, bool doneLinked, bool inDup, string? window)
    {
        // Ids from 100 up keep the circle quests apart from the configured quests 1 to 11.
        uint id = 100;
        for (int i = 0; i < family; i++) Circle(id++, 0, family: true);
        for (int i = 0; i < linked; i++) Circle(id++, 0, family: false);
        // Any positive count adds two plain quests, because a single one would be the case where
        // the quest is shown directly.
        if (plain > 0) { Task(1, 0); Task(11, 0); }
        if (doneFamily) Circle(id++, 2, family: true);
        if (doneLinked) Circle(id++, 2, family: false);
        if (inDup) store.curPlayingDup = new DupInfo { dupId = 300, dupState = 2 };
        Talk();
        if (window is null) Assert.Empty(seen);
        else Assert.Equal(("CS_SAY_LUA_SHOW_UI", window, null), (Assert.Single(seen).name, seen[0].args[0], seen[0].args[1]));
    }

    [Fact]
    public void An_npc_not_on_the_map_gets_no_talk()
    {
        Task(3, 2);
        // Map id 0 means that the NPC is not on the map, so even a quest ready to hand in raises
        // no talk.
        store.addNpcStatus(new NpcStatus { id = Npc, tempId = 0 });
        Talk();
        Assert.Empty(seen);
    }

    [Fact]
    public void A_dungeon_activity_enters_its_dungeon_outside_dungeons_only()
    {
        w.Router.onActivityDaily(1);
        w.Router.onActivityDaily(2);
        Assert.Equal(["UI_HIDE_CUR", "server.send.cmd", "UI_HIDE_CUR", "server.send.cmd"], Names());
        // Activity 1 has the reference -1 and enters dungeon 14204; activity 2 names 14100 itself
        // and enters that.
        Assert.Equal([14204u, 14100u], seen.Where(s => s.name == "server.send.cmd").Select(s => ((stEnterDupUserCmd)s.args[0]!).dupId));
        Assert.All(seen.Where(s => s.name == "server.send.cmd"), s => Assert.Equal((1u, 0u), (((stEnterDupUserCmd)s.args[0]!).dwMapLevel, ((stEnterDupUserCmd)s.args[0]!).difficulty)));

        seen.Clear();
        // Inside a dungeon the request stops before the current window is hidden: no event is
        // raised and only the tip appears.
        store.curPlayingDup = new DupInfo { dupId = 300, dupState = 2 };
        w.Router.onActivityDaily(1);
        Assert.Empty(seen);
        Assert.Equal(["副本中不能参加活动"], tips);
    }

    [Fact]
    public void A_map_point_activity_jumps_on_the_current_line_only_on_the_current_map_and_bad_points_do_nothing()
    {
        store.setMapInfo(new MapInfo { mapid = 5, lineid = 2 });
        w.Router.onActivityDaily(3);
        var jump = (stUserInstantJumpMoveUserCmd)Assert.Single(seen).args[0]!;
        Assert.Equal((3u, 5u, 2u, 10u, 20u), (jump.dwUserTempID, jump.mapid, jump.lineid, jump.x, jump.y));
        store.setMapInfo(new MapInfo { mapid = 6, lineid = 2 });
        w.Router.onActivityDaily(3);
        // From map 6 the target is another map, so the current line means nothing there and 0 is
        // sent.
        Assert.Equal(0u, ((stUserInstantJumpMoveUserCmd)seen[1].args[0]!).lineid);

        seen.Clear();
        // Four unusable requests: a coordinate of 1.5, a point without y, an NPC id that is no
        // number, and a row that does not exist. None may throw or raise an event.
        w.Router.onActivityDaily(4);
        w.Router.onActivityDaily(5);
        w.Router.onActivityDaily(7);
        w.Router.onActivityDaily(404);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_talk_activity_walks_to_its_npc_and_window_and_cross_server_rows_do_their_own()
    {
        // The target NPC 777 comes from the parameter text, while map and position come from the
        // row's own columns.
        w.Router.onActivityDaily(6);
        var ai = (PlayerAIData)Assert.Single(seen).args[0]!;
        Assert.Equal((PlayerAIType.TALK, 777, 5, 10, 20, 0), (ai.tp, ai.targetDataId, ai.targetMapId, ai.targetX, ai.targetY, ai.targetType));

        seen.Clear();
        // Rows 8 and 9 both name the Shop window, but 9 has activity kind 3 and sends the
        // cross-server command with type 3. The window must therefore be raised just once.
        w.Router.onActivityDaily(8);
        w.Router.onActivityDaily(9);
        w.Step(2);
        Assert.Equal(3u, ((stCrossServerEnterUserCmd)seen.Single(s => s.name == "server.send.cmd").args[0]!).crossServerType);
        Assert.Equal("Shop", seen.Single(s => s.name == "CS_SAY_LUA_SHOW_UI").args[0]);
    }
}

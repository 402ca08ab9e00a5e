/*
 * Checks the texts that TaskUtil builds for a quest: title, tracking line, circle target line and
 * daily tip. The constructor fills the config store with rows that refer to each other by id, Task
 * builds a TaskInfo around one of those rows, and the tests compare the resulting text character
 * by character, markup included. A task's row must be in the store before Task is called, because
 * Task looks the row up at that moment. Tests that need further rows call Config again first, and
 * lines that embed other tasks also need those tasks added to Repo.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

/// <summary>The quest tracker's titles, tracking lines, circle target lines and daily tips over real task, NPC, map, dungeon, item and pass rows.</summary>
public class TaskUtilTrackTests : StoreTestBase
{
    /// <summary>
    /// Opens the green colour of a target name. The expected strings close it with [-], so a line
    /// that loses its closing mark fails the comparison.
    /// </summary>
    private const string C = "[5EF821]";

    /// <summary>One task row per case: id, finish type, progress n, need N, condition C, kind, dungeon mark, hand-in level.</summary>
    private static readonly (int id, int type, uint n, int need, string cond, int kind, int mark, int level)[] TaskRows =
    [
        (101, 1, 0, 0, "", 0, 0, 30), (102, 1, 0, 0, "", 0, 0, 0),
        (103, 2, 2, 5, "80", 0, 0, 0), (104, 2, 2, 5, "81", 0, 0, 0), (105, 2, 2, 5, "82", 0, 0, 0),
        (106, 2, 2, 5, "81", 0, 1, 0), (107, 2, 2, 5, "81", 0, 3, 0), (108, 2, 2, 5, "82", 0, 9, 0),
        (109, 4, 0, 0, "50", 0, 0, 0), (110, 4, 1, 0, "50,60", 0, 0, 0), (111, 4, 2, 0, "50,60", 0, 0, 0),
        (112, 5, 2, 5, "0", 0, 0, 0), (113, 5, 2, 5, "40", 0, 0, 0), (114, 8, 0, 0, "", 0, 0, 0),
        (115, 11, 0, 0, "300;1", 0, 0, 0), (116, 11, 0, 0, "300", 0, 0, 0), (117, 11, 0, 0, "999", 0, 0, 0),
        (118, 12, 0, 0, "300", 0, 0, 0), (119, 12, 0, 0, "999", 0, 0, 0), (120, 13, 0, 0, "300", 0, 0, 0),
        (121, 16, 2, 5, "", 2, 0, 0), (122, 61, 0, 23, "", 2, 0, 0), (123, 61, 0, 30, "", 2, 0, 0),
        (124, 42, 2, 5, "3", 0, 0, 0), (125, 42, 2, 5, "9", 0, 0, 0), (126, 66, 2, 5, "7", 2, 0, 0),
        (127, 70, 0, 0, "", 2, 0, 0), (128, 3, 0, 0, "", 0, 0, 0), (129, 67, 0, 0, "", 0, 0, 0),
        (130, 99, 0, 0, "", 32, 0, 0), (131, 6, 0, 3, "7", 0, 0, 0), (132, 7, 2, 5, "60", 0, 0, 0),
        (133, 30, 0, 0, "400", 0, 0, 0), (134, 59, 2, 5, "7", 0, 0, 0), (135, 18, 2, 5, "", 2, 0, 0),
    ];

    /// <summary>
    /// xunit creates a new instance for each test case, so these rows are set up again before every
    /// one of them.
    /// </summary>
    public TaskUtilTrackTests() => Config(db =>
    {
        // The rows form chains that the expected texts follow. Item 401 has value 9, which leads
        // to the drop rows with id 9: item 402 appears as 石*3, while item 999 has no item row and
        // is left out of the text. Dungeon 300 belongs to group 5, so some lines say 洞 and others
        // the group name 洞组. NPC rows 80, 81 and 82 differ in type and kind, which decides between
        // 采集, 击杀 and no line.
        db.MapConfig(mapid: 7, name: "城")
            .NpcConfig(id: 50, name: "甲").NpcConfig(id: 60, name: "乙")
            .NpcConfig(id: 80, type: 1, kind: 1, name: "草").NpcConfig(id: 81, type: 1, kind: 0, name: "狼").NpcConfig(id: 82, type: 0, name: "丙")
            .DupConfig(id: 300, name: "洞", dupGroup: 5, cat: 1, npcMapId: 7, npcX: 1, npcY: 2).DupImgConfig(id: 5, groupName: "洞组")
            .DupConfig(id: 301, name: "塔", cat: 11, npcMapId: 7, npcX: 3, npcY: 4).DupConfig(id: 302, name: "塔二", cat: 11)
            .ArdomirPassConfig(id: 9, dupId: 303, name: "别关").ArdomirJyPassConfig(id: 1, dupId: 301, name: "一关")
            .ItemConfig(id: 400, name: "剑").ItemConfig(id: 401, name: "箱", value: 9).ItemConfig(id: 402, name: "石")
            .DropItemConfig(id: 9, itemid: 402, num: 3).DropItemConfig(id: 9, itemid: 999, num: 1)
            .ZhujieBasicConfig(id: "guideTaskId2", val: "116")
            .TaskCircleFamilyConfig(circleTaskId: 40).TaskCircleWeeklyDailySettingConfig(circleTaskId: 41, catId: 4, nextCatId: 2)
            .TaskConfig(id: 1, name: "寻人", startnpcid: 50, startNpcMapId: 7, submitnpcid: 60, endNpcMapId: 7, submitLevelLimit: 30)
            .TaskConfig(id: 2, startNpcMapId: 9, endNpcMapId: 9, kind: 32).TaskConfig(id: 15020308, startNpcMapId: 9)
            .TaskConfig(id: 500, kind: 8, finishNeedType: 10, param1Condition: "8").TaskConfig(id: 501, kind: 8, finishNeedType: 10, param1Condition: "8")
            .TaskConfig(id: 502, kind: 8, finishNeedType: 16, param2Num: 4)
            .DailyKillTipConfig(id: 30, monsterPos: new Dictionary<int, string?> { [1] = "x", [2] = "10,20" }, monsterMapId: new Dictionary<int, int?> { [2] = 7 }, sitPos: "1,2", sitMapId: 8, dupId: 300);
        // Each row also gets the same hand-in NPC 60, target place (map 7, 5, 6) and reward item
        // 401. The end map stays unset, unlike in task 1, and task 101 has an empty line once it
        // is ready to hand in.
        foreach (var r in TaskRows)
            db.TaskConfig(id: r.id, finishNeedType: r.type, param2Num: r.need, param1Condition: r.cond, kind: r.kind, taskDupId: r.mark,
                submitLevelLimit: r.level, submitnpcid: 60, param1ConditionMapId: "7", param1ConditionMapX: 5, param1ConditionMapY: 6,
                rew_objid: new Dictionary<int, int?> { [1] = 401 });
    });

    /// <summary>
    /// The progress comes from the argument, or else from the TaskRows entry with this id. For an
    /// id outside that table, such as 1, Array.Find returns a default tuple, so the progress is 0
    /// and not an error.
    /// </summary>
    private static TaskInfo Task(int id, uint status, uint? num = null, CircleTaskInfo? circle = null) => new()
    {
        id = (uint)id,
        status = status,
        num = num ?? Array.Find(TaskRows, r => r.id == id).n,
        cfg = Store.GetById<TaskConfig>(id),
        circleTaskInfo = circle,
    };

    private string Track(TaskInfo task) => TaskUtil.getTrackInfo(task, Store, Repo);

    /// <summary>
    /// Status 1 with each finish type. For type 61 the need packs tier and star: 23 gives 23 / 10 +
    /// 1 = tier 3 and 23 % 10 = star 3, while 30 gives tier 4, star 0. For type 66 the progress is
    /// measured against the condition, so progress 2, need 5 and condition 7 read as five partners
    /// at level 2/7. Task 116 is the id held by guideTaskId2, and its link opens a window where 115
    /// enters the dungeon. A missing dungeon or an NPC of type 0 gives an empty line, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(101, "升至[1]30[-]提交任务")]
    [InlineData(102, "")]
    [InlineData(103, "采集2/5个" + C + "[u]草[/u][-]")]
    [InlineData(104, "击杀2/5只" + C + "[u]狼[/u][-]")]
    [InlineData(105, "")]
    [InlineData(106, "击杀5只世界boss")]
    [InlineData(107, "击杀2/5只狼（天降横财活动中）")]
    [InlineData(108, "")]
    [InlineData(109, "去城寻找" + C + "[u]甲[/u][-]对话")]
    [InlineData(110, "去城寻找" + C + "[u]乙[/u][-]对话")]
    [InlineData(111, "")]
    [InlineData(112, "击杀" + C + "2/5[-]只怪物[等级不限]")]
    [InlineData(113, "击杀" + C + "2/5[-]只怪物[40级以上]")]
    [InlineData(114, "把镖车护送到乙那里")]
    [InlineData(115, "挑战副本<a href='event:300_enterdup'>[00ff00]洞[-]</a>")]
    [InlineData(116, "挑战副本<a href='event:116_openWin_ancientRoad.AncientRoad'>[00ff00]洞组[-]</a>")]
    [InlineData(117, "")]
    [InlineData(118, "通关副本" + C + "洞[-]")]
    [InlineData(119, "")]
    [InlineData(120, "进入并通关副本<a href='event:300_enterdup'>[00ff00]洞[-]</a>")]
    [InlineData(121, "淬炼装备2/5次")]
    [InlineData(122, "翅膀等阶达到[FF0000]3[-]阶[FF0000]3[-]星")]
    [InlineData(123, "翅膀等阶达到[FF0000]4[-]阶[FF0000]0[-]星")]
    [InlineData(124, "拥有[FF0000]2[-][00CC00]/5[-]件[9400d3]紫色[-]品质的装备")]
    [InlineData(125, "拥有[FF0000]2[-][00CC00]/5[-]件品质的装备")]
    [InlineData(126, "拥有5个[FF0000]2[-][00CC00]/7[-]级伙伴")]
    [InlineData(127, "立即前往")]
    [InlineData(128, "")]
    [InlineData(129, "")]
    [InlineData(130, "<a href='event:130_zhanyao'>查看任务</a>")]
    [InlineData(131, "将3件装备强化" + C + "7[-]")]
    [InlineData(132, "击杀2/5只不低于自己" + C + "60[-]级的怪物")]
    [InlineData(133, "去<a href='event:133_supermarket_400'>商城</a>购买剑\r领取箱（内含石*3）")]
    [InlineData(134, "拥有5个[FF0000]2[-][00CC00]/7[-]级法宝")]
    [InlineData(135, "进行[FF0000]2[-][00CC00]/5[-]次宝石镶嵌")]
    public void A_task_in_progress_tracks_by_its_finish_type(int id, string text)
    {
        // The occupation equals the only key in the rows' rew_objid, under which task 133 finds
        // its reward item 401.
        Repo.mainPlayerData.userData = new t_MainUserData { occupy = 1 };
        Assert.Equal(text, Track(Task(id, 1)));
    }

    [Theory]
    [InlineData(110, "去城寻找" + C + "[u]乙[/u][-]对话")]    // talk: the NPC of the entry the progress counts to ("50,60", progress 1)
    [InlineData(111, "")]                                   // a progress past the list names no one
    [InlineData(113, "击杀" + C + "2/5[-]只怪物[40级以上]")] // the level band's bracket is closed
    public void A_talk_task_names_the_npc_of_its_progress_entry_and_a_level_kill_closes_its_bracket(int id, string text) =>
        Assert.Equal(text, Track(Task(id, 1)));

    /// <summary>
    /// Status 2 drops the current progress and shows the requirement in green: task 126 has
    /// progress 2, yet its line names only level 7. Task 127 has a line while in progress but none
    /// here.
    /// </summary>
    [Theory]
    // a branch task (kind 2) ready to hand in: the finish type's hand-in line
    [InlineData(121, "淬炼装备5次")]
    [InlineData(122, "翅膀等阶达到[00CC00]3[-]阶[00CC00]3[-]星")]
    [InlineData(126, "拥有5个[00CC00]7[-]级伙伴")]
    [InlineData(127, "")]
    [InlineData(135, "进行[00CC00]5[-]次宝石镶嵌")]
    public void A_branch_task_ready_to_hand_in_shows_what_was_needed(int id, string text) => Assert.Equal(text, Track(Task(id, 2)));

    /// <summary>
    /// Status 0 points to the start NPC and status 2 to the hand-in NPC, which for task 1 are 50
    /// and 60. Task 2 names no NPC: its line is empty before acceptance, but at status 2 it becomes
    /// a hand-in link. The text for 15020308 goes with the id itself, since its row holds no level
    /// 32. Status 5 takes its level from submitLevelLimit, and status 4 has no line.
    /// </summary>
    [Theory]
    [InlineData(1, 0u, "去城寻找[4dd337][u]甲[/u][-]")]
    [InlineData(2, 0u, "")]
    [InlineData(15020308, 0u, "32级主线任务后可接")]
    [InlineData(1, 2u, "去城寻找[4dd337][u]乙[/u][-]")]
    [InlineData(2, 2u, "<a href='event:2_submit'>提交任务</a>")]
    [InlineData(101, 2u, "")]
    [InlineData(1, 3u, "任务失败![<a href='event:1_abandon'>放弃任务</a>]")]
    [InlineData(1, 5u, "到30级提交任务")]
    [InlineData(1, 4u, "")]
    public void The_tracking_line_of_each_other_state(int id, uint status, string text) => Assert.Equal(text, Track(Task(id, status, 0)));

    [Theory]
    [InlineData(0u, "寻人[00ff00](可接)[-]")]
    [InlineData(1u, "寻人[00ff00](进行中)[-]")]
    [InlineData(2u, "寻人[00ff00](可提交)[-]")]
    [InlineData(3u, "寻人[ff0000](失败)[-]")]
    [InlineData(5u, "寻人")]
    public void The_title_is_the_name_and_the_status_word(uint status, string title)
    {
        Assert.Equal(title, TaskUtil.getTitleInfo(Task(1, status)));
        // Having circle info is enough to blank the title, even when neither of its config rows is
        // set.
        Assert.Equal("", TaskUtil.getTitleInfo(Task(1, status, circle: new CircleTaskInfo())));
    }

    [Fact]
    public void Tasks_embedding_each_other_s_lines_skip_the_ones_being_described()
    {
        // Both tasks are of kind 8 and ask for a task of kind 8, so without a guard each line
        // would embed the other without end.
        Repo.addTask(Task(500, 1));
        Repo.addTask(Task(501, 1));
        // 500 takes the first other daily task, 501, which finds no task not already described.
        Assert.Equal("完成任务" + C + "[日环任务][-]", Track(Repo.getTask(500)!));
        // With 502 present, 501 has something left to embed. The line then nests as 500, 501, 502,
        // so the prefix appears twice and is followed by 502's own progress, 1 of 4. Before, 501
        // added nothing, not even its prefix.
        Repo.addTask(Task(502, 1, 1));
        Assert.Equal("完成任务" + C + "[日环任务][-]完成任务" + C + "[日环任务][-]淬炼装备1/4次", Track(Repo.getTask(500)!));
    }

    [Fact]
    public void A_condition_that_is_no_number_fails_the_caller()
    {
        // Type 5 reads its condition as a level number. Unlike a missing row, which yields an
        // empty line, text that does not parse lets the exception through getTrackInfo.
        Config(db => db.TaskConfig(id: 900, finishNeedType: 5, param1Condition: "forty"));
        Assert.Throws<FormatException>(() => Track(Task(900, 1, 0)));
    }

    /// <summary>
    /// Family and Weekly each set just one of the two config rows of a circle, and that choice
    /// selects which expected column applies. Both read the single row of that kind added in the
    /// constructor.
    /// </summary>
    private static CircleTaskInfo Family() => new() { familyTaskCfg = Store.getAll<TaskCircleFamilyConfig>()[0] };

    private static CircleTaskInfo Weekly() => new() { circleTaskCfg = Store.getAll<TaskCircleWeeklyDailySettingConfig>()[0] };

    /// <summary>
    /// The two circles mostly differ in markup, such as red against green progress for type 5. For
    /// type 2, only the gathering target 80 gets a jump icon, whose link carries map 7, position 5,
    /// 6 and the NPC id. Dungeon 301 is of cat 11 and takes its name 一关 from the pass row with
    /// dupId 301. Dungeon 302 has the same cat but no pass row, so its line is empty. Type 10 shows
    /// only its prefix, as no task was added to Repo.
    /// </summary>
    [Theory]
    // finish type, progress, need, condition → the weekly circle's line | every other circle's line
    [InlineData(5, 3u, 10, "50", "击杀[ff0000]3/10只怪物[50级以上]</span>", "击杀" + C + "3/10[-]只怪物[50级以上]")]
    [InlineData(5, 3u, 10, "0", "击杀[ff0000]3/10只怪物[等级不限]</span>", "击杀" + C + "3/10[-]只怪物[等级不限]")]
    [InlineData(2, 1u, 4, "80", "采集1/4个" + C + "[u]草[/u][-]",
        "<span >采集</span>1/4个<a href='event:{id}'><span class='taskbar_target'>草</span></a><img src='jindouyun' link='event:{id}_jump_7_5_6_80' width='28' height='30' />")]
    [InlineData(2, 1u, 4, "81", "击杀1/4只" + C + "[u]狼[/u][-]", "击杀1/4只" + C + "[u]狼[/u][-]")]
    [InlineData(2, 1u, 4, "82", "", "")]
    [InlineData(3, 0u, 6, "400", "上缴剑6个", "上缴剑6个")]
    [InlineData(4, 0u, 0, "50", "去城寻找甲对话", "去城寻找" + C + "[u]甲[/u][-]对话")]
    [InlineData(8, 0u, 0, "", "把镖车护送到<a href='event:{id}'>乙</a>那里", "把镖车护送到<a href='event:{id}'>乙</a>那里")]
    [InlineData(9, 0u, 0, "", "打爆一辆镖车", "打爆一辆镖车")]
    [InlineData(10, 0u, 0, "64", "完成以下任务", "完成以下任务")]
    [InlineData(12, 0u, 0, "300", "通关副本<a href='event:300_enterdup'>洞组</a>", "通关副本洞组")]
    [InlineData(12, 0u, 0, "301;2", "击败炎穹之路<a href='event:301_enterdup'>一关</a>",
        "击败炎穹之路<a href='event:301_enterdup'>一关</a><img link='event:301_enterdup_jump_7_3_4_0' src='jindouyun' width='28' height='30' />")]
    [InlineData(12, 0u, 0, "302", "", "")]
    [InlineData(12, 0u, 0, "999", "", "")]
    [InlineData(7, 0u, 0, "", "", "")]
    public void A_circle_task_s_target_line_by_finish_type_and_circle(int type, uint n, int need, string cond, string weekly, string other)
    {
        // Gives an id that no constructor row uses: type 2 with "80" becomes 600 + 20 + 2 = 622.
        // The same number replaces {id} in the expected links.
        var id = 600 + type * 10 + cond.Length;
        Config(db => db.TaskConfig(id: id, finishNeedType: type, param2Num: need, param1Condition: cond, submitnpcid: 60,
            param1ConditionMapId: "7", param1ConditionMapX: 5, param1ConditionMapY: 6));
        string Line(CircleTaskInfo circle) => TaskUtil.getTargetInfo(Task(id, 1, n, circle), Store, Repo);
        Assert.Equal(weekly.Replace("{id}", id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), Line(Weekly()));
        Assert.Equal(other.Replace("{id}", id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), Line(Family()));
    }

    [Fact]
    public void Finish_type_ten_of_a_circle_embeds_the_first_task_of_that_configured_kind_and_a_task_without_circle_rows_has_no_line()
    {
        // Task 502 is of kind 8, the kind that the condition of task 700 names. Task 700 itself is
        // never added to Repo.
        Repo.addTask(Task(502, 1, 1));
        Config(db => db.TaskConfig(id: 700, finishNeedType: 10, param1Condition: "8"));
        Assert.Equal("完成以下任务淬炼装备1/4次", TaskUtil.getCircleTargetInfo(Task(700, 1, 0, Family()), Store, Repo));
        // Circle info without either config row has no line, and neither has a task without circle
        // info.
        Assert.Equal("", TaskUtil.getCircleTargetInfo(Task(700, 1, 0, new CircleTaskInfo()), Store, Repo));
        Assert.Equal("", TaskUtil.getTargetInfo(Task(700, 1, 0), Store, Repo));
    }

    [Fact]
    public void The_daily_tip_has_a_line_for_each_usable_place_and_the_dungeon()
    {
        // The tip row is found by the player's level, here 30. Its first monster place, "x", has
        // no map and is no coordinate pair, so only the second place gives a line. The links for
        // monster and sitting start with the task id 1, while the dungeon link starts with 300 and
        // takes its jump target 7, 1, 2 from the dungeon row.
        var text = TaskUtil.getWordTxt(Task(1, 1), new t_MainUserData { level = 30 });
        Assert.Equal(
            "<br/><font color='#fffc00'>推荐今日杀：<a href='event:1_walktodo_monster_7_10_20'>地宫怪 </a><img src='jindouyun' link='event:1_jumptodo_monster_7_10_20' width='28' baselineShift='-50' height='30' /></font>"
            + "<br/><font color='#00ff00'>推荐打坐：<a href='event:1_walktodo_sit_8_1_2'>天星城</a><img src='jindouyun' link='event:1_jumptodo_sit_8_1_2' width='28' baselineShift='-50' height='30' /></font>"
            + "<br/><font color='#00ff00'>推荐副本：<a href='event:300_enterdup'>洞组</a><img src='jindouyun' link='event:300_enterdup_jump_7_1_2_0' width='28' height='30' /></font>",
            text);
        // No tip row has id 31, so there is no text at all.
        Assert.Equal("", TaskUtil.getWordTxt(Task(1, 1), new t_MainUserData { level = 31 }));
    }

    /// <summary>
    /// Codes outside 1 to 5, and null, give an empty name. That is why the tracking line of task
    /// 125, with condition 9, has no colour word before 品质.
    /// </summary>
    [Theory]
    [InlineData("1", "[00ff00]绿色[-]")]
    [InlineData("2", "[4169e1]蓝色[-]")]
    [InlineData("3", "[9400d3]紫色[-]")]
    [InlineData("4", "[ffd700]金色[-]")]
    [InlineData("5", "[ff0000]红色[-]")]
    [InlineData("0", "")]
    [InlineData("6", "")]
    [InlineData(null, "")]
    public void The_quality_names_of_codes_one_to_five(string? code, string name) => Assert.Equal(name, TaskUtil.WeaponQuality(code));

    [Fact]
    public void Updating_a_task_fills_its_three_texts_and_the_guide_check_reads_the_chapter_settings()
    {
        var task = Task(1, 0);
        TaskUtil.upateTaskInfo(task, Store, Repo);
        // The target text is empty because the task has no circle info.
        Assert.Equal(("寻人[00ff00](可接)[-]", "去城寻找[4dd337][u]甲[/u][-]", ""), (task.title, task.trackInfo, task.targetInfo));
        Assert.Equal((true, false), (TaskUtil.checkRoad(116), TaskUtil.checkRoad(115)));
    }
}

/*
 * Checks how TaskUtil picks an NPC's tasks from a dictionary, which marker the NPC shows, which
 * circle row fits a level and how talk texts are filled in. TaskRows writes the table rows and
 * must run before Plain or Circle, since both look their rows up at once. Plain builds a task with
 * an ordinary row, Circle one with up to three kinds of circle row, and Tasks keys them by id. The
 * statuses used are 0 for acceptable, 1 for in progress and 2 for ready to hand in.
 */
using Zv.Config.Tables;
using Zv.Game.State;
using Zv.Game.Util;

namespace Zv.Game.Tests;

/// <summary>The NPC's quest lists, its marker, the circle bands and the talk texts, over real task rows.</summary>
public class TaskUtilListTests : StoreTestBase
{
    private const int Npc = 102;

    /// <summary>
    /// A repeated id throws here, so a test that needs the same task twice has to build its own
    /// dictionary.
    /// </summary>
    private static Dictionary<uint, TaskInfo> Tasks(params TaskInfo[] tasks) => tasks.ToDictionary(t => t.id);

    /// <summary>
    /// The row is looked up by the task's own id, so TaskRows decides what the task is; num is the
    /// progress count.
    /// </summary>
    private static TaskInfo Plain(uint id, uint status, uint num = 0) => new() { id = id, status = status, num = num, cfg = Store.GetById<TaskConfig>((int)id) };

    /// <summary>Rows: 1 start here; 2 start here hidden from offers; 3 hand in here; 4 hand in elsewhere; 5 talk to 101,102,103;
    /// 6 must-do starting here; 7 branch; 10 to 12 circle rows of each kind.</summary>
    private void TaskRows() => Config(db => db
        .TaskConfig(id: 1, startnpcid: Npc, submitnpcid: 900, showAvailableTask: 0)
        .TaskConfig(id: 2, startnpcid: Npc, submitnpcid: 900, showAvailableTask: 1)
        .TaskConfig(id: 3, startnpcid: 900, submitnpcid: Npc)
        .TaskConfig(id: 4, startnpcid: 900, submitnpcid: 901)
        .TaskConfig(id: 5, finishNeedType: 4, param1Condition: "101,102,103")
        .TaskConfig(id: 6, startnpcid: Npc, isMustDoTask: 1)
        .TaskConfig(id: 7, kind: 2)
        .TaskCircleWeeklyDailySettingConfig(circleTaskId: 10, getTaskNPCId: 900, submitNPCId: 900)
        .TaskCircleFamilyConfig(circleTaskId: 11, getTaskNPCId: Npc, submitNPCId: Npc, minLevel: 30, maxLevel: 39)
        .TaskCircleFamilyConfig(circleTaskId: 12, minLevel: 40, maxLevel: 49)
        .TaskCircleFamilyConfig(circleTaskId: 13, minLevel: 50, maxLevel: 59)
        .TaskCircleLianfuConfig(circleTaskId: 20, getTaskNPCId: Npc, submitNPCId: Npc, minLevel: 1, maxLevel: 99));

    /// <summary>
    /// Leaving all three flags off gives a circle task without any row, which the lists must
    /// survive.
    /// </summary>
    private static TaskInfo Circle(uint id, uint status, bool weekly = false, bool family = false, bool lianfu = false) => new()
    {
        id = id,
        status = status,
        circleTaskInfo = new CircleTaskInfo
        {
            // The circle tables have no key column: their rows are found by walking them.
            circleTaskCfg = weekly ? Walk<TaskCircleWeeklyDailySettingConfig>().Single(r => r.circleTaskId == 10) : null,
            familyTaskCfg = family ? Walk<TaskCircleFamilyConfig>().Single(r => r.circleTaskId == 11) : null,
            lianfuTaskCfg = lianfu ? Walk<TaskCircleLianfuConfig>().Single(r => r.circleTaskId == 20) : null,
        },
    };

    private static List<T> Walk<T>() where T : class, Zv.Config.Store.IConfigObj => Zv.Config.Store.ConfigAsset2.Instance.getAll<T>();

    [Fact]
    public void The_offer_takes_plain_tasks_by_start_npc_unless_hidden_and_circle_tasks_by_any_row_naming_the_npc()
    {
        TaskRows();
        // Task 3 starts at NPC 900 and 101 has no row, so neither is offered. Task 50 is offered
        // through its family row although its weekly row names 900; 51 has just that weekly row,
        // and 52 is already in progress.
        var tasks = Tasks(Plain(1, 0), Plain(2, 0), Plain(6, 0), Plain(3, 0), Plain(1 + 100, 0),
            Circle(50, 0, weekly: true, family: true), Circle(51, 0, weekly: true), Circle(52, 1, lianfu: true), Circle(53, 0, lianfu: true));
        Assert.Equal([1u, 6u, 50u, 53u], TaskUtil.getAcceptTasks(tasks, Npc).Select(t => t.id));
        // The hidden one still marks the NPC as a giver.
        Assert.Equal(0, TaskUtil.getNpcNodeStatus(new Dictionary<int, TaskInfo> { [2] = Plain(2, 0) }, Npc));
    }

    [Fact]
    public void Hand_in_takes_the_first_present_circle_row_and_honours_the_excluded_id()
    {
        TaskRows();
        // For handing in, the weekly row is looked at before the family row and settles the
        // matter: 50 is left out because its weekly row names 900, while 51, with the family row
        // alone, is listed. Task 53 has no row and is skipped.
        var tasks = Tasks(Plain(3, 2), Plain(4, 2), Plain(1, 1), Circle(50, 2, weekly: true, family: true), Circle(51, 2, family: true),
            Circle(52, 2, lianfu: true), Circle(53, 2));
        Assert.Equal([3u, 51u, 52u], TaskUtil.getFinishTasks(tasks, Npc, 0).Select(t => t.id));
        // The third argument is a task id to leave out; 0 above leaves out none.
        Assert.Equal([51u, 52u], TaskUtil.getFinishTasks(tasks, Npc, 3).Select(t => t.id));
    }

    /// <summary>
    /// The progress count is the index of the next NPC in "101,102,103": 0 means 101 and 1 means
    /// 102. A count of 3 is past the end and must list the task for nobody instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0u, 101, true)]
    [InlineData(1u, 102, true)]
    [InlineData(1u, 101, false)]
    [InlineData(1u, 103, false)]
    [InlineData(3u, 103, false)]
    public void A_talk_task_is_listed_for_its_next_npc_only(uint num, int npc, bool listed)
    {
        TaskRows();
        var tasks = Tasks(Plain(5, 1, num), Plain(6, 0));
        Assert.Equal(listed ? [5u] : [], TaskUtil.getCanDoByTaldTasks(tasks, npc).Select(t => t.id));
    }

    [Fact]
    public void Must_do_tasks_are_plain_acceptable_ones_of_the_npc_but_the_excluded()
    {
        TaskRows();
        // Task 1 lacks the must-do mark, and the circle task is left out although this NPC could
        // offer it.
        var tasks = Tasks(Plain(6, 0), Plain(1, 0), Circle(50, 0, family: true));
        Assert.Equal([6u], TaskUtil.getMustDoTasks(tasks, Npc, 0).Select(t => t.id));
        Assert.Empty(TaskUtil.getMustDoTasks(tasks, Npc, 6));
        // A branch task (kind 2) counts once it is in progress. Here the branch is only acceptable
        // and the running task is of another kind, so the answer is false.
        Assert.False(TaskUtil.GetCanDoBranch(Tasks(Plain(7, 0), Plain(1, 1))));
        Assert.True(TaskUtil.GetCanDoBranch(Tasks(Plain(7, 1))));
    }

    /// <summary>
    /// The pairs are task id and status. Markers are 2 for hand-in, 1 for in progress, 0 for
    /// acceptable and 4 for nothing. In progress counts at the NPC who takes the task back, so task
    /// 1, submitted at 900, leaves the marker at 4 in the last case. The third and fourth cases
    /// hold the same states in different orders to show that order does not matter.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 1, 0 }, 0)]
    [InlineData(new uint[] { 3, 1, 1, 0 }, 1)]
    [InlineData(new uint[] { 1, 0, 3, 1, 3, 2 }, 2)]
    [InlineData(new uint[] { 3, 1, 3, 2, 1, 0 }, 2)]
    [InlineData(new uint[] { 4, 2, 1, 1 }, 4)]
    public void The_marker_is_hand_in_over_in_progress_over_acceptable_over_nothing(uint[] pairs, int marker)
    {
        TaskRows();
        var tasks = new Dictionary<int, TaskInfo>();
        // Keys are positions, not ids, which lets task 3 appear twice with different statuses.
        for (int i = 0; i < pairs.Length; i += 2) tasks[i] = Plain(pairs[i], pairs[i + 1]);
        Assert.Equal(marker, TaskUtil.getNpcNodeStatus(tasks, Npc));
    }

    /// <summary>
    /// Both ends of a band belong to it: 30 falls in 30 to 39 and 59 in 50 to 59, while 29 and 60
    /// lie outside all three.
    /// </summary>
    [Theory]
    [InlineData(45, 12)]
    [InlineData(30, 11)]
    [InlineData(59, 13)]
    [InlineData(60, null)]
    [InlineData(29, null)]
    public void The_band_of_a_level(int level, int? row)
    {
        TaskRows();
        var rows = Zv.Config.Store.ConfigAsset2.Instance.getAll<TaskCircleFamilyConfig>();
        Assert.Equal(row, TaskUtil.getCurCircleTask(rows, level)?.circleTaskId);
        // No family row has id 999, yet the level alone finds the band. The result must be a
        // separate object, so that changing it cannot alter the table row.
        var copy = TaskUtil.getCurCircleFamilyTask(999, level);
        Assert.Equal(row, copy?.circleTaskId);
        if (copy is not null) Assert.DoesNotContain(rows, r => ReferenceEquals(r, copy));
        // The lianfu lookup does depend on the id: 20 is found at level 50, 21 is not.
        Assert.Equal(20, TaskUtil.getCurCircleLianfuTask(20, 50)?.circleTaskId);
        Assert.Null(TaskUtil.getCurCircleLianfuTask(21, 50));
        Assert.Null(TaskUtil.getCurCircleTask([], level));
    }

    /// <summary>
    /// Both occurrences of the name with its colon are coloured. A text that starts with the colon
    /// has no name to colour, and a half-width colon does not mark a speaker, so those texts come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("阿福：你好，阿福：再见", "[00ff00]阿福：[-]你好，[00ff00]阿福：[-]再见")]
    [InlineData("：开头", "：开头")]
    [InlineData("阿福:半角", "阿福:半角")]
    [InlineData("没有冒号", "没有冒号")]
    public void The_speaker_before_the_full_width_colon_is_green(string text, string expected) =>
        Assert.Equal(expected, TaskUtil.getNpcContent(text));

    [Fact]
    public void The_player_name_fills_every_placeholder() =>
        Assert.Equal("甲，你好甲", TaskUtil.getContent("[玩家名]，你好[玩家名]", new NpcTalkData { playerName = "甲" }));
}

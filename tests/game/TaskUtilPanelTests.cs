/*
 * Checks where TaskUtil sends the player for a task and what it writes into the task panel. The
 * constructor lays down one set of rows for all tests, and xUnit runs it anew before each case.
 * Task then pairs a row with a status. Panel rows are appended to a list passed by reference, with
 * reward icons and amounts in two parallel lists that must keep the same order and length.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

/// <summary>The tasks' jump points and the task panel's rows over real task, NPC, map, item, money and circle rows.</summary>
public class TaskUtilPanelTests : StoreTestBase
{
    /// <summary>
    /// Map 7 is the only map with a row, and NPCs 80 and 81 differ only in type. Tasks 4 to 7 vary
    /// one condition of the finish type 2 jump at a time. Money 2 converts to an item with an icon,
    /// money 3 to none.
    /// </summary>
    public TaskUtilPanelTests() => Config(db => db
        .MapConfig(mapid: 7)
        .NpcConfig(id: 80, type: 1)
        .NpcConfig(id: 81, type: 2)
        .TaskConfig(id: 1, startnpcid: 50, startNpcMapId: 7, startNpcX: 3, startNpcY: 4, submitnpcid: 60, endNpcMapId: 8, endNpcX: 5, endNpcY: 6)
        .TaskConfig(id: 2, startnpcid: 50, startNpcMapId: 9, kind: 32, endNpcMapId: 8)
        .TaskConfig(id: 3, finishNeedType: 4, param1ConditionMapId: "12", param1ConditionMapX: 1, param1ConditionMapY: 2)
        .TaskConfig(id: 4, finishNeedType: 2, param1Condition: "80", param5MapId: "13", param4Pos: "10,x")
        .TaskConfig(id: 5, finishNeedType: 2, param1Condition: "80", param5MapId: "13", param4Pos: "10")
        .TaskConfig(id: 6, finishNeedType: 2, param1Condition: "81", param5MapId: "13", param4Pos: "10,11")
        .TaskConfig(id: 7, finishNeedType: 2, param1Condition: "80", param5MapId: "13", param4Pos: "10,11", taskDupId: 4)
        .TaskConfig(id: 8, finishNeedType: 4, param1ConditionMapId: "0")
        .TaskConfig(id: 16, kind: 16, showId: 900, quality: 3)
        .TaskConfig(id: 20, showId: 901)
        .ItemConfig(id: 18010049, icon: 49)
        .ItemConfig(id: 18010033, icon: 33)
        .ItemConfig(id: 300, icon: 30)
        .ItemConfig(id: 301, icon: 31)
        .ItemConfig(id: 302, icon: 32)
        .MoneyConfig(id: 2, moneyToItmeID: 300)
        .MoneyConfig(id: 3, moneyToItmeID: 0)
        .TaskCircleFamilyConfig(circleTaskId: 40,
            baseStarExp: new Dictionary<int, int?> { [2] = 500 },
            rewardMoneyID: new Dictionary<int, int?> { [2] = 2, [3] = 3 },
            rewardMoneyNum: new Dictionary<int, int?> { [2] = 1, [3] = 70 },
            rewardObjID: new Dictionary<int, int?> { [2] = 302, [3] = 301 },
            rewardObjNum: new Dictionary<int, int?> { [2] = 1, [3] = 4 }));

    private static TaskInfo Task(int id, uint status) => new() { id = (uint)id, status = status, cfg = ConfigAsset2.Instance.GetById<TaskConfig>(id) };

    /// <summary>
    /// A point is map, x, y and NPC. Status 0 uses the start NPC and needs a map row, which map 9
    /// lacks; status 2 uses the submit NPC without that need, since map 8 has no row either, but
    /// kind 32 gives none. Status 1 goes by finish type: "10,x" reads as 10 and 0, while "10"
    /// without a second part gives no point. NPC type 2, a taskDupId or map "0" also give none.
    /// </summary>
    [Theory]
    [InlineData(1, 0u, new[] { 7, 3, 4, 50 })]
    [InlineData(2, 0u, null)]
    [InlineData(1, 2u, new[] { 8, 5, 6, 60 })]
    [InlineData(2, 2u, null)]
    [InlineData(3, 1u, new[] { 12, 1, 2, 0 })]
    [InlineData(4, 1u, new[] { 13, 10, 0, 0 })]
    [InlineData(5, 1u, null)]
    [InlineData(6, 1u, null)]
    [InlineData(7, 1u, null)]
    [InlineData(8, 1u, null)]
    [InlineData(1, 1u, null)]
    [InlineData(1, 3u, null)]
    [InlineData(1, 5u, null)]
    public void The_jump_point_of_each_state_and_finish_type(int id, uint status, int[]? point) =>
        Assert.Equal(point, TaskUtil.getJumpInfo(Task(id, status), Repo));

    [Fact]
    public void A_family_circle_row_takes_the_money_id_of_its_star_and_the_rest_of_the_next_key()
    {
        var task = Task(16, 1);
        // With star 2, the experience 500 and the money id come from key 2, but the money amount
        // 70 and the item 301 with its count 4 come from key 3. The values under the unused keys
        // differ, so a wrong key shows up in the result.
        task.star = 2;
        task.trackInfo = "去";
        task.circleTaskInfo = new CircleTaskInfo { familyTaskCfg = ConfigAsset2.Instance.getAll<TaskCircleFamilyConfig>()[0] };
        var rows = new List<MyTaskPanelItemData>();
        TaskUtil.GetTaskInfo(task, ref rows);
        var row = Assert.Single(rows);
        Assert.Equal(["49", "30", "31"], row.awardIds);
        Assert.Equal(["500", "70", "4"], row.awardNums);
        Assert.Equal((16, "900", 1u, 16, 3, (object)task), (row.id, row.icon, row.status, row.kind, row.quality, (object)row.info));
    }

    [Fact]
    public void A_reward_row_lists_item_experience_spirit_and_convertible_money_in_parallel()
    {
        var task = Task(20, 2);
        task.reward = new QuestReward { obj_id = 302, obj_num = 2, exp = 100, linqi = 5 };
        // Money 3 converts to no item and the last entry has amount 0; both are dropped together
        // with their amounts, leaving 8 of money 2. The lists are filled in the order item,
        // experience, spirit, money.
        task.reward.moneytype.AddRange([3u, 2u, 2u]);
        task.reward.moneynum.AddRange([9u, 8u, 0u]);
        var rows = new List<MyTaskPanelItemData>();
        TaskUtil.GetTaskInfo(task, ref rows);
        var row = Assert.Single(rows);
        Assert.Equal(["32", "49", "33", "30"], row.awardIds);
        Assert.Equal(["2", "100", "5", "8"], row.awardNums);
    }

    [Fact]
    public void Only_tasks_in_progress_or_ready_get_rows()
    {
        var rows = new List<MyTaskPanelItemData>();
        // The same table row is used four times, so only the status can decide which tasks get a
        // panel row.
        TaskUtil.GetRiChangTaskInfo(new Dictionary<uint, TaskInfo> { [1] = Task(20, 0), [2] = Task(20, 3), [3] = Task(20, 1), [4] = Task(20, 2) }, ref rows);
        // A null dictionary is accepted and leaves the rows gathered so far in place.
        TaskUtil.GetRiChangTaskInfo(null, ref rows);
        Assert.Equal([1u, 2u], rows.Select(r => r.status));
    }
}

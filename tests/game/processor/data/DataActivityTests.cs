/*
 * Checks how activity, goal, gift and level award messages are stored and which interface events
 * follow. Activity messages that arrive before the map is ready are held back, so those tests call
 * AllReady either after sending, to see the flush, or before, to get an immediate result. The
 * other tests send directly and compare stored values with the recorded events. Configuration rows
 * and Repo flags set beforehand choose the branch under test.
 */
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class DataActivityTests : ProcessorTestBase
{
    private static stGameActivityStatusAllUserCmd Act(uint type, uint status, uint id = 1, string icon = "") =>
        new() { actType = type, actStatus = status, id = id, iconid = icon };

    /// <summary>
    /// Brings the repository to the state in which held activity messages are released: initial
    /// data received, map ready and player ready.
    /// </summary>
    private void AllReady()
    {
        Repo.dataInited = true;
        Repo.mapReady();
        Repo.playerReady();
    }

    [Fact]
    public void Activity_messages_before_the_map_is_ready_are_applied_in_arrival_order_at_scene_all_ready_then_at_once()
    {
        var bus = Record("ADD_ACT_BTN", "game_activity_update");
        // Statuses 1, 3 and 1 become true, false and true in the button events. Distinct icons
        // make the arrival order visible and show that the status 3 entry is stored too.
        Receive(Act(45, 1, icon: "a"), Act(45, 3, icon: "b"), Act(45, 1, icon: "c"));
        Assert.Empty(bus.Events);
        AllReady();
        Assert.Equal(new object?[] { true, "a" }, bus.Events[0].args);
        Assert.Equal(new object?[] { false, "b" }, bus.Events[1].args);
        Assert.Equal(new object?[] { true, "c" }, bus.Events[2].args);
        Assert.Equal(new[] { "a", "b", "c" }, Repo.SevenAct.Keys.Order());
        // After the flush nothing is held, also while a later map loads.
        Repo.resetMapData();
        // A fourth button event right away proves that resetMapData does not bring the holding
        // back.
        Receive(Act(45, 1, icon: "d"));
        Assert.Equal(4, bus.Count("ADD_ACT_BTN"));
    }

    /// <summary>
    /// An empty list means that none of the four watched events is raised. For type 48 the status
    /// picks between adding the feature and hiding it.
    /// </summary>
    public static TheoryData<uint, uint, uint, string[]> Kinds => new()
    {
        // type, status, id, events
        { 45u, 0u, 1u, [] },
        { 20u, 3u, 39u, [] },
        { 20u, 1u, 55u, [] },
        { 33u, 1u, 1u, [] },
        { 48u, 1u, 1u, ["mainUI_AddRightTopFeature"] },
        { 48u, 2u, 1u, ["function_Hide_rightTop"] },
        // The store announces the new icon itself.
        { 26u, 1u, 1u, ["ADD_ACT_BTN", "game_activity_update"] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_activity_kind_is_recorded_and_announced_by_its_own_rule(uint type, uint status, uint id, string[] events)
    {
        // Only window row 7 exists, which is why type 20 with id 55 stays silent. The next test
        // uses id 7 and gets its event.
        Config(db => db.ChargegoldOpenWinConfig(id: 7).FunctionOpenConfig(id: "x"));
        AllReady();
        // Opened beforehand so that the closed state checked for id 39 must come from the message
        // with status 3.
        Repo.SetMonthCardOpen(true);
        var bus = Record("ADD_ACT_BTN", "game_activity_update", "mainUI_AddRightTopFeature", "function_Hide_rightTop");
        Receive(Act(type, status, id));
        Assert.Equal(events, bus.Names);
        if (type == 20 && id == 39) Assert.False(Repo.IsMonthCardOpen());
    }

    [Fact]
    public void A_show_window_activity_with_an_open_window_row_goes_on_to_the_activity_list()
    {
        Config(db => db.ChargegoldOpenWinConfig(id: 7).FunctionOpenConfig(id: "x"));
        AllReady();
        var bus = Record("game_activity_update");
        Receive(Act(20, 1, 7));
        Assert.Equal(1, bus.Count("game_activity_update"));
    }

    [Fact]
    public void A_goal_item_update_in_the_first_login_phase_changes_the_store_without_an_event()
    {
        var bus = Record("goal.shenbing.item.status.change", "goal.shenbing.goal.status.change");
        Repo.firstloing = true;
        // Item type 2 addresses item 40 inside goal 4 through parentId. The goal was not added
        // beforehand, yet it must be there afterwards.
        Receive(new stGoalStatusChangeUserCmd { goalItemType = 2, parentId = 4, id = 40, progress = 3, status = 1 });
        Assert.Empty(bus.Events);
        Assert.Equal(3u, Repo.getGoal(4)!.goalItem[40].progress);
        Repo.firstloing = false;
        // Item type 1 addresses goal 4 itself through id, and the event hands over the stored
        // object, not another one.
        Receive(new stGoalStatusChangeUserCmd { goalItemType = 1, id = 4, progress = 9, status = 2 });
        Assert.Same(Repo.getGoal(4), Assert.Single(bus.Events).args[0]);
        Assert.Equal((9, 2), (Repo.getGoal(4)!.progress, Repo.getGoal(4)!.status));
    }

    /// <summary>
    /// An empty point array means no red point event at all, which differs from an event carrying
    /// false. One gift of kind 1 with cap 1 gives no event when blessed and true when not; with cap
    /// 2 and a blessing it gives false.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, new object[] { })]
    [InlineData(1, 0, false, new object[] { true })]
    [InlineData(2, 0, true, new object[] { false })]
    public void A_cultivation_gift_raises_the_social_red_point_by_the_caps_and_the_blessing(int cap1, int cap2, bool blessed, object[] point)
    {
        Config(db => db.FriendChuangongConfig(id: 1, timesCap: cap1).FriendChuangongConfig(id: 2, timesCap: cap2));
        if (blessed) Repo.setKungBlessFu(new stKungBlessFuUserCmd());
        var bus = Record("mainUI_redPoint", "UITAB_RRD_UPDATE", "FRIENDS_SUCCESS_STATE");
        Receive(new stGiveKungFuToFrontUserCmd { kind = 1, fromUserName = "a", toUserName = "b" });
        Assert.Equal(point.Length == 0 ? 0 : 1, bus.Count("mainUI_redPoint"));
        if (point.Length > 0) Assert.Equal(new object?[] { 13, point[0] }, bus.Args("mainUI_redPoint"));
        // The tab update and the success state are expected in each row, whatever the red point
        // does.
        Assert.Equal("FriendChuangongPanel(Clone)", bus.Args("UITAB_RRD_UPDATE")[0]);
        Assert.Equal(1, bus.Count("FRIENDS_SUCCESS_STATE"));
    }

    [Fact]
    public void A_claimable_level_award_lights_the_welfare_button()
    {
        var bus = Record("mainUI_redPoint", "level.award.change");
        // Only status 1 lights the button. Status 2 raises just the change event, so three events
        // result from two messages.
        Receive(new stAwardLevelStatusChangeUserCmd { status = new stLevelAwardStatus { id = 3, status = 1 } },
            new stAwardLevelStatusChangeUserCmd { status = new stLevelAwardStatus { id = 4, status = 2 } });
        Assert.Equal(new[] { "mainUI_redPoint", "level.award.change", "level.award.change" }, bus.Names);
        Assert.Equal(new object?[] { 15, true }, bus.Events[0].args);
    }
}

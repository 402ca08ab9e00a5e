/*
 * Checks when the router switches its red points and hints on or off, going by the events it
 * raises and the flags it leaves in the store. The constructor fills in chapter and shop rows and
 * a player of VIP level 2, then starts recording four event names. Each test puts state into the
 * store or passes it to the router, calls the router directly and compares the marker values in
 * the order they were raised.
 */
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.UI.Tests;

/// <summary>The router's red points and feature hints against the store and chapter and shop rows.</summary>
public sealed class RedPointTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly List<(string name, object?[] args)> seen;
    private readonly DataRepository store = DataRepository.Instance;

    public RedPointTests()
    {
        // Both chapters have star steps at 5, 10 and 15. Item 70 needs VIP level 3, which is above
        // the player's 2, item 71 needs none, and item 72 has no row at all.
        w.Config(db => db
            .ArdomirCatConfig(id: 1, starAwardCond: new Dictionary<int, int?> { [1] = 5, [2] = 10, [3] = 15 })
            .ArdomirCatConfig(id: 2, starAwardCond: new Dictionary<int, int?> { [1] = 5, [2] = 10, [3] = 15 })
            .SuperMarketBasicConfig(objId: 70, needVipLevel: 3)
            .SuperMarketBasicConfig(objId: 71, needVipLevel: 0));
        store.mainPlayerData = new PlayerData { userData = new t_MainUserData { vip = 2 } };
        seen = w.Record("mainUI_redPoint", "UI_SHOW_SHENBING_POINT", "ui.hint.event.by.main.ui", "supermarket.show.ti.shi");
    }

    public void Dispose() => w.Dispose();

    private static stArdomirStarInfoUserCmd Chapter(uint id, uint stars, params byte[] reward) => new() { id = id, startCount = stars, reward = reward };

    /// <summary>
    /// With 12 stars the steps at 5 and 10 are reached, so rewards 1, 0, 0 leave the second to
    /// claim and 1, 1, 0 leave nothing, as the third is out of reach. With 15 stars a reward array
    /// of two entries counts the missing third as unclaimed.
    /// </summary>
    [Theory]
    [InlineData(12u, new byte[] { 1, 0, 0 }, true)]
    [InlineData(12u, new byte[] { 1, 1, 0 }, false)]
    [InlineData(4u, new byte[] { 0, 0, 0 }, false)]
    [InlineData(15u, new byte[] { 1, 1 }, true)]
    [InlineData(15u, new byte[] { 1, 1, 1 }, false)]
    public void A_chapter_is_claimable_while_a_reached_star_step_is_unclaimed(uint stars, byte[] reward, bool claimable) =>
        Assert.Equal(claimable, w.Router.isReward(Chapter(1, stars, reward)));

    [Fact]
    public void The_chapter_marker_is_on_while_any_chapter_is_claimable()
    {
        // The second message holds nothing to claim, yet the marker stays on because chapter 1 is
        // still open. The third replaces chapter 1's stored state, and only then does the marker
        // go off.
        w.Router.onArdomirStarInfoUserCmd(Chapter(1, 12, 1, 0, 0));
        w.Router.onArdomirStarInfoUserCmd(Chapter(2, 12, 1, 1, 0));
        w.Router.onArdomirStarInfoUserCmd(Chapter(1, 12, 1, 1, 0));
        Assert.Equal([true, true, false], seen.Select(s => s.args[1]));
        Assert.All(seen, s => Assert.Equal(PointType.ARDOMIR, s.args[0]));
        Assert.Equal([1, 1, 0], store.getallZhangJieStarReward()[1].reward!);
    }

    /// <summary>
    /// Goals are filled in from index 0, and entries past the given ones keep what the new stage
    /// holds.
    /// </summary>
    private static GoalShenbingStageInfo Stage(int id, int status, params uint[] goals)
    {
        var stage = new GoalShenbingStageInfo { id = id, status = status };
        for (int i = 0; i < goals.Length; i++) stage.goalItem[i] = new stGoalStatus { id = (uint)i, status = goals[i] };
        return stage;
    }

    /// <summary>
    /// In "5:3,3,3|5:3,1,3" the first stage is passed and the second turns the marker on. With
    /// status 0, or with just two goals at 3, the first stage ends the walk, so the claim in the
    /// second is not reached.
    /// </summary>
    [Theory]
    // stages (status, goal statuses) → the marker
    [InlineData("9:3,3,3", true)]
    [InlineData("5:3,1", true)]
    [InlineData("5:3,3,3|5:3,1,3", true)]
    [InlineData("0:3,3,3|5:3,1,3", false)]
    [InlineData("5:3,3|5:3,1,3", false)]
    [InlineData("11:3,3,3", false)]
    [InlineData("", false)]
    public void The_divine_weapon_marker_walks_finished_stages_to_one_with_a_claim_and_goes_off_without(string stages, bool on)
    {
        var id = 1;
        foreach (var s in stages.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = s.Split(':');
            store.addGoal(Stage(id++, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1].Split(',').Select(g => uint.Parse(g, System.Globalization.CultureInfo.InvariantCulture)).ToArray()));
        }
        // Starting from the opposite value makes the check fail if the router leaves the flag
        // untouched.
        store.isShenBing = !on;
        w.Router.checkShenBing();
        Assert.Equal(on, store.isShenBing);
        var marker = Assert.Single(seen, e => e.name == "mainUI_redPoint");
        Assert.Equal([PointType.SHENBING, on], marker.args);
        // The second event is raised only when the marker goes off, and then once, with false.
        Assert.Equal(on ? [] : [false], seen.Where(e => e.name == "UI_SHOW_SHENBING_POINT").Select(e => e.args[0]));
    }

    [Fact]
    public void Hints_wait_for_the_main_task_and_then_apply_once_each_for_unlocked_features()
    {
        // These three hints arrive before a main task is set, so they are held. The later "bag"
        // value replaces the earlier one, which is why the start-up call raises two events, false
        // for "bag" and true for "pet", and not three.
        w.Router.OnHintHandler("bag", true);
        w.Router.OnHintHandler("pet", true);
        w.Router.OnHintHandler("bag", false);
        Assert.Empty(seen);
        store.curMainTask = 1;
        store.paramConfig.bt = true;
        w.Router.OnInitFeatrueHint();
        Assert.Equal([false, true], seen.Select(s => s.args[0]));
        Assert.True(store.HasFeatureHint("pet"));
        Assert.False(store.HasFeatureHint("bag"));

        seen.Clear();
        // With the task back at 0 a new hint neither raises an event nor reaches the store.
        store.curMainTask = 0;
        w.Router.OnHintHandler("skill", true);
        Assert.Empty(seen);
        Assert.False(store.HasFeatureHint("skill"));
    }

    [Fact]
    public void The_dungeon_map_button_keeps_each_name_once_and_goes_off_when_emptied()
    {
        w.Router.OnDupMapHintHandler("12", true);
        w.Router.OnDupMapHintHandler("12", true);
        Assert.Equal("12;", store.DupMapBtnHasHint);
        // A name with pattern characters is removed as written.
        w.Router.OnDupMapHintHandler("a.b", true);
        w.Router.OnDupMapHintHandler("12", false);
        Assert.Equal("a.b;", store.DupMapBtnHasHint);
        w.Router.OnDupMapHintHandler("a.b", false);
        Assert.Equal("", store.DupMapBtnHasHint);
        // Each of the five calls raises the event, the repeated one included. Its value follows
        // the call: removing "12" gives false although "a.b;" is still held.
        Assert.Equal([true, true, true, false, false], seen.Select(s => s.args[1]));
        Assert.All(seen, s => Assert.Equal(PointType.SHILIAN, s.args[0]));
    }

    /// <summary>
    /// Read as a pattern, "a.b" would also match "axb" and "1+" would match "11", so the other name
    /// is chosen to be lost if the removal matched patterns.
    /// </summary>
    [Theory]
    [InlineData("a.b", "axb")]
    [InlineData("1+", "11")]
    [InlineData("(x", "y")] // no pattern at all
    public void A_dungeon_map_hint_is_removed_by_its_name_as_written_never_as_a_pattern(string name, string other)
    {
        w.Router.OnDupMapHintHandler(other, true);
        w.Router.OnDupMapHintHandler(name, true);
        w.Router.OnDupMapHintHandler(name, false);
        Assert.Equal(other + ";", store.DupMapBtnHasHint);
    }

    /// <summary>
    /// Only 4 sold of 5 turns the flag on. It stays off when all 5 are sold, when the item needs a
    /// higher VIP level, when it has no row, and when the limit is 0, which means it is not a
    /// limited item.
    /// </summary>
    [Theory]
    // objid, limit, sold → flag
    [InlineData(71u, 5u, 5u, false)]
    [InlineData(71u, 5u, 4u, true)]
    [InlineData(70u, 5u, 0u, false)]
    [InlineData(72u, 5u, 0u, false)]
    [InlineData(71u, 0u, 0u, false)]
    public void The_shop_marker_takes_a_limited_item_not_sold_out_in_the_table_within_the_vip_level(uint objid, uint limit, uint sold, bool flag)
    {
        store.setSupermarket(0, [new stShopItem { objid = objid, totalNumLimit = limit, totalSelled = sold }]);
        w.Router.OnSetSuperMarketTiShi();
        Assert.Equal([flag], Assert.Single(seen).args);
    }

    [Fact]
    public void An_empty_shop_raises_nothing()
    {
        // The shop is tried before any list was set and again with an empty list; neither raises
        // even an off marker.
        w.Router.OnSetSuperMarketTiShi();
        store.setSupermarket(0, []);
        w.Router.OnSetSuperMarketTiShi();
        Assert.Empty(seen);
    }
}

/*
 * Builds domain stores directly and checks what they keep, announce and forget. Collaborators go
 * in as delegates or a small fake over variables the test owns, so a test can change the owner, a
 * clock or a quest between two calls and a store built earlier sees it. The first class collects
 * event names from a bus and compares them, the second judges by return values alone, and the
 * third writes configuration rows before it asks the stores about them. Many tests pair a clearing
 * method with a neighbouring part that must survive it.
 */
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Tests;

/// <summary>
/// The item, VIP and achievement stores made alone with what they are given (quiet phase, owner, tips), on a client
/// context of the test's own: they announce on that client's bus.
/// </summary>
public sealed class AnnouncingDomainStoreTests : IDisposable
{
    private readonly TestClient _client = new();
    /// <summary>
    /// Event names in the order they were dispatched; the arguments are dropped, so tests can check
    /// how often and in what order, but not with what.
    /// </summary>
    private readonly List<string> _heard = new();
    private readonly List<string> _tips = new();
    private bool _quiet;
    /// <summary>
    /// Starts with a map record but no main data, so a test that needs a bag size or a purse must
    /// set userData first.
    /// </summary>
    private PlayerData? _owner = new() { mapData = new t_MapUserData() };

    public AnnouncingDomainStoreTests()
    {
        // A foreach variable is new in each round, so every listener adds its own event name and
        // not the last one of the array.
        foreach (var name in new[] { "new.item.add", "item.self.dropitem.added", "real.privilege.vip.card.update", "data.title.change" })
            EventDispatcher.AddEventListener(name, _ => _heard.Add(name));
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// The lambdas capture the fields and not their present values, so setting _quiet or _owner
    /// after this call still changes what the store sees.
    /// </summary>
    private ItemStore Items() => new(() => _quiet, () => _owner, _tips.Add, () => Zv.Config.Store.ConfigAsset2.Instance);

    /// <summary>
    /// The id is the key for getItem, while objectId is the kind that getTotalItemNumByPos adds up,
    /// so two items may share an objectId but not an id.
    /// </summary>
    private static ItemInfo BagItem(uint id, uint pos, uint objectId = 100, uint count = 1) =>
        new() { obj = new t_Object { qwThisID = id, dwObjectID = objectId, dwNum = count, pos = new stObjectLocation { dwLocation = ItemStore.LOC_BAG, pos = pos } } };

    [Fact]
    public void Bag_items_fill_the_owners_bag_and_are_announced_only_outside_the_quiet_phase()
    {
        // With two slots the bag is full exactly when both items are in, which lets isPackageFull
        // stand for the number of items the owner's bag holds.
        _owner!.userData = new t_MainUserData { packSize = 2 };
        var items = Items();
        // Quiet must silence the announcement and not the storing: this item makes no event, yet
        // it counts when the second one fills the bag.
        _quiet = true;
        items.addItem(BagItem(1, pos: 0));
        Assert.Empty(_heard);
        Assert.False(_owner.isPackageFull);
        _quiet = false;
        items.addItem(BagItem(2, pos: 1));
        Assert.Equal(new[] { "new.item.add" }, _heard);
        Assert.True(_owner.isPackageFull);

        items.removeItem(2);
        Assert.False(_owner.isPackageFull);
        // Fills the bag again before the reset, so that the check after it proves the owner's bag
        // was emptied along with the store's own tables.
        items.addItem(BagItem(2, pos: 1));
        items.resetItemData();
        Assert.False(_owner.isPackageFull);
        Assert.Null(items.getItem(1));
        // A location without items answers null rather than an empty list, so callers have to test
        // for null.
        Assert.Null(items.getItemByPosType(ItemStore.LOC_BAG));
    }

    [Fact]
    public void An_item_moved_in_place_leaves_its_old_slot_and_the_item_it_lands_on_stays_until_its_removal()
    {
        var items = Items();
        var moving = BagItem(1, pos: 0, objectId: 100, count: 2);
        items.addItem(moving);
        items.addItem(BagItem(2, pos: 3, objectId: 100, count: 5));
        // The stored object itself is changed, so its old slot can no longer be read from it; the
        // store has to free slot 0 from what it remembers.
        moving.obj.pos = new stObjectLocation { dwLocation = ItemStore.LOC_BAG, pos = 3 };
        items.addItem(moving);
        Assert.Null(items.getItemByPos((int)ItemStore.LOC_BAG, 0));
        Assert.Same(moving, items.getItemByPos((int)ItemStore.LOC_BAG, 3));
        Assert.NotNull(items.getItem(2));
        // Both items are still known by id, but slot 3 now belongs to the moved one, so the total
        // is its 2 and not 2 + 5 = 7.
        Assert.Equal(2, items.getTotalItemNumByPos(100, ItemStore.LOC_BAG));
    }

    /// <summary>
    /// Type 1 reads the first entry of the purse and type 2 the second: 50 of 50 is enough, 8 of 7
    /// is not. Types 0 and 3 fall outside the two entries and are refused even when the amount
    /// asked is 0.
    /// </summary>
    [Theory]
    // money type, amount asked, held
    [InlineData(1, 50, true)]
    [InlineData(2, 8, false)]
    [InlineData(0, 0, false)]
    [InlineData(3, 0, false)]
    public void Money_is_checked_in_the_owners_purse_by_type_from_1(int type, int num, bool held)
    {
        _owner!.userData = new t_MainUserData { moneys = { 50, 7 } };
        Assert.Equal(held, Items().checkMoney(type, num));
    }

    [Fact]
    public void Without_an_owner_nothing_is_usable_or_held_and_storing_still_works()
    {
        _owner = null;
        var items = Items();
        items.addItem(BagItem(1, pos: 0));
        Assert.NotNull(items.getItem(1));
        Assert.False(items.canUseObj(new ItemConfig()));
        // Asking for 0 would succeed with any purse entry, so false here comes from the missing
        // owner and not from the amount.
        Assert.False(items.checkMoney(1, 0));
        items.canUseObjPrompt(new ItemConfig());
        Assert.Empty(_tips);
        // Has no assertion after it: the reset passes by not throwing when there is no owner whose
        // bag it could empty.
        items.resetItemData();
    }

    [Fact]
    public void Only_an_own_drop_is_announced_and_a_new_map_forgets_the_drops()
    {
        var items = Items();
        // A drop that is not the player's own is stored all the same, as the lookup of 5 shows; it
        // just raises no event.
        items.addDropItemStatus(new t_MapObjectData { dwMapObjectTempID = 5 }, own: false);
        items.addDropItemStatus(new t_MapObjectData { dwMapObjectTempID = 6 }, own: true);
        Assert.Equal(new[] { "item.self.dropitem.added" }, _heard);
        Assert.NotNull(items.getDropItemStatus(5));
        items.ClearDrops();
        Assert.Null(items.getDropItemStatus(6));
        // Removing a drop that is already gone answers false instead of throwing.
        Assert.False(items.removeDropItemStatus(6));
    }

    [Fact]
    public void Each_card_message_is_announced_and_a_cleared_vip_store_holds_no_card_or_win()
    {
        var vip = new VipStore();
        vip.saveVipMonethData(new stVipCardDataCardCmd { data = new stVipCardData { id = 2 } });
        // The same card id again replaces the entry, so the dictionary holds one card, but the
        // listeners are told a second time.
        vip.saveVipMonethData(new stVipCardDataCardCmd { data = new stVipCardData { id = 2 } });
        Assert.Equal(2, _heard.Count(h => h == "real.privilege.vip.card.update"));
        Assert.Single(vip.vipManager!.cardDic);
        vip.savemyAwardMsg(new stChargeConsumeLotteryRecord { actId = 4 });
        vip.SetMonthCardOpen(true);
        vip.month_Days = 3;

        vip.Clear();
        // Clear drops the manager object itself, so the lookup by card id that follows must cope
        // with a null manager and answer null.
        Assert.Null(vip.vipManager);
        Assert.Null(vip.getvipMonnthData(2));
        Assert.Null(vip.getMyAwardMsg(4));
        Assert.False(vip.IsMonthCardOpen());
        Assert.Equal(0, vip.month_Days);
    }

    [Fact]
    public void Titles_are_announced_each_time_and_clearing_the_achievements_keeps_titles_and_goals()
    {
        var store = new AchievementStore();
        var titles = new TitleInfo();
        store.titleInfo = titles;
        // Assigns the very same instance: the setter announces without comparing, so a caller that
        // changed the title object in place can assign it again to notify listeners.
        store.titleInfo = titles;
        Assert.Equal(2, _heard.Count(h => h == "data.title.change"));
        store.addGoal(new GoalShenbingStageInfo { id = 3 });
        store.setAchievementStatus(new AchievementStatus { id = 8 });
        store.ClearAchievements();
        Assert.Null(store.getAchievementStatus(8));
        Assert.Same(titles, store.titleInfo);
        Assert.NotNull(store.getGoal(3));
    }
}

/// <summary>The shop, artefact and gate stores made alone: no client context, no repository; the clocks are the test's.</summary>
public class QuietDomainStoreTests
{
    /// <summary>
    /// The single limit minus the amount bought is the second answer: 5 - 3 = 2, 3 - 3 = 0, and -1
    /// when there is no such limit. The first answer differs at the edge: a total limit of 0 gives
    /// 0, while a limit of 3 or 2 met by 3 bought gives -1.
    /// </summary>
    [Theory]
    // total limit, single limit, sold before, bought now → total left, single left
    [InlineData(0u, 0u, 0u, 3u, 0, -1)]
    [InlineData(10u, 0u, 4u, 3u, 7, -1)]
    [InlineData(3u, 5u, 0u, 3u, -1, 2)]
    [InlineData(2u, 5u, 0u, 3u, -1, 2)]
    [InlineData(0u, 3u, 0u, 3u, 0, 0)]
    public void A_purchase_answers_what_is_left_of_the_items_limits(uint total, uint single, uint sold, uint count, int totalLeft, int singleLeft)
    {
        var shops = new ShopStore();
        var item = new stShopItem { objid = 9, page = 2, totalNumLimit = total, singleNumLimit = single, totalSelled = sold };
        shops.setSupermarket(ShopStore.SHOP_SUPERMARKET_LIMIT, [item]);
        Assert.Equal(new[] { totalLeft, singleLeft }, shops.SetShopLimit(ShopStore.SHOP_SUPERMARKET_LIMIT, 9, 2, count));
        Assert.Equal(count, item.selfNumBuy);
        // The counts are read from the test's own object, so the store keeps the instance it was
        // handed and raises its counters in place.
        Assert.Equal(sold + count, item.totalSelled);
        // Item 9 lies on page 2; asking with page 3 finds nothing and answers -1 for both, so the
        // page is part of the key.
        Assert.Equal(new[] { -1, -1 }, shops.SetShopLimit(ShopStore.SHOP_SUPERMARKET_LIMIT, 9, 3, count));
    }

    [Theory]
    [InlineData(ShopStore.SHOP_SUPERMARKET, false)]
    [InlineData(ShopStore.SHOP_SUPERMARKET_LIMIT, true)]
    [InlineData(ShopStore.SHOP_FAMILY, true)]
    [InlineData(ShopStore.SHOP_DUNGEON, true)]
    [InlineData(4u, false)]
    public void Only_the_limited_family_and_dungeon_shops_keep_purchase_records(uint shop, bool kept)
    {
        var shops = new ShopStore();
        shops.setSupermarket(shop, [new stShopItem { objid = 1, page = 0, selfNumBuy = 2, totalSelled = 6 }]);
        // Takes the page before the object id, the other way round from SetShopLimit; swapping the
        // two would look for item 0 on page 1.
        var record = shops.GetShopLimitRecord(shop, 0, 1);
        Assert.Equal(kept, record != null);
        // The record takes its own count from selfNumBuy and the global one from totalSelled, so
        // purchases made before the list arrived are included.
        if (record != null) Assert.Equal((2u, 6u), (record.myBuy, record.globalBuy));
    }

    private static SoulStoneInfo Stone(uint id, uint fabao, uint pos) => new() { stone = new t_FabaoSoulStone { dwThisId = id, fabaoid = fabao, position = pos } };

    /// <summary>
    /// Stones sit in two places, a full list and a table by artefact. ClearStones empties the list
    /// and the panel skills, where an empty slot reads 0, but the table entry for artefact 3 stays
    /// until ClearStonePositions, after which it reads null.
    /// </summary>
    [Fact]
    public void Clearing_the_stones_keeps_the_artefacts_positions_and_a_new_character_drops_those()
    {
        var fabao = new FabaoStore();
        fabao.addSoulStone(Stone(5, 3, 1));
        fabao.setPanelItem_fabaoSkill(2, 700);
        fabao.ClearStones();
        Assert.Empty(fabao.getAllSoulStone());
        Assert.Equal(0, fabao.getPanelItem_fabaoSkill(2));
        Assert.Single(fabao.getSoulStoneByPosType(3)!);
        fabao.ClearStonePositions();
        Assert.Null(fabao.getSoulStoneByPosType(3));
    }

    /// <summary>
    /// The lock includes its last millisecond: a jump at 500 still blocks at 3500 and frees at
    /// 3501. The clock starts above 0, so the lock has to be measured from the jump and not from
    /// zero.
    /// </summary>
    [Theory]
    // ms after the jump, may move
    [InlineData(0, false)]
    [InlineData(3000, false)]
    [InlineData(3001, true)]
    public void A_jump_locks_moving_on_the_timer_clock_it_is_given(int after, bool canMove)
    {
        int ms = 500;
        var gates = new GateStore(() => ms, () => 0f);
        gates.startJump();
        ms += after;
        Assert.Equal(canMove, gates.canMove);
    }

    [Fact]
    public void The_joystick_rest_and_the_server_clock_run_on_the_clocks_the_store_is_given()
    {
        int ms = 1_000;
        float real = 10f;
        var gates = new GateStore(() => ms, () => real);
        gates.ResetEvent_JoystickWalk();
        // The rest lasts half a second of the real-time clock: 0.49 after the walk is still
        // blocked, and the further 0.01 ends it.
        real += 0.49f;
        Assert.False(gates.canJoystickWalk);
        real += 0.01f;
        Assert.True(gates.canJoystickWalk);

        // The server time is set in seconds while the local clock runs in milliseconds: 2,999 ms
        // later two whole seconds have passed, and the unfinished third is cut off.
        gates.setServerTime(1_000_000);
        ms += 2_999;
        Assert.Equal(1_000_002u, gates.GetServerTimeSec());
    }

    /// <summary>
    /// A null record is answered differently by each question: no control, not dead, yet jumping is
    /// allowed. A fresh record without state bits does give control, so it is the null that refuses
    /// it.
    /// </summary>
    [Fact]
    public void Without_a_map_record_the_own_player_may_not_act_and_is_not_dead()
    {
        Assert.False(GateStore.CheckCanControlState(null));
        Assert.False(GateStore.isDie(null));
        Assert.True(GateStore.CheckCanControlState(new t_MapUserData()));
        Assert.True(new GateStore(() => 0, () => 0f).canJump(null));
    }
}

/// <summary>The unlock, growth and item stores made alone over configuration rows of the test's own.</summary>
public class RowDomainStoreTests : StoreTestBase
{
    /// <summary>The facts the unlock rules read, changeable between two questions.</summary>
    private sealed class Facts : IUnlockFacts
    {
        public uint MainTask { get; set; }
        public uint BranchTask { get; set; }
        public bool OnMainLine { get; set; }
        public long Level { get; set; }
        public bool AllOpen { get; set; }
        public bool FirstChargeKnown { get; set; }
        public HashSet<string> OpenActivities { get; } = new();
        public bool ActivityOpen(string id) => OpenActivities.Contains(id);
    }

    /// <summary>
    /// Each row has one gate of its own: level 30, main quest 100, an open activity named like the
    /// row, and a known first recharge. The values 1 and 2 of showInMainUI both put a row in the
    /// main window's list.
    /// </summary>
    private void FunctionRows() => Config(db => db
        .FunctionOpenConfig(id: "lv30", openNeedLevel: 30, showInMainUI: 1)
        .FunctionOpenConfig(id: "main100", openTaskType: 1, openTaskId: 100, showInMainUI: 1)
        .FunctionOpenConfig(id: "act", showInMainUI: 2)
        .FunctionOpenConfig(id: "shouchongdali", showInMainUI: 1));

    /// <summary>
    /// Main quest 0 shuts everything, even with all other facts in favour. In the last case AllOpen
    /// lifts the level gate, so lv30 appears at level 1, but main100 and the first recharge entry
    /// stay out.
    /// </summary>
    [Theory]
    // main quest, level, bt, first recharge known, open activity → the main window's list
    [InlineData(0u, 99L, true, true, "act", "")]
    [InlineData(1u, 29L, false, false, "", "")]
    [InlineData(1u, 30L, false, false, "", "lv30")]
    [InlineData(101u, 30L, false, true, "act", "lv30 main100 act shouchongdali")]
    [InlineData(1u, 1L, true, false, "act", "lv30 act")]
    public void The_main_windows_list_follows_the_facts_the_store_is_told(uint main, long level, bool bt, bool charge, string activity, string listed)
    {
        FunctionRows();
        var facts = new Facts { MainTask = main, Level = level, AllOpen = bt, FirstChargeKnown = charge };
        if (activity != "") facts.OpenActivities.Add(activity);
        var unlocks = new UnlockStore(facts, () => Store);
        unlocks.InitFeature();
        // The list may be null when nothing is open, and an empty string is expected for both null
        // and an empty list.
        Assert.Equal(listed, string.Join(' ', unlocks.MainUIFeatureList ?? new List<string>()));
    }

    [Fact]
    public void The_facts_are_read_again_at_each_question_and_a_cleared_store_builds_its_lists_anew()
    {
        FunctionRows();
        var facts = new Facts { MainTask = 1, Level = 30 };
        var unlocks = new UnlockStore(facts, () => Store);
        Assert.False(unlocks.HasHeadFeature("main100"));
        facts.MainTask = 0;
        // The level is still 30, so this answer can turn to false only if the main quest is read
        // again.
        Assert.False(unlocks.HasHeadFeature("lv30"));
        facts.MainTask = 101;
        unlocks.Clear();
        Assert.Null(unlocks.FeatureList);
        // InitFeature is not called in this test: the first question after Clear has to build the
        // lists by itself.
        Assert.True(unlocks.HasHeadFeature("main100"));
        unlocks.SetFeatureHint("bag", true);
        unlocks.Clear();
        Assert.False(unlocks.MainFeatureHint());
    }

    /// <summary>
    /// Item career 0 suits everyone, and a level equal to the needed one is enough. Career is
    /// judged before level: the fourth case fails both and yields the career tip alone.
    /// </summary>
    [Theory]
    // own career, own level, item career, item level, usable, tip
    [InlineData(1u, 20u, 0, 20, true, null)]
    [InlineData(1u, 20u, 1, 10, true, null)]
    [InlineData(1u, 20u, 2, 10, false, "当前职业不可使用本道具")]
    [InlineData(1u, 19u, 2, 20, false, "当前职业不可使用本道具")]
    [InlineData(1u, 19u, 1, 20, false, "20级才可使用本道具")]
    public void Whether_the_owner_may_use_an_item_and_the_tip_that_says_why_not(uint career, uint level, int occupy, int needLevel, bool usable, string? tip)
    {
        Config(db => db.ItemConfig(id: 1, occupy: (byte)occupy, needlevel: (short)needLevel));
        var owner = new PlayerData { userData = new t_MainUserData { occupy = career, level = level } };
        var tips = new List<string>();
        var items = new ItemStore(() => false, () => owner, tips.Add, () => Store);
        var row = Store.GetById<ItemConfig>(1);
        Assert.Equal(usable, items.canUseObj(row));
        items.canUseObjPrompt(row);
        Assert.Equal(tip is null ? Array.Empty<string>() : new[] { tip }, tips);
    }

    [Fact]
    public void Clearing_the_channels_keeps_the_spirits_and_the_strengthening_targets()
    {
        Config(db => db.StrongerTarget(id: 1, type: 7).SilingConfig(id: 4));
        var growth = new GrowthStore(() => Store);
        growth.AddStrongerInfo(new stQuestStrengthenInfoUserCmd { strengthenId = 1 });
        // No spirit was added, just its configuration row, yet a record comes back; asking again
        // after the clear must return this same instance.
        var spirit = growth.getSilingInfoById(4);
        Assert.NotNull(spirit);
        growth.hunYuDic[1] = new HunYuInfo { id = 1 };
        // Keeps the dictionary itself: ClearChannels puts a new one in its place, so a holder of
        // the old one still sees its entry and must ask the store again to see the change.
        var held = growth.hunYuDic;

        growth.ClearChannels();
        Assert.Empty(growth.hunYuDic);
        Assert.Single(held);
        Assert.Same(spirit, growth.getSilingInfoById(4));
        // The targets are grouped by the type of their configuration row, so strengthening id 1 is
        // found under key 7.
        Assert.Single(growth.GetStrongerInfo()![7]);
    }
}

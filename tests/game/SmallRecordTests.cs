/*
 * Checks small records and lookup helpers that are mostly independent of each other: item menus,
 * equipment slots, shop searches, zone aliases, skill and career helpers, and menu records. The
 * helpers that search config tables read the rows given to Config, so the rows must be in place
 * before the call. ZoneConfigAsset.instance is static and outlives a test, so the test that
 * replaces it also puts an empty one back.
 */
using Zv.Foundation.Util;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;
using Zv.Game.Util;

namespace Zv.Game.Tests;

public class SmallRecordTests : StoreTestBase
{
    /// <summary>
    /// An empty slot is -1, not 0. Choosing an id without a table row still leaves an info object,
    /// with a null cfg.
    /// </summary>
    [Fact]
    public void An_item_menu_has_seven_empty_action_slots_again_after_clearing()
    {
        var m = new ItemMenuData();
        Assert.Equal(Enumerable.Repeat(-1, 7), m.menuItemActionList);
        m.menuItemActionList[2] = 5;
        m.namevalList["a"] = new ItemMenuData.NameVal { name = "a", value = "b" };
        m.clearList();
        Assert.Equal(Enumerable.Repeat(-1, 7), m.menuItemActionList);
        Assert.Empty(m.namevalList);
        Config(db => db.ItemConfig(id: 42));
        m.SetConfig(42);
        Assert.Equal(42, m.info!.cfg!.id);
        m.SetConfig(43);
        Assert.Null(m.info!.cfg);
    }

    /// <summary>
    /// The two maps are kept separately and both have gaps: kinds 10 and 12 have no slot, and slots
    /// 11 and 14 have no kind. Look a key up with care, since a missing one is absent rather than
    /// mapped to a default.
    /// </summary>
    [Fact]
    public void Equipment_kinds_map_to_worn_slots_and_back()
    {
        var map = ItemMap.Instance;
        Assert.Equal(10, map.type2equipt[15]);
        Assert.Equal(15, map.equipt2type[10]);
        Assert.Equal(0, map.type2equipt[1]);
        Assert.False(map.type2equipt.ContainsKey(10));
        Assert.False(map.type2equipt.ContainsKey(12));
        Assert.False(map.equipt2type.ContainsKey(11));
        Assert.False(map.equipt2type.ContainsKey(14));
        Assert.Equal(17, map.type2equipt.Count);
        Assert.Equal(14, ItemInfo.getIndex(2, 2));
        var item = new ItemInfo();
        item.index = 9;
        // The index is stored in the protocol object, so setting it on a new item is enough to
        // have both obj and pos.
        Assert.Equal(9u, item.obj.pos!.pos);
        Assert.Throws<NotSupportedException>(() => item.clone());
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Senior_shops_open_by_vip_level(int shop, bool open)
    {
        // The list is split at semicolons and the entry that is no number does not spoil the
        // others. Level 9 has no row, which reads as closed.
        Config(db => db.VIPPrivilegeConfig(id: 2, seniorShopOpen: "3;7;x"));
        Assert.Equal(open, FastBuyUtil.GetShopOpenConfig(2, shop));
        Assert.False(FastBuyUtil.GetShopOpenConfig(9, shop));
    }

    /// <summary>
    /// Rows 4 and 2 both sell item 6. Row 4 wins because it was added first, although row 2 has the
    /// lower id, price and level.
    /// </summary>
    [Fact]
    public void The_supermarket_search_takes_the_first_row_in_table_order_selling_the_item()
    {
        Config(db => db
            .SuperMarketBasicConfig(id: 9, objId: 5, discontPrice: 1, needVipLevel: 0)
            .SuperMarketBasicConfig(id: 4, objId: 6, discontPrice: 20, needVipLevel: 3)
            .SuperMarketBasicConfig(id: 2, objId: 6, discontPrice: 10, needVipLevel: 1));
        var row = FastBuyUtil.searchInSupermarket(6)!;
        Assert.Equal((4, 20, 3), (row.id, row.discontPrice, row.needVipLevel));
        Assert.Null(FastBuyUtil.searchInSupermarket(7));
    }

    /// <summary>
    /// Shop id and position must both match: shop 3 has no position 3, and shop 4 has no rows.
    /// </summary>
    [Fact]
    public void The_mysterious_shop_search_finds_a_good_by_shop_and_position()
    {
        Config(db => db
            .MysteriousShopObj(id: 3, orderno: 1, objId: 100, weight: "25")
            .MysteriousShopObj(id: 3, orderno: 2, objId: 200, weight: "5"));
        Assert.Equal((200, "5"), (FastBuyUtil.searchInMysteriousmarket(3, 2)!.objId, FastBuyUtil.searchInMysteriousmarket(3, 2)!.weight));
        Assert.Null(FastBuyUtil.searchInMysteriousmarket(3, 3));
        Assert.Null(FastBuyUtil.searchInMysteriousmarket(4, 1));
    }

    [Fact]
    public void Zone_aliases_map_keys_to_values_pairwise_and_unknown_zones_to_themselves()
    {
        var z = new ZoneConfigAsset();
        Assert.Equal("12", z.lookup("12"));
        // Entries are split at semicolons and fields at colons. The fourth field lists the zones
        // to look up and the third their results, paired by position: 12 gives 100 and 13 gives
        // 101. The two-field entry is passed over and the entry after it is still read.
        z.readData("a:b:100,101:12,13;short:x;a:b:200:14");
        Assert.Equal("100", z.lookup("12"));
        Assert.Equal("101", z.lookup("13"));
        Assert.Equal("200", z.lookup("14"));
        Assert.Equal("15", z.lookup("15"));
    }

    [Fact]
    public void The_zone_lookup_answers_from_the_zone_table()
    {
        // The helpers read the static instance, so the finally block restores an empty table even
        // when an assertion fails; otherwise zone 12 would stay mapped for later tests.
        try
        {
            ZoneConfigAsset.instance = new ZoneConfigAsset();
            Assert.Equal("12", CommandUtil.zoneToIndex3("12"));
            ZoneConfigAsset.instance.readData("a:b:100:12");
            Assert.Equal("100", CommandUtil.zoneToIndex3("12"));
            Assert.Equal("100", CommandUtil.zoneToIndex("12"));
            Assert.Equal("13", CommandUtil.zoneToIndex3("13"));
        }
        finally
        {
            ZoneConfigAsset.instance = new ZoneConfigAsset();
        }
    }

    [Fact]
    public void The_helpers_read_levels_careers_unlocks_and_the_own_profession_from_the_tables()
    {
        // The skill points to state effect 40, whose only row is for level 2. Of its two
        // parameters the helper returns the one under key 11, hence "250" and not "9".
        Config(db => db
            .SkillConfig(skillid: 5, usetype: 2, rangeDesc: "范围[参数]", skillStateEffectId: 40)
            .SkillLevelConfig(skillid: 5, level: 1)
            .SkillLevelConfig(skillid: 5, level: 2)
            .SkillStateEffectConfig(id: 40, stateLevel: 2, stateElePara: new Dictionary<int, int?> { [11] = 250, [12] = 9 })
            .CareerConfig(id: 3, zyType: 2)
            .FunctionOpenConfig(id: "wing", openNeedLevel: 30));
        var skill = Store.GetById<Zv.Config.Tables.SkillConfig>(5)!;
        // Level 2 has its level row and its state parameter, level 1 no parameter, level 3 no level row.
        Assert.Equal(("250", "0", "0"), (CommonUtil.getRangAttributeDesc(skill, 2), CommonUtil.getRangAttributeDesc(skill, 1), CommonUtil.getRangAttributeDesc(skill, 3)));
        Assert.Equal(("范围250", "范围[参数]"), (CommonUtil.getRangDesc(skill, 2), CommonUtil.getRangDesc(skill, 3)));
        // Career 3 has zyType 2, which matches 16 and not 15.
        Assert.Equal((true, false), (CommandUtil.checkjobType1(3, 16), CommandUtil.checkjobType1(3, 15)));
        // A profession without a row is not physical.
        Assert.Equal((false, true), (CommandUtil.checkjobType1(4, 15), CommandUtil.checkjobType1(4, 16)));
        // The required level itself is enough, and a function without a row is closed at level 99
        // too.
        Assert.Equal((true, false, false), (CommonUtil.CheckFunctionOpen("wing", 30), CommonUtil.CheckFunctionOpen("wing", 29), CommonUtil.CheckFunctionOpen("pet", 99)));
        var own = new PlayerData();
        // Before the user data has arrived the profession reads as 0 instead of failing.
        Assert.Equal(0, CommandUtil.Occupy(own));
        own.userData = new Zv.Protocol.Messages.t_MainUserData { occupy = 3, movespeed = 5 };
        Assert.Equal(3, CommandUtil.Occupy(own));
        Assert.True(CommandUtil.checkjobType(own, 16));
    }

    /// <summary>
    /// Keys count from 1 in text order, and both halves of a pair stay strings.
    /// </summary>
    [Fact]
    public void A_cost_text_splits_into_numbered_pairs()
    {
        var d = EquipUpgradeCostInfo.FromText("5,100;6,200");
        Assert.Equal(new[] { 1, 2 }, d.Keys);
        Assert.Equal(("5", "100"), (d[1].id, d[1].value));
        Assert.Equal(("6", "200"), (d[2].id, d[2].value));
    }

    [Fact]
    public void Menu_records_keep_their_constructor_order()
    {
        var who = new MenuUserAction("name", "zone", 5, 2, 3);
        Assert.Equal(("name", "zone", 5u, 2, (object?)3), (who.name, who.zone, who.userId, who.country, who.data));
        var line = new MenuLabelData("Chat", 1, new MenuData(MenuUserAction.START_CHAT, who));
        Assert.Equal(6, ((MenuData)line.data!).id);
        var buff = new BuffVo(1, 60, "", 300, 2);
        Assert.Equal((1, 60u, 300, 2), (buff.id, buff.time, buff.skillId, buff.sourceType));
        // Only id and num are set here, so the values checked next are the record's own defaults.
        var way = new ItemGetWayInfo { id = 5, num = 1 };
        Assert.Equal(("ItemGetWayPanel", "item.get.way", "super.market.basicConfig", 0), (way.winName, way.type, way.shopItemType, way.buyType));
        Assert.Equal(118, MoneyType.JINGHUN);
        Assert.Equal(20, CDType.test);
    }
}

/*
 * Checks how the trade processor handles stall searches, shop goods, purchases and mobile charges.
 * The constructor registers it with the shared ServerHandler under group 17, and Receive then
 * delivers the messages. Small builders make the shop messages, and tables of cases pair a shop
 * type with the events it must raise. Goods have to arrive before a purchase of them can report
 * what is left, since the processor looks the item up in the list kept in Repo. The charge tests
 * replace the SDK link with a fake that logs its calls.
 */
using Zv.Game.Contract;
using Zv.Game.State;
using Zv.Game.Tests.Processors;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Contract;

/// <summary>The trade processor, registered by the test itself: the dispatcher leaves its group to the scripts.</summary>
public sealed class TradeProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// Recorded as a whole by the shop tests, so an event belonging to another shop type shows up
    /// in the names and fails the comparison.
    /// </summary>
    private static readonly string[] ShopEvents =
    [
        "supermarket.buy.all.refresh", "supermarket.buy.record.refresh", "family.shop.add.items", "dup.shop.add.items",
        "VipMallHasBeenChange", "supermarket.buy.single.refresh", "supermarket.set.ti.shi", "game_activity_update",
        "family.buy.records.refresh", "dup.shop.buy.record.refresh",
    ];

    public TradeProcessorTests() => ServerHandler.Instance.addProcessor(17, Made<TradeUserCmdProcessor>());

    /// <summary>
    /// sold is the server-wide count and mine the player's own. A limit left at 0 means that there
    /// is none.
    /// </summary>
    private static stShopItem Item(uint page, uint objid, uint sold = 0, uint total = 0, uint single = 0, uint mine = 0) =>
        new() { page = page, objid = objid, totalSelled = sold, totalNumLimit = total, singleNumLimit = single, selfNumBuy = mine };

    private static stShopItemAddUserCmd Goods(uint buyType, params stShopItem[] items)
    {
        var cmd = new stShopItemAddUserCmd { buyType = buyType, size = (uint)items.Length };
        cmd.items.AddRange(items);
        return cmd;
    }

    private static stShopBuyRecordUserCmd Bought(uint buyType, uint page, uint objid, uint num) =>
        new() { records = new shopBuyRecord { buyType = buyType, page = page, objid = objid, objnum = num } };

    [Fact]
    public void A_stall_search_is_kept_and_passed_on()
    {
        var bus = Record("trace.stall.result");
        Receive(new stStallSearchResultUserCmd { total = 4 });
        Assert.Equal(4u, Repo.getStallAll()!.total);
        // The same instance is required, not an equal one: listeners and Repo share one result
        // object.
        Assert.Same(Repo.getStallAll(), Assert.Single(bus.Events).args[0]);
    }

    /// <summary>
    /// A null name marks a shop type whose goods are neither announced nor kept.
    /// </summary>
    public static TheoryData<uint, string?> GoodsEvents => new()
    {
        { 0, "supermarket.buy.all.refresh" },
        { 1, "supermarket.buy.record.refresh" },
        { 2, null },
        { 3, "family.shop.add.items" },
        { 4, null },
        { 5, "dup.shop.add.items" },
        { 6, null },
    };

    [Theory]
    [MemberData(nameof(GoodsEvents))]
    public void A_shops_goods_are_kept_under_their_shop_type_and_announced(uint buyType, string? name)
    {
        var bus = Record(ShopEvents);
        Receive(Goods(buyType, Item(1, 70, sold: 2, mine: 1)));
        Assert.Equal(name == null ? [] : [name], bus.Names);
        var goods = Repo.getSupermarket(buyType);
        Assert.Equal(name == null ? null : 70u, goods?.Single().objid);
        // The limited, family and dungeon shops also record the counts of each item.
        var record = Repo.GetShopLimitRecord(buyType, 1, 70);
        // Type 0 keeps its goods but gets no record, so having goods does not imply having a
        // record.
        Assert.Equal(buyType is 1 or 3 or 5, record != null);
        // The record is filled from the goods message alone, before any purchase: own count 1 from
        // mine, global count 2 from sold.
        if (record != null) Assert.Equal((1u, 2u), (record.myBuy, record.globalBuy));
    }

    [Fact]
    public void The_supermarkets_list_enters_its_vip_mall_items_still_on_sale()
    {
        // Only page 3 feeds the mall list, and only while sold is below the total. Item 70 (1 of
        // 5) and 73 (0 of 5) enter; 71 is sold out at 5 of 5, and 72 is on page 2.
        Receive(Goods(0, Item(3, 70, sold: 1, total: 5), Item(3, 71, sold: 5, total: 5), Item(2, 72, sold: 0, total: 5), Item(3, 73, sold: 0, total: 5)));
        // A second, shorter list neither enters 70 twice nor removes 73: goods messages add to the
        // mall list and do not rebuild it.
        Receive(Goods(0, Item(3, 70, sold: 1, total: 5)));
        Assert.Equal([70u, 73u], Repo.GetVipMallList());
        // Item 74 would qualify by page and stock, but it comes from shop type 1, which does not
        // feed the mall list.
        Receive(Goods(1, Item(3, 74, sold: 0, total: 5)));
        Assert.Equal([70u, 73u], Repo.GetVipMallList());
    }

    /// <summary>
    /// Each figure is the limit less the pieces bought: 10 and 5 with 3 bought give 7 and 2. A
    /// total that comes to 0 or less is reported as -1, as with limits 3 and 2. Without a limit the
    /// total figure is 0 and the single figure -1, so the two unlimited values differ.
    /// </summary>
    public static TheoryData<uint, uint, uint, int[]> Limits => new()
    {
        // total limit, single limit, pieces bought, remaining total and single allowance
        { 10, 5, 3, [7, 2] },
        { 0, 0, 3, [0, -1] },
        { 10, 0, 3, [7, -1] },
        { 3, 4, 3, [-1, 1] },
        { 2, 4, 3, [-1, 1] },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_supermarket_purchase_counts_the_item_and_tells_what_is_left(uint total, uint single, uint num, int[] left)
    {
        Receive(Goods(0, Item(1, 70, sold: 4, total: total, single: single, mine: 1)));
        var bus = Record(ShopEvents);
        Receive(Bought(0, 1, 70, num));
        Assert.Equal(["supermarket.buy.single.refresh", "supermarket.set.ti.shi"], bus.Names);
        var args = bus.Events[0].args;
        Assert.Equal(70u, Assert.IsType<shopBuyRecord>(args[0]).objid);
        Assert.Equal(left, Assert.IsType<int[]>(args[1]));
        var item = Repo.getSupermarket(0)!.Single();
        // The own count is replaced by the number in the message (1 becomes 3), while the
        // server-wide count grows by it (4 becomes 7).
        Assert.Equal((num, 4 + num), (item.selfNumBuy, item.totalSelled));
    }

    [Fact]
    public void A_vip_mall_purchase_leaves_the_mall_list_and_an_unknown_item_has_nothing_left()
    {
        Receive(Goods(0, Item(3, 70, total: 5)));
        var bus = Record(ShopEvents);
        // The first purchase is of a listed mall item, the second of an item no goods message has
        // named. Both go in one Receive, so the event positions below run across the two.
        Receive(Bought(0, 3, 70, 1), Bought(0, 1, 99, 1));
        Assert.Empty(Repo.GetVipMallList());
        // The mall change comes ahead of the purchase's own events, which puts the remaining
        // amounts at position 1 for the first purchase and at position 3 for the second.
        Assert.Equal(["VipMallHasBeenChange", "supermarket.buy.single.refresh", "supermarket.set.ti.shi", "supermarket.buy.single.refresh", "supermarket.set.ti.shi"], bus.Names);
        // Total limit 5 less 1 gives 4, and the missing single limit gives -1. The item still
        // leaves the mall list although pieces remain.
        Assert.Equal([4, -1], Assert.IsType<int[]>(bus.Events[1].args[1]));
        Assert.Equal([-1, -1], Assert.IsType<int[]>(bus.Events[3].args[1]));
    }

    /// <summary>
    /// Empty arrays mark shop types without purchase records: they raise nothing, and no record may
    /// exist for them afterwards.
    /// </summary>
    public static TheoryData<uint, string[], string[]> Counts => new()
    {
        // shop type, events of an own purchase, events of a server-wide count
        { 1, ["supermarket.buy.record.refresh", "game_activity_update"], ["supermarket.buy.record.refresh", "game_activity_update"] },
        { 3, ["family.buy.records.refresh"], ["family.buy.records.refresh"] },
        { 5, ["dup.shop.buy.record.refresh"], ["dup.shop.buy.record.refresh"] },
        { 2, [], [] },
        { 4, [], [] },
        { 6, [], [] },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Own_and_server_wide_counts_go_to_the_shops_purchase_records(uint shop, string[] own, string[] global)
    {
        var bus = Record(ShopEvents);
        Receive(Bought(shop, 2, 70, 3));
        Assert.Equal(own, bus.Names);
        // Only the dungeon shop's own purchase carries its record as an argument; its server-wide
        // count below comes without one.
        if (shop == 5) Assert.Equal(70u, Assert.IsType<shopBuyRecord>(Assert.Single(bus.Events[0].args)).objid);
        // Drops the events of the own purchase, so the next check sees only those of the
        // server-wide count.
        bus.Events.Clear();
        Receive(new stShopGlobalBuyRecordUpdateUserCmd { item = new stShopGlobalBuyRecord { buyType = shop, page = 2, objid = 70, numSell = 9 } });
        Assert.Equal(global, bus.Names);
        Assert.All(bus.Events, e => Assert.Empty(e.args));
        var record = Repo.GetShopLimitRecord(shop, 2, 70);
        (uint, uint)? expected = own.Length == 0 ? null : (3u, 9u);
        // Both messages must land in one record: 3 from the own purchase and 9 from the
        // server-wide count, neither overwriting the other.
        Assert.Equal(expected, record == null ? null : (record.myBuy, record.globalBuy));
    }

    [Fact]
    public void A_started_charge_goes_to_the_sdk_only_with_an_sdk_and_an_item_row()
    {
        Config(db => db.ItemConfig(id: 900, name: "元宝礼包"));
        var charge = new stMobileChargeBeginReturnUserCmd { objid = 900, num = 2, price = 1234, billno = "B1" };
        // No SDK is linked yet, so the charge must be dropped: it is not kept for later either.
        Receive(charge);
        Assert.Null(Repo.curMobileChargeBeginReturnUserCmd);

        var sdk = new FakeSdk();
        GameStateLinks.Sdk = sdk;
        // Item 901 has no configuration row, so even with an SDK nothing is kept or paid.
        Receive(new stMobileChargeBeginReturnUserCmd { objid = 901, num = 2, price = 1234, billno = "B0" });
        Assert.Null(Repo.curMobileChargeBeginReturnUserCmd);
        Receive(charge);
        Assert.Equal("B1", Repo.curMobileChargeBeginReturnUserCmd!.billno);
        // The price arrives in hundredths, 1234 becoming 12.34, and the name comes from the item
        // row, not the message. One entry shows that the two earlier attempts never reached the
        // SDK.
        Assert.Equal(["pay B1 900 元宝礼包 12.34 2 [] 0"], sdk.Calls);
    }

    [Fact]
    public void A_confirmed_payment_is_told_to_the_sdk_when_there_is_one()
    {
        Receive(new stMobilePRELLChargeReturnUserCmd { billno = "B0" });
        var sdk = new FakeSdk();
        GameStateLinks.Sdk = sdk;
        // B0 arrived before there was an SDK and must not be delivered late. The second message
        // here is no payment and must leave no call.
        Receive(new stMobilePRELLChargeReturnUserCmd { billno = "B1" }, new stVisitNpcResultUserCmd { dwNpcID = 3 });
        Assert.Equal(["paid B1"], sdk.Calls);
    }
}

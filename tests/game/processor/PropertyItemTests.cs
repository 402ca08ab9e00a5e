/*
 * Checks how item messages change the store and which events and tips follow from the container,
 * the reason and the kind of item. The constructor files the configuration rows first, because an
 * item without a row is not stored. Held then places items through a real add message, and
 * recording starts after it so that the setup is not heard. The expected event names are compared
 * as whole sequences, so both order and number count. Containers are given by number: 1 is the
 * bag, 2 the worn equipment, 3 the warehouse.
 */
using Zv.Config.Util;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Tests.Processors;

public sealed class PropertyItemTests : ProcessorTestBase
{
    private const uint Potion = 100, Gift = 101, Expand = 102, Feather = 103;

    /// <summary>
    /// These are the events the recorders listen for. An event raised but not listed here goes
    /// unnoticed by the sequence checks, so a new item event must be added to this list before a
    /// test can expect it or rule it out. The spelling has to match the bus names exactly.
    /// </summary>
    private static readonly string[] ItemEvents =
    [
        "item.init.add", "item.package.update", "family.store.to.package", "item.package.add", "notify.check.item.use",
        "dupagent.warehouse.refresh", "item.equipt.prop.change", "equip.inheritm.succ.tip", "equip.cuilian.succ.tip",
        "road.warehouse.refresh", "item.warehouse.add", "open_bag_size", "wing_updata", "item.package.remove",
        "CLOSE_AWARDBOX", "equiped.on.remove", "item.warehouse.refresh.all", "equip.gem.remove", "item.warehouse.remove",
        "item.swap", "shizhuang_remove", "item.package.refcount", "item.warehouse.update", "item.package.ref.pick.up",
        "family.package.to.store", "chat_my_chat", "uesr_bag_item", "PACKAGE_ITEM_TIDY_START", "PACKAGE_ITEM_TIDY_END",
        "equip.resolve.succ.tip", "equip.enhance.succ.tip",
    ];

    /// <summary>
    /// Each item differs in what sets off its extra event: Gift by its category, Feather by
    /// category and kind, and Expand by being the id that the expandPackageObjId setting names. The
    /// setting is filed as text.
    /// </summary>
    public PropertyItemTests()
    {
        Config(db => db
            .ItemConfig(id: (int)Potion, name: "药", quality: 1, canBatchUse: 1)
            .ItemConfig(id: (int)Gift, name: "礼包", cat: 21)
            .ItemConfig(id: (int)Expand, name: "扩包符")
            .ItemConfig(id: (int)Feather, name: "羽", cat: 5, kind: 13)
            .EquipConfig(id: (int)Potion, setid: 0)
            .BasicConfig(id: "expandPackageObjId", val: Expand.ToString()));
    }

    private static t_Object Obj(uint thisId, uint location, uint pos = 0, uint objectId = Potion, uint num = 4) =>
        new() { qwThisID = thisId, dwObjectID = objectId, dwNum = num, pos = new stObjectLocation { dwLocation = location, pos = pos } };

    /// <summary>Stores an item as an earlier message would have, without recording.</summary>
    private ItemInfo Held(uint thisId, uint location, uint pos = 0, uint objectId = Potion, uint num = 4)
    {
        // Action 1 into the bag marks the item as new, which the arrangement test relies on. The
        // object id must have a configuration row, or nothing is stored and null comes back.
        Receive(new stAddObjectPropertyUserCmd { byActionType = 1, @object = Obj(thisId, location, pos, objectId, num) });
        return Repo.getItem(thisId)!;
    }

    /// <summary>
    /// Columns are action, container, expected events in order, and tip. Within the bag, action 3
    /// is the one case without the leading item.init.add, and action 2 the one with a tip.
    /// Container 7 with action 2 raises just its own refresh, without item.package.update.
    /// </summary>
    public static TheoryData<uint, uint, string[], string?> Adds => new()
    {
        { 1, 1, ["item.init.add", "item.package.update", "family.store.to.package", "item.init.add"], null },
        { 3, 1, ["item.package.update", "family.store.to.package", "item.init.add", "item.package.add", "notify.check.item.use"], null },
        { 2, 1, ["item.init.add", "item.package.update", "family.store.to.package", "item.init.add", "item.package.add",
            "item.package.add", "notify.check.item.use"], "one:获得道具[59fd43]药[-]x4" },
        { 2, 7, ["dupagent.warehouse.refresh"], null },
        { 2, 3, ["item.package.update", "item.warehouse.add"], null },
        { 6, 2, ["item.package.update", "item.equipt.prop.change", "equip.inheritm.succ.tip"], null },
        { 142, 2, ["item.package.update", "equip.cuilian.succ.tip", "item.equipt.prop.change"], null },
        { 99, 3, ["item.package.update", "road.warehouse.refresh"], null },
        { 50, 3, ["item.package.update"], null },
    };

    [Theory]
    [MemberData(nameof(Adds))]
    public void A_single_add_is_stored_and_announced_by_its_action_and_container(uint action, uint location, string[] events, string? tip)
    {
        var bus = Record(ItemEvents);
        Receive(new stAddObjectPropertyUserCmd { byActionType = action, @object = Obj(7, location) });
        var item = Repo.getItem(7)!;
        Assert.Equal(events, bus.Names);
        // The action number is kept as the item's state. The new mark is set for the bag alone,
        // and not for action 3.
        Assert.Equal((int)action, item.state);
        Assert.Equal(location == 1 && action != 3, item.newItem);
        Assert.Equal(tip == null ? [] : new[] { tip }, Tips.Tips);
    }

    [Fact]
    public void An_add_without_a_configuration_row_stores_and_raises_nothing()
    {
        var bus = Record(ItemEvents);
        Receive(new stAddObjectPropertyUserCmd { byActionType = 2, @object = Obj(7, 1, objectId: 999) });
        Assert.Null(Repo.getItem(7));
        Assert.Empty(bus.Events);
    }

    /// <summary>
    /// The first four events are skipped, so the check covers the tail: the extra event comes last,
    /// after the usual bag add and use check.
    /// </summary>
    [Theory]
    [InlineData(Expand, "open_bag_size")]
    [InlineData(Feather, "wing_updata")]
    public void A_bag_gain_of_the_expansion_or_wing_item_announces_it(uint objectId, string extra)
    {
        var bus = Record(ItemEvents);
        Receive(new stAddObjectPropertyUserCmd { byActionType = 27, @object = Obj(7, 1, objectId: objectId) });
        Assert.Equal(new[] { "item.package.add", "notify.check.item.use", extra }, bus.Names.Skip(4));
    }

    /// <summary>
    /// The container the item leaves picks the event, and in the bag the item itself can add a
    /// second one. Container 9 has no event of its own, so the store's change is all that is heard.
    /// </summary>
    public static TheoryData<uint, uint, string[]> Removals => new()
    {
        { 1, Potion, ["item.package.remove"] },
        { 1, Gift, ["item.package.remove", "CLOSE_AWARDBOX"] },
        { 1, Expand, ["item.package.remove", "open_bag_size"] },
        { 2, Potion, ["equiped.on.remove"] },
        { 3, Potion, ["item.warehouse.refresh.all"] },
        { 13, Potion, ["road.warehouse.refresh"] },
        { 15, Potion, ["equip.gem.remove"] },
        { 9, Potion, [] },
    };

    /// <summary>
    /// Id 8 was never stored; its removal must raise nothing, or the exact sequence would not
    /// match.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void A_removal_leaves_the_store_and_is_announced_by_the_container_it_left(uint location, uint objectId, string[] events)
    {
        Held(7, location, objectId: objectId);
        var bus = Record(ItemEvents);
        Receive(new stRemoveObjectPropertyUserCmd { qwThisID = 7 }, new stRemoveObjectPropertyUserCmd { qwThisID = 8 });
        Assert.Null(Repo.getItem(7));
        // The store's own removal announces the change first.
        Assert.Equal(events.Prepend("item.package.update"), bus.Names);
    }

    /// <summary>
    /// The item goes from slot 0 of the bag to slot 2 of the warehouse as the same object. The swap
    /// event still comes, with null as its second item, so its listeners must allow for that.
    /// </summary>
    [Fact]
    public void A_move_onto_an_empty_slot_removes_from_the_old_container_before_adding_to_the_new()
    {
        var item = Held(7, 1, 0);
        var bus = Record(ItemEvents);
        Receive(new stSwapObjectPropertyUserCmd { qwThisID = 7, dst = new stObjectLocation { dwLocation = 3, pos = 2 } });
        Assert.Equal(new[] { "item.package.update", "item.package.remove", "item.warehouse.add", "item.swap" }, bus.Names);
        var swap = (Dictionary<string, object?>)bus.Args("item.swap")[0]!;
        Assert.Same(item, swap["from"]);
        Assert.Null(swap["to"]);
        Assert.Same(item, Repo.getItemByPos(3, 2));
        Assert.Null(Repo.getItemByPos(1, 0));
    }

    /// <summary>
    /// Both items stay in the bag, so each raises an add and neither a removal. Item 7 goes from
    /// slot 0 to 5 and item 8 takes the freed slot 0.
    /// </summary>
    [Fact]
    public void A_move_onto_an_occupied_slot_swaps_the_two_items()
    {
        var a = Held(7, 1, 0);
        var b = Held(8, 1, 5);
        var bus = Record(ItemEvents);
        Receive(new stSwapObjectPropertyUserCmd { qwThisID = 7, dst = new stObjectLocation { dwLocation = 1, pos = 5 } });
        Assert.Equal(new[] { "item.package.update", "item.package.add", "item.package.add", "item.swap" }, bus.Names);
        Assert.Same(b, ((Dictionary<string, object?>)bus.Args("item.swap")[0]!)["to"]);
        Assert.Same(a, Repo.getItemByPos(1, 5));
        Assert.Same(b, Repo.getItemByPos(1, 0));
        Assert.Same(a, Repo.getItem(7));
    }

    [Fact]
    public void A_worn_fashion_swapped_with_a_bag_item_is_taken_off_through_the_stores_removal()
    {
        // The mover must leave its container through the store's removal: the slots would end right without it, but
        // the old container's records (the worn fashion here; set pieces, gems and medicines alike) would keep it, and
        // the fashion view would never hear it was taken off.
        var dress = Held(7, DataRepository.LOC_FASHION, 0);
        Held(8, 1, 5);
        var bus = Record(ItemEvents);
        Receive(new stSwapObjectPropertyUserCmd { qwThisID = 7, dst = new stObjectLocation { dwLocation = 1, pos = 5 } });
        Assert.Same(dress, bus.Args("shizhuang_remove")[0]);
        Assert.Same(dress, Repo.getItemByPos(1, 5));
    }

    /// <summary>
    /// Columns are container, object, reason, new count, events and tips; the count before is 2. A
    /// rise from 2 to 5 for reason 2 or 4 gives a tip of x3, the difference and not the total,
    /// while the same rise for reason 27 gives none. In container 6 a rise to 7 adds a chat line
    /// for 5, and a fall to 1 adds none.
    /// </summary>
    public static TheoryData<uint, uint, uint, uint, string[], string[]> Counts => new()
    {
        { 1, Potion, 2, 5, ["item.package.update", "item.package.refcount", "item.init.add", "uesr_bag_item"], ["one:获得道具[59fd43]药[-]x3"] },
        // A pill spent (the count falls, for a reason without a row of its own): nothing was obtained, no tip.
        { 1, Potion, 0, 1, ["item.package.update", "item.package.refcount", "item.init.add", "uesr_bag_item"], [] },
        { 1, Potion, 4, 5, ["item.package.update", "item.package.refcount", "item.init.add", "uesr_bag_item"], ["one:获得道具[59fd43]药[-]x3"] },
        { 1, Gift, 1, 1, ["item.package.update", "item.package.refcount", "item.init.add", "CLOSE_AWARDBOX"], [] },
        { 1, Potion, 27, 5, ["item.package.update", "item.package.refcount", "item.init.add", "uesr_bag_item", "item.package.add"], [] },
        { 3, Potion, 18, 5, ["item.warehouse.update", "item.package.ref.pick.up"], [] },
        { 6, Potion, 3, 7, ["family.package.to.store", "chat_my_chat"], [] },
        { 6, Potion, 3, 1, ["family.package.to.store"], [] },
    };

    /// <summary>
    /// The second message names an item that is not held and must raise nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counts))]
    public void A_new_count_is_kept_and_announced_by_container_and_reason(uint location, uint objectId, uint reason, uint num, string[] events, string[] tips)
    {
        Held(7, location, objectId: objectId, num: 2);
        var bus = Record(ItemEvents);
        Receive(new stRefCountObjectPropertyUserCmd { qwThisID = 7, dwNum = num, reason = reason },
            new stRefCountObjectPropertyUserCmd { qwThisID = 99, dwNum = 1, reason = 2 });
        Assert.Equal(num, Repo.getItem(7)!.obj.dwNum);
        Assert.Equal(events, bus.Names);
        Assert.Equal(tips, Tips.Tips);
        if (events.Contains("chat_my_chat"))
            Assert.Equal("家族仓库增加了物品:药×5", ((stChannelChatUserCmd)bus.Args("chat_my_chat")[0]!).pstrChat);
    }

    /// <summary>
    /// Reason 4 does give a tip when the count rises, so the direction decides here: 5 falls to 2,
    /// the new count is stored and no tip appears.
    /// </summary>
    [Theory]
    [InlineData(0u)]  // a pill taken
    [InlineData(4u)]  // a stone spent on an enhancement
    [InlineData(18u)] // a pick-up that lowers a stack
    public void A_count_that_falls_floats_no_obtained_item_tip_whatever_the_reason(uint reason)
    {
        Held(7, 1, objectId: Potion, num: 5);
        Receive(new stRefCountObjectPropertyUserCmd { qwThisID = 7, dwNum = 2, reason = reason });
        Assert.Equal(2u, Repo.getItem(7)!.obj.dwNum);
        Assert.Empty(Tips.Tips);
    }

    /// <summary>
    /// Six entries store three items and raise two events, so a list does not announce its items
    /// one by one. Object 999 in the item list is dropped silently, while the equipment list shows
    /// a tip for an entry without an object and another for the unknown 998, then goes on to store
    /// item 11.
    /// </summary>
    [Fact]
    public void Lists_store_every_entry_with_a_row_and_the_equipment_list_tells_of_the_others()
    {
        var bus = Record(ItemEvents);
        Receive(new stAddObjectListPropertyUserCmd
        {
            list = { new objitem { @object = Obj(7, 1) }, new objitem { @object = Obj(8, 1, 1, 999) },
                new objitem { @object = Obj(9, 6) } }
        },
            new stAddEquipListPropertyUserCmd
            {
                list = { new equipitem(), new equipitem { @object = Obj(10, 2, objectId: 998) },
                new equipitem { @object = Obj(11, 2), equip = new t_Equip() } }
            });
        Assert.Equal(new[] { "family.package.to.store", "item.init.add" }, bus.Names);
        Assert.NotNull(Repo.getItem(7));
        Assert.Null(Repo.getItem(8));
        Assert.NotNull(Repo.getItem(9));
        Assert.Null(Repo.getItem(10));
        Assert.NotNull(Repo.getItem(11)!.equip);
        Assert.Equal(new[] { "label:info.obj 不存在", "label:道具表里没有 998" }, Tips.Tips);
    }

    /// <summary>
    /// Operation 0 sets a count, 1 moves and 2 removes. Item 7 gets the count 9, then moves to slot
    /// 3, which sends item 8 to slot 0, and item 9 is removed. The unknown ids 55 and 56 and the
    /// operation type 5 are passed over without ending the run. The second message is empty and
    /// still raises both the start and the end event.
    /// </summary>
    [Fact]
    public void An_auto_arrangement_applies_its_operations_and_always_ends()
    {
        var a = Held(7, 1, 0);
        var b = Held(8, 1, 3);
        Held(9, 1, 4);
        var bus = Record(ItemEvents);
        Receive(new stAutoArrangeResultUserCmd
        {
            items =
            {
                new stAutoArrangeOperation { opType = 0, qwThisID = 7, data = new PosData { dwNum = 9 } },
                new stAutoArrangeOperation { opType = 1, qwThisID = 55, data = new PosData() },
                new stAutoArrangeOperation { opType = 1, qwThisID = 7, data = new PosData { destPos = new stObjLocationSimple { dwLocation = 1, pos = 3 } } },
                new stAutoArrangeOperation { opType = 2, qwThisID = 9 },
                new stAutoArrangeOperation { opType = 0, qwThisID = 56 },
                new stAutoArrangeOperation { opType = 5, qwThisID = 8 },
            },
        }, new stAutoArrangeResultUserCmd());
        Assert.Equal(new[] { "PACKAGE_ITEM_TIDY_START", "item.package.update", "item.package.update", "item.swap", "item.package.update",
            "item.package.remove", "PACKAGE_ITEM_TIDY_END",
            "PACKAGE_ITEM_TIDY_START", "PACKAGE_ITEM_TIDY_END" }, bus.Names);
        Assert.Equal(9u, a.obj.dwNum);
        // Both items were marked new when Held put them in the bag, so the arrangement must have
        // cleared the marks.
        Assert.False(a.newItem || b.newItem);
        Assert.Same(a, Repo.getItemByPos(1, 3));
        Assert.Same(b, Repo.getItemByPos(1, 0));
        Assert.Null(Repo.getItem(9));
    }

    /// <summary>
    /// Only kind 1 with status 0 raises the enhancement tip. The decomposition answer raises its
    /// own each time, and the three messages after it raise none of the recorded events.
    /// </summary>
    [Theory]
    [InlineData(1u, 0u, true)]
    [InlineData(1u, 1u, false)]
    [InlineData(2u, 0u, false)]
    public void Enhancement_and_decomposition_answers_raise_their_tips(uint kind, uint status, bool enhanced)
    {
        var bus = Record(ItemEvents);
        Receive(new stResponsePropertyUserCmd { kind = kind, status = status }, new stDecomposeEquipResultPropertyUserCmd(),
            new stBatchRecastEquipRespPropertyUserCmd(), new stExpandPackagePropertyUserCmd(), new stPackageStatusPropertyUserCmd());
        Assert.Equal(enhanced ? ["equip.enhance.succ.tip", "equip.resolve.succ.tip"] : new[] { "equip.resolve.succ.tip" }, bus.Names);
    }
}

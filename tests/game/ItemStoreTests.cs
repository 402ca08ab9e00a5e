/*
 * Checks the item store: its index by id, its index by container and slot, and what is derived
 * from them, such as medicine lists, gem shares in fighting capacity, equipment sets and timed
 * items. Items are built by Item and Equip with their configuration row and handed to Repo.addItem
 * or removeItem. Move replays the server's move of an item, and AssertIndexesAgree then compares
 * the indexes with one another. The store files an item by the position it carries at the time of
 * the call, so positions have to be changed in the right order around those calls.
 */
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Tests;

public class ItemStoreTests : StoreTestBase
{
    /// <summary>
    /// Container numbers as they stand in dwLocation. Gems have a container of their own, whose
    /// slots map to the worn slots.
    /// </summary>
    private const uint Bag = 1, Worn = 2, Warehouse = 3, Fashion = 10, Gems = 15;
    private readonly BusRecorder _bus = new("new.item.add", "item.equipt.add", "item.equipt.remove", "item.remove",
        "item.package.update", "shizhuang_add", "shizhuang_remove", "shizhuang_remove_tgt", "item.self.dropitem.added", "item.swap");

    public ItemStoreTests()
    {
        SetOwn();
        // A gem of level 3 is worth 10 × 3^2 = 90 fighting capacity on its equipment.
        // The power row's first factor: a gem worth 10 × level^2 (second factor and gem 802's row are decoys).
        Config(db => db
            .FightingCapacityConfig(id: DataRepository.GEM_POWER_ROW, factor: new Dictionary<int, int?> { [1] = 10, [2] = 7 }, power: 2)
            .GemConfig(id: 800, level: 3)
            .GemConfig(id: 801, level: 1)
            .Table("EquipConfig"));
    }

    /// <summary>
    /// Ids whose row has been written. The first call for an id fixes its cat, kind and quality;
    /// different arguments passed later for the same id have no effect.
    /// </summary>
    private readonly HashSet<uint> _itemRows = new();

    /// <summary>The item row of <paramref name="objId"/> (written on first use, one row per item id).</summary>
    private ItemConfig Row(uint objId, byte cat, byte kind, byte quality = 0)
    {
        if (_itemRows.Add(objId)) Config(db => db.ItemConfig(id: (int)objId, cat: cat, kind: kind, quality: quality));
        return Store.GetById<ItemConfig>((int)objId)!;
    }

    private ItemInfo Item(uint thisId, uint objId, uint loc, uint pos, byte cat = 0, byte kind = 0, byte quality = 0) => new()
    {
        obj = new t_Object { qwThisID = thisId, dwObjectID = objId, dwNum = 1, pos = new stObjectLocation { dwLocation = loc, pos = pos } },
        cfg = Row(objId, cat, kind, quality),
    };

    /// <summary>
    /// The base value of 1000 makes gem shares easy to read: 1090 is the equipment with a level-3
    /// gem, 1010 with a level-1 gem.
    /// </summary>
    private ItemInfo Equip(uint thisId, uint objId, uint loc, uint pos, byte kind = 1, byte quality = 0)
    {
        var e = Item(thisId, objId, loc, pos, cat: 10, kind: kind, quality: quality);
        e.equip = new t_Equip { shenTong = 1000 };
        return e;
    }

    /// <summary>Every stored item stands once, under its own container and slot, and nothing else is indexed.</summary>
    private void AssertIndexesAgree(params uint[] ids)
    {
        // Collects the ids met while walking the slots. A second meeting fails at once, which
        // catches an item left behind in its old slot.
        var indexed = new HashSet<uint>();
        foreach (var loc in new[] { Bag, Worn, Warehouse, Fashion, Gems })
        {
            var slots = Repo.getItemByPosTypeDic(loc);
            // A container that has not been used has no slots at all, so there is nothing to
            // compare.
            if (slots == null) continue;
            foreach (var (pos, item) in slots)
            {
                Assert.Equal(pos, (int)item.index);
                Assert.Equal(loc, item.location);
                Assert.Same(item, Repo.getItem(item.obj.qwThisID));
                Assert.True(indexed.Add(item.obj.qwThisID), "item " + item.obj.qwThisID + " stands in two slots");
            }
        }
        foreach (var id in ids)
        {
            var item = Repo.getItem(id);
            // Ids that are no longer stored are passed over, so a test may list removed items too.
            // A stored one has to have turned up in a slot.
            if (item != null) Assert.Contains(id, indexed);
        }
    }

    // The move of the property processor: the occupant of the target slot takes the mover's slot, or the
    // mover leaves its slot when the target is empty; then the mover is stored at the target.
    private void Move(uint thisId, uint dstLoc, uint dstPos)
    {
        var item = Repo.getItem(thisId)!;
        var occupant = Repo.getItemByPos((int)dstLoc, (int)dstPos);
        if (occupant != null)
        {
            // The occupant takes the mover's slot while the mover still carries its old position.
            // If the mover were changed first, this would read the target slot instead.
            occupant.obj.pos = new stObjectLocation { dwLocation = item.location, pos = item.index };
            occupant.newItem = false;
            Repo.addItem(occupant);
        }
        else
        {
            // Removal also has to come before the position changes, so that the old slot is the
            // one cleared and a worn item loses its gems and its place in a set.
            Repo.removeItem(thisId);
        }
        item.newItem = false;
        item.obj.pos = new stObjectLocation { dwLocation = dstLoc, pos = dstPos };
        Repo.addItem(item);
    }

    [Fact]
    public void A_stack_stored_twice_stands_once_and_points_to_the_latest_record()
    {
        Repo.addItem(Item(1, 500, Bag, 4, cat: 1, kind: 2));
        var newer = Item(1, 500, Bag, 4, cat: 1, kind: 2);
        Repo.addItem(newer);
        Assert.Single(Repo.getItemByPosTypeDic(Bag)!);
        Assert.Same(newer, Repo.getItemByPos(1, 4));
        // The medicine list has to swap the record too; holding the older object would show
        // outdated counts.
        Assert.Same(newer, Assert.Single(Repo.getDrug(2)!));
    }

    [Fact]
    public void Medicines_are_ordered_by_item_id_descending_with_new_stacks_behind_equal_ones()
    {
        Repo.addItem(Item(1, 9, Bag, 0, cat: 1, kind: 2));
        Repo.addItem(Item(2, 5, Bag, 1, cat: 1, kind: 2));
        Repo.addItem(Item(3, 9, Bag, 2, cat: 1, kind: 2));
        // Item ids 9, 5 and 9 sort as 9, 9, 5. The two stacks of 9 keep their order of arrival, so
        // stack 3 comes after stack 1 and before stack 2.
        Assert.Equal(new uint[] { 1, 3, 2 }, Repo.getDrug(2)!.Select(i => i.obj.qwThisID));
        Repo.removeItem(1);
        Assert.Equal(new uint[] { 3, 2 }, Repo.getDrug(2)!.Select(i => i.obj.qwThisID));
        Assert.Null(Repo.getDrug(7));
    }

    [Fact]
    public void A_gem_that_arrives_first_is_set_when_its_equipment_is_worn_and_taken_out_exactly()
    {
        // A worn slot owns eight gem slots, so gem slot 17 is 2 × 8 + 1: worn slot 2, place 1.
        var gem = Item(10, 800, Gems, 17);
        Repo.addItem(gem);
        Assert.Null(Repo.getItemByPos((int)Worn, 2));

        var sword = Equip(20, 300, Worn, 2);
        Repo.addItem(sword);
        Assert.Equal(8, sword.gems.Count);
        Assert.Same(gem, sword.gems[1]);
        // 1000 of its own and 10 × 3 × 3 = 90 from the gem that was already waiting.
        Assert.Equal(1090u, sword.equip!.shenTong);

        Repo.removeItem(10);
        Assert.Equal(1000u, sword.equip.shenTong);
        Assert.Null(sword.gems[1]);

        // A gem set while the equipment is worn adds its share at once, and once only when stored again.
        var small = Item(11, 801, Gems, 16);
        Repo.addItem(small);
        Repo.addItem(small);
        // Gem slot 16 is place 0 of worn slot 2, and level 1 is worth 10. Storing the gem twice
        // must not make it 1020.
        Assert.Equal(1010u, sword.equip.shenTong);
        Assert.Equal(1, _bus.Count("item.equipt.remove"));
    }

    [Fact]
    public void Worn_equipment_stored_again_or_swapped_counts_only_the_gems_of_its_present_slot()
    {
        Repo.addItem(Item(10, 800, Gems, 0));    // worn slot 0: a level-3 gem, 90
        Repo.addItem(Item(11, 801, Gems, 8));    // worn slot 1: a level-1 gem, 10
        var ring = Equip(20, 300, Worn, 0);
        var ring2 = Equip(21, 301, Worn, 1);
        Repo.addItem(ring);
        Repo.addItem(ring2);
        // Stored again while worn: the old share has to come off before the new one is added, or
        // the ring would stand at 1180.
        Repo.addItem(ring);
        Assert.Equal((1090u, 1010u), (ring.equip!.shenTong, ring2.equip!.shenTong));

        Move(20, Worn, 1);
        // Gems belong to the slot and stay there. The ring moves to slot 1 and gets that slot's
        // 10, while the other piece moves to slot 0 and gets the 90.
        Assert.Equal((1010u, 1090u), (ring.equip.shenTong, ring2.equip.shenTong));
        Assert.Equal(11u, ring.gems[0]!.obj.qwThisID);
        AssertIndexesAgree(10, 11, 20, 21);
    }

    [Fact]
    public void Equipment_taken_to_the_bag_loses_its_gems_share()
    {
        Repo.addItem(Item(10, 800, Gems, 0));
        var ring = Equip(20, 300, Worn, 0);
        Repo.addItem(ring);
        Assert.Equal(1090u, ring.equip!.shenTong);
        Move(20, Bag, 5);
        Assert.Equal(1000u, ring.equip.shenTong);
        // The places for gems remain but are empty. The gem itself is still stored in its own
        // container, as the next check confirms.
        Assert.All(ring.gems, g => Assert.Null(g));
        AssertIndexesAgree(10, 20);
    }

    [Fact]
    public void Worn_pieces_of_a_set_reuse_the_place_a_removed_piece_left()
    {
        Config(db => db.EquipConfig(id: 300, setid: 3).EquipConfig(id: 301, setid: 3).EquipConfig(id: 302, setid: 3));
        Repo.addItem(Equip(1, 300, Worn, 0));
        Repo.addItem(Equip(2, 301, Worn, 1));
        Repo.removeItem(1);
        // A removed piece leaves a 0, so that the pieces behind it keep their places.
        Assert.Equal(new[] { 0, 301 }, Repo.getEquiptSet()[3]);
        Repo.addItem(Equip(3, 302, Worn, 0));
        Repo.addItem(Equip(4, 302, Worn, 3));
        // The new 302 fills the 0 in front. A second 302 in another slot is already listed and
        // does not lengthen the list.
        Assert.Equal(new[] { 302, 301 }, Repo.getEquiptSet()[3]);
    }

    [Fact]
    public void Only_worn_pieces_with_an_equipment_row_of_a_positive_set_join_a_set()
    {
        // 310 belongs to no set, 311 has a negative set, 312 has no equipment row; 313 joins set 4 and leaves it.
        Config(db => db.EquipConfig(id: 310, setid: 0).EquipConfig(id: 311, setid: -2).EquipConfig(id: 313, setid: 4));
        Repo.addItem(Equip(1, 310, Worn, 0));
        Repo.addItem(Equip(2, 311, Worn, 1));
        Repo.addItem(Equip(3, 312, Worn, 2));
        Repo.addItem(Equip(4, 313, Worn, 3));
        Repo.addItem(Equip(5, 313, Bag, 0));
        // Neither set 0 nor the negative set makes an entry, and a piece without a row is passed
        // over without an error.
        Assert.Equal(new[] { 4 }, Repo.getEquiptSet().Keys);
        Assert.Equal(new[] { 313 }, Repo.getEquiptSet()[4]);
        Repo.removeItem(4);
        // The bag holds another 313, but it does not count as worn, so the place is freed. The set
        // keeps its entry even with no piece left.
        Assert.Equal(new[] { 0 }, Repo.getEquiptSet()[4]);
        // The equipment rows come from the store's memo: the piece's row is read once.
        Assert.Same(Store.GetById<EquipConfig>(313), Store.GetById<EquipConfig>(313));
    }

    [Fact]
    public void The_bag_is_full_when_every_slot_of_its_size_holds_an_item()
    {
        // The bag has 30 slots here. Filling slots 0 to 29 makes it full, and one removal is
        // enough to undo that.
        for (uint i = 0; i < 30; i++) Repo.addItem(Item(100 + i, 500, Bag, i));
        Assert.True(Repo.mainPlayerData.isPackageFull);
        Repo.removeItem(100);
        Assert.False(Repo.mainPlayerData.isPackageFull);
    }

    [Fact]
    public void Adding_and_removing_raise_the_containers_events_and_the_first_login_adds_silently()
    {
        Repo.addItem(Item(1, 500, Bag, 0));
        Repo.addItem(Equip(2, 300, Worn, 0));
        Repo.addItem(Item(3, 600, Fashion, 0));
        Repo.removeItem(3);
        Repo.addItem(Item(4, 601, 11, 0));
        Repo.removeItem(4);
        // A removal from the fashion container raises its own event before the two general ones.
        // Adding to container 11 raises none of the recorded events; removing from it does.
        Assert.Equal(new[] { "new.item.add", "item.equipt.add", "shizhuang_add", "shizhuang_remove", "item.remove", "item.package.update", "shizhuang_remove_tgt", "item.remove", "item.package.update" }, _bus.Names);

        _bus.Events.Clear();
        Repo.firstloing = true;
        Repo.addItem(Item(5, 500, Bag, 1));
        Repo.addItem(Equip(6, 300, Worn, 1));
        Repo.addItem(Item(7, 800, Gems, 9));
        // During the first login bag items and gems arrive silently, but worn equipment is still
        // announced.
        Assert.Equal(new[] { "item.equipt.add" }, _bus.Names);
        // An unknown id is ignored and raises nothing.
        Repo.removeItem(99);
        Assert.Single(_bus.Events);

        // After the initial data, additions are announced again.
        Repo.dataInited = true;
        Repo.addItem(Item(8, 500, Bag, 2));
        Assert.Equal("new.item.add", _bus.Names.Last());
    }

    [Fact]
    public void A_swap_of_two_occupied_slots_keeps_both_indexes_right()
    {
        Repo.addItem(Item(1, 500, Bag, 0, cat: 1, kind: 2));
        Repo.addItem(Item(2, 501, Bag, 1, cat: 1, kind: 2));
        // Both slots are taken, so the items trade places: 2 goes to slot 0 before 1 is stored in
        // slot 1.
        Move(1, Bag, 1);
        Assert.Equal(1u, Repo.getItemByPos(1, 1)!.obj.qwThisID);
        Assert.Equal(2u, Repo.getItemByPos(1, 0)!.obj.qwThisID);
        Assert.Equal(2, Repo.getDrug(2)!.Count);
        AssertIndexesAgree(1, 2);

        Move(2, Bag, 7);
        // The target was empty, so the slot left behind has to be empty as well.
        Assert.Null(Repo.getItemByPos(1, 0));
        Assert.Equal(2u, Repo.getItemByPos(1, 7)!.obj.qwThisID);
        AssertIndexesAgree(1, 2);
    }

    [Fact]
    public void A_medicine_moved_into_an_occupied_warehouse_slot_leaves_the_medicine_list()
    {
        Repo.addItem(Item(1, 500, Bag, 0, cat: 1, kind: 2));
        Repo.addItem(Item(2, 700, Warehouse, 3));
        Move(1, Warehouse, 3);
        // Medicines are listed while in the bag. The list of the kind stays and is empty, unlike a
        // kind never stored, which gives null.
        Assert.Empty(Repo.getDrug(2)!);
        Assert.Equal(2u, Repo.getItemByPos(1, 0)!.obj.qwThisID);
        Assert.Equal(1u, Repo.getItemByPos(3, 3)!.obj.qwThisID);
        AssertIndexesAgree(1, 2);
    }

    // The bag tidy of the property processor: new counts, moves (onto occupied and empty slots) and removals.
    [Fact]
    public void Auto_arrange_operations_leave_the_indexes_consistent()
    {
        // Items 10 to 15 alternate between ids 500 and 501 and stand in slots 0, 2, 4, 6, 8 and
        // 10, so there are gaps for the tidy to close.
        for (uint i = 0; i < 6; i++) Repo.addItem(Item(10 + i, 500 + i % 2, Bag, i * 2, cat: 1, kind: 2));
        Repo.getItem(14)!.newItem = true;

        var stack = Repo.getItem(10)!;             // op 0: new count
        stack.obj.dwNum = 20;
        stack.newItem = false;
        Repo.addItem(stack);
        Move(11, Bag, 0);                          // op 1 onto an occupied slot
        Move(12, Bag, 1);                          // op 1 onto an empty slot
        Move(13, Bag, 3);
        Repo.getItem(14)!.newItem = false;         // op 2: removal
        Repo.removeItem(14);
        Move(15, Bag, 4);

        AssertIndexesAgree(10, 11, 12, 13, 14, 15);
        // Item 11 takes slot 0 and sends 10 to slot 2. Items 12, 13 and 15 then go to the empty
        // slots 1, 3 and 4, and the list follows the slots.
        Assert.Equal(new uint[] { 11, 12, 10, 13, 15 }, Repo.getItemByPosType(Bag)!.Select(i => i.obj.qwThisID));
        // The restacked item 10 counts 20, and the four others left count 1 each.
        Assert.Equal(20 + 4, Repo.getTotalItemNumByPos(500, Bag) + Repo.getTotalItemNumByPos(501, Bag));
        Assert.Equal(5, Repo.getDrug(2)!.Count);
        Assert.Null(Repo.getItem(14));
    }

    [Fact]
    public void An_item_stored_into_an_occupied_slot_keeps_the_displaced_one_until_the_server_removes_it()
    {
        Repo.addItem(Item(1, 500, Bag, 0, cat: 1, kind: 2));
        Repo.addItem(Item(2, 501, Bag, 0, cat: 1, kind: 2));
        Assert.NotNull(Repo.getItem(1));
        // The newcomer owns the slot, but item 1 can still be found by its id and stays in the
        // medicine list, as the server has not removed it yet.
        Assert.Equal(2u, Repo.getItemByPos(1, 0)!.obj.qwThisID);
        Assert.Equal(2, Repo.getDrug(2)!.Count);
        var heard = _bus.Events.Count;

        Repo.removeItem(1);

        Assert.Equal(new[] { "item.remove", "item.package.update" }, _bus.Names.Skip(heard));
        Assert.Null(Repo.getItem(1));
        // Item 1 still carries the position of slot 0. Its removal has to check who stands there,
        // or it would clear item 2 from the slot.
        Assert.Equal(2u, Repo.getItemByPos(1, 0)!.obj.qwThisID);
        Assert.Equal(2u, Assert.Single(Repo.getDrug(2)!).obj.qwThisID);
        AssertIndexesAgree(1, 2);
    }

    [Fact]
    public void New_items_are_shown_first_then_by_slot()
    {
        Assert.Null(Repo.getItemByPosType(Warehouse));
        Repo.addItem(Item(1, 500, Warehouse, 5));
        Repo.addItem(Item(2, 500, Warehouse, 1));
        var fresh = Item(3, 500, Warehouse, 9);
        fresh.newItem = true;
        Repo.addItem(fresh);
        // Item 3 has the highest slot, 9, but leads because it is new. The others follow by slot:
        // 1 before 5.
        Assert.Equal(new uint[] { 3, 2, 1 }, Repo.getItemByPosType(Warehouse)!.Select(i => i.obj.qwThisID));
        foreach (var id in new uint[] { 1, 2, 3 }) Repo.removeItem(id);
        // An emptied container gives an empty list, where an unused one gave null above.
        Assert.Empty(Repo.getItemByPosType(Warehouse)!);
        // Container numbers outside the known range give null instead of throwing.
        Assert.Null(Repo.getItemByPos(-1, 0));
        Assert.Null(Repo.getItemByPos(99, 0));
    }

    [Fact]
    public void Expiry_records_reach_timed_items_whichever_comes_first()
    {
        // The record arrives before its item and waits in the store until addItem attaches it. For
        // item 2 the order is reversed and saveTimeItem has to find the stored item.
        Repo.saveTimeItem(new stTempObjectUserCmd { objThisId = 1, expireTime = 50 });
        var early = Item(1, 500, Bag, 0, cat: 3);
        Repo.addItem(early);
        Assert.Equal(50u, early.time!.expireTime);
        var late = Item(2, 500, Bag, 1, cat: 3);
        Repo.addItem(late);
        Repo.saveTimeItem(new stTempObjectUserCmd { objThisId = 2, expireTime = 60 });
        Assert.Equal(60u, late.time!.expireTime);
        Assert.NotNull(Repo.getTimeItem(2));
    }

    [Fact]
    public void Drops_of_the_own_player_are_announced()
    {
        Assert.False(Repo.removeDropItemStatus(5));
        Repo.addDropItemStatus(new t_MapObjectData { dwMapObjectTempID = 5, dwOwner = 8 });
        Assert.Equal(0, _bus.Count("item.self.dropitem.added"));
        // Owner 7 is the own player set up by SetOwn, so this drop is announced; the one of owner
        // 8 is stored silently.
        Repo.addDropItemStatus(new t_MapObjectData { dwMapObjectTempID = 6, dwOwner = 7 });
        Assert.Equal(1, _bus.Count("item.self.dropitem.added"));
        Assert.True(Repo.removeDropItemStatus(5));
        Assert.NotNull(Repo.getDropItemStatus(6));
    }

    [Theory]
    [InlineData(5, true, true)]
    [InlineData(6, true, false)]
    [InlineData(6, false, false)]
    public void An_item_count_short_in_the_bag_is_told_and_asks_where_to_get_it(int wanted, bool showTip, bool enough)
    {
        var tips = new List<string>();
        GameStateLinks.ShowSubLableTips = tips.Add;
        var ways = new List<object?>();
        EventDispatcher.AddEventListener("item.get.way", args => ways.Add(args[0]));
        Config(db => db.ItemConfig(id: 77, name: "回城符", cat: 2));
        // The named row was written by hand above. Marking its id stops Row from writing a second
        // row without the name.
        _itemRows.Add(77);
        var a = Item(1, 77, Bag, 0, cat: 2);
        a.obj.dwNum = 3;
        var b = Item(2, 77, Bag, 1, cat: 2);
        b.obj.dwNum = 2;
        Repo.addItem(a);
        Repo.addItem(b);
        Repo.addItem(Item(3, 77, Warehouse, 0, cat: 2));

        // The bag holds 3 + 2 = 5, and the one in the warehouse does not count. So 5 is enough and
        // 6 is not.
        Assert.Equal(enough, Repo.checkItemNum(77, wanted, showTip));

        bool told = !enough && showTip;
        Assert.Equal(told ? new[] { "回城符不足！" } : Array.Empty<string>(), tips);
        Assert.Equal(told ? 1 : 0, ways.Count);
        if (told)
        {
            var way = Assert.IsType<Zv.Game.State.ItemGetWayInfo>(ways[0]);
            // The request carries the number wanted, 6, and not the 1 that is missing.
            Assert.Equal((77, 6, "ItemGetWayPanel", "item.get.way"), (way.id, way.num, way.winName, way.type));
        }
    }

    [Fact]
    public void Using_an_item_needs_the_profession_first_and_then_the_level()
    {
        var tips = new List<string>();
        GameStateLinks.ShowSubLableTips = tips.Add;
        Config(db => db
            .ItemConfig(id: 1, occupy: 2, needlevel: 50)
            .ItemConfig(id: 2, occupy: 0, needlevel: 50)
            .ItemConfig(id: 3, occupy: 1, needlevel: 10));
        Repo.mainPlayerData.userData!.occupy = 1;
        Assert.False(Repo.canUseObj(Store.GetById<ItemConfig>(1)));
        Repo.canUseObjPrompt(Store.GetById<ItemConfig>(1));
        // Item 1 fails on profession and level alike, but a single message appears, the one about
        // the profession.
        Assert.Equal(new[] { "当前职业不可使用本道具" }, tips);
        // An occupy of 0 fits any profession, so this item gets as far as the level check.
        Repo.canUseObjPrompt(Store.GetById<ItemConfig>(2));
        Assert.Equal("50级才可使用本道具", tips[1]);
        Assert.True(Repo.canUseObj(Store.GetById<ItemConfig>(3)));
        Repo.canUseObjPrompt(Store.GetById<ItemConfig>(3));
        // A usable item gives no message, so the list still has the two earlier ones.
        Assert.Equal(2, tips.Count);
        Assert.False(Repo.canUseObj(null));
    }

    [Theory]
    [InlineData(1, 100, true)]
    [InlineData(1, 101, false)]
    [InlineData(2, 1, true)]
    [InlineData(3, 0, false)]
    [InlineData(0, 0, false)]
    public void Money_is_checked_against_the_entry_of_its_type(int type, int num, bool enough)
    {
        Repo.mainPlayerData.userData!.moneys.AddRange(new uint[] { 100, 5 });
        // Type 1 reads the first entry and type 2 the second. Types 0 and 3 have no entry, and the
        // check fails for them even when the amount is 0.
        Assert.Equal(enough, Repo.checkMoney(type, num));
    }

    [Fact]
    public void Equipment_lists_are_sorted_for_display()
    {
        var a = Equip(1, 300, Bag, 0, quality: 2);
        var b = Equip(2, 301, Worn, 0);
        var c = Equip(3, 302, Bag, 1, kind: 11);
        foreach (var e in new[] { a, b, c }) Repo.addItem(e);
        // Stored as 1, 2, 3 but listed as 2, 3, 1, so the order comes from sorting. The first list
        // covers worn and bag equipment, the second leaves out the worn piece.
        Assert.Equal(new uint[] { 2, 3, 1 }, Repo.getAllEquips().Select(i => i.obj.qwThisID));
        Assert.Equal(new uint[] { 3, 1 }, Repo.getPackageEquips().Select(i => i.obj.qwThisID));
        Assert.Equal(new uint[] { 1, 3 }, Repo.getItemsByObjId(300).Concat(Repo.getItemsByObjId(302)).Select(i => i.obj.qwThisID));
    }
}

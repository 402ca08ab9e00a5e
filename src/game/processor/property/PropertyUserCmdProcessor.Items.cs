/*
 * Applies the server's item messages to the item store and tells the bag, equipment, storage and
 * shop windows what changed. A handler finds the item by its unique id or builds it from the
 * message, writes the store, and then raises events picked by the item's container and by the
 * message's action type or reason. The private addItem and removeItem pair one store write with
 * the matching container event, and the swap is built on them. The store is written before the
 * events, so listeners that query it see the new state. Positions and containers needed after a
 * removal are read before it.
 */
using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.Util;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Processor;

// Items and equipment of the own player: single adds, lists, removals, moves, counts and the bag's auto-arrangement.
public sealed partial class PropertyUserCmdProcessor
{
    // Item containers (obj.pos.dwLocation).
    private const uint LocBag = 1, LocEquip = 2, LocStore = 3, LocBuyBack = 4, LocFamilyStore = 6, LocDupAgent = 7,
        LocFairyland = 8, LocPeakTreasure = 13, LocEquipGem = 15;

    // Action types of an add and reasons of a count change.
    private const uint ActInit = 1, ActObtain = 2, ActRefresh = 3, ActEnhance = 4, ActUpgrade = 5, ActInherit = 6,
        ActSynthesizeEquip = 8, ActInlayGem = 9, ActRemoveGem = 10, ActSynthesizeGem = 11, ActUpgradeGem = 12,
        ActImprove = 13, ActDiscolor = 14, ActSplit = 17, ActPickUp = 18, ActShopBuy = 27, ActFairylandPass = 56,
        ActNpcKillMaster = 60, ActShilianCleanout = 99, ActCuilianOld = 137, ActCuilian = 142, ActCatchPetPack = 163,
        ActArdomirCleanUp = 167, ActGraveCleanout = 169;

    // Item categories and kinds the handlers test.
    private const int CatEnhance = 5, KindWingEnhance = 13, CatSpecialGift = 21, CatCatchPet = 22, KindCatchPet = 2,
        KindUpgradeTip = 15;

    /// <summary>The item domain of the processor's store (the drops of a dungeon go to the store itself).</summary>
    private ItemStore Items => Store.Items;

    /// <summary>
    /// Binds each message subtype to its handler. The messages bound to empty lambdas are accepted
    /// but change neither the store nor any window.
    /// </summary>
    private void RegisterItems()
    {
        addProcessor<stAddObjectPropertyUserCmd>(stAddObjectPropertyUserCmd.SUBTYPE, addObj);
        addProcessor<stRemoveObjectPropertyUserCmd>(stRemoveObjectPropertyUserCmd.SUBTYPE, removeObj);
        addProcessor<stSwapObjectPropertyUserCmd>(stSwapObjectPropertyUserCmd.SUBTYPE, swapObj);
        addProcessor<stRefCountObjectPropertyUserCmd>(stRefCountObjectPropertyUserCmd.SUBTYPE, refCount);
        addProcessor<stDecomposeEquipResultPropertyUserCmd>(stDecomposeEquipResultPropertyUserCmd.SUBTYPE,
            _ => Raise(EquipChangeEventType.EQUIP_RESOLVE_SUCC_TIP));
        addProcessor<stBatchRecastEquipRespPropertyUserCmd>(stBatchRecastEquipRespPropertyUserCmd.SUBTYPE, _ => { });
        addProcessor<stSystemSettingsUserCmd>(stSystemSettingsUserCmd.SUBTYPE, _ => { });
        addProcessor<stPanelSettingsUserCmd>(stPanelSettingsUserCmd.SUBTYPE, _ => { });
        addProcessor<stAddObjectListPropertyUserCmd>(stAddObjectListPropertyUserCmd.SUBTYPE, addObjList);
        addProcessor<stAddEquipListPropertyUserCmd>(stAddEquipListPropertyUserCmd.SUBTYPE, addEquipList);
        addProcessor<stExpandPackagePropertyUserCmd>(stExpandPackagePropertyUserCmd.SUBTYPE, _ => { });
        addProcessor<stResponsePropertyUserCmd>(stResponsePropertyUserCmd.SUBTYPE, responsePro);
        addProcessor<stAutoArrangeResultUserCmd>(stAutoArrangeResultUserCmd.SUBTYPE, onAutoArrangeResult);
        addProcessor<stPackageStatusPropertyUserCmd>(stPackageStatusPropertyUserCmd.SUBTYPE, _ => { });
    }

    /// <summary>
    /// Dispatches by event name with untyped arguments. The calls here pass none, so listeners must
    /// query the store themselves; events that carry an item go through the typed event classes
    /// instead.
    /// </summary>
    private static void Raise(string name, params object?[] args) => EventDispatcher.DispatchEvent(name, args);

    /// <summary>
    /// Gives null for an object id without a row in the item table; callers skip such an item, so
    /// stored items have their configuration set.
    /// </summary>
    private ItemConfig? ItemRow(uint objectId) => Config.GetById<ItemConfig>((int)objectId);

    /// <summary>The item is the bag-expansion item ("expandPackageObjId" names its id).</summary>
    private static bool IsExpandItem(ItemInfo item) =>
        item.cfg != null && item.cfg.id.ToString(CultureInfo.InvariantCulture) == BasicConfigUtil.getFuncDesc("expandPackageObjId");

    /// <summary>
    /// The property pattern is false for an item without a configuration, so no null check is
    /// needed before the call.
    /// </summary>
    private static bool IsWingEnhance(ItemInfo item) => item.cfg is { cat: CatEnhance, kind: KindWingEnhance };

    private static bool IsCatchPet(ItemInfo item) => item.cfg is { cat: CatCatchPet, kind: KindCatchPet };

    /// <summary>
    /// Builds a new object on each call, so two items that trade places never share one position
    /// instance.
    /// </summary>
    private static stObjectLocation Location(uint location, uint pos) => new() { dwLocation = location, pos = pos };

    /// <summary>Stores the item and announces it in its container.</summary>
    private void addItem(ItemInfo item)
    {
        // The store is written before the event, so a listener that looks the item up finds it.
        Items.addItem(item);
        // A container without a case, such as equipment (2), is stored without an event from here.
        switch (item.location)
        {
            case LocBag: GameEvents.ItemEventType.PACKAGE_ITEM_ADD.Raise(item); break;
            case LocStore: GameEvents.ItemEventType.WAREHOUSE_ITEM_ADD.Raise(item); break;
            case LocBuyBack: Raise(ItemEventType.SHOP_BUY_BACK_CHANGE); break;
            case LocFamilyStore:
                Raise(NotifyEventType.FAMILY_PACKGE_TO_STORE);
                // Reports the whole stack as added, whereas a count change in refCount reports
                // only the difference.
                showFamilyItemMsg(item, (int)item.obj.dwNum);
                break;
        }
    }

    /// <summary>Takes the item out of the store and announces it in the container it had.</summary>
    private void removeItem(ItemInfo item)
    {
        // Read before the removal, because the event depends on the container the item is leaving.
        uint location = item.location;
        Items.removeItem(item.obj.qwThisID);
        switch (location)
        {
            case LocBag: GameEvents.ItemEventType.PACKAGE_ITEM_REMOVE.Raise(item); break;
            case LocEquip: GameEvents.ItemEventType.EQUIPT_ITEM_REMOVE.Raise(item); break;
            case LocStore: GameEvents.ItemEventType.WAREHOUSE_ITEM_REMOVE.Raise(item); break;
            case LocBuyBack: Raise(ItemEventType.SHOP_BUY_BACK_CHANGE); break;
            case LocDupAgent: Raise(ItemEventType.DUPAGENT_WAREHOUSE_REFRESH); break;
            case LocFairyland: Raise(ItemEventType.XIANJING_WAREHOUSE_REFRESH); break;
            case LocPeakTreasure: Raise(ItemEventType.ROAD_WAREHOUSE_REFRESH); break;
        }
    }

    /// <summary>The obtained-item tip, for bag items only.</summary>
    private static void showObtainObjMsg(ItemInfo item, int count)
    {
        if (item.location != LocBag || item.cfg is not { } cfg) return;
        var colors = Constants.itemColor;
        // A quality past the end of the colour table takes the last colour: with 5 colours,
        // quality 7 uses index 4.
        string color = cfg.quality < colors.Length ? colors[cfg.quality] : colors[^1];
        MessageBox.ShowTipsOneByOne(string.Format(CultureInfo.InvariantCulture, "获得道具{0}{1}[-]x{2}", color, cfg.name, count));
    }

    /// <summary>The family store's chat line for an item it received.</summary>
    private static void showFamilyItemMsg(ItemInfo item, int count) =>
        FamilyUserCmdProcessor.addFamilyMsg("家族仓库增加了物品:" + item.cfg?.name + "×" + count.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Adds or overwrites one item in three stages: the store write with the container's refresh
    /// events, the effects of the action type, and last the bag's add events. The stages depend on
    /// that order, since the action may still change the item's new mark before the bag hears of
    /// it.
    /// </summary>
    private void addObj(stAddObjectPropertyUserCmd cmd)
    {
        var obj = cmd.@object;
        // A message without an object, or with an object id missing from the item table, is
        // dropped before anything is changed.
        if (obj == null || ItemRow(obj.dwObjectID) is not { } row) return;
        // An item already held under this id is overwritten in place, so whoever holds the
        // instance sees the new data. Its new mark is kept unless a step below sets it.
        var item = Items.getItem(obj.qwThisID) ?? new ItemInfo();
        item.obj = obj;
        item.equip = cmd.equip;
        item.state = (int)cmd.byActionType;
        item.cfg = row;
        Items.addItem(item);

        uint location = item.location;
        // This container only gets a refresh. The early return means the action type has no effect
        // here: no tip, no drop record and no add event.
        if (location == LocDupAgent)
        {
            Raise(ItemEventType.DUPAGENT_WAREHOUSE_REFRESH);
            return;
        }
        // A refresh leaves the new mark as it was, while other actions, including the initial one
        // (1), set it on a bag item.
        if (cmd.byActionType != ActRefresh && location == LocBag)
        {
            item.newItem = true;
            Raise(ItemEventType.ITEM_INIT_AND_ADD);
        }
        // Raised for items of other containers too, despite the event's name, so a listener that
        // wants only bag items has to check the location.
        GameEvents.ItemEventType.PACKAGE_ITEM_UPDATE.Raise(item);
        if (location == LocBag)
        {
            Raise(NotifyEventType.FAMILY_STORE_TO_PACKAGE);
            Raise(ItemEventType.ITEM_INIT_AND_ADD);
        }

        int count = (int)obj.dwNum;
        // Picks the effects particular to the action. The numbers are shared with the reasons in
        // refCount, but the effects there differ.
        switch (cmd.byActionType)
        {
            // Nothing extra at this point. Except for the initial action, these still reach the
            // bag block at the end and are announced as added there.
            case ActInit or ActRefresh or ActSynthesizeGem or ActShopBuy or ActArdomirCleanUp or ActGraveCleanout:
                break;
            case ActObtain:
                // Goes through addItem because the warehouse and the family store have add events
                // that the rest of this method does not raise.
                addItem(item);
                showObtainObjMsg(item, count);
                break;
            case ActEnhance or ActCuilianOld:
                GameEvents.ItemEventType.EQUIPT_ITEM_PROP_CHANGE.Raise(item);
                break;
            case ActUpgrade:
                GameEvents.ItemEventType.EQUIPT_ITEM_PROP_CHANGE.Raise(item);
                // An upgrade shows the obtained tip just for this one kind; other kinds get only
                // the property and success events.
                if (row.kind == KindUpgradeTip) showObtainObjMsg(item, count);
                GameEvents.EquipChangeEventType.EQUIP_UPGRADE_SUCC_TIP.Raise(item);
                break;
            case ActInherit:
                GameEvents.ItemEventType.EQUIPT_ITEM_PROP_CHANGE.Raise(item);
                GameEvents.EquipChangeEventType.EQUIP_INHERIT_SUCC_TIP.Raise(item);
                break;
            case ActSynthesizeEquip:
                Raise(EquipChangeEventType.EQUIP_MERGER_SUCC_TIP);
                break;
            case ActInlayGem or ActRemoveGem or ActUpgradeGem:
                GameEvents.EquipChangeEventType.SLOT_EMBED_FOR_GEM.Raise(item);
                break;
            case ActImprove:
                GameEvents.ItemEventType.EQUIPT_ITEM_PROP_CHANGE.Raise(item);
                GameEvents.EquipChangeEventType.EQUIP_UPGRADE_QUALTIY_SUCC_TIP.Raise(item);
                break;
            case ActDiscolor:
                GameEvents.ItemEventType.EQUIPT_ITEM_PROP_CHANGE.Raise(item);
                GameEvents.ItemEventType.EQUIP_ZISHENGJI_ADD.Raise(item);
                break;
            case ActSplit:
                // Takes back the mark set above for bag items: the split-off part of a stack is
                // not shown as a new item.
                item.newItem = false;
                break;
            case ActPickUp:
                // Records the full count as a dungeon drop, because the message brings a whole
                // item; a pick-up that grows an existing stack is recorded in refCount by its
                // difference.
                Store.setDupDropItemDict(item, count);
                showObtainObjMsg(item, count);
                if (IsCatchPet(item)) GameEvents.UIEventType.CATCH_MONSTER_GET_ITEM.Raise(item, false);
                break;
            case ActFairylandPass:
                Raise(ItemEventType.XIANJING_WAREHOUSE_REFRESH);
                break;
            case ActNpcKillMaster:
                // Recorded as a drop like a pick-up, but without the tip.
                Store.setDupDropItemDict(item, count);
                break;
            case ActShilianCleanout:
                Raise(ItemEventType.ROAD_WAREHOUSE_REFRESH);
                break;
            case ActCuilian:
                GameEvents.EquipChangeEventType.EQUIP_CUILIAN_SUCC_TIP.Raise(item);
                GameEvents.ItemEventType.EQUIPT_ITEM_PROP_CHANGE.Raise(item);
                break;
            case ActCatchPetPack:
                GameEvents.UIEventType.CATCH_MONSTER_GET_BOX_ITEM.Raise(item, count);
                break;
            default:
                // Action types not listed above still float a tip, which showObtainObjMsg limits
                // to bag items.
                showObtainObjMsg(item, count);
                break;
        }

        // The initial action (1) is kept out, so it neither announces an addition nor triggers the
        // use check. A refresh (3) does pass.
        if (item.location == LocBag && cmd.byActionType != ActInit)
        {
            GameEvents.ItemEventType.PACKAGE_ITEM_ADD.Raise(item);
            GameEvents.NotifyEventType.CHECK_ITEM_USE.Raise(item);
            if (IsExpandItem(item)) Raise(NotifyEventType.OPEN_BAG_SIZE);
            if (IsWingEnhance(item)) Raise(WingEventType.WING_UPDATA);
        }
    }

    /// <summary>
    /// Removes one item on the server's order. An id the store does not hold is ignored without a
    /// log entry or event.
    /// </summary>
    private void removeObj(stRemoveObjectPropertyUserCmd cmd)
    {
        if (Items.getItem(cmd.qwThisID) is not { } item) return;
        // Kept before the removal, since the switch below needs the container the item was in.
        uint location = item.location;
        Items.removeItem(cmd.qwThisID);
        // Not interchangeable with removeItem: equipment and the warehouse raise different events
        // here, and the family store and equipment gems are handled only here. A change to one
        // container usually needs a look at both switches.
        switch (location)
        {
            case LocBag:
                GameEvents.ItemEventType.PACKAGE_ITEM_REMOVE.Raise(item);
                if (IsExpandItem(item)) Raise(NotifyEventType.OPEN_BAG_SIZE);
                if (IsWingEnhance(item)) Raise(WingEventType.WING_UPDATA);
                if (item.cfg?.cat == CatSpecialGift) Raise(ItemEventType.CLOSE_AWARDBOX);
                break;
            case LocEquip: GameEvents.ItemEventType.EQUIPED_ON_ROMOVE.Raise(item); break;
            case LocStore: Raise(ItemEventType.WAREHOUSE_ITEM_REFRESH_ALL); break;
            case LocBuyBack: Raise(ItemEventType.SHOP_BUY_BACK_CHANGE); break;
            case LocFamilyStore: Raise(NotifyEventType.FAMILY_PACKGE_TO_STORE); break;
            case LocDupAgent: Raise(ItemEventType.DUPAGENT_WAREHOUSE_REFRESH); break;
            case LocFairyland: Raise(ItemEventType.XIANJING_WAREHOUSE_REFRESH); break;
            case LocPeakTreasure: Raise(ItemEventType.ROAD_WAREHOUSE_REFRESH); break;
            case LocEquipGem: GameEvents.ItemEventType.EQUIP_GEM_REMOVE.Raise(item); break;
        }
    }

    /// <summary>
    /// Moves an item into a slot; an occupant takes the item's old slot. The moving item always leaves the store
    /// through its removal first, so the old container's book-keeping (set pieces, gems, drugs, fashion) sees it
    /// go before the occupant is stored in its place.
    /// </summary>
    private void swapObj(stSwapObjectPropertyUserCmd cmd)
    {
        if (Items.getItem(cmd.qwThisID) is not { } item) return;
        // A message without a destination counts as container 0, slot 0.
        uint dstLocation = cmd.dst?.dwLocation ?? 0, dstPos = cmd.dst?.pos ?? 0;
        var occupant = Items.getItemByPos((int)dstLocation, (int)dstPos);
        // An item moved onto its own slot is not its own occupant; it takes the branch for an
        // empty slot and is removed and added again.
        if (occupant == item) occupant = null;
        if (occupant != null)
        {
            // Must be taken before the item's position is overwritten below. With item A in bag
            // slot 3 and B in equipment slot 1, B receives (1, 3) and A receives (2, 1).
            var from = Location(item.location, item.index);
            // Removed directly in the store, so in an exchange no removal event is raised;
            // listeners learn of it from the add events and the final swap event.
            Items.removeItem(item.obj.qwThisID);
            occupant.obj.pos = from;
            addItem(occupant);
        }
        else
        {
            // With nothing to take its place, the old container has to be told that its slot is
            // now empty.
            removeItem(item);
        }
        // Set before addItem, which chooses its event by the container the item is in at that
        // moment.
        item.obj.pos = Location(dstLocation, dstPos);
        addItem(item);
        // The "to" entry is null when the target slot was empty, so listeners must allow for that.
        FoundationEvents.ItemEventType.ITEM_SWAP.Raise(new Dictionary<string, object?> { ["from"] = item, ["to"] = occupant });
    }

    /// <summary>
    /// Sets a stack to the count the server names, then raises events in two passes, first by
    /// container and then by reason. An unknown id is ignored.
    /// </summary>
    private void refCount(stRefCountObjectPropertyUserCmd cmd)
    {
        if (Items.getItem(cmd.qwThisID) is not { } item) return;
        // The message carries the new total, not the change, so the difference must be taken
        // before the old count is overwritten: from 5 to 8 gives 3, from 5 to 3 gives -2.
        int delta = (int)(cmd.dwNum - item.obj.dwNum);
        item.obj.dwNum = cmd.dwNum;
        // A count of 0 is stored like any other; this method does not take the item out. That is
        // left to a removal message or the arrangement.
        Items.addItem(item);

        switch (item.location)
        {
            case LocFamilyStore:
                Raise(NotifyEventType.FAMILY_PACKGE_TO_STORE);
                // The chat line speaks of an addition, so it is written only when the stack grew,
                // and with the amount gained.
                if (delta > 0) showFamilyItemMsg(item, delta);
                break;
            case LocStore:
                GameEvents.ItemEventType.WAREHOUSE_ITEM_UPDATE.Raise(item);
                break;
            case LocBag:
                GameEvents.ItemEventType.PACKAGE_ITEM_UPDATE.Raise(item);
                GameEvents.ItemEventType.PACKAGE_ITEM_REFCOUNT.Raise(item);
                Raise(ItemEventType.ITEM_INIT_AND_ADD);
                if (item.cfg?.canBatchUse == 1) Raise(NotifyEventType.USER_BAG_ITEM);
                if (IsExpandItem(item)) Raise(NotifyEventType.OPEN_BAG_SIZE);
                // Only a falling count closes the award box; gaining more of the same gift leaves
                // it open.
                if (delta < 0 && item.cfg?.cat == CatSpecialGift) Raise(ItemEventType.CLOSE_AWARDBOX);
                break;
        }

        // Only a gain is obtained: a count that falls (a pill taken, a stone spent on an enhancement) floats no tip.
        void Obtained()
        {
            if (delta > 0) showObtainObjMsg(item, delta);
        }

        // The reason is handled whatever the container was, even one without a case above.
        switch (cmd.reason)
        {
            case ActInit or ActRefresh or ActArdomirCleanUp or ActGraveCleanout:
                break;
            case ActEnhance:
                Store.setDupDropItemDict(item, delta);
                Obtained();
                break;
            case ActRemoveGem:
                GameEvents.EquipChangeEventType.SLOT_EMBED_FOR_GEM.Raise(item);
                GameEvents.ItemEventType.EQUIP_GEM_ON.Raise(item);
                break;
            case ActPickUp:
                // Passes the gain rather than the total: a stack that goes from 5 to 8 is recorded
                // as a drop of 3.
                Store.setDupDropItemDict(item, delta);
                GameEvents.ItemEventType.PACKAGE_ITEM_REF_PICK_UP.Raise(item);
                Obtained();
                if (IsCatchPet(item)) GameEvents.UIEventType.CATCH_MONSTER_GET_ITEM.Raise(item, false);
                break;
            case ActShopBuy:
                // A purchase that lands on an existing stack is announced as an addition too,
                // since the container pass above raises only update events.
                GameEvents.ItemEventType.PACKAGE_ITEM_ADD.Raise(item);
                break;
            case ActFairylandPass:
                Raise(ItemEventType.XIANJING_WAREHOUSE_REFRESH);
                break;
            case ActNpcKillMaster:
                Store.setDupDropItemDict(item, delta);
                break;
            case ActShilianCleanout:
                Raise(ItemEventType.ROAD_WAREHOUSE_REFRESH);
                break;
            case ActCatchPetPack:
                GameEvents.UIEventType.CATCH_MONSTER_GET_BOX_ITEM.Raise(item, delta);
                break;
            default:
                Obtained();
                break;
        }
    }

    /// <summary>Stores a list of items; "item.init.add" follows the list even when no entry was stored.</summary>
    private void addObjList(stAddObjectListPropertyUserCmd cmd)
    {
        ItemInfo? last = null;
        foreach (var entry in cmd.list)
        {
            // Entries without an object or without a table row are passed over silently, while
            // addEquipList shows a tip for each of them.
            if (entry.@object is not { } obj || ItemRow(obj.dwObjectID) is not { } row) continue;
            // A new instance is made even if the id is already held, and it carries no equipment
            // data or new mark. Only addObj updates an item in place.
            var item = new ItemInfo { obj = obj, cfg = row };
            Items.addItem(item);
            last = item;
        }
        // Only the last stored entry is tested, so the family store hears of the list only if that
        // entry lies there.
        if (last?.location == LocFamilyStore) Raise(NotifyEventType.FAMILY_PACKGE_TO_STORE);
        Raise(ItemEventType.ITEM_INIT_AND_ADD);
    }

    /// <summary>
    /// Stores equipment together with its attribute data and raises no events for the stored
    /// entries. A bad entry shows a tip and the rest of the list still goes in.
    /// </summary>
    private void addEquipList(stAddEquipListPropertyUserCmd cmd)
    {
        foreach (var entry in cmd.list)
        {
            if (entry.@object is not { } obj)
            {
                MessageBox.ShowLableTips("info.obj 不存在");
                continue;
            }
            if (ItemRow(obj.dwObjectID) is not { } row)
            {
                MessageBox.ShowLableTips("道具表里没有 " + obj.dwObjectID.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            Items.addItem(new ItemInfo { obj = obj, equip = entry.equip, cfg = row });
        }
    }

    private void responsePro(stResponsePropertyUserCmd cmd)
    {
        // Only kind 1 with status 0 has an effect, the enhancement success tip; other responses
        // are ignored.
        if (cmd.kind == 1 && cmd.status == 0) Raise(EquipChangeEventType.EQUIP_ENHANCE_SUCC_TIP);
    }

    /// <summary>
    /// Applies the bag's auto-arrangement between "PACKAGE_ITEM_TIDY_START" and "PACKAGE_ITEM_TIDY_END". An
    /// operation on an item the store does not hold is logged and passed over: the end is always announced, so the
    /// bag never stays in its arranging state.
    /// </summary>
    private void onAutoArrangeResult(stAutoArrangeResultUserCmd cmd)
    {
        Raise(ItemEventType.PACKAGE_ITEM_TIDY_START);
        foreach (var op in cmd.items)
        {
            // Unknown operation types are skipped before the lookup, so they cause no warning
            // about a missing item.
            if (op.opType > 2) continue;
            if (Items.getItem(op.qwThisID) is not { } item)
            {
                LoggerHelper.Warning("auto arrange: no item " + op.qwThisID.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            switch (op.opType)
            {
                case 0:
                    // Operation 0 sets the stack's total. Missing data counts as 0, and the item
                    // stays in the store even then.
                    item.obj.dwNum = op.data?.dwNum ?? 0;
                    item.newItem = false;
                    Items.addItem(item);
                    GameEvents.ItemEventType.PACKAGE_ITEM_UPDATE.Raise(item);
                    break;
                case 1:
                    var dest = op.data?.destPos;
                    uint dstLocation = dest?.dwLocation ?? 0, dstPos = dest?.pos ?? 0;
                    // Looked up before the removal and the position changes below, while both
                    // items still hold their old slots.
                    var occupant = Items.getItemByPos((int)dstLocation, (int)dstPos);
                    if (occupant == item) occupant = null;
                    var from = Location(item.location, item.index);
                    // The item leaves first, so that its slot is free when the occupant is stored
                    // there. Unlike swapObj, this writes the store directly and raises only the
                    // swap event, without add or remove events for the containers.
                    Items.removeItem(item.obj.qwThisID);
                    if (occupant != null)
                    {
                        occupant.obj.pos = from;
                        occupant.newItem = false;
                        Items.addItem(occupant);
                    }
                    item.newItem = false;
                    item.obj.pos = Location(dstLocation, dstPos);
                    Items.addItem(item);
                    FoundationEvents.ItemEventType.ITEM_SWAP.Raise(new Dictionary<string, object?> { ["from"] = item, ["to"] = occupant });
                    break;
                case 2:
                    // Operation 2 removes the item; the instance is still passed to the event
                    // after it has left the store.
                    item.newItem = false;
                    Items.removeItem(op.qwThisID);
                    GameEvents.ItemEventType.PACKAGE_ITEM_REMOVE.Raise(item);
                    break;
            }
        }
        Raise(ItemEventType.PACKAGE_ITEM_TIDY_END);
    }
}

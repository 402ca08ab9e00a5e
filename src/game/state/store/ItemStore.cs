using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation.Event;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// Every owned item, indexed by instance id and by container and slot, with what follows from them: the medicine
/// lists, the expiry records of timed items, the gems of worn equipment and their share of its fighting capacity,
/// the equipment sets, the bag-full flag of the own player, and the drops on the current map. Main thread only; it
/// announces its own item events on the current client's bus (a new bag item quietly while <c>quiet</c> says so).
/// An item without a configuration row is stored and indexed but joins no derived list. Needs no repository;
/// <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class ItemStore
{
    // The containers the store treats apart, as the protocol numbers them.
    public const uint LOC_BAG = OBJECTCELLTYPE.OBJECTCELLTYPE_COMMON;
    public const uint LOC_EQUIP = OBJECTCELLTYPE.OBJECTCELLTYPE_EQUIP;
    public const uint LOC_STALL = OBJECTCELLTYPE.OBJECTCELLTYPE_STALL;
    public const uint LOC_FASHION = OBJECTCELLTYPE.OBJECTCELLTYPE_FASHIONDRESS;
    public const uint LOC_FASHION_TGT = OBJECTCELLTYPE.OBJECTCELLTYPE_FASHIONDRESSTIANGT;
    public const uint LOC_EQUIPGEM = OBJECTCELLTYPE.OBJECTCELLTYPE_EQUIPGEM;

    /// <summary>The power row whose factors give a gem's share of its equipment's fighting capacity.</summary>
    public const int GEM_POWER_ROW = 205;

    private readonly Func<bool> _quiet;
    private readonly Func<PlayerData?> _owner;
    private readonly Action<string> _tip;
    private readonly Func<ConfigAsset2> _tables;

    /// <param name="quiet">True while a new bag item and a new worn piece are not announced (the first login's data).</param>
    /// <param name="owner">The own player: its bag size and bag-full flag, its level, career and money.</param>
    /// <param name="tip">Shows the player a short line (why an item cannot be used, which item is short).</param>
    /// <param name="tables">The configuration tables the items' rows are read from.</param>
    public ItemStore(Func<bool> quiet, Func<PlayerData?> owner, Action<string> tip, Func<ConfigAsset2> tables)
    {
        _quiet = quiet;
        _owner = owner;
        _tip = tip;
        _tables = tables;
    }

    internal Dictionary<uint, ItemInfo> ById { get; } = new();
    internal Dictionary<uint, Dictionary<int, ItemInfo>> BySlot { get; } = new();

    /// <summary>Where each stored item was last indexed (container, slot): callers move items by changing them in place.</summary>
    private readonly Dictionary<uint, (uint loc, int pos)> _itemSlot = new();

    private readonly Dictionary<int, List<ItemInfo>> _drugDict = new();

    /// <summary>Expiry records of timed items by instance id, kept before and after the item itself is stored.</summary>
    public Dictionary<uint, stTempObjectUserCmd> TimeitemDic { get; } = new();

    private readonly Dictionary<int, List<int>> _equiptSet = new();
    private Dictionary<uint, t_MapObjectData>? _dropItemStatus;
    private stDeComposeEquipTimesUserCmd? _curEquipPosResolveTimes;

    public bool isShowAutoItem { get; set; }

    /// <summary>A new map starts without the old map's drops.</summary>
    public void ClearDrops() => _dropItemStatus = new();

    // ---------------------------------------------------------------- writing

    /// <summary>
    /// Stores or re-stores the item under its current container and slot. An item moved in place (its
    /// <c>obj.pos</c> changed) leaves its old slot; another item that held the slot and was not moved away
    /// loses the slot but stays stored until its own removal.
    /// </summary>
    public void addItem(ItemInfo item)
    {
        uint id = item.obj.qwThisID;
        uint loc = item.location;
        int pos = item.obj.pos != null ? (int)item.obj.pos.pos : 0;

        bool known = _itemSlot.TryGetValue(id, out var was);
        if (known && (was.loc != loc || was.pos != pos) &&
            BySlot.TryGetValue(was.loc, out var wasSlots) &&
            wasSlots.TryGetValue(was.pos, out var stale) && stale.obj.qwThisID == id)
        {
            wasSlots.Remove(was.pos);
        }
        // A medicine moved in place out of the bag leaves the medicine list with it.
        if (known && was.loc == LOC_BAG && loc != LOC_BAG) RemoveDrug(item);

        if (!BySlot.TryGetValue(loc, out var slots))
        {
            slots = new Dictionary<int, ItemInfo>();
            BySlot[loc] = slots;
        }
        // An item displaced from the slot stays in the store until the server removes it: its removal is then
        // announced, and leaves the slot to the item that took it.
        ById[id] = item;
        slots[pos] = item;
        _itemSlot[id] = (loc, pos);

        var cfg = item.cfg;
        if (loc == LOC_BAG && cfg != null && cfg.cat == ItemConfigParam.CAT_DRUG) AddDrug(item);
        if (cfg != null && cfg.cat == ItemConfigParam.CAT_SHOW && TimeitemDic.TryGetValue(id, out var rec)) item.time = rec;

        switch (loc)
        {
            case LOC_BAG:
                TakeGemsOff(item);
                RefreshPackageFull();
                if (!_quiet()) Bus.Raise(HorseEventType.NEW_ITEM_ADD);
                break;
            case LOC_EQUIP:
                AttachGems(item, pos);
                SetPiece(item, true);
                if (!_quiet()) GameEvents.ItemEventType.EQUIPT_ITEM_ADD.Raise(item);
                break;
            case LOC_FASHION:
                GameEvents.ItemEventType.SHIZHUANG_ADD.Raise(item);
                break;
            case LOC_EQUIPGEM:
                SetGem(item, pos);
                GameEvents.ItemEventType.EQUIPT_ITEM_ADD.Raise(item);
                break;
        }
    }

    /// <summary>Removes the item from every index; nothing happens when no item has that id.</summary>
    public void removeItem(uint qwThisID)
    {
        if (!ById.TryGetValue(qwThisID, out var item)) return;
        var (loc, pos) = _itemSlot.TryGetValue(qwThisID, out var s) ? s : (item.location, (int)item.index);
        if (BySlot.TryGetValue(loc, out var slots) && slots.TryGetValue(pos, out var at) && at.obj.qwThisID == qwThisID)
            slots.Remove(pos);
        ById.Remove(qwThisID);
        _itemSlot.Remove(qwThisID);

        switch (loc)
        {
            case LOC_BAG:
                RefreshPackageFull();
                break;
            case LOC_EQUIP:
                SetPiece(item, false);
                break;
            case LOC_FASHION:
                GameEvents.ItemEventType.SHIZHUANG_REMOVE.Raise(item);
                break;
            case LOC_FASHION_TGT:
                GameEvents.ItemEventType.SHIZHUANG_REMOVE_TGT.Raise(item);
                break;
            case LOC_EQUIPGEM:
                TakeGemOut(pos);
                GameEvents.ItemEventType.EQUIPT_ITEM_REMOVE.Raise(item);
                break;
        }
        RemoveDrug(item);
        GameEvents.ItemEventType.ITEM_REMOVE.Raise(item);
        GameEvents.ItemEventType.PACKAGE_ITEM_UPDATE.Raise(item);
    }

    public void saveTimeItem(stTempObjectUserCmd msg)
    {
        TimeitemDic[msg.objThisId] = msg;
        if (ById.TryGetValue(msg.objThisId, out var item)) item.time = msg;
    }

    public void setEquipResolveTimes(stDeComposeEquipTimesUserCmd msg) => _curEquipPosResolveTimes = msg;

    public stDeComposeEquipTimesUserCmd? getEquipResolveTimes() => _curEquipPosResolveTimes;

    /// <summary>Keeps a drop of the map by its temp id; an own drop (<paramref name="own"/>) is announced.</summary>
    public void addDropItemStatus(t_MapObjectData drop, bool own)
    {
        _dropItemStatus ??= new Dictionary<uint, t_MapObjectData>();
        _dropItemStatus[drop.dwMapObjectTempID] = drop;
        if (own) NetEvents.ItemEventType.SELF_DROPITEM_ADDED.Raise(drop);
    }

    public bool removeDropItemStatus(uint tempId) => _dropItemStatus != null && _dropItemStatus.Remove(tempId);

    public t_MapObjectData? getDropItemStatus(uint tempId) => _dropItemStatus?.GetValueOrDefault(tempId);

    /// <summary>Empties the item store (items, slots, medicine lists, expiry records, sets, decomposition counts).</summary>
    public void resetItemData()
    {
        ById.Clear();
        BySlot.Clear();
        _itemSlot.Clear();
        _drugDict.Clear();
        TimeitemDic.Clear();
        _equiptSet.Clear();
        _curEquipPosResolveTimes = null;
        if (_owner() is { } owner) owner.isPackageFull = false;
    }

    // ---------------------------------------------------------------- reading

    public ItemInfo? getItem(uint qwThisID) => ById.GetValueOrDefault(qwThisID);

    /// <summary>The item of that container whose slot is <paramref name="pos"/>, or null.</summary>
    public ItemInfo? getItemByPos(int location, int pos)
    {
        if (location < 0 || !BySlot.TryGetValue((uint)location, out var slots)) return null;
        if (slots.TryGetValue(pos, out var item) && item.index == pos) return item;
        // An item whose slot was changed in place is found by its present slot, newest first.
        ItemInfo? found = null;
        foreach (var it in slots.Values)
        {
            if (it.index != pos) continue;
            if (found == null || (it.newItem && !found.newItem)) found = it;
        }
        return found;
    }

    /// <summary>A new list of the container's items in display order (new items first, then by slot), or null.</summary>
    public List<ItemInfo>? getItemByPosType(uint location)
    {
        if (!BySlot.TryGetValue(location, out var slots)) return null;
        var list = new List<ItemInfo>(slots.Values);
        list.Sort(sortFun);
        return list;
    }

    public Dictionary<int, ItemInfo>? getItemByPosTypeDic(uint location) => BySlot.GetValueOrDefault(location);

    /// <summary>Display order: new items first, the rest by slot ascending.</summary>
    public static int sortFun(ItemInfo a, ItemInfo b)
    {
        if (a.newItem != b.newItem) return a.newItem ? -1 : 1;
        return a.index.CompareTo(b.index);
    }

    public long getTotalItemNumByPos(int itemId, uint location)
    {
        if (!BySlot.TryGetValue(location, out var slots)) return 0;
        long sum = 0;
        foreach (var it in slots.Values)
        {
            if (it.obj.dwObjectID == itemId) sum += it.obj.dwNum;
        }
        return sum;
    }

    public ItemInfo? getItemByObjId(int itemId)
    {
        if (!BySlot.TryGetValue(LOC_BAG, out var slots)) return null;
        foreach (var it in slots.Values)
        {
            if (it.obj.dwObjectID == itemId) return it;
        }
        return null;
    }

    public List<ItemInfo> getItemsByObjId(int itemId) => BagWhere(it => it.obj.dwObjectID == itemId);

    /// <summary>
    /// True when the bag holds at least <paramref name="num"/> of the item. Otherwise, with
    /// <paramref name="showTip"/>, the player is told which item is short (the item's name followed by
    /// "不足！") and asked where to get it: "item.get.way" with an item-source request for the count wanted.
    /// </summary>
    public bool checkItemNum(int itemId, int num, bool showTip = true)
    {
        if (getTotalItemNumByPos(itemId, LOC_BAG) >= num) return true;
        if (showTip)
        {
            var name = _tables().GetById<ItemConfig>(itemId)?.name;
            if (!string.IsNullOrEmpty(name)) _tip(name + "不足！");
            GameEvents.UIEventType.ITEM_GET_WAY.Raise(new ItemGetWayInfo { id = itemId, num = num });
        }
        return false;
    }

    public List<ItemInfo>? getDrug(int kind) => _drugDict.GetValueOrDefault(kind);

    public stTempObjectUserCmd? getTimeItem(uint qwThisID) => TimeitemDic.GetValueOrDefault(qwThisID);

    public Dictionary<int, List<int>> getEquiptSet() => _equiptSet;

    /// <summary>Equipment and timed items of the bag and the worn slots, in <see cref="equipsOrder"/>.</summary>
    public List<ItemInfo> getAllEquips()
    {
        var list = new List<ItemInfo>();
        foreach (var loc in new[] { LOC_BAG, LOC_EQUIP })
        {
            if (!BySlot.TryGetValue(loc, out var slots)) continue;
            foreach (var it in slots.Values)
            {
                if (it.cfg is { cat: ItemConfigParam.CAT_EQUIPT or ItemConfigParam.CAT_SHOW }) list.Add(it);
            }
        }
        list.Sort(equipsOrder);
        return list;
    }

    public List<ItemInfo> getPackageEquips()
    {
        var list = BagWhere(it => it.cfg is { cat: ItemConfigParam.CAT_EQUIPT });
        list.Sort(equipsOrder);
        return list;
    }

    /// <summary>Container descending, then kind 11 first, quality descending, kind ascending, level descending.</summary>
    public static int equipsOrder(ItemInfo a, ItemInfo b)
    {
        int c = b.location.CompareTo(a.location);
        if (c != 0) return c;
        var ca = a.cfg!;
        var cb = b.cfg!;
        bool a11 = ca.kind == 11, b11 = cb.kind == 11;
        if (a11 != b11) return a11 ? -1 : 1;
        c = cb.quality.CompareTo(ca.quality);
        if (c != 0) return c;
        c = ca.kind.CompareTo(cb.kind);
        if (c != 0) return c;
        return cb.needlevel.CompareTo(ca.needlevel);
    }

    public List<ItemInfo> getOnSellItems() => ContainerWhere(LOC_STALL, it => it.obj.bind == 0);

    public List<ItemInfo> getStallItems() => ContainerWhere(LOC_BAG, it => it.obj.bind == 0);

    public List<ItemInfo> getPackagePropExceptEquips() => BagWhere(it => it.cfg is { } c && c.cat != ItemConfigParam.CAT_EQUIPT && c.canFenjie == 1);

    public List<ItemInfo> getAllGems() => BagWhere(it => it.cfg is { cat: ItemConfigParam.CAT_ENHANCE, kind: ItemConfigParam.KIND_ENHANCE_GEM });

    private List<ItemInfo> BagWhere(Func<ItemInfo, bool> pick) => ContainerWhere(LOC_BAG, pick);

    private List<ItemInfo> ContainerWhere(uint loc, Func<ItemInfo, bool> pick)
    {
        var list = new List<ItemInfo>();
        if (BySlot.TryGetValue(loc, out var slots))
        {
            foreach (var it in slots.Values)
            {
                if (pick(it)) list.Add(it);
            }
        }
        return list;
    }

    /// <summary>The own player may use the item: level high enough and the profession fits.</summary>
    public bool canUseObj(ItemConfig? cfg)
    {
        var user = _owner()?.userData;
        if (cfg == null || user == null || user.level < cfg.needlevel) return false;
        return cfg.occupy == 0 || cfg.occupy == user.occupy;
    }

    /// <summary>Tells the player why the item cannot be used: the profession first, else the level.</summary>
    public void canUseObjPrompt(ItemConfig? cfg)
    {
        var user = _owner()?.userData;
        if (cfg == null || user == null) return;
        if (cfg.occupy != 0 && cfg.occupy != user.occupy)
            _tip("当前职业不可使用本道具");
        else if (user.level < cfg.needlevel)
            _tip(cfg.needlevel + "级才可使用本道具");
    }

    /// <summary>The own player holds at least <paramref name="num"/> of money type <paramref name="type"/>.</summary>
    public bool checkMoney(int type, int num)
    {
        var moneys = _owner()?.userData?.moneys;
        if (moneys == null || type < 1 || type > moneys.Count) return false;
        return moneys[type - 1] >= (long)num;
    }

    // ---------------------------------------------------------------- medicine lists

    private void AddDrug(ItemInfo item)
    {
        int kind = item.cfg!.kind;
        if (!_drugDict.TryGetValue(kind, out var list))
        {
            list = new List<ItemInfo>();
            _drugDict[kind] = list;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].obj.qwThisID == item.obj.qwThisID)
            {
                list[i] = item;
                return;
            }
            if (list[i].obj.dwObjectID < item.obj.dwObjectID)
            {
                list.Insert(i, item);
                return;
            }
        }
        list.Add(item);
    }

    private void RemoveDrug(ItemInfo item)
    {
        if (item.cfg == null || !_drugDict.TryGetValue(item.cfg.kind, out var list)) return;
        int i = list.FindIndex(x => x.obj.qwThisID == item.obj.qwThisID);
        if (i >= 0) list.RemoveAt(i);
    }

    // ---------------------------------------------------------------- bag-full flag

    private void RefreshPackageFull()
    {
        var owner = _owner();
        var user = owner?.userData;
        if (owner == null || user == null) return;
        int used = BySlot.TryGetValue(LOC_BAG, out var bag) ? bag.Count : 0;
        owner.isPackageFull = (long)user.packSize - used < 1;
    }

    // ---------------------------------------------------------------- gems

    /// <summary>Entry <paramref name="i"/>'s share of the equipment's fighting capacity: factor × level^power, truncated.</summary>
    public static uint gemsShentong(ItemInfo equip, int i)
    {
        if (i < 0 || i >= equip.gems.Count || equip.gems[i] is not { } gem) return 0;
        var gemCfg = ConfigAsset2.Instance.GetById<GemConfig>((int)gem.obj.dwObjectID);
        if (gemCfg == null) return 0;
        var power = ConfigAsset2.Instance.GetById<FightingCapacityConfig>(GEM_POWER_ROW);
        if (power == null) return 0;
        // The row's first factor (column factor1) scales the gem level raised to the row's power.
        double share = power.factor(1) * Math.Pow(gemCfg.level, power.power);
        return share <= 0 ? 0 : (uint)share;
    }

    private static void AddShentong(ItemInfo equip, uint share)
    {
        if (share == 0 || equip.equip == null) return;
        equip.equip.shenTong += share;
    }

    private static void SubShentong(ItemInfo equip, uint share)
    {
        if (share == 0 || equip.equip == null) return;
        equip.equip.shenTong = equip.equip.shenTong > share ? equip.equip.shenTong - share : 0;
    }

    private void AttachGems(ItemInfo equip, int slot)
    {
        // An equipment stored again (refreshed, or swapped with another worn piece) first gives back the
        // shares of the gems it holds, so that its fighting capacity counts only the gems of its present slot.
        for (int i = 0; i < equip.gems.Count; i++) SubShentong(equip, gemsShentong(equip, i));
        equip.gems.Clear();
        BySlot.TryGetValue(LOC_EQUIPGEM, out var gemSlots);
        for (int i = 0; i < ItemInfo.GEM_SLOTS; i++)
        {
            ItemInfo? gem = null;
            gemSlots?.TryGetValue(slot * ItemInfo.GEM_SLOTS + i, out gem);
            equip.gems.Add(gem);
            if (gem != null) AddShentong(equip, gemsShentong(equip, i));
        }
    }

    private static void TakeGemsOff(ItemInfo item)
    {
        if (item.cfg is not { cat: ItemConfigParam.CAT_EQUIPT }) return;
        for (int i = 0; i < item.gems.Count; i++)
        {
            SubShentong(item, gemsShentong(item, i));
            item.gems[i] = null;
        }
    }

    private void SetGem(ItemInfo gem, int gemSlot)
    {
        var equip = getItemByPos((int)LOC_EQUIP, gemSlot / ItemInfo.GEM_SLOTS);
        if (equip == null) return;
        int i = gemSlot % ItemInfo.GEM_SLOTS;
        while (equip.gems.Count <= i) equip.gems.Add(null);
        // A gem stored again, or another gem in its place, replaces the share of what the entry held.
        SubShentong(equip, gemsShentong(equip, i));
        equip.gems[i] = gem;
        AddShentong(equip, gemsShentong(equip, i));
    }

    private void TakeGemOut(int gemSlot)
    {
        var equip = getItemByPos((int)LOC_EQUIP, gemSlot / ItemInfo.GEM_SLOTS);
        if (equip == null) return;
        int i = gemSlot % ItemInfo.GEM_SLOTS;
        if (i >= equip.gems.Count) return;
        SubShentong(equip, gemsShentong(equip, i));
        equip.gems[i] = null;
    }

    // ---------------------------------------------------------------- equipment sets

    private void SetPiece(ItemInfo item, bool adding)
    {
        int itemId = (int)item.obj.dwObjectID;
        var row = _tables().GetById<EquipConfig>(itemId);
        if (row == null || row.setid <= 0) return;
        if (!_equiptSet.TryGetValue(row.setid, out var ids)) ids = new List<int>();
        if (adding)
        {
            if (ids.Contains(itemId)) return;
            int free = ids.IndexOf(0);
            if (free >= 0) ids[free] = itemId;
            else ids.Add(itemId);
            _equiptSet[row.setid] = ids;
        }
        else
        {
            int at = ids.IndexOf(itemId);
            if (at >= 0) ids[at] = 0;
        }
    }
}

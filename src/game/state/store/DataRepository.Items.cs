using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The items: a domain store of their own (Items); the members here forward to it.
public partial class DataRepository
{
    // The containers the store treats apart, as the protocol numbers them.
    public const uint LOC_BAG = ItemStore.LOC_BAG;
    public const uint LOC_EQUIP = ItemStore.LOC_EQUIP;
    public const uint LOC_STALL = ItemStore.LOC_STALL;
    public const uint LOC_FASHION = ItemStore.LOC_FASHION;
    public const uint LOC_FASHION_TGT = ItemStore.LOC_FASHION_TGT;
    public const uint LOC_EQUIPGEM = ItemStore.LOC_EQUIPGEM;

    /// <summary>The power row whose factors give a gem's share of its equipment's fighting capacity.</summary>
    public const int GEM_POWER_ROW = ItemStore.GEM_POWER_ROW;

    /// <summary>The item domain: quiet while the first login's data arrives, the own player as its owner.</summary>
    public ItemStore Items { get; }

    /// <summary>Items by instance id (the item store's table).</summary>
    internal Dictionary<uint, ItemInfo> _itemDict => Items.ById;

    /// <summary>Items by container and slot (the item store's table).</summary>
    internal Dictionary<uint, Dictionary<int, ItemInfo>> _itemPosDict => Items.BySlot;

    public Dictionary<uint, stTempObjectUserCmd> TimeitemDic => Items.TimeitemDic;

    private void MapResetItems() => Items.ClearDrops();

    public bool isShowAutoItem { get => Items.isShowAutoItem; set => Items.isShowAutoItem = value; }

    public void addItem(ItemInfo item) => Items.addItem(item);

    public void removeItem(uint qwThisID) => Items.removeItem(qwThisID);

    public void saveTimeItem(stTempObjectUserCmd msg) => Items.saveTimeItem(msg);

    public void setEquipResolveTimes(stDeComposeEquipTimesUserCmd msg) => Items.setEquipResolveTimes(msg);

    public stDeComposeEquipTimesUserCmd? getEquipResolveTimes() => Items.getEquipResolveTimes();

    /// <summary>Keeps a drop of the map; a drop of the own player is announced.</summary>
    public void addDropItemStatus(t_MapObjectData drop) => Items.addDropItemStatus(drop, isSelf(drop.dwOwner));

    public bool removeDropItemStatus(uint tempId) => Items.removeDropItemStatus(tempId);

    public t_MapObjectData? getDropItemStatus(uint tempId) => Items.getDropItemStatus(tempId);

    public void resetItemData() => Items.resetItemData();

    public ItemInfo? getItem(uint qwThisID) => Items.getItem(qwThisID);

    public ItemInfo? getItemByPos(int location, int pos) => Items.getItemByPos(location, pos);

    public List<ItemInfo>? getItemByPosType(uint location) => Items.getItemByPosType(location);

    public Dictionary<int, ItemInfo>? getItemByPosTypeDic(uint location) => Items.getItemByPosTypeDic(location);

    public static int sortFun(ItemInfo a, ItemInfo b) => ItemStore.sortFun(a, b);

    public long getTotalItemNumByPos(int itemId, uint location) => Items.getTotalItemNumByPos(itemId, location);

    public long getBagItemTotalNum(uint location, int itemId) => Items.getTotalItemNumByPos(itemId, location);

    public ItemInfo? getItemByObjId(int itemId) => Items.getItemByObjId(itemId);

    public List<ItemInfo> getItemsByObjId(int itemId) => Items.getItemsByObjId(itemId);

    public bool checkItemNum(int itemId, int num, bool showTip = true) => Items.checkItemNum(itemId, num, showTip);

    public List<ItemInfo>? getDrug(int kind) => Items.getDrug(kind);

    public stTempObjectUserCmd? getTimeItem(uint qwThisID) => Items.getTimeItem(qwThisID);

    public Dictionary<int, List<int>> getEquiptSet() => Items.getEquiptSet();

    public List<ItemInfo> getAllEquips() => Items.getAllEquips();

    public List<ItemInfo> getPackageEquips() => Items.getPackageEquips();

    public static int equipsOrder(ItemInfo a, ItemInfo b) => ItemStore.equipsOrder(a, b);

    public List<ItemInfo> getOnSellItems() => Items.getOnSellItems();

    public List<ItemInfo> getStallItems() => Items.getStallItems();

    public List<ItemInfo> getPackagePropExceptEquips() => Items.getPackagePropExceptEquips();

    public List<ItemInfo> getAllGems() => Items.getAllGems();

    public bool canUseObj(ItemConfig? cfg) => Items.canUseObj(cfg);

    public void canUseObjPrompt(ItemConfig? cfg) => Items.canUseObjPrompt(cfg);

    public bool checkMoney(int type, int num) => Items.checkMoney(type, num);

    public static uint gemsShentong(ItemInfo equip, int i) => ItemStore.gemsShentong(equip, i);
}

using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The shops' goods by shop type, the own and server-wide purchase counts of the limited, family and dungeon shops,
/// the VIP mall's items on sale and the last stall search. Plain data on the main thread: it raises nothing, needs no
/// context and is made alone in tests; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class ShopStore
{
    /// <summary>Shop types of the goods lists: the supermarket (page 3 is the VIP mall), its limited shop, the family and the dungeon shop.</summary>
    public const uint SHOP_SUPERMARKET = 0;
    public const uint SHOP_SUPERMARKET_LIMIT = 1;
    public const uint SHOP_FAMILY = 3;
    public const uint SHOP_DUNGEON = 5;

    private readonly Dictionary<uint, List<stShopItem>> _supermarket = new();
    private readonly Dictionary<(uint page, uint objid), ShopLimitRecord> _supermarketLimit = new();
    private readonly Dictionary<(uint page, uint objid), ShopLimitRecord> _familyShopLimit = new();
    private readonly Dictionary<(uint page, uint objid), ShopLimitRecord> _dupShopLimit = new();
    private readonly List<uint> _vipMallList = new();
    private stStallSearchResultUserCmd? _stallAll;

    /// <summary>
    /// Keeps a shop's goods (replacing its older list); for the limited, family and dungeon shops each item's own and
    /// server-wide bought counts also go into the shop's purchase records.
    /// </summary>
    public void setSupermarket(uint shopType, IEnumerable<stShopItem> items)
    {
        var list = new List<stShopItem>(items);
        _supermarket[shopType] = list;
        if (LimitsOf(shopType) is not { } limits) return;
        foreach (var item in list)
        {
            var record = Limit(limits, item.page, item.objid);
            record.myBuy = item.selfNumBuy;
            record.globalBuy = item.totalSelled;
        }
    }

    /// <summary>The goods of a shop type, null before its first list.</summary>
    public List<stShopItem>? getSupermarket(uint shopType) => _supermarket.GetValueOrDefault(shopType);

    /// <summary>
    /// An own purchase of <paramref name="count"/> pieces of an item of a shop's goods: the item's own count becomes
    /// <paramref name="count"/> and its server-wide count grows by it. Answers the remaining total allowance (0 for an
    /// item without a total limit, -1 when none is left) and the remaining single allowance (-1 without a single
    /// limit); [-1, -1] when the shop has no such item.
    /// </summary>
    public int[] SetShopLimit(uint shopType, uint objid, uint page, uint count)
    {
        if (getSupermarket(shopType) is { } goods)
        {
            foreach (var item in goods)
            {
                if (item.objid != objid || item.page != page) continue;
                item.selfNumBuy = count;
                item.totalSelled += count;
                long total = item.totalNumLimit == 0 ? 0 : (long)item.totalNumLimit - count;
                if (item.totalNumLimit != 0 && total < 1) total = -1;
                long single = item.singleNumLimit == 0 ? -1 : (long)item.singleNumLimit - count;
                return [(int)total, (int)single];
            }
        }
        return [-1, -1];
    }

    public void setSupermarketLimitMyBuyRecord(uint page, uint objid, uint count) => Limit(_supermarketLimit, page, objid).myBuy = count;

    public void setFamilyShopLimitMyBuyRecord(uint page, uint objid, uint count) => Limit(_familyShopLimit, page, objid).myBuy = count;

    public void setDupShopLimitMyBuyRecord(uint page, uint objid, uint count) => Limit(_dupShopLimit, page, objid).myBuy = count;

    public void setSupermarketLimitGlobalBuyRecord(uint page, uint objid, uint count) => Limit(_supermarketLimit, page, objid).globalBuy = count;

    public void setFamilyShopLimitGlobalBuyRecord(uint page, uint objid, uint count) => Limit(_familyShopLimit, page, objid).globalBuy = count;

    public void setDupShopLimitGlobalBuyRecord(uint page, uint objid, uint count) => Limit(_dupShopLimit, page, objid).globalBuy = count;

    /// <summary>The purchase record of an item of the limited (1), family (3) or dungeon (5) shop, or null.</summary>
    public ShopLimitRecord? GetShopLimitRecord(uint shopType, uint page, uint objid) =>
        LimitsOf(shopType)?.GetValueOrDefault((page, objid));

    private Dictionary<(uint page, uint objid), ShopLimitRecord>? LimitsOf(uint shopType) => shopType switch
    {
        SHOP_SUPERMARKET_LIMIT => _supermarketLimit,
        SHOP_FAMILY => _familyShopLimit,
        SHOP_DUNGEON => _dupShopLimit,
        _ => null,
    };

    private static ShopLimitRecord Limit(Dictionary<(uint page, uint objid), ShopLimitRecord> limits, uint page, uint objid)
    {
        if (!limits.TryGetValue((page, objid), out var record)) limits[(page, objid)] = record = new ShopLimitRecord(page, objid);
        return record;
    }

    /// <summary>Lists an item of the VIP mall (once).</summary>
    public void SetVipMallList(uint objid)
    {
        if (!_vipMallList.Contains(objid)) _vipMallList.Add(objid);
    }

    public void RemoveVipMallList(uint objid) => _vipMallList.Remove(objid);

    /// <summary>The VIP mall items still on sale, in the order they were listed.</summary>
    public IReadOnlyList<uint> GetVipMallList() => _vipMallList;

    /// <summary>Keeps the latest stall search result.</summary>
    public void saveStallAll(stStallSearchResultUserCmd cmd) => _stallAll = cmd;

    public stStallSearchResultUserCmd? getStallAll() => _stallAll;
}

using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Shop goods and purchase counts, the stall search and the VIP mall: a domain store of their own (Shops); the members
// here forward to it.
public partial class DataRepository
{
    /// <summary>Shop types of the goods lists: the supermarket (page 3 is the VIP mall), its limited shop, the family and the dungeon shop.</summary>
    public const uint SHOP_SUPERMARKET = ShopStore.SHOP_SUPERMARKET;
    public const uint SHOP_SUPERMARKET_LIMIT = ShopStore.SHOP_SUPERMARKET_LIMIT;
    public const uint SHOP_FAMILY = ShopStore.SHOP_FAMILY;
    public const uint SHOP_DUNGEON = ShopStore.SHOP_DUNGEON;

    /// <summary>The shop domain. No reset clears it.</summary>
    public ShopStore Shops { get; } = new();

    public void setSupermarket(uint shopType, IEnumerable<stShopItem> items) => Shops.setSupermarket(shopType, items);

    public List<stShopItem>? getSupermarket(uint shopType) => Shops.getSupermarket(shopType);

    public int[] SetShopLimit(uint shopType, uint objid, uint page, uint count) => Shops.SetShopLimit(shopType, objid, page, count);

    public void setSupermarketLimitMyBuyRecord(uint page, uint objid, uint count) => Shops.setSupermarketLimitMyBuyRecord(page, objid, count);

    public void setFamilyShopLimitMyBuyRecord(uint page, uint objid, uint count) => Shops.setFamilyShopLimitMyBuyRecord(page, objid, count);

    public void setDupShopLimitMyBuyRecord(uint page, uint objid, uint count) => Shops.setDupShopLimitMyBuyRecord(page, objid, count);

    public void setSupermarketLimitGlobalBuyRecord(uint page, uint objid, uint count) => Shops.setSupermarketLimitGlobalBuyRecord(page, objid, count);

    public void setFamilyShopLimitGlobalBuyRecord(uint page, uint objid, uint count) => Shops.setFamilyShopLimitGlobalBuyRecord(page, objid, count);

    public void setDupShopLimitGlobalBuyRecord(uint page, uint objid, uint count) => Shops.setDupShopLimitGlobalBuyRecord(page, objid, count);

    public ShopLimitRecord? GetShopLimitRecord(uint shopType, uint page, uint objid) => Shops.GetShopLimitRecord(shopType, page, objid);

    public void SetVipMallList(uint objid) => Shops.SetVipMallList(objid);

    public void RemoveVipMallList(uint objid) => Shops.RemoveVipMallList(objid);

    public IReadOnlyList<uint> GetVipMallList() => Shops.GetVipMallList();

    public void saveStallAll(stStallSearchResultUserCmd cmd) => Shops.saveStallAll(cmd);

    public stStallSearchResultUserCmd? getStallAll() => Shops.getStallAll();
}

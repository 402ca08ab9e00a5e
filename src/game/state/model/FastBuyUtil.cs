using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Game.State;

/// <summary>Quick-buy lookups over the shop tables.</summary>
public static class FastBuyUtil
{
    /// <summary>The first supermarket row, in table order, that sells the item; null when none.</summary>
    public static SuperMarketBasicConfig? searchInSupermarket(int itemId)
    {
        foreach (var row in ConfigAsset2.Instance.getAll<SuperMarketBasicConfig>())
        {
            if (row.objId == itemId) return row;
        }
        return null;
    }

    /// <summary>The mysterious shop's good at a position (keyed by shop id and position); null when none.</summary>
    public static MysteriousShopObj? searchInMysteriousmarket(int shopId, int pos) => ConfigAsset2.Instance.GetById<MysteriousShopObj>(shopId, pos);

    /// <summary>True when the VIP level's senior shops (";"-separated ids) include the shop.</summary>
    public static bool GetShopOpenConfig(int vipLevel, int shopId)
    {
        var row = ConfigAsset2.Instance.GetById<VIPPrivilegeConfig>(vipLevel);
        if (row == null || string.IsNullOrEmpty(row.seniorShopOpen)) return false;
        foreach (var part in row.seniorShopOpen.Split(';'))
        {
            if (int.TryParse(part, out int id) && id == shopId) return true;
        }
        return false;
    }
}

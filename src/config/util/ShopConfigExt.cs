using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class ShopConfigExt
{
    /// <summary>The first shop-item row, over the whole table in store order, that sells the item.</summary>
    public static ShopItemConfig? getItem(this ShopConfig? cfg, int id)
    {
        // The walk ends at the row it returns, so that row is not filled again.
        foreach (var row in ConfigAsset2.Instance.WalkAll<ShopItemConfig>())
            if (row.objid == id) return row;
        return null;
    }
}

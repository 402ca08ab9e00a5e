/*
 * Holds two dotted text keys as compile-time constants, without any logic.
 */
namespace Zv.Game.State;

public static class ShopItemType
{
    public const string BASSIC_CONFIG = "super.market.basicConfig";
    public const string SHOP_ITEM = "st.shop.item";
}

namespace Zv.Game.State;

/// <summary>A request for where to get an item, raised with "item.get.way".</summary>
public class ItemGetWayInfo
{
    public int id;
    public int num;
    public string winName = "ItemGetWayPanel";
    public int buyType;
    public string type = ItemType.ITEM_GET_WAY;
    public string shopItemType = ShopItemType.BASSIC_CONFIG;
    public object? cmd;
}

namespace Zv.Game.State;

public static class ItemType
{
    public const string MONEY_GET_WAY = "money.get.way";
    /// <summary>The item-source request is raised under this event name.</summary>
    public const string ITEM_GET_WAY = Zv.Foundation.Event.UIEventType.ITEM_GET_WAY;
}

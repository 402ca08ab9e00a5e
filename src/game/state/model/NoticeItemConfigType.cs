namespace Zv.Game.State;

/// <summary>Names of the two notice tables of the configuration database.</summary>
public static class NoticeItemConfigType
{
    public const string NOTICE_MONEY_ITEM_CONFIG = "NoticeMoneyItemConfig";
    public const string NOTICE_OBJECT_ITEM_CONFIG = "NoticeObjItemConfig";
}

/*
 * Groups the small records and constant tables that describe menus, shown buffs, item-source
 * requests and shop purchases. A MenuData joins an action number to a MenuUserAction, which itself
 * describes the target player and also defines the action numbers. ItemGetWayInfo takes its
 * default texts from ItemType and ShopItemType. The constructors copy their arguments into public
 * mutable fields without checking them, so range and null checks fall to the code that creates or
 * reads a record.
 */
namespace zv.game.model;

/// <summary>The player a context menu acts on, and the menu's action numbers.</summary>
public class MenuUserAction
{
    /// <summary>
    /// The action numbers have gaps (8 to 11, 18 and 20), so they suit a switch or a keyed lookup
    /// rather than a dense array index.
    /// </summary>
    public const int PK = 1;
    public const int MAKE_FRIEND = 2;
    public const int DRAG_INTO_BLACKLIST = 3;
    public const int REMOVE_RELATION = 4;
    public const int RELATION_TYPE_CHANGE = 5;
    public const int START_CHAT = 6;
    public const int START_CHAT_USING_ID = 7;
    public const int SCAN_INFO = 12;
    public const int SEND_MAIL = 13;
    public const int TEAM = 14;
    public const int JOIN_TEAM = 15;
    public const int FAMILY_INVITE = 16;
    public const int COPY_NAME = 17;
    public const int START_DOUBLE_SIT = 19;
    public const int CREATE_NEW_TEAM = 21;
    public const int APPOINT_TEAM_LEADER = 22;
    public const int TEAM_REMOVE_MEMBER = 23;
    public const int TEAM_REMOVE = 24;
    public const int VIEW_STALL = 25;
    public const int VIEW_SHENTONG = 26;
    public const int COMPARE_ACHIEVE = 27;
    public const int SCAN_PET = 28;
    public const int SCAN_HORSE = 29;
    public const int SCAN_FABAO = 30;
    public const int SCAN_EQUIPT = 31;
    public const int DETECTUSER = 32;
    public const int SENDFLOWER = 33;
    public const int YAOQING = 34;
    public const int TICHUROOM = 35;
    public const int PROPOSE = 36;
    public const int CHUANGONG = 37;

    public uint userId;
    public string? name;
    public string? zone;
    public int country;
    /// <summary>
    /// Optional payload, null unless the creator passes one; a reader has to test its runtime type
    /// before using it.
    /// </summary>
    public object? data;

    public MenuUserAction(string? name, string? zone, uint userId, int country, object? data = null)
    {
        this.name = name;
        this.zone = zone;
        this.userId = userId;
        this.country = country;
        this.data = data;
    }
}

/// <summary>One menu action and the player it acts on.</summary>
public class MenuData
{
    public int id;
    /// <summary>
    /// May be null, so a handler has to check for a target before reading the player's fields.
    /// </summary>
    public MenuUserAction? data;

    public MenuData(int id, MenuUserAction? data)
    {
        this.id = id;
        this.data = data;
    }
}

/// <summary>One menu line.</summary>
public class MenuLabelData
{
    public string? label;
    public int type;
    public object? data;

    public MenuLabelData(string? label, int type, object? data)
    {
        this.label = label;
        this.type = type;
        this.data = data;
    }
}

/// <summary>A buff shown on screen, carried by "add.buff".</summary>
public class BuffVo
{
    public int id;
    public uint time;
    public string? icon;
    public int skillId;
    public int sourceType;

    public BuffVo(int id, uint time, string? icon, int skillId, int sourceType)
    {
        this.id = id;
        this.time = time;
        this.icon = icon;
        this.skillId = skillId;
        this.sourceType = sourceType;
    }
}

/// <summary>A request for where to get an item, raised with "item.get.way".</summary>
public class ItemGetWayInfo
{
    public int id;
    public int num;
    public string winName = "ItemGetWayPanel";
    public int buyType;
    /// <summary>
    /// Both texts start from shared constants, so a request created without setting them is an
    /// item-source request with the basic shop configuration. Assign them after construction for
    /// another kind.
    /// </summary>
    public string type = ItemType.ITEM_GET_WAY;
    public string shopItemType = ShopItemType.BASSIC_CONFIG;
    public object? cmd;
}

public static class ItemType
{
    public const string MONEY_GET_WAY = "money.get.way";
    /// <summary>The item-source request is raised under this event name.</summary>
    public const string ITEM_GET_WAY = zv.game.evt.UIEventType.ITEM_GET_WAY;
}

public static class ShopItemType
{
    public const string BASSIC_CONFIG = "super.market.basicConfig";
    public const string SHOP_ITEM = "st.shop.item";
}

/// <summary>Money types; type t is entry t − 1 of the own player's money list.</summary>
public static class MoneyType
{
    /// <summary>
    /// By the t − 1 rule GOLD is entry 0 and CHOUMA is entry 14. Numbers 14, 16, 19 and 21 to 117
    /// have no name here, and JINGHUN falls on entry 117, so a list with fewer than 118 entries has
    /// no place for it; check the length before indexing.
    /// </summary>
    public const int GOLD = 1;
    public const int BIND_GOLD = 2;
    public const int LIQUAN = 3;
    public const int TONGQIAN = 4;
    public const int BIND_TONGQIAN = 5;
    public const int FAMILY_CONTRIB = 6;
    public const int UNION_CONTRIB = 7;
    public const int COUNTRY_CONTRIB = 8;
    public const int HONOR = 9;
    public const int SHENGWANG = 10;
    public const int XIANYUAN = 11;
    public const int XIANLING = 12;
    public const int YUANHUN = 13;
    public const int CHOUMA = 15;
    public const int LILIAN = 17;
    public const int FABAO_JINGHUA = 18;
    public const int ZORP_JINQUAN = 20;
    public const int JINGHUN = 118;
}

/// <summary>Cooldown types.</summary>
public static class CDType
{
    /// <summary>
    /// The values fill 1 to 20 without a gap. The unknow names occupy 7 to 9 and 14 to 19, so a new
    /// type given one of those numbers would share its value with an existing constant.
    /// </summary>
    public const int user_hp = 1;
    public const int user_mp = 2;
    public const int user_sp = 3;
    public const int pet_mp = 4;
    public const int pet_sp = 5;
    public const int skill_item = 6;
    public const int unknow1 = 7;
    public const int unknow2 = 8;
    public const int unknow3 = 9;
    public const int attackSkill = 10;
    public const int buff = 11;
    public const int controlSkill = 12;
    public const int fabaoSkill = 13;
    public const int unknow4 = 14;
    public const int unknow5 = 15;
    public const int unknow6 = 16;
    public const int unknow7 = 17;
    public const int unknow8 = 18;
    public const int unknow9 = 19;
    public const int test = 20;
}

/// <summary>A shop purchase request.</summary>
public class BuyPropVo
{
    /// <summary>
    /// Receives a BuyPropVo, so a handler can be given the request itself and read its fields. It
    /// is null for requests made with the six-argument constructor, so test it before invoking.
    /// </summary>
    public Action<BuyPropVo>? callback;
    /// <summary>
    /// Neither constructor sets goodsid or shopId; both stay 0 until the creator assigns them.
    /// </summary>
    public int goodsid;
    public uint id;
    public int shopType;
    public uint shopId;
    public int num;
    public int pos;
    public int index;
    public uint moneyNum;

    /// <summary>
    /// For a purchase whose amount and position are already known; callback stays null.
    /// </summary>
    public BuyPropVo(uint id, int shopType, int num, int pos, int index, uint moneyNum)
    {
        this.id = id;
        this.shopType = shopType;
        this.num = num;
        this.pos = pos;
        this.index = index;
        this.moneyNum = moneyNum;
    }

    /// <summary>
    /// For a request that carries a callback: num, pos, index and moneyNum stay 0 until assigned
    /// through the fields, so reading them straight after construction gives a count of zero.
    /// </summary>
    public BuyPropVo(uint id, int shopType, Action<BuyPropVo>? callback)
    {
        this.id = id;
        this.shopType = shopType;
        this.callback = callback;
    }
}

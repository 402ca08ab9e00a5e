/*
 * Describes the player a context menu acts on and defines the action numbers that a MenuData can
 * carry in its id beside such an instance. The instance does not record which action was chosen,
 * so one target can serve several menu entries. The constructor stores its arguments unchecked,
 * and the fields stay writable afterwards.
 */
namespace Zv.Game.State;

/// <summary>The player a context menu acts on, and the menu's action numbers.</summary>
public class MenuUserAction
{
    /// <summary>
    /// Numbers 8 to 11, 18 and 20 are not defined, so code handling an action should have a default
    /// case and not assume a continuous range up to 37.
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
    /// Extra payload for the action, null when the constructor's last argument is omitted.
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

/*
 * Numbers the entries of a player-label menu from 1 to 17 without gaps. This numbering is separate
 * from MenuUserAction's: sending mail is 6 here but 13 there, where 6 starts a chat, so values of
 * the two classes must not be mixed.
 */
namespace Zv.Game.State;

/// <summary>Entries of the menu shown on a player's label.</summary>
public static class LabelMenuType
{
    public const int showInfo = 1;
    public const int copyName = 2;
    public const int privateChat = 3;
    public const int showPos = 4;
    public const int sendFlower = 5;
    public const int sendMail = 6;
    public const int addFriend = 7;
    public const int takeTeam = 8;
    public const int shuangxiu = 9;
    public const int kantan = 10;
    public const int takeFamily = 11;
    public const int marry = 12;
    public const int removeRoom = 13;
    public const int yaoqing = 14;
    public const int kickteam = 15;
    public const int appointcaptain = 16;
    public const int chuangong = 17;
}

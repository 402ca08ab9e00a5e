/*
 * Holds two unrelated sets of map numbers: TP_ values count from 1 to 7, while MAP_ZONE_ values
 * are single bits.
 */
namespace Zv.Config.Util;

public static class MapConfigParam
{
    public const int TP_FRESHMAN = 1;
    public const int TP_MAINCITY = 2;
    public const int TP_COMMON = 3;
    public const int TP_DUP = 4;
    public const int TP_COUNTRY1 = 5;
    public const int TP_COUNTRY2 = 6;
    public const int TP_COUNTRY3 = 7;
    /// <summary>
    /// Zone values are distinct powers of two, so a sum stays unambiguous: 1 + 16 = 17 can only be
    /// SAFE with SIT. Bits 2 and 64 have no name here.
    /// </summary>
    public const int MAP_ZONE_SAFE = 1;
    public const int MAP_ZONE_RELIVE = 4;
    public const int MAP_ZONE_NEWBIE = 8;
    public const int MAP_ZONE_SIT = 16;
    public const int MAP_ZONE_FIGHTBOSS = 32;
    public const int MAP_ZONE_TRIGGER = 128;
}

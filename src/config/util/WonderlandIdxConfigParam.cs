/*
 * Holds two independent sets, appearances and types, so 1 means APPEARANCE_CHRISTMAS in one and
 * TYPE_XIANJING in the other; type 2 has no name here.
 */
namespace Zv.Config.Util;

public static class WonderlandIdxConfigParam
{
    public const int APPEARANCE_COMMON = 0;
    public const int APPEARANCE_CHRISTMAS = 1;
    public const int TYPE_XIANJING = 1;
    public const int TYPE_ZADAN = 3;
    public const int TYPE_ZHUANPAN = 4;
    public const int TYPE_MONSTER_DROP = 5;
    public const int TYPE_SUPER_PET = 6;
}

/*
 * Holds one soul stone number and three value modes; 3 occurs in both sets with different
 * meanings.
 */
namespace Zv.Config.Util;

public sealed class SoulStoneConfigParam
{
    public const int PURPLE_SOUL_STONE = 3;
    public const int MODE_ACTUAL_VALUE = 1;
    public const int MODE_PERCENTAGE = 2;
    public const int MODE_EFFECT_ID = 3;
}

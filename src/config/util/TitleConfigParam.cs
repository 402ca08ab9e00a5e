/*
 * Numbers title types from 0, meaning none, through three common types to the special ones at 4
 * and 5.
 */
namespace Zv.Config.Util;

public sealed class TitleConfigParam
{
    public const int TP_NONE = 0;
    public const int TP_COMMON1 = 1;
    public const int TP_COMMON2 = 2;
    public const int TP_COMMON3 = 3;
    public const int TP_SPECIAL = 4;
    public const int TP_SPECIAL2 = 5;
}

/*
 * Gives names to the numeric money types, which start at 1 while list entries start at 0: GOLD (1)
 * is entry 0 and JINGHUN (118) is entry 117. The numbering has gaps, such as 14, 16 and 19, so
 * don't loop over it as a dense range.
 */
namespace Zv.Game.State;

/// <summary>Money types; type t is entry t − 1 of the own player's money list.</summary>
public static class MoneyType
{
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

/*
 * Numbers the kinds 1 to 4, so 0 matches none.
 */
namespace Zv.Game.State;

/// <summary>Kinds of drop ball.</summary>
public static class DropBallType
{
    public const int EXP = 1;
    public const int FURY = 2;
    public const int ITEM = 3;
    public const int MONEY = 4;
}

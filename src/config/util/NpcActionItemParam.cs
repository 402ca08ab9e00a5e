/*
 * Numbers the actions an NPC entry can stand for, from 1 to 9 without a gap; 0 is not an action
 * here.
 */
namespace Zv.Config.Util;

public sealed class NpcActionItemParam
{
    public const int SHOP = 1;
    public const int DUP = 2;
    public const int STORE = 3;
    public const int SUPERMARKET_FAMILY = 4;
    public const int SUPERMARKET_DUP = 5;
    public const int FABAO_MAINSOUL_SKILL = 6;
    public const int ACTIVITY = 7;
    public const int NPC_POP_WIN = 8;
    public const int NPC_DIVORCE = 9;
}

namespace Zv.Scene.Control;

/// <summary>The result of checking one catch NPC.</summary>
public enum enumCheckCatch
{
    SUCCESS = 0,
    DEAD = 1,
    NOT_MINE = 2,
    NOT_ENOUGH_TIMES = 3,
    NOT_ENOUGH_TOTAL_TIMES = 4,
    NOT_ENOUGH_LEVEL = 5,
    OTHER_ERROR = 99,
}

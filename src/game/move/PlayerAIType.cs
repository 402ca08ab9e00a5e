namespace Zv.Game.Move;

/// <summary>The AI type numbers of <see cref="PlayerAIData.tp"/>; there is no type 2.</summary>
public static class PlayerAIType
{
    public const int NULL = 0;
    public const int WALK = 1;
    public const int ATTACK = 3;
    public const int TALK = 4;
    public const int AUTO_ATTACK = 5;
    public const int TASK = 6;
    public const int PICK = 7;
    public const int DOUBLE_SIT = 8;
    public const int UP_CART = 9;
    public const int AI_JOYSTICK_WALK = 10;
    public const int CANG_BAO_TU_WALK = 11;
    public const int COLLECT = 12;
}

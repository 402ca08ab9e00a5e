namespace Zv.Game.Move;

/// <summary>A request record of the input side: a kind and its payload.</summary>
public class AIData
{
    public enum AIType
    {
        AI_WALK = 0,
        AI_TASK = 1,
        AI_JOYSTICK_WALK = 2,
    }

    public AIType tp;
    public object? param;
}

namespace Zv.Scene.Entities;

/// <summary>The animation states of a unit.</summary>
public enum UState
{
    Idle = 0,
    Move = 1,
    Hit = 2,
    HitMove = 3,
    Die = 4,
    Show = 5,
    Skill = 6,
    Attack = 7,
    Relive = 8,
    Restore = 9,
    Force = 10,
    Max = 11,
}

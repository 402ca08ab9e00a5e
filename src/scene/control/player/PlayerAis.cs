using Zv.Game.Move;

namespace Zv.Scene.Control;

/// <summary>
/// The own player's AI registry as one line of the character's list: a maker per AI type, each making its AI with
/// the services and readers that AI needs (the store, the walk, the attack executor, the scene's and camera's seams).
/// The player controller is handed it with its parts and fills its switch from it each time it builds the registry;
/// every build makes every AI anew, in the order of <see cref="Make"/>. None of the makers may be null.
/// </summary>
public sealed record PlayerAis(
    Func<IGameAI> Idle,
    Func<IGameAI> Walk,
    Func<IGameAI> Fight,
    Func<IGameAI> AutoFight,
    Func<IGameAI> Talk,
    Func<IGameAI> JoystickWalk,
    Func<IGameAI> TreasureWalk,
    Func<IGameAI> Pick,
    Func<IGameAI> Collect,
    Func<IGameAI> Task)
{
    /// <summary>A new AI of every type with its type, in registration order (the task runner last: a script AI registered under its type replaces it).</summary>
    public IEnumerable<(int Type, IGameAI Ai)> Make()
    {
        yield return (PlayerAIType.NULL, Idle());
        yield return (PlayerAIType.WALK, Walk());
        yield return (PlayerAIType.ATTACK, Fight());
        yield return (PlayerAIType.AUTO_ATTACK, AutoFight());
        yield return (PlayerAIType.TALK, Talk());
        yield return (PlayerAIType.AI_JOYSTICK_WALK, JoystickWalk());
        yield return (PlayerAIType.CANG_BAO_TU_WALK, TreasureWalk());
        yield return (PlayerAIType.PICK, Pick());
        yield return (PlayerAIType.COLLECT, Collect());
        yield return (PlayerAIType.TASK, Task());
    }
}

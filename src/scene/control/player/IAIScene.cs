using System.Numerics;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// The in-map scene as the player AIs and the player controller's handlers see it (the map scene implements it).
/// Every view answer is null while the view is not on the map.
/// </summary>
public interface IAIScene
{
    /// <summary>The own player's view, or null.</summary>
    IAIRoleView? MainPlayer { get; }

    /// <summary>The view of a player by temporary id, or null.</summary>
    IAIRoleView? GetPlayer(uint id);

    /// <summary>The walk-grid cell of the own view's server position; (0, 0) without a view.</summary>
    IntPoint getMainUserLogicPos();

    /// <summary>The own view's server position, world (x, z); zero without a view.</summary>
    Vector2 getMainUserPos();

    /// <summary>Hands the own view a movement segment; an empty one halts it where it stands.</summary>
    void onRolePlayerMove(MoveData data);

    /// <summary>Floats a text over the own player.</summary>
    void onMainPlayerTextTween(string text, int style);
}

using System.Numerics;
using Zv.Game.State;

namespace Zv.Game.Processor;

/// <summary>
/// The in-map scene as the command processors see it: the one step they ask of it (a refused own step) and whether
/// a view exists. What the views show the processors announce as typed events, which the scene's role layer plays.
/// It extends what the store asks of the scene, so one object serves both (<see cref="GameStateLinks.GameScene"/>).
/// Without a role layer there is no view.
/// </summary>
public interface IGameScene : IStoreScene
{
    /// <summary>Puts the own player's view back at a world position (the server refused a step).</summary>
    void resetMainPlayerPos(Vector3 position);

    /// <summary>Whether the own player has a view (the tips of its own values wait for one).</summary>
    bool hasMainPlayer { get; }

    /// <summary>Whether the player has a view (an attack's result on a player without one is not shown).</summary>
    bool hasPlayer(uint id);
}

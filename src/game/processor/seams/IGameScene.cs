using System.Numerics;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Game.Processor;

/// <summary>
/// The in-map scene as the command processors see it: the views by temporary id and the calls that drop or
/// refresh them. It extends what the store asks of the scene, so one object serves both
/// (<see cref="GameStateLinks.GameScene"/>). Every view answer is null before the role layer exists.
/// </summary>
public interface IGameScene : IStoreScene
{
    IPlayerView? getMainPlayer();

    /// <summary>Puts the own player's view back at a world position (the server refused a step).</summary>
    void resetMainPlayerPos(Vector3 position);

    IPlayerView? getPlayer(uint id);

    /// <summary>The view of an NPC, monster or pet, or of a user-shaped boss (then a player view).</summary>
    IRoleView? getBoss(uint id);
}

using System.Numerics;
using Zv.Game.State;

namespace Zv.Game.Processor;

/// <summary>
/// The in-map scene as the command processors see it: the one step they ask of it (a refused own step). What the
/// views show the processors announce as typed events, which the scene's role layer plays; which players have a view
/// they read from the store (<see cref="MapStore.Views"/>), which the role layer keeps. It extends what the store
/// asks of the scene, so one object serves both (<see cref="GameStateLinks.GameScene"/>).
/// </summary>
public interface IGameScene : IStoreScene
{
    /// <summary>Puts the own player's view back at a world position (the server refused a step).</summary>
    void resetMainPlayerPos(Vector3 position);
}

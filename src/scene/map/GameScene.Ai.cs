using System.Numerics;
using Zv.Game.Move;
using Zv.Scene.Control;

namespace Zv.Scene.Map;

// The scene as the player AIs and the player controller's handlers see it.
public sealed partial class GameScene : IAIScene
{
    IAIRoleView? IAIScene.MainPlayer => getMainPlayer();

    IAIRoleView? IAIScene.GetPlayer(uint id) => getPlayer(id);

    Vector2 IAIScene.getMainUserPos() => getMainUserPos();
}

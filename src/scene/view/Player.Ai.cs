using Zv.Scene.Ai;

namespace Zv.Scene.View;

// A player's view as the player AIs and the player controller's handlers see it.
public partial class Player : IAIRoleView
{
    bool IAIRoleView.animatorReady => bodyAnim != null;
}

using Zv.Scene.Control;

namespace Zv.Scene.Entities;

// A player's view as the player AIs and the player controller's handlers see it.
public partial class Player : IAIRoleView
{
    bool IAIRoleView.animatorReady => bodyAnim != null;
}

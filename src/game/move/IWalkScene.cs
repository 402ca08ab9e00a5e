using Zv.Game.State;

namespace Zv.Game.Move;

/// <summary>What the walking service asks of the in-map scene.</summary>
public interface IWalkScene
{
    /// <summary>The own player's view, or null.</summary>
    IMainPlayerView? getMainPlayer();

    /// <summary>Hands the own view a movement segment; one of duration 0 ends its movement where it stands.</summary>
    void onRolePlayerMove(MoveData data);

    /// <summary>The walk-grid cell of the own view's server position; (0, 0) without a view.</summary>
    IntPoint getMainUserLogicPos();
}

using System.Numerics;

namespace Zv.Game.State;

/// <summary>What the store asks of the map scene: target display, view positions and the PK hostility test.</summary>
public interface IStoreScene
{
    /// <summary>Show the selected target (null: no target).</summary>
    void showSelectTarget(TargetSelection? data);

    /// <summary>The own view's server position, or the zero vector without a view.</summary>
    Vector2 getMainUserPos();

    /// <summary>The player view's world (x, z), or the zero vector without a view.</summary>
    Vector2 getUserPos(uint id);

    /// <summary>The monster view's world (x, z), or the zero vector without a view.</summary>
    Vector2 getBossPos(uint id);

    /// <summary>
    /// Whether the player (type 1) or monster (type 0) with this temporary id has a living view, whose place
    /// <see cref="getUserPos"/> or <see cref="getBossPos"/> reads; false for any other type.
    /// </summary>
    bool HasView(int type, uint id);

    /// <summary>The PK hostility test of the scene.</summary>
    bool GetIsEnemyByPk(uint tempID);
}

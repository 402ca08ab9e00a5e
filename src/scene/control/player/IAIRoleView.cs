using System.Numerics;

namespace Zv.Scene.Control;

/// <summary>What the player AIs and the player controller's handlers ask of a player's view.</summary>
public interface IAIRoleView
{
    uint tempId { get; }

    /// <summary>The estimated position on the view's segment, world (x, z).</summary>
    Vector2 ServerPos { get; }

    /// <summary>Facing in degrees about the up axis.</summary>
    float dir { get; }

    /// <summary>Standing ready to act; the own cast marks it not ready.</summary>
    bool ready { get; set; }

    /// <summary>Attacking while on the move.</summary>
    bool moveAttacking { get; }

    /// <summary>The body's state machine exists, so the view can play a move.</summary>
    bool animatorReady { get; }

    /// <summary>Takes orders now: not frozen, asleep or dizzy.</summary>
    bool RoleCanControl();

    /// <summary>Not dead, frozen, asleep or dizzy.</summary>
    bool isStateReady();

    /// <summary>Sets the animator's "stand" state.</summary>
    void SetStandState(bool val);

    /// <summary>Switches the tribulation effect on or off.</summary>
    void showDujieEffect(bool show);

    /// <summary>Shows the own light (true) or hides it.</summary>
    void showligth(bool flag);
}

using System.Numerics;

namespace Zv.Game.Move;

/// <summary>What the walking service asks of the own player's view.</summary>
public interface IMainPlayerView
{
    /// <summary>Standing ready to act.</summary>
    bool ready { get; }

    /// <summary>Attacking while on the move.</summary>
    bool moveAttacking { get; }

    /// <summary>Not dead, frozen, asleep or dizzy.</summary>
    bool isStateReady();

    /// <summary>The running flag of the view.</summary>
    bool run { get; set; }

    /// <summary>The estimated current position on the view's movement segment, world (x, z).</summary>
    Vector2 ServerPos { get; }

    /// <summary>Sets the animator's "stand" state.</summary>
    void SetStandState(bool val);
}

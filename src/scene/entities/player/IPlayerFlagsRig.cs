using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// What a player view's flags need of the view for a status refresh and the own attack's watch: the base view's
/// flags, the body's, the mount's and the wing's animators, whether the view is the own figure, shown or disposed, and
/// the view's moves a refresh ends in (the own position, the rider's seat, the XP skill's end, the refresh itself, the stand). The view
/// implements it explicitly, so none of it is a name the scripts see.
/// </summary>
public interface IPlayerFlagsRig
{
    /// <summary>The flags every view has (dead, running, attacking, jumping, hurt …).</summary>
    RoleFlags Base { get; }

    Animator? BodyAnimator { get; }
    Animator? HorseAnimator { get; }
    Animator? WingAnimator { get; }

    bool IsSelf { get; }
    bool Shown { get; }
    bool Disposed { get; }

    /// <summary>The body sits on a live mount.</summary>
    bool Seated { get; }

    /// <summary>The own player's attack runs (the player controller's flag).</summary>
    bool OwnAttacking { get; set; }

    /// <summary>The own figure's position is the one the detail loaders watch.</summary>
    void MarkOwnPosition();

    /// <summary>The rider's seat for the refresh: off the mount, back on it, or the weapons by pose.</summary>
    void Seat();

    void EndXpSkill();

    /// <summary>The view's status refresh (a view kind may refresh in its own way).</summary>
    void Refresh();

    /// <summary>Back to the stance, as the stand event does.</summary>
    void Stand();
}

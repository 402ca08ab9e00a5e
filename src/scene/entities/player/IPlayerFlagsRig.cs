using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// What a player view's flags need of the view for a status refresh, the rider's seat and the own attack's watch: the
/// base view's flags, the body's, the mount's and the wing's animators, whether the view is the own figure, shown or
/// disposed, the body and the mount, and the view's moves a refresh ends in (the own position, the seat, the binds'
/// visibility, the XP skill's end, the refresh itself, the stand). Members named as the view's script-visible members
/// are those members; the others the view implements explicitly, so none of them is a name the scripts see.
/// </summary>
public interface IPlayerFlagsRig
{
    /// <summary>The flags every view has (dead, running, attacking, jumping, hurt …).</summary>
    RoleFlags Flags { get; }

    Animator? BodyAnimator { get; set; }
    Animator? HorseAnimator { get; }
    Animator? WingAnimator { get; }

    bool Disposed { get; }

    /// <summary>The view's root.</summary>
    Transform Root { get; }

    /// <summary>The body sits on a live mount.</summary>
    bool Seated { get; }

    /// <summary>The own player's attack runs (the player controller's flag).</summary>
    bool OwnAttacking { get; set; }

    /// <summary>The own figure's position is the one the detail loaders watch.</summary>
    void MarkOwnPosition();

    bool isSelf { get; }
    bool show { get; }
    bool onZuoqi { get; set; }
    GameObject? body { get; }
    GameObject? horseBody { get; set; }
    string horseid { get; set; }

    void DelayCallback(Action? cb);
    void addPart(GameObject? part);
    void riderHorse(GameObject horse, Transform p);
    void setSpecialVisible(bool visible);
    void SetWingSpecialVisible(bool visible);
    void endXPSkill();
    void updateStatus();
    void OnStand();
}

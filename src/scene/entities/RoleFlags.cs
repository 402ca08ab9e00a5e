namespace Zv.Scene.Entities;

/// <summary>
/// The state flags every view has (dead, ready, attacking, running, walking, hurt, floated, gripped, frozen, asleep,
/// dizzy, jumping, backing off, hidden) and the rules that tie them: dying ends the hurt, the running, the attack and
/// the readiness; getting ready ends the attack; attacking ends the running, the readiness and the hurt; a hurt ends
/// the walk; a float or a grip that changes ends the running. Plain state on the main thread; the view owns one and
/// decides what a change does besides (a status refresh, the segment dropped, effects cleared).
/// </summary>
public sealed class RoleFlags
{
    public bool Death, Attacking, Run, Walk, Hide, Hurt, Fukong, Grip, Frozen, Backoff, Jumping, MoveAttacking,
        TopDamageInBossHouse, Sleep, Dizzy;

    public bool Ready = true;

    public int DeathType, AttackType;

    /// <summary>Dead or alive again; dying also ends the hurt, the running, the attack and the readiness.</summary>
    public void SetDeath(bool value)
    {
        Death = value;
        if (value) Hurt = Run = Attacking = MoveAttacking = Ready = false;
    }

    /// <summary>Ready or not; getting ready ends the attack.</summary>
    public void SetReady(bool value)
    {
        Ready = value;
        if (value) Attacking = MoveAttacking = false;
    }

    /// <summary>Attacking or not; an attack ends the running, the readiness and the hurt.</summary>
    public void SetAttacking(bool value)
    {
        Attacking = value;
        if (value) Run = Ready = Hurt = false;
    }

    /// <summary>Attacking while moving: only during an attack.</summary>
    public bool MovingAttack => Attacking && MoveAttacking;

    /// <summary>A hit reaction (or its end); either way the walk ends.</summary>
    public void SetHurt(bool value)
    {
        Hurt = value;
        Walk = false;
    }

    /// <summary>Floated or gripped by a hit: a change ends the running. True when it changed.</summary>
    public bool Lift(ref bool state, bool value)
    {
        if (state == value) return false;
        state = value;
        Run = false;
        return true;
    }

    /// <summary>Whether the view takes orders: not frozen, asleep or dizzy (a dead view is not asked about).</summary>
    public bool CanControl => !Frozen && !Sleep && !Dizzy;

    /// <summary>Not dead, frozen, asleep or dizzy.</summary>
    public bool StateReady => !Death && CanControl;
}

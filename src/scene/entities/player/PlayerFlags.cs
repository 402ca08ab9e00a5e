using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// A player view's own state flags (the mount seat and riding, swimming, meditating, the two sitting poses, the
/// escort cart, giving experience, the jump's flight, the corpse) and how a status refresh turns them, with the base
/// view's flags handed in, into the body's animator parameters and the rider's seat. Plain state on the main thread;
/// the view owns one, decides when a refresh runs and does what the refresh says (step off the mount, end the XP skill).
/// </summary>
public sealed class PlayerFlags
{
    /// <summary>Seated on the mount (the client's side) and riding as the server reports it.</summary>
    public bool OnMount, Riding;

    /// <summary>The rider pose type.</summary>
    public int HorseType;

    public bool Swim, Dazuo, Sitting1, Sitting2, InCart, JumpFly, IsCorpse, IsDismounting;

    /// <summary>Giving experience (0 none, 1 or 2 the two poses) and about to give it (0 none, 1 moving, 2 waiting).</summary>
    public int Chuangong, ChuangongBefore;

    /// <summary>Whether the weapons show while riding.</summary>
    public bool HorseVisible = true;

    /// <summary>What a refresh does with the rider: gets off the mount, sits on it, or stands on foot.</summary>
    public enum Seating { GetOff, Seated, OnFoot }

    /// <summary>
    /// The seat for a refresh: a dead, attacking or jumping rider gets off; a rider with both a body and a mount sits;
    /// anyone else stands on foot.
    /// </summary>
    public Seating SeatFor(bool dead, bool attacking, bool jumping, bool bodyAndMount)
    {
        if (!Riding || !OnMount) return Seating.OnFoot;
        if (dead || attacking || jumping) return Seating.GetOff;
        return bodyAndMount ? Seating.Seated : Seating.OnFoot;
    }

    /// <summary>A pose that puts the weapons and the wing away: swimming, meditating or giving experience.</summary>
    public bool StillPose => Swim || Dazuo || Chuangong != 0;

    /// <summary>
    /// Writes the flags into an active body animator, in a fixed order: the jump's flight and its trigger (the
    /// <paramref name="jumping"/> request is consumed), "zuoqi" (leaving the seat marks the dismount), "horseType",
    /// "swim", the hurt (only standing still; <paramref name="hurt"/> is consumed either way), "run" on the body and
    /// the wing (a change resets "injure" and "attackState"), "dazuo", "chuangongType", and death: "deathstate" at the
    /// first refresh after dying, "corpse" from the second on; alive again, both are cleared. True when the death
    /// pose was applied now (the view then ends a running XP skill).
    /// </summary>
    public bool WriteAnimator(Animator anim, Animator? wing, bool seated, bool run, bool attacking, bool dead, ref bool jumping, ref bool hurt)
    {
        anim.SetBool("jumpFly", JumpFly);
        if (jumping)
        {
            anim.SetTrigger("jump");
            jumping = false;
        }
        if (anim.GetBool("zuoqi") != seated)
        {
            anim.SetBool("zuoqi", seated);
            if (!seated) IsDismounting = true;
        }
        anim.SetInteger("horseType", HorseType);
        if (anim.GetBool("swim") != Swim) anim.SetBool("swim", Swim);
        if (hurt && !attacking && !run) anim.SetTrigger("injure");
        hurt = false;
        var wasRunning = anim.GetBool("run");
        anim.SetBool("run", run);
        if (!wing.IsNullOrDestroyed() && wing!.isInitialized) wing.SetBool("run", run);
        if (run) anim.SetBool("stand", false);
        if (wasRunning != run)
        {
            anim.ResetTrigger("injure");
            anim.ResetTrigger("attackState");
        }
        if (anim.GetBool("dazuo") != Dazuo) anim.SetBool("dazuo", Dazuo);
        anim.SetInteger("chuangongType", Chuangong is 1 or 2 ? Chuangong : 0);
        if (dead)
        {
            if (IsCorpse)
            {
                anim.SetBool("deathstate", true);
                anim.SetBool("corpse", true);
                anim.ResetTrigger("attackState");
                return true;
            }
            if (anim.GetBool("deathstate") || anim.GetBool("corpse")) return false;
            anim.SetBool("deathstate", true);
            anim.ResetTrigger("attackState");
            IsCorpse = true;
            return true;
        }
        if (anim.GetBool("deathstate")) anim.SetBool("deathstate", false);
        if (anim.GetBool("corpse"))
        {
            anim.SetBool("deathstate", false);
            anim.SetBool("corpse", false);
            IsCorpse = false;
        }
        return false;
    }
}

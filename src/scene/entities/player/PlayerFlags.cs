using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Timing;

namespace Zv.Scene.Entities;

/// <summary>
/// A player view's own state flags (the mount seat and riding, swimming, meditating, the two sitting poses, the
/// escort cart, giving experience, the jump's flight, the corpse) and how a status refresh turns them, with the base
/// view's flags handed in, into the body's animator parameters and the rider's seat. With the view it serves
/// (<see cref="IPlayerFlagsRig"/>) it runs the refresh itself, retries it on the clock service while the body is
/// inactive, and watches the own attack for a lost end event. Plain state on the main thread; the view owns one and
/// does what the refresh says (seat the rider, end the XP skill, stand).
/// </summary>
public sealed partial class PlayerFlags
{
    private readonly IPlayerFlagsRig? _rig;

    /// <param name="rig">The view served; the refresh and the watch need one, the rules do not.</param>
    public PlayerFlags(IPlayerFlagsRig? rig = null) => _rig = rig;

    private IPlayerFlagsRig Rig => _rig ?? throw new InvalidOperationException("flags without their view refresh nothing");

    /// <summary>How long a refresh waits for an inactive body of a shown view, in milliseconds.</summary>
    public const int DelayedRefreshMs = 500;

    /// <summary>The pending delayed refresh (a countdown of the clock service); −1 when none.</summary>
    public double DelayedRefreshId = -1;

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

    // ---- the status refresh ----

    /// <summary>
    /// Turns the flags into the body's animator parameters, in a fixed order: the own position or the other player's
    /// stand, the speed, the rider's seat (a dead, attacking or jumping rider gets off), the mount's run, a retry in
    /// 500 ms while the body of a shown view is inactive, then <see cref="WriteAnimator"/>.
    /// </summary>
    public void Refresh()
    {
        var rig = Rig;
        var anim = rig.BodyAnimator;
        if (anim.IsNullOrDestroyed()) return;
        var flags = rig.Flags;
        if (rig.isSelf) rig.MarkOwnPosition();
        else anim!.SetBool("stand", true);
        if (anim!.speed == 0) anim.speed = 1;
        Seat();
        var horse = rig.HorseAnimator;
        if (Riding && !horse.IsNullOrDestroyed() && horse!.gameObject.activeInHierarchy) horse.SetBool("run", flags.Run);
        if (!anim.gameObject.activeInHierarchy)
        {
            if (rig.show) AskDelayedRefresh();
            return;
        }
        if (WriteAnimator(anim, rig.WingAnimator, rig.Seated, flags.Run, flags.Attacking, flags.Death, ref flags.Jumping, ref flags.Hurt)) rig.endXPSkill();
        CancelDelayedRefresh();
    }

    /// <summary>Asks the clock service for one refresh in 500 ms, replacing a pending one.</summary>
    public void AskDelayedRefresh()
    {
        CancelDelayedRefresh();
        DelayedRefreshId = TimeCtrl.Instance.SetCountDownMs(DelayedRefreshMs, OnDelayedRefresh, null);
    }

    private void OnDelayedRefresh(double tid)
    {
        if (tid != DelayedRefreshId) return;
        DelayedRefreshId = -1;
        if (!Rig.Disposed) Rig.updateStatus();
    }

    public void CancelDelayedRefresh()
    {
        if (DelayedRefreshId < 0) return;
        ClientContext.Current.Find<TimeCtrl>()?.RemoveTime(DelayedRefreshId);
        DelayedRefreshId = -1;
    }

    // ---- the own attack that loses its end event ----

    /// <summary>
    /// The own attack ends with its clip's end event ("OnStand" or "OnAtkEnd"). When the body's animator no longer plays
    /// such a clip short of its end (a hurt or the death pose took over, the trigger was dropped, the body was replaced,
    /// hidden or restarted) or played it to its end without a stand (refused while frozen, asleep or dizzy), the event
    /// is lost for good: the attack ends here, as the stand would have ended it, so the next one may start. Nothing
    /// while the trigger still waits for the animator. <paramref name="watching"/> is cleared once the watch is over,
    /// before the stand.
    /// </summary>
    public void WatchAttack(ref bool watching)
    {
        var rig = Rig;
        if (!rig.isSelf || !rig.OwnAttacking)
        {
            watching = false;
            return;
        }
        var anim = rig.BodyAnimator;
        if (!anim.IsNullOrDestroyed() && anim!.isActiveAndEnabled && anim.isInitialized)
        {
            if (anim.GetBool("attackState")) return;
            if (PlaysAttack(anim, anim.GetCurrentAnimatorStateInfo(0))) return;
            if (anim.IsInTransition(0) && PlaysAttack(anim, anim.GetNextAnimatorStateInfo(0))) return;
        }
        watching = false;
        var flags = rig.Flags;
        if (!flags.Frozen && !flags.Sleep && !flags.Dizzy && !flags.Death) rig.OnStand();
        rig.OwnAttacking = false;
    }

    /// <summary>Whether the layer-0 state is a clip that ends an attack by its event and has not reached its end yet.</summary>
    private static bool PlaysAttack(Animator anim, AnimatorStateInfo info)
    {
        if (!info.loop && info.normalizedTime >= 1f) return false;
        if (anim.runtimeAnimatorController is not { layers.Count: > 0 } controller) return false;
        var states = controller.layers[0].states;
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].nameHash != info.shortNameHash) continue;
            var events = states[i].motion?.events;
            if (events == null) return false;
            for (var k = 0; k < events.Count; k++)
                if (events[k].functionName is "OnStand" or "OnAtkEnd") return true;
            return false;
        }
        return false;
    }
}

using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Scene.Entities;

// The rider's seat, the flags' setters that announce or refresh, and the body animator's direct requests, through the view served.
public sealed partial class PlayerFlags
{
    /// <summary>Where a dismounted mount that is kept waits, out of sight.</summary>
    private static readonly Vector3 Parked = new(999999, 999999, 999999);

    /// <summary>The mount riding row of <see cref="HorseType"/>; none when the type has no row.</summary>
    public HorseRideConfig? RideRow;

    /// <summary>The riding state as the server reports it; the own player's view announces it ("main_player_ride_state" [bool]). No refresh.</summary>
    public void SetRiding(bool value)
    {
        Riding = value;
        if (Rig.isSelf) EventDispatcher.DispatchEvent(PlayerEvent.MAIN_PLAYER_RIDE_STATE, [value]);
    }

    /// <summary>The rider pose type; its riding row is looked up again when the type changes.</summary>
    public void SetHorseType(int value)
    {
        HorseType = value;
        if (RideRow?.id != value) RideRow = ConfigAsset2.Instance.GetById<HorseRideConfig>(value);
    }

    /// <summary>Whether the current mount hides the weapons (its riding row has a weapon type).</summary>
    public bool HidesWeaponsOnMount => RideRow is { weaponType: not 0 };

    /// <summary>A flag changed: a change refreshes.</summary>
    public void Change(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Rig.updateStatus();
    }

    public void Change(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        Rig.updateStatus();
    }

    // ---- the rider's seat ----

    /// <summary>The rider's seat for the refresh: off the mount, back on it, or the weapons by pose.</summary>
    private void Seat()
    {
        var rig = Rig;
        var flags = rig.Flags;
        switch (SeatFor(flags.Death, flags.Attacking, flags.Jumping, !rig.body.IsNullOrDestroyed() && !rig.horseBody.IsNullOrDestroyed()))
        {
            case Seating.GetOff:
                GetOff();
                return;
            case Seating.Seated:
                if (!ReferenceEquals(rig.horseBody!.transform.parent, rig.Root))
                {
                    rig.addPart(rig.horseBody);
                    rig.riderHorse(rig.horseBody, rig.body!.transform);
                }
                rig.setSpecialVisible(false);
                return;
            default:
                var still = StillPose;
                rig.setSpecialVisible(!still);
                rig.SetWingSpecialVisible(!still);
                return;
        }
    }

    /// <summary>
    /// The rider gets off: the body back on the root, the mount destroyed when dead, else parked; weapons shown. Only
    /// the own player's view tells the mount panel, and asks the server to dismount when attacking (through the
    /// client's sender): another player's dismount is that player's own business.
    /// </summary>
    private void GetOff()
    {
        var rig = Rig;
        StepOff();
        rig.setSpecialVisible(true);
        if (!rig.isSelf) return;
        EventDispatcher.DispatchEvent(HorseEventType.TP_PANEL_HORSE_UNRIDE, [0]);
        if (rig.Flags.Attacking) ConnectionSender.Of(ClientContext.Current).Send(new stUnrideHorseCmd());
    }

    /// <summary>The rider steps off: the body back on the root; the mount destroyed when dead (name forgotten), else parked out of sight.</summary>
    public void StepOff()
    {
        var rig = Rig;
        rig.onZuoqi = false;
        if (!rig.body.IsNullOrDestroyed()) rig.addPart(rig.body);
        if (rig.horseBody.IsNullOrDestroyed()) return;
        if (rig.Flags.Death)
        {
            GameObjectUtil.DisposeGameObject(rig.horseBody);
            rig.horseBody = null;
            rig.horseid = "";
        }
        else
        {
            rig.horseBody!.SetActive(false);
            rig.horseBody.transform.localPosition = Parked;
        }
    }

    // ---- direct animation requests ----

    public void Trigger(string name)
    {
        if (!Rig.BodyAnimator.IsNullOrDestroyed()) Rig.BodyAnimator!.SetTrigger(name);
    }

    public void Loop(string name, bool play)
    {
        if (!Rig.BodyAnimator.IsNullOrDestroyed()) Rig.BodyAnimator!.SetBool(name, play);
    }

    public bool Looping(string name) => !Rig.BodyAnimator.IsNullOrDestroyed() && Rig.BodyAnimator!.GetBool(name);

    /// <summary>Shows the end of the death pose at once (now, or when the body arrives).</summary>
    public void DeathPose() => Rig.DelayCallback(() =>
    {
        var rig = Rig;
        rig.BodyAnimator ??= rig.body.IsNullOrDestroyed() ? null : rig.body!.GetComponentInChildren<Animator>(true);
        var anim = rig.BodyAnimator;
        if (anim.IsNullOrDestroyed()) return;
        anim!.SetBool("deathstate", true);
        for (var l = 0; l < Math.Max(1, anim.layerCount); l++) anim.Play("death", l, 1f);
        anim.Update(0);
    });
}

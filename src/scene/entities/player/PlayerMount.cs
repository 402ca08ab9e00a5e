using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

/// <summary>
/// The mount of a player view: its model's name, its object, the rider seat found on it, the pending load, and what
/// seating a new mount (or none) does to the body and the old mount. Plain state on the main thread; the view owns
/// one; with the view it serves (<see cref="IPlayerMountRig"/>) it moves the objects as a plan says and gives an old
/// mount back to the pool. A mount without a rider seat seats
/// nothing.
/// </summary>
public sealed class PlayerMount
{
    /// <summary>The head label's move to a mount: [view id, hit mount point, view transform].</summary>
    public const string HeadInfoEvent = "UpdateSceneHorseHeadInfo";

    private readonly IPlayerMountRig? _rig;

    /// <param name="rig">The view served; seating a mount object needs one, the plans do not.</param>
    public PlayerMount(IPlayerMountRig? rig = null) => _rig = rig;

    private IPlayerMountRig Rig => _rig ?? throw new InvalidOperationException("a mount without its view seats nothing");
    /// <summary>The mount model's name; empty for none.</summary>
    public string Name = "";

    /// <summary>The mount object; none while on foot or before it has loaded.</summary>
    public GameObject? Body;

    /// <summary>The rider seat on the mount, found on first use.</summary>
    public RiderData? Rider;

    /// <summary>The pending pool request of the mount; −1 when none.</summary>
    public double LoadId = -1;

    /// <summary>
    /// What seating <c>next</c> does: whether the body goes back under the view first (a dismount, or a seated body
    /// moving to another mount), whether that also ends the seat (no new mount), and whether the old mount goes.
    /// </summary>
    public readonly record struct Plan(bool BodyBack, bool EndsSeat, bool DropOld);

    /// <summary>Whether <paramref name="body"/> sits on the mount now (it is below the mount's object).</summary>
    public bool Seats(GameObject? body) =>
        !body.IsNullOrDestroyed() && !Body.IsNullOrDestroyed() && body!.transform.IsChildOf(Body!.transform);

    /// <summary>
    /// The plan for seating <paramref name="next"/> (none: dismount) with <paramref name="body"/>: the body goes back
    /// under the view when there is no new mount or when it sits on another one; the old mount goes when it is not the
    /// new one. No body: nothing to move back.
    /// </summary>
    public Plan PlanFor(GameObject? body, GameObject? next)
    {
        var hasBody = !body.IsNullOrDestroyed();
        var back = hasBody && (next == null || (Seats(body) && !ReferenceEquals(Body, next)));
        return new Plan(back, back && next == null, !ReferenceEquals(Body, next));
    }

    /// <summary>
    /// Seats <paramref name="rider"/> on <paramref name="horse"/>'s seat at its origin, unturned (the seat record is
    /// taken from the mount when not yet known); the mount shows as <paramref name="shown"/> says and its subtree moves
    /// to <paramref name="layer"/>. False, and nothing moved, without a seat.
    /// </summary>
    public bool Seat(GameObject horse, Transform rider, bool shown, int layer)
    {
        if (Rider.IsNullOrDestroyed()) Rider = horse.GetComponentInChildren<RiderData>(true);
        if (Rider.IsNullOrDestroyed() || Rider!.rider.IsNullOrDestroyed()) return false;
        horse.SetActive(shown);
        rider.SetParent(Rider.rider, false);
        rider.localPosition = Vector3.Zero;
        rider.localRotation = Quaternion.Identity;
        Role.MoveSubtree(horse.transform, layer);
        return true;
    }

    /// <summary>
    /// Seats the view on the mount object <paramref name="obj"/>, or drops the mount when it is none. A seated body
    /// goes back under the view before the old mount goes back to the pool; the new mount stands on the root with its
    /// pick hook, carries the body on its seat, shows its node effects by quality and takes the head label. Nothing
    /// on a view being destroyed.
    /// </summary>
    public void Put(string name, GameObject? obj)
    {
        var rig = Rig;
        if (rig.Disposed) return;
        if (obj.IsNullOrDestroyed()) obj = null;
        var plan = PlanFor(rig.body, obj);
        if (plan.BodyBack)
        {
            if (plan.EndsSeat) rig.onZuoqi = false;
            rig.addPart(rig.body);
        }
        if (plan.DropOld)
        {
            Drop();
            Rider = null;
        }
        Name = name ?? "";
        Body = obj;
        if (obj == null)
        {
            rig.HorseAnim = null;
            return;
        }
        rig.addPart(obj);
        var anim = obj.GetComponentInChildren<Animator>(true);
        rig.HorseAnim = anim;
        rig._ride = true;
        rig.onZuoqi = true;
        if (!rig.body.IsNullOrDestroyed())
        {
            rig.riderHorse(obj, rig.body!.transform);
            if (anim is { isInitialized: true }) anim.SetBool("run", rig.run);
        }
        (obj.GetComponent<RiderCtrl>() ?? obj.AddComponent<RiderCtrl>()).id = rig.tempId;
        if (rig.isSelf) PlayerController.UseXRayMat(obj);
        rig.LoadModelNodeEffect(obj, Name);
        rig.RefreshEffectNode();
        EventDispatcher.DispatchEvent(HeadInfoEvent, [rig.tempId, rig.HitBind, rig.Root]);
    }

    /// <summary>The mount object back to the pool, its node effects released first.</summary>
    public void Drop()
    {
        if (Body.IsNullOrDestroyed())
        {
            Body = null;
            return;
        }
        Rig.RemoveModelNodeEffect(Body);
        Rig.Body.Drop(Body);
        Body = null;
    }
}

using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// The mount of a player view: its model's name, its object, the rider seat found on it, the pending load, and what
/// seating a new mount (or none) does to the body and the old mount. Plain state on the main thread; the view owns
/// one, moves the objects as a plan says and gives an old mount back to the pool. A mount without a rider seat seats
/// nothing.
/// </summary>
public sealed class PlayerMount
{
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
}

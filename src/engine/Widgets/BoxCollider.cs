using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A box in its object's units (<see cref="center"/>, <see cref="size"/>): the hit area the widget kit tests pointer
/// presses against (x and y; z is kept for saved trees). Disabling it makes the object untouchable.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    [Saved] public Vector3 center;
    [Saved] public Vector3 size = new(100, 100, 0);
    [Saved] public bool isTrigger;

    /// <summary>True when a point in the object's units lies inside the box (x and y).</summary>
    public bool ContainsLocal(Vector3 local) =>
        MathF.Abs(local.X - center.X) <= size.X / 2 && MathF.Abs(local.Y - center.Y) <= size.Y / 2;
}

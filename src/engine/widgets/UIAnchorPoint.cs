namespace Zv.Engine.Widgets;

/// <summary>
/// One side of a widget tied to a target: the side lies at <see cref="relative"/> across the target (0 its left or
/// bottom edge, 0.5 its centre, 1 its right or top edge) plus <see cref="absolute"/> units. A side without a target
/// is free. The target is a widget, a clipping panel (its clip region), a root (the screen) or any other object (its
/// position).
/// </summary>
public sealed class UIAnchorPoint
{
    public Transform? target;
    public float relative;
    public int absolute;

    public UIAnchorPoint() { }

    public UIAnchorPoint(float relative) => this.relative = relative;

    public bool isSet => target is not null;

    public void Set(Transform? target, float relative, int absolute)
    {
        this.target = target;
        this.relative = relative;
        this.absolute = absolute;
    }
}

using System.Numerics;

namespace Zv.Scene.Entities;

// Small reads and writes scripts use on every kind of view.
public partial class Role
{
    /// <summary>The half size of the body's bounds, as stored.</summary>
    public Vector3 GetBodyBounds() => _bodyBoundsExtents;

    /// <summary>Puts the view's own object (not its children) on the view's layer.</summary>
    public void updateAllLayer()
    {
        if (gameObject is { IsDestroyed: false } go) go.layer = _layer;
    }
}

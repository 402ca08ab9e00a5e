using Zv.Engine;

namespace Zv.UI.Effects;

/// <summary>
/// Sits on a window object that effects follow and knows their followers: while the object's window has lost the
/// focus (<see cref="OnBlur"/>, reached by name like the script behaviour's handler) they are hidden, a follower that
/// registers meanwhile starts hidden, and when the object is destroyed every follower has its container dispose it.
/// </summary>
public sealed class UIEffectTarget : Behaviour
{
    public List<UIEffectFollow>? parents;
    public bool blur;

    public void AddParent(UIEffectFollow follow)
    {
        parents ??= new List<UIEffectFollow>();
        if (!parents.Contains(follow)) parents.Add(follow);
        if (blur) follow.Hide();
    }

    public void RemoveParent(UIEffectFollow follow) => parents?.Remove(follow);

    public void OnBlur()
    {
        if (parents is not null) foreach (var f in parents.ToArray()) if (!f.IsDestroyed) f.Hide();
        blur = true;
    }

    public void OnFocus()
    {
        if (parents is not null) foreach (var f in parents.ToArray()) if (!f.IsDestroyed) f.Show();
        blur = false;
    }

    public bool IsBlur() => blur;

    protected override void OnDestroy()
    {
        if (parents is null) return;
        // A container's disposal takes the follower off this list: walk a copy.
        foreach (var f in parents.ToArray()) if (!f.IsDestroyed) f.OnRemove();
    }
}

using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.UI.List;

/// <summary>
/// Keeps only the centred item of a widget-kit list tappable: it becomes the centred-item callback of
/// <see cref="centerOnClild"/> (else the <see cref="UICenterOnChild"/> on its own object), and on each centring, with
/// <see cref="ishideUnCenterCollider"/> set, switches off the collider of every active object below it except the
/// centred one (objects inside the centred item included) and switches the centred item's on.
/// </summary>
public sealed class UnCenterHideCollider : Behaviour
{
    [Saved] public bool ishideUnCenterCollider;
    [Saved] public UICenterOnChild? centerOnClild;

    protected override void Start()
    {
        centerOnClild ??= GetComponent<UICenterOnChild>();
        if (centerOnClild is not null) centerOnClild.onCenter = OnCenter;
    }

    private void OnCenter(GameObject centred)
    {
        if (!ishideUnCenterCollider || centred.IsNullOrDestroyed()) return;
        Walk(transform, centred);
        if (centred.GetComponent<Collider>() is { } own) own.enabled = true;
    }

    private static void Walk(Transform t, GameObject centred)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (t.gameObject != centred && t.gameObject.GetComponent<Collider>() is { } c) c.enabled = false;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), centred);
    }
}

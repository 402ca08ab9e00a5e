using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>Passes the presses, drags and wheel steps of an item to its scroll view (the nearest one above it unless set).</summary>
public sealed class UIDragScrollView : Behaviour
{
    [Saved] public UIScrollView? scrollView;

    private UIScrollView? View()
    {
        if (scrollView is { IsDestroyed: false }) return scrollView;
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<UIScrollView>() is { } s) return scrollView = s;
        return null;
    }

    private void OnPress(bool isPressed) { if (isActiveAndEnabled) View()?.Press(isPressed); }

    private void OnDrag(Vector2 delta) { if (isActiveAndEnabled) View()?.Drag(delta); }

    private void OnScroll(float delta) { if (isActiveAndEnabled) View()?.Scroll(delta); }
}

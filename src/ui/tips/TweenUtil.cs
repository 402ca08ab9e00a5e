using System.Numerics;
using Zv.Engine;
using Zv.Engine.Tweens;
using Zv.Engine.Widgets;

namespace Zv.UI.Tips;

/// <summary>Starts the widget kit's scale and position tweens on an object; each gives the tween, none without an object.</summary>
public static class TweenUtil
{
    public static TweenScale? StartScale(GameObject? go, Vector3 to, Vector3 from, float duration, TweenMethod method, TweenStyle style, Action? finished)
    {
        if (go == null) return null;
        var t = go.GetComponent<TweenScale>() ?? go.AddComponent<TweenScale>();
        (t.to, t.from) = (to, from);
        Set(t, duration, method, style, finished);
        return t;
    }

    public static TweenScale? StartScale(GameObject? go, float duration, TweenMethod method, TweenStyle style, Action? finished) =>
        StartScale(go, Vector3.One, Vector3.Zero, duration, method, style, finished);

    public static TweenScale? StartScale(GameObject? go, Action? finished, float duration, TweenMethod method, TweenStyle style) =>
        StartScale(go, Vector3.One, Vector3.Zero, duration, method, style, finished);

    public static TweenPosition? StartPos(GameObject? go, Vector3 to, Vector3 from, float duration, TweenMethod method, TweenStyle style, Action? finished)
    {
        if (go == null) return null;
        var t = go.GetComponent<TweenPosition>() ?? go.AddComponent<TweenPosition>();
        (t.to, t.from) = (to, from);
        Set(t, duration, method, style, finished);
        return t;
    }

    /// <summary>
    /// Flies the widget from the pointer to its parent's origin in 0.3 s, easing out, once. The start is the pointer's
    /// screen position seen through the widget kit's current event camera, in the parent's space, so the widget
    /// starts under the pointer; without an event camera it starts where it is.
    /// </summary>
    public static TweenPosition? StartPos(GameObject? go)
    {
        if (go == null) return null;
        var from = go.transform.localPosition;
        if (UICamera.currentCamera?.GetComponent<Camera>() is { } cam)
        {
            // The widget camera is orthographic: the ray starts at the world point under the pointer.
            var world = cam.ScreenPointToRay(Input.mousePosition).origin;
            from = go.transform.parent is { } parent ? parent.InverseTransformPoint(world) : world;
            from.Z = 0;
        }
        return StartPos(go, Vector3.Zero, from, 0.3f, TweenMethod.EaseOut, TweenStyle.Once, null);
    }

    private static void Set(Tweener t, float duration, TweenMethod method, TweenStyle style, Action? finished)
    {
        t.method = method;
        t.style = style;
        t.duration = duration;
        if (finished != null) t.AddOnFinished(finished);
        t.ResetToBeginning();
        t.enabled = true;
    }
}

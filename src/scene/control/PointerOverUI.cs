using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Event;

namespace Zv.Scene.Control;

/// <summary>
/// Whether a screen point lies over an element of the canvas UI, and which element a tap hit. Points are screen pixels
/// with the origin at the bottom left, as the gesture kit reports them. Without an event system (or a canvas) nothing
/// is ever over the interface and nothing is reported.
/// </summary>
public sealed class PointerOverUI
{
    private readonly List<RaycastResult> _hits = new();

    /// <summary>The current client's instance.</summary>
    public static PointerOverUI Instance => ClientContext.Current.Get<PointerOverUI>();

    /// <summary>True when the canvas's own hit testers find an element at the point.</summary>
    public bool IsPointerOverUIObject(Canvas canvas, Vector2 screenPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _hits.Clear();
        foreach (var r in canvas.GetComponentsInChildren<GraphicRaycaster>()) r.Raycast(screenPosition, _hits);
        return _hits.Count > 0;
    }

    /// <summary>True when an element lies under the mouse.</summary>
    public bool IsPointerOverUIObject()
    {
        var m = Input.mousePosition;
        return IsPointerOverUIObject(m.X, Screen.height - m.Y);
    }

    public bool IsPointerOverUIObject(float x, float y) => Cast(x, y) > 0;

    /// <summary>Queues "click.screen" [the topmost element's object name] when an element lies under the point.</summary>
    public void CheckClickUI(float x, float y) => ClickUI(x, y);

    /// <summary>
    /// A tap's interface test and report with one hit test: true, with "click.screen" [the topmost element's object
    /// name] queued, when an element lies under the point; false, with nothing queued, otherwise.
    /// </summary>
    public bool ClickUI(float x, float y) => ClickUI(EngineLoop.Current, x, y);

    /// <summary><see cref="ClickUI(float, float)"/> in the loop given (a tap holds its loop).</summary>
    internal bool ClickUI(EngineLoop loop, float x, float y)
    {
        if (Cast(loop, x, y) == 0) return false;
        EventDispatcher.DispatchEventMainThread(UIEventType.CLICK_SCREEN, [_hits[0].gameObject!.name]);
        return true;
    }

    private int Cast(float x, float y) => Cast(EngineLoop.Current, x, y);

    private int Cast(EngineLoop loop, float x, float y)
    {
        _hits.Clear();
        EventSystem.CurrentOf(loop)?.RaycastAll(new Vector2(x, y), _hits);
        return _hits.Count;
    }
}

using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>
/// A pointer's state as the event system hands it to handlers. Positions are screen pixels with the origin at the
/// bottom left (canvas world coordinates of a screen canvas).
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>0 left (and every finger), 1 right, 2 middle.</summary>
    public int button { get; internal set; }
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object whose down or click handler took the press.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object hit by the press.</summary>
    public GameObject? rawPointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }
    /// <summary>The camera of the press's canvas (null for screen canvases).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;
}

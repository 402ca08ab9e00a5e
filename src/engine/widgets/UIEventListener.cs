using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// Turns the widget kit's notifications of its object (click, double click, hover, press, select, scroll, drag) into
/// callbacks taking the object. <see cref="Get"/> finds or adds the listener of an object.
/// </summary>
public sealed class UIEventListener : Behaviour
{
    public delegate void VoidDelegate(GameObject go);
    public delegate void BoolDelegate(GameObject go, bool state);
    public delegate void FloatDelegate(GameObject go, float delta);
    public delegate void VectorDelegate(GameObject go, Vector2 delta);

    /// <summary>Anything the owner wants to keep with the listener.</summary>
    public object? parameter;

    public VoidDelegate? onClick;
    public VoidDelegate? onDoubleClick;
    public BoolDelegate? onHover;
    public BoolDelegate? onPress;
    public BoolDelegate? onSelect;
    public FloatDelegate? onScroll;
    public VoidDelegate? onDragStart;
    public VectorDelegate? onDrag;
    public VoidDelegate? onDragEnd;

    public static UIEventListener Get(GameObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    private bool Live => isActiveAndEnabled;

    private void OnClick() { if (Live) onClick?.Invoke(gameObject); }
    private void OnDoubleClick() { if (Live) onDoubleClick?.Invoke(gameObject); }
    private void OnHover(bool isOver) { if (Live) onHover?.Invoke(gameObject, isOver); }
    private void OnPress(bool isPressed) { if (Live) onPress?.Invoke(gameObject, isPressed); }
    private void OnSelect(bool selected) { if (Live) onSelect?.Invoke(gameObject, selected); }
    private void OnScroll(float delta) { if (Live) onScroll?.Invoke(gameObject, delta); }
    private void OnDragStart() { if (Live) onDragStart?.Invoke(gameObject); }
    private void OnDrag(Vector2 delta) { if (Live) onDrag?.Invoke(gameObject, delta); }
    private void OnDragEnd() { if (Live) onDragEnd?.Invoke(gameObject); }
}

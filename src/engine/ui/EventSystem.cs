/*
 * Turns the router's pointer calls into handler calls on game objects. Each call flips the
 * position to a bottom-left origin, takes the topmost hit from Top and hands it to ExecuteEvents,
 * which finds the handling object. A press creates a PointerEventData and parks it in the event's
 * pressTarget; moves and the release work on that same record, so OnPointerDown must come first,
 * and without it they do nothing. Hover state lives in _hover, which pointer 0 also uses when it
 * presses. Selection and the last click are kept on the component, across presses.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zv.Engine.UI;

/// <summary>
/// Delivers pointer events to canvas UI components: it is an interface layer of the loop's <see cref="InputRouter"/>
/// (<see cref="inputOrder"/>), so a press on a ray-cast target is taken from the scene. It hit-tests through the
/// <see cref="GraphicRaycaster"/>s (highest sorting order, then latest drawn first) and sends enter/exit (hover and
/// touches), down, up, click (released on the object that took the press, unless a drag moved the press elsewhere),
/// potential drag, begin drag, drag, end drag, drop, scroll, select and deselect. One per loop is <see cref="current"/>.
/// </summary>
public sealed class EventSystem : Behaviour, IInputLayer
{
    /// <summary>
    /// Writing this field directly does not tell the router to sort again; the inputOrder setter
    /// does.
    /// </summary>
    [Saved] public int m_InputOrder;

    /// <summary>
    /// Keys are held weakly, so an entry does not keep a finished loop alive. Disabling leaves the
    /// entry in place; CurrentOf filters it by isActiveAndEnabled.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineLoop, EventSystem> s_current = new();
    /// <summary>
    /// Kept between calls so that UpdateEnter can compare the new target with the last one entered.
    /// </summary>
    private readonly PointerEventData _hover = new() { pointerId = PointerEvent.MousePointerId };
    private readonly List<RaycastResult> _hits = new();
    private GameObject? _selected;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite before any click, so the first press
    /// cannot count as a double click.
    /// </summary>
    private float _lastClickTime = float.NegativeInfinity;
    private GameObject? _lastClicked;

    /// <summary>The event system of the current loop (the last one enabled), or null.</summary>
    public static EventSystem? current => CurrentOf(EngineLoop.Current);

    public int inputOrder
    {
        get => m_InputOrder;
        set
        {
            m_InputOrder = value;
            EngineLoop.Current.InputRouter.SetLayersDirty();
        }
    }

    /// <summary>
    /// A selected object that has since been destroyed reads as null, so callers need no check of
    /// their own.
    /// </summary>
    public GameObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    protected internal override void OnEnable()
    {
        s_current.AddOrUpdate(EngineLoop.Current, this);
        EngineLoop.Current.InputRouter.AddLayer(this);
    }

    protected internal override void OnDisable()
    {
        EngineLoop.Current.InputRouter.RemoveLayer(this);
        // Sends exit to the whole hovered chain, since no further hover call would do it once the
        // layer is removed.
        UpdateEnter(_hover, null);
    }

    /// <summary>Every canvas graphic under a screen point (origin bottom left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var all = new List<RaycastResult>();
        // Walks a copy, so a canvas added or removed while layout runs cannot break the
        // enumeration.
        foreach (var c in Canvas.Roots.ToArray())
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            c.EnsureLayout();
            foreach (var r in c.GetComponentsInChildren<GraphicRaycaster>()) r.Raycast(screenPoint, all);
        }
        // Stable: within a canvas the raycaster's own order (latest drawn first) stays.
        results.AddRange(all.Select((r, i) => (r, i)).OrderByDescending(p => p.r.sortingOrder).ThenBy(p => p.i).Select(p => p.r));
    }

    /// <summary>True when a canvas graphic lies under the mouse.</summary>
    public bool IsPointerOverGameObject() => IsOverInterface(EngineLoop.Current.Input.mousePosition);

    public void SetSelectedGameObject(GameObject? go)
    {
        // Selecting the current object again sends no events. Otherwise the old object hears of it
        // while it is still the selection, and the new one only after _selected has changed, so a
        // handler that reads currentSelectedGameObject finds itself there.
        if (go == currentSelectedGameObject) return;
        var data = new BaseEventData { selectedObject = currentSelectedGameObject };
        ExecuteEvents.Execute<IDeselectHandler>(currentSelectedGameObject, data, (h, d) => h.OnDeselect(d));
        _selected = go;
        data.selectedObject = go;
        ExecuteEvents.Execute<ISelectHandler>(go, data, (h, d) => h.OnSelect(d));
    }

    /// <summary>
    /// Router positions count down from the top, canvas ones up from the bottom: on a screen 600
    /// high, y = 100 becomes 500. Applying it twice would undo it.
    /// </summary>
    private static Vector2 FromTopLeft(Vector2 p) => new(p.X, Screen.height - p.Y);

    private int _hitsFrame = -1;
    private Vector2 _hitsPoint;

    private GameObject? Top(Vector2 screenPoint, out RaycastResult hit)
    {
        // The router asks several times a frame at the same point (touches, hover, the scene's test): cast once.
        if (_hitsFrame != Time.frameCount || _hitsPoint != screenPoint)
        {
            RaycastAll(screenPoint, _hits);
            _hitsFrame = Time.frameCount;
            _hitsPoint = screenPoint;
        }
        // An empty list gives the default result, whose gameObject is null; callers read that as
        // no interface here.
        hit = _hits.Count > 0 ? _hits[0] : default;
        return hit.gameObject;
    }

    // ---- the router's calls ----------------------------------------------------------------------

    public bool IsOverInterface(Vector2 position) => Top(FromTopLeft(position), out _) is not null;

    /// <summary>
    /// Returns false, with no event sent and no pressTarget set, when nothing is hit. The handlers
    /// run in a fixed order: enter, down, deselect and select, then potential drag.
    /// </summary>
    public bool OnPointerDown(PointerEvent e)
    {
        var p = FromTopLeft(e.position);
        var go = Top(p, out var hit);
        if (go is null) return false;
        var data = new PointerEventData
        {
            pointerId = e.pointerId, position = p, pressPosition = p, pointerCurrentRaycast = hit, pointerPressRaycast = hit,
            eligibleForClick = true, selectedObject = currentSelectedGameObject,
        };
        // Each pointer's press travels with its own event, so several touches can be down at once
        // without sharing state.
        e.pressTarget = data;
        // Pointer 0 goes through the hover record, so an object already hovered gets no second
        // enter. Other pointers start with an empty chain and enter everything from the hit object
        // up.
        UpdateEnter(e.pointerId == 0 ? _hover : data, go);

        var down = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(go, data, (h, d) => h.OnPointerDown((PointerEventData)d));
        // Without a down handler the click handler takes the press, so an object that only handles
        // clicks can still match on release.
        var pressed = down ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        float now = Time.unscaledTime;
        // Measured from press to press on the same object: presses at 1.00 s and 1.25 s give 2, at
        // 1.00 s and 1.40 s give 1. The first press must have ended in a click. A quick third
        // press gives 2 again, as the count does not go higher.
        data.clickCount = pressed is not null && pressed == _lastClicked && now - _lastClickTime < 0.3f ? 2 : 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = go;
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(go);
        // A press where no object up the chain handles selection passes null and so clears the
        // selection.
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(selectable);
        // Looked up separately from the press: a button inside a scrolling list can take the press
        // while the list takes the drag.
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, (h, d) => h.OnInitializePotentialDrag((PointerEventData)d));
        return true;
    }

    public void OnPointerMove(PointerEvent e)
    {
        if (e.pressTarget is not PointerEventData data) return;
        var p = FromTopLeft(e.position);
        // The delta needs the old position, so it is computed before that is overwritten.
        data.delta = p - data.position;
        data.position = p;
        Top(p, out var hit);
        data.pointerCurrentRaycast = hit;
        if (e.dragging && data.pointerDrag is not null && !data.dragging)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(data.pointerDrag, data, (h, d) => h.OnBeginDrag((PointerEventData)d));
            // Set after the begin event, so it goes out once per press; the first drag event
            // follows in the same move.
            data.dragging = true;
            if (data.pointerPress is not null && data.pointerPress != data.pointerDrag)
            {
                // The drag went to another object (a list under a button): the press is over.
                ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, data, (h, d) => h.OnPointerUp((PointerEventData)d));
                // Cleared after the early up event: the null pointerPress keeps OnPointerUp from
                // sending a second one, and the release can no longer click.
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.dragging) ExecuteEvents.Execute<IDragHandler>(data.pointerDrag, data, (h, d) => h.OnDrag((PointerEventData)d));
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.pressTarget is not PointerEventData data) return;
        var p = FromTopLeft(e.position);
        data.delta = p - data.position;
        data.position = p;
        var over = Top(p, out var hit);
        data.pointerCurrentRaycast = hit;
        // Up goes to the object that took the press, wherever the pointer is now, and also when
        // the pointer was canceled.
        ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, data, (h, d) => h.OnPointerUp((PointerEventData)d));
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // The release must resolve to the very object that took the press. If a child handled down
        // and only its parent handles click, the two differ and no click is sent.
        if (!e.canceled && data.eligibleForClick && data.pointerPress is not null && data.pointerPress == click)
        {
            _lastClicked = click;
            // Stores the time of the press, not of the release, which is what the double-click
            // test compares with.
            _lastClickTime = data.clickTime;
            ExecuteEvents.Execute<IPointerClickHandler>(click, data, (h, d) => h.OnPointerClick((PointerEventData)d));
        }
        // Drop comes before end drag, while pointerDrag and dragging are still set, so the
        // receiver can see what was dropped. A canceled drag skips the drop but still gets its end
        // event.
        if (data.dragging && over is not null && !e.canceled)
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(over, data, (h, d) => h.OnDrop((PointerEventData)d));
        if (data.dragging) ExecuteEvents.Execute<IEndDragHandler>(data.pointerDrag, data, (h, d) => h.OnEndDrag((PointerEventData)d));
        data.dragging = false;
        data.pointerPress = data.rawPointerPress = data.pointerDrag = null;
        // A pointer other than 0 leaves everything it entered when lifted; pointer 0 stays where
        // it is and is left to OnHover.
        if (e.pointerId != 0) UpdateEnter(data, null);
    }

    public void OnHover(PointerEvent e, bool isTop)
    {
        var p = FromTopLeft(e.position);
        _hover.delta = p - _hover.position;
        _hover.position = p;
        GameObject? go = null;
        // When another layer is on top the target stays null, so whatever was hovered gets its
        // exit.
        if (isTop)
        {
            go = Top(p, out var hit);
            _hover.pointerCurrentRaycast = hit;
        }
        UpdateEnter(_hover, go);
    }

    public bool OnScroll(PointerEvent e)
    {
        var p = FromTopLeft(e.position);
        var go = Top(p, out var hit);
        if (go is null) return false;
        // Scrolling keeps no state between calls, so a fresh record is enough; the nearest scroll
        // handler at or above the hit receives it. The scroll counts as taken even if no object
        // handles it.
        var data = new PointerEventData { pointerId = e.pointerId, position = p, scrollDelta = new Vector2(0, e.scrollDelta), pointerCurrentRaycast = hit };
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(go, data, (h, d) => h.OnScroll((PointerEventData)d));
        return true;
    }

    /// <summary>
    /// Sends events only for the difference between the two ancestor chains. Moving from button A
    /// to button B in one panel exits A and enters B, while the panel, being in both, hears
    /// nothing.
    /// </summary>
    private static void UpdateEnter(PointerEventData data, GameObject? target)
    {
        var old = data.pointerEnter is { IsDestroyed: false } o ? o : null;
        if (old == target) return;
        var oldChain = Chain(old);
        var newChain = Chain(target);
        // Updated before the handlers run, so they already see the new target in the data.
        data.pointerEnter = target;
        foreach (var go in oldChain)
            if (!newChain.Contains(go)) ExecuteEvents.Execute<IPointerExitHandler>(go, data, (h, d) => h.OnPointerExit((PointerEventData)d));
        foreach (var go in newChain)
            if (!oldChain.Contains(go)) ExecuteEvents.Execute<IPointerEnterHandler>(go, data, (h, d) => h.OnPointerEnter((PointerEventData)d));
    }

    /// <summary>
    /// Lists the object first and its root last; null gives an empty list, which turns UpdateEnter
    /// into a pure enter or a pure exit.
    /// </summary>
    private static List<GameObject> Chain(GameObject? go)
    {
        var list = new List<GameObject>();
        for (var t = go?.transform; t is not null; t = t.parent) list.Add(t.gameObject);
        return list;
    }

    /// <summary><see cref="current"/> of the loop given.</summary>
    public static EventSystem? CurrentOf(EngineLoop loop) => s_current.TryGetValue(loop, out var e) && e.isActiveAndEnabled ? e : null;
}

using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// The widget kit's event system: an input layer (<see cref="IInputLayer"/>) over the roots of its loop. A press goes
/// to the topmost box collider under the pointer (panels in draw order, then the widget depth of the collider's
/// object; colliders cut away by a clipping panel are not hit), which becomes the pressed and selected object and gets
/// "OnPress"(true) and "OnSelect"(true); moves past the drag threshold send "OnDragStart", then "OnDrag"(delta in
/// widget units, y up); the release sends "OnDragEnd" after a drag, "OnPress"(false), and "OnClick" (and
/// "OnDoubleClick" for a second click within <see cref="doubleClickTime"/>) when it was no drag and ends over the
/// pressed object. The mouse sends "OnHover", the wheel "OnScroll". Messages go to every component of the object
/// (<see cref="GameObject.SendMessage"/>). What no collider takes goes on to the scene.
/// </summary>
public sealed class UICamera : Behaviour, IInputLayer
{
    /// <summary>Layers whose colliders take events.</summary>
    [Saved] public int eventReceiverMask = -1;
    /// <summary>Order among input layers (higher is asked first).</summary>
    [Saved] public int eventOrder = 100;
    [Saved] public float doubleClickTime = 0.25f;

    private readonly Dictionary<int, bool> _dragStarted = new();
    private GameObject? _hovered;
    private GameObject? _lastClicked;
    private double _lastClickTime = double.NegativeInfinity;

    public int inputOrder => eventOrder;

    // ---- the current loop's state ------------------------------------------------------------------------------

    /// <summary>The object under the mouse (or under the finger while pressed), or null.</summary>
    public static GameObject? hoveredObject
    {
        get => Live(UIKit.Current.hoveredObject);
        set => UIKit.Current.hoveredObject = value;
    }

    /// <summary>The object last pressed (it keeps the selection until another press), or null.</summary>
    public static GameObject? selectedObject
    {
        get => Live(UIKit.Current.selectedObject);
        set
        {
            var kit = UIKit.Current;
            var old = Live(kit.selectedObject);
            if (ReferenceEquals(old, value)) return;
            kit.selectedObject = value;
            if (old is not null) Notify(old, "OnSelect", false);
            if (value is not null) Notify(value, "OnSelect", true);
        }
    }

    /// <summary>The camera handling the current event, or null.</summary>
    public static UICamera? currentCamera => UIKit.Current.currentCamera;

    /// <summary>The pointer of the current event (press position, delta, drag state), or null.</summary>
    public static PointerEvent? currentTouch => UIKit.Current.currentTouch;

    public static int currentTouchID => UIKit.Current.currentTouchID;

    /// <summary>Screen position of the last event.</summary>
    public static Vector2 lastEventPosition { get; private set; }

    /// <summary>True when a widget's collider lies under the mouse or under a finger that is down.</summary>
    public static bool isOverUI => EngineLoop.CurrentOrNull is { } loop && IsOverUI(loop);

    /// <summary><see cref="isOverUI"/> in the loop given.</summary>
    public static bool IsOverUI(EngineLoop loop)
    {
        // Asked on every tap and joystick move: the kit is looked up once, not once a pointer.
        var kit = UIKit.Of(loop);
        if (kit.roots.Count == 0) return false;
        var input = loop.Input;
        if (Raycast(kit, input.mousePosition, -1) is not null) return true;
        foreach (var t in input.touches)
            if (Raycast(kit, t.position, -1) is not null) return true;
        return false;
    }

    /// <summary>True while the object is held by a pointer.</summary>
    public static bool IsPressed(GameObject go)
    {
        foreach (var p in UIKit.Current.pressed.Values)
            if (ReferenceEquals(p, go)) return true;
        return false;
    }

    private static GameObject? Live(GameObject? go) => go is { IsDestroyed: false } ? go : null;

    // Loops with a delivery hook: while none has one, a delivery looks nothing up.
    private static int s_hookedLoops;

    /// <summary>
    /// Called with the message name and the target after each delivery of <see cref="Notify"/> (the developers' test
    /// recorder listens here); the current loop's, null when unset. A failing hook fails the delivery's caller.
    /// </summary>
    public static Action<string, GameObject>? onNotify
    {
        get => UIKit.Current.notifyHook;
        set
        {
            var kit = UIKit.Current;
            if (kit.notifyHook is null && value is not null) Interlocked.Increment(ref s_hookedLoops);
            else if (kit.notifyHook is not null && value is null) Interlocked.Decrement(ref s_hookedLoops);
            kit.notifyHook = value;
        }
    }

    /// <summary>Sends a notification to every component of the object (nothing for a missing or inactive object).</summary>
    public static void Notify(GameObject? go, string funcName, object? arg = null)
    {
        if (go is null || go.IsDestroyed || !go.activeInHierarchy) return;
        go.SendMessage(funcName, arg);
        if (s_hookedLoops != 0) UIKit.Current.notifyHook?.Invoke(funcName, go);
    }

    /// <summary>The topmost object with an enabled box collider under a screen point, over every root; null when none.</summary>
    public static GameObject? Raycast(Vector2 screen) => Raycast(screen, -1);

    private static GameObject? Raycast(Vector2 screen, int mask) => Raycast(UIKit.Current, screen, mask);

    private static GameObject? Raycast(UIKit kit, Vector2 screen, int mask)
    {
        GameObject? best = null;
        (int so, int pd, int po, int wd, int order) bestKey = default;
        foreach (var root in kit.roots)
        {
            if (!root.isActiveAndEnabled) continue;
            var rp = root.ScreenToRoot(screen);
            var world = root.transform.TransformPoint(new Vector3(rp, 0));
            UIHitTest.Topmost(root, world, mask, ref best, ref bestKey);
        }
        return best;
    }

    // ---- life cycle -----------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        var kit = UIKit.Current;
        if (!kit.cameras.Contains(this)) kit.cameras.Add(this);
        EngineLoop.Current.InputRouter.AddLayer(this);
    }

    protected internal override void OnDisable()
    {
        UIKit.Current.cameras.Remove(this);
        EngineLoop.Current.InputRouter.RemoveLayer(this);
        if (_hovered is not null) { Notify(_hovered, "OnHover", false); _hovered = null; }
    }

    // ---- the input layer ------------------------------------------------------------------------------------

    public bool IsOverInterface(Vector2 position) => Raycast(position, eventReceiverMask) is not null;

    private void Begin(PointerEvent e)
    {
        var kit = UIKit.Current;
        kit.currentCamera = this;
        kit.currentTouch = e;
        kit.currentTouchID = e.pointerId;
        lastEventPosition = e.position;
    }

    private static void End()
    {
        var kit = UIKit.Current;
        kit.currentCamera = null;
        kit.currentTouch = null;
        kit.currentTouchID = -100;
    }

    public bool OnPointerDown(PointerEvent e)
    {
        var hit = Raycast(e.position, eventReceiverMask);
        if (hit is null)
        {
            // A press on nothing of the kit ends the selection.
            Begin(e);
            try { selectedObject = null; }
            finally { End(); }
            return false;
        }
        var kit = UIKit.Current;
        Begin(e);
        try
        {
            e.pressTarget = hit;
            kit.pressed[e.pointerId] = hit;
            _dragStarted[e.pointerId] = false;
            kit.hoveredObject = hit;
            selectedObject = hit;
            if (hit.GetComponent<UIInput>() is { } field) EngineLoop.Current.InputRouter.SetKeyboardFocus(field);
            Notify(hit, "OnPress", true);
        }
        finally { End(); }
        return true;
    }

    public void OnPointerMove(PointerEvent e)
    {
        var kit = UIKit.Current;
        if (!kit.pressed.TryGetValue(e.pointerId, out var pressed)) return;
        Begin(e);
        try
        {
            kit.hoveredObject = Raycast(e.position, eventReceiverMask);
            if (!e.dragging) return;
            if (!_dragStarted.GetValueOrDefault(e.pointerId))
            {
                _dragStarted[e.pointerId] = true;
                Notify(pressed, "OnDragStart");
            }
            Notify(pressed, "OnDrag", ToUnits(e.delta));
        }
        finally { End(); }
    }

    public void OnPointerUp(PointerEvent e)
    {
        var kit = UIKit.Current;
        if (!kit.pressed.Remove(e.pointerId, out var pressed)) return;
        bool dragged = _dragStarted.Remove(e.pointerId, out var ds) && ds;
        Begin(e);
        try
        {
            if (dragged) Notify(pressed, "OnDragEnd");
            Notify(pressed, "OnPress", false);
            if (!e.dragging && !e.canceled && ReferenceEquals(Raycast(e.position, eventReceiverMask), pressed))
            {
                double now = EngineLoop.Current.RealtimeNow;
                Notify(pressed, "OnClick");
                if (ReferenceEquals(_lastClicked, pressed) && now - _lastClickTime <= doubleClickTime)
                {
                    Notify(pressed, "OnDoubleClick");
                    _lastClicked = null;
                }
                else
                {
                    _lastClicked = pressed;
                    _lastClickTime = now;
                }
            }
        }
        finally { End(); }
    }

    public void OnHover(PointerEvent e, bool isTop)
    {
        var hit = isTop ? Raycast(e.position, eventReceiverMask) : null;
        if (ReferenceEquals(hit, _hovered))
        {
            if (isTop) UIKit.Current.hoveredObject = hit;
            return;
        }
        Begin(e);
        try
        {
            var old = _hovered;
            _hovered = hit;
            if (isTop || ReferenceEquals(UIKit.Current.hoveredObject, old)) UIKit.Current.hoveredObject = hit;
            if (old is not null) Notify(old, "OnHover", false);
            if (hit is not null) Notify(hit, "OnHover", true);
        }
        finally { End(); }
    }

    public bool OnScroll(PointerEvent e)
    {
        var hit = Raycast(e.position, eventReceiverMask);
        if (hit is null) return false;
        Begin(e);
        try { Notify(hit, "OnScroll", e.scrollDelta); }
        finally { End(); }
        return true;
    }

    /// <summary>A screen-pixel movement in widget units (y up) of the first root.</summary>
    private static Vector2 ToUnits(Vector2 screenDelta)
    {
        var roots = UIKit.Current.roots;
        float adj = roots.Count > 0 ? roots[0].pixelSizeAdjustment : 1f;
        return new Vector2(screenDelta.X * adj, -screenDelta.Y * adj);
    }
}

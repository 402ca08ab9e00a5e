using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// The one dispatch stage of a loop's input, run right after the input is sampled each frame. For every touch it asks
/// the interface layers from the topmost down whether they take a press; the taking layer captures the pointer and
/// gets its moves (drags, once past <see cref="dragThreshold"/>) and its release. The mouse hovers over the topmost
/// layer under it, the wheel goes to that layer, typed characters and editing keys go to the element holding keyboard
/// focus, in the order they were typed. Then the gesture recognisers get every touch marked with what the interface
/// took, and the scene reads what is left: <see cref="sceneTouches"/>, <see cref="sceneScrollDelta"/>,
/// <see cref="keyboardTaken"/> and <see cref="isPointerOverInterface"/>. The polled state of <see cref="Input"/> is
/// left as sampled.
/// </summary>
public sealed class InputRouter
{
    /// <summary>Keys an element with keyboard focus receives at each stroke (a press, or a repeat while held).</summary>
    public static readonly KeyCode[] EditingKeys =
    {
        KeyCode.Backspace, KeyCode.Delete, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Escape, KeyCode.Tab,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Home, KeyCode.End,
    };

    private readonly List<IInputLayer> _layers = new();
    private readonly List<IInputLayer> _sorted = new();
    private bool _sortDirty;
    private readonly List<IGestureRecognizer> _recognizers = new();
    private readonly Dictionary<int, PointerEvent> _pressed = new();
    private readonly List<Touch> _sceneTouches = new();
    private readonly List<RoutedTouch> _routed = new();
    private readonly PointerEvent _hover = new() { pointerId = PointerEvent.MousePointerId };
    private Vector2 _lastHoverPosition = new(float.NaN);
    private bool _focusKept;

    /// <summary>Pixels a held pointer must move from its press before its moves count as a drag.</summary>
    public float dragThreshold { get; set; } = 5f;

    /// <summary>The element receiving typed characters and editing keys, or null.</summary>
    public IKeyboardFocus? keyboardFocus { get; private set; }

    /// <summary>True while an element holds keyboard focus: the scene should not act on keys.</summary>
    public bool keyboardTaken => keyboardFocus is not null;

    /// <summary>Touches of this frame whose press no layer took.</summary>
    public IReadOnlyList<Touch> sceneTouches => _sceneTouches;

    /// <summary>The wheel steps of this frame, 0 when a layer took them.</summary>
    public float sceneScrollDelta { get; private set; }

    /// <summary>True when the mouse pointer is over an element of a layer (as of this frame's dispatch).</summary>
    public bool isPointerOverInterface { get; private set; }

    public IReadOnlyList<IInputLayer> layers => _layers;

    public void AddLayer(IInputLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (_layers.Contains(layer)) return;
        _layers.Add(layer);
        _sortDirty = true;
    }

    /// <summary>Removes a layer; pointers it captured stay taken until released, without further calls to it.</summary>
    public void RemoveLayer(IInputLayer layer)
    {
        if (!_layers.Remove(layer)) return;
        _sortDirty = true;
        foreach (var e in _pressed.Values)
            if (e.layer == layer) e.layer = null;
    }

    /// <summary>Call when a layer's <see cref="IInputLayer.inputOrder"/> changed.</summary>
    public void SetLayersDirty() => _sortDirty = true;

    public void AddRecognizer(IGestureRecognizer recognizer)
    {
        if (!_recognizers.Contains(recognizer)) _recognizers.Add(recognizer);
    }

    public void RemoveRecognizer(IGestureRecognizer recognizer) => _recognizers.Remove(recognizer);

    /// <summary>Gives keyboard focus to an element (null: to none). During a press, keeps focus from ending with it.</summary>
    public void SetKeyboardFocus(IKeyboardFocus? focus)
    {
        _focusKept = true;
        if (ReferenceEquals(focus, keyboardFocus)) return;
        var old = keyboardFocus;
        keyboardFocus = focus;
        if (old is not null) Guard(old.OnFocusLost);
        if (focus is not null && ReferenceEquals(keyboardFocus, focus)) Guard(focus.OnFocusGained);
    }

    /// <summary>The layer that captured a pointer, or null.</summary>
    public IInputLayer? GetCapture(int pointerId) => _pressed.TryGetValue(pointerId, out var e) ? e.layer : null;

    /// <summary>True while a layer took the pointer's current press.</summary>
    public bool IsTaken(int pointerId) => _pressed.ContainsKey(pointerId);

    /// <summary>True when an element of any layer lies under the point.</summary>
    public bool IsOverInterface(Vector2 position)
    {
        foreach (var l in Sorted())
            if (Over(l, position)) return true;
        return false;
    }

    private List<IInputLayer> Sorted()
    {
        if (_sortDirty)
        {
            _sorted.Clear();
            _sorted.AddRange(_layers);
            // Highest order first; among equals the layer added later (drawn later) first.
            var index = new Dictionary<IInputLayer, int>();
            for (int i = 0; i < _layers.Count; i++) index[_layers[i]] = i;
            _sorted.Sort((a, b) => a.inputOrder != b.inputOrder ? b.inputOrder.CompareTo(a.inputOrder) : index[b].CompareTo(index[a]));
            _sortDirty = false;
        }
        return _sorted;
    }

    internal void Dispatch(InputState input, double realtime)
    {
        _sceneTouches.Clear();
        _routed.Clear();
        // Layers and recognisers may come and go in callbacks: this frame's are copied into buffers kept between
        // frames (emptied after, so that they hold nobody alive), and every call is guarded without a closure.
        int layerCount = Fill(ref _layerBuffer, Sorted());
        var snapshot = new ReadOnlySpan<IInputLayer>(_layerBuffer, 0, layerCount);

        foreach (var t in input.touches)
        {
            switch (t.phase)
            {
                case TouchPhase.Began: Press(t, snapshot, realtime); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Move(t); break;
                default: Release(t); break;
            }
        }
        foreach (var t in input.touches)
        {
            bool taken = _pressed.ContainsKey(t.fingerId) || _releasedTaken.Contains(t.fingerId);
            if (!taken) _sceneTouches.Add(t);
            _routed.Add(new RoutedTouch(t, taken, OverAny(snapshot, t.position)));
        }
        _releasedTaken.Clear();

        // Hover and wheel for the mouse while no button is held.
        var mouse = input.mousePosition;
        IInputLayer? top = null;
        foreach (var l in snapshot)
        {
            if (Over(l, mouse)) { top = l; break; }
        }
        isPointerOverInterface = top is not null;
        if (!input.GetMouseButton(0) && input.touches.Count == 0)
        {
            _hover.delta = float.IsNaN(_lastHoverPosition.X) ? Vector2.Zero : mouse - _lastHoverPosition;
            _hover.position = mouse;
            _lastHoverPosition = mouse;
            foreach (var l in snapshot)
            {
                try { l.OnHover(_hover, ReferenceEquals(l, top)); }
                catch (Exception ex) { EngineLog.LogException(ex); }
            }
        }
        sceneScrollDelta = input.mouseScrollDelta;
        if (input.mouseScrollDelta != 0 && top is not null)
        {
            var e = new PointerEvent { pointerId = PointerEvent.MousePointerId, position = mouse, pressPosition = mouse, scrollDelta = input.mouseScrollDelta, layer = top };
            bool took = false;
            try { took = top.OnScroll(e); }
            catch (Exception ex) { EngineLog.LogException(ex); }
            if (took) sceneScrollDelta = 0;
        }

        // Keyboard focus: characters and each stroke of an editing key (so that a held Backspace repeats and two quick
        // presses both count) in the order they were typed, each to the element focused when it comes (a stroke may
        // end the focus: what follows it no longer goes there).
        var typed = input.typed;
        for (int i = 0; i < typed.Count && keyboardFocus is { } focus; i++)
        {
            var t = typed[i];
            try
            {
                if (t.key == KeyCode.None)
                {
                    if (t.ch >= ' ' && t.ch != '\u007F') focus.OnText(t.ch); // control characters come as keys
                }
                else if (Array.IndexOf(EditingKeys, t.key) >= 0) focus.OnKey(t.key);
            }
            catch (Exception ex) { EngineLog.LogException(ex); }
        }

        int recognizerCount = Fill(ref _recognizerBuffer, _recognizers);
        for (int i = 0; i < recognizerCount; i++)
        {
            try { _recognizerBuffer[i].OnTouches(_routed, realtime); }
            catch (Exception ex) { EngineLog.LogException(ex); }
        }
        Array.Clear(_recognizerBuffer, 0, recognizerCount);
        Array.Clear(_layerBuffer, 0, layerCount);
    }

    private IInputLayer[] _layerBuffer = [];
    private IGestureRecognizer[] _recognizerBuffer = [];

    /// <summary>Copies <paramref name="from"/> into <paramref name="buffer"/>, grown when it is too small; the count copied.</summary>
    private static int Fill<T>(ref T[] buffer, List<T> from)
    {
        if (buffer.Length < from.Count) buffer = new T[Math.Max(from.Count, buffer.Length * 2)];
        from.CopyTo(buffer);
        return from.Count;
    }

    /// <summary>Whether an element of <paramref name="layer"/> lies under <paramref name="p"/>; a failing layer is logged and counts as not.</summary>
    private static bool Over(IInputLayer layer, Vector2 p)
    {
        try { return layer.IsOverInterface(p); }
        catch (Exception ex)
        {
            EngineLog.LogException(ex);
            return false;
        }
    }

    private readonly HashSet<int> _releasedTaken = new();

    private static bool OverAny(ReadOnlySpan<IInputLayer> layers, Vector2 p)
    {
        foreach (var l in layers)
            if (Over(l, p)) return true;
        return false;
    }

    private void Press(Touch t, ReadOnlySpan<IInputLayer> layers, double realtime)
    {
        _pressed.Remove(t.fingerId);
        var e = new PointerEvent { pointerId = t.fingerId, position = t.position, pressPosition = t.position, pressTime = realtime };
        _focusKept = false;
        var focusBefore = keyboardFocus;
        foreach (var l in layers)
        {
            bool took = false;
            try { took = l.OnPointerDown(e); }
            catch (Exception ex) { EngineLog.LogException(ex); }
            if (took)
            {
                e.layer = l;
                _pressed[t.fingerId] = e;
                break;
            }
        }
        // A press that did not give focus again ends the focus it found.
        if (!_focusKept && focusBefore is not null && ReferenceEquals(keyboardFocus, focusBefore)) SetKeyboardFocus(null);
    }

    private void Move(Touch t)
    {
        if (!_pressed.TryGetValue(t.fingerId, out var e)) return;
        e.delta = t.position - e.position;
        e.position = t.position;
        if (!e.dragging && Vector2.Distance(t.position, e.pressPosition) > dragThreshold) e.dragging = true;
        if (e.delta != Vector2.Zero && e.layer is { } l) Guard(() => l.OnPointerMove(e));
    }

    private void Release(Touch t)
    {
        if (!_pressed.Remove(t.fingerId, out var e)) return;
        _releasedTaken.Add(t.fingerId);
        e.delta = t.position - e.position;
        e.position = t.position;
        if (!e.dragging && Vector2.Distance(t.position, e.pressPosition) > dragThreshold) e.dragging = true;
        e.canceled = t.phase == TouchPhase.Canceled;
        if (e.layer is { } l)
        {
            if (e.delta != Vector2.Zero) Guard(() => l.OnPointerMove(e));
            Guard(() => l.OnPointerUp(e));
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { EngineLog.LogException(ex); }
    }
}

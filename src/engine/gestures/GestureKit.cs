using System.Numerics;

namespace Zv.Engine.Gestures;

/// <summary>
/// The touch-gesture kit: turns fingers into touch, tap, double-tap, long-press, swipe, drag, pinch and twist events,
/// and drives the <see cref="VirtualJoystick"/>s and <see cref="VirtualButton"/>s placed on its object or below it.
/// While enabled it is a gesture recogniser of the loop's <see cref="InputRouter"/>: it gets every frame's touches
/// (the mouse as finger 0, injected touches) right after the interface layers, and leaves out the touches whose press
/// the interface took (unless <see cref="ignoreInterfaceTouches"/> is off). With a <see cref="touchSource"/> it reads
/// that in its Update instead; <see cref="Process"/> runs it on any fingers.
///
/// One-finger recognisers run on every finger that is not in a reserved area (a joystick or a button) and stop for
/// fingers that share the screen with another such finger; those two fingers pinch and twist instead. The one-finger
/// recognisers are independent of each other: a press held still is a tap when lifted, whether or not it was also a
/// long press. Thresholds are fields (defaults in screen pixels and seconds):
/// tap: lifted inside the half-open square start ± <see cref="tapArea"/>; double tap: a second tap within
/// <see cref="doubleTapTime"/> of the first, inside the same square; long press: held within ± <see cref="longPressArea"/>
/// for more than <see cref="longPressTime"/>, then repeated every <see cref="longPressRepeat"/> and ended at release;
/// swipe: moved more than <see cref="swipeDistance"/> from the start within <see cref="swipeTime"/> while held;
/// drag: moved more than <see cref="dragArea"/> on an axis while held.
/// </summary>
public sealed class GestureKit : Behaviour, IGestureRecognizer
{
    [Saved] public int tapArea = 100;
    [Saved] public float doubleTapTime = 0.3f;
    [Saved] public int longPressArea = 15;
    [Saved] public float longPressTime = 0.5f;
    [Saved] public float longPressRepeat = 1f;
    [Saved] public float swipeTime = 0.3f;
    [Saved] public float swipeDistance = 100f;
    [Saved] public int dragArea = 35;

    /// <summary>Distance changes up to this (pixels per frame) are no pinch.</summary>
    [Saved] public float minPinchDelta;

    /// <summary>Turns below this (degrees since the second finger came down) are no twist yet.</summary>
    [Saved] public float minTwistAngle = 1f;

    /// <summary>The kit's global switch: while false it reads no fingers (fingers down are let go).</summary>
    public bool enable = true;

    /// <summary>Touches whose press an interface layer took make no gestures.</summary>
    [Saved] public bool ignoreInterfaceTouches = true;

    /// <summary>Where fingers come from each Update instead of the input router (tests, tools); null: the router.</summary>
    public ITouchSource? touchSource;

    public event Action<Gesture>? TouchStart;
    /// <summary>Every frame a finger is down, the first included.</summary>
    public event Action<Gesture>? TouchDown;
    public event Action<Gesture>? TouchUp;
    public event Action<Gesture>? SimpleTap;
    public event Action<Gesture>? DoubleTap;
    public event Action<Gesture>? LongPressStart;
    public event Action<Gesture>? LongPress;
    public event Action<Gesture>? LongPressEnd;
    public event Action<Gesture>? Swipe;
    public event Action<Gesture>? DragStart;
    public event Action<Gesture>? Drag;
    public event Action<Gesture>? DragEnd;
    public event Action<Gesture>? PinchIn;
    public event Action<Gesture>? PinchOut;
    public event Action<Gesture>? PinchEnd;
    public event Action<Gesture>? Twist;
    public event Action<Gesture>? TwistEnd;
    public event Action<MovingJoystick>? JoystickTouchStart;
    public event Action<MovingJoystick>? JoystickMoveStart;
    public event Action<MovingJoystick>? JoystickMove;
    public event Action<MovingJoystick>? JoystickMoveEnd;
    public event Action<MovingJoystick>? JoystickTouchUp;
    public event Action<string>? ButtonDown;
    public event Action<string>? ButtonUp;

    private enum Press { None, Start, Hold }

    private sealed class Finger
    {
        public int id;
        public Vector2 pos, prev;
        public float time;
        public bool reserved, multi;
        public VirtualJoystick? joystick;
        public VirtualButton? button;
        public Press longPress;

        /// <summary>The press's start and its long-press times.</summary>
        public readonly HeldPress press = new();
        public Vector2 start => press.start;
        public bool swiping;
        public bool dragCandidate, dragging;
    }

    private readonly List<Finger> _fingers = new();
    private readonly List<TouchPoint> _frame = new();
    private readonly Gesture _gesture = new();
    private float _clock;
    private float _lastTapTime = float.NegativeInfinity;
    private Vector2 _lastTapPos;
    private int _pairA = -1, _pairB = -1;
    private float _pairTime, _pinchDist, _pairAngle, _twistTotal;
    private bool _pinching, _twisting;

    /// <summary>Fingers down now (reserved ones included).</summary>
    public int touchCount => _fingers.Count;

    protected internal override void OnEnable() => EngineLoop.Current.InputRouter.AddRecognizer(this);

    protected internal override void Update()
    {
        if (touchSource is null) return;
        _frame.Clear();
        if (enable) touchSource.Read(_frame);
        Process(_frame, Time.deltaTime);
    }

    protected internal override void OnDisable()
    {
        EngineLoop.Current.InputRouter.RemoveRecognizer(this);
        Process(Array.Empty<TouchPoint>(), 0);
    }

    void IGestureRecognizer.OnTouches(IReadOnlyList<RoutedTouch> touches, double realtime)
    {
        if (touchSource is not null || !isActiveAndEnabled) return;
        _frame.Clear();
        if (enable)
        {
            float h = Screen.height;
            foreach (var r in touches)
            {
                if (r.takenByInterface && ignoreInterfaceTouches) continue;
                var t = r.touch;
                bool up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
                _frame.Add(new TouchPoint(t.fingerId, new Vector2(t.position.X, h - t.position.Y), up));
            }
        }
        Process(_frame, Time.deltaTime);
    }

    /// <summary>Runs the recognisers on one frame's fingers (what Update does with <see cref="touchSource"/>).</summary>
    public void Process(IReadOnlyList<TouchPoint> fingers, float deltaTime)
    {
        _clock += deltaTime;
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            int at = IndexOf(fingers, f.id);
            if (at < 0) Release(f, i);
            else if (fingers[at].up)
            {
                Moved(f, fingers[at].position, deltaTime);
                Release(f, _fingers.IndexOf(f));
            }
        }
        for (int i = 0; i < fingers.Count; i++)
        {
            var t = fingers[i];
            if (t.up) continue;
            var f = Find(t.fingerIndex);
            if (f is null) Pressed(t.fingerIndex, t.position);
            else Moved(f, t.position, deltaTime);
        }
        TwoFingers(deltaTime);
    }

    private static int IndexOf(IReadOnlyList<TouchPoint> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].fingerIndex == id) return i;
        return -1;
    }

    private Finger? Find(int id)
    {
        foreach (var f in _fingers) if (f.id == id) return f;
        return null;
    }

    private void Pressed(int id, Vector2 p)
    {
        var f = new Finger { id = id, pos = p, prev = p };
        f.press.Begin(p);
        foreach (var j in GetComponentsInChildren<VirtualJoystick>())
        {
            if (!j.isActiveAndEnabled || !j.visible || j.fingerIndex >= 0 || !j.area.Contains(p)) continue;
            f.joystick = j;
            break;
        }
        if (f.joystick is null)
            foreach (var b in GetComponentsInChildren<VirtualButton>())
            {
                if (!b.isActiveAndEnabled || b.isPressed || !b.area.Contains(p)) continue;
                f.button = b;
                break;
            }
        f.reserved = f.joystick is not null || f.button is not null;
        if (!f.reserved)
        {
            foreach (var other in _fingers)
                if (!other.reserved) { other.multi = true; f.multi = true; }
            if (!f.multi)
            {
                f.longPress = Press.Start;
                f.swiping = true;
                f.dragCandidate = true;
            }
            else CancelOneFinger();
        }
        _fingers.Add(f);

        Raise(TouchStart, f);
        Raise(TouchDown, f);
        if (f.joystick is not null) f.joystick.Begin(this, id, p);
        else if (f.button is not null)
        {
            f.button.isPressed = true;
            Call(ButtonDown, f.button.buttonName, this);
        }
    }

    // A second finger came down: the one-finger gestures in progress end without their finishing events.
    private void CancelOneFinger()
    {
        foreach (var o in _fingers)
        {
            if (o.reserved) continue;
            if (o.longPress == Press.Hold) Raise(LongPressEnd, o);
            if (o.dragging) Raise(DragEnd, o);
            o.longPress = Press.None;
            o.swiping = o.dragCandidate = o.dragging = false;
        }
    }

    private void Moved(Finger f, Vector2 p, float dt)
    {
        f.prev = f.pos;
        f.pos = p;
        f.time += dt;
        Raise(TouchDown, f);
        if (f.joystick is not null)
        {
            f.joystick.Track(this, p);
            return;
        }
        if (f.reserved || f.multi) return;

        switch (f.longPress)
        {
            case Press.Start:
                if (f.press.Left(p, longPressArea))
                {
                    f.longPress = Press.None;
                    break;
                }
                if (f.press.Waited(dt, longPressTime))
                {
                    f.longPress = Press.Hold;
                    Raise(LongPressStart, f);
                }
                break;
            case Press.Hold:
                if (f.press.Repeated(dt, longPressRepeat)) Raise(LongPress, f);
                break;
        }

        if (f.swiping)
        {
            if (f.time > swipeTime) f.swiping = false;
            else if (Vector2.Distance(p, f.start) > swipeDistance)
            {
                f.swiping = false;
                var d = p - f.start;
                var g = Fill(f);
                g.swipeVector = d;
                g.swipe = DirectionOf(d);
                Call(Swipe, g, this);
            }
        }

        if (f.dragCandidate && f.press.Left(p, dragArea))
        {
            f.dragCandidate = false;
            f.dragging = true;
            Raise(DragStart, f);
        }
        else if (f.dragging && p != f.prev) Raise(Drag, f);
    }

    /// <summary>Right or left when the movement is mostly horizontal, else up or down (a tie is vertical).</summary>
    public static SwipeDirection DirectionOf(Vector2 d)
    {
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        return d.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }

    private void Release(Finger f, int index)
    {
        _fingers.RemoveAt(index);
        f.prev = f.pos;
        Raise(TouchUp, f);
        if (f.joystick is not null)
        {
            f.joystick.Release(this);
            return;
        }
        if (f.button is not null)
        {
            f.button.isPressed = false;
            Call(ButtonUp, f.button.buttonName, this);
            return;
        }
        if (f.multi) return;
        if (f.longPress == Press.Hold) Raise(LongPressEnd, f);
        if (f.dragging) Raise(DragEnd, f);
        if (HeldPress.InSquare(f.pos, f.start, tapArea))
        {
            Raise(SimpleTap, f);
            if (_clock - _lastTapTime <= doubleTapTime && HeldPress.InSquare(f.pos, _lastTapPos, tapArea))
            {
                _lastTapTime = float.NegativeInfinity;
                Raise(DoubleTap, f);
            }
            else
            {
                _lastTapTime = _clock;
                _lastTapPos = f.pos;
            }
        }
    }

    private void TwoFingers(float dt)
    {
        Finger? a = null, b = null;
        foreach (var f in _fingers)
        {
            if (f.reserved) continue;
            if (a is null) a = f;
            else { b = f; break; }
        }
        if (a is null || b is null)
        {
            EndPair(a ?? b);
            return;
        }
        var d = b.pos - a.pos;
        float dist = d.Length();
        float angle = MathF.Atan2(d.Y, d.X) * EngineMath.Rad2Deg;
        if (a.id != _pairA || b.id != _pairB)
        {
            EndPair(a);
            _pairA = a.id;
            _pairB = b.id;
            _pairTime = 0;
            _pinchDist = dist;
            _pairAngle = angle;
            _twistTotal = 0;
            return;
        }
        _pairTime += dt;
        float change = dist - _pinchDist;
        _pinchDist = dist;
        if (change != 0 && MathF.Abs(change) > minPinchDelta)
        {
            _pinching = true;
            var g = FillPair(a, b);
            g.deltaPinch = MathF.Abs(change);
            Call(change < 0 ? PinchIn : PinchOut, g, this);
        }
        float turn = angle - _pairAngle;
        if (turn > 180) turn -= 360;
        else if (turn < -180) turn += 360;
        _pairAngle = angle;
        _twistTotal += turn;
        if (turn != 0 && (_twisting || MathF.Abs(_twistTotal) >= minTwistAngle))
        {
            var g = FillPair(a, b);
            g.twistAngle = _twisting ? turn : _twistTotal;
            _twisting = true;
            Call(Twist, g, this);
        }
    }

    private void EndPair(Finger? left)
    {
        if (_pairA < 0) return;
        var g = _gesture;
        g.Clear();
        g.touchCount = _fingers.Count;
        g.fingerIndex = _pairA;
        if (left is not null) g.position = left.pos;
        g.actionTime = _pairTime;
        bool pinching = _pinching, twisting = _twisting;
        _pairA = _pairB = -1;
        _pinching = _twisting = false;
        if (pinching) Call(PinchEnd, g, this);
        if (twisting) Call(TwistEnd, g, this);
    }

    private Gesture Fill(Finger f)
    {
        var g = _gesture;
        g.Clear();
        g.fingerIndex = f.id;
        g.touchCount = _fingers.Count;
        g.position = f.pos;
        g.startPosition = f.start;
        g.deltaPosition = f.pos - f.prev;
        g.actionTime = f.time;
        g.isOverReservedArea = f.reserved;
        return g;
    }

    private Gesture FillPair(Finger a, Finger b)
    {
        var g = _gesture;
        g.Clear();
        g.fingerIndex = a.id;
        g.touchCount = _fingers.Count;
        g.position = (a.pos + b.pos) / 2;
        g.startPosition = (a.start + b.start) / 2;
        g.deltaPosition = g.position - (a.prev + b.prev) / 2;
        g.actionTime = _pairTime;
        return g;
    }

    private void Raise(Action<Gesture>? handlers, Finger f)
    {
        if (handlers is not null) Call(handlers, Fill(f), this);
    }

    internal void RaiseJoystickTouchStart(MovingJoystick m) => Call(JoystickTouchStart, m, this);
    internal void RaiseJoystickMoveStart(MovingJoystick m) => Call(JoystickMoveStart, m, this);
    internal void RaiseJoystickMove(MovingJoystick m) => Call(JoystickMove, m, this);
    internal void RaiseJoystickMoveEnd(MovingJoystick m) => Call(JoystickMoveEnd, m, this);
    internal void RaiseJoystickTouchUp(MovingJoystick m) => Call(JoystickTouchUp, m, this);

    /// <summary>Calls each handler in turn; a failing one is logged and the others still run.</summary>
    internal static void Call<T>(Action<T>? handlers, T arg, EngineObject context)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { EngineLog.LogException(e, context); }
        }
    }
}

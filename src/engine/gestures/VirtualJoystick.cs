using System.Numerics;

namespace Zv.Engine.Gestures;

/// <summary>
/// An on-screen joystick: a finger that comes down inside <see cref="area"/> drives it until it lifts. Place it on the
/// gesture kit's object or below it. The axis is the finger's offset from the area's centre over <see cref="radius"/>,
/// clamped to length 1, y up. Its handlers get a <see cref="MovingJoystick"/>; the kit raises the same events for all
/// its joysticks. A joystick that is not <see cref="visible"/> takes no finger (a finger it drives already goes on
/// until it lifts); its colours are what a painter of the area and the knob would tint them with.
/// </summary>
public sealed class VirtualJoystick : Behaviour
{
    [Saved] public string joystickName = "MoveJoystick";

    /// <summary>The reserved area, screen pixels with the origin at the bottom left.</summary>
    [Saved] public Rect area = new(0, 0, 240, 240);

    [Saved] public float radius = 80f;

    /// <summary>Axis lengths up to this count as the stick at rest.</summary>
    [Saved] public float deadZone = 0.1f;

    [Saved] public Vector2 speed = Vector2.One;

    /// <summary>The tint of the joystick's area.</summary>
    [Saved] public Color areaColor = Color.white;

    /// <summary>The tint of the knob.</summary>
    [Saved] public Color touchColor = Color.white;

    /// <summary>Shown and taking fingers.</summary>
    [Saved] public bool visible = true;

    private Rect? _baseArea;
    private float _baseRadius;

    /// <summary>The scale of the area and the radius over the ones it was placed with (1 until <see cref="ResetScale"/>).</summary>
    public float scale { get; private set; } = 1f;

    /// <summary>
    /// Scales the area (about its centre) and the radius to <paramref name="value"/> times the ones the joystick had
    /// before its first reset; a value of 0 or less, or not a number, is refused and changes nothing.
    /// </summary>
    public void ResetScale(float value)
    {
        if (!(value > 0) || float.IsInfinity(value)) return;
        if (_baseArea is null)
        {
            _baseArea = area;
            _baseRadius = radius;
        }
        var b = _baseArea.Value;
        var c = new Vector2(b.x + b.width / 2, b.y + b.height / 2);
        area = new Rect(c.X - b.width * value / 2, c.Y - b.height * value / 2, b.width * value, b.height * value);
        radius = _baseRadius * value;
        scale = value;
    }

    public event Action<MovingJoystick>? TouchStart;
    public event Action<MovingJoystick>? MoveStart;
    public event Action<MovingJoystick>? Move;
    public event Action<MovingJoystick>? MoveEnd;
    public event Action<MovingJoystick>? TouchUp;

    /// <summary>The finger driving the stick, -1 when none.</summary>
    public int fingerIndex { get; internal set; } = -1;

    public Vector2 joystickAxis { get; private set; }

    public bool isMoving { get; private set; }

    public Vector2 centre => new(area.x + area.width / 2, area.y + area.height / 2);

    internal MovingJoystick Record() => new(joystickName, joystickAxis, joystickAxis * speed, fingerIndex);

    internal void Begin(GestureKit kit, int finger, Vector2 p)
    {
        fingerIndex = finger;
        joystickAxis = AxisAt(p);
        isMoving = false;
        Raise(TouchStart, kit.RaiseJoystickTouchStart);
        Track(kit, p);
    }

    internal void Track(GestureKit kit, Vector2 p)
    {
        joystickAxis = AxisAt(p);
        bool out_ = joystickAxis.Length() > deadZone;
        if (out_)
        {
            if (!isMoving)
            {
                isMoving = true;
                Raise(MoveStart, kit.RaiseJoystickMoveStart);
            }
            Raise(Move, kit.RaiseJoystickMove);
        }
        else if (isMoving)
        {
            isMoving = false;
            Raise(MoveEnd, kit.RaiseJoystickMoveEnd);
        }
    }

    internal void Release(GestureKit kit)
    {
        if (isMoving)
        {
            isMoving = false;
            joystickAxis = Vector2.Zero;
            Raise(MoveEnd, kit.RaiseJoystickMoveEnd);
        }
        joystickAxis = Vector2.Zero;
        Raise(TouchUp, kit.RaiseJoystickTouchUp);
        fingerIndex = -1;
    }

    private Vector2 AxisAt(Vector2 p)
    {
        var v = radius > 0 ? (p - centre) / radius : Vector2.Zero;
        float len = v.Length();
        return len > 1 ? v / len : v;
    }

    private void Raise(Action<MovingJoystick>? own, Action<MovingJoystick> kit)
    {
        var r = Record();
        GestureKit.Call(own, r, this);
        kit(r);
    }
}

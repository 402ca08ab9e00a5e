using System.Numerics;
using Zv.Engine;
using Zv.Engine.Gestures;

namespace Zv.Scene.Control;

/// <summary>
/// A swipe: held and moved more than <see cref="minDistance"/> from the press within <see cref="clickDelay"/> seconds;
/// the handlers read <see cref="direction"/> (mostly horizontal: right or left, else up or down; screen y grows upwards).
/// </summary>
public sealed class FingerDirection : FingerEvent
{
    public enum DIRECTION { NONE = 0, UP = 1, DOWN = 2, RIGHT = 3, LEFT = 4 }

    public float clickDelay = 0.3f;
    public float minDistance = 100f;
    public Vector3 dir;
    public DIRECTION direction;
    public Vector3 endPos;

    protected override void Update()
    {
        var p = Pointer;
        if (Pressed)
        {
            isStart = true;
            press.start = p; // a press while one is followed keeps its time running
        }
        if (isStart)
        {
            passTime += Time.deltaTime;
            if (passTime > clickDelay) Reset();
        }
        if (!isStart || !Held || Vector2.Distance(p, press.start) <= minDistance) return;
        endPos = new Vector3(p, 0);
        dir = endPos - startPos;
        direction = GestureKit.DirectionOf(p - press.start) switch
        {
            SwipeDirection.Right => DIRECTION.RIGHT,
            SwipeDirection.Left => DIRECTION.LEFT,
            SwipeDirection.Up => DIRECTION.UP,
            _ => DIRECTION.DOWN,
        };
        CallBack();
        Reset();
    }

    public override void Reset()
    {
        base.Reset();
        direction = DIRECTION.NONE;
        dir = Vector3.Zero;
    }
}

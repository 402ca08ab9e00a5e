using System.Numerics;
using Zv.Engine;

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
            startPos = p;
        }
        if (isStart)
        {
            passTime += Time.deltaTime;
            if (passTime > clickDelay) Reset();
        }
        if (!isStart || !Held || Vector3.Distance(p, startPos) <= minDistance) return;
        endPos = p;
        dir = p - startPos;
        direction = MathF.Abs(dir.X) > MathF.Abs(dir.Y)
            ? dir.X > 0 ? DIRECTION.RIGHT : DIRECTION.LEFT
            : dir.Y > 0 ? DIRECTION.UP : DIRECTION.DOWN;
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

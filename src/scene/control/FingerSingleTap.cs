using Zv.Engine.Gestures;

namespace Zv.Scene.Control;

/// <summary>A press released inside the half-open square start ± <see cref="clickArea"/>: cast, then call back.</summary>
public sealed class FingerSingleTap : FingerEvent
{
    public int clickArea = 100;
    public float clickDelay = 0.06f;

    protected override void Update()
    {
        var p = Pointer;
        if (Pressed)
        {
            isStart = true;
            press.start = p; // a press while one is followed keeps its time running
        }
        else if (Released && isStart)
        {
            if (HeldPress.InSquare(p, press.start, clickArea))
            {
                Cast();
                CallBack();
            }
            else Reset();
        }
    }
}

using Zv.Engine;

namespace Zv.Scene.Control;

/// <summary>
/// A slide: moved more than <see cref="clickArea"/> on an axis within <see cref="clickDelay"/> of the press; it calls
/// back then, every <see cref="clickGap"/> while moving and at release. With frames longer than 2 ms the press frame
/// and the next are all it has to move in.
/// </summary>
public sealed class FingerSlip : FingerEvent
{
    public enum State { Start = 0, Move = 1, End = 2 }

    public int clickArea = 35;
    public float clickDelay = 0.002f;
    public float clickGap = 0.0002f;
    public float pressTime;
    public State state = State.End;

    protected override void Update()
    {
        var p = Pointer;
        switch (state)
        {
            case State.End:
                if (Pressed)
                {
                    state = State.Start;
                    startPos = p;
                }
                break;
            case State.Start:
                if (Released)
                {
                    Reset();
                    break;
                }
                if (Outside(p, clickArea))
                {
                    CallBack();
                    state = State.Move;
                }
                pressTime += Time.deltaTime;
                if (pressTime > clickDelay) Reset();
                break;
            case State.Move:
                if (Released)
                {
                    state = State.End;
                    CallBack();
                    Reset();
                    break;
                }
                pressTime += Time.deltaTime;
                passTime += Time.deltaTime;
                if (passTime > clickGap)
                {
                    passTime = 0;
                    CallBack();
                }
                break;
        }
    }

    public override void Reset()
    {
        base.Reset();
        state = State.End;
        pressTime = 0;
    }
}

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
    public float pressTime { get => press.pressTime; set => press.pressTime = value; }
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
                    press.Begin(p);
                }
                break;
            case State.Start:
                if (Released)
                {
                    Reset();
                    break;
                }
                if (press.Left(p, clickArea))
                {
                    CallBack();
                    state = State.Move;
                }
                if (press.Waited(Time.deltaTime, clickDelay)) Reset();
                break;
            case State.Move:
                if (Released)
                {
                    state = State.End;
                    CallBack();
                    Reset();
                    break;
                }
                if (press.Repeated(Time.deltaTime, clickGap)) CallBack();
                break;
        }
    }

    public override void Reset()
    {
        base.Reset();
        state = State.End;
    }
}

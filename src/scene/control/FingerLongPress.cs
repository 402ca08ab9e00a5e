/*
 * Steps a three-state machine once per frame, from End through Start to Hold and back, on the
 * press record held by the base class, whose CallBack runs the registered handlers.
 */
using Zv.Engine;

namespace Zv.Scene.Control;

/// <summary>A press held within ± <see cref="clickArea"/>: calls back after <see cref="clickDelay"/>, then every <see cref="clickGap"/> while held, and once more at release.</summary>
public sealed class FingerLongPress : FingerEvent
{
    public enum State { Start = 0, Hold = 1, End = 2 }

    public int clickArea = 15;
    public float clickDelay = 0.5f;
    public float clickGap = 1f;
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
                // A release or a move out of the area before the delay has passed drops the press
                // without calling any handler.
                if (Released || press.Left(p, clickArea))
                {
                    Reset();
                    break;
                }
                if (press.Waited(Time.deltaTime, clickDelay))
                {
                    // Called before the state changes, so handlers read Start here, Hold on
                    // repeats and End on the last call.
                    CallBack();
                    state = State.Hold;
                }
                break;
            case State.Hold:
                // Movement is no longer checked in this state; only the release ends the hold.
                if (Released)
                {
                    // Set ahead of the call so handlers can tell the release from a repeat; Reset
                    // follows the call because it clears the press.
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

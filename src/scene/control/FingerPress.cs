/*
 * Runs a press as a small state machine stepped by Update: End waits for a press, Start lasts only
 * through the press callback, and Hold repeats until release.
 */
using Zv.Engine;

namespace Zv.Scene.Control;

/// <summary>Calls back at the press, every <see cref="clickGap"/> while held and at release, each time after a fresh cast.</summary>
public sealed class FingerPress : FingerEvent
{
    public enum State { Start = 0, Hold = 1, End = 2 }

    public float clickGap = 0.1f;
    public State state = State.End;

    protected override void Update()
    {
        switch (state)
        {
            case State.End:
                if (!Pressed) break;
                // Set before the callback so a listener reading it sees Start; Hold replaces it
                // within the same Update.
                state = State.Start;
                Cast();
                CallBack();
                state = State.Hold;
                break;
            case State.Hold:
                // Tested before the repeat, so the release frame calls back once, with state
                // already End.
                if (Released)
                {
                    state = State.End;
                    Cast();
                    CallBack();
                    Reset();
                    break;
                }
                if (press.Repeated(Time.deltaTime, clickGap))
                {
                    Cast();
                    CallBack();
                }
                break;
        }
    }

    public override void Reset()
    {
        base.Reset();
        // A hold cut short here stops repeating until a new press.
        state = State.End;
    }
}

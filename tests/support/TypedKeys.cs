using Zv.Engine;

namespace Zv.TestSupport;

/// <summary>
/// Keys and text typed faster than the frames (a machine's keys, or a quick typist's on a slow frame): all of a line
/// written to the input before the next frame samples it, in order. '\n' is a tap of Return, '\b' of Backspace,
/// '\u001b' of Escape; any other character is typed as text.
/// </summary>
public static class TypedKeys
{
    public static void BetweenTwoFrames(InputState input, string keys)
    {
        foreach (var c in keys)
        {
            var key = c switch { '\n' => KeyCode.Return, '\b' => KeyCode.Backspace, '\u001b' => KeyCode.Escape, _ => KeyCode.None };
            if (key == KeyCode.None)
            {
                input.SimulateText(c.ToString());
                continue;
            }
            input.SimulateKey(key, true);
            input.SimulateKey(key, false);
        }
    }
}

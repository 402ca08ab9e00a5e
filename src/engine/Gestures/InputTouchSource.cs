using System.Numerics;

namespace Zv.Engine.Gestures;

/// <summary>
/// The engine's polled input as one finger: the left mouse button (which the window also drives from the first
/// touch) is finger 0 at the pointer. Converts the pointer from the engine's top-left origin to the kit's bottom-left one.
/// </summary>
public sealed class InputTouchSource : ITouchSource
{
    public void Read(List<TouchPoint> fingers)
    {
        var input = EngineLoop.Current.Input;
        bool down = input.GetMouseButton(0);
        if (!down && !input.GetMouseButtonUp(0)) return;
        var p = input.mousePosition;
        fingers.Add(new TouchPoint(0, new Vector2(p.X, Screen.height - p.Y), !down));
    }
}

using System.Numerics;

namespace Zv.Scene.Control;

/// <summary>The held virtual joystick as the joystick walk reads it (the player input component is one).</summary>
public interface IJoystickSource
{
    /// <summary>The stick's normalised axis: x to the right, y downward on the screen; zero when released.</summary>
    Vector2 joystickAxis { get; }
}

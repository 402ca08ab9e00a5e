using System.Numerics;

namespace Zv.Engine.Gestures;

/// <summary>A joystick's state as its handlers get it: axis components -1..1 (y up), value = axis × speed.</summary>
public readonly record struct MovingJoystick(string joystickName, Vector2 joystickAxis, Vector2 joystickValue, int fingerIndex);

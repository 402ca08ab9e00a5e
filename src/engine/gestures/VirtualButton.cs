namespace Zv.Engine.Gestures;

/// <summary>
/// An on-screen button of the gesture kit: a finger that comes down inside <see cref="area"/> presses it (the kit
/// raises its button-down event with <see cref="buttonName"/>) and lifting the finger releases it. Place it on the
/// kit's object or below it.
/// </summary>
public sealed class VirtualButton : Behaviour
{
    [Saved] public string buttonName = "Button";

    /// <summary>The reserved area, screen pixels with the origin at the bottom left.</summary>
    [Saved] public Rect area = new(0, 0, 80, 80);

    public bool isPressed { get; internal set; }
}

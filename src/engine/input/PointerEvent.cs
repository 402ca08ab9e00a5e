using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// One pointer's state as the input router hands it to interface layers: a press, a move of a held or hovering
/// pointer, a release or a wheel step. The same object follows a pointer from press to release, so a layer may keep
/// what it needs in <see cref="pressTarget"/>.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The finger (the mouse's left button is finger 0; a hovering mouse is <see cref="MousePointerId"/>).</summary>
    public int pointerId { get; internal set; }

    public const int MousePointerId = -1;

    /// <summary>Screen pixels, origin top left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Engine real time of the press, in seconds.</summary>
    public double pressTime { get; internal set; }

    /// <summary>True once the held pointer has moved farther than the router's drag threshold from where it was pressed.</summary>
    public bool dragging { get; internal set; }

    /// <summary>True on the release of a touch the system cancelled (or of a capturing layer that went away).</summary>
    public bool canceled { get; internal set; }

    /// <summary>Wheel steps of a scroll event (positive away from the user).</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>The layer that took the press (null while nothing has).</summary>
    public IInputLayer? layer { get; internal set; }

    /// <summary>What the taking layer pressed (its own choice: a widget, an element).</summary>
    public object? pressTarget { get; set; }
}

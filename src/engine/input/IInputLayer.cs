using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// An interface drawn over the scene that takes pointer input before the scene does (the widget kit, the canvas UI).
/// The <see cref="InputRouter"/> asks layers from the one drawn last (highest <see cref="inputOrder"/>) down; the first
/// to take a press captures that pointer until it is released: moves go to it as drags, the release goes to it
/// wherever the pointer is. Layers hit-test their own elements, in their own reverse draw order.
/// </summary>
public interface IInputLayer
{
    /// <summary>Drawing order of the layer among layers: higher is drawn later and asked first.</summary>
    int inputOrder { get; }

    /// <summary>True when an element of the layer that blocks input lies under the point.</summary>
    bool IsOverInterface(Vector2 position);

    /// <summary>A pointer went down. Return true to take it (the pointer is then captured by this layer).</summary>
    bool OnPointerDown(PointerEvent e);

    /// <summary>A captured pointer moved (<see cref="PointerEvent.dragging"/> tells whether it is a drag yet).</summary>
    void OnPointerMove(PointerEvent e);

    /// <summary>A captured pointer was released (or cancelled); the capture ends after this call.</summary>
    void OnPointerUp(PointerEvent e);

    /// <summary>
    /// Once a frame for the mouse while no button is held: <paramref name="isTop"/> is true for the one layer topmost
    /// under the pointer (the layer updates what it shows as hovered), false for the others.
    /// </summary>
    void OnHover(PointerEvent e, bool isTop);

    /// <summary>The wheel turned over this layer (the topmost under the pointer); return true to take it.</summary>
    bool OnScroll(PointerEvent e);
}

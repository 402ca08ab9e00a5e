namespace Zv.Engine.Widgets;

/// <summary>
/// Something drawn among a root's widgets that is no widget (a 3D model or an effect in a window). The root's draw
/// pass draws it after every draw call of a lower sorting order, or of the same sorting order and a render queue not
/// above its own, and before the rest: give it the render queue of a widget's draw call (plus one to sit in front of
/// that widget, minus one to sit behind it) and the sorting order of that widget's panel.
/// </summary>
public interface IUIRenderQueueItem
{
    int sortingOrder { get; }

    int renderQueue { get; }

    /// <summary>Draws the item (called inside the window's overlay pass).</summary>
    void DrawInQueue();
}

using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point: active, enabled ray-cast targets whose rectangle holds the
/// point, inside the masks above them, not under a canvas group that lets rays through. Put it on a root canvas.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    public Canvas? canvas => GetComponent<Canvas>();

    public Camera? eventCamera => canvas?.eventCamera;

    /// <summary>Appends the hits at <paramref name="screenPoint"/> (origin bottom left), topmost (latest drawn) first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (canvas is not { } c || !c.isActiveAndEnabled) return;
        var root = c.rootCanvas;
        root.EnsureLayout();
        var found = new List<RaycastResult>();
        root.Walk((g, clip, depth) =>
        {
            if (!g.raycastTarget) return;
            if (clip is { } r && !r.Contains(screenPoint)) return;
            if (!g.Raycast(screenPoint, root) || !CanvasGroup.BlocksRaycasts(g.gameObject)) return;
            found.Add(new RaycastResult(g.gameObject, this, root.sortingOrder, depth, screenPoint));
        });
        found.Reverse();
        results.AddRange(found);
    }
}

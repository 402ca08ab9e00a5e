using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>A graphic under a screen point: its object, the raycaster (canvas) that found it, its sorting order and depth.</summary>
public readonly record struct RaycastResult(GameObject? gameObject, GraphicRaycaster? module, int sortingOrder, int depth, Vector2 screenPosition)
{
    public bool isValid => gameObject is not null;
}

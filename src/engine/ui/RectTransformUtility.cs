using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>Screen points (origin bottom left, as in <see cref="PointerEventData"/>) and canvas rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rectangle's plane under a screen point, in the rectangle's local units (around its pivot).
    /// <paramref name="camera"/> is the event camera of a world canvas, null for a screen canvas. False when the
    /// camera's ray runs along the plane or away from it.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 world;
        if (camera is null) world = new Vector3(screenPoint, 0);
        else
        {
            var ray = camera.ScreenPointToRay(new Vector2(screenPoint.X, Screen.height - screenPoint.Y));
            var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]));
            float denom = Vector3.Dot(normal, ray.direction);
            if (MathF.Abs(denom) < 1e-6f) return false;
            float t = Vector3.Dot(corners[0] - ray.origin, normal) / denom;
            if (t < 0) return false;
            world = ray.GetPoint(t);
        }
        var local = rect.transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var p) && rect.rect.Contains(p);

    /// <summary>A world point as a screen point (origin bottom left) seen by the camera; unchanged without one.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, Screen.height - p.Y);
    }
}

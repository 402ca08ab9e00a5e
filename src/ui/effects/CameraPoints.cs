using System.Numerics;
using Zv.Engine;

namespace Zv.UI.Effects;

/// <summary>
/// Point conversions of a camera in the followers' terms: screen points in pixels from the lower left of the camera's
/// drawn area (the engine's pixels count from the top left), viewport points as fractions from the lower left with z
/// the distance in front of the camera.
/// </summary>
internal static class CameraPoints
{
    /// <summary>The world point seen at the screen point (x, y) at <paramref name="depth"/> in front of the camera.</summary>
    public static Vector3 ScreenToWorld(Camera cam, float x, float y, float depth)
    {
        var r = cam.pixelRect;
        var ray = cam.ScreenPointToRay(new Vector2(r.x + x, r.y + r.height - y));
        var t = cam.transform;
        var forward = t.forward;
        float along = Vector3.Dot(ray.direction, forward);
        if (MathF.Abs(along) < 1e-6f) return ray.origin;
        float k = (depth - Vector3.Dot(ray.origin - t.position, forward)) / along;
        return ray.origin + ray.direction * k;
    }

    public static Vector3 WorldToViewport(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        var r = cam.pixelRect;
        if (r.width <= 0 || r.height <= 0) return new Vector3(0, 0, s.Z);
        return new Vector3((s.X - r.x) / r.width, 1f - (s.Y - r.y) / r.height, s.Z);
    }

    public static Vector3 ViewportToWorld(Camera cam, Vector3 viewport)
    {
        var r = cam.pixelRect;
        return ScreenToWorld(cam, viewport.X * r.width, viewport.Y * r.height, viewport.Z);
    }
}

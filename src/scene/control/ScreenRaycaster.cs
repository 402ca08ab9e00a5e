using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.Scene.Control;

/// <summary>
/// Which scene object lies under a screen point (pixels, origin bottom left): a physics ray, or a sphere swept along
/// it when <see cref="RayThickness"/> is above 0, from a camera through the point against <see cref="RaycastLayerMask"/>,
/// without length limit. The camera-less form refuses while a widget of the 2D kit is both selected and under the
/// pointer, so a touch on a window does not reach the scene. Without any camera the answer is false and the hit empty.
/// A plain object: each user keeps its own.
/// </summary>
public sealed class ScreenRaycaster
{
    public Camera? mCamera;

    /// <summary>Layers that can be hit; layer 8 only at construction.</summary>
    public int RaycastLayerMask = 1 << 8;

    /// <summary>World units; above 0 a sphere of half this radius is swept instead of a thin ray.</summary>
    public float RayThickness;

    public bool VisualizeRaycasts = true;

    public bool Raycast(Vector2 screenPos, out RaycastHit hit)
    {
        if (mCamera is null || mCamera.IsDestroyed) mCamera = Camera.main;
        hit = default;
        if (UICamera.selectedObject is not null && UICamera.hoveredObject is not null) return false;
        return Raycast(mCamera, screenPos, out hit);
    }

    public bool Raycast(Camera? cam, Vector2 screenPos, out RaycastHit hit)
    {
        hit = default;
        if (cam is null || cam.IsDestroyed) return false;
        var ray = cam.ScreenPointToRay(new Vector2(screenPos.X, Screen.height - screenPos.Y));
        return RayThickness > 0
            ? Physics.SphereCast(ray, 0.5f * RayThickness, out hit, float.PositiveInfinity, RaycastLayerMask)
            : Physics.Raycast(ray, out hit, float.PositiveInfinity, RaycastLayerMask);
    }
}

namespace Zv.Scene.Control;

/// <summary>The follow camera's distance, as the zoom gestures change it (the camera keeps it within its limits).</summary>
public interface IZoomCamera
{
    float distance { get; }

    void SetCamDistance(float distance);
}

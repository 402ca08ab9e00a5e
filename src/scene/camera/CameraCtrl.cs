using Zv.Engine;

namespace Zv.Scene.Cameras;

/// <summary>
/// The follow camera of the map scene: only what the game scene calls of it so far (its follow target, the map's
/// camera parameters, effect and layer resets, colour grading). The camera's own behaviour is built elsewhere.
/// </summary>
public class CameraCtrl : Behaviour
{
    /// <summary>The transform the camera follows (the own player's view).</summary>
    public Transform? taget;

    /// <summary>The map's camera parameters as last given: angle X, angle Y, distance, field of view, minimum and maximum distance.</summary>
    public float[]? origCamParam;

    /// <summary>The field of view the camera shows now.</summary>
    public float fieldOfView => origCamParam is { Length: > 3 } p ? p[3] : 50f;

    public virtual void SetOrigCamParam(float angleX, float angleY, float dis, float fov, float minDis, float maxDis) =>
        origCamParam = [angleX, angleY, dis, fov, minDis, maxDis];

    /// <summary>The map's screen effects (grading, bloom, blur) for <paramref name="mapId"/>.</summary>
    public virtual void SetSceneEffect(int mapId) { }

    /// <summary>The camera's culling layers back to the map's.</summary>
    public virtual void ResetCamLayer() { }

    /// <summary>The colour grading of <paramref name="mapId"/> on <paramref name="camera"/>.</summary>
    public virtual void SetCameraColor(Zv.Engine.Camera? camera, int mapId) { }
}

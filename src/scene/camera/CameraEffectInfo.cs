using Zv.Engine;

namespace Zv.Scene.Cameras;

/// <summary>One effect on the main camera: its asset request, bundle, time limit, end countdown and scene object.</summary>
public sealed class CameraEffectInfo
{
    /// <summary>The asset request's id, 0 when none is pending.</summary>
    public double loaderId;
    public string abName = "";

    /// <summary>Milliseconds; 0 or less is no time limit.</summary>
    public double duration;

    /// <summary>The end countdown's id, −1 when none.</summary>
    public double destroyId = -1;
    public bool canShow = true;
    public GameObject? effObj;
}

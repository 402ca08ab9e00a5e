using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>One camera-effect slot of the scene (typed by <see cref="Zv.Scene.Map.GameScene.CameraEffectType"/>): the pending load, the bundle, how long it stays and its object.</summary>
public sealed class CameraEffectInfo
{
    /// <summary>Id of the pending asset load; 0 when none.</summary>
    public double loaderId;

    /// <summary>"fx/" + effect name + ".orrin", lower case.</summary>
    public string abName = "";

    /// <summary>Milliseconds the effect stays; 0 or less until removed.</summary>
    public double duration;

    /// <summary>The countdown that removes it; -1 when none.</summary>
    public double destroyId = -1;

    public bool canShow = true;
    public GameObject? effObj;
}

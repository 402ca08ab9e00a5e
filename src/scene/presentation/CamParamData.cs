using Zv.Scene.Entities;

namespace Zv.Scene.Presentation;

/// <summary>One framing of the follow camera: the map's base framing or an NPC close-up.</summary>
public sealed class CamParamData
{
    public float angleX;
    public float angleY;
    public float distance;
    public float fov;

    /// <summary>Height of the focus point above the followed position.</summary>
    public float height;

    /// <summary>Depth-of-field focal size while holding at the NPC.</summary>
    public float depthValue;

    /// <summary>The NPC view of a close-up; null for the base framing.</summary>
    public Role? targetRole;
}

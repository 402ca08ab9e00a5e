using System.Numerics;

namespace Zv.Scene.Control;

/// <summary>The main camera's orientation as the joystick walk needs it: a screen direction turned into the world.</summary>
public interface ICameraDirection
{
    /// <summary>The camera transform's direction transform of <paramref name="d"/> (rotation only).</summary>
    Vector3 TransformDirection(Vector3 d);
}

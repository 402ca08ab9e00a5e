using Zv.Engine;

namespace Zv.Scene.Cam;

/// <summary>The template shake player on the main camera's object; the player view plays its own shakes through it.</summary>
public class CamShake : Behaviour
{
    /// <summary>Plays the shake template of that name.</summary>
    public virtual void Shake(string name) { }
}

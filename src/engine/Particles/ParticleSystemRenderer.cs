namespace Zv.Engine;

/// <summary>
/// The drawing settings of the <see cref="ParticleSystem"/> on the same object: render mode, the stretch of
/// stretched particles (<see cref="lengthScale"/> × size along the motion plus <see cref="velocityScale"/> × speed),
/// the sorting order among other renderers and the material by name.
/// </summary>
public sealed class ParticleSystemRenderer : Component
{
    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    public float lengthScale { get; set; } = 2f;

    public float velocityScale { get; set; }

    public int sortingOrder { get; set; }

    public bool enabled { get; set; } = true;

    /// <summary>Name of the material (texture and shader) the particles are drawn with; empty for a plain quad.</summary>
    public string materialName { get; set; } = "";
}

namespace Zv.Engine;

/// <summary>
/// Casts its material onto the scene: the material carries what the projection needs (a shadow projector's
/// "ShadowMatrix", world to the projection's clip space, and "_ShadowTex"). The window draws a projector whose
/// material has a projector shader (<see cref="Shader.isProjector"/>) over every opaque item of a camera's picture
/// outside <see cref="ignoreLayers"/>; the texture's alpha is the shadow. The frustum settings are kept as data.
/// </summary>
public sealed class Projector : Behaviour
{
    [Saved] public Material? material;
    [Saved] public float nearClipPlane = 0.1f;
    [Saved] public float farClipPlane = 100f;
    [Saved] public float fieldOfView = 60f;
    [Saved] public bool orthographic;
    [Saved] public float orthographicSize = 10f;
    [Saved] public int ignoreLayers;

    protected internal override void OnEnable() => gameObject.World.loop.Render.projectors.Add(this);

    protected internal override void OnDisable() => gameObject.World.loop.Render.projectors.Remove(this);
}

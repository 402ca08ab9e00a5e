namespace Zv.Engine;

/// <summary>
/// Casts its material onto the scene along its object's forward: the material carries what the projection needs
/// (a shadow projector's "ShadowMatrix" and "_ShadowTex"). The settings are data for whoever draws the projection;
/// the window does not draw projectors yet, so a projected shadow shows only through its material's inputs.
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
}

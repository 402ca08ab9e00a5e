namespace Zv.Engine;

/// <summary>
/// A screen-space effect on a camera's object: the camera's picture is drawn through the material's post shader
/// ("Post/ColorGrading", "Post/RadialBlur", "Post/DepthOfField" or one registered in the <see cref="ShaderLibrary"/>)
/// before it reaches the screen or the camera's target texture. Several effects run in the order they were enabled.
/// </summary>
public sealed class PostEffect : Behaviour
{
    [Saved("material")] private Material? _material;

    public Material? material { get => _material; set => _material = value; }

    protected internal override void OnEnable()
    {
        if (GetComponent<Camera>() is { } cam) cam.postEffects.Add(this);
        else EngineLog.LogWarning($"post effect on {name} has no camera beside it; it does nothing");
    }

    protected internal override void OnDisable() => GetComponent<Camera>()?.postEffects.Remove(this);
}

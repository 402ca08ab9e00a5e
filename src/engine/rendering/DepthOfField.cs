namespace Zv.Engine;

/// <summary>The standard depth-of-field image effect, through "Post/DepthOfField" ("_FocusDistance", "_FocusRange").</summary>
public sealed class DepthOfField : ImageEffect
{
    /// <summary>Distance of the sharp plane from the camera, world units.</summary>
    [Saved] public float focalLength = 10f;

    /// <summary>Depth of the sharp zone around it.</summary>
    [Saved] public float focalSize = 0.05f;

    protected override string shaderName => ShaderLibrary.DepthOfFieldName;

    protected override void Write(Material m)
    {
        m.SetFloat("_FocusDistance", focalLength);
        m.SetFloat("_FocusRange", focalSize);
    }
}

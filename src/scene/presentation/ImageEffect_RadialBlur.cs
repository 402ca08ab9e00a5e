using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The radial blur on the main camera, driven by the follow camera's blur ramp through <see cref="SampleStrength"/>.
/// The shader is found by name when none is assigned and the material made from it when there is none; with
/// <see cref="SampleDist"/> or <see cref="SampleStrength"/> at 0 the picture passes unchanged. Two passes: the blur
/// on the picture copied at one eighth of its width and height, then the full picture blended with it (the blend
/// weighs the blur more with the distance from the centre and the strength), which keeps the blur's cost small.
/// </summary>
public sealed class ImageEffect_RadialBlur : ImageEffect
{
    public Shader? RadialBlurShader;
    public Material? RadialBlurMaterial;
    [Saved] public float SampleDist = 0.17f;
    [Saved] public float SampleStrength = 2.09f;

    protected override string shaderName
    {
        get
        {
            LookShaders.Ensure();
            return (RadialBlurShader ??= Shader.Find(LookShaders.RadialBlur)).name;
        }
    }

    protected override void Write(Material m)
    {
        RadialBlurMaterial ??= m;
        bool pass = SampleDist == 0f || SampleStrength == 0f;
        m.SetFloat("_SampleDist", pass ? 0f : SampleDist);
        m.SetFloat("_SampleStrength", pass ? 0f : SampleStrength);
    }

    protected override void LateUpdate() => Apply();
}

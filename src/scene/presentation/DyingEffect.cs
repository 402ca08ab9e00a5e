using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The ramp-based dying picture: below <see cref="dying"/> 1 the screen goes through the dying material (made from
/// <see cref="dyingShader"/> on first use), else through the base material of <see cref="shader"/>; both get
/// "_RampTex" and "_RampOffset".
/// </summary>
public sealed class DyingEffect : ImageEffect
{
    [Saved] public string shader = "";
    [Saved] public Texture2D? textureRamp;
    [Saved] public float rampOffset;
    [Saved] public string dyingShader = "";
    [Saved] public float dying;

    private Material? _dyingMat;
    private Material? _baseMat;

    /// <summary>The material of <see cref="dyingShader"/>, made again when the setting names another shader.</summary>
    public Material dyingMat => _dyingMat is { } m && m.shaderName == dyingShader ? m : _dyingMat = new Material(dyingShader) { name = "dying" };

    protected override string shaderName => shader;

    protected override Material? CreateMaterial() =>
        _baseMat is { } m && m.shaderName == shader ? m : _baseMat = new Material(shader) { name = "dying base" };

    protected override void Write(Material m)
    {
    }

    protected override void LateUpdate()
    {
        var m = dying < 1f ? dyingMat : CreateMaterial()!;
        m.SetTexture("_RampTex", textureRamp);
        m.SetFloat("_RampOffset", rampOffset);
        UseMaterial(m);
    }
}

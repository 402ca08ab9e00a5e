using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The content's names of the look effects' shaders, made to find the engine library's programs: the three colour
/// curve shaders draw with the library's grading, the radial blur with its two-pass radial blur (the rays sampled at one
/// eighth of the picture, then blended over the full picture), the shadow replacement with its
/// shadow caster (the shadow camera draws only the opaque bodies, so no blob shadow is cast again). The own player's
/// see-through shaders (the names the shader table gives the own player's models, each containing "XRay") are the
/// library's model shaders with its see-through pass: the figure draws as itself, and in the see-through colour where
/// something drawn before it (a tree, a wall) hides it from the camera.
/// </summary>
public static class LookShaders
{
    public const string ColorCurves = "Hidden/ColorCorrectionCurves";
    public const string ColorCurvesSimple = "Hidden/ColorCorrectionCurvesSimple";
    public const string ColorSelective = "Hidden/ColorCorrectionSelective";
    public const string RadialBlur = "Tovisk/ImageEffect/Unlit/RadialBlur";
    public const string ShadowReplacement = "Hidden/ShadowReplacement";
    public const string UnlitXRay = "Unlit/Texture XRay";
    public const string TransparentXRay = "Unlit/Transparent XRay";
    public const string LitXRay = "Lit/Diffuse XRay";

    static LookShaders()
    {
        ShaderLibrary.RegisterAlias(ColorCurves, ShaderLibrary.ColorGradingName);
        ShaderLibrary.RegisterAlias(ColorCurvesSimple, ShaderLibrary.ColorGradingName);
        ShaderLibrary.RegisterAlias(ColorSelective, ShaderLibrary.ColorGradingName);
        ShaderLibrary.RegisterAlias(RadialBlur, ShaderLibrary.RadialBlurReducedName);
        ShaderLibrary.RegisterAlias(ShadowReplacement, ShaderLibrary.ShadowCasterName);
        ShaderLibrary.WithSeeThrough(UnlitXRay, ShaderLibrary.UnlitName);
        ShaderLibrary.WithSeeThrough(TransparentXRay, ShaderLibrary.TransparentName);
        ShaderLibrary.WithSeeThrough(LitXRay, ShaderLibrary.LitName);
    }

    /// <summary>Registers the names (once per process; the library is process-wide and the names never change).</summary>
    public static void Ensure()
    {
    }
}

using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The content's names of the look effects' shaders, made to find the engine library's programs: the three colour
/// curve shaders draw with the library's grading, the radial blur with its two-pass radial blur (the rays sampled at one
/// eighth of the picture, then blended over the full picture), the shadow replacement with its
/// shadow caster (the shadow camera draws only the opaque bodies, so no blob shadow is cast again).
/// </summary>
public static class LookShaders
{
    public const string ColorCurves = "Hidden/ColorCorrectionCurves";
    public const string ColorCurvesSimple = "Hidden/ColorCorrectionCurvesSimple";
    public const string ColorSelective = "Hidden/ColorCorrectionSelective";
    public const string RadialBlur = "Tovisk/ImageEffect/Unlit/RadialBlur";
    public const string ShadowReplacement = "Hidden/ShadowReplacement";

    static LookShaders()
    {
        ShaderLibrary.RegisterAlias(ColorCurves, ShaderLibrary.ColorGradingName);
        ShaderLibrary.RegisterAlias(ColorCurvesSimple, ShaderLibrary.ColorGradingName);
        ShaderLibrary.RegisterAlias(ColorSelective, ShaderLibrary.ColorGradingName);
        ShaderLibrary.RegisterAlias(RadialBlur, ShaderLibrary.RadialBlurReducedName);
        ShaderLibrary.RegisterAlias(ShadowReplacement, ShaderLibrary.ShadowCasterName);
    }

    /// <summary>Registers the names (once per process; the library is process-wide and the names never change).</summary>
    public static void Ensure()
    {
    }
}

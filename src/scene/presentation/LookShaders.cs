using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The content's names of the look effects' shaders, made to find the engine library's programs: the three colour
/// curve shaders draw with the library's grading, the radial blur with its radial blur. The shadow replacement shader
/// has no program in the library, so the shadow camera draws with the scene's own shaders.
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
        ShaderLibrary.RegisterAlias(RadialBlur, ShaderLibrary.RadialBlurName);
    }

    /// <summary>Registers the names (once per process; the library is process-wide and the names never change).</summary>
    public static void Ensure()
    {
    }
}

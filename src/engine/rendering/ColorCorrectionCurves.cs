namespace Zv.Engine;

/// <summary>
/// The standard colour correction by curves, through "Post/ColorGrading": the red, green and blue curves (input 0..1
/// to output 0..1) baked into a 256-wide ramp "_RgbTex" by <see cref="UpdateParameters"/>, and "_Saturation". The
/// depth curves are kept as settings; the library's grading has no depth term. A curve left null passes its channel
/// through.
/// </summary>
public sealed class ColorCorrectionCurves : ImageEffect
{
    public const int RampWidth = 256;

    [Saved] public AnimationCurve? redChannel;
    [Saved] public AnimationCurve? greenChannel;
    [Saved] public AnimationCurve? blueChannel;
    [Saved] public AnimationCurve? depthRedChannel;
    [Saved] public AnimationCurve? depthGreenChannel;
    [Saved] public AnimationCurve? depthBlueChannel;
    [Saved] public AnimationCurve? zCurve;
    [Saved] public float saturation = 1f;

    /// <summary>The shaders content gives the effect; kept for the content, the library's grading draws all three.</summary>
    public Shader? colorCorrectionCurvesShader, simpleColorCorrectionCurvesShader, colorCorrectionSelectiveShader;

    private Texture2D? _ramp;

    /// <summary>The ramp baked last (null before the first <see cref="UpdateParameters"/>).</summary>
    public Texture2D? rgbRamp => _ramp;

    protected override string shaderName => ShaderLibrary.ColorGradingName;

    /// <summary>Rebakes the ramp from the curves and writes it (the curves changed).</summary>
    public void UpdateParameters()
    {
        _ramp ??= new Texture2D(RampWidth, 1) { name = "ColorCorrectionCurves ramp" };
        for (int x = 0; x < RampWidth; x++)
        {
            float i = x / (float)(RampWidth - 1);
            _ramp.SetPixel(x, 0, Color.FromFloats(Channel(redChannel, i), Channel(greenChannel, i), Channel(blueChannel, i)));
        }
        _ramp.Apply();
        Apply();
    }

    private static float Channel(AnimationCurve? c, float i) => Math.Clamp(c is null ? i : c.Evaluate(i), 0f, 1f);

    protected override void Write(Material m)
    {
        m.SetFloat("_Saturation", saturation);
        if (_ramp is null) return;
        m.SetTexture("_RgbTex", _ramp);
        m.SetFloat("_UseCurves", 1f);
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _ramp?.Dispose();
        _ramp = null;
    }
}

/*
 * Holds the bloom settings as saved fields and copies three of them into the material of the
 * shader that shaderName picks; no drawing happens here.
 */
namespace Zv.Engine;

/// <summary>The standard bloom image effect, through "Post/Bloom" ("_Threshold", "_Intensity", "_BlurSize").</summary>
public sealed class Bloom : ImageEffect
{
    public enum BloomQuality { Cheap = 0, High = 1 }

    public enum TweakMode { Basic = 0, Complex = 1 }

    public enum BloomScreenBlendMode { Screen = 0, Add = 1 }

    public enum HDRBloomMode { Auto = 0, On = 1, Off = 2 }

    [Saved] public BloomQuality quality = BloomQuality.High;
    [Saved] public TweakMode tweakMode = TweakMode.Basic;
    [Saved] public BloomScreenBlendMode screenBlendMode = BloomScreenBlendMode.Add;
    [Saved] public HDRBloomMode hdr = HDRBloomMode.Auto;
    [Saved] public float bloomIntensity = 0.5f;
    [Saved] public float bloomThreshold = 0.5f;
    [Saved] public int bloomBlurIterations = 2;
    [Saved] public float sepBlurSpread = 2.5f;

    protected override string shaderName => ShaderLibrary.BloomName;

    /// <summary>
    /// The floats are passed by value, so a field changed later reaches the shader only once this
    /// runs again. The property names differ from the fields': sepBlurSpread feeds "_BlurSize".
    /// </summary>
    protected override void Write(Material m)
    {
        m.SetFloat("_Threshold", bloomThreshold);
        m.SetFloat("_Intensity", bloomIntensity);
        m.SetFloat("_BlurSize", sepBlurSpread);
    }
}

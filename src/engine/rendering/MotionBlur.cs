namespace Zv.Engine;

/// <summary>
/// The standard accumulation motion blur, through "Post/MotionBlur": each frame the picture is blended with the
/// frames before it, the older ones weighing <see cref="blurAmount"/> (kept within 0 to 0.92, so the picture always
/// moves on). <see cref="extraBlur"/> also softens the accumulated frames. The first frame after enabling starts the
/// accumulation from itself.
/// </summary>
public sealed class MotionBlur : ImageEffect
{
    public const float MaxBlur = 0.92f;

    /// <summary>How much of the earlier frames stays in each new one.</summary>
    [Saved] public float blurAmount = 0.8f;

    /// <summary>Softens the accumulated frames as well.</summary>
    [Saved] public bool extraBlur;

    protected override string shaderName => ShaderLibrary.MotionBlurName;

    protected override void Write(Material m)
    {
        m.SetFloat("_AccumOrig", Math.Clamp(blurAmount, 0f, MaxBlur));
        m.SetFloat("_ExtraBlur", extraBlur ? 1f : 0f);
    }

    protected internal override void LateUpdate() => Apply();
}

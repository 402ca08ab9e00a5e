namespace Zv.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes (value per second) on its two sides.
/// An infinite tangent holds the value of the key on the left until the next key (a step).
/// </summary>
public record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

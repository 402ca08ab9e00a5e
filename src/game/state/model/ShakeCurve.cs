namespace Zv.Game.State;

/// <summary>A camera shake curve: its key frames in the order they were added.</summary>
public class ShakeCurve
{
    /// <summary>One key frame: time, value and the in- and out-tangents.</summary>
    public readonly record struct Key(float time, float value, float inTangent, float outTangent);

    public readonly List<Key> keys = new();

    public void AddKey(float time, float value, float inTangent, float outTangent) => keys.Add(new Key(time, value, inTangent, outTangent));
}

namespace Zv.Engine;

/// <summary>
/// A named call at a time of an <see cref="AnimationClip"/>. When a playing state's clip passes the time, the animator
/// calls the method <see cref="functionName"/> on every component of its object: a method taking a text gets
/// <see cref="stringParameter"/>, an int <see cref="intParameter"/>, a float <see cref="floatParameter"/>, an
/// <see cref="AnimationEvent"/> the event itself, and a method without a parameter is called as it is.
/// </summary>
public sealed class AnimationEvent
{
    public float time { get; set; }

    public string functionName { get; set; } = "";

    public string stringParameter { get; set; } = "";

    public int intParameter { get; set; }

    public float floatParameter { get; set; }

    /// <summary>Filled when the event is delivered: the state that raised it.</summary>
    public AnimatorStateInfo animatorStateInfo { get; internal set; }
}

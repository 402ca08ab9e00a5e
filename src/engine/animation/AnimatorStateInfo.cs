namespace Zv.Engine;

/// <summary>
/// What a layer plays: the state's hashes, its normalised time (whole loops plus the fraction; a clip that does not
/// loop keeps counting past 1 while it holds its last pose), the clip length in seconds and the state's speed.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speedMultiplier)
    {
        State = state;
        this.normalizedTime = normalizedTime;
        speed = state?.speed ?? 0f;
        this.speedMultiplier = speedMultiplier;
    }

    internal AnimatorState? State { get; }

    public int shortNameHash => State?.nameHash ?? 0;

    public int fullPathHash => State?.fullPathHash ?? 0;

    /// <summary>The same as <see cref="fullPathHash"/>.</summary>
    public int nameHash => fullPathHash;

    public int tagHash => Animator.StringToHash(State?.tag ?? "");

    public float normalizedTime { get; }

    public float length => State?.motion?.length ?? 0f;

    public bool loop => State?.motion?.isLooping ?? false;

    public float speed { get; }

    public float speedMultiplier { get; }

    /// <summary>True when <paramref name="name"/> is the state's name or "layer.state" path.</summary>
    public bool IsName(string name)
    {
        if (State is null) return false;
        int h = Animator.StringToHash(name);
        return h == State.nameHash || h == State.fullPathHash;
    }

    public bool IsTag(string tag) => State is not null && State.tag == tag;
}

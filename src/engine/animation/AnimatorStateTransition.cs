namespace Zv.Engine;

/// <summary>
/// A transition to <see cref="destinationState"/>: it fires when every condition holds and, with
/// <see cref="hasExitTime"/>, when the source state's normalised time passes <see cref="exitTime"/> (below 1 on a
/// looping state: at that fraction of every loop). The destination starts at <see cref="offset"/> (normalised) and the
/// two states blend for <see cref="duration"/> seconds (0: at once). Transitions are not interrupted.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public bool hasExitTime { get; set; }

    public float exitTime { get; set; } = 1f;

    public float duration { get; set; }

    public float offset { get; set; }

    /// <summary>For a transition from any state: whether it may fire while its destination is already playing.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Sets the exit time and marks the transition as waiting for it.</summary>
    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        duration = seconds;
        return this;
    }
}

namespace Zv.Engine;

/// <summary>One animator's play state of one controller layer.</summary>
internal sealed class AnimatorLayerRuntime
{
    public AnimatorLayerRuntime(AnimatorControllerLayer layer)
    {
        this.layer = layer;
        weight = layer.defaultWeight;
    }

    public readonly AnimatorControllerLayer layer;
    public float weight;

    public AnimatorState? current;
    public float currentTime;          // normalised
    public bool currentFresh;          // entered and not yet advanced: its events at the start time are still due

    public AnimatorState? next;
    public float nextTime;
    public bool nextFresh;
    public AnimatorStateTransition? transition;
    public float transitionElapsed;

    // The key cursors of the current and the next state's clips (see AnimationClip.Sample), swapped when the next
    // becomes the current.
    public int[] currentKeys = [];
    public int[] nextKeys = [];

    public AnimatorState? pendingPlay;
    public float pendingTime;          // NaN: keep the time when the state is already playing, else start at 0

    public bool inTransition => transition is not null;
}

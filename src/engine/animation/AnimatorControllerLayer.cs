namespace Zv.Engine;

/// <summary>
/// A layer of an <see cref="AnimatorController"/>: its states, the default state it starts in (the first added unless
/// set), transitions from any state (tested before the current state's own), and its weight. A layer above the first
/// overrides, by its weight, the nodes its current clip animates.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();

    internal AnimatorControllerLayer(string name) => this.name = name;

    public string name { get; }

    public float defaultWeight { get; set; } = 1f;

    public AnimatorState? defaultState { get; set; }

    public IReadOnlyList<AnimatorState> states => _states;

    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"layer {this.name} already has a state {name}", nameof(name));
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => _states.Find(s => s.name == name);

    /// <summary>The state whose name hash or full path hash is <paramref name="hash"/>.</summary>
    public AnimatorState? FindState(int hash) => _states.Find(s => s.nameHash == hash || s.fullPathHash == hash);
}

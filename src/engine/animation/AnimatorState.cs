namespace Zv.Engine;

/// <summary>
/// A named state of a layer: the clip it plays (none: it holds the rest pose), its speed, its outgoing transitions in
/// the order they are tested, and the kinds of state behaviours each animator creates for it.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<Func<StateMachineBehaviour>> _behaviours = new();

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        this.layer = layer;
        this.name = name;
        motion = clip;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(layer.name + "." + name);
    }

    public AnimatorControllerLayer layer { get; }

    public string name { get; }

    /// <summary>Hash of the name alone (<see cref="Animator.StringToHash"/>).</summary>
    public int nameHash { get; }

    /// <summary>Hash of "layer name.state name".</summary>
    public int fullPathHash { get; }

    public AnimationClip? motion { get; set; }

    public float speed { get; set; } = 1f;

    /// <summary>A tag for <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string tag { get; set; } = "";

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    internal IReadOnlyList<Func<StateMachineBehaviour>> behaviourFactories => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Each animator playing this controller gets its own behaviour of type <typeparamref name="T"/> on this state.</summary>
    public void AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new() => _behaviours.Add(static () => new T());

    /// <summary>Each animator gets the behaviour that <paramref name="factory"/> makes (for behaviours with settings).</summary>
    public void AddStateMachineBehaviour(Func<StateMachineBehaviour> factory) => _behaviours.Add(factory);
}

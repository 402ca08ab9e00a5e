namespace Zv.Engine;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters and layers of states joined by transitions.
/// Shared by every animator that plays it; each animator keeps its own parameter values, times and behaviours.
/// </summary>
public sealed class AnimatorController : IAsset
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();

    public string name { get; set; } = "";

    /// <summary>The model whose clips the states play, when known (a saved controller names it).</summary>
    public SkeletalModel? model { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (_parameters.Exists(p => p.name == name)) throw new ArgumentException($"parameter {name} exists", nameof(name));
        var p = new AnimatorControllerParameter(name, type);
        _parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        if (_layers.Count > 0) l.defaultWeight = 0f;
        _layers.Add(l);
        return l;
    }
}

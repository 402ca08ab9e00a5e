using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Scene.Fx;

/// <summary>The effect-preview manager: the effects it was given, until <see cref="clearALl"/> releases them (pooled ones go back to their pool).</summary>
public sealed class TestFxManager
{
    private readonly List<GameObject> _effects = new();

    public IReadOnlyList<GameObject> effects => _effects;

    public void Add(GameObject fx) => _effects.Add(fx);

    public void clearALl()
    {
        foreach (var fx in _effects) GameObjectUtil.DisposeGameObject(fx);
        _effects.Clear();
    }
}

using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding;

/// <summary>Keeps the template a scene object was cloned from referenced for as long as the clone lives.</summary>
public class PrefabReference : Behaviour
{
    private EngineObject? _prefab;

    public EngineObject? prefab
    {
        get => _prefab;
        set => _prefab = value;
    }
}

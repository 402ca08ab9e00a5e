using Zv.Engine;

namespace Zv.Scene.View;

/// <summary>The node-effect controller a model may carry: which node effects it was asked to load, until disposed.</summary>
public sealed class ModelNodeCtrl : Behaviour
{
    /// <summary>The node effects asked for last; null before any and after <see cref="Dispose"/>.</summary>
    public string? loadedName { get; private set; }

    public void LoadNodeEffect(string name) => loadedName = name;

    public void Dispose() => loadedName = null;

    /// <summary>Loads the node effects of a model on the given layer (cut-scene models use the story layer).</summary>
    public void LoadNodeEffectByLayer(string name, int layer) => LoadNodeEffect(name);
}

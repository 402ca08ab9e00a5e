using Zv.Engine;
using Zv.Foundation;

namespace Zv.Tools.Testscenes;

/// <summary>
/// The desktop's memory-profiling tracker for the test scenes: it keeps the names of the templates loaded and the
/// copies made while <see cref="tracking"/> is on, so a tester can compare a run's loads with its copies. One tracker is
/// <see cref="current"/> per client (<see cref="Main"/> sets it); without one nothing is recorded.
/// </summary>
public sealed class ResourceTracker
{
    private sealed class Holder
    {
        public ResourceTracker? Current;
    }

    private readonly List<string> _loads = new();
    private readonly List<string> _instances = new();

    public ResourceTracker(bool tracking) => this.tracking = tracking;

    public bool tracking { get; set; }

    /// <summary>The kit's current tracker, or null while none was made.</summary>
    public static ResourceTracker? current
    {
        get => ClientContext.Current.Get<Holder>().Current;
        set => ClientContext.Current.Get<Holder>().Current = value;
    }

    /// <summary>Paths of the templates reported loaded, in order.</summary>
    public IReadOnlyList<string> loads => _loads;

    /// <summary>Names of the copies reported made, in order.</summary>
    public IReadOnlyList<string> instances => _instances;

    public void TrackLoad(string path)
    {
        if (tracking) _loads.Add(path);
    }

    public void TrackInstance(EngineObject copy)
    {
        if (tracking) _instances.Add(copy.name);
    }
}

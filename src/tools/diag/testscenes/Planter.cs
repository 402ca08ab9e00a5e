using System.Numerics;
using Zv.Engine;
using Zv.Foundation.IO;

namespace Zv.Tools.Testscenes;

/// <summary>
/// A resource-loading test for hand-built scenes: a button per planting spot loads that spot's tree template once and
/// plants a copy at the spot, scaled to 0.3; "Resources Cleanup" releases the engine's unused assets. The buttons stand
/// in a small window on the overlay (<see cref="PlanterWindow"/>). Nothing plants unless every spot was found at start.
/// Outside a developers' build it switches itself off at Awake.
/// </summary>
public sealed class Planter : Behaviour
{
    public const string CleanupLabel = "Resources Cleanup";

    public readonly Dictionary<string, string> _plantInfo = new(StringComparer.Ordinal)
    {
        ["PlantPos_00"] = "trees/baum ld0(enhanced)",
        ["PlantPos_01"] = "trees/baum ld1(enhanced)",
        ["PlantPos_02"] = "trees/baum ld2(enhanced)",
    };

    public readonly Dictionary<string, Prefab> _plantPrototypes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, GameObject> _plantAnchors = new(StringComparer.Ordinal);
    public bool _init;

    /// <summary>Loads a template by path (default: the application's packed templates).</summary>
    public Func<string, Prefab?> loadTemplate = PackedResources.LoadTemplate;

    private PlanterWindow? _window;

    internal PlanterWindow window => _window ??= new PlanterWindow(this);

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    protected override void Start()
    {
        foreach (var name in _plantInfo.Keys)
            if (GameObject.Find(name) is { activeInHierarchy: true } spot) _plantAnchors[name] = spot;
        _init = _plantAnchors.Count == _plantInfo.Count;
    }

    protected override void OnEnable() => Input.router.AddLayer(window);

    protected override void OnDisable() => Input.router.RemoveLayer(window);

    protected override void OnOverlay()
    {
        Overlay.list!.sortingOrder = Overlay.TopmostOrder;
        window.Draw();
    }

    public void PlantAt(string name)
    {
        if (!_init || !_plantInfo.TryGetValue(name, out var path)) return;
        if (!_plantPrototypes.TryGetValue(name, out var template))
        {
            if (loadTemplate(path) is not { } loaded) return;
            ResourceTracker.current?.TrackLoad(path);
            _plantPrototypes[name] = template = loaded;
        }
        var copy = template.Instantiate();
        if (!_plantAnchors.TryGetValue(name, out var spot) || spot.IsNullOrDestroyed())
        {
            EngineObject.Destroy(copy);
            return;
        }
        ResourceTracker.current?.TrackInstance(copy);
        copy.transform.SetParent(spot.transform, false);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localScale = new Vector3(0.3f);
    }

    /// <summary>Releases every engine asset nothing uses any more.</summary>
    public static void Cleanup() => MemoryMgr.UnloadUnusedAsset();
}

using System.Diagnostics;
using Zv.Config.Sqlite;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Res.Bundle;

namespace Zv.Tools.Testscenes;

/// <summary>
/// Loads one window panel and times it, for a hand-built test scene. At its start it installs a fresh standard SQLite
/// binding as the client's one, as the test scenes do, and waits for the "ui" manifest
/// ("assetloader.load.manifest.ready" with "ui"). Then every frame L reads the panel's bundle straight from the
/// package folder, makes the panel and unloads the bundle, and D loads the panel through the resource facade. The
/// binding opens no database and changes no connection already open (each keeps the binding it opened with), so the
/// player's configuration database is never touched; a panel path that would lead out of the package folder reads
/// nothing. Outside a developers' build it switches itself off at Awake.
/// </summary>
public sealed class TestUILoad : Behaviour
{
    public const string DefaultPanel = "ui/prefab/AchieventAndTitleView";

    /// <summary>The manifest whose readiness lets the keys load.</summary>
    public const string UIManifest = "ui";

    /// <summary>The panel to load: its bundle's path, whose last part names the panel.</summary>
    public string path = DefaultPanel;

    public bool uiReady;

    /// <summary>The resource facade D loads through: the scene's loader, found at the start when none is given.</summary>
    public AssetLoader2? loader;

    /// <summary>Times each load (its readings are for a developer's debugger; nothing keeps them).</summary>
    public Stopwatch tm = new();

    private readonly ListenerSet _listeners = new();

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    protected override void Start()
    {
        SQLiteBase.sqliteInterface = new SqliteInterface();
        loader ??= FindObjectOfType<AssetLoader2>();
        _listeners.Add(AssetLoader2.LOAD_MANIFEST_READY, args =>
        {
            if (args is [UIManifest, ..]) uiReady = true;
        });
    }

    protected override void Update()
    {
        if (!uiReady) return;
        if (Input.GetKeyDown(KeyCode.L)) LoadFromPackage();
        if (Input.GetKeyDown(KeyCode.D)) LoadThroughLoader();
    }

    /// <summary>The panel made from its bundle file in the package folder (the bundle unloaded again); none when either is missing.</summary>
    public GameObject? LoadFromPackage()
    {
        tm.Restart();
        GameObject? panel = null;
        if (PathGuard.TryCombineInside(Application.streamingAssetsPath, path.ToLowerInvariant() + ".orrin", out var file)
            && AssetBundle.LoadFromFile(file) is { } bundle)
        {
            if (bundle.LoadAsset<Prefab>(path[(path.LastIndexOf('/') + 1)..]) is { } template) panel = template.Instantiate();
            bundle.Unload(false);
        }
        tm.Stop();
        return panel;
    }

    /// <summary>The panel's template from the resource facade's "ui" bundles (bundle "prefab/" + the path, asset the whole path).</summary>
    public object? LoadThroughLoader()
    {
        if (loader.IsNullOrDestroyed()) return null;
        tm.Restart();
        var template = loader!.LoadAssetSync("prefab/" + path.ToLowerInvariant() + ".orrin", path, typeof(Prefab));
        tm.Stop();
        return template;
    }

    protected override void OnDestroy() => _listeners.Clear();
}

using System.Text;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Net.Handler;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Script;
using Zv.TestSupport;
using Zv.Tools.ConfigDb;
using Zv.UI.Ctrl;
using Zv.UI.Layer;
using DBManager = Zv.Config.Sqlite.DBManager;

namespace Zv.UI.Tests;

/// <summary>
/// A headless client for the window layer: its own engine loop and context, a widget root, the bus drain and the
/// timers on the frame, window panels the test builds in code and the bundle tool turns into the "ui" repository,
/// fixture scripts under "lua/" (a window manager that opens what the router asks for, and window modules that record
/// what they are called with), rows through the test database builder, and the router and the stack.
/// </summary>
public sealed class UIWorld : IDisposable
{
    private readonly IDisposable _drain;
    private readonly string _sources;
    private ConfigDbBuilder? _db;
    private bool _built;

    public UIWorld(bool scripts = true, WindowedEngine? window = null)
    {
        _window = window;
        if (window is null)
        {
            Engine = new HeadlessEngine();
            Loop = Engine.Loop;
            PackagePath = Engine.PackagePath;
            PersistentPath = Engine.PersistentPath;
        }
        else
        {
            Loop = window.Loop;
            _windowContext = TestParts.Given(ClientContext.Create(Loop, "window test client"));
            Loop.MakeCurrent();
            PackagePath = PersistentPath = Application.streamingAssetsPath;
        }
        FoundationEngine.Install();
        ResLinks.PersistentPath = () => PersistentPath;
        ResLinks.PackagePath = () => PackagePath;
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        SubAssetLoader.ReadInBackground = work => Task.FromResult(work());
        AppConfigSwitches.useOutsideUI = true;
        Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "resources", AssetLoader2.StepFrame);
        _drain = Loop.AddFrameHook(FrameStage.Update, EventDispatcher.OnUpdate);
        FoundationEngine.AddRunners(new GameObject("runners"));
        Root = new GameObject("UIRoot").AddComponent<UIRoot>();
        _sources = Path.Combine(PersistentPath, "_src");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "fixtures", "lua"), Path.Combine(PackagePath, "lua"));
        if (scripts) StartScripts();
        ClientContext.Current.Set<ICmdSender>(Sender);
        Router = UIController.Instance;
        Layer = UILayer.Instance;
    }

    /// <summary>The headless engine; null for a world in a window.</summary>
    public HeadlessEngine Engine { get; } = null!;

    public EngineLoop Loop { get; }

    public string PackagePath { get; }

    public string PersistentPath { get; }

    private readonly WindowedEngine? _window;
    private readonly ClientContext? _windowContext;

    public LogCapture Log { get; } = new();

    public UIRoot Root { get; }

    public UIController Router { get; }

    /// <summary>What the client sends down to the servers (the router is made with it).</summary>
    public RecordingSender Sender { get; } = new();

    public UILayer Layer { get; }

    public LuaManager? Lua => LuaManager.Instance;

    /// <summary>Starts the script runtime and the fixture window manager.</summary>
    public void StartScripts()
    {
        var go = new GameObject("gameroot");
        go.AddComponent<LuaManager>();
        Lua!.Require("ui.Recorder");
        Lua!.Require("ui.WindowManager");
    }

    /// <summary>
    /// A window module "ctrl." + <paramref name="name"/> + "Ctrl" made by the fixture recorder with <paramref name="options"/>
    /// (a script table constructor: useLua, refuse, window, panel, tips, hideMain).
    /// </summary>
    public UIWorld Module(string name, string options = "{}")
    {
        var file = Path.Combine(PackagePath, "lua", "ctrl", name.Replace('.', '/') + "Ctrl.lua");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "require 'ui.Recorder'\nRecorder.Make('" + name + "', " + options + ")\n");
        return this;
    }

    /// <summary>What the fixture scripts recorded, in order ("Bag.CanOpen", "Bag.OnCreate:payload", …).</summary>
    public IReadOnlyList<string> Calls()
    {
        var r = Lua!.lua!.DoString("return table.concat(Recorder.calls, '|')")[0] as string;
        return string.IsNullOrEmpty(r) ? [] : r.Split('|');
    }

    /// <summary>Runs script code.</summary>
    public object?[] Do(string code) => Lua!.lua!.DoString(code);

    /// <summary>A panel of the "ui" repository: <paramref name="tree"/> saved as the asset named after its root, in the
    /// bundle "prefab/" + <paramref name="path"/> in lower case + ".orrin"; the tree is destroyed afterwards.</summary>
    public UIWorld Panel(string path, GameObject tree)
    {
        var dir = Path.Combine(_sources, "ui", "prefab", path.ToLowerInvariant() + ".orrin");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, tree.name + ".prefab.json"), Prefab.Save(tree), new UTF8Encoding(false));
        EngineObject.DestroyImmediate(tree);
        _built = false;
        return this;
    }

    /// <summary>A plain panel tree: a root with a widget panel, and children with the given names.</summary>
    public static GameObject Tree(string name, params string[] children)
    {
        var root = new GameObject(name);
        root.AddComponent<UIPanel>();
        foreach (var c in children)
        {
            var child = new GameObject(c);
            child.transform.SetParent(root.transform, false);
        }
        return root;
    }

    /// <summary>Builds the panels into the package (once after each change) and makes the asset loader.</summary>
    public AssetLoader2 Loader()
    {
        if (!_built)
        {
            Directory.CreateDirectory(Path.Combine(_sources, "ui"));
            var built = BundleBuilder.Build(Path.Combine(_sources, "ui"), "ui", null);
            BundleBuilder.Write(built, Path.Combine(PackagePath, "AssetBundles", "Linux", "ui"));
            _built = true;
        }
        return AssetLoader2.Instance;
    }

    /// <summary>Adds configuration rows and opens the store on them (the first time).</summary>
    public void Config(Action<ConfigDbBuilder> rows)
    {
        var first = _db is null;
        _db ??= ConfigDbBuilder.InTemp();
        rows(_db);
        var path = _db.Build();
        if (!first) return;
        _ = DBManager.Instance;
        SQLiteBase.sqliteInterface = new SqliteInterface();
        ConfigAsset2.Instance.Open(path);
    }

    /// <summary>Records the argument arrays of the named events, in raise order ("server.send.cmd": what the client sends, [message]).</summary>
    public List<(string name, object?[] args)> Record(params string[] names)
    {
        var seen = new List<(string, object?[])>();
        foreach (var n in names)
        {
            // The client sends through its sender, not on the bus: what it sends is recorded under the send event's name.
            if (n == ServerHandler.SEND_CMD) Sender.Sent += cmd => seen.Add((n, [cmd]));
            else EventDispatcher.AddEventListener(n, a => seen.Add((n, a)));
        }
        return seen;
    }

    public void Step(int frames = 1)
    {
        if (_window is { } w) w.Frames(frames);
        else Engine.Step(frames);
    }

    /// <summary>Runs frames of the default step until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void Advance(float seconds) => Engine.Loop.RunFor(seconds);

    public void StepUntil(Func<bool> condition, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step();
        if (!condition()) throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    /// <summary>A source file of the "ui" repository (a bundle's texture or a hand-written tree).</summary>
    public UIWorld Source(string bundle, string file, byte[] bytes)
    {
        var dir = Path.Combine(_sources, "ui", bundle);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file), bytes);
        _built = false;
        return this;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest, true);
        }
    }

    public void Dispose()
    {
        var manager = LuaManager.Instance;
        manager?.Close();
        _drain.Dispose();
        Log.Dispose();
        _db?.Dispose();
        if (_window is null) Engine.Dispose();
        else _windowContext!.Dispose();
    }
}

using System.Text;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Script;
using Zv.TestSupport;
using Zv.UI.Ctrl;
using Zv.UI.Layer;

namespace Zv.UI.Bench;

/// <summary>
/// One window opened and closed through the whole road (the open event, the router's request to the scripts, the
/// scripts' window manager, the controller look-up, the stack, the script window's calls, the panel copy, the hide
/// callback and the close sound's look-up) against copying and dropping its panel alone. Goal: the road at most 1.5
/// times the copy. Both drop their panels at the end of the frame, so each invocation opens and closes
/// <see cref="Batch"/> windows and then runs one frame.
/// </summary>
[MemoryDiagnoser]
public class WindowBenchmarks
{
    private HeadlessEngine _engine = null!;
    private AssetLoader2 _loader = null!;
    private IDisposable _drain = null!;
    private readonly ShowDialogData _request = new("payload");
    // The copies go under a parent, as the window base puts its panels under the common root.
    private Transform _holder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine();
        FoundationEngine.Install();
        ResLinks.PersistentPath = () => _engine.PersistentPath;
        ResLinks.PackagePath = () => _engine.PackagePath;
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        AppConfigSwitches.useOutsideUI = true;
        _drain = _engine.Loop.AddFrameHook(FrameStage.Update, EventDispatcher.OnUpdate);
        var root = new GameObject("UIRoot").AddComponent<UIRoot>();
        _holder = new GameObject("holder").transform;
        _holder.SetParent(root.transform, false);

        var sources = Path.Combine(_engine.PersistentPath, "_src", "ui", "prefab", "bag.orrin");
        Directory.CreateDirectory(sources);
        var tree = new GameObject("Bag");
        tree.AddComponent<UIPanel>();
        for (int i = 0; i < 20; i++)
        {
            var child = new GameObject("item" + i);
            child.transform.SetParent(tree.transform, false);
            child.AddComponent<UILabel>().text = "item " + i;
        }
        File.WriteAllText(Path.Combine(sources, "Bag.prefab.json"), Prefab.Save(tree), new UTF8Encoding(false));
        EngineObject.DestroyImmediate(tree);
        var built = BundleBuilder.Build(Path.Combine(_engine.PersistentPath, "_src", "ui"), "ui", null);
        BundleBuilder.Write(built, Path.Combine(_engine.PackagePath, "AssetBundles", "Linux", "ui"));
        _loader = AssetLoader2.Instance;

        var lua = Path.Combine(_engine.PackagePath, "lua");
        Directory.CreateDirectory(Path.Combine(lua, "ctrl"));
        File.WriteAllText(Path.Combine(lua, "WindowManager.lua"), """
            WindowManager = {}
            EventDispatcher.AddEventListener("CS_SAY_LUA_SHOW_UI", function(args)
              local req = zv.ui.ctrl.ShowDialogData.New()
              req.data = args[1]
              zv.ui.UILayer.Instance:ShowDialog(zv.game.UIController.Instance:createLuaUICtrl(args[0]), req)
            end)
            """);
        File.WriteAllText(Path.Combine(lua, "ctrl", "BagCtrl.lua"), """
            BagCtrl = { created = 0 }
            function BagCtrl.CanOpen() return true end
            function BagCtrl.OnCreate(req) BagCtrl.created = BagCtrl.created + 1 end
            function BagCtrl.OnHide(win) end
            """);
        new GameObject("gameroot").AddComponent<LuaManager>();
        LuaManager.Instance!.Require("WindowManager");
        _ = UIController.Instance;
        _ = UILayer.Instance;
        // The first open makes the controller and its window; the benchmark measures the ones after.
        OpenAndClose();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LuaManager.Instance?.Close();
        _drain.Dispose();
        _engine.Dispose();
    }

    public const int Batch = 50;

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch)]
    public void LoadUI_alone()
    {
        for (int i = 0; i < Batch; i++)
        {
            var panel = _loader.LoadUI("prefab/bag.orrin", "Bag", typeof(GameObject), _holder)!;
            // Dropped as the window base drops a panel: out of the frame's drawing at once, destroyed at its end.
            panel.SetActive(false);
            EngineObject.Destroy(panel);
        }
        _engine.Step();
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void Router_scripts_and_stack()
    {
        for (int i = 0; i < Batch; i++) OpenAndClose();
        _engine.Step();
    }

    private object OpenAndClose()
    {
        GameEvents.UIEventType.SHOW_DIALOG.Raise("Bag", _request);
        EventDispatcher.OnUpdate();
        var top = UILayer.Instance.Stack[^1].ui;
        top.Hide();
        return top;
    }

    /// <summary>
    /// The first open of a window from its bundle with nothing cached: the resource facade made anew (its repository
    /// reads the manifest again), the bundle opened, the tree decoded and copied, one frame run. Goal: 16 ms of main
    /// thread; the cached open above: 2 ms.
    /// </summary>
    [IterationSetup(Target = nameof(Open_uncached))]
    public void DropCaches()
    {
        AssetLoader2.Dispose();
        _loader = AssetLoader2.Instance;
    }

    [Benchmark]
    [InvocationCount(1)]
    public void Open_uncached()
    {
        var panel = _loader.LoadUI("prefab/bag.orrin", "Bag", typeof(GameObject), _holder)!;
        _engine.Step();
        panel.SetActive(false);
        EngineObject.Destroy(panel);
    }
}

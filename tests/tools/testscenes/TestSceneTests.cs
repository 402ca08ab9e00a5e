/*
 * Exercises the test-scene components on a headless loop, with their loading replaced by delegates
 * or fed by small files written for the test. Planter and WriteBundle supply the trees and
 * bundles, while Seconds and Press move time and keys forward. Delegates and script files are put
 * in place before the first step, in which the components start. The constructor turns the
 * development switch on, which these components need to stay enabled; one test turns it off to
 * show that they switch themselves off.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.TestSupport;
using Zv.Tools.Testscenes;

namespace Zv.Tools.Tests.Testscenes;

/// <summary>The hand-built test scenes' components on a headless loop.</summary>
public sealed class TestSceneTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public TestSceneTests() => DiagSettings.developmentBuild = true;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Steps in tenths, so that waits run over many frames. Repeated adding of 0.1f drifts a
    /// little; the margin of 1e-4 keeps a sum just under s from adding a step. Seconds(0.2f) makes
    /// two steps.
    /// </summary>
    private void Seconds(float s)
    {
        for (var t = 0f; t < s - 1e-4f; t += 0.1f) _engine.Step(0.1f);
    }

    private static Prefab Tree(string name) => Prefab.FromObject(new GameObject(name));

    /// <summary>
    /// Creates the spots before the planter, because it looks them up when it starts. The returned
    /// list holds the paths asked of the loader, in order.
    /// </summary>
    private (Planter planter, List<string> loads) Planter(params string[] spots)
    {
        foreach (var s in spots) _ = new GameObject(s);
        var loads = new List<string>();
        var planter = new GameObject("planter").AddComponent<Planter>();
        planter.loadTemplate = path =>
        {
            loads.Add(path);
            return Tree("tree:" + path);
        };
        _engine.Step();
        return (planter, loads);
    }

    [Fact]
    public void A_spot_pressed_twice_loads_its_tree_once_and_plants_two_small_copies_there()
    {
        // The planter reports its loads and copies to the current tracker, so one has to be in
        // place before it plants.
        ResourceTracker.current = new ResourceTracker(tracking: true);
        var (planter, loads) = Planter("PlantPos_00", "PlantPos_01", "PlantPos_02");
        Assert.True(planter._init);
        planter.PlantAt("PlantPos_01");
        planter.PlantAt("PlantPos_01");
        Assert.Equal(["trees/baum ld1(enhanced)"], loads);
        var spot = GameObject.Find("PlantPos_01")!.transform;
        Assert.Equal(2, spot.childCount);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(Vector3.Zero, spot.GetChild(i).localPosition);
            Assert.Equal(new Vector3(0.3f), spot.GetChild(i).localScale);
        }
        Assert.Equal(["trees/baum ld1(enhanced)"], ResourceTracker.current!.loads);
        Assert.Equal(2, ResourceTracker.current.instances.Count);
    }

    [Fact]
    public void With_a_spot_missing_no_button_plants_and_nothing_is_loaded()
    {
        var (planter, loads) = Planter("PlantPos_00", "PlantPos_02");
        Assert.False(planter._init);
        // Tries the spots that exist as well: one missing spot keeps the whole planter from
        // planting.
        foreach (var name in planter._plantInfo.Keys) planter.PlantAt(name);
        Assert.Empty(loads);
        Assert.Equal(0, GameObject.Find("PlantPos_00")!.transform.childCount);
    }

    [Fact]
    public void The_planters_buttons_stand_in_the_spots_order_and_act_on_a_release_over_themselves()
    {
        var (planter, loads) = Planter("PlantPos_00", "PlantPos_01", "PlantPos_02");
        Assert.Equal(["PlantPos_00", "PlantPos_01", "PlantPos_02", "Resources Cleanup"], planter.window.Labels());
        var input = _engine.Loop.Input;
        // The var pattern only names the rectangle; it matches any value, so default is not
        // reached.
        Vector2 Centre(int i) => planter.window.ButtonRect(i) is var r ? new Vector2(r.x + r.width / 2, r.y + r.height / 2) : default;

        input.SimulateTouch(0, Centre(2), true);
        _engine.Step();
        input.SimulateTouch(0, Centre(2), false);
        _engine.Step();
        Assert.Equal(["trees/baum ld2(enhanced)"], loads);

        // Pressed on one button and released over another: nothing.
        input.SimulateTouch(0, Centre(0), true);
        _engine.Step();
        input.SimulateTouch(0, Centre(1), false);
        _engine.Step();
        Assert.Single(loads);
    }

    [Fact]
    public void Outside_a_developers_build_the_test_components_switch_themselves_off()
    {
        DiagSettings.developmentBuild = false;
        var folder = Path.Combine(Application.persistentDataPath, Test.Folder);
        Directory.CreateDirectory(folder);
        // Present so that a null lua below comes from the switch and not from a missing script.
        File.WriteAllText(Path.Combine(folder, "zz.lua"), "ran = true");
        var go = new GameObject("scene");
        var test = go.AddComponent<Test>();
        var planter = go.AddComponent<Planter>();
        var main = go.AddComponent<Main>();
        var load = go.AddComponent<TestLoad>();
        var res = go.AddComponent<TestRes>();
        var ui = go.AddComponent<TestNewUI>();
        var uiLoad = go.AddComponent<TestUILoad>();
        _engine.Step(3);
        Assert.All(new Behaviour[] { test, planter, main, load, res, ui, uiLoad }, b => Assert.False(b.enabled));
        Assert.Null(test.lua);
        Assert.Null(ResourceTracker.current);
    }

    /// <summary>
    /// A subclass, so the exact type check of Assert.IsType fails if the test component leaves this
    /// binding in place.
    /// </summary>
    private sealed class MarkedBinding : Zv.Config.Sqlite.SqliteInterface;

    private void Press(KeyCode key)
    {
        _engine.Loop.Input.SimulateKey(key, true);
        _engine.Step();
        _engine.Loop.Input.SimulateKey(key, false);
        _engine.Step();
    }

    private static void WriteBundle(string file, string asset)
    {
        var tree = new GameObject(asset);
        var bundle = new BundleWriter(Path.GetFileName(file));
        bundle.AddText(asset, AssetKind.prefab, Prefab.Save(tree), ".prefab.json");
        // The source object must be gone, or a later Find for the asset's name would return it
        // instead of a loaded copy.
        EngineObject.DestroyImmediate(tree);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bundle.ToBytes());
    }

    [Fact]
    public void The_window_load_test_binds_sqlite_afresh_and_loads_its_panel_from_the_package_once_the_ui_manifest_is_ready()
    {
        var before = new MarkedBinding();
        Zv.Config.Sqlite.SQLiteBase.sqliteInterface = before;
        // The file name is lower case while the path set below ends in Panel, so this also covers
        // the lowering of bundle names; the asset keeps its case.
        WriteBundle(Path.Combine(Application.streamingAssetsPath, "ui", "prefab", "panel.orrin"), "Panel");
        var load = new GameObject("load").AddComponent<TestUILoad>();
        load.path = "ui/prefab/Panel";
        _engine.Step();
        var binding = Zv.Config.Sqlite.SQLiteBase.sqliteInterface;
        Assert.IsType<Zv.Config.Sqlite.SqliteInterface>(binding);
        Assert.NotSame(before, binding);

        Press(KeyCode.L);
        Zv.Foundation.Event.EventDispatcher.DispatchEvent(AssetLoader2.LOAD_MANIFEST_READY, ["res"]);
        Press(KeyCode.L);
        Assert.Null(GameObject.Find("Panel"));

        Zv.Foundation.Event.EventDispatcher.DispatchEvent(AssetLoader2.LOAD_MANIFEST_READY, ["ui"]);
        Press(KeyCode.L);
        Assert.NotNull(GameObject.Find("Panel"));

        // A path that leads out of the package folder reads nothing there.
        WriteBundle(Path.Combine(Application.persistentDataPath, "outside.orrin"), "outside");
        // Leads to the bundle just written, so null means the path was refused and not that the
        // file was missing.
        load.path = Path.GetRelativePath(Application.streamingAssetsPath, Path.Combine(Application.persistentDataPath, "outside"));
        Assert.StartsWith("..", load.path);
        Assert.Null(load.LoadFromPackage());
    }

    [Fact]
    public void The_script_test_runs_zz_from_the_test_folder_only()
    {
        var folder = Path.Combine(Application.persistentDataPath, Test.Folder);
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllText(Path.Combine(folder, "zz.lua"), "ran = 'yes'");
        File.WriteAllText(Path.Combine(folder, "sub", "m.lua"), "return 1");
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "outside.lua"), "return 2");
        var test = new GameObject("t").AddComponent<Test>();
        _engine.Step();
        Assert.Equal("yes", test.lua!.GetObject("ran"));
        // A dot in a module name stands for a folder, so sub.m is read from sub/m.lua.
        Assert.NotNull(Test.ReadModule(folder, "sub.m"));
        Assert.Null(Test.ReadModule(folder, "../outside"));
        Assert.Null(Test.ReadModule(folder, "/etc/passwd"));
        EngineObject.Destroy(test.gameObject);
        // Destroy takes effect with the step, after which the component has let go of its Lua
        // state.
        _engine.Step();
        Assert.Null(test.lua);
    }

    [Fact]
    public void Main_makes_a_tracking_tracker_current()
    {
        _ = new GameObject("m").AddComponent<Main>();
        _engine.Step();
        Assert.True(ResourceTracker.current is { tracking: true });
    }

    [Fact]
    public void The_model_sequence_loads_the_lists_pairs_from_the_last_line_up_one_after_another()
    {
        var load = new GameObject("load").AddComponent<TestLoad>();
        load.txt = new GameObject("txt").AddComponent<Zv.Engine.Widgets.UILabel>();
        load.trans = new GameObject("models").transform;
        var asked = new List<string>();
        LoadAssetCallback? pending = null;
        // Notes the request and keeps the callback, so the test decides when each load ends.
        load.loadAsset = (bundle, asset, _, cb, _) =>
        {
            asked.Add(asset + "@" + bundle);
            pending = cb;
            return 1;
        };
        _engine.Step();
        // Three of the five lines count: lonely has no second field and bad has a path with ../ in
        // it. A third field, as in m2, is ignored.
        load.ReadModelList("m1,model/m1.orrin\nlonely\nm2,model/m2.orrin,extra\nbad,../../etc/x.orrin\nm3,model/m3\n");
        Assert.Equal(3, load.toLoadModel.Count);

        load.LoadNext();
        Assert.Equal(["m3@model/m3"], asked);
        Assert.Equal("loading:model/m3", load.txt.text);
        pending!(Tree("m3"), ["model/m3"]);
        Assert.Equal(1, load.trans.childCount);
        Assert.StartsWith("onload :model/m3,obj:", load.txt.text);

        // Nineteen steps after the callback nothing new is asked; two more bring it to 2.1 s, past
        // a pause of about 2 s.
        Seconds(1.9f);
        Assert.Single(asked);
        Seconds(0.2f);
        Assert.Equal(["m3@model/m3", "m2@model/m2.orrin"], asked);
        Assert.Equal(0, load.trans.childCount); // the previous model goes before the next loads

        // A load that yields nothing must not halt the sequence: the pause runs and the next pair
        // follows.
        pending!(null, ["model/m2.orrin"]);
        Seconds(2.1f);
        pending!(null, ["model/m1.orrin"]);
        Seconds(2.1f);
        Assert.Equal(["m3@model/m3", "m2@model/m2.orrin", "m1@model/m1.orrin"], asked);
        Assert.Equal("load end", load.txt.text);
    }
}

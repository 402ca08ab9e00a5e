/*
 * Checks the smaller answers of AssetLoader2: which path a data or script file is read from,
 * whether a bundle counts as local, how requests are parked and resumed, and what it notes about
 * windows and package pictures. Most tests set up files, version records or AppConfigSwitches
 * first and then ask the facade, since the answer depends on all three. Outside writes a file into
 * the persistent folder, and PackagedDataRecord enters one that lives in the package. Asynchronous
 * loads need the world's frames to be stepped before their callbacks run.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Util;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Ver;
using Zv.TestSupport.Res;
using Zv.Game.Util;

namespace Zv.Res.Tests;

/// <summary>The facade's file paths, locality answers, parking order, window bookkeeping and package pictures.</summary>
public sealed class FacadeQueryTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose()
    {
        // The hook is static and would outlive the test that set it, so it is cleared here.
        MemoryMgr.UnloadUnusedAssets = null;
        _w.Dispose();
    }

    /// <summary>
    /// Writes the file under "res" in the persistent folder, where the outside switches look, and
    /// returns the full path for comparison.
    /// </summary>
    private string Outside(string name)
    {
        var path = Path.Combine(_w.Engine.PersistentPath, "res", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
        return path;
    }

    /// <summary>A version record at the package for the data file "data/data.db".</summary>
    private static string PackagedDataRecord()
    {
        VerMgr.Instance.PrepareDb2();
        VerMgr.Instance.UpdateVerDb(new VerData { id = CommonUtil.Md5Sum("data/data.db"), ck = new string('a', 32), len = 1, pos = ResPos.ORIG, tp = ResType.MODEL_INIT });
        return VerMgr.Instance.GetRealPath("data/data.db");
    }

    /// <summary>
    /// Of the four combinations, only switch on together with file present leads outside; either
    /// one alone falls back to the version database.
    /// </summary>
    [Theory]
    [InlineData(false, false, "db")]
    [InlineData(true, false, "db")]
    [InlineData(true, true, "outside")]
    [InlineData(false, true, "db")]
    public void A_data_file_is_read_outside_only_when_switched_on_and_the_file_is_there(bool switchOn, bool fileThere, string expected)
    {
        var db = PackagedDataRecord();
        Assert.StartsWith("jar://", db, StringComparison.Ordinal);
        // The empty path is not compared with anything, because both rows without a file expect
        // the database path.
        var outside = fileThere ? Outside("data/data.db") : "";
        AppConfigSwitches.useOutsideData = switchOn;
        var f = AssetLoader2.Instance;
        Assert.Equal(expected == "db" ? db : outside, f.GetDataRealPath("data/data.db"));
        Assert.Equal(expected == "db" ? db : outside, f.GetDataRealPath("data/data.db", out var pos));
        // For data files the reported position follows the path really chosen: ORIG from the
        // package, LOCAL from outside.
        Assert.Equal(expected == "db" ? ResPos.ORIG : ResPos.LOCAL, pos);
    }

    [Fact]
    public void A_script_path_switched_outside_reports_local_also_when_it_falls_back_to_the_version_database()
    {
        VerMgr.Instance.PrepareDb2();
        VerMgr.Instance.UpdateVerDb(new VerData { id = CommonUtil.Md5Sum("lua/main.lua"), ck = new string('a', 32), len = 1, pos = ResPos.ORIG, tp = ResType.MODEL_INIT });
        var db = VerMgr.Instance.GetRealPath("lua/main.lua");
        var f = AssetLoader2.Instance;
        Assert.Equal(db, f.GetLuaRealPath("lua/main.lua", out var pos));
        Assert.Equal(ResPos.ORIG, pos);
        AppConfigSwitches.useOutsideLua = true;
        // The path still comes from the database because no outside file exists yet, but the
        // position already says LOCAL. For scripts, then, the position reflects the switch and
        // does not prove where the file lies.
        Assert.Equal(db, f.GetLuaRealPath("lua/main.lua", out pos));
        Assert.Equal(ResPos.LOCAL, pos);
        var outside = Outside("lua/main.lua");
        Assert.Equal(outside, f.GetLuaRealPath("lua/main.lua", out pos));
        Assert.Equal(ResPos.LOCAL, pos);
        // A name that would leave the outside folder is never taken from there.
        File.WriteAllText(Path.Combine(_w.Engine.PersistentPath, "escape.lua"), "x");
        // Seen from the "res" folder, this name points at the file just written, so it does exist;
        // it has no version record either, which leaves an empty path.
        Assert.Equal("", f.GetLuaRealPath("../escape.lua", out _));
    }

    [Fact]
    public void Locality_of_an_empty_name_is_true_and_the_outside_switch_makes_every_bundle_local()
    {
        _w.Source("res", "model/hero.orrin", "hero.txt", "hero");
        // The function gives each bundle its recorded position; only the hero bundle is placed on
        // the remote side.
        _w.BuildRecorded("res", n => n == "model/hero.orrin" ? ResPos.REMOTE_RES : ResPos.ORIG);
        var f = AssetLoader2.Instance;
        Assert.True(f.CheckAssetInLocal(""));
        Assert.True(f.CheckUIInLocal(""));
        Assert.False(f.CheckAssetInLocal("model/hero.orrin"));
        // No window bundle was built here, so there is no record to call it local.
        Assert.False(f.CheckUIInLocal("prefab/win.orrin"));
        Assert.Null(f.LuaLoadUIGameObject("prefab/win.orrin", "win"));
        // The switch alone turns the answers to true: the window bundle counts as local although
        // it was not built.
        AppConfigSwitches.useOutsideResource = true;
        Assert.True(f.CheckAssetInLocal("model/hero.orrin"));
        Assert.True(f.CheckUIInLocal("prefab/win.orrin"));
    }

    [Fact]
    public void LuaLoadUIGameObject_loads_a_window_not_on_the_device_only_with_the_inside_switch()
    {
        _w.Source("ui", "prefab/win.orrin", "win.prefab.json", """{ "zvPrefab": 1, "root": { "id": 1, "name": "win" } }""");
        _w.BuildRecorded("ui", n => n == "prefab/win.orrin" ? ResPos.REMOTE_DATA : ResPos.ORIG);
        var f = AssetLoader2.Instance;
        Assert.Null(f.LuaLoadUIGameObject("prefab/win.orrin", "win"));
        // The refusal comes before any bundle is opened, so nothing is left in
        // m_LoadedAssetBundles.
        Assert.Empty(f.uiLoader!.m_LoadedAssetBundles);
        AppConfigSwitches.useInsideUI = true;
        AppConfigSwitches.useOutsideUI = true;
        _w.Build("ui");
        // The facade was created before the switches and the rebuild, so it is initialized again
        // to work with the new bundles.
        f.Initialize();
        Assert.Equal("win", f.LuaLoadUIGameObject("prefab/win.orrin", "win")?.rootName);
    }

    [Fact]
    public void Requests_for_one_name_of_two_types_in_one_bundle_each_get_the_asset_of_their_own_type()
    {
        // Both sources are named "box" in the same bundle, so only the requested type can tell the
        // text from the 3 by 2 picture.
        _w.Source("res", "model/box.orrin", "box.txt", "box text");
        _w.Source("res", "model/box.orrin", "box.png", Texture2D.Create(3, 2, new Color(9, 9, 9)).EncodeToPNG());
        _w.BuildRecorded("res", _ => ResPos.ORIG);
        var f = AssetLoader2.Instance;
        object? text = null, picture = null;
        f.LoadAsset("model/box.orrin", "box", typeof(TextAsset), (o, _) => text = o, null);
        f.LoadAsset("model/box.orrin", "box", typeof(Texture2D), (o, _) => picture = o, null);
        // Both requests were made before any frame ran, so they are under way together and neither
        // may receive the other's asset.
        _w.Engine.StepUntil(() => text != null && picture != null);
        Assert.Equal("box text", Assert.IsType<TextAsset>(text).text);
        Assert.Equal(3, Assert.IsType<Texture2D>(picture).width);
    }

    [Fact]
    public void Two_parked_requests_resume_in_their_order_and_a_completion_of_another_bundle_changes_nothing()
    {
        _w.Source("res", "model/hero.orrin", "hero.txt", "hero");
        var built = _w.BuildRecorded("res", n => n == "model/hero.orrin" ? ResPos.REMOTE_RES : ResPos.ORIG);
        var f = AssetLoader2.Instance;
        var calls = new List<string>();
        // The bundle is recorded as remote, so both requests are parked; the prefixes show the
        // order in which they resume.
        f.LoadAsset("model/hero.orrin", "hero", typeof(TextAsset), (o, p) => calls.Add("first:" + (o as TextAsset)?.text), null);
        f.LoadAsset("model/hero.orrin", "hero", typeof(TextAsset), (o, p) => calls.Add("second:" + (o as TextAsset)?.text), null);
        EventDispatcher.DispatchEvent(AssetLoader2.FIRST_LOAD_COMPLETE, ["model/other.orrin"]);
        _w.Step(3);
        Assert.Empty(calls);
        Assert.Equal(2, f.firstLoadDataDict!["model/hero.orrin"].Count);

        // Plays the finished download by hand: the bytes go to the record's local path, the record
        // is saved as LOCAL, and the event is sent last. Sent earlier, it would resume the
        // requests while the bundle is still missing.
        var rec = VerMgr.Instance.GetVerData("res", "model/hero.orrin")!;
        var local = Path.Combine(_w.Engine.PersistentPath, CommonUtil.GetLocalEncryptPath(rec));
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        File.WriteAllBytes(local, built.Single(b => b.name == "model/hero.orrin").bytes);
        rec.pos = ResPos.LOCAL;
        VerMgr.Instance.UpdateVerDb(rec);
        EventDispatcher.DispatchEvent(AssetLoader2.FIRST_LOAD_COMPLETE, ["model/hero.orrin"]);
        _w.Engine.StepUntil(() => calls.Count == 2);
        Assert.Equal(["first:hero", "second:hero"], calls);
    }

    [Fact]
    public void UnloadUnusedAssets_releases_once_per_arming()
    {
        var released = 0;
        MemoryMgr.UnloadUnusedAssets = () => released++;
        var f = AssetLoader2.Instance;
        // Not armed yet, so this call releases nothing.
        f.UnloadUnusedAssets();
        Assert.Equal(0, released);
        f.canUnloadUnusedAssets = true;
        f.UnloadUnusedAssets();
        // The first armed call clears canUnloadUnusedAssets, which makes this second one do
        // nothing.
        f.UnloadUnusedAssets();
        Assert.Equal(1, released);
        Assert.False(f.canUnloadUnusedAssets);
    }

    [Fact]
    public void A_package_picture_is_read_once_and_kept_and_a_missing_one_gives_nothing()
    {
        File.WriteAllBytes(Path.Combine(_w.Engine.PackagePath, "bg.png"), BundleWorld.Png(6, 3, Color.white));
        var reads = new List<string>();
        // Wraps the ordinary folder reader to record each name that is really read, so a cached
        // answer shows up as a missing entry.
        ResLinks.ReadPackageFile = name =>
        {
            reads.Add(name);
            return ResLinks.ReadFromPackageFolder(name);
        };
        var f = AssetLoader2.Instance;
        var s = f.LoadUITextureOutSide("bg.png")!;
        Assert.Equal(new Rect(0, 0, 6, 3), s.rect);
        Assert.Same(s, f.LoadUITextureOutSide("bg.png"));
        Assert.Null(f.LoadUITextureOutSide("none.png"));
        Assert.Null(f.LoadUITextureOutSide("none.png"));
        // The picture was read once for two requests, while the missing file was read twice: a hit
        // is kept, a miss is looked up again.
        Assert.Equal(["bg.png", "none.png", "none.png"], reads);
        Assert.Null(ResLinks.ReadFromPackageFolder("../bg.png"));
    }

    [Fact]
    public void Window_bundles_are_noted_under_the_main_one_and_each_other_once_since_it()
    {
        var f = AssetLoader2.Instance;
        f.SetMainUIAb("prefab/main.orrin");
        f.AddUIAb("prefab/main.orrin");
        f.AddUIAb("prefab/bag.orrin");
        f.AddUIAb("prefab/bag.orrin");
        f.AddUIAb("prefab/main.orrin");
        f.AddUIAb("prefab/bag.orrin");
        // Five calls give four lines. The repeated bag is skipped, but noting the main window
        // again starts a new group, in which the bag is written once more. The tab marks entries
        // below the main window.
        Assert.Equal(["prefab/main.orrin", "\tprefab/bag.orrin", "prefab/main.orrin", "\tprefab/bag.orrin"], f.uiLoadAb);
    }
}

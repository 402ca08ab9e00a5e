/*
 * Loads windows, texts, sprites and assets through AssetLoader2 from bundles built for each test,
 * and checks what callers get back and when. PlainFacade prepares a window bundle that depends on
 * an atlas bundle and makes both readable from outside. Synchronous calls return the result
 * directly. Asynchronous ones return a handle that can cancel the callback, which runs while the
 * world is stepped. The last test covers the other road, where a bundle missing from the device is
 * parked until its download is announced.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Ver;
using Zv.TestSupport.Res;
using Zv.Game.Util;

namespace Zv.Res.Tests;

/// <summary>The facade over both repositories with bundles the tool builds.</summary>
public sealed class FacadeTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The logo's texture is named by bundle and asset and lies in the atlas bundle, which makes
    /// the window bundle depend on that one.
    /// </summary>
    private const string Window = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "loginwin", "children": [ { "id": 3, "name": "logo", "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "texture": { "bundle": "atlas/common.orrin", "name": "common" } } } ] } ] } }
        """;

    /// <summary>
    /// Builds the bundles and sets the switches before the facade is first asked for, so it starts
    /// with both in place. The sprite "btn" covers a 4 by 4 corner of the 8 by 8 picture, so later
    /// size checks can tell sprite from texture.
    /// </summary>
    private AssetLoader2 PlainFacade()
    {
        _w.Source("ui", "atlas/common.orrin", "common.png", BundleWorld.Png(8, 8, Color.white))
          .Source("ui", "atlas/common.orrin", "common.sprites.json", """[{ "name": "btn", "rect": [0, 0, 4, 4] }]""")
          .Source("ui", "prefab/loginwin.orrin", "loginwin.prefab.json", Window)
          .Source("ui", "prefab/loginwin.orrin", "tips.txt", "提示");
        _w.Build("ui");
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
        return AssetLoader2.Instance;
    }

    [Fact]
    public void LoadUI_copies_a_window_whose_texture_comes_from_its_dependency_bundle()
    {
        var f = PlainFacade();
        Assert.Equal("Assetloader", f.gameObject.name);
        Assert.Same(f, ResLinks.Bundles);
        var win = f.LoadUI("prefab/loginwin.orrin", "loginwin", typeof(GameObject), null)!;
        // Each call must give a copy of its own, or a change to one window would show up in the
        // other.
        var again = f.LoadUI("prefab/loginwin.orrin", "loginwin", typeof(GameObject), null)!;
        Assert.NotSame(win, again);
        var logo = win.transform.Find("logo");
        Assert.NotNull(logo);
        Assert.NotNull(logo.GetComponent<MeshRenderer>());
        var tex = logo.GetComponent<MeshRenderer>()!.texture!;
        // The world's log serves as the failure message, since it may tell why the dependency did
        // not load.
        Assert.True(tex is not null, string.Join("\n", _w.Log));
        Assert.Equal(8, tex.width);
        Assert.Equal("提示", f.LuaLoadText("prefab/loginwin.orrin", "tips"));
        Assert.Equal(new Rect(0, 0, 4, 4), f.LoadUISprite("atlas/common.orrin", "btn")!.rect);
        // Bundle names are matched without regard to case, here and in the GetUIDepends call
        // below.
        Assert.Equal(8, f.LoadUITexture("Atlas/Common.orrin")!.texture.width);
        // An asset name the bundle does not hold gives null and does not throw.
        Assert.Null(f.LoadUI("prefab/loginwin.orrin", "missing", typeof(GameObject), null));
        Assert.Equal(["atlas/common.orrin"], f.GetUIDepends("PREFAB/loginwin.orrin")!);
    }

    [Fact]
    public void Asynchronous_loads_answer_on_a_later_frame_with_handles_and_null_names_at_once()
    {
        var f = PlainFacade();
        var calls = new List<string>();
        var h1 = f.LoadUIAsync("prefab/loginwin.orrin", "loginwin", typeof(GameObject), (o, p) => calls.Add("a:" + (o as Prefab)?.rootName), null);
        var h2 = f.LoadUIAsync("prefab/loginwin.orrin", "tips", typeof(TextAsset), (o, p) => calls.Add("b:" + (o as TextAsset)?.text), null);
        Assert.True(h1 >= 1);
        Assert.Equal(h1 + 1, h2);
        Assert.Empty(calls);
        // The text "null" as asset name is answered inside the call with a null asset and handle
        // 0, so no frame is needed.
        Assert.Equal(0, f.LoadUIAsync("prefab/loginwin.orrin", "null", typeof(GameObject), (o, p) => calls.Add("null:" + (o is null)), null));
        Assert.Equal(["null:True"], calls);
        _w.Step(4);
        // The two real requests are answered in the order they were made.
        Assert.Equal(["null:True", "a:loginwin", "b:提示"], calls);

        // Cached: next frame, handle 0.
        var held = f.loadUIObject("prefab/loginwin.orrin", "loginwin", typeof(GameObject));
        calls.Clear();
        // The synchronous load above left the template in memory, so this request gets that same
        // object and not a copy. Handle 0 means there is no running operation to cancel, yet the
        // callback still waits for a frame.
        Assert.Equal(0, f.LoadUIAsync("prefab/loginwin.orrin", "loginwin", typeof(GameObject), (o, p) => calls.Add("c:" + ReferenceEquals(o, held)), null));
        Assert.Empty(calls);
        _w.Step(2);
        Assert.Equal(["c:True"], calls);
    }

    [Fact]
    public void Sprite_operations_go_first_a_cancelled_callback_never_runs_and_a_failing_one_stops_no_other()
    {
        var f = PlainFacade();
        var calls = new List<string>();
        // Comes first among the callbacks of this bundle, so the ones after it show that its
        // exception stops nobody.
        f.LoadUIAsync("prefab/loginwin.orrin", "tips", typeof(TextAsset), (o, p) => throw new InvalidOperationException("boom"), null);
        var cancel = f.LoadUIAsync("prefab/loginwin.orrin", "tips", typeof(TextAsset), (o, p) => calls.Add("cancelled"), null);
        f.LoadUIAsync("prefab/loginwin.orrin", "tips", typeof(TextAsset), (o, p) =>
        {
            calls.Add("third");
            // Asked again during the walk: a new index, served on a later update.
            f.LoadUIAsync("prefab/loginwin.orrin", "loginwin", typeof(GameObject), (o2, _) => calls.Add("late"), null);
        }, null);
        // Requested last, yet its operation stands at index 0 of the list, ahead of the window
        // bundle's.
        f.LoadUISpriteAsync("Atlas/Common.orrin", "btn", (o, p) => calls.Add("sprite:" + (o as Sprite)?.name), null);
        Assert.Equal("atlas/common.orrin", f.uiLoader!.m_InProgressOperations[0].GetAssetBundleName());
        // Handles 0, -1 and 999 belong to no waiting request and must cancel nothing. The real
        // handle works even with the bundle name in another case.
        f.RemoveUICallBack("prefab/loginwin.orrin", 0);
        f.RemoveUICallBack("prefab/loginwin.orrin", -1);
        f.RemoveUICallBack("prefab/loginwin.orrin", 999);
        f.RemoveUICallBack("PREFAB/loginwin.orrin", cancel);
        _w.Step(5);
        // The cancelled callback is absent, and the request made during the walk comes last.
        Assert.Equal(["sprite:btn", "third", "late"], calls);
        Assert.Contains(_w.Log, t => t.Contains("boom", StringComparison.Ordinal));
        Assert.Empty(f.uiLoader.m_InProgressOperations);
    }

    [Fact]
    public void A_request_cancelled_while_it_waits_is_never_called_also_when_made_during_the_bundle_s_walk()
    {
        var f = PlainFacade();
        var calls = new List<string>();
        f.LoadUIAsync("prefab/loginwin.orrin", "tips", typeof(TextAsset), (o, p) =>
        {
            calls.Add("first");
            // Asked and cancelled while the operation walks its callers: the cancel holds.
            var late = f.LoadUIAsync("prefab/loginwin.orrin", "loginwin", typeof(GameObject), (o2, _) => calls.Add("late"), null);
            // At this moment the operation is in the middle of calling its waiters, so the cancel
            // must also reach a request added during that walk.
            f.RemoveUICallBack("prefab/loginwin.orrin", late);
        }, null);
        _w.Step(5);
        Assert.Equal(["first"], calls);
        Assert.Empty(f.uiLoader!.m_InProgressOperations);
    }

    [Fact]
    public void A_res_request_for_a_bundle_not_on_the_device_is_parked_until_the_downloader_has_it()
    {
        _w.Source("res", "model/hero.orrin", "hero.txt", "hero");
        // Only the hero bundle is recorded as remote. The built bytes are kept so that the test
        // can deliver them later.
        var built = _w.BuildRecorded("res", n => n == "model/hero.orrin" ? ResPos.REMOTE_RES : ResPos.ORIG);
        var asked = new List<object?>();
        var askId = EventDispatcher.AddEventListener(AssetLoader2.FIRST_LOAD, a => asked.Add(a[0]));
        var f = AssetLoader2.Instance;
        object? got = null;
        Assert.False(f.CheckAssetInLocal("model/hero.orrin"));
        // The result -1 says that no load was started: the first two requests are parked, and the
        // one with an empty bundle name is turned away.
        Assert.Equal(-1, f.LoadAssetCheckLocal("model/hero.orrin", "hero", typeof(TextAsset), (o, _) => got = o, null));
        Assert.Equal(-1, f.LoadAsset("model/hero.orrin", "hero", typeof(TextAsset), (o, _) => { }, null));
        Assert.Equal(-1, f.LoadAsset("", "hero", typeof(TextAsset), (o, _) => { }, null));
        // Two parked requests for one bundle ask the downloader once, and the empty name does not
        // ask at all.
        Assert.Equal(["model/hero.orrin"], asked);

        // Stands in for the downloader: file first, then the saved record, then the event, because
        // the resumed request needs both to find its bundle.
        var rec = VerMgr.Instance.GetVerData("res", "model/hero.orrin")!;
        var local = Path.Combine(_w.Engine.PersistentPath, CommonUtil.GetLocalEncryptPath(rec));
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        File.WriteAllBytes(local, built.Single(b => b.name == "model/hero.orrin").bytes);
        rec.pos = ResPos.LOCAL;
        VerMgr.Instance.UpdateVerDb(rec);
        EventDispatcher.DispatchEvent(AssetLoader2.FIRST_LOAD_COMPLETE, ["model/hero.orrin"]);
        _w.Step(5);
        Assert.Equal("hero", (got as TextAsset)?.text);
        EventDispatcher.RemoveEventListener(AssetLoader2.FIRST_LOAD, askId);
    }
}

/*
 * Exercises SubAssetLoader, one repository of asset bundles, against bundles that BundleWorld
 * builds from small text and image sources. A test adds sources, builds them with Build (plain
 * names) or BuildRecorded (with version records that say where each bundle lies), then initialises
 * a loader and asks it for assets. Answers arrive through callbacks while Frames alternates the
 * loader's Update with the world's Step. The loader reads its time from a static delegate that the
 * constructor points at a field, so a test moves time by assigning that field, and Dispose puts
 * the delegate back.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Res.Bundle;
using Zv.Res.Ver;
using Zv.TestSupport.Res;
using Zv.Game.Util;

namespace Zv.Res.Tests;

/// <summary>One repository over bundles the tool builds: manifest, dependencies, locality, the frame step, slots and unloading.</summary>
public sealed class RepositoryTests : IDisposable
{
    private readonly BundleWorld _w = new();
    /// <summary>
    /// Seconds as the loader sees them. It starts at 100, so a bundle released at once with a 30 s
    /// delay is due at 130.
    /// </summary>
    private float _time = 100;

    /// <summary>
    /// The lambda reads the field on each call, so a later assignment to _time is seen without
    /// setting the delegate again.
    /// </summary>
    public RepositoryTests() => SubAssetLoader.GameTime = () => _time;

    public void Dispose()
    {
        // The delegate is static and would otherwise keep pointing at this finished test's field.
        SubAssetLoader.GameTime = () => Time.time;
        _w.Dispose();
    }

    /// <summary>
    /// The renderer's texture lives in another bundle, which is what makes prefab/door.orrin depend
    /// on atlas/wood.orrin.
    /// </summary>
    private const string Door = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "door", "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "texture": { "bundle": "atlas/wood.orrin", "name": "wood" } } } ] } }
        """;

    /// <summary>
    /// Two bundles, one depending on the other. The image is 4 by 2, so a width of 4 on the
    /// instantiated door shows that the texture really came from the wood bundle.
    /// </summary>
    private void DoorSources()
    {
        _w.Source("res", "atlas/wood.orrin", "wood.png", BundleWorld.Png(4, 2, Color.red))
          .Source("res", "prefab/door.orrin", "door.prefab.json", Door);
    }

    /// <summary>
    /// With encryptPath off the loader finds files under their plain bundle names, which is how
    /// Build lays them out. Tests with version records leave the setting at its default.
    /// </summary>
    private static SubAssetLoader Plain(string sub = "res") => new() { SubName = sub, encryptPath = false };

    /// <summary>
    /// Loaders here are constructed directly, so the test has to call Update itself. The loader
    /// goes first and the world's step follows, which delivers what the update queued.
    /// </summary>
    private void Frames(SubAssetLoader l, int n)
    {
        for (var i = 0; i < n; i++)
        {
            l.Update();
            _w.Step();
        }
    }

    [Fact]
    public void Request_before_the_manifest_is_served_after_it_with_its_dependencies_and_the_tree_resolves_across_bundles()
    {
        DoorSources();
        _w.Build("res");
        var ready = new List<object?>();
        // The event's first argument is the repository's name, hence the single "res" expected
        // further down.
        var readyId = EventDispatcher.AddEventListener(AssetLoader2.LOAD_MANIFEST_READY, a => ready.Add(a[0]));
        var l = Plain();
        l.preparePath();
        object? got = null;
        // Asked for before Initialize, so the request can only be parked. The mixed-case name is
        // stored in lower case: "Prefab/Door.orrin" waits as "prefab/door.orrin".
        var handle = l.LoadAsset("Prefab/Door.orrin", "door", typeof(GameObject), (o, p) => got = o, null);
        Assert.True(handle >= 1);
        Assert.Equal(["prefab/door.orrin"], l.pendingLoad!);

        // Initialising reads the manifest and empties the parked requests in the same call. Both
        // the door and its dependency are already opening when it returns, while the ready event
        // still waits for a frame.
        l.Initialize();
        Assert.Empty(ready); // through the main-thread queue
        Assert.Empty(l.pendingLoad!);
        Assert.True(l.m_DownloadingWWWs.ContainsKey("prefab/door.orrin"));
        Assert.True(l.m_DownloadingWWWs.ContainsKey("atlas/wood.orrin"));
        Frames(l, 4);
        Assert.Equal(["res"], ready);
        var door = Assert.IsType<Prefab>(got);
        var go = door.Instantiate(null);
        Assert.Equal(4, go.GetComponent<MeshRenderer>()!.texture!.width);
        Assert.Equal(["atlas/wood.orrin"], l.GetDepends("prefab/door.orrin")!);
        // A bundle without dependencies yields null, not an empty array, and gets no entry in
        // m_Dependencies.
        Assert.Null(l.GetDepends("atlas/wood.orrin"));
        Assert.False(l.m_Dependencies.ContainsKey("atlas/wood.orrin"));
        EventDispatcher.RemoveEventListener(AssetLoader2.LOAD_MANIFEST_READY, readyId);
    }

    [Fact]
    public void Locality_follows_the_version_database_for_the_bundle_and_every_dependency()
    {
        DoorSources();
        // Only the dependency is remote. The door itself is in the package, yet it must not count
        // as local while the wood is missing.
        var built = _w.BuildRecorded("res", n => n == "atlas/wood.orrin" ? ResPos.REMOTE_RES : ResPos.ORIG);
        var l = new SubAssetLoader { SubName = "res" };
        l.Initialize();
        Assert.NotNull(l.m_Manifest);
        Assert.False(l.CheckAssetInLocal("prefab/door.orrin"));

        var wood = built.Single(b => b.name == "atlas/wood.orrin");
        var rec = VerMgr.Instance.GetVerDataById(wood.id)!;
        // Changing the record and saving it is enough to turn the answer: the earlier false is not
        // remembered, whereas a positive check enters both the bundle and its dependency in
        // inLocalDict.
        rec.pos = ResPos.LOCAL;
        VerMgr.Instance.UpdateVerDb(rec);
        Assert.True(l.CheckAssetInLocal("prefab/door.orrin"));
        Assert.True(l.inLocalDict!.ContainsKey("atlas/wood.orrin"));
        Assert.True(l.inLocalDict.ContainsKey("prefab/door.orrin"));
    }

    [Fact]
    public void A_bundle_that_is_not_local_asks_the_downloader_and_loads_when_it_reports_complete()
    {
        DoorSources();
        _w.BuildRecorded("res", n => n == "prefab/door.orrin" ? ResPos.REMOTE_RES : ResPos.ORIG);
        var asked = new List<object?>();
        // Only notes which bundle was asked for. Nothing fetches it, so the callback stays silent
        // until the test writes the file itself.
        var askId = EventDispatcher.AddEventListener("res.add.to.first.load", a => asked.Add(a[0]));
        var l = new SubAssetLoader { SubName = "res" };
        l.Initialize();
        object? got = null;
        l.LoadAsset("prefab/door.orrin", "door", typeof(GameObject), (o, _) => got = o, null);
        // A second request for the same bundle must join the first wait; the downloader is still
        // asked just once.
        l.LoadAsset("prefab/door.orrin", "door", typeof(GameObject), (o, _) => { }, null);
        Assert.Equal(["prefab/door.orrin"], asked);
        Frames(l, 3);
        Assert.Null(got);

        // The downloader fetched it.
        var rec = VerMgr.Instance.GetVerData("res", "prefab/door.orrin")!;
        // Used only by the check near the end that the package holds no such file, which means the
        // prefab was loaded from the persistent folder.
        var file = Path.Combine(_w.Engine.PackagePath, rec.GetFileName());
        var local = Path.Combine(_w.Engine.PersistentPath, CommonUtil.GetLocalEncryptPath(rec));
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        File.WriteAllBytes(local, BundleBuilder.Build(Path.Combine(_w.Sources, "res"), "res").Single(b => b.name == "prefab/door.orrin").bytes);
        // The file and the saved record must both be in place before the completion event, because
        // the loader goes looking for the bundle on the strength of that event.
        rec.pos = ResPos.LOCAL;
        VerMgr.Instance.UpdateVerDb(rec);
        EventDispatcher.DispatchEvent("res.first.load.complete", ["prefab/door.orrin"]);
        Frames(l, 4);
        Assert.IsType<Prefab>(got);
        Assert.Empty(l.waitLoadAsset);
        Assert.False(File.Exists(file));
        EventDispatcher.RemoveEventListener("res.add.to.first.load", askId);
    }

    [Fact]
    public void A_bundle_failed_for_want_of_its_file_loads_without_a_new_initialisation_once_a_later_fetch_on_another_road_brought_it()
    {
        DoorSources();
        _w.BuildRecorded("res", n => n == "prefab/door.orrin" ? ResPos.REMOTE_RES : ResPos.ORIG);
        var l = new SubAssetLoader { SubName = "res" };
        l.Initialize();
        // Collects each answer to the first request. The final check for a single Prefab also
        // shows that the give-up did not call this waiter back with null.
        var calls = new List<object?>();
        l.LoadAsset("prefab/door.orrin", "door", typeof(GameObject), (o, _) => calls.Add(o), null);
        Frames(l, 2);

        // The downloader gave the fetch up: the bundle is not on the device, the failure stands.
        EventDispatcher.DispatchEvent("res.first.load.complete", ["prefab/door.orrin", false]);
        Frames(l, 3);
        // The false in the event marks the fetch as failed, and the loader keeps that as an error
        // under the bundle's name.
        Assert.Equal(SubAssetLoader.LoadFromFileFail, l.m_DownloadingErrors["prefab/door.orrin"]);

        // Later another part of the client asked for it and it arrived whole; nobody told this repository.
        var rec = VerMgr.Instance.GetVerData("res", "prefab/door.orrin")!;
        var local = Path.Combine(_w.Engine.PersistentPath, CommonUtil.GetLocalEncryptPath(rec));
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        File.WriteAllBytes(local, BundleBuilder.Build(Path.Combine(_w.Sources, "res"), "res").Single(b => b.name == "prefab/door.orrin").bytes);
        rec.pos = ResPos.LOCAL;
        VerMgr.Instance.UpdateVerDb(rec);

        object? later = null;
        // No completion event is sent this time. The new request alone has to find the bundle
        // local, clear the recorded error and start the load, which then answers the old waiter as
        // well.
        l.LoadAsset("prefab/door.orrin", "door", typeof(GameObject), (o, _) => later = o, null);
        Frames(l, 6);
        Assert.IsType<Prefab>(later);
        Assert.False(l.m_DownloadingErrors.ContainsKey("prefab/door.orrin"));
        // The caller that waited through the give-up is answered with the bundle too.
        Assert.IsType<Prefab>(Assert.Single(calls));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_calls_its_waiters_back_with_null_instead_of_keeping_them_waiting()
    {
        DoorSources();
        _w.Build("res");
        // Overwritten after the build, so the manifest still lists the bundle and the file exists,
        // but its content is no bundle.
        File.WriteAllText(Path.Combine(_w.PackageRepo("res"), "prefab/door.orrin"), "broken");
        var l = Plain();
        l.Initialize();
        var calls = new List<object?>();
        // The parameter is recorded only when the asset is null. "first" and "second" in the list
        // therefore prove two null answers, given in the order of the requests.
        l.LoadAsset("prefab/door.orrin", "door", typeof(GameObject), (o, p) => calls.Add(o ?? p![0]), ["first"]);
        l.LoadAsset("prefab/door.orrin", "door", typeof(GameObject), (o, p) => calls.Add(o ?? p![0]), ["second"]);
        Frames(l, 4);
        Assert.Equal(["first", "second"], calls);
        Assert.Equal(SubAssetLoader.LoadFromFileFail, l.m_DownloadingErrors["prefab/door.orrin"]);
        Assert.Contains(_w.Log, t => t.Contains("prefab/door.orrinab=null", StringComparison.Ordinal));
        Assert.Empty(l.m_InProgressOperations);
    }

    [Fact]
    public void Finished_openings_are_taken_for_at_most_20_ms_per_frame()
    {
        for (var i = 0; i < 5; i++) _w.Source("res", $"fx/e{i}.orrin", "t.txt", "x");
        _w.Build("res");
        var l = Plain();
        l.Initialize();
        for (var i = 0; i < 5; i++) l.LoadAssetBundle($"fx/e{i}.orrin", false);
        var ms = System.Diagnostics.Stopwatch.Frequency / 1000;
        // Two looks add 22 ms, more than the 20 ms allowed, so each Update takes two finished
        // openings and leaves the rest: 2, then 4, then the fifth alone.
        SubAssetLoader.StopwatchTicks = () => _w.Ticks += 11 * ms; // every look at the watch costs 11 ms
        l.Update();
        Assert.Equal(2, l.m_LoadedAssetBundles.Count);
        l.Update();
        Assert.Equal(4, l.m_LoadedAssetBundles.Count);
        l.Update();
        Assert.Equal(5, l.m_LoadedAssetBundles.Count);
    }

    [Fact]
    public void Five_slots_at_most_and_a_slot_is_reclaimed_30_s_after_it_was_taken()
    {
        _w.Source("res", "fx/a.orrin", "t.txt", "x");
        _w.Build("res");
        var l = Plain();
        l.Initialize();
        var b = l.LoadAssetBundleInternalSync("fx/a.orrin", true)!;
        // All six are asked for at time 100 with none ended, so the sixth finds the five slots
        // taken and gets null.
        var reqs = Enumerable.Range(0, 6).Select(_ => l.RequestAsyncLoad(b, "t", typeof(TextAsset))).ToList();
        Assert.All(reqs.Take(5), Assert.NotNull);
        Assert.Null(reqs[5]);
        // At exactly 30 s the slots are still held; only once more than 30 s have passed, here
        // 30.1, can one be taken over.
        _time += 30;
        Assert.Null(l.RequestAsyncLoad(b, "t", typeof(TextAsset)));
        _time += 0.1f;
        Assert.NotNull(l.RequestAsyncLoad(b, "t", typeof(TextAsset)));
        l.AsyncLoadEnd(reqs[1]!);
        l.AsyncLoadEnd(reqs[1]!); // a shared request may end twice
        Assert.NotNull(l.RequestAsyncLoad(b, "t", typeof(TextAsset)));
    }

    [Fact]
    public void A_released_bundle_is_kept_until_its_delay_has_passed_and_taken_back_when_asked_for()
    {
        _w.Source("res", "fx/a.orrin", "t.txt", "x").Source("res", "fx/b.orrin", "t.txt", "y");
        _w.Build("res");
        var l = Plain();
        l.Initialize();
        var a = l.LoadAssetBundleInternalSync("fx/a.orrin", true)!;
        l.LoadAssetBundleInternalSync("fx/b.orrin", true);
        l.Update();
        l.UnloadAssetBundle("fx/a.orrin", false);
        l.UnloadAssetBundle("fx/b.orrin", false);
        // Released at 100 with a delay of 30 s.
        Assert.Equal(130f, l.toDelAsset["fx/a.orrin"].unloadTm);
        _time = 129.9f;
        l.Update();
        Assert.False(a.isUnloaded);
        // Merely looking the bundle up cancels its pending unload, which is why b outlives the
        // moment when a goes.
        Assert.NotNull(l.GetLoadedAssetBundle("fx/b.orrin", out _)); // asked for again: back in use
        // The limit is inclusive here: the bundle goes at exactly 130, unlike a request slot,
        // which is still held at exactly 30 s.
        _time = 130f;
        l.Update();
        Assert.True(a.isUnloaded);
        Assert.False(l.toDelAsset.ContainsKey("fx/a.orrin"));
        Assert.True(l.m_LoadedAssetBundles.ContainsKey("fx/b.orrin"));
    }

    [Fact]
    public void Under_1500_MB_released_bundles_unload_at_once_one_per_tenth_of_a_second()
    {
        // Just below the limit, and set before the loader exists, so that its UNLOAD_DELAY comes
        // out as 0.
        DeviceMemory.systemMemorySize = 1499;
        for (var i = 0; i < 3; i++) _w.Source("res", $"fx/e{i}.orrin", "t.txt", "x");
        _w.Build("res");
        var l = Plain();
        l.Initialize();
        Assert.Equal(0, l.UNLOAD_DELAY);
        var bundles = Enumerable.Range(0, 3).Select(i => l.LoadAssetBundleInternalSync($"fx/e{i}.orrin", true)!).ToList();
        l.Update();
        for (var i = 0; i < 3; i++) l.UnloadAssetBundle($"fx/e{i}.orrin", false);
        // All three are due at once, but this update unloads only the first.
        l.Update();
        Assert.Equal([true, false, false], bundles.Select(b => b.isUnloaded));
        // The others go as the engine's own clock moves, without further loader updates and with
        // _time unchanged. The extra 0.01 s step carries that clock past the tenth.
        _w.Engine.Step(0.1f);
        _w.Engine.Step(0.01f);
        Assert.Equal([true, true, false], bundles.Select(b => b.isUnloaded));
        _w.Engine.Step(0.1f);
        _w.Engine.Step(0.01f);
        Assert.All(bundles, b => Assert.True(b.isUnloaded));
    }

    [Fact]
    public void A_scrambled_packaged_bundle_is_read_whole_and_unscrambled()
    {
        DoorSources();
        // Has to equal the key given to BuildRecorded and be set before Initialize, since the
        // manifest is read at that point.
        AssetLoader2.resEncryptKey = "k3y";
        _w.BuildRecorded("res", _ => ResPos.ORIG, key: "k3y");
        var l = new SubAssetLoader { SubName = "res" };
        l.Initialize();
        Assert.NotNull(l.m_Manifest);
        object? got = null;
        l.LoadAsset("prefab/door.orrin", "door", typeof(GameObject), (o, _) => got = o, null);
        Frames(l, 5);
        Assert.IsType<Prefab>(got);
        Assert.IsType<Prefab>(l.LoadAssetSync("prefab/door.orrin", "door", typeof(GameObject)));
    }
}

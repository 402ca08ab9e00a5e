using Zv.Foundation.Event;
using Zv.Res.Bundle;
using Zv.Res.Remote;
using Zv.Res.Silent;
using Zv.Res.Ver;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>Cut-scenes and windows waiting for their bundles to reach the device.</summary>
public sealed class RemoteAssetTests : IDisposable
{
    private readonly BundleWorld _w = new();
    private readonly List<string> _asked = new();
    private readonly List<string> _askedUI = new();
    private readonly List<string> _uiDone = new();

    public RemoteAssetTests()
    {
        RemoteAssetMgr.DisposeClass();
        foreach (var n in new[] { "fx/a.orrin", "fx/b.orrin", "fx/c.orrin", "model/here.orrin" })
            _w.Source("res", n, "x.txt", n);
        foreach (var n in new[] { "prefab/bagwin.orrin", "prefab/bagitem.orrin" })
            _w.Source("ui", n, "x.txt", n);
        _w.BuildRecorded("res", n => n.StartsWith("fx/", StringComparison.Ordinal) ? ResPos.REMOTE_RES : ResPos.ORIG);
        _w.BuildRecorded("ui", n => n == "prefab/bagitem.orrin" ? ResPos.REMOTE_DATA : ResPos.ORIG);
        _ = AssetLoader2.Instance;
        EventDispatcher.AddEventListener(ResEventType.ADD_TO_FIRST_LOAD, a => _asked.Add((string)a[0]!));
        EventDispatcher.AddEventListener(ResEventType.ADD_TO_FIRST_UI_LOAD, a => _askedUI.Add((string)a[0]!));
        EventDispatcher.AddEventListener(ResEventType.LOAD_UI_COMPLETE, a => _uiDone.Add((string)a[0]!));
    }

    public void Dispose()
    {
        RemoteAssetMgr.DisposeClass();
        _w.Dispose();
    }

    private static void Arrived(string bundle) => EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, [bundle]);

    private static StoryLoadedVO Story(string name, List<string> calls, string tag, params string[] bundles) =>
        new() { storyName = name, assetBundles = bundles.ToList(), toLocalOver = () => calls.Add(tag) };

    [Fact]
    public void A_cut_scene_whose_bundles_are_local_runs_at_once_and_raises_nothing()
    {
        var calls = new List<string>();
        RemoteAssetMgr.Instance.StoryStartLoadAssetToLocal(Story("s1", calls, "go", "model/here.orrin"));
        Assert.Equal(["go"], calls);
        Assert.Empty(_asked);
        Assert.Null(RemoteAssetMgr.Instance.localStoryList);
    }

    [Fact]
    public void Waiting_cut_scenes_strike_a_shared_bundle_with_one_event_and_complete_on_their_own_last_bundle()
    {
        var calls = new List<string>();
        var m = RemoteAssetMgr.Instance;
        m.StoryStartLoadAssetToLocal(Story("s1", calls, "s1", "fx/a.orrin", "model/here.orrin", "fx/b.orrin", "fx/a.orrin"));
        m.StoryStartLoadAssetToLocal(Story("s2", calls, "s2", "fx/b.orrin"));
        Assert.Equal(["fx/a.orrin", "fx/b.orrin", "fx/a.orrin", "fx/b.orrin"], _asked);
        Assert.Empty(calls);
        Arrived("model/unrelated.orrin");
        Arrived("fx/b.orrin");
        Assert.Equal(["s2"], calls);
        Arrived("fx/a.orrin");
        Assert.Equal(["s2", "s1"], calls);
        Assert.Empty(m.storyLoadDict!);
        Assert.Equal(["s2", "s1"], m.localStoryList);

        // Completed once: at once afterwards, without looking at its bundles again.
        _asked.Clear();
        m.StoryStartLoadAssetToLocal(Story("s1", calls, "again", "fx/c.orrin"));
        Assert.Equal(["s2", "s1", "again"], calls);
        Assert.Empty(_asked);
    }

    [Fact]
    public void Starting_a_waiting_cut_scene_again_keeps_only_the_second_and_a_cancel_drops_it()
    {
        var calls = new List<string>();
        var m = RemoteAssetMgr.Instance;
        m.StoryStartLoadAssetToLocal(Story("s1", calls, "first", "fx/a.orrin"));
        m.StoryStartLoadAssetToLocal(Story("s1", calls, "second", "fx/a.orrin"));
        EventDispatcher.DispatchEvent(StoryEventType.STORY_CANCEL, ["nobody"]);
        Arrived("fx/a.orrin");
        Assert.Equal(["second"], calls);

        m.StoryStartLoadAssetToLocal(Story("s3", calls, "cancelled", "fx/c.orrin"));
        EventDispatcher.DispatchEvent(StoryEventType.STORY_CANCEL, ["s3"]);
        Arrived("fx/c.orrin");
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void A_completion_callback_may_start_waiting_for_another_cut_scene()
    {
        var calls = new List<string>();
        var m = RemoteAssetMgr.Instance;
        var next = Story("s2", calls, "s2", "fx/b.orrin");
        m.StoryStartLoadAssetToLocal(new StoryLoadedVO
        {
            storyName = "s1", assetBundles = ["fx/a.orrin"],
            toLocalOver = () => { calls.Add("s1"); m.StoryStartLoadAssetToLocal(next); },
        });
        Arrived("fx/a.orrin");
        Arrived("fx/b.orrin");
        Assert.Equal(["s1", "s2"], calls);
    }

    [Fact]
    public void A_window_waits_only_for_its_missing_bundles_the_version_database_knows()
    {
        var m = RemoteAssetMgr.Instance;
        Assert.False(m.CheckUIIsInLocal("BagWin", "BagWin|BagItem|NotInDb"));
        Assert.Equal(["prefab/bagitem.orrin"], _askedUI);
        Assert.Empty(_uiDone);
        EventDispatcher.DispatchEvent(ResEventType.FIRST_UI_LOAD_COMPLETE, ["prefab/other.orrin"]);
        Assert.Empty(_uiDone);
        EventDispatcher.DispatchEvent(ResEventType.FIRST_UI_LOAD_COMPLETE, ["prefab/bagitem.orrin"]);
        Assert.Equal(["BagWin"], _uiDone);
        Assert.Empty(m.uiLoadDict!);

        Assert.True(m.CheckUIIsInLocal("BagWin", "BagWin|NotInDb"));
        AppConfigSwitches.useInsideUI = true;
        Assert.True(m.CheckUIIsInLocal("BagWin", "BagItem"));
    }

    [Fact]
    public void DisposeClass_removes_the_listeners_and_the_next_instance_starts_empty()
    {
        var calls = new List<string>();
        var m = RemoteAssetMgr.Instance;
        m.StoryStartLoadAssetToLocal(Story("s1", calls, "s1", "fx/a.orrin"));
        Assert.False(m.CheckUIIsInLocal("BagWin", "BagItem"));
        RemoteAssetMgr.DisposeClass();
        Arrived("fx/a.orrin");
        EventDispatcher.DispatchEvent(ResEventType.FIRST_UI_LOAD_COMPLETE, ["prefab/bagitem.orrin"]);
        Assert.Empty(calls);
        Assert.Empty(_uiDone);
        Assert.NotSame(m, RemoteAssetMgr.Instance);
        Assert.Null(RemoteAssetMgr.Instance.storyLoadDict);
    }

    /// <summary>A fetcher of the test's own: records the asks, answers when told, counts cancels.</summary>
    private sealed class HandFetcher : Zv.Res.Load.IBundleFetcher
    {
        public readonly List<(string repo, string bundle, Action<string, bool> arrived, double handle)> asked = new();
        public readonly List<double> cancelled = new();

        public double Fetch(string repository, string bundle, Action<string, bool> arrived, bool force = false, bool askAgain = false)
        {
            asked.Add((repository, bundle, arrived, asked.Count + 1));
            return asked.Count;
        }

        public bool Cancel(double handle)
        {
            cancelled.Add(handle);
            return true;
        }

        public void Prefetch(string bundle) { }

        public void Answer(string bundle)
        {
            foreach (var a in asked.ToList())
                if (a.bundle == bundle && !cancelled.Contains(a.handle)) a.arrived(bundle, true);
        }
    }

    [Fact]
    public void The_tracker_asks_its_fetcher_by_repository_and_cancels_what_is_still_open_when_nothing_waits()
    {
        var f = new HandFetcher();
        var m = new RemoteAssetMgr(f);
        var calls = new List<string>();
        m.StoryStartLoadAssetToLocal(Story("s1", calls, "s1", "fx/a.orrin", "fx/a.orrin", "fx/b.orrin"));
        Assert.False(m.CheckUIIsInLocal("BagWin", "BagItem"));
        Assert.Equal([("res", "fx/a.orrin"), ("res", "fx/a.orrin"), ("res", "fx/b.orrin"), ("ui", "prefab/bagitem.orrin")],
            f.asked.Select(a => (a.repo, a.bundle)));
        Assert.Empty(_asked);
        Assert.Empty(_askedUI);

        // The bus's answer is not the tracker's: only its fetcher's counts.
        Arrived("fx/a.orrin");
        Arrived("fx/b.orrin");
        Assert.Empty(calls);
        f.Answer("fx/b.orrin");
        f.Answer("fx/a.orrin");
        Assert.Equal(["s1"], calls);
        // The second ask of "fx/a" was answered in the same walk; the window's fetch still waits.
        Assert.DoesNotContain(4.0, f.cancelled);
        f.Answer("prefab/bagitem.orrin");
        Assert.Equal(["BagWin"], _uiDone);

        m.StoryStartLoadAssetToLocal(Story("s2", calls, "s2", "fx/c.orrin"));
        m.Dispose();
        Assert.Contains(5.0, f.cancelled);
        f.Answer("fx/c.orrin");
        Assert.Equal(["s1"], calls);
    }

    [Theory]
    [InlineData(4, 1, 0.75f)]
    [InlineData(0, 0, 1f)]
    [InlineData(2, 0, 1f)]
    public void The_download_progress_of_a_bundle_counts_every_id_ever_awaited(int added, int left, float rate)
    {
        var d = new FirstLoadData("fx/a.orrin");
        for (var i = 0; i < added; i++) d.Add2Depends("id" + i);
        if (added > 0) d.Add2Depends("id0"); // an id awaited already counts once
        for (var i = 0; i < added - left; i++) d.DelDepends("id" + i);
        Assert.Equal(added, d.dependsCount);
        Assert.Equal(rate, d.GetCompleteRate(), 4);
    }
}

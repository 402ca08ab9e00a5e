/*
 * Tests the weak asset cache by recording assets, letting chosen ones die and watching which
 * bundles its sweep releases. The cache's two static hooks are redirected: Depends answers from a
 * dictionary each test fills, and Release appends to a list the assertions read. The cache does
 * not keep assets alive, so a test decides what lives by holding them in a list and dropping them
 * by name. Sweeps are spread over frames, so the tests step the engine until one ends. Dispose
 * puts the hooks back for later tests.
 */
using Zv.TestSupport;
using System.Runtime.CompilerServices;
using Zv.Engine;
using Zv.Foundation.IO;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The weak asset cache: keys, liveness, dependency tokens, scene pins and the sweep's timing, on the virtual clock.</summary>
public sealed class AssetsWeakMgrTests : IDisposable
{
    // No client of its own: the shared one, asked for by name.
    private readonly Zv.Foundation.ClientContext _client = DefaultClient.Join();

    private readonly BundleWorld _w;
    /// <summary>
    /// Dependencies by "repository:bundle"; a bundle without an entry has none, and the hook
    /// answers null.
    /// </summary>
    private readonly Dictionary<string, string[]> _deps = new();
    private readonly List<string> _released = new();
    /// <summary>
    /// The strong references that keep recorded assets alive; removing one here and collecting
    /// makes its cache entry dead.
    /// </summary>
    private readonly List<object> _held = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these two capture the hooks before
    /// they are replaced.
    /// </summary>
    private readonly Func<string, string, IReadOnlyList<string>?> _depends = AssetsWeakMgr.Depends;
    private readonly Action<string, string> _release = AssetsWeakMgr.Release;

    public AssetsWeakMgrTests() : this(4096) { }

    private AssetsWeakMgrTests(int memory)
    {
        _w = new BundleWorld(memory);
        TimerManager2.Reset();
        AssetsWeakMgr.DisposeClass();
        AssetsWeakMgr.Depends = (sub, b) => _deps.TryGetValue(sub + ":" + b, out var d) ? d : null;
        AssetsWeakMgr.Release = (sub, b) => _released.Add(sub + ":" + b);
    }

    public void Dispose()
    {
        AssetsWeakMgr.DisposeClass();
        AssetsWeakMgr.Depends = _depends;
        AssetsWeakMgr.Release = _release;
        MemoryMgr.UnloadUnusedAssets = null;
        TimerManager2.Reset();
        _w.Dispose();
    }

    /// <summary>
    /// Not inlined, so the new asset does not linger in the caller's frame. With keep false nothing
    /// but the weak cache refers to it, and the next collection can take it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Record(string sub, string bundle, string asset, bool keep = true)
    {
        var a = new TextAsset(asset, [1, 2, 3]);
        if (keep) _held.Add(a);
        AssetsWeakMgr.setMainAssets(sub, bundle, a, asset, typeof(TextAsset));
    }

    /// <summary>The name of a cached text asset, looked up without keeping it alive in the test's frame.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? Found(string? sub, string bundle, string asset, Type? type = null) =>
        (AssetsWeakMgr.getMainAssets(sub, bundle, asset, type ?? typeof(TextAsset)) as TextAsset)?.name;

    /// <summary>
    /// Matches by asset name alone, whatever the bundle, so a test needs distinct names to drop
    /// assets one at a time.
    /// </summary>
    private void Drop(string asset)
    {
        _held.RemoveAll(o => o is TextAsset t && t.name == asset);
        Collect();
    }

    /// <summary>
    /// The second collection takes objects that the finalizers have just let go.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Runs one sweep to its end (about four seconds of frames).</summary>
    private void Sweep()
    {
        // A request made during a sweep is dropped, so one already running must end first.
        // Collecting before the new request makes sure dropped assets are seen as dead.
        _w.Engine.StepUntil(() => !AssetsWeakMgr.Instance.isCheckGCIng, 300);
        Collect();
        AssetsWeakMgr.checkGC();
        _w.Engine.StepUntil(() => !AssetsWeakMgr.Instance.isCheckGCIng, 300);
    }

    [Fact]
    public void Entries_are_keyed_by_bundle_in_lower_case_asset_and_type_and_a_dead_one_is_a_miss()
    {
        Record("res", "Role/Hero.orrin", "hero");
        Record("res", "role/hero.orrin", "hero_low");
        Assert.Equal("hero", Found("res", "ROLE/hero.orrin", "hero"));
        Assert.Equal("hero_low", Found("res", "role/hero.orrin", "hero_low"));
        // A different type, another repository or a null one is a miss, though bundle and asset
        // name match.
        Assert.Null(AssetsWeakMgr.getMainAssets("res", "role/hero.orrin", "hero", typeof(Texture2D)));
        Assert.Null(Found("ui", "role/hero.orrin", "hero"));
        Assert.Null(Found(null, "role/hero.orrin", "hero"));
        Drop("hero");
        Assert.Null(Found("res", "role/hero.orrin", "hero"));
        Assert.Equal("hero_low", Found("res", "role/hero.orrin", "hero_low"));
    }

    /// <summary>
    /// The sprite is recorded under res but answers for ui and res alike, while the live entry that
    /// keeps its bundle is counted under res. KeepAlive is needed because the count is read after
    /// the sprite's last other use.
    /// </summary>
    [Fact]
    public void A_sprite_is_found_under_ui_from_any_repository_and_its_picture_keeps_the_bundle()
    {
        var sprite = Sprite.Create(Texture2D.Create(2, 2, Color.white));
        AssetsWeakMgr.setMainAssets("res", "Icons/Skill.orrin", sprite, "fire", typeof(Sprite));
        Assert.Same(sprite, AssetsWeakMgr.getMainAssets("ui", "icons/SKILL.orrin", "fire", typeof(Sprite)));
        Assert.Same(sprite, AssetsWeakMgr.getMainAssets("res", "icons/skill.orrin", "fire", typeof(Sprite)));
        Assert.Equal(1, AssetsWeakMgr.LiveEntries("res", "icons/skill.orrin"));
        GC.KeepAlive(sprite);
    }

    /// <summary>
    /// Both a and b need c. When a dies its bundle goes, but b still holds c. After b dies, the
    /// check follows two sweeps, so it fixes the order b, then c, and not which of the sweeps
    /// released c.
    /// </summary>
    [Fact]
    public void A_shared_dependency_stays_while_one_user_lives_and_goes_by_the_token_step_after_the_last()
    {
        _deps["res:a.orrin"] = ["c.orrin"];
        _deps["res:b.orrin"] = ["c.orrin"];
        Record("res", "a.orrin", "a");
        Record("res", "b.orrin", "b");
        Drop("a");
        Sweep();
        Assert.Equal(["res:a.orrin"], _released);
        Drop("b");
        Sweep();
        Sweep();
        Assert.Equal(["res:a.orrin", "res:b.orrin", "res:c.orrin"], _released);
    }

    /// <summary>
    /// The entry of c disappears in the first sweep while its bundle stays for a. The bundle must
    /// still be released once a is gone, although no entry for c is left by then.
    /// </summary>
    [Fact]
    public void A_dead_asset_whose_bundle_a_live_asset_needs_is_removed_but_its_bundle_stays()
    {
        _deps["res:a.orrin"] = ["c.orrin"];
        Record("res", "a.orrin", "a");
        Record("res", "c.orrin", "c", keep: false);
        Sweep();
        Assert.Empty(_released);
        Assert.Equal(0, AssetsWeakMgr.LiveEntries("res", "c.orrin"));
        Drop("a");
        Sweep();
        Sweep();
        Assert.Equal(["res:a.orrin", "res:c.orrin"], _released);
    }

    /// <summary>
    /// Bundle names differing in case are one atlas, released once under its lower-case name. The
    /// two sweeps after the first drop show that one living asset keeps the whole atlas, not merely
    /// for one more round.
    /// </summary>
    [Fact]
    public void An_atlas_keeps_one_entry_per_asset_and_goes_after_the_last_has_died()
    {
        Record("ui", "atlas/Common.orrin", "ok");
        Record("ui", "atlas/common.orrin", "cancel");
        Assert.Equal("ok", Found("ui", "atlas/common.orrin", "ok"));
        Assert.Equal("cancel", Found("res", "atlas/common.orrin", "cancel"));
        Drop("ok");
        Sweep();
        Sweep();
        Assert.Empty(_released);
        Drop("cancel");
        Sweep();
        Sweep();
        Assert.Equal(["ui:atlas/common.orrin"], _released);
    }

    /// <summary>
    /// Recording the same scene again must not loosen the pin. Scene s2 has no dependencies listed,
    /// so recording it leaves d without a user and the next sweep releases it.
    /// </summary>
    [Fact]
    public void The_current_scene_pins_its_dependencies_until_another_scene_is_recorded()
    {
        _deps["res:scene/s1.orrin"] = ["d.orrin"];
        AssetsWeakMgr.setCurrentSceneDependeces("scene/s1.orrin");
        Sweep();
        Sweep();
        Assert.Empty(_released);
        AssetsWeakMgr.setCurrentSceneDependeces("scene/s1.orrin");
        Sweep();
        Assert.Empty(_released);
        AssetsWeakMgr.setCurrentSceneDependeces("scene/s2.orrin");
        Sweep();
        Assert.Equal(["res:d.orrin"], _released);
    }

    [Fact]
    public void A_second_request_during_a_sweep_is_dropped()
    {
        Record("res", "a.orrin", "a", keep: false);
        Collect();
        AssetsWeakMgr.checkGC();
        // Gets the first sweep under way without finishing it, so the next request falls inside
        // it.
        _w.Step(3);
        AssetsWeakMgr.checkGC();
        _w.Engine.StepUntil(() => !AssetsWeakMgr.Instance.isCheckGCIng, 300);
        // Longer than a whole sweep, so a request that had been queued would have run by now and
        // any second release would be in the list.
        _w.Engine.Loop.RunFor(6);
        Assert.Equal(["res:a.orrin"], _released);
    }

    /// <summary>
    /// The limit lies between the rows: 1499 MB sweeps every 30 seconds and releases unreferenced
    /// assets once, 1500 MB sweeps every 60 and does not.
    /// </summary>
    [Theory]
    [InlineData(1499, 30, 1)]
    [InlineData(1500, 60, 0)]
    public void The_sweep_runs_every_period_and_under_1500_MB_begins_by_releasing_unreferenced_assets(int memory, int period, int releases)
    {
        DeviceMemory.systemMemorySize = memory;
        var released = 0;
        MemoryMgr.UnloadUnusedAssets = () => released++;
        // Touching the instance starts its period, so the memory size and the callback have to be
        // set before this.
        _ = AssetsWeakMgr.Instance;
        _w.Engine.Loop.RunFor(period - 0.5f);
        Assert.False(AssetsWeakMgr.Instance.isCheckGCIng);
        Assert.Equal(0, released);
        // For the 30-second row the checks fall at 29.5 seconds, before the sweep, at 30.5, during
        // it, and at 35.5, after it.
        _w.Engine.Loop.RunFor(1f);
        Assert.True(AssetsWeakMgr.Instance.isCheckGCIng);
        _w.Engine.Loop.RunFor(5f);
        Assert.False(AssetsWeakMgr.Instance.isCheckGCIng);
        Assert.Equal(releases, released);
    }
}

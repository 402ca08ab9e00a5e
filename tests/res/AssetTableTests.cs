using System.Runtime.CompilerServices;
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The one asset cache: hits and misses by every part of the key, weak, pinned and counted holds, liveness, and the views that share it.</summary>
public sealed class AssetTableTests : IDisposable
{
    private static readonly AssetKey Hero = new("res", "role/hero.orrin", "hero", typeof(TextAsset));
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    // Made in a frame of its own so that nothing on the test's stack keeps the asset alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void KeepUnheld(AssetTable t, AssetKey key, AssetHold hold) => t.Keep(key, new TextAsset(key.asset, [1]), hold);

    [Theory]
    [InlineData(AssetHold.Weak, false)]
    [InlineData(AssetHold.Pinned, true)]
    [InlineData(AssetHold.Counted, true)]
    public void An_asset_nobody_else_holds_is_found_only_when_the_entry_holds_it(AssetHold hold, bool found)
    {
        var t = new AssetTable();
        KeepUnheld(t, Hero, hold);
        Collect();
        Assert.Equal(found, t.Find(Hero) is TextAsset { name: "hero" });
        // A gone entry stays until pruned, so a sweep still sees its bundle had entries.
        Assert.Equal(1, t.Count);
        Assert.Equal(found ? 1 : 0, t.Prune(Hero.table, Hero.bundle));
        Assert.Equal(found ? 1 : 0, t.Count);
    }

    [Fact]
    public void Every_part_of_the_key_tells_entries_apart_and_a_remembered_failure_is_a_hit_without_an_asset()
    {
        var t = new AssetTable();
        var hero = new TextAsset("hero", [1]);
        t.Keep(Hero, hero);
        foreach (var other in new[]
        {
            Hero with { table = "ui" }, Hero with { bundle = "role/hero2.orrin" }, Hero with { asset = "Hero" }, Hero with { type = typeof(object) },
        })
            Assert.False(t.TryFind(other, out _));
        Assert.True(t.TryFind(Hero, out var got));
        Assert.Same(hero, got);

        var broken = Hero with { asset = "broken" };
        t.KeepFailure(broken);
        Assert.True(t.TryFind(broken, out var none));
        Assert.Null(none);
        t.Keep(broken, hero);
        Assert.Same(hero, t.Find(broken));
        GC.KeepAlive(hero);
    }

    [Fact]
    public void A_texture_disposed_elsewhere_counts_as_gone_though_its_entry_holds_it()
    {
        var t = new AssetTable(AssetBundle.IsLive);
        var key = new AssetKey("texture", "", "atlas/icons.orrin#sword", typeof(Texture2D));
        var tex = Texture2D.Create(2, 2, Color.red);
        var e = t.Keep(key, tex, AssetHold.Counted);
        tex.Dispose();
        Assert.Null(t.Find(key));
        Assert.False(t.Alive(e));
        // Its owner still finds the entry by the texture to count it out, and drops it.
        Assert.Same(e, t.HeldEntryOf(tex));
        Assert.True(t.Remove(e));
        Assert.Null(t.HeldEntryOf(tex));
        Assert.Equal(0, t.Count);
    }

    [Fact]
    public void Counted_users_go_up_and_down_and_idle_time_starts_when_the_last_leaves()
    {
        var t = new AssetTable();
        var hero = new TextAsset("hero", [1]);
        var e = t.Keep(Hero, hero, AssetHold.Counted, now: 5);
        Assert.Equal((0, 5d), (e.users, e.idleSince));
        Assert.Equal(1, AssetTable.AddUser(e));
        Assert.Equal(2, AssetTable.AddUser(e));
        Assert.Equal(1, AssetTable.ReleaseUser(e, 7));
        Assert.Equal(5d, e.idleSince);
        Assert.Equal(0, AssetTable.ReleaseUser(e, 9));
        Assert.Equal(9d, e.idleSince);

        // Replaced under its key, the entry goes to the end of its table's order and the old one is forgotten.
        var shield = Hero with { asset = "shield" };
        t.Keep(shield, new TextAsset("shield", [1]), AssetHold.Counted);
        var again = t.Keep(Hero, hero, AssetHold.Counted);
        Assert.Equal(["shield", "hero"], t.Entries("res").Select(x => x.key.asset));
        Assert.Same(again, t.HeldEntryOf(hero));
        Assert.Equal(0, again.users);
    }

    [Fact]
    public void The_weak_cache_and_the_pinned_bundles_are_views_over_the_clients_one_table()
    {
        var seams = LoaderSeams.Current;
        var before = seams.assets.Count;
        var hero = new TextAsset("hero", [1]);
        AssetsWeakMgr.setMainAssets("res", "Role/Hero.orrin", hero, "hero", typeof(TextAsset));
        SubAssetLoader.preloadAssetBundles["shader/shaders.orrin"] = new LoadedAssetBundle(null);
        Assert.Equal(before + 2, seams.assets.Count);
        Assert.Same(hero, AssetsWeakMgr.getMainAssets("res", "role/hero.orrin", "hero", typeof(TextAsset)));
        Assert.Equal(["shader/shaders.orrin"], SubAssetLoader.preloadAssetBundles.Keys);

        AssetsWeakMgr.clearAllAssets();
        SubAssetLoader.preloadAssetBundles.Clear();
        Assert.Equal(before, seams.assets.Count);
        GC.KeepAlive(hero);
    }
}

using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Res.Pool;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The pools' members nothing in the client runs: the scene pool's template table, the editor naming of keyed clones, the path pool's summary.</summary>
public sealed class PoolContractTests : IDisposable
{
    private const string Hero = "role/hero.orrin";
    private readonly BundleWorld _w = new();

    public PoolContractTests() => SceneObjectPool.Dispose();

    public void Dispose()
    {
        SceneObjectPool.Dispose();
        PoolLinks.Reset();
        TimerManager2.Reset();
        _w.Dispose();
    }

    private static Prefab Tree(string name) => Prefab.Parse("{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\" } }");

    /// <summary>An instance of <see cref="Hero"/> made by the pool (loaded at once).</summary>
    private static GameObject Instance(SceneObjectPool p)
    {
        GameObject? got = null;
        p.RequireLoadAssetSync(new SceneObjectPool.LoadingItem((go, _) => got = go, Hero, "hero", p.GetIndex(), 0));
        return got!;
    }

    [Fact]
    public void The_template_table_counts_uses_drops_unused_entries_and_is_absent_until_filled()
    {
        SceneObjectPool.LoaderSync = (_, _) => Tree("hero");
        var p = SceneObjectPool.Instance;
        var a = Instance(p);
        var b = Instance(p);
        Assert.Equal(2, p.currectIndex);
        p.Destroy(a);
        p.RemovePrefabCount(Hero);
        p.CheckUnusedPrefab();
        Assert.Null(p.prefabDict);
        Assert.Null(p.GetAssetPrefab(Hero));

        var template = Tree("hero");
        p.Add2PrefabDict(Hero, template, 0);
        p.Add2PrefabDict(Hero, Tree("other"), 0);
        var entry = p.prefabDict![Hero];
        Assert.Equal((Hero, 2, 0), (entry.AssetBundleName, entry.usedCount, entry.useType));
        Assert.Same(template, p.GetAssetPrefab(Hero));

        var c = Instance(p);
        p.Destroy(b);
        p.CheckUnusedPrefab();
        Assert.Equal(1, entry.usedCount);
        p.OnDestroy(c, -1);
        p.OnDestroy(c, -1); // forgotten already: no second decrement
        Assert.Equal(0, entry.usedCount);
        p.CheckUnusedPrefab();
        Assert.Empty(p.prefabDict);

        p.Add2PrefabDict(Hero, template, 2);
        SceneObjectPool.Dispose();
        Assert.Null(p.prefabDict);
        Assert.Null(SceneObjectPool.Instance.prefabDict);
    }

    [Theory]
    [InlineData(false, "hero")]
    [InlineData(true, "model/hero")]
    public void A_keyed_clone_is_named_after_its_id_only_in_the_editor(bool editor, string name)
    {
        PoolLinks.IsEditor = () => editor;
        var pool = new CommonObjectPool("model", 0);
        pool.AddPrefab("model/hero", Tree("hero"));
        Assert.Equal(name, pool.Spawn("model/hero")!.name);
    }

    [Fact]
    public void The_path_pool_hears_its_summary_request_and_changes_nothing()
    {
        TimerManager2.Reset();
        var pool = new GameObjectPool("skillfx", 300, 10);
        pool.prefabs!["fx/hit.orrin"] = new GameObjectPool.ObjectPrefab { prefab = Tree("hit"), Count = 2 };
        pool.pools!["fx/hit.orrin"] = [new GameObjectPool.GameObjectAndTime(new GameObject("idle"), 1)];
        EventDispatcher.DispatchEvent(GameObjectPool.SUMMARY_EVENT, []);
        Assert.Equal("fx/hit.orrin prefab:2 idle:1\n", pool.Summary());
        Assert.Equal(2, pool.prefabs["fx/hit.orrin"].Count);
        Assert.Single(pool.pools["fx/hit.orrin"]);
        pool.clearALl();
        EventDispatcher.DispatchEvent(GameObjectPool.SUMMARY_EVENT, []);
        Assert.Null(pool.prefabs);
    }
}

using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Res.Ver;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The facade's asynchronous "res" preloading: pins a bundle with its dependencies and leaves one pooled instance.</summary>
public sealed class PreloadResTests : IDisposable
{
    private const string Hero = "role/hero.orrin";
    private const string Skin = "atlas/skin.orrin";

    private const string HeroTree = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "hero", "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "texture": { "bundle": "atlas/skin.orrin", "name": "skin" } } } ] } }
        """;

    private readonly BundleWorld _w;

    public PreloadResTests()
    {
        _w = new BundleWorld();
        SceneObjectPool.Dispose();
        SceneObjectPool.isEnd = false;
    }

    public void Dispose()
    {
        SceneObjectPool.Dispose();
        _w.Dispose();
    }

    private AssetLoader2 Facade(int memoryMb = 4096)
    {
        DeviceMemory.systemMemorySize = memoryMb;
        _w.Source("res", Hero, "hero.prefab.json", HeroTree)
          .Source("res", Skin, "skin.png", BundleWorld.Png(4, 4, Color.white));
        _w.Build("res");
        AppConfigSwitches.useOutsideResource = true;
        return AssetLoader2.Instance;
    }

    [Fact]
    public void A_preload_pins_the_bundle_and_its_dependencies_and_leaves_one_persistent_instance()
    {
        var f = Facade();
        f.PreLoadRes("Role/Hero.orrin", "hero");
        Assert.False(SceneObjectPool.HasInstance);
        _w.Engine.StepUntil(() => SceneObjectPool.HasInstance && SceneObjectPool.Instance.IdleCount(Hero, 1) == 1);
        var res = f.resLoader!;
        Assert.True(SubAssetLoader.preloadAssetBundles.ContainsKey(Hero));
        Assert.True(SubAssetLoader.preloadAssetBundles.ContainsKey(Skin));
        Assert.False(res.m_LoadedAssetBundles.ContainsKey(Hero));
        Assert.Equal(0, SceneObjectPool.Instance.IdleCount(Hero, 0));

        // Pinned: a release keeps it, a second preload makes no second instance.
        res.UnloadAssetBundle(Hero, false);
        f.PreLoadRes(Hero, "hero");
        _w.Step(10);
        Assert.True(SubAssetLoader.preloadAssetBundles.ContainsKey(Hero));
        Assert.False(res.toDelAsset.ContainsKey(Hero));
        Assert.Equal(1, SceneObjectPool.Instance.IdleCount(Hero, 1));

        // The instance is a working copy of the template, its texture from the dependency.
        var got = new List<GameObject?>();
        SceneObjectPool.Instance.Spawn(Hero, "hero", (go, _) => got.Add(go));
        _w.Engine.StepUntil(() => got.Count == 1);
        Assert.Equal(4, got[0]!.GetComponent<MeshRenderer>()!.texture!.width);
        Assert.Equal(0, SceneObjectPool.Instance.IdleCount(Hero, 1));
    }

    [Theory]
    [InlineData(1499, false)]
    [InlineData(1500, true)]
    public void Only_devices_of_at_least_1500_MB_preload(int memoryMb, bool preloads)
    {
        var f = Facade(memoryMb);
        f.PreLoadRes(Hero, "hero");
        _w.Step(10);
        Assert.Equal(preloads, SubAssetLoader.preloadAssetBundles.ContainsKey(Hero));
        Assert.Equal(preloads, SceneObjectPool.HasInstance && SceneObjectPool.Instance.IdleCount(Hero, 1) == 1);
    }

    [Fact]
    public void A_bundle_not_on_the_device_is_asked_of_the_background_downloader_and_nothing_is_pinned()
    {
        _w.Source("res", Hero, "hero.prefab.json", HeroTree)
          .Source("res", Skin, "skin.png", BundleWorld.Png(4, 4, Color.white));
        _w.BuildRecorded("res", _ => ResPos.ORIG);
        var f = AssetLoader2.Instance;
        Assert.True(f.CheckAssetInLocal(Hero));
        // A bundle the version database does not know: the downloader is asked and says it is not in the version.
        f.PreLoadRes("Role/Ghost.orrin", "ghost");
        _w.Step(10);
        Assert.Contains(_w.Log, l => l.Contains("请求的资源不在版本内，请检查是否删掉了：role/ghost.orrin", StringComparison.Ordinal));
        Assert.False(SubAssetLoader.preloadAssetBundles.ContainsKey("role/ghost.orrin"));
        Assert.Empty(f.resLoader!.m_InProgressOperations);
        Assert.False(SceneObjectPool.HasInstance);
    }
}

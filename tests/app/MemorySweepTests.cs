/*
 * Drives two clean-up entry points, AssetLoader2's unload and MemoryMgr's, over a table of
 * textures that the loop's sweep watches, and tells the outcome from each texture's isDisposed.
 */
using Zv.Engine;
using Zv.Foundation.IO;
using Zv.Res.Bundle;

namespace Zv.App.Tests;

/// <summary>The composed client's clean-ups reach the loop's sweep: the scripts' armed unload frees what nothing uses.</summary>
[Collection(BootConfiguration.Name)]
public sealed class MemorySweepTests : IDisposable
{
    private readonly StartHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_armed_unload_and_the_scene_clean_up_free_an_unused_texture_and_keep_a_used_one()
    {
        var cache = new AssetTable(o => !AssetMemory.IsReleased(o));
        _h.Engine.Loop.Sweep.Watch(cache);
        Texture2D Cached(string name)
        {
            var t = Texture2D.Create(2, 2, Color.red);
            cache.Keep(new AssetKey("res", "monster/wolf.orrin", name, typeof(Texture2D)), t);
            return t;
        }
        var used = Cached("used");
        var left = Cached("left");
        // The renderer's reference is what sets this texture apart from "left": both are made and
        // cached the same way, so an entry in the table does not count as use.
        new GameObject("wolf").AddComponent<MeshRenderer>().texture = used;

        AssetLoader2.Instance.UnloadUnusedAssets();
        Assert.False(left.isDisposed); // not armed: nothing

        AssetLoader2.Instance.canUnloadUnusedAssets = true;
        AssetLoader2.Instance.UnloadUnusedAssets();
        Assert.True(left.isDisposed);
        Assert.False(used.isDisposed);

        // Made after the armed unload has run, so its disposal below has to come from the
        // MemoryMgr call.
        var later = Cached("later");
        MemoryMgr.UnloadUnusedAsset();
        Assert.True(later.isDisposed);
        Assert.False(used.isDisposed);
    }
}

using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.IO;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Res.Pool;

namespace Zv.Scene.Presentation;

/// <summary>
/// The blank transition scene's clean-up: with nothing of the old map alive it sweeps the weak asset cache, empties
/// the scene object pool and the window-model pool, unloads what nothing references, collects and trims the C heap
/// (<see cref="NativeHeap.Trim"/>); one second later it asks for the pending map scene ("require.load.scene" [name,
/// loadOnly] on the main-thread queue) and clears the pending slot. An empty slot asks for nothing.
/// </summary>
public sealed class SceneGC : Behaviour
{
    public const float WaitSeconds = 1f;

    protected override void Start()
    {
        AssetsWeakMgr.checkGC();
        var pool = SceneObjectPool.Instance;
        pool.ClearPool();
        pool.ClearUIModel();
        MemoryMgr.UnloadUnusedAsset();
        GC.Collect();
        // What the old map's textures and buffers freed in the C heap goes back to the system too.
        NativeHeap.Trim();
        Invoke(CheckLoadLevel, WaitSeconds);
    }

    public void CheckLoadLevel()
    {
        var repo = DataRepository.Instance;
        if (string.IsNullOrEmpty(repo.level2Load)) return;
        FoundationEvents.SceneEventType.REQUIRE_LOAD_SCENE.RaiseMainThread(repo.level2Load, repo.levelLoadOnly);
        repo.SetLoadLevel("", repo.levelLoadOnly);
    }
}

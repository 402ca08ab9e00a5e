using System.Text;

namespace Zv.Foundation.IO;

/// <summary>
/// Memory hooks. <see cref="UnloadUnusedAssets"/> is the current client's request to unload unused assets; the engine
/// keeps no list of unused assets, so the composition fills nothing there and the requests do nothing.
/// </summary>
public static class MemoryMgr
{
    public static Action? UnloadUnusedAssets { get => FoundationSeams.Current.UnloadUnusedAssets; set => FoundationSeams.Current.UnloadUnusedAssets = value; }

    public static void Recover() => UnloadUnusedAssets?.Invoke();

    public static void UnloadUnusedAsset() => UnloadUnusedAssets?.Invoke();

    public static void GC()
    {
    }
}

using System.Text;

namespace Zv.Foundation.IO;

/// <summary>
/// Memory hooks. <see cref="UnloadUnusedAssets"/> is the current client's request to unload unused assets: the
/// composition fills it with the loop's asset sweep, which gives back what nothing references; unfilled (a test's
/// bare client), the requests do nothing.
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

using System.Text;

namespace Zv.Foundation.IO;

/// <summary>Memory hooks; the engine layer installs the current client's request to unload unused assets.</summary>
public static class MemoryMgr
{
    public static Action? UnloadUnusedAssets { get => FoundationSeams.Current.UnloadUnusedAssets; set => FoundationSeams.Current.UnloadUnusedAssets = value; }

    public static void Recover() => UnloadUnusedAssets?.Invoke();

    public static void UnloadUnusedAsset() => UnloadUnusedAssets?.Invoke();

    public static void GC()
    {
    }
}

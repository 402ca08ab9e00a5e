using System.Text;
using zv.util;

namespace Tools;

/// <summary>Memory hooks; the engine layer installs the request to unload unused assets.</summary>
public static class MemoryMgr
{
    public static Action? UnloadUnusedAssets { get; set; }

    public static void Recover() => UnloadUnusedAssets?.Invoke();

    public static void UnloadUnusedAsset() => UnloadUnusedAssets?.Invoke();

    public static void GC()
    {
    }
}

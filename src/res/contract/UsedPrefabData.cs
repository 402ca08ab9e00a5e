using Zv.Engine;

namespace Zv.Res.Contract;

/// <summary>One entry of the scene pool's template table: a bundle's loaded template and how many live instances use it.</summary>
public sealed class UsedPrefabData
{
    public string AssetBundleName = "";
    public Prefab? prefab;
    public int usedCount;
    public int useType;
}

namespace Zv.Res.Bundle;

/// <summary>One asset of one bundle: the real model a view waits for while it shows a fallback.</summary>
public sealed class AssetBundleModelData
{
    public string assetBundleName = "";
    public string assetName = "";
}

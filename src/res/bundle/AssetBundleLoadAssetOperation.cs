namespace Zv.Res.Bundle;

/// <summary>A load operation that delivers assets.</summary>
public abstract class AssetBundleLoadAssetOperation : AssetBundleLoadOperation
{
    public abstract T? GetAsset<T>() where T : class;
}

namespace Zv.Res.Bundle;

/// <summary>A bundle in a repository's tables: the opened bundle, whether its assets go with it and, once released, its unload time.</summary>
public sealed class LoadedAssetBundle
{
    public LoadedAssetBundle(AssetBundle? bundle) => m_AssetBundle = bundle;

    public AssetBundle? m_AssetBundle;
    public bool isUnloadLoadedAssets = true;
    public float unloadTm;
}

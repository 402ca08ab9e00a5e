namespace Zv.Res.Bundle;

/// <summary>An asset request parked by the facade until its bundle has been downloaded.</summary>
public sealed class CheckLoadAssetData
{
    public string assetBundleName = "";
    public string assetName = "";
    public Type type = typeof(object);
    public LoadAssetCallback? callback;
    public object?[]? param;
}

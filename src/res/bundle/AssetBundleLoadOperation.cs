namespace Zv.Res.Bundle;

/// <summary>A load operation of one bundle, stepped once per frame by its repository until <see cref="Update"/> answers false.</summary>
public abstract class AssetBundleLoadOperation
{
    public SubAssetLoader? loader;
    public string m_AssetBundleName = "";
    public object?[]? param;
    public bool isLocal;

    /// <summary>One step; true keeps the operation listed.</summary>
    public abstract bool Update();

    public virtual double AddCallback(LoadAssetCallback cb, string assetName, Type type, object?[]? param) => 0;

    public virtual void RemoveCallBack(double index) { }

    public string GetAssetBundleName() => m_AssetBundleName;
}

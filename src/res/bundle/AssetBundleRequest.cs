namespace Zv.Res.Bundle;

/// <summary>An asynchronous load of one asset of a bundle: the asset is decoded when the request is first looked at.</summary>
public sealed class AssetBundleRequest
{
    private readonly AssetBundle _bundle;
    private readonly string _name;
    private readonly Type _type;
    private bool _done;
    private object? _asset;

    internal AssetBundleRequest(AssetBundle bundle, string name, Type type)
    {
        _bundle = bundle;
        _name = name;
        _type = type;
    }

    public bool isDone
    {
        get
        {
            Complete();
            return true;
        }
    }

    /// <summary>The loaded asset; null when the bundle holds none of that name and type.</summary>
    public object? asset
    {
        get
        {
            Complete();
            return _asset;
        }
    }

    public string assetName => _name;

    private void Complete()
    {
        if (_done) return;
        _done = true;
        _asset = _bundle.LoadAsset(_name, _type);
    }
}

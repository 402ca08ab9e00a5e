namespace Zv.Res.Bundle;

/// <summary>
/// An asynchronous load of one asset of a bundle. One whose asset decodes in the background is done when that decode
/// has finished; the others decode when first looked at. Main thread only (the decode itself is not).
/// </summary>
public sealed class AssetBundleRequest
{
    private readonly AssetBundle _bundle;
    private readonly string _name;
    private readonly Type _type;
    private readonly Task<(BundleInfo.Asset entry, object? decoded)>? _decoding;
    private bool _done;
    private object? _asset;

    internal AssetBundleRequest(AssetBundle bundle, string name, Type type, Task<(BundleInfo.Asset entry, object? decoded)>? decoding)
    {
        _bundle = bundle;
        _name = name;
        _type = type;
        _decoding = decoding;
    }

    public bool isDone
    {
        get
        {
            if (_decoding is { IsCompleted: false }) return false;
            Complete();
            return true;
        }
    }

    /// <summary>The loaded asset; null when the bundle holds none of that name and type (or while a background decode runs).</summary>
    public object? asset
    {
        get
        {
            if (_decoding is { IsCompleted: false }) return null;
            Complete();
            return _asset;
        }
    }

    public string assetName => _name;

    private void Complete()
    {
        if (_done) return;
        _done = true;
        if (_decoding is { IsCompletedSuccessfully: true } d) _bundle.Adopt(d.Result.entry, d.Result.decoded);
        _asset = _bundle.LoadAsset(_name, _type);
    }
}

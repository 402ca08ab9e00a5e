namespace Zv.Engine;

/// <summary>An <see cref="IAssetResolver"/> over assets added in memory (tests, tools, assets built at start-up).</summary>
public sealed class AssetCatalog : IAssetResolver
{
    private readonly Dictionary<AssetAddress, object> _byAddress = new();
    private readonly Dictionary<object, AssetAddress> _byAsset = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds (or replaces) the asset at the address.</summary>
    public void Add(string bundle, string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var address = new AssetAddress(bundle, name);
        if (_byAddress.Remove(address, out var old)) _byAsset.Remove(old);
        _byAddress[address] = asset;
        _byAsset[asset] = address;
    }

    public int Count => _byAddress.Count;

    public object? Resolve(AssetAddress address, Type type) =>
        _byAddress.TryGetValue(address, out var a) && type.IsInstanceOfType(a) ? a : null;

    public bool TryGetAddress(object asset, out AssetAddress address) => _byAsset.TryGetValue(asset, out address);
}

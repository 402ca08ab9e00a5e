using Zv.Engine;

namespace Zv.Res.Bundle;

/// <summary>
/// Finds the assets that saved trees and materials name by bundle and name, through a repository: the named bundle is
/// loaded at once with its dependencies (the tool lists every bundle a tree names as a dependency, so it is normally
/// loaded already). Remembers the address of what it handed out, for saving.
/// </summary>
internal sealed class BundleResolver : IAssetResolver
{
    private readonly SubAssetLoader _loader;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, AddressBox> _addresses = new();

    private sealed class AddressBox(AssetAddress a)
    {
        public readonly AssetAddress address = a;
    }

    public BundleResolver(SubAssetLoader loader) => _loader = loader;

    public object? Resolve(AssetAddress address, Type type)
    {
        var bundle = address.bundle.ToLowerInvariant();
        var b = _loader.LoadAssetBundleInternalSync(_loader.RemapVariantName(bundle), true);
        var o = b?.LoadAsset(address.name, type);
        if (o is not null) _addresses.AddOrUpdate(o, new AddressBox(new AssetAddress(bundle, address.name)));
        return o;
    }

    public bool TryGetAddress(object asset, out AssetAddress address)
    {
        if (_addresses.TryGetValue(asset, out var box))
        {
            address = box.address;
            return true;
        }
        address = default;
        return false;
    }
}

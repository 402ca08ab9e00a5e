namespace Zv.Engine;

/// <summary>
/// Finds assets by bundle and name for saved object trees, and names the assets a tree being saved points at.
/// The resource layer's bundles fill this seam; <see cref="AssetCatalog"/> is a small one kept in memory.
/// </summary>
public interface IAssetResolver
{
    /// <summary>The asset at the address, of the requested type (or a subtype); null when there is none.</summary>
    object? Resolve(AssetAddress address, Type type);

    /// <summary>The address of an asset this resolver handed out or knows; false when it has none.</summary>
    bool TryGetAddress(object asset, out AssetAddress address);
}

namespace Zv.Res.Links;

/// <summary>
/// What the downloaders ask of the asset loader: whether a bundle is on the device, its dependencies by the
/// repository's manifest, and the reader's path of a data file. The asset loader fills <see cref="ResLinks.Bundles"/>.
/// </summary>
public interface IBundleLocator
{
    bool CheckAssetInLocal(string assetBundleName);
    bool CheckUIInLocal(string assetBundleName);
    IReadOnlyList<string> GetResDepends(string assetBundleName);
    IReadOnlyList<string> GetUIDepends(string assetBundleName);

    /// <summary>The data reader's path of a data file ("data/data.db"); empty when it has none.</summary>
    string GetDataRealPath(string name);
}

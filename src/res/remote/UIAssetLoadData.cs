/*
 * Tracks the bundles a window still lacks, striking each off as it arrives.
 */
namespace Zv.Res.Remote;

/// <summary>A window waiting for its missing bundles.</summary>
public sealed class UIAssetLoadData
{
    public string UIName = "";
    public List<string>? subUIList;

    public void AddSubUI(string bundle)
    {
        subUIList ??= new List<string>();
        if (!subUIList.Contains(bundle)) subUIList.Add(bundle);
    }

    public void CheckAssetLoaded(string bundle) => subUIList?.Remove(bundle);

    /// <summary>
    /// Also true before any AddSubUI, so RemoteAssetMgr fills the record before putting it in
    /// uiLoadDict.
    /// </summary>
    public bool CheckLoadedComplete() => subUIList is null || subUIList.Count == 0;
}

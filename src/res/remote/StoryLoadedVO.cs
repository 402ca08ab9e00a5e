namespace Zv.Res.Remote;

/// <summary>What the cut-scene player tells the tracker of a cut-scene it loaded: its name, its bundles, and what to run once they are all on the device.</summary>
public class StoryLoadedVO
{
    public string storyName = "";
    public List<string> assetBundles = new();

    /// <summary>The asset of each bundle, parallel to <see cref="assetBundles"/>.</summary>
    public List<string> assetNames = new();

    /// <summary>Built for a background preload rather than a play.</summary>
    public bool isPreload;

    public object? storyPrefab;
    public Action? toLocalOver;

    /// <summary>Adds a bundle and its asset unless the bundle is already listed.</summary>
    public void AddLoaAsset(string bundle, string asset)
    {
        if (assetBundles.Contains(bundle)) return;
        assetBundles.Add(bundle);
        assetNames.Add(asset);
    }
}

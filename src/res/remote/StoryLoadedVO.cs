namespace Zv.Res.Remote;

/// <summary>What the cut-scene player tells the tracker of a cut-scene it loaded: its name, its bundles, and what to run once they are all on the device.</summary>
public class StoryLoadedVO
{
    public string storyName = "";
    public List<string> assetBundles = new();
    public Action? toLocalOver;
}

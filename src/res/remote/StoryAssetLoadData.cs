/*
 * Holds a cut-scene's missing bundle names, struck off on arrival until none is left and the
 * callback may run.
 */
namespace Zv.Res.Remote;

/// <summary>A cut-scene waiting for its missing bundles.</summary>
public sealed class StoryAssetLoadData
{
    public string name = "";
    public List<string>? assets;
    public StoryLoadedVO? vo;

    public void AddAsset(string bundle)
    {
        assets ??= new List<string>();
        // One entry per name, because CheckAssetLoaded removes a single occurrence per arrival.
        if (!assets.Contains(bundle)) assets.Add(bundle);
    }

    public void CheckAssetLoaded(string bundle) => assets?.Remove(bundle);

    public bool CheckIsComplete() => assets is null || assets.Count == 0;

    public void DoCallBack() => vo?.toLocalOver?.Invoke();
}

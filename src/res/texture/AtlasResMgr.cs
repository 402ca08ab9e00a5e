using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;

namespace Zv.Res.Texture;

/// <summary>Sprites by atlas name and sprite name; one table per client (a part of its context).</summary>
public sealed class AtlasResMgr
{
    public readonly Dictionary<string, Dictionary<string, Sprite>> atlasDic = new(StringComparer.Ordinal);

    public static AtlasResMgr Instance => ClientContext.Current.Get<AtlasResMgr>();

    /// <summary>Puts the sprites into the atlas's table (made on first use), replacing sprites of the same name.</summary>
    public void setAtlas(string atlasName, IEnumerable<Sprite> assets)
    {
        if (atlasDic.TryGetValue(atlasName, out var map)) LoggerHelper.Debug("atlasDic.ContainsKey(atlasName):" + atlasName);
        else atlasDic[atlasName] = map = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in assets) map[s.name] = s;
    }

    public Sprite? getAtlas(string atlasName, string assetName) =>
        atlasDic.TryGetValue(atlasName, out var map) && map.TryGetValue(assetName, out var s) ? s : null;
}

using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Res.Bundle;

namespace Zv.Res.Model;

/// <summary>
/// Which model or effect to show now: the name itself when its bundle is on the device with its dependencies, else
/// the fallback of the table DefaultModelConfig (empty text when there is none: show nothing yet). Main thread only.
/// </summary>
public static class DefaultModelMgr
{
    public const int EffectType = 2;

    public static Dictionary<string, string>? defaultModelDict { get => LoaderSeams.Current.defaultModelDict; set => LoaderSeams.Current.defaultModelDict = value; }

    /// <summary>Replaces the fallback map by every row of the table; a repeated path is a data error and stops at that row.</summary>
    public static void Init()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        defaultModelDict = map;
        foreach (var row in ConfigAsset2.Instance.getAll<DefaultModelConfig>()) map.Add(row.path ?? "", row.defaultPath ?? "");
    }

    /// <summary>The very name given when its bundle is local; a fallback name; or empty text.</summary>
    public static string GetRealModelName(string assetBundleName, int type)
    {
        if (AssetLoader2.Instance.CheckAssetInLocal(GetRealAssetBundleName(assetBundleName, type))) return assetBundleName;
        defaultModelDict ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (defaultModelDict.TryGetValue(assetBundleName, out var known)) return known;
        var rows = ConfigAsset2.Instance.ready ? ConfigAsset2.Instance.getByField<DefaultModelConfig>("path", assetBundleName) : [];
        if (rows.Count > 0 && rows[0].defaultPath is { Length: > 0 } fallback)
        {
            defaultModelDict[assetBundleName] = fallback;
            return fallback;
        }
        return "";
    }

    public static string GetRealAssetBundleName(string n, int t) => t == EffectType ? "fx/" + n + ".orrin" : "model/" + n + ".orrin";
}

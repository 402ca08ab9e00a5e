using System.Globalization;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Res.Bundle;

namespace Zv.UI.Tabs;

/// <summary>
/// Window utilities (one per client, <see cref="Instance"/>): templates of the "ui" repository, level texts with
/// rebirth rounds, shown state. A rebirth level setting "FTYZOpenLevel" that is missing, not a whole number or not
/// above 0 shows every level as a plain level (logged), where the arithmetic would divide by it.
/// </summary>
public sealed class UITools
{
    public const string itemPackage = "package_item";
    public const string EXP_ITEM_ID = "18010049";
    public const string LINGQI_ITEM_ID = "18010050";
    public const string FABAO_JINGHUA_ITEM_ID = "18010046";
    public const string FABAO_JINGPO_ITEM_ID = "18170014";
    public const string SOUL_STONE_PIECE_ITEM_ID = "18999961";
    public const string UI_TEXIAO_SHENGJI = "interface_shengji_UI";
    public const float UI_TEXIAO_SHENGJI_DESTROY_TIME = 3.0f;

    public static UITools Instance => GameSingle<UITools>.Instance;

    private static string Bundle(string pathName) => "prefab/" + pathName.ToLowerInvariant() + ".orrin";

    /// <summary>A new copy, without a parent, of the template <paramref name="pathName"/>; null when it does not load.</summary>
    public GameObject? GetLanguagePre(string pathName) => AssetLoader2.Instance.LoadUI(Bundle(pathName), pathName, typeof(GameObject), null);

    /// <summary>The template asset itself (not copied).</summary>
    public object? GetLanguageObject(string pathName) => AssetLoader2.Instance.LoadAssetSync(Bundle(pathName), pathName, typeof(GameObject));

    public GameObject? GetListView(GameObject? _) => GameObject.Find("ListView");

    public string ShowPlayerLevel(int level, string lvFormat, string zhuanFormat)
    {
        var setting = BasicConfigUtil.getFuncDesc("FTYZOpenLevel");
        if (!int.TryParse(setting, NumberStyles.Integer, CultureInfo.InvariantCulture, out int open) || open <= 0)
        {
            LoggerHelper.Warning("ShowPlayerLevel: FTYZOpenLevel is not a level above 0: \"" + setting + "\"");
            return string.Format(CultureInfo.InvariantCulture, lvFormat, level);
        }
        if (level <= open) return string.Format(CultureInfo.InvariantCulture, lvFormat, level);
        int q = level / open, r = level - q * open;
        if (r <= 0 && q >= 1)
        {
            r += open;
            q--;
        }
        return string.Format(CultureInfo.InvariantCulture, zhuanFormat, r, q);
    }

    public void setActivite(GameObject? go, bool bo)
    {
        if (go is not null && !go.IsDestroyed && go.activeSelf != bo) go.SetActive(bo);
    }
}

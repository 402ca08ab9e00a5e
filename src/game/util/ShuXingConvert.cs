using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Game.Util;

/// <summary>Conversion of a player's base attributes into combat values by profession.</summary>
public static class ShuXingConvert
{
    // The conversion rows of each profession asked about, kept for the client's run (a part of its context): a later
    // character of another profession gets its own rows, not those of the first one asked about.
    private sealed class RowCache
    {
        public readonly Dictionary<int, IReadOnlyList<PropConvertConfig>> Rows = new();
    }

    internal static void ForgetCache() => Zv.Foundation.ClientContext.Current.Set<RowCache>(null);

    private static int Profession(object play) => CommandUtil.Occupy(play);

    // The rows whose "type" is the profession, in store order; none (and nothing kept) while the store has no database.
    private static IReadOnlyList<PropConvertConfig> Rows(object play)
    {
        var profession = Profession(play);
        var cacheList = Zv.Foundation.ClientContext.Current.Get<RowCache>().Rows;
        if (cacheList.TryGetValue(profession, out var rows)) return rows;
        var store = ConfigAsset2.Instance;
        if (!store.ready) return Array.Empty<PropConvertConfig>();
        rows = store.getByField<PropConvertConfig>("type", profession).ToList();
        cacheList[profession] = rows;
        return rows;
    }

    private static int Sum(object play, int[] ary, Func<PropConvertConfig, float> column, bool roundHalfUp)
    {
        var rows = Rows(play);
        var sum = 0;
        for (var i = 0; i < ary.Length && i < rows.Count; i++)
        {
            var f = column(rows[i]);
            if (!bo(f)) continue;
            var product = ary[i] * f;
            sum += roundHalfUp ? (int)(product + 0.5) : (int)product;
        }
        return sum;
    }

    public static int getWuli(object play, int[] ary) => Sum(play, ary, r => r.pdamage, false);
    public static int getFashu(object play, int[] ary) => Sum(play, ary, r => r.mdamage, false);
    public static int getWuLiFang(object play, int[] ary) => Sum(play, ary, r => r.pdefence, true);
    public static int getFaFang(object play, int[] ary) => Sum(play, ary, r => r.mdefence, true);
    public static int getHP(object play, int[] ary) => Sum(play, ary, r => r.hp, false);
    public static int getMP(object play, int[] ary) => Sum(play, ary, r => r.mp, false);
    public static int getMingZhong(object play, int[] ary) => Sum(play, ary, r => r.attackrate, false);
    public static int getBaoJi(object play, int[] ary) => Sum(play, ary, r => r.bangdmgup, false);

    public static int getAttribute(object play, int[] ary, int index) => index switch
    {
        0 => getZhiYe(play) == 1 ? getWuli(play, ary) : getFashu(play, ary),
        1 => getWuLiFang(play, ary),
        2 => getFaFang(play, ary),
        3 => getHP(play, ary),
        4 => getMP(play, ary),
        5 => getMingZhong(play, ary),
        6 => getBaoJi(play, ary),
        _ => 0,
    };

    public static int getZhiYe(object play) => ConfigAsset2.Instance.GetById<CareerConfig>(Profession(play))?.zyType == 1 ? 1 : 0;

    public static string getZhiYeToString(object play) => getZhiYe(play) == 1 ? "物理攻击:" : "法术攻击:";

    public static bool bo(float n) => !float.IsNaN(n);
}

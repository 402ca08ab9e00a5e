using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;

namespace Zv.Config.Util;

/// <summary>Levels of the family buildings, by building index (the constants of FamilyBuildingParam).</summary>
public static class FamilyBuidingConfigExt
{
    /// <summary>The row counts of the buildings' tables as first read, per client (a part of its context).</summary>
    sealed class Counts
    {
        internal int mainLvCout;
        internal int shopLvCout;
        internal int storeLvCout;
        internal int wudaoLvCout;
        internal int jianglingLvCout;
        internal int fulutangLvCout;
        internal int huanxianLvCout;
    }

    internal static void ResetCounts() => ClientContext.CurrentOrNull?.Set<Counts>(null);

    static Type? TableOf(int curIndex) => curIndex switch
    {
        0 => typeof(FamilyMainCityConfig),
        1 => typeof(FamilyShopConfig),
        2 => typeof(FamilyStoreConfig),
        3 => typeof(FamilyWudaotang),
        4 => typeof(FamilyJianglingtaiConfig),
        5 => typeof(FamilyFulutangConfig),
        6 => typeof(FamilyHuanxian),
        _ => null,
    };

    static ref int CountOf(int curIndex)
    {
        var c = ClientContext.Current.Get<Counts>();
        switch (curIndex)
        {
            case 0: return ref c.mainLvCout;
            case 1: return ref c.shopLvCout;
            case 2: return ref c.storeLvCout;
            case 3: return ref c.wudaoLvCout;
            case 4: return ref c.jianglingLvCout;
            case 5: return ref c.fulutangLvCout;
            default: return ref c.huanxianLvCout;
        }
    }

    /// <summary>Level row i (from 1; below 1 the first) of building curIndex, in store order; nothing past the last.</summary>
    public static IConfigObj? getLevel(this FamilyBuildingConfig? cfg, int curIndex, int i)
    {
        if (TableOf(curIndex) is not { } table) return null;
        int pos = i < 1 ? 0 : i - 1;
        ref int count = ref CountOf(curIndex);
        var rows = ConfigAsset2.Instance.getAll(table);
        if (count == 0) count = rows.Count;
        return pos < count && pos < rows.Count ? (IConfigObj?)rows[pos] : null;
    }

    /// <summary>The level of the last row of building curIndex's table; 0 when the table is empty.</summary>
    public static int getMaxLevel(this FamilyBuildingConfig? cfg, int curIndex)
    {
        if (TableOf(curIndex) is not { } table) return 0;
        var rows = ConfigAsset2.Instance.getAll(table);
        if (rows.Count == 0) return 0;
        return rows[^1] switch
        {
            FamilyMainCityConfig r => r.level,
            FamilyShopConfig r => r.level,
            FamilyStoreConfig r => r.level,
            FamilyWudaotang r => r.level,
            FamilyJianglingtaiConfig r => r.level,
            FamilyFulutangConfig r => r.level,
            FamilyHuanxian r => r.level,
            _ => 0,
        };
    }

    /// <summary>The same for the building the record describes: its id is the building's index.</summary>
    public static IConfigObj? getLevel(this FamilyBuildingConfig cfg, int i) => getLevel(cfg, cfg.id, i);

    public static int getMaxLevel(this FamilyBuildingConfig cfg) => getMaxLevel(cfg, cfg.id);
}

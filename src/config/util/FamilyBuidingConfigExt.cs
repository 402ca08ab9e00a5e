using Config2;
using Config2.configParam;

namespace zv.util.config;

/// <summary>Levels of the family buildings, by building index (the constants of FamilyBuildingParam).</summary>
public static class FamilyBuidingConfigExt
{
    static int mainLvCout;
    static int shopLvCout;
    static int storeLvCout;
    static int wudaoLvCout;
    static int jianglingLvCout;
    static int fulutangLvCout;
    static int huanxianLvCout;

    internal static void ResetCounts() =>
        mainLvCout = shopLvCout = storeLvCout = wudaoLvCout = jianglingLvCout = fulutangLvCout = huanxianLvCout = 0;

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
        switch (curIndex)
        {
            case 0: return ref mainLvCout;
            case 1: return ref shopLvCout;
            case 2: return ref storeLvCout;
            case 3: return ref wudaoLvCout;
            case 4: return ref jianglingLvCout;
            case 5: return ref fulutangLvCout;
            default: return ref huanxianLvCout;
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

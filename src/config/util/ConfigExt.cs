using Config2;
using Config2.configParam;

namespace zv.util.config;

public static class SkillConfigExt
{
    /// <summary>Whether the skill may target a monster of that rank (normal, elite, boss).</summary>
    public static bool canAttackBoss(this SkillConfig cfg, int rank) => rank switch
    {
        NpcConfigParam.RANK_NORMAL => (cfg.target & SkillConfigParam.TARGET_NORMAL_ANIM) != 0,
        NpcConfigParam.RANK_ELITE => (cfg.target & SkillConfigParam.TARGET_ELITE_ANIM) != 0,
        NpcConfigParam.RANK_BOSS => (cfg.target & SkillConfigParam.TARGET_BOSS) != 0,
        _ => false,
    };

    /// <summary>The skill's base id within a skill-and-level id (id × 1000 + level).</summary>
    public static uint idToDataId(uint id) => id / 1000;

    public static uint idToLevel(uint id) => id % 1000;
}

public static class ShopConfigExt
{
    /// <summary>The first shop-item row, over the whole table in store order, that sells the item.</summary>
    public static ShopItemConfig? getItem(this ShopConfig? cfg, int id)
    {
        // The walk ends at the row it returns, so that row is not filled again.
        foreach (var row in ConfigAsset2.Instance.WalkAll<ShopItemConfig>())
            if (row.objid == id) return row;
        return null;
    }
}

public static class PetBornQualityBonusConfigExt
{
    public static int getQualityColorId(int quality, List<PetBornQualityBonusConfig> arr)
    {
        foreach (var row in arr)
            if (row.quality > quality) return row.id - 1;
        return 5;
    }
}

public static class ItemConfigExt
{
    public static string? colorName(this ItemConfig obj) => obj.name;
}

public static class ColorTableConfigExt
{
    public static string wrapWord(this ColorTableConfig? obj, string str) => str;
}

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

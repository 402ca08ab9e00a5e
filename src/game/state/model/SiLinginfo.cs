using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Game.State;

/// <summary>One spirit: the table lookups the spirit window needs, with its property rows cached once found.</summary>
public class SiLinginfo
{
    private int _id;
    private SilingPropConfig? mDefaultSilingPropCfg, mDefaultNextSilingPropCfg, mMaxproperty;

    public int id
    {
        get => _id;
        set => _id = value;
    }

    private static ConfigAsset2 Store => ConfigAsset2.Instance;

    public SilingConfig? cfg => Store.GetById<SilingConfig>(_id);

    public List<SilingSkillConfig> skillAry => Store.getAll<SilingSkillConfig>(_id);

    public IEnumerable<SilingSkillConfig> WalkAll_Skills => Store.WalkByFirstId<SilingSkillConfig>(_id);

    public SilingSkillConfig? GetSkill(int index) => Store.GetById<SilingSkillConfig>(_id, index);

    public static bool CheckSilingPropConfig(SilingPropConfig? config, int id, int stage, int star) =>
        config != null && config.id == id && config.stage == stage && config.star == star;

    /// <summary>The row of stage 0, star 0 (a miss is asked again next time).</summary>
    public SilingPropConfig? DefaultSilingPropCfg => mDefaultSilingPropCfg ??= Store.GetById<SilingPropConfig>(_id, 0, 0);

    public SilingPropConfig? silingPropCfg => DefaultSilingPropCfg;

    /// <summary>The row of stage 0, star 1.</summary>
    public SilingPropConfig? DefaultNextSilingPropCfg => mDefaultNextSilingPropCfg ??= Store.GetById<SilingPropConfig>(_id, 0, 1);

    public SilingPropConfig? Nextproperty => DefaultNextSilingPropCfg;

    /// <summary>The last property row of the spirit in the store's order.</summary>
    public SilingPropConfig? Maxproperty => mMaxproperty ??= Store.getAll<SilingPropConfig>(_id).LastOrDefault();

    public static uint Lv => 0;

    public static uint Steps => 0;
}

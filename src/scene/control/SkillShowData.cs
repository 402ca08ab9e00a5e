using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Scene.Control;

/// <summary>
/// One skill display: which skill (the configuration key, never key × 1000 + level), who cast it on whom (map
/// temporary ids, 0 for none), and the attack kind (1 unless the attack message says otherwise: 0 player on player,
/// 1 player on monster, 2 monster on player, 5 monster on monster).
/// </summary>
public sealed class SkillShowData
{
    public uint skillId;
    public uint attackerId;
    public uint defencerId;
    public int attackType = 1;
    private SkillConfig? _currentSkillConfig;

    /// <summary>The skill's row, read on first use and kept (null, and asked again, while the row is missing).</summary>
    public SkillConfig? CurrentSkillConfig => _currentSkillConfig ??= ConfigAsset2.Instance.GetById<SkillConfig>((int)skillId);
}

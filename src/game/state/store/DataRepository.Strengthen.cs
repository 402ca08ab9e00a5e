using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Strengthening targets, attack-section chains and the weapon-spirit red point: part of the growth store (Growth);
// the members here forward to it.
public partial class DataRepository
{
    /// <summary>The growth domain: strengthening, the rune board, spirits and meridians.</summary>
    public GrowthStore Growth { get; }

    public Dictionary<int, int[]> mMultiSectionSkills => Growth.mMultiSectionSkills;

    public void AddStrongerInfo(stQuestStrengthenInfoUserCmd cmd) => Growth.AddStrongerInfo(cmd);

    public Dictionary<int, List<stQuestStrengthenInfoUserCmd>>? GetStrongerInfo() => Growth.GetStrongerInfo();

    public void Init_MultiSectionSkill() => Growth.Init_MultiSectionSkill();

    public int[]? GetMultiSectionSkill(int skillId) => Growth.GetMultiSectionSkill(skillId);

    public bool isShenBing { get => Growth.isShenBing; set => Growth.isShenBing = value; }
}

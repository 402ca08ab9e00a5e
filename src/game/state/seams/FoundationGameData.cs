using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Util;

namespace Zv.Game.State;

/// <summary>
/// What the common helpers of the foundation read of the configuration tables and the game state: skill
/// level rows and state parameters, feature unlock levels, career kinds, the own profession and the zone
/// alias table. The start-up installs one as <see cref="CommonUtil.GameData"/> once the configuration store
/// is open; the zone lookup (<c>CommandUtil.zoneToIndex3</c>) then answers from <see cref="ZoneConfigAsset"/>.
/// </summary>
public sealed class FoundationGameData : IFoundationGameData
{
    private static ConfigAsset2 Store => ConfigAsset2.Instance;

    public int SkillLevelRowCount(int skillid) => Store.GetLen<SkillLevelConfig>(skillid);

    public bool HasSkillLevelRow(int skillid, int level) => Store.GetById<SkillLevelConfig>(skillid, level) != null;

    public int? SkillStateEffectPara11(int skillStateEffectId, int level) =>
        Store.GetById<SkillStateEffectConfig>(skillStateEffectId, level)?.stateElePara(11);

    public int? FunctionOpenNeedLevel(string key) => Store.GetById<FunctionOpenConfig>(key)?.openNeedLevel;

    public int? CareerZyType(int profession) => Store.GetById<CareerConfig>(profession)?.zyType;

    public int? OwnOccupy(object playerData) => playerData is PlayerData { userData: { } main } ? (int)main.occupy : null;

    /// <summary>The zone alias table as it stands now (an empty table until it is read).</summary>
    public IReadOnlyDictionary<string, string>? ZoneConfigDict => ZoneConfigAsset.instance.zoneConfigDict;
}

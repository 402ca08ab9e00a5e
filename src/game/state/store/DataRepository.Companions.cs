namespace zv.game;

// Pets and mounts. The records are filled by the pet and mount processors; the containers hold the
// protocol records (pet and mount data) by slot index until the companion store gives them their types.
public partial class DataRepository
{
    /// <summary>Own pets by slot index (pet data records).</summary>
    internal Dictionary<int, object> _petData = new();

    /// <summary>Pet configuration id to slot index.</summary>
    internal Dictionary<int, int> _petIndexByPetId = new();

    /// <summary>Own mounts by slot index (mount data records).</summary>
    internal Dictionary<int, object> _horseData = new();

    /// <summary>The fighting pets by slot index.</summary>
    internal readonly Dictionary<int, object> _fightPetData = new();

    /// <summary>Pet skills shown on the skill panel.</summary>
    internal readonly Dictionary<int, object> _petSkillOnPanelDic = new();

    /// <summary>Map temp ids of the own pets' bodies.</summary>
    internal readonly Dictionary<uint, uint> _petBossId = new();

    /// <summary>Pets the player does not have yet, by pet id.</summary>
    public Dictionary<int, object> notHavePetDic { get; } = new();

    /// <summary>May the own player attack the pet with this map temp id?</summary>
    public bool canAttackPet(uint id, zv.game.cfg.SkillConfig? skill)
    {
        var status = getBossStatus(id);
        if (status?.petData == null) return false;
        return status.petData.masterType switch
        {
            0 => CheckCanControlState() && isEnemyUser(status.petData.masterID),
            1 => canAttackBoss(id, skill),
            _ => false,
        };
    }
}

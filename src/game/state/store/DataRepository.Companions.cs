using ProtoCmd;

namespace zv.game;

// Pets and mounts, filled by the pet and mount processors.
public partial class DataRepository
{
    /// <summary>Own pets by slot index.</summary>
    internal Dictionary<int, t_PetData> _petData = new();

    /// <summary>Pet configuration id to slot index.</summary>
    internal Dictionary<int, int> _petIndexByPetId = new();

    /// <summary>Own mounts by slot index.</summary>
    internal Dictionary<int, t_HorseData> _horseData = new();

    /// <summary>The fighting pets by slot index.</summary>
    internal readonly Dictionary<int, object> _fightPetData = new();

    /// <summary>Pet skills shown on the skill panel.</summary>
    internal readonly Dictionary<int, object> _petSkillOnPanelDic = new();

    /// <summary>Map temp ids of the own pets' bodies.</summary>
    internal readonly Dictionary<uint, uint> _petBossId = new();

    /// <summary>Pets the player does not have yet, by pet id.</summary>
    public Dictionary<int, object> notHavePetDic { get; } = new();

    /// <summary>The own pet in that slot, or null.</summary>
    public t_PetData? getPetData(int index) => _petData.GetValueOrDefault(index);

    /// <summary>The own pet of that pet id (through its slot), or null.</summary>
    public t_PetData? getPetDataByPetId(int petId) =>
        _petIndexByPetId.TryGetValue(petId, out int index) ? getPetData(index) : null;

    /// <summary>May the own player attack the pet with this map temp id?</summary>
    public bool canAttackPet(uint id, Config2.SkillConfig? skill)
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

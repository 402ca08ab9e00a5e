using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Pets and mounts, filled by the pet and mount processors.
public partial class DataRepository
{
    /// <summary>Own pets by slot index; dropped by the full reset.</summary>
    internal Dictionary<int, t_PetData> _petData = new();

    /// <summary>Pet configuration id to slot index, kept in step with <see cref="_petData"/>.</summary>
    internal Dictionary<int, int> _petIndexByPetId = new();

    private bool HavePetBo;
    private uint curPetGroup;

    /// <summary>The pets of the fighting group by slot index.</summary>
    internal readonly Dictionary<int, t_PetData> _fightPetData = new();

    /// <summary>Pet skills placed on the main skill panel by panel slot.</summary>
    internal readonly Dictionary<int, int> _petSkillOnPanelDic = new();

    /// <summary>The pet id recorded for a skill.</summary>
    internal readonly Dictionary<int, uint> _petBossId = new();

    private ItemInfo? _curSelectPetStoreSkill;

    /// <summary>Pets the player does not own yet, by pet id.</summary>
    public Dictionary<int, PetConfig> notHavePetDic { get; } = new();

    /// <summary>Own mounts by slot index, in the order their slots were first stored; dropped by the full reset.</summary>
    internal Dictionary<int, t_HorseData> _horseData = new();

    private bool HaveHorse;

    private void FullResetCompanions()
    {
        _petData = new();
        _petIndexByPetId = new();
        _horseData = new();
    }

    // ---------------------------------------------------------------- pets

    /// <summary>
    /// Stores a pet under its slot (replacing the older record). A slot that held a pet of another id frees that
    /// id, so the id index never names a slot that holds some other pet.
    /// </summary>
    public void addPetData(t_PetData data)
    {
        HavePetBo = true;
        int index = (int)data.index, id = (int)data.id;
        if (_petData.TryGetValue(index, out var old) && old.id != data.id
            && _petIndexByPetId.TryGetValue((int)old.id, out int oldSlot) && oldSlot == index)
            _petIndexByPetId.Remove((int)old.id);
        _petData[index] = data;
        _petIndexByPetId[id] = index;
    }

    public void delPetData(int index)
    {
        if (!_petData.Remove(index, out var pet)) return;
        if (_petIndexByPetId.TryGetValue((int)pet.id, out int slot) && slot == index) _petIndexByPetId.Remove((int)pet.id);
    }

    /// <summary>The own pet in that slot, or null.</summary>
    public t_PetData? getPetData(int index) => _petData.GetValueOrDefault(index);

    /// <summary>The own pet of that pet id (through its slot), or null.</summary>
    public t_PetData? getPetDataByPetId(int petId) =>
        _petIndexByPetId.TryGetValue(petId, out int index) && getPetData(index) is { } pet && pet.id == (uint)petId ? pet : null;

    public Dictionary<int, t_PetData> getAllPets() => _petData;

    /// <summary>A pet has been stored at some time (a reconnection keeps it).</summary>
    public bool HavePet => HavePetBo;

    /// <summary>The slot of the pet in the fighting group.</summary>
    public int curPet { get; set; }

    public int curPetListIndex { get; set; }

    public void SetPetGroup(uint group) => curPetGroup = group;

    public uint GetPetGroup() => curPetGroup;

    public void AddFightPetData(t_PetData data) => _fightPetData[(int)data.index] = data;

    public void DelFightPetData(int index) => _fightPetData.Remove(index);

    public Dictionary<int, t_PetData> GetFightPetData() => _fightPetData;

    public void SetPetSkillOnPanel(int key, int skillId) => _petSkillOnPanelDic[key] = skillId;

    public void DelPetSkillOnPanel(int key) => _petSkillOnPanelDic.Remove(key);

    public Dictionary<int, int> GetAllPetSkillDic() => _petSkillOnPanelDic;

    public void SetFightPetId(int skillId, uint petId) => _petBossId[skillId] = petId;

    public uint GetFightPetId(int skillId) => _petBossId.GetValueOrDefault(skillId);

    public void setCurSelectPetStoreSkill(ItemInfo? item) => _curSelectPetStoreSkill = item;

    public ItemInfo? getCurSelectPetStoreSkill() => _curSelectPetStoreSkill;

    public void RemoveNotHavePetDic(int petId) => notHavePetDic.Remove(petId);

    /// <summary>The last status message of the super-pet activity.</summary>
    public stGameActivityStatusAllUserCmd? SuperPetAct { get; set; }

    /// <summary>The head card's icon id, else the configured icon of the pet's transform level (empty without one).</summary>
    public static string getPetIcon(t_PetData data)
    {
        if (data.headcardid != 0) return data.headcardid.ToString(CultureInfo.InvariantCulture);
        var row = ConfigAsset2.Instance.GetById<PetConfig>((int)data.id);
        return row?.icon((int)data.transformlevel) ?? "";
    }

    /// <summary>The bag's pet skill books (category 6, kind 2), in bag order; null while the bag has never been filled.</summary>
    public List<ItemInfo>? getPetSkillBooks()
    {
        if (!_itemPosDict.TryGetValue(1, out var bag)) return null;
        var list = new List<ItemInfo>();
        foreach (var item in bag.Values)
            if (item.cfg is { cat: 6, kind: 2 }) list.Add(item);
        return list;
    }

    /// <summary>Every stored pet experience item (category 9, kind 17), whatever its container.</summary>
    public List<ItemInfo> getAllPetExpItems()
    {
        var list = new List<ItemInfo>();
        foreach (var item in _itemDict.Values)
            if (item.cfg is { cat: 9, kind: 17 }) list.Add(item);
        return list;
    }

    /// <summary>May the own player attack the pet with this map temp id?</summary>
    public bool canAttackPet(uint id, SkillConfig? skill)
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

    // ---------------------------------------------------------------- mounts

    public void addHorseData(t_HorseData data)
    {
        HaveHorse = true;
        _horseData[(int)data.index] = data;
    }

    public t_HorseData? getHorseData(int index) => _horseData.GetValueOrDefault(index);

    public Dictionary<int, t_HorseData> getAllHorses() => _horseData;

    public bool getHaveHorse() => HaveHorse;

    /// <summary>The slot of the current mount.</summary>
    public int curHorse { get; set; }

    /// <summary>
    /// The mount to show: the first in state 2 (which becomes the current mount), else the one born strongest,
    /// then of the greater power, the first met on a tie; 0 without mounts.
    /// </summary>
    public int getPreferHorse()
    {
        t_HorseData? best = null;
        int bestPoint = 0;
        foreach (var horse in _horseData.Values)
        {
            if (horse.state == 2)
            {
                curHorse = (int)horse.index;
                return curHorse;
            }
        }
        foreach (var horse in _horseData.Values)
        {
            int point = ConfigAsset2.Instance.GetById<HorseConfig>((int)horse.id)?.bornFightingPoint ?? 0;
            if (best == null || point > bestPoint || (point == bestPoint && horse.shentong > best.shentong))
            {
                best = horse;
                bestPoint = point;
            }
        }
        return best == null ? 0 : (int)best.index;
    }
}

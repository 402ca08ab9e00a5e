using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Pets and mounts (their own stores, Pets and Mounts), filled by the pet and mount processors.
public partial class DataRepository
{
    /// <summary>The pets, a domain store of their own (the pet members below forward to it).</summary>
    public PetStore Pets { get; } = new();

    /// <summary>Own pets by slot index (the pet store's table).</summary>
    internal Dictionary<int, t_PetData> _petData => Pets.Pets;

    public Dictionary<int, PetConfig> notHavePetDic => Pets.notHavePetDic;

    /// <summary>The mounts, a domain store of their own (the mount members below forward to it).</summary>
    public MountStore Mounts { get; }

    /// <summary>Own mounts by slot index (the mount store's table).</summary>
    internal Dictionary<int, t_HorseData> _horseData => Mounts.Mounts;

    private void FullResetCompanions()
    {
        Pets.ClearPets();
        Mounts.ClearMounts();
    }

    // ---------------------------------------------------------------- pets

    public void addPetData(t_PetData data) => Pets.addPetData(data);

    public void delPetData(int index) => Pets.delPetData(index);

    public t_PetData? getPetData(int index) => Pets.getPetData(index);

    public t_PetData? getPetDataByPetId(int petId) => Pets.getPetDataByPetId(petId);

    public Dictionary<int, t_PetData> getAllPets() => Pets.getAllPets();

    public bool HavePet => Pets.HavePet;

    public int curPet { get => Pets.curPet; set => Pets.curPet = value; }

    public int curPetListIndex { get => Pets.curPetListIndex; set => Pets.curPetListIndex = value; }

    public void SetPetGroup(uint group) => Pets.SetPetGroup(group);

    public uint GetPetGroup() => Pets.GetPetGroup();

    public void AddFightPetData(t_PetData data) => Pets.AddFightPetData(data);

    public void DelFightPetData(int index) => Pets.DelFightPetData(index);

    public Dictionary<int, t_PetData> GetFightPetData() => Pets.GetFightPetData();

    public void SetPetSkillOnPanel(int key, int skillId) => Pets.SetPetSkillOnPanel(key, skillId);

    public void DelPetSkillOnPanel(int key) => Pets.DelPetSkillOnPanel(key);

    public Dictionary<int, int> GetAllPetSkillDic() => Pets.GetAllPetSkillDic();

    public void SetFightPetId(int skillId, uint petId) => Pets.SetFightPetId(skillId, petId);

    public uint GetFightPetId(int skillId) => Pets.GetFightPetId(skillId);

    public void setCurSelectPetStoreSkill(ItemInfo? item) => Pets.CurSelectPetStoreSkill = item;

    public ItemInfo? getCurSelectPetStoreSkill() => Pets.CurSelectPetStoreSkill;

    public void RemoveNotHavePetDic(int petId) => Pets.RemoveNotHavePetDic(petId);

    public stGameActivityStatusAllUserCmd? SuperPetAct { get => Pets.SuperPetAct; set => Pets.SuperPetAct = value; }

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

    public void addHorseData(t_HorseData data) => Mounts.addHorseData(data);

    public t_HorseData? getHorseData(int index) => Mounts.getHorseData(index);

    public Dictionary<int, t_HorseData> getAllHorses() => Mounts.getAllHorses();

    public bool getHaveHorse() => Mounts.getHaveHorse();

    public int curHorse { get => Mounts.curHorse; set => Mounts.curHorse = value; }

    public int getPreferHorse() => Mounts.getPreferHorse();
}

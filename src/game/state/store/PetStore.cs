using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The own pets by slot with an index by pet id (a slot that receives a pet of another id frees the old id, so the
/// index never names a slot holding some other pet), the fighting group, the pet skills on the main panel and the
/// pets not owned yet. Plain data on the main thread: it raises nothing (the pet processor announces), needs no
/// context and is made alone in tests; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class PetStore
{
    /// <summary>Own pets by slot index; dropped by the full reset.</summary>
    internal Dictionary<int, t_PetData> Pets { get; private set; } = new();

    private Dictionary<int, int> _indexByPetId = new();
    private bool _havePet;
    private uint _group;
    private readonly Dictionary<int, t_PetData> _fighting = new();
    private readonly Dictionary<int, int> _skillsOnPanel = new();
    private readonly Dictionary<int, uint> _petBossId = new();

    /// <summary>Forgets the own pets (the fighting group, the panel, the group and whether a pet was ever held stay).</summary>
    public void ClearPets()
    {
        Pets = new();
        _indexByPetId = new();
    }

    /// <summary>Stores a pet under its slot, replacing the older record (see the class summary for the id index).</summary>
    public void addPetData(t_PetData data)
    {
        _havePet = true;
        int index = (int)data.index, id = (int)data.id;
        if (Pets.TryGetValue(index, out var old) && old.id != data.id
            && _indexByPetId.TryGetValue((int)old.id, out int oldSlot) && oldSlot == index)
            _indexByPetId.Remove((int)old.id);
        Pets[index] = data;
        _indexByPetId[id] = index;
    }

    public void delPetData(int index)
    {
        if (!Pets.Remove(index, out var pet)) return;
        if (_indexByPetId.TryGetValue((int)pet.id, out int slot) && slot == index) _indexByPetId.Remove((int)pet.id);
    }

    /// <summary>The own pet in that slot, or null.</summary>
    public t_PetData? getPetData(int index) => Pets.GetValueOrDefault(index);

    /// <summary>The own pet of that pet id (through its slot), or null.</summary>
    public t_PetData? getPetDataByPetId(int petId) =>
        _indexByPetId.TryGetValue(petId, out int index) && getPetData(index) is { } pet && pet.id == (uint)petId ? pet : null;

    public Dictionary<int, t_PetData> getAllPets() => Pets;

    /// <summary>A pet has been stored at some time (a reconnection keeps it).</summary>
    public bool HavePet => _havePet;

    /// <summary>The slot of the pet in the fighting group.</summary>
    public int curPet { get; set; }

    public int curPetListIndex { get; set; }

    public void SetPetGroup(uint group) => _group = group;

    public uint GetPetGroup() => _group;

    public void AddFightPetData(t_PetData data) => _fighting[(int)data.index] = data;

    public void DelFightPetData(int index) => _fighting.Remove(index);

    public Dictionary<int, t_PetData> GetFightPetData() => _fighting;

    public void SetPetSkillOnPanel(int key, int skillId) => _skillsOnPanel[key] = skillId;

    public void DelPetSkillOnPanel(int key) => _skillsOnPanel.Remove(key);

    public Dictionary<int, int> GetAllPetSkillDic() => _skillsOnPanel;

    public void SetFightPetId(int skillId, uint petId) => _petBossId[skillId] = petId;

    public uint GetFightPetId(int skillId) => _petBossId.GetValueOrDefault(skillId);

    /// <summary>Pets the player does not own yet, by pet id.</summary>
    public Dictionary<int, PetConfig> notHavePetDic { get; } = new();

    public void RemoveNotHavePetDic(int petId) => notHavePetDic.Remove(petId);

    /// <summary>The pet store's skill book the player picked, or null.</summary>
    public ItemInfo? CurSelectPetStoreSkill { get; set; }

    /// <summary>The last status message of the super-pet activity.</summary>
    public stGameActivityStatusAllUserCmd? SuperPetAct { get; set; }
}

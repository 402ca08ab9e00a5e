using Zv.Protocol.Messages;
using static Zv.Game.State.DataRepository;

namespace Zv.Game.State;

/// <summary>
/// The pets' red points: a cached record per pet, invalidated by the kinds of change each record registered for (a
/// currency, the player's level, an item), the panels' red flags and the pet window's red-dot entries. Plain data on
/// the main thread: it raises nothing, asks no script (the repository asks the pet window's script tabs beside it)
/// and needs no context; <see cref="DataRepository"/> owns one. Neither reset touches it.
/// </summary>
public sealed class PetRedPointStore
{
    /// <summary>The cached record of every pet asked about so far, by pet id.</summary>
    public Dictionary<uint, PetRedPt> mPetRedPts { get; } = new();

    public PetRedPt_ModifyData mPetModifyData_Levelup { get; } = new();

    public PetRedPt_ModifyData mPetModifyData_Starup { get; } = new();

    /// <summary>Panel red-point flags by panel name.</summary>
    public Dictionary<string, bool> PanelRedList { get; } = new();

    /// <summary>Pet red-dot entries for the windows.</summary>
    public List<PetDotData> petDtData { get; } = new();

    private static void Register<TKey>(Dictionary<TKey, Dictionary<uint, PetRedPt>> registry, TKey key, PetRedPt prp) where TKey : notnull
    {
        if (!registry.TryGetValue(key, out var records)) registry[key] = records = new();
        records[prp.id] = prp;
    }

    private static void Unregister<TKey>(Dictionary<TKey, Dictionary<uint, PetRedPt>> registry, PetRedPt prp) where TKey : notnull
    {
        foreach (var records in registry.Values) records.Remove(prp.id);
    }

    public static void AddPetRedPts_ByMoney(PetRedPt_ModifyData modifyData, PetRedPt? prp, int moneyType)
    {
        if (prp != null) Register(modifyData.mPetRedPts_ByMoney, moneyType, prp);
    }

    public static void RemovePetRedPts_ByMoney(PetRedPt_ModifyData modifyData, PetRedPt? prp)
    {
        if (prp != null) Unregister(modifyData.mPetRedPts_ByMoney, prp);
    }

    public static void AddPetRedPts_ByPlayerLevel(PetRedPt_ModifyData modifyData, PetRedPt? prp)
    {
        if (prp != null) modifyData.mPetRedPts_ByPlayerLevel[prp.id] = prp;
    }

    public static void RemovePetRedPts_ByPlayerLevel(PetRedPt_ModifyData modifyData, PetRedPt? prp)
    {
        if (prp != null) modifyData.mPetRedPts_ByPlayerLevel.Remove(prp.id);
    }

    public static void AddPetRedPts_ByItem(PetRedPt_ModifyData modifyData, PetRedPt? prp, int itemid)
    {
        if (prp != null) Register(modifyData.mPetRedPts_ByItem, itemid, prp);
    }

    public static void RemovePetRedPts_ByItem(PetRedPt_ModifyData modifyData, PetRedPt? prp)
    {
        if (prp != null) Unregister(modifyData.mPetRedPts_ByItem, prp);
    }

    public void OnModify_Money(int moneyType)
    {
        mPetModifyData_Levelup.OnModify_Money(moneyType);
        mPetModifyData_Starup.OnModify_Money(moneyType);
    }

    public void OnModify_PlayerLevel()
    {
        mPetModifyData_Levelup.OnModify_PlayerLevel();
        mPetModifyData_Starup.OnModify_PlayerLevel();
    }

    public void OnModify_Item(int itemid)
    {
        mPetModifyData_Levelup.OnModify_Item(itemid);
        mPetModifyData_Starup.OnModify_Item(itemid);
    }

    public void OnModify_PetLevelup(uint id)
    {
        if (mPetRedPts.TryGetValue(id, out var prp)) prp.MakeDirty();
    }

    /// <summary>The pet's record, its dirty answers recomputed.</summary>
    public PetRedPt recheckPetRedPt(t_PetData data)
    {
        if (!mPetRedPts.TryGetValue(data.id, out var prp)) mPetRedPts[data.id] = prp = new PetRedPt(data.id);
        if (!prp.dirty) return prp;
        if (prp.levelup_dirty)
        {
            prp.levelup_dirty = false;
            prp.levelup_redPt = _checkPetLevelup(data, prp);
        }
        if (prp.starup_dirty)
        {
            prp.starup_dirty = false;
            prp.starup_redPt = _checkPetStarup(data, prp);
        }
        return prp;
    }

    // The level-up and star-up conditions hold for every present pet: a pet's first query lights both its dots, and
    // the script tabs are asked only once both answers are no.
#pragma warning disable CA1822 // instance members of the store's public surface
    public bool _checkPetLevelup(t_PetData? data, PetRedPt? prp) => data != null;

    public bool _checkPetStarup(t_PetData? data, PetRedPt? prp) => data != null;
#pragma warning restore CA1822

    public bool checkPetLevelup(t_PetData? data) => data != null && recheckPetRedPt(data).levelup_redPt;

    public bool checkPetStarup(t_PetData? data) => data != null && recheckPetRedPt(data).starup_redPt;

#pragma warning disable CA1822 // instance members of the store's public surface
    public bool CheckPetsViewRedPt(bool recheck) => false;

    public bool checkAllPetRedPt(bool recheck) => false;
#pragma warning restore CA1822

    public bool getPanelRedDate(string id) => PanelRedList.GetValueOrDefault(id);

    public void setPanelRedDate(string id, bool bo) => PanelRedList[id] = bo;

    public List<PetDotData> PetdtData => petDtData;

    public void AddPetDTData(PetDotData entry) => petDtData.Add(entry);

    public void ClearPetDTData() => petDtData.Clear();
}

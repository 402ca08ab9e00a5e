using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Pet red points: cached per pet, invalidated by registered kinds of change; the pet window's script tabs decide
// the rest. Neither reset touches them.
public partial class DataRepository
{
    /// <summary>The script functions the pet window's tabs answer through.</summary>
    public const string CHECK_SINGLE_PET_RED_POINT = "TabRedPointController.CheckSinglePetRedPoint";
    public const string CHECK_MAIN_PET_RED_POINT = "TabRedPointController.CheckMainPetRedPoint";
    public const string CHECK_PET_TABS_RED_POINT = "TabRedPointController.CheckPetTabsRedPoint";

    /// <summary>One pet's cached red point: the level-up and star-up answers and whether each must be recomputed.</summary>
    public class PetRedPt
    {
        private readonly uint mID;
        public bool levelup_dirty = true;
        public bool levelup_redPt;
        public bool starup_dirty = true;
        public bool starup_redPt;

        public PetRedPt(uint id) => mID = id;

        public uint id => mID;

        public bool dirty => levelup_dirty || starup_dirty;

        public bool redPt => levelup_redPt || starup_redPt;

        internal void MakeDirty()
        {
            levelup_dirty = true;
            starup_dirty = true;
        }
    }

    /// <summary>Which records each kind of change (a currency, the player's level, an item) invalidates.</summary>
    public class PetRedPt_ModifyData
    {
        public readonly Dictionary<int, Dictionary<uint, PetRedPt>> mPetRedPts_ByMoney = new();
        public readonly Dictionary<uint, PetRedPt> mPetRedPts_ByPlayerLevel = new();
        public readonly Dictionary<int, Dictionary<uint, PetRedPt>> mPetRedPts_ByItem = new();

        /// <summary>Dirties the records registered under the currency and drops those registrations.</summary>
        public void OnModify_Money(int moneyType) => Consume(mPetRedPts_ByMoney, moneyType);

        public void OnModify_PlayerLevel()
        {
            foreach (var prp in mPetRedPts_ByPlayerLevel.Values) prp.MakeDirty();
            mPetRedPts_ByPlayerLevel.Clear();
        }

        public void OnModify_Item(int itemid) => Consume(mPetRedPts_ByItem, itemid);

        private static void Consume(Dictionary<int, Dictionary<uint, PetRedPt>> registry, int key)
        {
            if (!registry.Remove(key, out var records)) return;
            foreach (var prp in records.Values) prp.MakeDirty();
        }
    }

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

    // The store knows no level-up or star-up rule of its own (the costs and conditions live with the pet window's
    // scripts); answering "yes" for every present pet would light every pet, so the native answer is no and the
    // script tabs decide.
#pragma warning disable CA1822 // instance members of the store's public surface
    public bool _checkPetLevelup(t_PetData? data, PetRedPt? prp) => false;

    public bool _checkPetStarup(t_PetData? data, PetRedPt? prp) => false;
#pragma warning restore CA1822

    public bool checkPetLevelup(t_PetData? data) => data != null && recheckPetRedPt(data).levelup_redPt;

    public bool checkPetStarup(t_PetData? data) => data != null && recheckPetRedPt(data).starup_redPt;

    public bool checkPetRedPt(t_PetData? data)
    {
        if (data == null) return false;
        return recheckPetRedPt(data).redPt || CheckSinglePetRed(data);
    }

    /// <summary>The pet window's script tabs that may be asked: script tabs whose feature, if named, is open.</summary>
    private IEnumerable<LuaUITabConfig> PetScriptTabs()
    {
        foreach (var tab in ConfigAsset2.Instance.getByField<LuaUITabConfig>("panelName", "Pets"))
        {
            if (tab.isLua != 1) continue;
            if (!string.IsNullOrEmpty(tab.OpenMark) && !HasHeadFeature(tab.OpenMark)) continue;
            yield return tab;
        }
    }

    private bool ScriptSaysYes(string function, params object?[] args)
    {
        var results = _links.CallScript?.Invoke(function, args);
        return results is { Length: > 0 } && results[0] is true;
    }

    /// <summary>Does any of the pet window's script tabs show a red point for this pet?</summary>
    public bool CheckSinglePetRed(t_PetData data)
    {
        foreach (var tab in PetScriptTabs())
            if (ScriptSaysYes(CHECK_SINGLE_PET_RED_POINT, tab.LuaName, data.index)) return true;
        return false;
    }

    public bool checkPetOtherTab(bool ismain)
    {
        string function = ismain ? CHECK_MAIN_PET_RED_POINT : CHECK_PET_TABS_RED_POINT;
        foreach (var tab in PetScriptTabs())
            if (ScriptSaysYes(function, tab.LuaName)) return true;
        return false;
    }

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

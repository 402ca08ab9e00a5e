/*
 * Decides whether a pet or its window shows a red point by joining two sources: answers cached in
 * PetRedPt records, and live answers from script tabs. For one pet, checkPetRedPt takes the record
 * from recheckPetRedPt and turns to the scripts only when that record shows nothing. Records are
 * registered in a PetRedPt_ModifyData under the currency, item or player level they depend on. A
 * change marks the records registered under it dirty and drops those registrations, so a record
 * must be registered again before a later change can reach it.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Pet red points: cached per pet in a domain store of their own (PetRedPoints), invalidated by registered kinds of
// change; the pet window's script tabs, asked here, decide the rest. Neither reset touches them.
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
        /// <summary>
        /// Both dirty flags start true, so a new record counts as not yet computed and its false
        /// answers are not taken for results.
        /// </summary>
        public bool levelup_dirty = true;
        public bool levelup_redPt;
        public bool starup_dirty = true;
        public bool starup_redPt;

        public PetRedPt(uint id) => mID = id;

        public uint id => mID;

        /// <summary>
        /// One stale half is enough: with levelup_dirty false and starup_dirty true the record is
        /// still dirty.
        /// </summary>
        public bool dirty => levelup_dirty || starup_dirty;

        /// <summary>
        /// Reads the cached answers without looking at the dirty flags, so after a change it can
        /// still give the old result until the record is rechecked.
        /// </summary>
        public bool redPt => levelup_redPt || starup_redPt;

        /// <summary>
        /// Sets both flags whichever change arrived, and leaves the old answers in place.
        /// </summary>
        internal void MakeDirty()
        {
            levelup_dirty = true;
            starup_dirty = true;
        }
    }

    /// <summary>Which records each kind of change (a currency, the player's level, an item) invalidates.</summary>
    public class PetRedPt_ModifyData
    {
        /// <summary>
        /// Keyed first by currency type, then by a record key, so registering the same key twice
        /// under one currency keeps a single entry.
        /// </summary>
        public readonly Dictionary<int, Dictionary<uint, PetRedPt>> mPetRedPts_ByMoney = new();
        public readonly Dictionary<uint, PetRedPt> mPetRedPts_ByPlayerLevel = new();
        public readonly Dictionary<int, Dictionary<uint, PetRedPt>> mPetRedPts_ByItem = new();

        /// <summary>Dirties the records registered under the currency and drops those registrations.</summary>
        public void OnModify_Money(int moneyType) => Consume(mPetRedPts_ByMoney, moneyType);

        public void OnModify_PlayerLevel()
        {
            // MakeDirty only sets flags on the record, so the dictionary is not altered while it
            // is being enumerated; the registrations are cleared afterwards.
            foreach (var prp in mPetRedPts_ByPlayerLevel.Values) prp.MakeDirty();
            mPetRedPts_ByPlayerLevel.Clear();
        }

        public void OnModify_Item(int itemid) => Consume(mPetRedPts_ByItem, itemid);

        private static void Consume(Dictionary<int, Dictionary<uint, PetRedPt>> registry, int key)
        {
            // Removing the key hands over its whole group of records in one step; a key nobody
            // registered under leaves everything untouched.
            if (!registry.Remove(key, out var records)) return;
            foreach (var prp in records.Values) prp.MakeDirty();
        }
    }

    /// <summary>The pets' red-point domain.</summary>
    public PetRedPointStore PetRedPoints { get; } = new();

    /// <summary>
    /// False for a null pet. The cached answer is tested first, so a pet already showing a level-up
    /// or star-up point costs no script calls.
    /// </summary>
    public bool checkPetRedPt(t_PetData? data)
    {
        if (data == null) return false;
        return recheckPetRedPt(data).redPt || CheckSinglePetRed(data);
    }

    /// <summary>The pet window's script tabs that may be asked: script tabs whose feature, if named, is open.</summary>
    private IEnumerable<LuaUITabConfig> PetScriptTabs()
    {
        // Tabs are yielded lazily, so a caller that stops at the first yes skips the feature tests
        // of the remaining tabs.
        foreach (var tab in ConfigTables.getByField<LuaUITabConfig>("panelName", "Pets"))
        {
            if (tab.isLua != 1) continue;
            // A tab without an OpenMark needs no feature and passes.
            if (!string.IsNullOrEmpty(tab.OpenMark) && !HasHeadFeature(tab.OpenMark)) continue;
            yield return tab;
        }
    }

    private bool ScriptSaysYes(string function, params object?[] args)
    {
        var results = _links.CallScript?.Invoke(function, args);
        // Only a first result that is the boolean true counts as yes; no script link, a null or
        // empty result, or a value such as the number 1 means no.
        return results is { Length: > 0 } && results[0] is true;
    }

    /// <summary>Does any of the pet window's script tabs show a red point for this pet?</summary>
    public bool CheckSinglePetRed(t_PetData data)
    {
        // The script gets the tab's LuaName and the pet's index, and the first yes ends the
        // search.
        foreach (var tab in PetScriptTabs())
            if (ScriptSaysYes(CHECK_SINGLE_PET_RED_POINT, tab.LuaName, data.index)) return true;
        return false;
    }

    /// <summary>
    /// Asks about the window rather than one pet: ismain picks which script function is called, and
    /// no pet is passed to it.
    /// </summary>
    public bool checkPetOtherTab(bool ismain)
    {
        string function = ismain ? CHECK_MAIN_PET_RED_POINT : CHECK_PET_TABS_RED_POINT;
        foreach (var tab in PetScriptTabs())
            if (ScriptSaysYes(function, tab.LuaName)) return true;
        return false;
    }

    public Dictionary<uint, PetRedPt> mPetRedPts => PetRedPoints.mPetRedPts;
    public PetRedPt_ModifyData mPetModifyData_Levelup => PetRedPoints.mPetModifyData_Levelup;
    public PetRedPt_ModifyData mPetModifyData_Starup => PetRedPoints.mPetModifyData_Starup;
    public Dictionary<string, bool> PanelRedList => PetRedPoints.PanelRedList;
    public List<PetDotData> petDtData => PetRedPoints.petDtData;
    public static void AddPetRedPts_ByMoney(PetRedPt_ModifyData modifyData, PetRedPt? prp, int moneyType) => PetRedPointStore.AddPetRedPts_ByMoney(modifyData, prp, moneyType);
    public static void RemovePetRedPts_ByMoney(PetRedPt_ModifyData modifyData, PetRedPt? prp) => PetRedPointStore.RemovePetRedPts_ByMoney(modifyData, prp);
    public static void AddPetRedPts_ByPlayerLevel(PetRedPt_ModifyData modifyData, PetRedPt? prp) => PetRedPointStore.AddPetRedPts_ByPlayerLevel(modifyData, prp);
    public static void RemovePetRedPts_ByPlayerLevel(PetRedPt_ModifyData modifyData, PetRedPt? prp) => PetRedPointStore.RemovePetRedPts_ByPlayerLevel(modifyData, prp);
    public static void AddPetRedPts_ByItem(PetRedPt_ModifyData modifyData, PetRedPt? prp, int itemid) => PetRedPointStore.AddPetRedPts_ByItem(modifyData, prp, itemid);
    public static void RemovePetRedPts_ByItem(PetRedPt_ModifyData modifyData, PetRedPt? prp) => PetRedPointStore.RemovePetRedPts_ByItem(modifyData, prp);
    public void OnModify_Money(int moneyType) => PetRedPoints.OnModify_Money(moneyType);
    public void OnModify_PlayerLevel() => PetRedPoints.OnModify_PlayerLevel();
    public void OnModify_Item(int itemid) => PetRedPoints.OnModify_Item(itemid);
    public void OnModify_PetLevelup(uint id) => PetRedPoints.OnModify_PetLevelup(id);
    public PetRedPt recheckPetRedPt(t_PetData data) => PetRedPoints.recheckPetRedPt(data);
    public bool _checkPetLevelup(t_PetData? data, PetRedPt? prp) => PetRedPoints._checkPetLevelup(data, prp);
    public bool _checkPetStarup(t_PetData? data, PetRedPt? prp) => PetRedPoints._checkPetStarup(data, prp);
    public bool checkPetLevelup(t_PetData? data) => PetRedPoints.checkPetLevelup(data);
    public bool checkPetStarup(t_PetData? data) => PetRedPoints.checkPetStarup(data);
    public bool CheckPetsViewRedPt(bool recheck) => PetRedPoints.CheckPetsViewRedPt(recheck);
    public bool checkAllPetRedPt(bool recheck) => PetRedPoints.checkAllPetRedPt(recheck);
    public bool getPanelRedDate(string id) => PetRedPoints.getPanelRedDate(id);
    public void setPanelRedDate(string id, bool bo) => PetRedPoints.setPanelRedDate(id, bo);
    public List<PetDotData> PetdtData => PetRedPoints.PetdtData;
    public void AddPetDTData(PetDotData entry) => PetRedPoints.AddPetDTData(entry);
    public void ClearPetDTData() => PetRedPoints.ClearPetDTData();
}

/*
 * Checks how the repository decides whether a pet shows a red dot. Simple checks answer from the
 * pet alone, while the tab checks walk the configured tabs of the pet panel and ask the script
 * side through the CallScript hook, which the tests replace with a recorder. Answers are cached in
 * one record per pet: a recheck cleans it, and a change of money, item, player level or pet marks
 * it dirty again, the first three only for records registered for that change.
 */
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

public class PetRedPointTests : StoreTestBase
{
    private readonly List<(string fn, object?[] args)> _calls = new();
    private readonly HashSet<string> _yes = new();

    public PetRedPointTests()
    {
        GameStateLinks.CallScript = (fn, args) =>
        {
            _calls.Add((fn, args));
            // Answers yes for the tab names put in _yes; null stands for a script that returned
            // nothing, which the checks must read as no.
            return args.Length > 0 && args[0] is string tab && _yes.Contains(tab) ? new object?[] { true } : null;
        };
    }

    /// <summary>
    /// Of the five tabs just PetInfo and PetOpen may be asked: PetNative is not a script tab,
    /// PetLocked hangs on a function that needs level 90, and BagTab belongs to another panel.
    /// </summary>
    private void Tabs() => Config(db => db
        .LuaUITabConfig(panelName: "Pets", tabid: 1, LuaName: "PetInfo", isLua: 1)
        .LuaUITabConfig(panelName: "Pets", tabid: 2, LuaName: "PetNative", isLua: 0)
        .LuaUITabConfig(panelName: "Pets", tabid: 3, LuaName: "PetLocked", isLua: 1, OpenMark: "locked")
        .LuaUITabConfig(panelName: "Pets", tabid: 4, LuaName: "PetOpen", isLua: 1, OpenMark: "open")
        .LuaUITabConfig(panelName: "Bag", tabid: 1, LuaName: "BagTab", isLua: 1)
        .FunctionOpenConfig(id: "open")
        .FunctionOpenConfig(id: "locked", openNeedLevel: 90));

    [Fact]
    public void A_present_pet_lights_both_dots_at_its_first_query_without_asking_the_script_tabs()
    {
        Tabs();
        Repo.curMainTask = 1;
        var pet = new t_PetData { id = 8, index = 2 };
        Assert.True(Repo.checkPetRedPt(pet));
        Assert.True(Repo.checkPetLevelup(pet));
        Assert.True(Repo.checkPetStarup(pet));
        // The underscored forms take the cache record as second argument and accept null for it; a
        // null pet gives false.
        Assert.True(Repo._checkPetLevelup(pet, null) && Repo._checkPetStarup(pet, null));
        Assert.False(Repo._checkPetLevelup(null, null) || Repo._checkPetStarup(null, null));
        Assert.Empty(_calls);
        Assert.False(Repo.checkPetRedPt(null));
        Assert.False(Repo.checkPetLevelup(null));
    }

    [Fact]
    public void The_single_pet_tab_check_asks_each_open_script_tab_with_the_pet_s_slot_until_one_says_yes()
    {
        Tabs();
        // Set because functions count as closed while the main quest is 0, which would keep
        // PetOpen from being asked.
        Repo.curMainTask = 1;
        var pet = new t_PetData { id = 8, index = 2 };
        Assert.False(Repo.CheckSinglePetRed(pet));
        Assert.Equal(new[] { "PetInfo", "PetOpen" }, _calls.Select(c => c.args[0]));
        Assert.All(_calls, c => Assert.Equal(DataRepository.CHECK_SINGLE_PET_RED_POINT, c.fn));
        // The script gets the pet's slot, 2, and not its id, 8.
        Assert.Equal(2u, _calls[0].args[1]);
        _yes.Add("PetOpen");
        Assert.True(Repo.CheckSinglePetRed(pet));
    }

    [Theory]
    [InlineData(true, DataRepository.CHECK_MAIN_PET_RED_POINT)]
    [InlineData(false, DataRepository.CHECK_PET_TABS_RED_POINT)]
    public void The_other_tab_checks_ask_each_open_script_tab_by_name(bool main, string fn)
    {
        Tabs();
        Repo.curMainTask = 1;
        // PetInfo is the first tab asked, so its yes ends the walk and Single() can demand exactly
        // one call.
        _yes.Add("PetInfo");
        Assert.True(Repo.checkPetOtherTab(main));
        Assert.Equal((fn, new object?[] { "PetInfo" }), (_calls.Single().fn, _calls.Single().args), new TupleComparer());
    }

    /// <summary>
    /// Needed because tuples compare their array member by reference; here the arguments are
    /// compared one by one.
    /// </summary>
    private sealed class TupleComparer : IEqualityComparer<(string, object?[])>
    {
        public bool Equals((string, object?[]) a, (string, object?[]) b) => a.Item1 == b.Item1 && a.Item2.SequenceEqual(b.Item2);
        public int GetHashCode((string, object?[]) obj) => obj.Item1.GetHashCode();
    }

    [Fact]
    public void Answers_are_cached_until_a_registered_change()
    {
        var pet = new t_PetData { id = 8 };
        var prp = Repo.recheckPetRedPt(pet);
        Assert.False(prp.dirty);
        Assert.Same(prp, Repo.recheckPetRedPt(pet));
        Repo.OnModify_Money(5);
        Assert.False(prp.dirty);
        // Registers the record for money type 5. The registration serves once: the change marks
        // the record dirty and removes the key, so after the recheck another change of type 5
        // leaves it clean.
        DataRepository.AddPetRedPts_ByMoney(Repo.mPetModifyData_Levelup, prp, 5);
        Repo.OnModify_Money(5);
        Assert.True(prp.dirty);
        Assert.False(Repo.mPetModifyData_Levelup.mPetRedPts_ByMoney.ContainsKey(5));
        Repo.recheckPetRedPt(pet);
        Repo.OnModify_Money(5);
        Assert.False(prp.dirty);

        DataRepository.AddPetRedPts_ByMoney(Repo.mPetModifyData_Starup, prp, 6);
        DataRepository.RemovePetRedPts_ByMoney(Repo.mPetModifyData_Starup, prp);
        // Removing a record leaves key 6 with an empty collection, unlike a change, which takes
        // the whole key away; reading by index relies on that.
        Assert.Empty(Repo.mPetModifyData_Starup.mPetRedPts_ByMoney[6]);

        DataRepository.AddPetRedPts_ByPlayerLevel(Repo.mPetModifyData_Starup, prp);
        Repo.OnModify_PlayerLevel();
        Assert.True(prp.dirty);
        Assert.Empty(Repo.mPetModifyData_Starup.mPetRedPts_ByPlayerLevel);
        Repo.recheckPetRedPt(pet);
        DataRepository.AddPetRedPts_ByItem(Repo.mPetModifyData_Levelup, prp, 300);
        Repo.OnModify_Item(300);
        Assert.True(prp.levelup_dirty);
        Repo.recheckPetRedPt(pet);
        // A pet's own level-up is matched by pet id without the test registering anything: 99
        // touches nothing, 8 marks the record.
        Repo.OnModify_PetLevelup(99);
        Assert.False(prp.dirty);
        Repo.OnModify_PetLevelup(8);
        Assert.True(prp.dirty);
        // A null record must be ignored; the call passes by not throwing.
        DataRepository.AddPetRedPts_ByItem(Repo.mPetModifyData_Levelup, null, 1);
    }

    [Fact]
    public void Panel_flags_and_dot_entries()
    {
        // A panel whose flag was not set reads false, the same as one set to false.
        Assert.False(Repo.getPanelRedDate("PetPanel"));
        Repo.setPanelRedDate("PetPanel", true);
        Repo.setPanelRedDate("PetPanel", false);
        Assert.False(Repo.getPanelRedDate("PetPanel"));
        Repo.AddPetDTData(new Zv.Game.State.PetDotData(1, 2));
        Assert.Single(Repo.PetdtData);
        Repo.ClearPetDTData();
        Assert.Empty(Repo.PetdtData);
        Assert.False(Repo.CheckPetsViewRedPt(true));
    }
}

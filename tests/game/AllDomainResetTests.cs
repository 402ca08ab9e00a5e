/*
 * Pins down what each kind of reset clears across the whole store. One helper puts at least one
 * entry into many domains, then a test triggers either the map reset directly or a full reset
 * through an event, and reads the domains back. The full reset has three outcomes: state dropped
 * by both events, state kept by both, and state that survives a reconnect but not a change of
 * character. A new domain in the store needs an entry in the helper and a line in the matching
 * group.
 */
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Tests;

public class AllDomainResetTests : StoreTestBase
{
    /// <summary>
    /// The ids used here are the ones the tests ask for later, so changing one means changing its
    /// assertions too. An entry missing here would let the checks for dropped state pass without
    /// proving anything.
    /// </summary>
    private void FillAllDomains()
    {
        // The feature row is named free because the feature calls further down use that id.
        Config(db => db.ArdomirPassConfig(id: 1, passType: 1).FunctionOpenConfig(id: "free").StrongerTarget(id: 1, type: 1));
        SetOwn();
        Repo.addRelation(new stRelation { zone = "z", name = "a", type = 1 });
        Repo.familyInfo = new FamilyInfo();
        Repo.addFamilyMember(new FamilyMemberInfo { info = new stFamilyMemberInfo { usrid = 3 } });
        Repo.addPetData(new t_PetData { index = 0, id = 5 });
        Repo.addHorseData(new t_HorseData { index = 0 });
        Repo.setAchievementStatus(new AchievementStatus { id = 1 });
        Repo.addGoal(new GoalShenbingStageInfo { id = 1 });
        Repo.addTask(new TaskInfo { id = 5 });
        Repo.curMainTask = 1;
        Repo.addMailData(new stAddListMail { id = 1 });
        Repo.selfTeamInfo.members.Add(new TeammatesInfo());
        Repo.teamInviteDict["z1a"] = new TeamInviteInfo();
        Repo.updateDupInfo(new DupInfo { dupId = 2, dupState = 1 });
        Repo.setPowerDup(new stPowerDupUserCmd { info = new stDupPowerData { id = 1 } });
        Repo.setDupDropItemDict(new ItemInfo(), 1);
        Repo.addLevelAward(new stAwardLevelStatusChangeUserCmd { status = new stLevelAwardStatus { id = 1 } });
        Repo.addActivityPool(new stActivityStartMapScreenUserCmd { id = 1 });
        Repo.saveVipMonethData(new stVipCardDataCardCmd { data = new stVipCardData { id = 1 } });
        Repo.savemyAwardMsg(new stChargeConsumeLotteryRecord { actId = 1 });
        Repo.SetMonthCardOpen(true);
        Repo.saveMyRoom(new stRoomDataCrossBattleUserCmd());
        Repo.getFairylandRckListArr().Add("row");
        Repo.addArzlItem(new stPassInfo { passid = 1 });
        Repo.setArzlTimes(4);
        Repo.SetMysteryshopData(new stNewMysteryshopDataUserCmd { mysteryshopId = 1 });
        Repo.addBloodPool(new stBloodPoolStatusUserCmd { bloodPoolType = 1 });
        Repo.HasHeadFeature("free");
        Repo.SetFeatureHint("free", true);
        Repo.wingDid = new() { [1] = new WingInfo() };
        // This stone can be read back by its own id 4 and by position type 2, and the full reset
        // treats the two lookups differently.
        Repo.addSoulStone(new SoulStoneInfo { stone = new t_FabaoSoulStone { dwThisId = 4, fabaoid = 2, position = 1 } });
        Repo.setPanelItem_fabaoSkill(1, 9);
        Repo._hunYuDic[1] = new HunYuInfo { id = 1 };
        Repo.mPetRedPts[5] = new DataRepository.PetRedPt(5);
        Repo.AddStrongerInfo(new stQuestStrengthenInfoUserCmd { strengthenId = 1 });
        Repo.saveWorldGrade(new stWorldLevelUserCmd { worldLevel = 3, ifOpen = 1 });
    }

    [Fact]
    public void The_map_reset_leaves_every_domain_but_the_maps_alone()
    {
        FillAllDomains();
        // Called directly, with no event, so that nothing but the map part of the reset runs.
        Repo.resetMapData();
        Assert.NotEmpty(Repo.getAllRelation());
        Assert.NotEmpty(Repo.getAllFamilyMember());
        Assert.NotEmpty(Repo.getAllPets());
        Assert.NotEmpty(Repo.getAllTask());
        Assert.NotEmpty(Repo.getAllMail());
        Assert.NotNull(Repo.getPowerDup(1));
        Assert.NotEmpty(Repo.getDupDropItemDict());
        Assert.NotEmpty(Repo.getLevelAward());
        Assert.NotEmpty(Repo.getArzlDict());
        Assert.NotNull(Repo.GetMysteryshopData(1));
        Assert.NotEmpty(Repo.getFairylandRckListArr());
        Assert.NotEmpty(Repo.getAllAchievements());
        Assert.NotNull(Repo.getSoulStone(4));
        Assert.NotEmpty(Repo._hunYuDic);
        Assert.NotNull(Repo.wingDid);
    }

    /// <summary>
    /// Both events run the same test body, because most of the expected results are the same for
    /// the two.
    /// </summary>
    [Theory]
    [InlineData("server.reconnecting")]
    [InlineData("server.change.character")]
    public void The_full_reset_drops_the_characters_own_state_in_every_domain(string evt)
    {
        FillAllDomains();
        EventDispatcher.DispatchEvent(evt, Array.Empty<object?>());
        // Serves as the expected value in the last group, so each line there checks both
        // directions: kept on a reconnect and gone after a change of character.
        bool sameCharacter = evt == "server.reconnecting";

        // Dropped by both.
        Assert.Empty(Repo.getAllRelation());
        Assert.Empty(Repo.getAllFamilyMember());
        Assert.Empty(Repo.getAllPets());
        Assert.Empty(Repo.getAllHorses());
        Assert.Empty(Repo.getAllAchievements());
        Assert.Empty(Repo.getAllTask());
        Assert.Null(Repo.getPowerDup(1));
        Assert.Empty(Repo.getDupDropItemDict());
        Assert.Empty(Repo.getLevelAward());
        Assert.Empty(Repo.getFairylandRckListArr());
        Assert.Empty(Repo.getArzlDict());
        Assert.Null(Repo.GetMysteryshopData(1));
        Assert.Null(Repo.getSoulStone(4));
        // There is no plain getter used here; a removal that returns false shows that the slot set
        // earlier is already empty.
        Assert.False(Repo.removePanelItem_fabaoSkill(1));
        Assert.Empty(Repo._hunYuDic);

        // Kept by both.
        Assert.NotNull(Repo.familyInfo);
        // The pet list was emptied above, yet the flag that the character has a pet stays set. The
        // two are separate state.
        Assert.True(Repo.HavePet);
        Assert.NotNull(Repo.getGoal(1));
        Assert.NotNull(Repo.getDupInfo(2));
        Assert.True(Repo.activityOpen(1));
        Assert.NotNull(Repo.getMyRoom());
        // The count set to 4 outlives the items it belongs with, which were dropped above.
        Assert.Equal(4, Repo.getArzlTimes());
        Assert.NotNull(Repo.ardolastPass(1));
        Assert.NotNull(Repo.getBloodPool());
        // The tasks themselves are gone, but the number of the current main task is still held.
        Assert.Equal(1u, Repo.curMainTask);
        Assert.NotEmpty(Repo.mPetRedPts);
        Assert.NotNull(Repo.GetStrongerInfo());
        Assert.True(Repo.getWorldGradeOpen());

        // Kept for the same character only.
        Assert.Equal(sameCharacter, Repo.getAllMail().Count == 1);
        // The mail is checked through the list and through the lookup by id, since a reset that
        // missed one would leave the two disagreeing.
        Assert.Equal(sameCharacter, Repo.getMailData(1) != null);
        Assert.Equal(sameCharacter, Repo.selfTeamInfo.members.Count == 1);
        Assert.Equal(sameCharacter, Repo.teamInviteDict.Count == 1);
        Assert.Equal(sameCharacter, Repo.wingDid != null);
        Assert.Equal(sameCharacter, Repo.getvipMonnthData(1) != null);
        Assert.Equal(sameCharacter, Repo.vipManager != null);
        Assert.Equal(sameCharacter, Repo.getMyAwardMsg(1) != null);
        Assert.Equal(sameCharacter, Repo.IsMonthCardOpen());
        Assert.Equal(sameCharacter, Repo.FeatureList != null);
        Assert.Equal(sameCharacter, Repo.MainFeatureHint());
        // After a change of character the lookup may give null or an empty collection; both count
        // as dropped.
        Assert.Equal(sameCharacter, (Repo.getSoulStoneByPosType(2)?.Count ?? 0) == 1);
    }
}

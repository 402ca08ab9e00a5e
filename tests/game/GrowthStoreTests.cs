/*
 * Checks the store's handling of player growth: feature unlocking, quests, pets and mounts,
 * transfer logs, shake curves, furnace cells, passes, strengthening targets, skill chains and
 * meridian channels. The tests write configuration rows first, because several store methods look
 * a record's row up as it arrives, then feed server messages to Repo and read the result back.
 * Where a change has to be announced, a BusRecorder created with the event names collects what was
 * raised, and the tests compare names, counts and arguments.
 */
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Tests;

/// <summary>
/// Features open by level or by quest progress. The list of open features is built on demand, and
/// not until a main quest is known.
/// </summary>
public class UnlockTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("function_init");

    /// <summary>
    /// One row for each way a feature can be gated. "both" names a level and a quest, which the
    /// store reports in the log and leaves locked. "act" and "shouchongdali" reach the main window
    /// through an activity and the first recharge status instead.
    /// </summary>
    private void FunctionRows() => Config(db => db
        .FunctionOpenConfig(id: "free", showInMainUI: 1)
        .FunctionOpenConfig(id: "start", openNeedLevel: 1)
        .FunctionOpenConfig(id: "lv30", openNeedLevel: 30, showInMainUI: 1)
        .FunctionOpenConfig(id: "main100", openTaskType: 1, openTaskId: 100)
        .FunctionOpenConfig(id: "branch100", openTaskType: 2, openTaskId: 100)
        .FunctionOpenConfig(id: "both", openNeedLevel: 5, openTaskId: 5)
        .FunctionOpenConfig(id: "act", showInMainUI: 2)
        .FunctionOpenConfig(id: "shouchongdali", showInMainUI: 1));

    [Theory]
    // level, main quest, branch quest, feature, unlocked
    [InlineData(0u, 1u, 0u, "free", true)]
    [InlineData(0u, 1u, 0u, "start", true)]
    [InlineData(29u, 1u, 0u, "lv30", false)]
    [InlineData(30u, 1u, 0u, "lv30", true)]
    [InlineData(1u, 100u, 0u, "main100", false)]
    [InlineData(1u, 101u, 0u, "main100", true)]
    [InlineData(1u, 101u, 100u, "branch100", false)]
    [InlineData(1u, 1u, 101u, "branch100", true)]
    [InlineData(99u, 99u, 99u, "both", false)]
    [InlineData(99u, 99u, 99u, "unknown", false)]
    public void Features_unlock_by_level_or_by_the_quest_after_the_one_named(uint level, uint main, uint branch, string id, bool open)
    {
        FunctionRows();
        SetOwn().userData!.level = level;
        Repo.curMainTask = main;
        Repo.curBranchTask = branch;
        // The capture has to start before the first query, since that query builds the feature
        // list and writes the complaint about "both" while doing so.
        using (var log = new LogCapture())
        {
            Assert.Equal(open, Repo.HasHeadFeature(id));
            Assert.Contains(log.Texts, t => t.Contains("功能开启既有等级又有任务,id is--->both"));
        }
        Assert.Equal(1, _bus.Count("function_init"));
    }

    [Fact]
    public void Without_a_main_quest_nothing_is_unlocked_even_with_bt()
    {
        FunctionRows();
        Repo.paramConfig.bt = true;
        // The bt switch opens everything asked for, even an id missing from the table, but not
        // before a main quest is set. Until then the query also leaves the list unbuilt.
        Assert.False(Repo.HasHeadFeature("free"));
        Assert.Null(Repo.FeatureList);
        Repo.curMainTask = 1;
        Assert.True(Repo.HasHeadFeature("not in the table"));
    }

    [Fact]
    public void The_main_window_lists_activity_features_while_open_and_the_first_recharge_gift_with_a_status()
    {
        FunctionRows();
        Repo.curMainTask = 1;
        // The activity is tied to the feature by its iconid, which equals the id of the row "act".
        // With status 1 it counts as open.
        Repo.saveNewGameActivityStatus(new stGameActivityStatusAllUserCmd { id = 1, actType = 3, iconid = "act", actStatus = 1 });
        Repo.InitFeature();
        Assert.Equal(new[] { "free", "act" }, Repo.MainUIFeatureList);
        Repo.addShouchongStatus(new stFirstChargeGoldStatusUserCmd { free = 0 });
        // The list does not follow status changes by itself, so it has to be built again. The mere
        // presence of a recharge status lists the gift, even with free at 0.
        Repo.InitFeature();
        Assert.Equal(new[] { "free", "act", "shouchongdali" }, Repo.MainUIFeatureList);
    }

    [Fact]
    public void Added_features_need_the_main_line_and_may_repeat()
    {
        FunctionRows();
        Repo.curMainTask = 1;
        var row = Store.GetById<FunctionOpenConfig>("free")!;
        Repo.AddFeature(row);
        // Without isMainTask the call does nothing and does not even build the list.
        Assert.Null(Repo.FeatureList);
        Repo.isMainTask = true;
        Repo.AddFeature(row);
        // "free" has no condition and is in the list as built, so adding its row puts in a second
        // entry. Added features are not checked for duplicates.
        Assert.Equal(2, Repo.FeatureList!.Count(f => f == "free"));
    }

    [Fact]
    public void Hints_and_red_points_are_kept_once()
    {
        Assert.False(Repo.MainFeatureHint());
        Repo.SetFeatureHint("bag", true);
        Repo.SetFeatureHint("bag", true);
        Assert.True(Repo.HasFeatureHint("bag"));
        // One removal undoes two identical additions, because a hint is stored once however often
        // it is set.
        Repo.SetFeatureHint("bag", false);
        Assert.False(Repo.MainFeatureHint());
        Repo.AddToRedPointList(13);
        Repo.AddToRedPointList(13);
        Assert.Single(Repo.GetRedPointList()!);
    }
}

/// <summary>
/// Quests are kept by id and grouped by kind; counts that come with them are kept apart, by quest
/// id or by type.
/// </summary>
public class TaskStoreTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("daily.task.circle.updata", "gonghui.task.circle.update", "lianfu.task.circle.update", "count.circlequest.change");

    /// <summary>
    /// Writes the quest's row before reading it back, so that the returned task carries a real cfg
    /// and with it the kind the store files it under.
    /// </summary>
    private TaskInfo Task(uint id, int kind)
    {
        Config(db => db.TaskConfig(id: (int)id, kind: kind, name: "t" + id));
        return new TaskInfo { id = id, cfg = Store.GetById<TaskConfig>((int)id) };
    }

    [Fact]
    public void Storing_a_task_twice_reports_the_second_and_keeps_one_entry()
    {
        var t = Task(1, 1);
        Assert.False(Repo.addTask(t));
        // The result tells whether the id was already stored: false for a new quest, true for a
        // replaced one.
        Assert.True(Repo.addTask(t));
        Assert.Single(Repo.getAllTask());
        Assert.Single(Repo.getTaskToKind(1)!);
        Assert.Same(t, Repo.getMainTask());
        Repo.removeTask(t);
        // Removing the last quest of a kind leaves an empty list, while a kind that was not stored
        // gives null. Callers have to cope with both.
        Assert.Empty(Repo.getTaskToKind(1)!);
        Assert.Null(Repo.getTaskToKind(2));
    }

    [Theory]
    [InlineData(enumQuestType.QUEST_DAY, 8, "daily.task.circle.updata")]
    [InlineData(enumQuestType.QUEST_FAMILY, 16, "gonghui.task.circle.update")]
    [InlineData(enumQuestType.QUEST_YAODI, 256, "lianfu.task.circle.update")]
    [InlineData(enumQuestType.QUEST_MAIN, 1, null)]
    [InlineData(enumQuestType.QUEST_ADVENTURE, 512, null)]
    public void The_quest_kinds_are_the_server_s_bits_and_the_circle_kinds_are_announced(int kind, int bit, string? announced)
    {
        Assert.Equal(bit, kind);
        Repo.addTask(Task(7, kind));
        // The count event is filtered out so that the comparison covers the quest kinds alone.
        // Kinds 1 and 512 raise none of the recorded events.
        Assert.Equal(announced is null ? [] : new[] { announced }, _bus.Names.Where(n => n != "count.circlequest.change"));
    }

    [Fact]
    public void Circle_kinds_are_announced_on_every_store()
    {
        var daily = Task(2, 8);
        Repo.addTask(daily);
        Repo.addTask(daily);
        Repo.addTask(Task(3, 16));
        Repo.addTask(Task(4, 256));
        // Storing the same daily quest again is announced again, so listeners also hear of updates
        // to a quest they know.
        Assert.Equal(2, _bus.Count("daily.task.circle.updata"));
        Assert.Equal(4u, Repo.getLianfuTask()!.id);
        Assert.Equal(3u, Repo.getFamilyTask()!.id);
        // The row says kind 8, yet the task reports 16: a family row in the circle information
        // takes precedence over the kind in cfg.
        var family = new TaskInfo { id = 5, cfg = daily.cfg, circleTaskInfo = new CircleTaskInfo { familyTaskCfg = new TaskCircleFamilyConfig() } };
        Assert.Equal(16, family.kind);
    }

    [Fact]
    public void Counts_of_circle_kinds_are_kept_by_id_and_the_others_by_type()
    {
        Assert.Null(Repo.getCountData(10));
        // Type 4 is a circle count: it is filed under its id, 7, and announced. The two records of
        // type 10 share one place under their type, so the later one, with count 2, replaces the
        // first although their ids differ.
        Repo.addCountData(new stCountDataUserCmd { type = 4, id = 7 });
        Repo.addCountData(new stCountDataUserCmd { type = 10, id = 1, count = 1 });
        Repo.addCountData(new stCountDataUserCmd { type = 10, id = 2, count = 2 });
        Assert.NotNull(Repo.getCircleQuestCountData(7));
        Assert.Equal(2u, Repo.getCountData(10)!.count);
        Assert.Equal(1, _bus.Count("count.circlequest.change"));
    }

    [Theory]
    [InlineData(0u, "可接")]
    [InlineData(1u, "未完成")]
    [InlineData(2u, "可提交")]
    [InlineData(3u, "失败")]
    [InlineData(4u, "未知")]
    [InlineData(5u, "未完成")]
    [InlineData(7u, "未知")]
    public void Status_names(uint status, string name) => Assert.Equal(name, new TaskInfo { status = status }.statusName);
}

/// <summary>
/// Pets and mounts are stored by slot. Pets can also be found by id, and that second index has to
/// follow when a slot changes hands.
/// </summary>
public class CompanionStoreTests : StoreTestBase
{
    [Fact]
    public void A_slot_that_receives_another_pet_frees_the_old_pets_id_so_its_look_up_finds_no_pet_rather_than_the_new_one()
    {
        Repo.addPetData(new t_PetData { index = 1, id = 100 });
        var second = new t_PetData { index = 1, id = 200 };
        Repo.addPetData(second);
        Assert.Null(Repo.getPetDataByPetId(100));
        Assert.Same(second, Repo.getPetDataByPetId(200));
        // Slot 3 is empty and clearing it does nothing. The next call clears slot 1 and with it
        // the look-up of id 200.
        Repo.delPetData(3);
        Repo.delPetData(1);
        Assert.Null(Repo.getPetDataByPetId(200));
        // HavePet stays true after the last pet has gone: it tells that a pet was received, not
        // that one is held now.
        Assert.True(Repo.HavePet);
    }

    [Fact]
    public void A_pet_moved_to_another_slot_keeps_its_id_after_its_old_slot_is_refilled()
    {
        Repo.addPetData(new t_PetData { index = 1, id = 100 });
        var moved = new t_PetData { index = 2, id = 100 };
        Repo.addPetData(moved);
        // For a moment pet 100 stands in slots 1 and 2. Refilling slot 1 must not drop id 100,
        // because the id by now belongs to the record in slot 2.
        Repo.addPetData(new t_PetData { index = 1, id = 300 });
        Assert.Same(moved, Repo.getPetDataByPetId(100));
    }

    [Fact]
    public void The_preferred_mount_is_the_riding_one_else_the_strongest_born_then_the_most_powerful()
    {
        Config(db => db.HorseConfig(id: 1, bornFightingPoint: 10).HorseConfig(id: 2, bornFightingPoint: 20).HorseConfig(id: 3, bornFightingPoint: 20));
        // Without mounts the answer is slot 0.
        Assert.Equal(0, Repo.getPreferHorse());
        Repo.curHorse = 9;
        Repo.addHorseData(new t_HorseData { index = 5, id = 1 });
        Repo.addHorseData(new t_HorseData { index = 6, id = 2, shentong = 5 });
        Repo.addHorseData(new t_HorseData { index = 7, id = 3, shentong = 5 });
        // Mounts 2 and 3 tie on born strength (20) and on shentong (5), so the one in slot 6 is
        // kept. Raising shentong to 6 in slot 7 breaks the tie.
        Assert.Equal(6, Repo.getPreferHorse());
        Repo.addHorseData(new t_HorseData { index = 7, id = 3, shentong = 6 });
        Assert.Equal(7, Repo.getPreferHorse());
        Assert.Equal(9, Repo.curHorse);
        // State 2 marks the ridden mount. It wins over stronger ones, and storing it moves
        // curHorse from 9 to its slot, 5; the earlier records left curHorse alone.
        Repo.addHorseData(new t_HorseData { index = 5, id = 1, state = 2 });
        Assert.Equal(5, Repo.getPreferHorse());
        Assert.Equal(5, Repo.curHorse);
    }

    [Theory]
    [InlineData(7u, 1u, "7")]
    [InlineData(0u, 2u, "second")]
    [InlineData(0u, 4u, "")]
    public void Pet_icons_come_from_the_head_card_or_the_transform_level(uint headcard, uint level, string icon)
    {
        Config(db => db.PetConfig(id: 50, icon: new Dictionary<int, string?> { [1] = "first", [2] = "second" }));
        // A head card other than 0 is itself the icon name. Otherwise the transform level is the
        // key into the row's icons: 2 gives "second", and 4, which has no icon, gives an empty
        // string.
        Assert.Equal(icon, DataRepository.getPetIcon(new t_PetData { id = 50, headcardid = headcard, transformlevel = level }));
    }

    [Fact]
    public void Pet_skill_books_need_a_filled_bag()
    {
        // Before anything has been put in the bag the answer is null, not an empty list.
        Assert.Null(Repo.getPetSkillBooks());
        Config(db => db.ItemConfig(id: 1, cat: 6, kind: 2).ItemConfig(id: 2, cat: 9, kind: 17));
        Repo.addItem(new ItemInfo { obj = new t_Object { qwThisID = 1, dwObjectID = 1, pos = new stObjectLocation { dwLocation = 1, pos = 0 } }, cfg = Store.GetById<ItemConfig>(1) });
        Repo.addItem(new ItemInfo { obj = new t_Object { qwThisID = 2, dwObjectID = 2, pos = new stObjectLocation { dwLocation = 3, pos = 0 } }, cfg = Store.GetById<ItemConfig>(2) });
        Assert.Single(Repo.getPetSkillBooks()!);
        Assert.Single(Repo.getAllPetExpItems());
    }
}

/// <summary>
/// Small stores that share one concern: a repeated message or call must not leave a second copy
/// behind.
/// </summary>
public class SmallFeatureTests : StoreTestBase
{
    [Fact]
    public void The_transfer_log_keeps_one_entry_per_sender_and_receiver_and_counts_stars_under_the_caps()
    {
        Config(db => db.FriendChuangongConfig(id: 1, timesCap: 3).FriendChuangongConfig(id: 2, timesCap: 2));
        for (uint i = 0; i < 5; i++) Repo.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = 10 + i, kind = 1 });
        // The same pair as the first entry, so it replaces that entry. The reversed pair below is
        // a different one and is added, which makes 6 in total.
        Repo.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = 10, kind = 1 });
        Repo.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 10, toUserId = 1, kind = 2 });
        Assert.Equal(6, Repo.getSuccessLog().Count);
        // Stars are capped by kind: five transfers of kind 1 count as 3, the single one of kind 2
        // as 1, together 4.
        Assert.Equal(4, Repo.getSuccessStarNum());
        Assert.Equal(5, Repo.GetChuanGongNum());
    }

    [Fact]
    public void Shake_curves_are_built_once_with_a_key_per_row()
    {
        Config(db => db.ShakeData(id: 1, key: 1, time: 0f, value: 1f, param: new Dictionary<int, float?> { [1] = 0.5f, [2] = 0.25f })
                       .ShakeData(id: 1, key: 2, time: 1f, value: 0f));
        Repo.SetShakeDic();
        // The second call must not append the rows again, or the curve would have four keys.
        Repo.SetShakeDic();
        var curve = Repo.GetShakeDic(1)!;
        Assert.Equal(2, curve.keys.Count);
        // A key takes its time and value from the row and its last two numbers from param 1 and 2.
        Assert.Equal(new ShakeCurve.Key(0f, 1f, 0.5f, 0.25f), curve.keys[0]);
        Assert.Null(Repo.GetShakeDic(2));
    }

    [Fact]
    public void Furnace_cells_are_replaced_by_index()
    {
        Repo.SetFurnaceCellData(new stFurnaceCellStatusChangedUserCmd { indexCell = 2, status = 1 });
        var later = new stFurnaceCellStatusChangedUserCmd { indexCell = 2, status = 2 };
        Repo.SetFurnaceCellData(later);
        Assert.Same(later, Repo.GetFurnaceCellData(2));
        Assert.Null(Repo.GetFurnaceCellData(3));
        // A fresh store has no cell selected, which is shown as -1 because 0 could be taken for an
        // index.
        Assert.Equal(-1, new DataRepository().GetSelectFurnaceCell());
    }
}

/// <summary>
/// Records here are filed under a type or chain read from configuration, so the order of arrival
/// and missing rows matter.
/// </summary>
public class ArzlAndStrengthTests : StoreTestBase
{
    [Fact]
    public void The_last_pass_of_each_type_is_the_highest_id_seen()
    {
        Config(db => db.ArdomirPassConfig(id: 1003, passType: 1).ArdomirPassConfig(id: 1001, passType: 1).ArdomirPassConfig(id: 2000, passType: 4));
        Repo.addArzlItem(new stPassInfo { passid = 1003 });
        Repo.addArzlItem(new stPassInfo { passid = 1001 });
        Repo.addArzlItem(new stPassInfo { passid = 2000 });
        // 1001 arrives after 1003 but does not replace it: the higher id wins, not the later one.
        Assert.Equal(1003, Repo.ardolastPass(1)!.id);
        Assert.Equal(3, Repo.getArzlDict().Count);
        Repo.removeArzlItem();
        Assert.Empty(Repo.getArzlDict());
        // Clearing the passes empties the dictionary but keeps the last pass of each type.
        Assert.Equal(1003, Repo.ardolastPass(1)!.id);
        Assert.Null(Repo.ardolastPass(0));
        // Pass 2000 has type 4 and was stored, yet the look-up by that type gives null, as it does
        // for type 0.
        Assert.Null(Repo.ardolastPass(4));
        // A pass without a configuration row throws, because its type cannot be determined.
        Assert.Throws<KeyNotFoundException>(() => Repo.addArzlItem(new stPassInfo { passid = 5 }));
    }

    [Fact]
    public void The_world_level_is_open_only_with_flag_1()
    {
        Assert.False(Repo.getWorldGradeOpen());
        // -1 stands for no message received yet. Flag 2 is kept as sent but does not count as
        // open.
        Assert.Equal(-1, Repo.worldLevelIfOpen);
        Repo.saveWorldGrade(new stWorldLevelUserCmd { worldLevel = 60, ifOpen = 2 });
        Assert.False(Repo.getWorldGradeOpen());
        Assert.Equal(2, Repo.worldLevelIfOpen);
        Repo.saveWorldGrade(new stWorldLevelUserCmd { worldLevel = 61, ifOpen = 1 });
        Assert.True(Repo.getWorldGradeinfo().open);
        Assert.Equal(61, Repo.getWorldGradeinfo().wordlv);
    }

    [Fact]
    public void Strengthening_targets_are_filed_by_type_and_a_finished_one_leaves()
    {
        Config(db => db.StrongerTarget(id: 1, type: 7).StrongerTarget(id: 2, type: 7).StrongerTarget(id: 3, type: 8));
        Repo.AddStrongerInfo(new stQuestStrengthenInfoUserCmd { strengthenId = 9 });
        // Id 9 has no row and is not filed, but the dictionary exists from the first message on,
        // so the result is empty and not null.
        Assert.Empty(Repo.GetStrongerInfo()!);
        Repo.AddStrongerInfo(new stQuestStrengthenInfoUserCmd { strengthenId = 1, state = 1 });
        Repo.AddStrongerInfo(new stQuestStrengthenInfoUserCmd { strengthenId = 2, state = 2 });
        var again = new stQuestStrengthenInfoUserCmd { strengthenId = 1, state = 1, curNums = 5 };
        Repo.AddStrongerInfo(again);
        Repo.AddStrongerInfo(new stQuestStrengthenInfoUserCmd { strengthenId = 3 });
        Assert.Equal(new uint[] { 1, 2 }, Repo.GetStrongerInfo()![7].Select(c => c.strengthenId));
        // A new record for a target already filed takes over its place, so target 1 stays in front
        // of target 2.
        Assert.Same(again, Repo.GetStrongerInfo()![7][0]);
        Repo.AddStrongerInfo(new stQuestStrengthenInfoUserCmd { strengthenId = 2 });
        Repo.AddStrongerInfo(new stQuestStrengthenInfoUserCmd { strengthenId = 2 });
        Assert.Equal(new uint[] { 1, 2 }, Repo.GetStrongerInfo()![7].Select(c => c.strengthenId));
        // Target 3 is filed although its message left state at its default.
        Assert.Single(Repo.GetStrongerInfo()![8]);
    }

    [Fact]
    public void Each_skill_of_a_common_attack_chain_maps_to_the_whole_chain()
    {
        Config(db => db.CareerConfig(id: 1, skillCommonAtkId: "1001,1002,1003"));
        Repo.Init_MultiSectionSkill();
        var chain = Repo.GetMultiSectionSkill(1002)!;
        Assert.Equal(new[] { 1001, 1002, 1003 }, chain);
        // The ids of a chain share one array, so any section leads to the whole sequence; an id
        // outside a chain gives null.
        Assert.Same(chain, Repo.GetMultiSectionSkill(1001));
        Assert.Equal(1003, chain[2]);
        Assert.Null(Repo.GetMultiSectionSkill(5));
    }
}

/// <summary>
/// A channel is stored by id and announced on arrival; the level event is an extra for a real rise.
/// </summary>
public class MeridianChannelTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("jingmai_update", "jingmai_levelup");

    [Theory]
    // stored level, new level, announced
    [InlineData(null, 3u, "jingmai_update")]
    [InlineData(2u, 3u, "jingmai_update,jingmai_levelup")]
    [InlineData(3u, 3u, "jingmai_update")]
    [InlineData(4u, 3u, "jingmai_update")]
    public void A_channel_replaces_its_older_record_and_a_rise_in_level_is_announced(uint? stored, uint level, string announced)
    {
        if (stored is { } s) Repo.addChannel(new HunYuInfo { id = 9, level = s });
        // Forgets the events of the preparing call, so that the comparison covers the second
        // record alone.
        _bus.Events.Clear();
        var channel = new HunYuInfo { id = 9, level = level };
        Repo.addChannel(channel);
        Assert.Same(channel, Repo.getChannel(9));
        Assert.Null(Repo.getChannel(8));
        // A first record has nothing to compare with and counts as an update only, as do an equal
        // level and a drop from 4 to 3. Going from 2 to 3 raises both events, the update first.
        Assert.Equal(announced, string.Join(",", _bus.Names));
        Assert.All(_bus.Events, e => Assert.Same(channel, Assert.Single(e.args)));
    }
}

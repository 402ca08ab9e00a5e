/*
 * Builds each store directly, feeds it hand-made records and reads them back through the store's
 * own queries. Resets supplies one labelled delegate per store, and a single theory runs them all,
 * so a new reset case needs only a new row. The remaining tests cover ages, table versions,
 * counting rules and red points. Where a store needs a clock or an outside answer, the test passes
 * a lambda over a local variable and changes that variable between calls.
 */
using Zv.TestSupport;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

/// <summary>
/// The domain stores of the map, skills, tasks, dungeons, the Arzl road, cross-server play, chat, relations,
/// activities, small features, pet red points and the own player, each made alone with only what it is handed:
/// no client context, no repository; clocks, the scripts' answers and table rows are the test's.
/// </summary>
public class DomainStoresAloneTests
{
    // No client of its own: the shared one, asked for by name.
    private readonly Zv.Foundation.ClientContext _client = DefaultClient.Join();

    /// <summary>
    /// The map store files players by this temporary id, so two calls with the same number give two
    /// distinct objects that compete for one entry.
    /// </summary>
    private static PlayerData User(uint tempId) =>
        new() { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = tempId } } };

    /// <summary>Each case fills a store made alone, resets it and checks what the reset drops and what it keeps.</summary>
    public static TheoryData<string, Action> Resets() => new()
    {
        {
            "map: a new map drops the entities and empties the way points in place; the full reset drops the statuses", () =>
            {
                var map = new MapStore();
                map.addUser(User(3));
                map.addUserStatus(new PlayerStatus(3));
                map.addBossOwner(bossId: 9, userId: 3);
                map.addWayPoint(new t_WayPoint { index = 1 });
                // Taken before the reset on purpose. The store must empty this same list, so
                // whoever holds the reference sees the points disappear.
                var points = map.getAllWayPoint();
                map.ClearForNewMap();
                Assert.Empty(map.getAllUser());
                Assert.Same(points, map.getAllWayPoint());
                Assert.Empty(points);
                Assert.NotNull(map.getUserStatus(3));
                Assert.Equal(3u, map.getBossOwner(9));
                // The full reset drops the player statuses that the change of map kept. The boss
                // ownership outlives both: user 3 still leads to boss 9.
                map.Clear();
                Assert.Null(map.getUserStatus(3));
                Assert.Equal(9u, map.getUserBoss(3));
            }
        },
        {
            "skills: the table and the slots go, the learning list stays", () =>
            {
                var skills = new SkillStore(() => 0f);
                var skill = new MainPlayerSkill { id = 11 };
                skills.addSkill(skill);
                skills.curSkill = skills.basicSkill = skill;
                skills.jumpSkill = skill;
                skills.Clear();
                Assert.Null(skills.getSkill(11));
                // The lookup by index reads the learning list, which Clear leaves alone, so the
                // skill is found here although the lookup by id 11 gives null.
                Assert.Same(skill, skills.getSkillByIndex(0));
                Assert.Null(skills.curSkill);
                Assert.Null(skills.basicSkill);
                // Clear empties the current and basic slots only; the jump slot keeps its skill.
                Assert.Same(skill, skills.jumpSkill);
            }
        },
        {
            "tasks: the tasks go, the counts and the turned-off prompts stay", () =>
            {
                var tasks = new TaskStore();
                // The result tells whether the id was already held: false for the first task 5,
                // true for the second.
                Assert.False(tasks.addTask(new TaskInfo { id = 5 }));
                Assert.True(tasks.addTask(new TaskInfo { id = 5 }));
                tasks.addCountData(new stCountDataUserCmd { type = 2, id = 1 });
                tasks.setNoPrompt("buy");
                tasks.Clear();
                Assert.Null(tasks.getTask(5));
                Assert.Null(tasks.getTaskToKind(0));
                // Count records are looked up by type, here 2, and not by their id of 1.
                Assert.NotNull(tasks.getCountData(2));
                Assert.True(tasks.getNoPrompt("buy"));
            }
        },
        {
            "dungeons: the energy records go, the progress records stay", () =>
            {
                var dungeons = new DungeonStore(() => 0f);
                dungeons.setPowerDup(new stPowerDupUserCmd());
                dungeons.updateDupInfo(new DupInfo { dupId = 4, dupState = 1 }, lacksBonusMembership: false);
                dungeons.Clear();
                Assert.Null(dungeons.getPowerDup(0));
                Assert.NotNull(dungeons.getDupInfo(4));
            }
        },
        {
            "Arzl road: the pass records go, the times and the world level stay", () =>
            {
                var arzl = new ArzlStore();
                // The record goes in through the returned dictionary, so this case means something
                // only while getArzlDict hands out the store's own table.
                arzl.getArzlDict()[1] = new stPassInfo { passid = 1 };
                arzl.setArzlTimes(3);
                arzl.saveWorldGrade(new stWorldLevelUserCmd { worldLevel = 60, ifOpen = 1 });
                arzl.Clear();
                Assert.Empty(arzl.getArzlDict());
                // The open flag arrives as the number 1 and is read back as true.
                Assert.Equal((3, 60, true), (arzl.getArzlTimes(), arzl.GetWorldGrade(), arzl.getWorldGradeOpen()));
            }
        },
        {
            "cross-server: the fairyland rows go, the arena data stays", () =>
            {
                var cross = new CrossStore();
                var arena = new stCSUserDataCrossBattleUserCmd();
                cross.saveArenaData(arena);
                // The row is added through the returned list, so the check after Clear relies on
                // that list being the store's own.
                cross.getFairylandRckListArr().Add(1);
                cross.Clear();
                Assert.Empty(cross.getFairylandRckListArr());
                Assert.Same(arena, cross.getArenaData());
            }
        },
        {
            "relations: the relations go, the recent contacts stay", () =>
            {
                var relations = new RelationStore();
                var friend = new stRelation { zone = "z", name = "a", type = 1 };
                relations.addRelation(friend);
                relations.addRecentContact(friend);
                relations.Clear();
                // The lookup takes the name first and the zone second.
                Assert.Null(relations.getRelation("a", "z"));
                // Assert.Single returns the one element, so this line checks both that a single
                // contact remains and that it is the very object added.
                Assert.Same(friend, Assert.Single(relations.getRecentContact().Values));
            }
        },
        {
            "activities: the level awards go, the offline awards stay", () =>
            {
                var activities = new ActivityStore(() => 0, _ => false);
                activities.addLevelAward(new stAwardLevelStatusChangeUserCmd { status = new stLevelAwardStatus { id = 2, status = 1 } });
                activities.addOfflineAwardStatus(new stOfflineAwardStatus { awardType = 1, awardId = 7, awardStatus = 1 });
                activities.Clear();
                Assert.Empty(activities.getLevelAward());
                // The offline awards are nested by award type and then by award id, hence 1 and
                // then 7.
                Assert.NotNull(activities.GetofflineAwardStatusDict()[1][7]);
            }
        },
        {
            "small features: the mystery shops go, the transfer log stays", () =>
            {
                var small = new SmallFeatureStore();
                small.SetMysteryshopData(new stNewMysteryshopDataUserCmd { mysteryshopId = 4 });
                small.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = 2, kind = 1 });
                small.Clear();
                Assert.Null(small.GetMysteryshopData(4));
                Assert.Single(small.getSuccessLog());
            }
        },
        {
            "own player: a fresh record, the same login parameters", () =>
            {
                var player = new PlayerStore();
                // Both references are taken before Clear, because the test is about identity: the
                // record must be replaced by another object, while the login parameters must
                // remain the same one.
                var own = player.Main;
                var login = player.paramConfig;
                player.Clear();
                Assert.NotSame(own, player.Main);
                Assert.Same(login, player.paramConfig);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void A_store_made_alone_keeps_across_its_reset_what_the_reset_keeps(string what, Action check)
    {
        // The text only labels the case. The work is in the delegate, and its first failed
        // assertion fails the case.
        Assert.NotEmpty(what);
        check();
    }

    /// <summary>
    /// The limit is inclusive: at 110 - 100 = 10 seconds the id is still returned, and at 10.5 it
    /// reads as 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 7u)]
    [InlineData(10.5f, 0u)]
    public void The_last_collect_target_is_forgotten_after_ten_seconds_of_the_stores_clock(float later, uint expected)
    {
        float now = 100f;
        // Setting the id also notes the clock, so the age counts from 100. The lambda captures the
        // variable itself, which is why the later addition reaches the store.
        var skills = new SkillStore(() => now) { lastCollectId = 7 };
        now += later;
        Assert.Equal(expected, skills.lastCollectId);
    }

    [Fact]
    public void The_dungeon_damage_ranking_ages_on_the_stores_clock()
    {
        float now = 5f;
        var dungeons = new DungeonStore(() => now);
        dungeons.ReceiveMsg_DupDamageInfo(new stDupGetDamageInfoRetUserCmd());
        now = 8.5f;
        Assert.Equal(3.5f, dungeons.ReceiveTime_DupDamageInfo);
    }

    /// <summary>
    /// The caller decides about the membership and passes the answer in. With the same two rewards
    /// left, false gives back 2 and true gives 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2u)]
    [InlineData(true, 0u)]
    public void Bonus_rewards_count_for_nothing_when_the_store_is_told_the_membership_is_lacking(bool lacking, uint left)
    {
        var dungeons = new DungeonStore(() => 0f);
        dungeons.updateDupInfo(new DupInfo { dupId = 3, dupState = 1, bonusRewardLeft = 2 }, lacking);
        Assert.Equal(left, dungeons.getDupInfo(3)!.bonusRewardLeft);
    }

    [Fact]
    public void The_activity_store_asks_whom_it_is_given_only_for_script_decided_types_and_starts_map_activities_on_its_clock()
    {
        // Each question put to the delegate leaves its activity type here. Type 3 must appear, and
        // type 26 must not, because the store settles that one without asking.
        var asked = new List<uint>();
        var activities = new ActivityStore(() => 1234, cmd => { asked.Add(cmd.actType); return true; });
        var scripted = activities.saveNewGameActivityStatus(new stGameActivityStatusAllUserCmd { id = 1, actType = 3, iconid = "a", actStatus = 1 });
        activities.saveNewGameActivityStatus(new stGameActivityStatusAllUserCmd { id = 2, actType = 26, iconid = "a", actStatus = 1 });
        Assert.Equal(new uint[] { 3 }, asked);
        Assert.True(scripted.awardStatus());
        // Whether an activity is open is asked by icon text here, while the pool below is keyed by
        // the activity's id.
        Assert.True(activities.GameActivityOpen("a"));

        activities.addActivityPool(new stActivityStartMapScreenUserCmd { id = 6 });
        // The start message carries no time of its own here; the 1234 comes from the clock given
        // to the constructor.
        Assert.Equal(1234, activities.getActivityPool()![6].alreadyBeginTime);
        Assert.True(activities.activityOpen(6));
    }

    [Fact]
    public void The_small_features_read_the_shake_rows_once_and_cap_the_transfers_by_the_caps_handed_in()
    {
        var small = new SmallFeatureStore();
        int reads = 0;
        small.SetShakeDic(() => { reads++; return Array.Empty<Zv.Config.Tables.ShakeData>(); });
        // The first read returned no rows, yet it counts as done. A store that took an empty table
        // for an unread one would run this delegate and make the count 2.
        small.SetShakeDic(() => { reads++; return Array.Empty<Zv.Config.Tables.ShakeData>(); });
        Assert.Equal(1, reads);

        // The repeated transfer from 1 to 2 is logged once, which leaves two transfers of kind 1
        // and one of kind 2. Each kind is capped separately before the sum: caps 1 and 5 give 1 +
        // 1, and caps 9 and 0 give 2 + 0.
        small.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = 2, kind = 1 });
        small.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = 2, kind = 1 });
        small.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = 3, kind = 1 });
        small.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 4, toUserId = 2, kind = 2 });
        Assert.Equal(2, small.TransfersOfKind1());
        Assert.Equal(1 + 1, small.getSuccessStarNum(cap1: 1, cap2: 5));
        Assert.Equal(2 + 0, small.getSuccessStarNum(cap1: 9, cap2: 0));
    }

    [Fact]
    public void Friends_in_the_list_count_by_the_friend_bits_whatever_the_love_and_teacher_bits()
    {
        var relations = new RelationStore();
        // Type 9 is 8 + 1, so an equality test against 1 would miss this friend. It counts, as
        // does the player of the same name in zone y; b is not in the list and c has type 2.
        relations.addRelation(new stRelation { zone = "z", name = "a", type = 9, isInList = 1 });
        relations.addRelation(new stRelation { zone = "z", name = "b", type = 1, isInList = 0 });
        relations.addRelation(new stRelation { zone = "z", name = "c", type = 2, isInList = 1 });
        relations.addRelation(new stRelation { zone = "y", name = "a", type = 1, isInList = 1 });
        Assert.Equal(2, relations.FriendsInList());
    }

    [Theory]
    // Each change to the monster or player tables moves that table's version (which the target searches trust);
    // a removal of an unknown id and a change to the other table do not.
    [InlineData("boss added", true, false)]
    [InlineData("boss replaced", true, false)]
    [InlineData("boss removed", true, false)]
    [InlineData("unknown boss removed", false, false)]
    [InlineData("user added", false, true)]
    [InlineData("user replaced", false, true)]
    [InlineData("user removed", false, true)]
    [InlineData("unknown user removed", false, false)]
    [InlineData("new map", true, true)]
    [InlineData("full reset", true, true)]
    public void The_record_tables_versions_move_with_every_change_to_them(string change, bool bosses, bool users)
    {
        // Boss 5 and user 3 are stored first so that the replace and remove cases have something
        // to act on. The versions are read after that, or the setup itself would look like a
        // change.
        var map = new MapStore();
        map.addBossStatus(new BossStatus { id = 5 });
        map.addUser(User(3));
        var seen = (map.bossStatusVersion, map.userVersion);
        switch (change)
        {
            case "boss added": map.addBossStatus(new BossStatus { id = 6 }); break;
            case "boss replaced": map.addBossStatus(new BossStatus { id = 5 }); break;
            case "boss removed": map.removeBossStatus(5); break;
            case "unknown boss removed": map.removeBossStatus(6); break;
            case "user added": map.addUser(User(4)); break;
            case "user replaced": map.addUser(User(3)); break;
            case "user removed": map.removeUser(3); break;
            case "unknown user removed": map.removeUser(4); break;
            case "new map": map.ClearForNewMap(); break;
            case "full reset": map.Clear(); break;
        }
        // Only inequality is checked, so a version may move by any amount. Each case also proves
        // that the other table's version stood still.
        Assert.Equal((bosses, users), (map.bossStatusVersion != seen.bossStatusVersion, map.userVersion != seen.userVersion));
    }

    [Fact]
    public void A_selected_player_stored_again_is_given_to_the_selection()
    {
        // The selection names player 3 but has no record yet. Storing that player must fill it in,
        // and storing player 4 must leave it alone.
        var map = new MapStore { Selection = new TargetSelection(3, TargetSelection.TYPE_USER, null) };
        var fresh = User(3);
        map.addUser(fresh);
        Assert.Same(fresh, map.Selection.data);
        map.addUser(User(4));
        Assert.Same(fresh, map.Selection.data);
    }

    [Fact]
    public void The_installed_own_record_takes_the_linked_server_flag_and_its_bag_size()
    {
        var player = new PlayerStore();
        var own = new PlayerData { userData = new t_MainUserData { packSize = 42, dwUserTempID = 7, dwUserID = 70 } };
        player.Install(own, lianfu: true);
        Assert.Same(own, player.Main);
        Assert.Equal((42u, true), (own.origPackSize, own.isLianfu));
        Assert.True(player.isSelf(7) && player.isSelfUid(70));
        // The temporary id 7 and the user id 70 are separate keys; the user id must not pass as a
        // temporary one.
        Assert.False(player.isSelf(70));
        // After a null install, Current tells that no player is present, while Main still returns
        // a record, so a null test on Main would not reveal it.
        player.Install(null, lianfu: false);
        Assert.Null(player.Current);
        Assert.NotNull(player.Main);
    }

    [Fact]
    public void A_pet_red_point_is_recomputed_only_after_a_change_it_registered_for()
    {
        var points = new PetRedPointStore();
        var pet = new t_PetData { id = 5 };
        var record = points.recheckPetRedPt(pet);
        Assert.False(record.dirty);
        // Registers the record under money type 2 for the level-up point. Without such an entry a
        // change of money does not reach the record, as the call with type 3 shows.
        PetRedPointStore.AddPetRedPts_ByMoney(points.mPetModifyData_Levelup, record, moneyType: 2);
        points.OnModify_Money(3);
        Assert.False(record.dirty);
        points.OnModify_Money(2);
        Assert.True(record.levelup_dirty);
        // The recheck returns the same record, brought up to date, and clears its mark.
        Assert.Same(record, points.recheckPetRedPt(pet));
        Assert.False(record.dirty);
        // The registration does not outlive the change it reported: after the recheck, the same
        // money type leaves the record clean.
        points.OnModify_Money(2);
        Assert.False(record.dirty);
    }
}

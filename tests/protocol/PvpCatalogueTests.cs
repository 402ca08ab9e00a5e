/*
 * Pins sixteen command groups by comparing three things with each other: the schema declarations,
 * the generated registry with its classes, and the expected tables written here. The rows of
 * Groups drive the per-group checks, and through Files and AllMessages they also set the scope of
 * the wider ones, so a group missing from that table goes unseen by them. RecordsByFeature plays
 * the same part for the shared records file. Byte-level behaviour sits in Cases, where each entry
 * pairs an object or a body with hex text and runs as a theory of its own. The tests only read
 * these static tables, so they can run in any order.
 */
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.SchemaFiles;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>
/// The PvP, dungeon-mode and cross-server battle command groups (arena and escort, Ardomir dungeon, horse race,
/// cross battle, loot, dragon war, counter-rebel, team and ancient-war matches, cross-server arena, territory war,
/// king war, gap war, family boss, family league and crew war): the classes each group declares, the generated
/// registry entries, the records and the wire cases these messages are known by.
/// </summary>
public class PvpCatalogueTests
{
    /// <summary>
    /// Path of the records schema, in the same form as the file column of Groups. It is not a row
    /// there, so AllMessages never includes these declarations and the message counts stay free of
    /// records.
    /// </summary>
    private const string Records = "records/pvp_records.proto";

    // group, file, message count, parameter plan ("a-b" ranges and single numbers)
    public static readonly TheoryData<int, string, int, string> Groups = new()
    {
        { 54, "pvp/arena.proto", 30, "1-18 20-31" },
        { 55, "pvp/ardomir.proto", 36, "1-9 22 23 30-33 35-40 48-62" },
        { 58, "pvp/horserace.proto", 24, "1-24" },
        { 60, "pvp/crossbattle.proto", 119, "1-34 65-97 120-123 140-150 160-170 191-201 210-223 254" },
        { 66, "pvp/loot.proto", 10, "1-10" },
        { 68, "pvp/dragon.proto", 11, "1-3 5-9 12-14" },
        { 69, "pvp/counterrebel.proto", 6, "1-6" },
        { 70, "pvp/zuduimatch.proto", 6, "1-6" },
        { 71, "pvp/ancientwar.proto", 4, "1-4" },
        { 73, "pvp/crossarena.proto", 19, "1-19" },
        { 74, "pvp/crossterritory.proto", 28, "1-28" },
        { 81, "pvp/kingwar.proto", 6, "1-6" },
        { 114, "pvp/crossgapwar.proto", 10, "1-10" },
        { 117, "pvp/crossfamilyboss.proto", 13, "1-13" },
        { 118, "pvp/crossfamilyleague.proto", 16, "1-16" },
        { 119, "pvp/crosscrewwar.proto", 15, "1-15" },
    };

    /// <summary>
    /// Takes column 1 of each Groups row, so a new group joins every check built on this list as
    /// soon as its row is added.
    /// </summary>
    private static IEnumerable<string> Files => Groups.Select(row => (string)row[1]);

    /// <summary>
    /// Reads the declarations in the order of the Groups rows, and does so again each time it is
    /// enumerated. The expected arrays that compare against it without sorting depend on that
    /// order.
    /// </summary>
    private static IEnumerable<Declaration> AllMessages => Files.SelectMany(Read);

    /// <summary>
    /// Runs once per Groups row and checks both directions: the file holds exactly the planned
    /// messages, and the registry holds exactly what the file declares. A message added to the
    /// schema therefore needs its row's count and plan changed together, and the total of 353 as
    /// well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void Group_file_holds_its_messages_and_the_registry_the_same(int group, string file, int count, string plan)
    {
        var declared = Read(file);
        // A declaration without the message header in a group file is an error here, because
        // records belong in the records file.
        Assert.All(declared, d => Assert.True(d.IsMessage, $"{d.Name} in {file} has no header"));
        Assert.All(declared, d => Assert.Equal(group, d.Group));
        // Tags must run 1, 2, 3 and so on in declaration order, without a gap or a swap. A class
        // with five members has to carry exactly the tags 1 to 5, so removing a member from the
        // middle fails here.
        Assert.All(declared, d => Assert.Equal(Enumerable.Range(1, d.Members.Count), d.Members.Select(f => f.Tag)));
        // The count is compared on its own because the set built next would swallow a parameter
        // declared twice. For group 54 the plan "1-18 20-31" gives 18 + 12 = 30 numbers, and with
        // 30 declarations each of them must be used exactly once.
        Assert.Equal(count, declared.Count);
        Assert.Equal(Plan(plan), new SortedSet<int>(declared.Select(d => d.Param)));

        // Sorted by parameter because the declarations are sorted the same way below, which leaves
        // the order of the registry itself out of the comparison.
        var registered = MessageRegistry.All.Where(i => i.Type == group).OrderBy(i => i.SubType).ToArray();
        // Comparing pairs of parameter and name catches two classes that swapped parameters, which
        // comparing either column alone after sorting would miss. A surplus entry on either side
        // fails too, since the sequences must have equal length.
        Assert.Equal(declared.OrderBy(d => d.Param).Select(d => (d.Param, d.Name)),
            registered.Select(i => ((int)i.SubType, i.Name)));
        // A freshly created message already knows its group and parameter, although nothing has
        // been decoded into it. This ties the header values of the class to the registry entry it
        // was found under.
        Assert.All(registered, i => Assert.Equal(((uint)group, (uint)i.SubType), (i.Create().cmdVal, i.Create().paramVal)));
    }

    /// <summary>
    /// Checks the sum over the groups. The count column of Groups adds up to 353, so a change to
    /// one row's count has to be carried through to both numbers here.
    /// </summary>
    [Fact]
    public void The_sixteen_groups_hold_353_messages()
    {
        Assert.Equal(353, AllMessages.Count());
        // Counts registry entries whose group appears in column 0 of Groups, independently of the
        // schema files read above.
        Assert.Equal(353, MessageRegistry.All.Count(i => Groups.Any(row => (int)row[0] == i.Type)));
    }

    // The cross-battle group gathers several features, each on its own parameters.
    [Theory]
    [InlineData("3v3 rooms and teams", "1-20 29 34", 22)]
    [InlineData("3v3 user data and rankings", "21-28 30-33 254", 13)]
    [InlineData("1v1 race", "160-170 191-201", 22)]
    [InlineData("unions: founding and administration", "65-77 79-81 84 85 95", 19)]
    [InlineData("family battle", "210-223", 14)]
    [InlineData("unions: donations, rosters and dungeon", "78 82 83 86-94 96 97 120-123", 18)]
    [InlineData("dragon war between dragons", "140-150", 11)]
    public void Cross_battle_features_sit_on_their_parameters(string feature, string plan, int count)
    {
        // Plan turns the text into a set of numbers: "1-20 29 34" becomes the 20 numbers of the
        // range plus two single ones, 22 in total.
        var parameters = Plan(plan);
        // Guards the row itself. The subset check below would still pass if a number were dropped
        // from the plan by mistake. The seven counts add up to 119, the size of group 60, so a
        // parameter moved between features changes two rows.
        Assert.Equal(count, parameters.Count);
        var declared = Read("pvp/crossbattle.proto").Select(d => d.Param).ToHashSet();
        // A subset is enough because each row covers one feature of the file. The feature name
        // serves only as the failure text.
        Assert.True(parameters.IsSubsetOf(declared), feature);
    }

    /// <summary>
    /// A key is the group times 256 plus the parameter. The first three rows are 60 * 256 = 15360
    /// plus 171, 180 and 190, which lie in the hole between the plan's ranges 160-170 and 191-201.
    /// Giving one of these parameters to a new message means taking its row out here.
    /// </summary>
    [Theory]
    [InlineData(15531)]
    [InlineData(15540)]
    [InlineData(15550)]
    [InlineData(14090)] // 55/10: the Ardomir group skips 10 to 21
    [InlineData(17412)] // 68/4
    [InlineData(13843)] // 54/19
    public void Gaps_of_the_groups_have_no_class(int key) => Assert.Null(MessageRegistry.Find(key));

    /// <summary>
    /// Holds the schema's NotInTable mark and the registry's InTable flag to the same two messages,
    /// so a mark set on one side alone fails.
    /// </summary>
    [Fact]
    public void Only_the_family_boss_buff_messages_are_missing_from_the_table()
    {
        // Keeps the order in which the files are read, and the comparison below is not sorted. A
        // marked message from an earlier row of Groups would have to be listed before the two of
        // group 117.
        var marked = AllMessages.Where(d => d.NotInTable).Select(d => (d.Group, d.Param, d.Name)).ToArray();
        Assert.Equal([(117, 12, "c_sCrossFamilyBossDupBuyBuffReq"), (117, 13, "s_cCrossFamilyBossDupBuffCount")], marked);
        int[] groups = [.. Groups.Select(row => (int)row[0])];
        // Limited to the sixteen groups, so entries of other groups that are out of the table do
        // not disturb the result. The expected keys are 117 * 256 = 29952 plus 12 and 13.
        var outOfTable = MessageRegistry.All.Where(i => groups.Contains(i.Type) && !i.InTable).Select(i => i.Key).ToArray();
        Assert.Equal([29964, 29965], outOfTable);
        // They still encode and decode like any other message.
        var count = new s_cCrossFamilyBossDupBuffCount { count = 2, buyCount = 1 };
        // The byte 20 is tag 4 as a varint (4 * 8 + 0) and 28 is tag 5, so the bytes read count =
        // 2, buyCount = 1. The header takes tags 1 to 3 and does not appear, since its values come
        // from the class.
        Assert.Equal("20 02 28 01", Encode(count));
        Assert.Equal(2u, Decode<s_cCrossFamilyBossDupBuffCount>("20 02 28 01").count);
    }

    // group, the parameters whose message carries the header alone
    [Theory]
    [InlineData(54, "1 5 9 11 13 15 20 25 28")]
    [InlineData(73, "1 5 7 10 12 19")]
    [InlineData(74, "1 14 17 19 23 25 28")]
    [InlineData(118, "3 7 10 12 13 15")]
    [InlineData(119, "1 9 11 12")]
    [InlineData(81, "1")]
    [InlineData(69, "4")]
    public void Header_only_messages_are_the_known_ones(int group, string parameters)
    {
        // Finds the file through Groups, so a row here must name a group listed there. Single
        // throws if the group is missing or listed twice.
        var file = Groups.Single(row => (int)row[0] == group)[1];
        // Three members means nothing beyond the header's cmdVal, paramVal and timestampVal.
        // Adding a first field of its own to such a message takes it off the list and requires the
        // row to change.
        var actual = Read((string)file).Where(d => d.Members.Count == 3).Select(d => d.Param).ToHashSet();
        Assert.Equal(Plan(parameters).ToHashSet(), actual);
        foreach (var p in actual)
        {
            var info = MessageRegistry.Find(group, p)!;
            // Decoding zero bytes still yields the right group and parameter, because the class
            // supplies them. The timestamp has no such source and stays 0.
            var decoded = info.Decode([]);
            Assert.Equal(((uint)group, (uint)p, 0u), (decoded.cmdVal, decoded.paramVal, decoded.timestampVal));
            // The reverse direction: a fresh header-only message encodes to no bytes at all, so
            // its header values are not written out.
            Assert.Empty(ProtoCodec.Encode((ProtoObject)info.Create()));
        }
    }

    // feature, the records it declares
    public static readonly TheoryData<string, string[]> RecordsByFeature = new()
    {
        { "3v3 rooms and teams", ["stCrossRoom", "stRoomMember", "stAroundUser"] },
        { "3v3 user data and rankings", ["stCSUserData", "stCSRankItem"] },
        {
            "1v1 race", [
                "stRace1v1GuestInfo", "stRace1v1RaceRankInfo", "stUserRaceInfo", "stRace1v1PreviousRankInfo",
                "stRace1V1FinalUserData", "stRaceUser", "stDupRaceInfo", "stDupRaceUsrInfo",
            ]
        },
        { "unions: founding and administration", ["stUnion", "stUnionInfo", "stUnionMember", "stUnionApplyItem"] },
        { "family battle", ["stCSSeptBattleItem", "stCSSeptFamilyMember", "stCSSeptMasterMember"] },
        {
            "unions: donations, rosters and dungeon",
            ["t_UnionDonateRecord", "stUnionFamilyMember", "stUnionUser", "stAroundFamilyLeader", "stUnionDupState"]
        },
        { "Ardomir dungeon", ["stPassInfo", "CleanOutItem", "DupTowerFirstPassInfo", "CaiLiaoData"] },
        { "loot", ["LootInfo", "LootFastItem"] },
        { "dragon war", ["stDragonFriend", "stDragonUser", "stDragonWarInfo", "stDragonLeagueRequest", "stDragonInfo"] },
        {
            "arena and escort", [
                "t_PVPStatus", "t_PvPPlayerInfo", "t_PVPRecord", "stPVPRankItem", "stEscortBusData", "stEscortRecord",
                "t_AysncFightUnitInfo",
            ]
        },
        {
            "horse race and one-yuan draw", [
                "HorseRaceAwardItem", "HorseRaceHistoryRecord", "stCaiJinAwardItem", "stAwardUserItem",
                "stOneYuanExtGameStatus", "stOneYuanUserRecord", "stOneYuanAwardRecord",
            ]
        },
        { "counter-rebel", ["stCounterRebelSortUser"] },
        { "cross-server arena", ["CrossArenaUser", "stKnockoutData"] },
        {
            "territory war", [
                "stCrossFamilyData", "stTerritoryData", "stTerritoryRankData", "stCrossTerritoryFamilyScoreData",
                "stCrossTerritoryFlagData", "ctWarSituation",
            ]
        },
        { "king war", ["t_KingWarFamily", "stObjectData"] },
        { "ancient war", ["stAncientWarSortUser"] },
        { "gap war", ["stCrossGapWarFlagData", "stCrossGapWarRankData", "ItemInfo"] },
        {
            "family boss", [
                "CrossFamilyBossInfo", "CrossFamilyBossFamilyInfo", "CrossFamilyBossKillRecord", "CrossFamilyBossMemberDamage",
                "CrossFamilyBossDispatchRecord", "DistributeItemInfo", "CFBFamilyInfo",
            ]
        },
        {
            "family league", [
                "FamilyLeagueInfo", "TopFamilyLeagueInfo", "WinRewardData", "stCrosFamilyLeagueRankData",
                "stCrossFamilyLeagueFlagData", "stCrossFamilyLeagueScoreData", "FamilyLeagueFightInfo",
            ]
        },
        { "crew war", ["stCrossCrewWarData", "stCrewWarFlagData", "stCrewWarCrewData", "CrossCrewWarItem", "CrossCrewWarUser"] },
    };

    /// <summary>
    /// Compares the records file with RecordsByFeature by name and the generated assembly with it
    /// by class. A new record needs an entry under its feature and a higher total.
    /// </summary>
    [Fact]
    public void Records_file_holds_every_record_of_the_features_and_nothing_else()
    {
        var declared = Read(Records);
        // A record with header members would count as a message, and its own fields would start at
        // tag 4 instead of tag 1.
        Assert.All(declared, d => Assert.False(d.HasHeaderMembers, $"{d.Name} carries a message header"));
        Assert.All(declared, d => Assert.Equal(Enumerable.Range(1, d.Members.Count), d.Members.Select(f => f.Tag)));
        var expected = RecordsByFeature.SelectMany(row => (string[])row[1]).ToArray();
        // Guards the table: removing a record from both the schema and the table would leave the
        // comparison below satisfied, but not this number.
        Assert.Equal(84, expected.Length);
        // Both sides are sorted ordinally, so neither the grouping by feature nor the order in the
        // file matters. They stay lists rather than sets, so a name listed under two features
        // fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), declared.Select(d => d.Name).Order(StringComparer.Ordinal));
        Assert.All(expected, n => Assert.NotNull(typeof(ProtoObject).Assembly.GetType("Zv.Protocol.Messages." + n)));
    }

    /// <summary>
    /// Lists the records that cannot be reached from the messages of these sixteen groups. A use by
    /// a message of another group does not count, because only AllMessages is handed over as the
    /// starting point. When a message here begins to carry one of them, its name has to leave the
    /// list.
    /// </summary>
    [Fact]
    public void Records_carried_by_no_message_are_the_known_ones()
    {
        // Keyed by name for the lookup, which also makes a record declared twice throw here.
        var records = Read(Records).ToDictionary(d => d.Name);
        var reached = RecordsReachedFrom(AllMessages, records);
        // Must stay in ordinal order, as the comparison below sorts only the actual names.
        // Capitals come before small letters, so "FamilyLeagueFightInfo" stands ahead of
        // "stDupRaceInfo", and "CFB" ahead of "Cro".
        string[] unused =
        [
            "CFBFamilyInfo", "CrossCrewWarItem", "CrossCrewWarUser", "FamilyLeagueFightInfo", "stDupRaceInfo",
            "stDupRaceUsrInfo", "stRaceUser", "t_AysncFightUnitInfo",
        ];
        Assert.Equal(unused, records.Keys.Except(reached).Order(StringComparer.Ordinal));
    }

    // class, member, the type the wire depends on
    [Theory]
    [InlineData(Records, "stUnionInfo", "fanrongdu", "int32")]
    [InlineData(Records, "stUnion", "fanrongdu", "uint32")]
    [InlineData("pvp/dragon.proto", "stDragonGetLocalInfoRetUserCmd", "power", "uint64")]
    [InlineData("pvp/dragon.proto", "stDragonGetLocalInfoRetUserCmd", "coin", "uint64")]
    [InlineData(Records, "stDragonLeagueRequest", "power", "uint64")]
    [InlineData(Records, "stDragonInfo", "power", "uint32")]
    [InlineData(Records, "stDragonFriend", "power", "uint32")]
    [InlineData("pvp/crossbattle.proto", "stDragonDeclareWarUserCmd", "zone", "uint32")]
    [InlineData("pvp/crossbattle.proto", "stDragonLeagueUserCmd", "zone", "string")]
    [InlineData(Records, "t_KingWarFamily", "hurt", "uint64")]
    [InlineData(Records, "CrossFamilyBossFamilyInfo", "damage", "uint64")]
    [InlineData(Records, "CrossFamilyBossKillRecord", "shengTong", "uint64")]
    [InlineData(Records, "CFBFamilyInfo", "shengTong", "uint32")]
    [InlineData(Records, "DistributeItemInfo", "qwThisID", "uint32")]
    [InlineData("pvp/crosscrewwar.proto", "s_CrossCrewWarData", "warPoint", "int32")]
    [InlineData("pvp/crosscrewwar.proto", "c_CrossCrewWarGetPointAward", "point", "int32")]
    [InlineData(Records, "stCrossCrewWarData", "warPoint", "int32")]
    [InlineData(Records, "stCrewWarCrewData", "point", "uint32")]
    [InlineData("pvp/ardomir.proto", "stArdomirStarInfoUserCmd", "reward", "bytes")]
    [InlineData("pvp/ardomir.proto", "stArdomirAllStarInfoUserCmd", "info", "stArdomirStarInfoUserCmd")]
    [InlineData("pvp/crossgapwar.proto", "s_cCrossGapWarResultInfo", "data", "ItemInfo")]
    [InlineData(Records, "stTerritoryData", "parentfield", "stCrossFamilyData")]
    [InlineData(Records, "CrossCrewWarItem", "parentfield", "stCrossCrewWarData")]
    [InlineData(Records, "TopFamilyLeagueInfo", "sculpt", "t_MapUserSculpt")]
    [InlineData(Records, "stRace1V1FinalUserData", "data", "t_MapUserData")]
    [InlineData(Records, "CrossCrewWarUser", "zoreId", "uint32")]
    public void Member_has_its_wire_type(string file, string cls, string member, string type)
    {
        // Single demands exactly one class of that name in the file and exactly one such member,
        // so a renamed member fails by exception rather than by a type mismatch.
        var field = Read(file).Single(d => d.Name == cls).Members.Single(f => f.Name == member);
        // The type is the name written in the schema. For a list it is the type of one element:
        // data of s_cCrossGapWarResultInfo holds several entries and is still given as "ItemInfo".
        Assert.Equal(type, field.Type);
    }

    // The constant classes that name values of these groups' members.
    [Theory]
    [InlineData("CrossGapWarTeamType", "CGWTT_TEAM_INVAILD", 0)]
    [InlineData("CrossGapWarTeamType", "CGWTT_TEAM_TWO", 2)]
    [InlineData("CrossGapWarTeamType", "CGWTT_COUNT", 2)]
    [InlineData("enumPVPWinType", "PVPWIN_DEFEATED_WIN", 3)]
    [InlineData("PVPRANK_REWARD_STATUS", "PVP_RANKREWARD_GET_STATE_NOTIN", 3)]
    [InlineData("HorseRaceStatus", "HORSERACE_CALCEL", 4)]
    [InlineData("enumUnionPosition", "UNION_POSTNUM", 6)]
    [InlineData("enumUnionDupStatus", "UNOIONDUP_FAIL", 2)]
    [InlineData("CSSeptFamilyStatus", "CSSEPTFAMILY_KEEP", 3)]
    public void Constant_holds_its_value(string cls, string name, int value)
    {
        // Looks the class up by its full name in the assembly that holds ProtoObject. A missing
        // class gives null, which the next assertion reports before the field is touched.
        var type = typeof(ProtoObject).Assembly.GetType("Zv.Protocol.Messages." + cls);
        Assert.NotNull(type);
        // GetRawConstantValue reads the value stored in the metadata and works only on constants.
        // The cast unboxes, so it succeeds only for a value stored as a 32-bit int; a uint
        // constant would throw even with an equal number.
        Assert.Equal(value, (int)type.GetField(name)!.GetRawConstantValue()!);
    }

    /// <summary>
    /// Each name maps to one wire case: Enc takes a factory, the expected hex and an optional check
    /// on the object, Dec takes hex and a check on the result. The cases fix these rules: zero
    /// numbers and empty strings are not written, packed lists are written even when empty, and an
    /// embedded object set but empty is written with length 0. A negative int32 takes ten bytes
    /// because it is sign-extended to 64 bits. Names must be unique, since an entry with a repeated
    /// name silently replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        // cross battle: rooms, rankings, unions, family battle
        ["room member added to an empty room list"] = Enc(() => new stRoomDataCrossBattleUserCmd { data = { new stRoomMember() } }, "42 00"),
        ["refused invitation writes no agreement"] = Enc(() => new stTeamInviteAnswerCrossBattleUserCmd { toUserName = "a" }, "3A 01 61"),
        ["accepted invitation writes the agreement"] = Enc(() => new stTeamInviteAnswerCrossBattleUserCmd { byAgree = 1 }, "40 01"),
        ["fresh team leave is empty"] = Enc(() => new stTeamLeaveCrossBattleUserCmd(), ""),
        ["member added without its member"] = Dec<stRoomMemberAddCrossBattleUserCmd>("20 05", m =>
        {
            // Only tag 4 is on the wire, so the embedded member stays null while the missing
            // string reads as "". Callers have to test the first for null, but not the second.
            Assert.Null(m.mbr);
            Assert.Equal("", m.name);
        }),
        ["room member without looks"] = Dec<stRoomDataCrossBattleUserCmd>("42 02 08 07", m => Assert.Null(m.data.Single().sculpt)),
        ["3v3 data without its record"] = Dec<stCSUserDataCrossBattleUserCmd>("", m =>
        {
            // An empty body leaves the embedded record null and the numbers 0, so a missing number
            // cannot be told from a sent 0.
            Assert.Null(m.data);
            Assert.Equal((0u, 0u), (m.userId, m.rankPos));
        }),
        ["day rank item with an empty title"] = Enc(() => new stCSRankItem { score = 9 }, "20 09", o => Assert.Equal("", ((stCSRankItem)o).title)),
        ["guest list without own entry and guests"] = Dec<stRaceGuestListRace1v1UserCmd>("28 03", m =>
        {
            // The body sets tag 5 alone. A missing embedded entry is null, whereas a missing list
            // is an empty list.
            Assert.Null(m.localusr);
            Assert.Empty(m._info);
        }),
        ["top racer without map data"] = Dec<stRace1V1FinalUserData>("08 01", m =>
        {
            // A record has no header, so its own fields begin at tag 1, which is the 08 in this
            // body.
            Assert.Null(m.data);
            Assert.Equal(("", ""), (m.userName, m.userZone));
        }),
        ["union data request"] = Enc(() => new stGetUnionCSBattleUserCmd { id = 300 }, "20 AC 02"),
        ["union data request for no union"] = Enc(() => new stGetUnionCSBattleUserCmd(), ""),
        ["negative union prosperity takes ten bytes"] = Enc(() => new stUnionInfo { fanrongdu = -1 },
            "38 FF FF FF FF FF FF FF FF FF 01 5A 00", o => Assert.Equal(-1, ((stUnionInfo)o).fanrongdu)),
        ["union building levels are packed"] = Enc(() => new stUnionInfo { buildingLevel = { 1, 2, 3 } }, "5A 03 01 02 03"),
        ["union data without info and members"] = Dec<stUnionDataCSBattleUserCmd>("30 04", m =>
        {
            // The body carries 4 under tag 6 and no list entries. size is an ordinary field that
            // keeps the sent value and is not tied to the number of elements in data.
            Assert.Null(m.info);
            Assert.Empty(m.data);
            Assert.Equal(4u, m.size);
        }),
        ["union list without a name filter"] = Dec<stUnionListCSBattleUserCmd>("20 01", m => Assert.Equal("", m.nameFilter)),
        ["family battle item request"] = Enc(() => new stCSSeptGetBattleItemCSBattleUserCmd { familyId = 5, battleId = 7 }, "20 05 28 07"),
        ["family battle stage lists are all written"] = Enc(() => new stCSSeptStageBattleListCSBattleUserCmd { stage = { 1, 2 } },
            "22 02 01 02 2A 00 32 00 3A 00"),
        ["family battle lists keep unequal lengths"] = Dec<stCSSeptStageBattleListCSBattleUserCmd>("22 01 01 2A 02 05 06 32 00 3A 00",
            m => Assert.Equal((1, 2, 0, 0), (m.stage.Count, m.battleid.Count, m.fmystatus.Count, m.battlestatus.Count))),
        ["family battle item without its battle"] = Dec<stCSSeptBattleItemCSBattleUserCmd>("", m => Assert.Null(m.item)),
        ["battle without families"] = Dec<stCSSeptBattleItem>("08 03", m => Assert.Empty(m.family)),
        ["win records keep their counts as sent"] = Enc(() => new stCSSeptRaceWinRecordListUserCmd
        {
            totalnum = 9, size = 3, memberList = { new stCSSeptMasterMember { familyId = 1 } },
        }, "38 09 40 03 4A 02 10 01"),
        ["donation counts of today"] = Enc(() => new t_UnionDonateRecord { donateTimesToday = { 1, 2 } }, "2A 02 01 02 3A 00"),
        ["donation counts both empty"] = Enc(() => new t_UnionDonateRecord(), "2A 00 3A 00"),
        ["donation result without the gains"] = Dec<stUnionDonateResultCSBattleUserCmd>("20 01", m =>
            Assert.Equal((0u, 0u, 0u), (m.fanrongduAdd, m.fanrongduNow, m.contributionGeted))),
        ["union dungeon states keep their order"] = Dec<stUnionDupInfoCSBattleUserCmd>("20 09 32 02 08 02 32 02 08 01",
            m => Assert.Equal([2u, 1u], m.data.Select(d => d.dupId))),

        // Ardomir dungeon
        ["fresh star info has no reward"] = Enc(() => new stArdomirStarInfoUserCmd(), "", o => Assert.Null(((stArdomirStarInfoUserCmd)o).reward)),
        ["star info reward bytes"] = Enc(() => new stArdomirStarInfoUserCmd { id = 3, startCount = 7, reward = [1, 0, 1] },
            "20 03 28 07 32 03 01 00 01"),
        ["star info element takes its header from its class"] = Dec<stArdomirAllStarInfoUserCmd>("2A 02 20 01", m =>
        {
            // The element's two bytes, 20 01, set only id under tag 4. Group 55 and parameter 30
            // come from the element's class, as they do for a message decoded on its own. The next
            // case shows that a header present in the bytes wins.
            var e = m.info.Single();
            Assert.Equal((55u, 30u, 1u), (e.cmdVal, e.paramVal, e.id));
        }),
        ["star info element keeps a header it carries"] = Dec<stArdomirAllStarInfoUserCmd>("2A 04 08 07 10 09",
            m => Assert.Equal((7u, 9u), (m.info[0].cmdVal, m.info[0].paramVal))),
        ["constructed star info elements write no header"] = Enc(() => new stArdomirAllStarInfoUserCmd
        {
            size = 2, info = { new stArdomirStarInfoUserCmd { id = 1 }, new stArdomirStarInfoUserCmd() },
        }, "20 02 2A 02 20 01 2A 00"),
        ["Ardomir state without passes"] = Dec<stArdomirInfoArdomirCmd>("20 05", m => Assert.Empty(m._passinfos)),

        // loot
        ["fresh loot target is empty"] = Enc(() => new LootInfo(), "", o => Assert.Equal(("", ""), (((LootInfo)o).name, ((LootInfo)o).zone))),
        ["fast loot result lists"] = Enc(() => new LootFastItem { ret = 1, itemId = { 5 }, itemNum = { 2, 3 } }, "08 01 12 01 05 1A 02 02 03"),
        ["loot counters without a current count"] = Dec<stLootInfoRetUserCmd>("28 05", m => Assert.Equal(0u, m.curCount)),

        // dragon war
        ["dragon power and coin beyond 32 bits"] = Enc(() => new stDragonGetLocalInfoRetUserCmd { power = 1UL << 32, coin = ulong.MaxValue },
            "30 80 80 80 80 10 38 FF FF FF FF FF FF FF FF FF 01 52 00"),
        ["league request power beyond 32 bits"] = Enc(() => new stDragonLeagueRequest { power = 1UL << 32 }, "20 80 80 80 80 10"),
        ["dragon officer without looks"] = Enc(() => new stDragonUser(), "", o => Assert.Null(((stDragonUser)o).sculpt)),
        ["dragon state without lists"] = Dec<stDragonGetLocalInfoRetUserCmd>("20 01 52 00", m =>
        {
            // Tag 10 arrives with length 0 and no other list is on the wire, yet the three lists
            // read as empty rather than null.
            Assert.Empty(m.friendDragon);
            Assert.Empty(m.contributionLeft);
            Assert.Empty(m.officer);
        }),
        ["talk ban without a name"] = Enc(() => new stDragonForbiddenTalkUserCmd(), ""),

        // arena and escort
        ["arena status present but empty"] = Enc(() => new s_PVPStatus { status = new t_PVPStatus() }, "22 00"),
        ["arena status absent"] = Dec<s_PVPStatus>("", m => Assert.Null(m.status)),
        ["challenger looks present but empty"] = Enc(() => new t_PvPPlayerInfo { sculpt = new t_MapUserSculpt() }, "72 00"),
        ["fighter combat values present but empty"] = Enc(() => new t_AysncFightUnitInfo { combatStates = new t_CombatState() },
            "22 00 2A 00 32 00", o => Assert.Null(((t_AysncFightUnitInfo)o).usrData)),
        ["taken rank rewards are packed"] = Enc(() => new s_PvpMaxRankAwardData { gotRankIds = { 3, 300 } }, "2A 03 03 AC 02"),
        ["no taken rank rewards"] = Enc(() => new s_PvpMaxRankAwardData(), "2A 00"),
        ["size differs from the challengers"] = Enc(() => new s_PVPPlayerList { size = 5, challengeList = { new t_PvPPlayerInfo { position = 1 } } },
            "20 05 2A 02 08 01"),

        // horse race and one-yuan draw
        ["current race lists all written"] = Enc(() => new stHorseRaceCurrentRaceUserCmd(), "52 00 5A 00 62 00"),
        ["current race lists of different lengths"] = Enc(() => new stHorseRaceCurrentRaceUserCmd { top1Vote = { 1 }, top2VoteNum = { 4, 5 } },
            "52 01 01 5A 00 62 02 04 05"),
        ["draw status lists"] = Enc(() => new stOneYuanExtGameStatus { buyNum = { 1 } }, "3A 00 42 01 01"),
        ["draw status absent"] = Dec<stOneYuanActivityRefreshResponeUserCmd>("", m => Assert.Null(m.status)),
        ["award line under tag 14"] = Enc(() => new stHorseRaceCurrentRaceUserCmd { data = { new HorseRaceAwardItem { awardRateTop1 = 2 } } },
            "52 00 5A 00 62 00 72 02 20 02"),
        ["award line under tag 11"] = Enc(() => new stHorseRaceAwardResultUserCmd { data = { new HorseRaceAwardItem { awardRateTop1 = 2 } } },
            "5A 02 20 02"),

        // counter-rebel
        ["counter-rebel refusal is empty"] = Enc(() => new rqCounterRebelMatch(), ""),
        ["counter-rebel rewards one per element"] = Enc(() => new stCounterRebelSortUser { rwds = { new stItemSummary { objId = 1 }, new stItemSummary() } },
            "42 02 08 01 42 00"),

        // cross-server arena
        ["arena indexes are packed"] = Enc(() => new c_CrossArenaPersonalData { getIndexId = { 1, 2, 3 } }, "32 03 01 02 03"),
        ["knockout entries in order"] = Dec<s_CrossArenaKnockoutList>("22 02 08 02 22 02 08 01", m =>
        {
            // Elements keep the order of the wire and are not sorted by user: 08 02 arrives first,
            // so user 2 comes first.
            Assert.Equal([2u, 1u], m.dataList.Select(d => d.userId));
            Assert.Null(m.dataList[0].sculpt);
        }),
        ["winner looks present but empty"] = Enc(() => new s_CrossArenaWinnerInfo { sculpt = new t_MapUserSculpt() }, "3A 00"),

        // territory war
        ["territory with its family"] = Enc(() => new stTerritoryData { parentfield = new stCrossFamilyData { zoneId = 1, familyId = 2 }, territoryId = 3 },
            "0A 04 08 01 10 02 10 03", o => Assert.Equal(2u, ((stTerritoryData)o).parentfield!.familyId)),
        ["rank entry without a family"] = Dec<stTerritoryRankData>("10 01", m => Assert.Null(m.parentfield)),
        ["rank entry with an empty family"] = Enc(() => new stTerritoryRankData { parentfield = new stCrossFamilyData() }, "0A 00"),
        ["rank list without own entry"] = Dec<s_CrossTerritoryRank>("28 01", m => Assert.Null(m.myFamilyData)),
        ["territory data without the territory"] = Dec<s_CrossTerritoryTerritoryData>("20 01", m => Assert.Null(m.territoryData)),
        ["world family numbers are packed"] = Enc(() => new s_CrossTerritoryWorldFamily { size = 7, data = { 1, 2 } }, "38 07 42 02 01 02"),

        // king war
        ["family damage beyond 32 bits"] = Enc(() => new t_KingWarFamily { rank = 1, hurt = 1UL << 32 }, "08 01 20 80 80 80 80 10",
            o => Assert.Equal(1UL << 32, ((t_KingWarFamily)o).hurt)),
        ["largest family damage takes ten bytes"] = Enc(() => new t_KingWarFamily { hurt = ulong.MaxValue }, "20 FF FF FF FF FF FF FF FF FF 01"),
        ["war result items are embedded"] = Enc(() => new rtKINGWARResult { data = { new stObjectData { objId = 1001, num = 2 } } }, "32 05 08 E9 07 18 02"),
        ["item special properties are embedded"] = Enc(() => new stObjectData { jipinProps = { new t_EquipJipinProp { id = 1 } } }, "22 02 08 01"),
        ["family ranking without own family"] = Dec<rtKingWarFamilySortUserCmd>("28 02", m => Assert.Null(m.myFamily)),
        ["boost lists of different lengths"] = Enc(() => new rtKingWarUseBuffCount { moneyId = { 1, 2 } }, "32 02 01 02 3A 00"),

        // team and ancient war matches
        ["team dungeon item counts beyond 32 bits"] = Enc(() => new SCZuDuiResultRep { objNum = { 1, 1UL << 40 } },
            "3A 00 42 00 4A 00 52 07 01 80 80 80 80 80 20 5A 00"),
        ["team dungeon counts alone decode"] = Dec<SCZuDuiResultRep>("3A 00 42 00 4A 00 52 07 01 80 80 80 80 80 20 5A 00", m =>
        {
            // The payload under tag 10 is seven bytes long: 01 for the first number, then 80 five
            // times and 20 for 2^40. Each varint byte carries seven bits, so bit 40 falls on bit 5
            // of the sixth byte, which is 20 in hex.
            Assert.Equal([1UL, 1UL << 40], m.objNum);
            Assert.Empty(m.objId);
        }),
        ["team dungeon item lists of different lengths"] = Enc(() => new SCZuDuiResultRep { moneyGainedType = { 1 }, objId = { 7, 8 }, bind = { 1 } },
            "3A 01 01 42 00 4A 02 07 08 52 00 5A 01 01"),
        ["ancient war ranking without own entry"] = Dec<rtAncientWarSort>("28 09 32 02 08 01", m =>
        {
            // The body holds size 9 and a single entry under tag 6. Both are kept as sent, and the
            // missing own entry is null.
            Assert.Null(m.mySort);
            Assert.Equal(9u, m.size);
            Assert.Single(m.data);
        }),
        ["ancient war end ranking under tag 5"] = Enc(() => new rtAncientWarEndSort { data = { new stAncientWarSortUser { rank = 1 } } }, "2A 02 20 01"),

        // gap war
        ["gap war match request of kind 0 is empty"] = Enc(() => new c_stCrossGapWarReqMatch(), ""),
        ["gap war own entry present but empty"] = Enc(() => new s_ctCrossGapWarRankInfo { mySort = new stCrossGapWarRankData() }, "32 00"),
        ["gap war rank without own entry"] = Dec<s_ctCrossGapWarRankInfo>("38 01", m => Assert.Null(m.mySort)),
        ["gap war team scores empty"] = Enc(() => new s_ctCrossGapWarTeamScore(), "22 00"),
        ["gap war score list empty"] = Enc(() => new s_ctCrossGapWarScoreInfo(), "22 00"),
        ["gap war scores keep zeros"] = Enc(() => new s_ctCrossGapWarTeamScore { team_score = { 0, 5 } }, "22 02 00 05"),
        ["gap war result items"] = Dec<s_cCrossGapWarResultInfo>("32 04 08 01 10 02", m =>
            Assert.Equal((1u, 2u), (m.data.Single().objId, m.data.Single().objNum))),

        // family boss
        ["boss rank request for boss 0 is empty"] = Enc(() => new c_sCrossFamilyBossRankReq(), ""),
        ["family damage beyond 32 bits survives"] = Enc(() => new CrossFamilyBossFamilyInfo { damage = 5_000_000_000 }, "28 80 E4 97 D0 12"),
        ["kill record value beyond 32 bits survives"] = Enc(() => new CrossFamilyBossKillRecord { shengTong = 1UL << 33 }, "28 80 80 80 80 20"),
        ["member damage beyond 32 bits survives"] = Enc(() => new CrossFamilyBossMemberDamage { damage = 1UL << 33 }, "10 80 80 80 80 20"),
        ["hand-out items are records"] = Enc(() => new c_sCrossFamilyBossDistributeReq { userId = 4, qwThisIDList = { new DistributeItemInfo { qwThisID = 9, num = 1 } } },
            "20 04 2A 04 08 09 10 01"),

        // family league
        ["league reward request for count 0 is empty"] = Enc(() => new c_sCrossFamilyLeagueWinRewardReq(), ""),
        ["top family absent"] = Dec<s_cCrossFamilyLeagueTopFamilyInfo>("", m => Assert.Null(m.info)),
        ["top family without family and looks"] = Dec<TopFamilyLeagueInfo>("10 01", m =>
        {
            // Only tag 2 is sent. Both embedded objects stay null, in contrast to a parent set but
            // empty, which the encode case below writes as 0A 00.
            Assert.Null(m.parentfield);
            Assert.Null(m.sculpt);
        }),
        ["family score without its family"] = Enc(() => new stCrossFamilyLeagueScoreData { score = 5 }, "10 05"),
        ["family score of 0 without its family is empty"] = Enc(() => new stCrossFamilyLeagueScoreData(), ""),
        ["embedded empty family"] = Enc(() => new TopFamilyLeagueInfo { parentfield = new FamilyLeagueInfo() }, "0A 00"),
        ["rank entry family under tag 4"] = Enc(() => new stCrosFamilyLeagueRankData { familyInfo = new FamilyLeagueInfo { zoneId = 2 } }, "22 02 18 02"),
        ["flag family under tag 8"] = Enc(() => new stCrossFamilyLeagueFlagData { familyInfo = new FamilyLeagueInfo() }, "42 00"),

        // crew war
        ["crew war data with no rewards taken"] = Enc(() => new s_CrossCrewWarData(), "42 00"),
        ["crew war points with no rewards taken"] = Enc(() => new s_CrossCrewWarPointData(), "2A 00"),
        ["negative war points take ten bytes"] = Enc(() => new s_CrossCrewWarData { warPoint = -1 }, "20 FF FF FF FF FF FF FF FF FF 01 42 00",
            o => Assert.Equal(-1, ((s_CrossCrewWarData)o).warPoint)),
        ["negative point level"] = Enc(() => new c_CrossCrewWarGetPointAward { point = -2 }, "20 FE FF FF FF FF FF FF FF FF 01"),
        ["point level 0 is empty"] = Enc(() => new c_CrossCrewWarGetPointAward(), ""),
        ["join award count 0 is empty"] = Enc(() => new c_CrossCrewWarGetJoinAward(), ""),
        ["crew item without its rank line"] = Enc(() => new CrossCrewWarItem { crewFight = 3 }, "10 03"),
        ["crew item with an empty rank line"] = Enc(() => new CrossCrewWarItem { parentfield = new stCrossCrewWarData() }, "0A 00"),
        ["crew rank size differs from the lines"] = Enc(() => new s_CrossCrewWarRank { size = 2 }, "20 02"),
    };

    /// <summary>
    /// Hands out names instead of the cases, so a test run reports each case by its readable name.
    /// An entry added to Cases runs without any change here.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// Looks the case up again by name and leaves it to Verify, which covers both the encoding and
    /// the decoding kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Wire_case_holds(string name) => Verify(Cases[name]);

    /// <summary>
    /// Covers packed lists that the sender left out entirely. They decode as empty lists, and
    /// encoding writes them with length 0, so the output can be longer than the input it came from.
    /// </summary>
    [Fact]
    public void Missing_packed_lists_decode_empty_and_are_written_again_empty()
    {
        var personal = Decode<c_CrossArenaPersonalData>("20 01");
        Assert.Empty(personal.getIndexId);
        // Two bytes came in and four go out: the added 32 00 is tag 6 with length 0, the list that
        // was missing.
        Assert.Equal("20 01 32 00", Encode(personal));

        var fast = Decode<LootFastItem>("08 01");
        Assert.Equal((1u, 0, 0), (fast.ret, fast.itemId.Count, fast.itemNum.Count));
        Assert.Equal("08 01 12 00 1A 00", Encode(fast));

        // Mixes the two forms: tag 12 is present with length 0 and tags 10 and 11 are absent. The
        // three lists read the same, so a reader cannot tell which form was sent.
        var race = Decode<stHorseRaceCurrentRaceUserCmd>("28 04 62 00");
        Assert.Equal((4u, 0, 0, 0), (race.serialId, race.top1Vote.Count, race.top2VoteId.Count, race.top2VoteNum.Count));

        // Tag 2 with length 0 means an embedded object that is present but empty, so usrData is
        // not null, while the skill list that was not sent is empty.
        var fighter = Decode<t_AysncFightUnitInfo>("12 00");
        Assert.NotNull(fighter.usrData);
        Assert.Empty(fighter.horseSkill);
    }

    /// <summary>
    /// A decoded message can be kept and edited: encoding uses the current values of its elements,
    /// not the bytes it was decoded from.
    /// </summary>
    [Fact]
    public void Kept_room_changes_in_place_and_encodes_the_new_values()
    {
        var room = Decode<stRoomDataCrossBattleUserCmd>("20 01 42 02 08 07");
        room.data[0].title = 1;
        room.data[0].battleStatus = 2;
        room.data.Add(new stRoomMember { userid = 8 });
        // The first element grows from 2 to 6 bytes, so its length is worked out anew. Fields go
        // out in tag order, not in the order they were set: battleStatus (40 02, tag 8) comes
        // before title (48 01, tag 9), although title was assigned first. The added member follows
        // as a second element.
        Assert.Equal("20 01 42 06 08 07 40 02 48 01 42 02 08 08", Encode(room));
    }

    /// <summary>
    /// The list property returns the message's own list and not a copy, so code that holds on to it
    /// also changes what the message encodes.
    /// </summary>
    [Fact]
    public void League_list_of_a_decoded_message_is_its_own_list()
    {
        var pk = Decode<stDragonNotifyPkInfoUserCmd>("20 03 2A 02 01 02");
        var kept = pk.leagueId;
        kept.Add(9);
        // The 9 was added through the kept reference alone, yet the packed length rises from 2 to
        // 3 and the new value is written at the end.
        Assert.Equal("20 03 2A 03 01 02 09", Encode(pk));
    }

    /// <summary>
    /// Samples seven keys from several groups, among them 60/160, 73/5 and 114/7. Each must be a
    /// registered key, because the lookup result is used without a null check.
    /// </summary>
    [Theory]
    [InlineData(15520)]
    [InlineData(15561)]
    [InlineData(18693)]
    [InlineData(18963)]
    [InlineData(20737)]
    [InlineData(17923)]
    [InlineData(29191)]
    public void Empty_body_decodes_to_the_class_of_its_key(int key)
    {
        var info = MessageRegistry.Find(key)!;
        // On failure the decoder's own error text becomes the assertion message.
        Assert.True(info.TryDecode([], out var message, out var error), error);
        // IsType demands exactly the registered class; a base or derived class would not pass.
        Assert.IsType(info.ClassType, message);
        // Splits the key back into its halves: 18963 / 256 = 74 and 18963 % 256 = 19, so the
        // message must report group 74, parameter 19 and timestamp 0.
        Assert.Equal(((uint)(key / 256), (uint)(key % 256), 0u), (message!.cmdVal, message.paramVal, message.timestampVal));
    }
}

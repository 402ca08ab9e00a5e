/*
 * Compares three views of the growth groups: the expected table in Groups, the declarations read
 * from the schema files, and the classes in MessageRegistry. Group and parameter combine into one
 * key, group * 256 + parameter, which links a declaration to its registered class. Messages are
 * checked per file, then the records they carry across all files, then the keys marked as outside
 * the message-type table. Adding a message or record means updating the table row together with
 * the fixed totals in the facts below.
 */
using static Zv.Protocol.Tests.SchemaFiles;

namespace Zv.Protocol.Tests;

/// <summary>
/// The growth, activity and welfare command groups as their schema files declare them: per group the message count
/// and the exact parameter numbers, the records each group carries, the keys that the message-type table lacks, and
/// the same classes in the generated registry.
/// </summary>
public class GrowthCatalogueTests
{
    /// <summary>
    /// The order matters: the record count test reads the two files by index and expects a
    /// different count from each.
    /// </summary>
    private static readonly string[] RecordFiles = ["records/growth_records.proto", "records/growth_activity_records.proto"];

    /// <summary>File, command group, message count, parameter numbers and the number of records its messages carry.</summary>
    public static TheoryData<string, int, int, int[], int> Groups => new()
    {
        { "growth/pet.proto", 29, 19, [3, 9, .. Span(30, 47, [35])], 3 },
        { "growth/mount.proto", 49, 20, [.. Span(2, 30, [9], [18], [20, 26])], 1 },
        { "growth/fabao.proto", 50, 14, [.. Span(30, 43)], 2 },
        { "growth/wing.proto", 56, 20, [.. Span(2, 21)], 1 },
        { "growth/offlineaward.proto", 57, 3, [1, 2, 3], 16 },
        { "growth/smallsystems.proto", 67, 42, [.. Span(2, 56, [12, 14], [29], [43, 51])], 8 },
        {
            "growth/bizactivity.proto", 76, 156,
            [.. Span(1, 186, [8, 10], [15, 20], [24, 30], [54], [58], [60], [83, 84], [92, 93], [103, 104], [107, 108], [132], [154, 155])],
            65
        },
        { "growth/fairchild.proto", 77, 22, [.. Span(1, 22)], 5 },
        { "growth/guardroll.proto", 78, 5, [.. Span(1, 5)], 0 },
        { "growth/soar.proto", 80, 14, [.. Span(1, 14)], 5 },
        { "growth/innate.proto", 82, 7, [.. Span(1, 7)], 1 },
        { "growth/strengthen.proto", 101, 111, [.. Span(1, 112, [39, 40]), 254], 21 },
        { "growth/shenbing.proto", 103, 8, [.. Span(1, 8)], 3 },
        { "growth/office.proto", 104, 8, [.. Span(1, 8)], 0 },
        { "growth/bigbeast.proto", 105, 15, [.. Span(1, 15)], 3 },
        {
            "growth/miscsystems.proto", 106, 141,
            [.. Span(1, 176, [7], [21, 24], [26, 29], [33, 39], [48, 49], [52], [55, 59], [63, 70], [81], [106, 107])],
            25
        },
        { "growth/sevenday.proto", 107, 9, [.. Span(1, 9)], 2 },
        { "growth/activepoint.proto", 108, 8, [.. Span(1, 8)], 1 },
        { "growth/tujian.proto", 109, 3, [1, 2, 3], 1 },
        { "growth/card.proto", 110, 6, [.. Span(1, 6)], 2 },
        { "growth/holyfruit.proto", 111, 1, [1], 1 },
        { "growth/fashion.proto", 113, 3, [1, 2, 3], 1 },
        { "growth/framebubble.proto", 115, 10, [.. Span(1, 10)], 2 },
        { "growth/reincarnation.proto", 116, 6, [.. Span(1, 6)], 1 },
    };

    /// <summary>Records that no message and no record carries; each encodes and decodes alone.</summary>
    private static readonly string[] Uncarried =
    [
        "EquipCollectNeedInfo", "FairChildPlayInfo", "bizPromotionCPYData", "stAddJorvDuanStatus", "stAddJorvWeiDuanStates",
        "stAnswerActivityUserStatus", "t_HorseBase",
    ];

    /// <summary>
    /// Parsed on first use and then shared; the field is static because xunit creates a new
    /// instance of the class for each test.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Declaration>> Records = new(() => [.. RecordFiles.SelectMany(Read)]);


    [Theory]
    [MemberData(nameof(Groups))]
    public void Group_file_holds_exactly_the_catalogued_messages(string file, int group, int count, int[] parameters, int records)
    {
        var declared = Read(file);
        // Runs first because the group and parameter checks below read the header defaults, which
        // a declaration without a header does not have.
        Assert.All(declared, d => Assert.True(d.IsMessage, $"{d.Name} in {file} has no header"));
        Assert.All(declared, d => Assert.Equal(group, d.Group));
        Assert.Equal(count, declared.Count);
        // The expected numbers are listed in ascending order, so the declared ones are sorted
        // before comparing. A duplicate, missing or extra parameter makes the sequences differ.
        Assert.Equal(parameters, declared.Select(d => d.Param).Order().ToArray());
        // Members must be numbered 1, 2, 3 and so on in the order they are declared; a skipped or
        // swapped tag fails.
        Assert.All(declared, d => Assert.Equal(Enumerable.Range(1, d.Members.Count), d.Members.Select(f => f.Tag)));

        // Selects by group number and not by file, so a registered class of this group that the
        // file does not declare is also caught.
        var registered = MessageRegistry.All.Where(i => i.Type == group).OrderBy(i => i.SubType).ToArray();
        Assert.Equal(parameters, registered.Select(i => (int)i.SubType).ToArray());
        // Both sides are ordered by parameter, so this proves that each number maps to the same
        // name in schema and registry, not just that the same names exist.
        Assert.Equal(declared.OrderBy(d => d.Param).Select(d => d.Name), registered.Select(i => i.Name));

        // Counts distinct growth records, including those reached through other records. Records
        // defined elsewhere are not counted.
        Assert.Equal(records, CarriedRecords(declared).Count);
    }

    [Fact]
    public void The_growth_records_are_177_each_carried_by_one_group_or_by_none()
    {
        var mine = Records.Value;
        Assert.Equal(177, mine.Count);
        // 111 + 66 make up the total of 177. The separate counts also catch a record moved from
        // one file to the other.
        Assert.Equal(111, Read(RecordFiles[0]).Count);
        Assert.Equal(66, Read(RecordFiles[1]).Count);
        // A record is embedded in messages and so must not declare the command header itself.
        Assert.All(mine, r => Assert.False(r.HasHeaderMembers, r.Name));
        Assert.All(mine, r => Assert.Equal(Enumerable.Range(1, r.Members.Count), r.Members.Select(f => f.Tag)));

        // Pairs each carried record with the file whose messages reach it. A file lists a record
        // once at most, since CarriedRecords returns a set.
        var carriers = Groups.Select(row => (string)row[0])
            .SelectMany(file => CarriedRecords(Read(file)).Select(name => (name, file))).ToList();
        // A name that appears twice here is reached from two group files. The carried counts in
        // Groups add up to 170, which with the 7 uncarried records gives 177.
        Assert.Empty(carriers.GroupBy(c => c.name).Where(g => g.Count() > 1).Select(g => g.Key));
        var carried = carriers.Select(c => c.name).ToHashSet();
        // Uncarried has to stay in ordinal order, capitals before lower case, because the
        // sequences are compared element by element.
        Assert.Equal(Uncarried, mine.Select(r => r.Name).Where(n => !carried.Contains(n)).Order(StringComparer.Ordinal));
        // Looks through All and not just the growth files, so use by any other declaration in it
        // fails too.
        Assert.All(Uncarried, name => Assert.DoesNotContain(All, d => d.Members.Any(f => f.Type == name)));
    }

    [Fact]
    public void Records_of_other_groups_are_used_and_not_defined_again()
    {
        string[] others =
        [
            "EquipedObject", "FuLiReplyInfoItem", "stGuoZhanRankItem", "stHorseSkill", "stHyperLinkParam", "stObjectData",
            "st_WingData", "st_WingSkill", "t_Equip", "t_HorseData", "t_Object", "t_PetData",
        ];
        var mine = Records.Value.Select(r => r.Name).ToHashSet();
        // Collects the member types that are neither scalars nor growth records. The scalar names
        // are listed by hand, so a growth member of another scalar type, such as bool, would show
        // up here as a foreign record until it is added.
        var used = Groups.Select(row => (string)row[0]).SelectMany(Read).Concat(Records.Value)
            .SelectMany(d => d.Members).Select(f => f.Type)
            .Where(t => t is not ("uint32" or "uint64" or "int32" or "string" or "bytes") && !mine.Contains(t)).ToHashSet();
        // The match is exact in both directions: a newly used foreign record and one that is no
        // longer used both fail. The list must be in ordinal order.
        Assert.Equal(others, used.Order(StringComparer.Ordinal));
        Assert.All(others, name => Assert.False(RecordFiles.Contains(FileOf(name)), name));
    }

    [Fact]
    public void Exactly_the_48_catalogued_keys_are_missing_from_the_message_type_table()
    {
        (int Group, int[] Params)[] expected =
        [
            (67, [56]), (76, [.. Span(157, 186)]), (77, [19, 20, 21, 22]), (101, [112]), (105, [14, 15]),
            (106, [.. Span(167, 176)]),
        ];
        // Example: group 67, parameter 56 gives 67 * 256 + 56 = 17208. The groups contribute 1 +
        // 30 + 4 + 1 + 2 + 10 = 48 keys.
        var keys = expected.SelectMany(e => e.Params.Select(p => e.Group * 256 + p)).Order().ToArray();
        Assert.Equal(48, keys.Length);
        // First comparison: the keys whose declaration carries the marker comment in the schema.
        var marked = Groups.Select(row => (string)row[0]).SelectMany(Read).Where(d => d.NotInTable)
            .Select(d => d.Group * 256 + d.Param).Order().ToArray();
        Assert.Equal(keys, marked);
        var groups = Groups.Select(row => (int)row[1]).ToHashSet();
        // Second comparison: the registry's own InTable flag, limited to the growth groups. The
        // result is not sorted here, so the test also relies on MessageRegistry.All listing these
        // entries by ascending key.
        var outOfTable = MessageRegistry.All.Where(i => groups.Contains(i.Type) && !i.InTable).Select(i => i.Key).ToArray();
        Assert.Equal(keys, outOfTable);
    }

    /// <summary>
    /// Spot checks with literal keys, independent of the Groups table: 7427 = 29 * 256 + 3, and
    /// 29450 = 115 * 256 + 10, the last parameter of its group.
    /// </summary>
    [Theory]
    [InlineData(7427, "stRefreshDataPetCmd")]
    [InlineData(7471, "s_stRspPetAllFight")]
    [InlineData(12547, "stHorseDataHorseCmd")]
    [InlineData(12552, "stUnrideHorseCmd")]
    [InlineData(14342, "stDeleteWingCmd")]
    [InlineData(14350, "stActiveFashionWingCmd")]
    [InlineData(14351, "stChangeFashionWingCmd")]
    [InlineData(14595, "stOfflineAwardStatus")]
    [InlineData(17208, "s_cSyncChargeInfo")]
    [InlineData(19589, "s_MergeActivityLimitShoppingBuy")]
    [InlineData(19601, "rtMergeActivityLimitChargeData")]
    [InlineData(19642, "c_sBizFaBaoPointGetReward")]
    [InlineData(25857, "stStrengthenInfoRespond")]
    [InlineData(25859, "stStrengthenUpdateRespond")]
    [InlineData(25968, "c_sPersonalBossQuickChallenge")]
    [InlineData(26110, "stCodeMsgRespond")]
    [InlineData(27310, "c_OnePieceZodiacLogGlobalList")]
    [InlineData(27312, "c_HexagramsRequireActiveUsercmd")]
    [InlineData(20482, "c_rspSoarInfoUserCmd")]
    [InlineData(29450, "s_stChatBubbleDecorateReturn")]
    public void A_key_names_its_class(int key, string name)
    {
        Assert.Equal(name, MessageRegistry.Find(key)!.Name);
        // Single throws unless exactly one growth declaration has the key, so two messages sharing
        // a number fail here as well.
        Assert.Equal(name, Groups.Select(row => (string)row[0]).SelectMany(Read).Single(d => d.Group * 256 + d.Param == key).Name);
    }

    /// <summary>
    /// These keys fall in the gaps of Groups or just outside a range: 17164 is group 67, parameter
    /// 12, inside a gap; 17153 is parameter 1, before that group starts at 2; 29451 is group 115,
    /// parameter 11, one past its last.
    /// </summary>
    [Theory]
    [InlineData(17153)]
    [InlineData(17164)]
    [InlineData(17181)]
    [InlineData(17195)]
    [InlineData(17203)]
    [InlineData(19464)]
    [InlineData(19588)]
    [InlineData(25895)]
    [InlineData(27143)]
    [InlineData(27217)]
    [InlineData(29451)]
    public void A_parameter_without_a_message_has_no_class(int key) => Assert.Null(MessageRegistry.Find(key));

    /// <summary>
    /// Tidying up a spelling in the schema fails this test. Some entries differ only by letter
    /// case, such as itemID and itemId, or share a name but not a type, such as hp, which is uint64
    /// in one class and uint32 in another.
    /// </summary>
    [Fact]
    public void Odd_names_stand_as_the_protocol_spells_them()
    {
        string[] classes =
        [
            "c_stEquipResloveRequestCmd", "s_stEquipResolveReturnCmd", "c_sBizLotteryWheelGLobalRecordReq", "c_rqFengShenEquipResovle",
            "c_HexagramsRequireActiveUsercmd", "s_HexagramsDataUserCmd", "c_RebornTitleUpgradeRequset", "c_rspSoarInfoUserCmd",
            "s_cGetStoreCommentRewardReq", "stDataBossNofity", "illustratedInfo", "zeroItem",
        ];
        Assert.All(classes, name => Assert.True(ByName.ContainsKey(name), name));
        (string Class, string Member, string Type)[] members =
        [
            ("s_stRepAddUserFight", "guanzhiFigth", "uint32"), ("c_stReqAssistTask", "taslId", "uint32"),
            ("stActiveTimeData", "endSce", "uint32"), ("s_cFourMonsterMindLotteryResult", "LingCount", "uint32"),
            ("s_cFourMonsterMindPointInfo", "shengTong", "uint32"), ("s_cBizGoldWheelRandomRewardInfo", "date", "stCommonAwardData"),
            ("s_OnePieceGet", "date", "stOPRewardData"), ("s_FengShenTreasureGet", "date", "stFSTRewardData"),
            ("s_OnePieceData", "bronzFreeTime", "uint32"), ("s_OnePieceData", "bronzeLibId", "uint32"),
            ("stFiveSoarLevel", "statue", "uint32"), ("rqBossTWKillRec", "npcid", "uint32"), ("CrossBossData", "cj_npcId", "uint32"),
            ("c_stReqFabaoUseStone", "itemID", "uint32"), ("s_stRepFabaoUseStone", "itemId", "uint32"),
            ("rtPreLoginPelkoParam", "appid", "int32"), ("stAddJorvDuanStatus", "loginawardstatus", "bytes"),
            ("rrWorldBossHpData", "hp", "uint64"), ("WorldBossData", "hp", "uint32"), ("rqStarSpeakVote", "phone", "uint64"),
        ];
        // Name and type must match on the same member; the comparison is case-sensitive.
        Assert.All(members, m => Assert.Contains(ByName[m.Class].Members, f => f.Name == m.Member && f.Type == m.Type));
    }

    [Fact]
    public void The_round_trip_test_covers_every_growth_class()
    {
        // Takes the class names from the first column of the round-trip theory's rows, so a growth
        // class left out of that theory is reported here.
        var covered = RoundTripTests.ClassNames.Cast<object[]>().Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);
        var growth = Groups.Select(row => (string)row[0]).SelectMany(Read).Concat(Records.Value).Select(d => d.Name).ToList();
        // 651 is the sum of the message counts in Groups and 177 the number of growth records;
        // both change when a declaration is added.
        Assert.Equal(651 + 177, growth.Count);
        Assert.All(growth, name => Assert.Contains(name, covered));
    }

    /// <summary>The growth records reachable from these messages through their members, records inside records included.</summary>
    private static HashSet<string> CarriedRecords(IEnumerable<Declaration> messages) =>
        RecordsReachedFrom(messages, Records.Value.ToDictionary(r => r.Name));

    /// <summary>
    /// A name that ByName does not know gives an empty path instead of an exception.
    /// </summary>
    private static string FileOf(string name) => ByName.TryGetValue(name, out var d) ? d.File : "";
}

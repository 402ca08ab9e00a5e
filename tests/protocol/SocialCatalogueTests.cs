/*
 * Checks the schema text of fourteen command groups against figures and names fixed in the tests,
 * without using the message classes themselves. Families maps a group number to its folder,
 * Messages and Records turn the folder into declarations through Read, and the pooled sequences
 * join these for the rules that hold across groups. Theories take one group, class or key per row,
 * while facts look at the pool. The tests share no changing state and can run in any order, but
 * some rest on a rule that another one proves: lookups by class name, for example, need names to
 * be unique.
 */
using static Zv.Protocol.Tests.SchemaFiles;

namespace Zv.Protocol.Tests;

/// <summary>
/// The schema of the social, organisation and trade command groups (ranking, chat and team, trade, union,
/// country, relation, family, gold exchange, mail, gift, marriage, crew, love lock, slave), read from the
/// schema files themselves: counts per group, parameter plans, keys, table markers and the member types
/// that the wire depends on.
/// </summary>
public class SocialCatalogueTests
{
    // group, folder, messages, records (records of the group live in records/<folder>_records.proto)
    public static readonly TheoryData<int, string, int, int> Groups = new()
    {
        { 7, "ranking", 34, 19 },
        { 14, "chat", 66, 15 },
        { 17, "trade", 52, 17 },
        { 21, "union", 25, 5 },
        { 22, "country", 20, 5 },
        { 25, "relation", 15, 4 },
        { 27, "family", 115, 16 },
        { 31, "goldexchange", 4, 0 },
        { 35, "mail", 12, 0 },
        { 44, "gift", 7, 2 },
        { 61, "marriage", 88, 10 },
        { 72, "crew", 30, 7 },
        { 75, "lovelock", 6, 3 },
        { 79, "slave", 29, 4 },
    };

    /// <summary>
    /// Holds the same number and folder pairs as Groups, for tests that pool the groups or turn a
    /// number into its folder. A group added to Groups alone would have its own counts checked but
    /// would be missing from AllMessages and AllRecords, and so from the totals and the uniqueness
    /// checks. Numbers must not repeat, because the plan tests look them up with Single.
    /// </summary>
    private static readonly (int Group, string Folder)[] Families =
    [
        (7, "ranking"), (14, "chat"), (17, "trade"), (21, "union"), (22, "country"), (25, "relation"), (27, "family"),
        (31, "goldexchange"), (35, "mail"), (44, "gift"), (61, "marriage"), (72, "crew"), (75, "lovelock"), (79, "slave"),
    ];

    /// <summary>The messages of a group: <c>folder/folder.proto</c>.</summary>
    internal static IReadOnlyList<Declaration> Messages(string folder) => Read($"{folder}/{folder}.proto");

    /// <summary>The records of a group: <c>records/folder_records.proto</c>, if the group has any.</summary>
    internal static IReadOnlyList<Declaration> Records(string folder)
    {
        // A folder without a records file yields an empty list instead of a read error, which fits
        // a stated record count of 0. A renamed or lost file also reads as empty here, and the
        // count test then reports it for a group whose stated count is above 0.
        var file = $"records/{folder}_records.proto";
        return Exists(file) ? Read(file) : [];
    }

    /// <summary>
    /// This is a lazy query: each enumeration walks Families and calls Messages again for every
    /// folder.
    /// </summary>
    private static IEnumerable<Declaration> AllMessages => Families.SelectMany(f => Messages(f.Folder));

    private static IEnumerable<Declaration> AllRecords => Families.SelectMany(f => Records(f.Folder));

    /// <summary>
    /// Messages come first, then records. Lookups with Single over this sequence need a name to
    /// occur once in both kinds together, which Keys_are_unique_and_names_are_defined_once checks.
    /// </summary>
    private static IEnumerable<Declaration> AllClasses => AllMessages.Concat(AllRecords);

    [Theory]
    [MemberData(nameof(Groups))]
    public void Each_group_has_the_stated_number_of_messages_and_records(int group, string folder, int messages, int records)
    {
        var msgs = Messages(folder);
        Assert.Equal(messages, msgs.Count);
        // The file a message stands in does not settle its group, so the number carried by the
        // declaration is compared too. Assert.All passes on an empty list, which the count above
        // has already ruled out.
        Assert.All(msgs, m => Assert.Equal(group, m.Group));
        Assert.Equal(records, Records(folder).Count);
    }

    [Fact]
    public void The_subsystem_has_503_messages_107_records_and_83_header_only_messages()
    {
        // The two totals are the column sums of Groups: 34 + 66 + 52 + 25 + 20 + 15 + 115 + 4 + 12
        // + 7 + 88 + 30 + 6 + 29 = 503, and likewise 107 for the records. A changed row needs a
        // change here, and the registry test in SocialWireTests repeats the 503.
        Assert.Equal(503, AllMessages.Count());
        Assert.Equal(107, AllRecords.Count());
        // The rows of Header_only_messages_are_the_stated_ones list 67 of these; groups 7, 14 and
        // 17 have no row there and hold the other 16.
        Assert.Equal(83, AllMessages.Count(m => m.Body.Count == 0));
        // Tags run from 1 without gaps, so the highest tag belongs to the class with the most
        // members: stRankingItemDataUser, which ends at 96 with cs3v3Score_5.
        Assert.Equal(96, AllClasses.SelectMany(c => c.Members).Max(f => f.Tag));
    }

    // group, the parameter numbers the group uses (ranges "a-b", single numbers)
    [Theory]
    [InlineData(7, "1-11 13 14 16-21 30-44")]
    [InlineData(14, "1-19 25-28 32-48 51-59 61 62 80-94")]
    [InlineData(17, "1-8 10 11 13-17 20-27 30 32-35 38 48-58 60-71")]
    [InlineData(21, "1-3 5-8 10-16 18 20-25 27-30")]
    [InlineData(22, "1-20")]
    [InlineData(25, "1 3-15 255")]
    [InlineData(27, "1-21 23-27 29-67 69-84 90-123")]
    [InlineData(31, "1-4")]
    [InlineData(35, "3 5-15")]
    [InlineData(44, "1-7")]
    [InlineData(61, "1-9 11-47 50-85 90-94 137")]
    [InlineData(72, "1-30")]
    [InlineData(75, "1-6")]
    [InlineData(79, "1-29")]
    public void Each_group_uses_exactly_its_parameter_plan(int group, string plan)
    {
        var folder = Families.Single(f => f.Group == group).Folder;
        // Both sides are sets, so the order in the schema file is free, while a missing or extra
        // parameter fails. For group 7 the plan gives 11 + 2 + 6 + 15 = 34 numbers, the message
        // count that Groups states. A parameter used twice would vanish in the set; the unique key
        // test finds that.
        Assert.Equal(Plan(plan), new SortedSet<int>(Messages(folder).Select(m => m.Param)));
    }

    // group, the parameters whose message carries the header alone
    [Theory]
    [InlineData(21, "1 3 12 23")]
    [InlineData(22, "7 11")]
    [InlineData(25, "1 7")]
    [InlineData(27, "4 14 45 46 47 65 27 59 50 51 52 56 58 60 112 114 119 121 122 123")]
    [InlineData(31, "2")]
    [InlineData(35, "5")]
    [InlineData(44, "1")]
    [InlineData(61, "9 15 34 35 46 47 69 71 73 74 55 56 59 61 62 63 66 68 94")]
    [InlineData(72, "6 10 12 14 17 18 23 24 25")]
    [InlineData(75, "1")]
    [InlineData(79, "2 5 7 9 11 13 15")]
    public void Header_only_messages_are_the_stated_ones(int group, string parameters)
    {
        var folder = Families.Single(f => f.Group == group).Folder;
        // The rows list parameters in no fixed order, as in 65 27 59 for group 27, so both sides
        // become sorted sets before they are compared.
        var expected = new SortedSet<int>(parameters.Split(' ').Select(int.Parse));
        var actual = new SortedSet<int>(Messages(folder).Where(m => m.Body.Count == 0).Select(m => m.Param));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_seven_header_only_team_messages_are_among_the_chat_groups()
    {
        var headerOnly = Messages("chat").Where(m => m.Body.Count == 0).Select(m => m.Param).ToHashSet();
        // The first argument is the required subset and the second the set that must contain it,
        // so chat may have further header-only messages beyond these seven.
        Assert.Superset(new HashSet<int> { 2, 10, 16, 37, 81, 85, 87 }, headerOnly);
    }

    [Fact]
    public void Every_message_has_the_header_with_its_own_defaults_and_a_body_from_tag_4_without_gaps()
    {
        Assert.All(AllMessages, m =>
        {
            // Matching three names also proves that at least three members exist, which the index
            // 2 below needs.
            Assert.Equal(["byCmd", "byParam", "dwTimestamp"], m.Members.Take(3).Select(f => f.Name));
            Assert.All(m.Members.Take(3), f => Assert.Equal(("optional", "uint32"), (f.Label, f.Type)));
            Assert.Equal("0", m.Members[2].Default);
            // Tags must read 1, 2, 3 and so on in declaration order. With the three header members
            // in front, the first body member lands on tag 4; a gap, a repeat or a swapped pair
            // fails.
            Assert.Equal(Enumerable.Range(1, m.Members.Count), m.Members.Select(f => f.Tag));
            // The parameter must fit in one byte because a key is group * 256 + parameter:
            // parameter 256 of group 7 would give 2048, the key of parameter 0 in group 8.
            Assert.InRange(m.Param, 1, 255);
        });
    }

    [Fact]
    public void Every_record_has_no_header_and_members_from_tag_1_without_gaps()
    {
        Assert.All(AllRecords, r =>
        {
            // A record without members passes: null differs from byCmd, and Range(1, 0) equals an
            // empty tag list.
            Assert.NotEqual("byCmd", (r.Members.Count > 0 ? r.Members[0].Name : null));
            Assert.Equal(Enumerable.Range(1, r.Members.Count), r.Members.Select(f => f.Tag));
        });
    }

    [Fact]
    public void Keys_are_unique_and_names_are_defined_once()
    {
        // The group fills the high byte and the parameter the low one: group 14, parameter 1 gives
        // 14 * 256 + 1 = 3585. Selecting the duplicated keys makes a failure print them.
        var keys = AllMessages.GroupBy(m => m.Group * 256 + m.Param).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(keys);
        // Messages and records share one pool of names, because the wire tests find both in a
        // single namespace by bare name.
        var names = AllClasses.GroupBy(c => c.Name).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(names);
    }

    [Fact]
    public void Records_of_these_groups_are_defined_nowhere_else_and_shared_records_are_not_defined_here()
    {
        var mine = AllRecords.Select(r => r.Name).ToHashSet();
        // Paths are compared as exact strings with forward slashes. In any other form a group's
        // own files would count as elsewhere, and its records would clash with themselves.
        var elsewhere = ProtoFiles
            .Where(f => !Families.Any(x => f == $"{x.Folder}/{x.Folder}.proto" || f == $"records/{x.Folder}_records.proto"))
            .SelectMany(Read).Select(d => d.Name);
        Assert.Empty(mine.Intersect(elsewhere));
        string[] shared =
        [
            "t_MapUserSculpt", "t_MapUserData", "t_Object", "t_Equip", "t_EquipBonusProp", "stObjectLocation", "st_WingData",
            "t_HorseData", "t_PetData", "stRankingItemDataFabao", "stSiLingListData", "stWeddingBasicInfo", "stWeddingGemInfo",
            "stChargeConsumeLotteryRecord", "WuhunObject", "stNeoObserveData",
        ];
        Assert.Empty(mine.Intersect(shared));
        // Whatever is left after the scalar names are dropped is taken for a record type. A scalar
        // outside this list, such as bool, would look like an unknown record and break the
        // comparison below.
        var referenced = AllClasses.SelectMany(c => c.Members).Select(f => f.Type)
            .Where(t => t is not ("uint32" or "uint64" or "int32" or "string" or "bytes")).ToHashSet();
        // This asks for equality and not for a subset: a shared record that the groups stop using
        // must leave the list, and a newly used one must join it.
        Assert.Equal(shared.Order(), referenced.Except(mine).Order());
    }

    [Theory]
    [InlineData(3585, "stChannelChatUserCmd")]
    [InlineData(1803, "stRankingItemDataFuWenUserCmd")]
    [InlineData(6655, "stSendRelationListCmd")]
    [InlineData(15617, "stMarryInspectUserCmd")]
    [InlineData(15753, "stGetRingInfoResUserCmd")]
    [InlineData(18439, "rqCrewRetApplyList")]
    [InlineData(19201, "c_stReqLoveLockData")]
    [InlineData(19206, "s_stRspUseLoveLockObject")]
    [InlineData(20225, "s_SlaveGetList")]
    [InlineData(20253, "c_SlaveBroadcastOpt")]
    [InlineData(5633, "stChangeCountryCmd")]
    [InlineData(5652, "s_cCountryKingWorshipRobotInfo")]
    [InlineData(7937, "stGoldExchangeMoneyUserCmd")]
    [InlineData(11271, "stWinnerGift")]
    [InlineData(8975, "s_cDelMailResult")]
    public void A_key_names_its_class(int key, string name)
    {
        // A key splits back into its two numbers: 6655 is 25 * 256 + 255. Single fails both when
        // no message has the key and when two have it.
        Assert.Equal(name, AllMessages.Single(m => m.Group * 256 + m.Param == key).Name);
    }

    [Fact]
    public void Only_the_rune_detail_reply_is_missing_from_the_message_type_table()
    {
        // The whole list is compared, so a second message with the mark fails just as a missing
        // mark does. The registry test in SocialWireTests singles out the same class under key
        // 1803.
        Assert.Equal(["stRankingItemDataFuWenUserCmd"], AllMessages.Where(m => m.NotInTable).Select(m => m.Name));
        Assert.All(AllRecords, r => Assert.False(r.NotInTable));
    }

    // class, member, tag, declared type ("repeated X" for lists)
    [Theory]
    [InlineData("stHyperLinkParam", "ret", 3, "uint64")]
    [InlineData("stEventBroadcastParam", "p1", 1, "uint64")]
    [InlineData("stEventBroadcastParam", "p3", 3, "uint64")]
    [InlineData("stChannelChatUserCmd", "unUsed", 10, "uint32")]
    [InlineData("stChannelChatUserCmd", "tobject_array", 33, "repeated stTradeObject")]
    [InlineData("stTeamInfo", "learerMapId", 4, "uint32")]
    [InlineData("stTeamDupInviteUserCmd", "diffculty", 5, "uint32")]
    [InlineData("stTeamMemberData", "unused", 9, "uint32")]
    [InlineData("stTeamMemberData", "sculpt", 23, "t_MapUserSculpt")]
    [InlineData("stFamilyStatus", "chiefVipLevel", 12, "uint32")]
    [InlineData("stFamilyStatus", "viceChiefVipLevel", 13, "bytes")]
    [InlineData("stFamilyStatus", "fanrongdu", 18, "int32")]
    [InlineData("stFamilyStatus", "buildingLevels", 19, "repeated uint32")]
    [InlineData("stFamilyItem", "fanrongDu", 7, "int32")]
    [InlineData("stFamilyMemberInfo", "officierPosition", 6, "uint32")]
    [InlineData("t_FamilyDonateRecord", "fanrongdu", 9, "uint32")]
    [InlineData("stFamilyUpgradeUserCmd", "fanrongduNow", 7, "uint32")]
    [InlineData("stFamilyOpenFubenResultUserCmd", "fanrongduNow", 6, "int32")]
    [InlineData("stFamilyOpenFubenResultUserCmd", "shenshouState", 8, "bytes")]
    [InlineData("stFamilyStoreOPListUserCmd", "pad", 8, "uint32")]
    [InlineData("c_stReqFamilyStoreObjTips", "objCreateId", 4, "uint64")]
    [InlineData("stFamilyObjLibLogItem", "objCreateId", 5, "uint64")]
    [InlineData("s_FamilyReceiveGiveExp", "exp", 6, "uint64")]
    [InlineData("s_FamilyGiveExpOver", "exp", 4, "uint64")]
    [InlineData("s_FamilyCheckGiveExp", "exp", 5, "uint64")]
    [InlineData("stInspectWeddingInfo", "_info", 8, "repeated stWeddingInfo")]
    [InlineData("stInspectMarryRecordInfo", "_info", 8, "repeated stMarryRecord")]
    [InlineData("c_sMarryInviteReq", "invitee", 4, "MarryInviteeInfo")]
    [InlineData("c_sLoveDupEnterRes", "argee", 4, "uint32")]
    [InlineData("CouplePlayDupTimePoint", "time", 2, "uint64")]
    [InlineData("s_cCouplePlayDupGameInfo", "exp", 6, "uint64")]
    [InlineData("MarryRankItem", "charmNum", 12, "uint32")]
    [InlineData("CouplePlayRankItem", "hit", 12, "uint32")]
    [InlineData("LoveBuffItem", "parentfield", 1, "LoveBuffBaseItem")]
    [InlineData("stLoveLockSkill", "sData", 1, "stCommonSkillData")]
    [InlineData("stRankingItemDataUser", "levelChangeMesc", 25, "uint64")]
    [InlineData("stRankingItemDataUser", "dwSpeicalTitleId", 70, "repeated uint32")]
    [InlineData("stRankingItemDataUser", "cs3v3Score_3", 82, "uint32")]
    [InlineData("stRankingItemDataUser", "cs3v3Score_4", 93, "uint32")]
    [InlineData("stRankingItemDataUser", "wuhunShengTong", 94, "uint32")]
    [InlineData("stRankingItemDataUser", "wuhuns", 95, "repeated WuhunObject")]
    [InlineData("stRankingItemDataUser", "cs3v3Score_5", 96, "uint32")]
    [InlineData("stRankingItemDataPet", "zoneName", 1, "string")]
    [InlineData("stRankingItemDataPet", "usrId", 3, "uint32")]
    [InlineData("stRankingItemDataHorse", "usrId", 1, "uint32")]
    [InlineData("stRankingItemDataHorse", "horseName", 11, "string")]
    [InlineData("stRankingItemDataWing", "wingName", 11, "string")]
    [InlineData("stRankingItemDataSiLing", "data", 5, "repeated stRankSiLingData")]
    [InlineData("stRankingItemDataJingMai", "data", 10, "repeated stRankJingMaiData")]
    [InlineData("stRankingItem", "familyFanrongdu", 17, "int32")]
    [InlineData("stRankingItem", "unionFranrongdu", 13, "uint32")]
    [InlineData("stNeoRankItem", "familyTotalShenTong", 11, "uint64")]
    [InlineData("stNeoRankBaseItem", "randType", 1, "uint32")]
    [InlineData("stRankingSelfDataUserCmd", "position", 4, "repeated uint32")]
    [InlineData("stRankingSelfDataUserCmd", "zone_pos", 5, "repeated uint32")]
    [InlineData("stShopBuyRecordUserCmd", "records", 4, "shopBuyRecord")]
    [InlineData("stStoreInfoNpcTradeUserCmd", "page", 6, "bytes")]
    [InlineData("stSellObjectNpcTradeUserCmd", "qwThisID", 5, "uint32")]
    [InlineData("MarketSellObject", "qwThisId", 1, "uint32")]
    [InlineData("stStallTradeRecord", "tradeTime", 4, "uint64")]
    [InlineData("stSendMail", "itemThisIDS", 10, "repeated uint32")]
    [InlineData("stRspGetMailItem", "mailId", 4, "uint32")]
    [InlineData("stContentMail", "items", 10, "repeated EquipedObject")]
    [InlineData("stRelation", "ambrinLevel", 9, "uint32")]
    [InlineData("stRelation", "uin", 25, "uint64")]
    [InlineData("stCombatGains", "zoneid", 10, "string")]
    [InlineData("stCreateUnionCmd", "UnionName", 4, "string")]
    [InlineData("stUnionBaseInfoCmd", "qwExp", 9, "uint32")]
    [InlineData("stReturnUnionMemberInfoCmd", "byPower", 5, "bytes")]
    [InlineData("stUnionMemberPower", "byPower", 6, "bytes")]
    [InlineData("t_KWFamily", "hurt", 5, "uint64")]
    [InlineData("s_cCountryKingWorshipKingInfo", "userInfo", 7, "stNeoObserveData")]
    [InlineData("stCrewApplyItem", "applyTime", 14, "uint32")]
    [InlineData("stCrewItem", "mems", 11, "repeated stCrewMemberInfo")]
    [InlineData("s_SlaveGetSlaveOptList", "ids", 5, "repeated uint32")]
    [InlineData("stGoldExchangeMoneyUserCmd", "Moneynum", 7, "uint32")]
    public void A_member_has_its_stated_tag_and_type(string cls, string member, int tag, string type)
    {
        // Names are matched letter by letter, so a row must repeat the schema's spelling, as in
        // levelChangeMesc. Single throws when the class or the member is not found.
        var f = AllClasses.Single(c => c.Name == cls).Members.Single(x => x.Name == member);
        Assert.Equal(tag, f.Tag);
        Assert.Equal(type, f.Declared);
        // Declared includes the label of a list and Type does not, so the element type is tested
        // through Type. The word or belongs to the pattern: the condition means repeated, and
        // either uint32 or uint64. Lists of records are left out, since packing exists for numeric
        // elements only.
        if (f.Label == "repeated" && f.Type is "uint32" or "uint64") Assert.True(f.Packed);
    }

    [Fact]
    public void Only_uint32_lists_occur_and_every_one_is_packed()
    {
        // All three integer types are gathered, so that a list of uint64 or int32 fails below
        // instead of being filtered away.
        var intLists = AllClasses.SelectMany(c => c.Members)
            .Where(f => f.Label == "repeated" && f.Type is "uint32" or "uint64" or "int32").ToList();
        // Assert.All passes on an empty list, so the query must first be shown to find something.
        Assert.NotEmpty(intLists);
        Assert.All(intLists, f => Assert.Equal(("uint32", true), (f.Type, f.Packed)));
        Assert.All(AllClasses.SelectMany(c => c.Members).Where(f => f.Label == "optional"),
            f => Assert.False(f.Packed));
    }

    // group folder, a member kind, every member (class.member) of that kind in the group
    [Theory]
    [InlineData("chat", "uint64", "stHyperLinkParam.ret stEventBroadcastParam.p1 stEventBroadcastParam.p3")]
    [InlineData("trade", "uint64", "stStallTradeRecord.tradeTime")]
    [InlineData("trade", "bytes", "stStoreInfoNpcTradeUserCmd.page")]
    [InlineData("relation", "uint64", "stRelation.uin")]
    [InlineData("country", "uint64", "t_KWFamily.hurt")]
    [InlineData("union", "uint64", "")]
    [InlineData("union", "bytes", "stReturnUnionMemberInfoCmd.byPower stUnionMemberPower.byPower")]
    [InlineData("family", "int32", "stFamilyStatus.fanrongdu stFamilyItem.fanrongDu stFamilyOpenFubenResultUserCmd.fanrongduNow")]
    [InlineData("family", "uint64", "c_stReqFamilyStoreObjTips.objCreateId stFamilyObjLibLogItem.objCreateId s_FamilyReceiveGiveExp.exp s_FamilyGiveExpOver.exp s_FamilyCheckGiveExp.exp")]
    [InlineData("marriage", "uint64", "CouplePlayDupTimePoint.time s_cCouplePlayDupGameInfo.exp")]
    [InlineData("ranking", "int32", "stRankingItem.familyFanrongdu")]
    [InlineData("slave", "repeated uint32", "s_SlaveGetSlaveOptList.ids")]
    public void A_group_has_exactly_the_stated_members_of_a_kind(string folder, string kind, string members)
    {
        // The kind is compared with Declared, so uint64 finds single members only, and lists need
        // the form used in the slave row, repeated uint32.
        var actual = Messages(folder).Concat(Records(folder))
            .SelectMany(c => c.Members.Where(f => f.Declared == kind)
                .Select(f => c.Name + "." + f.Name))
            .Order();
        // RemoveEmptyEntries lets a row without names state that the group has no member of the
        // kind; Split alone would yield one empty name.
        Assert.Equal(members.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), actual);
    }

    [Fact]
    public void Change_times_of_the_ranking_records_are_64_bit()
    {
        // Both endings occur: levelChangeMesc of stRankingItemDataUser would be missed by a filter
        // on the first one alone.
        var times = Records("ranking").SelectMany(r => r.Members)
            .Where(f => f.Name.EndsWith("ChangeMsec", StringComparison.Ordinal) || f.Name.EndsWith("ChangeMesc", StringComparison.Ordinal))
            .ToList();
        // The fixed count shows that the name filter still finds them all; a renamed member would
        // otherwise drop out of the check.
        Assert.Equal(14, times.Count);
        Assert.All(times, f => Assert.Equal(("optional", "uint64"), (f.Label, f.Type)));
    }

    [Theory]
    [InlineData("stCrewStatus", "stCrewItem")]
    [InlineData("stCrewMemberInfo", "stCrewApplyItem")]
    [InlineData("MarryRankItem", "CouplePlayRankItem")]
    [InlineData("stRankingItemDataHorse", "stRankingItemDataWing")]
    [InlineData("s_stRspLoveLockData", "s_stRspLoveLockUpgrade")]
    public void Twin_classes_agree_tag_for_tag_where_they_overlap_except_the_named_member(string shorter, string longer)
    {
        var a = AllClasses.Single(c => c.Name == shorter).Members;
        var b = AllClasses.Single(c => c.Name == longer).Members;
        // Zip pairs members by position and stops at the end of the shorter list; as tags have no
        // gaps, equal position means equal tag. For the horse and wing records the pair at tag 11
        // is horseName against wingName, so differing holds 11, and a count of 1 is still
        // accepted.
        var differing = a.Zip(b).Where(p => (p.First.Name, p.First.Type, p.First.Label) != (p.Second.Name, p.Second.Type, p.Second.Label))
            .Select(p => p.First.Tag).ToList();
        Assert.True(differing.Count <= 1, $"{shorter} and {longer} differ at tags {string.Join(",", differing)}");
        // This holds the two arguments to their order: were the first class the longer one, Zip
        // would leave its tail uncompared.
        Assert.True(b.Count >= a.Count);
    }

    [Theory]
    [InlineData("NpcShop")]
    [InlineData("NpcShopItem")]
    [InlineData("stFamilyDupPassInfo")]
    [InlineData("stStallSellItem")]
    [InlineData("stStallTradeRecord")]
    [InlineData("CountryPosForbidTalkCount")]
    public void Records_reached_by_no_message_are_still_defined_and_used_by_none(string record)
    {
        // A record deleted from the schema would satisfy the second check alone, so its presence
        // is asserted first.
        Assert.Contains(AllRecords, r => r.Name == record);
        // Type holds the bare name, so a list of the record would count as a use, and so would a
        // member inside the record itself.
        Assert.DoesNotContain(AllClasses.SelectMany(c => c.Members), f => f.Type == record);
    }
}

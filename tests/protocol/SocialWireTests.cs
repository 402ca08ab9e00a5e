/*
 * Checks how the social message classes behave on the wire: fixed byte vectors and small decode
 * cases, then registry and constant lookups, then a round trip of each class that the schema
 * names. ClassOf leads from a bare name in a table or schema file to the compiled type. The round
 * trip is a chain: SocialClasses reads the names, Populate and Sample fill an instance by
 * reflection, the instance is encoded and decoded, and Describe turns both copies into text for
 * comparison. Populate and Describe both walk a class through Members and so see the same fields
 * in the same order. The group numbers and folder names repeat those of SocialCatalogueTests and
 * have to change together with them.
 */
using System.Collections;
using System.Reflection;
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>
/// Wire form of the social, organisation and trade classes: their byte vectors, the presence rules on
/// their members, the registry entries of their groups and a full round trip of every class.
/// </summary>
public class SocialWireTests
{
    /// <summary>
    /// The registry tests filter by these numbers. A group left out here would bring the count
    /// below 503 and escape the header check.
    /// </summary>
    private static readonly int[] SocialGroups = [7, 14, 17, 21, 22, 25, 27, 31, 35, 44, 61, 72, 75, 79];

    private static ProtoMessage Build(string name, Action<ProtoMessage>? fill = null)
    {
        var m = (ProtoMessage)Activator.CreateInstance(ClassOf(name))!;
        fill?.Invoke(m);
        return m;
    }

    /// <summary>
    /// Looks up a bare, case-sensitive name in the assembly that holds ProtoObject. GetType returns
    /// null for an unknown name, and the throw puts that name into the failure instead of letting a
    /// null surface later. Messages, records and constant classes are all found this way.
    /// </summary>
    private static Type ClassOf(string name) =>
        typeof(ProtoObject).Assembly.GetType("Zv.Protocol.Messages." + name) ?? throw new InvalidOperationException("no class " + name);

    /// <summary>Objects and the exact body bytes they encode to.</summary>
    public static readonly TheoryData<string, Func<ProtoObject>, string> EncodeVectors = new()
    {
        { "a new chat line is an empty body", () => new stChannelChatUserCmd(), "" },
        { "marriage check with name and zone", () => new stMarryInspectUserCmd { name = "abc", zone = "12" }, "22 03 61 62 63 2A 02 31 32" },
        { "a changed byCmd is written first", () => new stMarryInspectUserCmd { byCmd = 62, name = "abc" }, "08 3E 22 03 61 62 63" },
        { "own places: both empty packed lists written", () => new stRankingSelfDataUserCmd(), "22 00 2A 00" },
        { "own places with entries", () => Fill(new stRankingSelfDataUserCmd(), m => { m.position.AddRange([1, 300]); m.zone_pos.Add(2); }), "22 03 01 AC 02 2A 01 02" },
        { "empty packed list at tag 10", () => new rqFamilyStoreDelObj(), "52 00" },
        { "negative prosperity takes ten value bytes (two-byte key)", () => new stFamilyStatus { fanrongdu = -1 }, "90 01 FF FF FF FF FF FF FF FF FF 01 9A 01 00" },
        { "negative prosperity of a family list entry", () => new stFamilyItem { fanrongDu = -1 }, "38 FF FF FF FF FF FF FF FF FF 01" },
        { "negative family prosperity in a ranking row", () => new stRankingItem { familyFanrongdu = -1, unionFranrongdu = 1 }, "68 01 88 01 FF FF FF FF FF FF FF FF FF 01" },
        { "empty text is not written, tag 16 takes a two-byte key", () => new stChannelChatUserCmd { pstrName = "", pstrChat = "hi" }, "82 01 02 68 69" },
        { "present empty byte string", () => new stStoreInfoNpcTradeUserCmd { page = [] }, "32 00" },
        { "present empty union powers", () => new stReturnUnionMemberInfoCmd { byPower = [] }, "2A 00" },
        { "absent byte string", () => new stStoreInfoNpcTradeUserCmd { dwNpcTempID = 5 }, "20 05" },
        { "present record holding defaults", () => new s_cCountryKingWorshipKingInfo { userInfo = new stNeoObserveData() }, "3A 00" },
        { "present looks of an office holder", () => new CountryPos { sculpt = new t_MapUserSculpt() }, "32 00" },
        { "single nested purchase record", () => new stShopBuyRecordUserCmd { records = new shopBuyRecord { objid = 3 } }, "22 02 18 03" },
        { "64-bit relation number", () => new stRelation { uin = 1UL << 40 }, "C8 01 80 80 80 80 80 20" },
        { "64-bit damage of a king-war family", () => new t_KWFamily { hurt = 0x1_0000_0000 }, "28 80 80 80 80 10" },
        { "pet ranking owner id under tag 3 (its empty skill list follows)", () => new stRankingItemDataPet { usrId = 7 }, "18 07 BA 01 00" },
        { "mount ranking owner id under tag 1 (its empty skill list follows)", () => new stRankingItemDataHorse { usrId = 7 }, "08 07 A2 01 00" },
        { "love buff over its base record", () => new LoveBuffItem { parentfield = new LoveBuffBaseItem { type = 1 }, otherProgress = 2 }, "0A 02 08 01 10 02" },
        { "crew member list entry", () => Fill(new rtCrewRetMemberList(), m => m.mems.Add(new stCrewMemberInfo { userId = 9 })), "22 02 08 09" },
        { "largest uint32", () => new stMarryDivorceUserCmd { divorcetype = uint.MaxValue }, "20 FF FF FF FF 0F" },
    };

    /// <summary>
    /// Runs statements on a new object and hands it back, so that a vector can stay a single
    /// expression. The vectors use it where a list such as position is filled with Add or AddRange.
    /// </summary>
    private static T Fill<T>(T value, Action<T> fill)
    {
        fill(value);
        return value;
    }

    /// <summary>
    /// Each vector is checked in both directions. A key is tag * 8 + wire type: 22 03 61 62 63 is
    /// tag 4, length-delimited (4 * 8 + 2 = 34 = 0x22), with the three bytes of abc. From tag 16 on
    /// the key takes two bytes, so tag 18 as a varint gives 144, written 90 01. A negative int32 is
    /// widened to 64 bits first, which makes -1 nine bytes FF and a final 01.
    /// </summary>
    [Theory]
    [MemberData(nameof(EncodeVectors))]
    public void An_object_encodes_to_its_bytes_and_decodes_back_to_them(string vector, Func<ProtoObject> build, string hex)
    {
        // The vector holds a factory and not an object, so the instance to encode is built inside
        // the test run.
        var value = build();
        // The description is passed as the failure message, so that a failing row can be told from
        // the others. The strings are compared exactly, so a vector must use the same spacing and
        // upper-case digits as Hex.
        Assert.True(hex == Hex(value.ToByteArray()), vector);
        // Decodes the stated bytes, not the ones just produced, into a new instance of the same
        // run-time type. Encoding that again also tests presence: 32 00 must come back as a
        // present empty byte string, because an absent one would write nothing.
        var again = (ProtoObject)Activator.CreateInstance(value.GetType())!;
        again.MergeFrom(Bytes(hex));
        Assert.Equal(Bytes(hex), again.ToByteArray());
    }

    [Fact]
    public void The_marriage_check_travels_as_parameter_1_of_command_61()
    {
        var m = new stMarryInspectUserCmd { name = "abc", zone = "12" };
        // Neither number was set, so both come from the class itself.
        Assert.Equal((1u, 61u), (m.paramVal, m.cmdVal));
        // The key is 61 * 256 + 1 = 15617, and the registry must lead from it back to the same
        // class.
        Assert.Equal(15617, MessageRegistry.KeyOf((int)m.cmdVal, (int)m.paramVal));
        Assert.Same(typeof(stMarryInspectUserCmd), MessageRegistry.Find(15617)!.ClassType);
    }

    [Fact]
    public void Changing_byCmd_changes_the_command_that_the_frame_carries()
    {
        // Setting cmdVal writes through to byCmd. The new value 62 differs from the 61 that the
        // class starts with, so it goes out as 08 3E (tag 1, varint 62), while the untouched
        // parameter and timestamp stay off the wire.
        var m = new stMarryInspectUserCmd { cmdVal = 62 };
        Assert.Equal(62u, m.byCmd);
        Assert.Equal("08 3E", Hex(m.ToByteArray()));
    }

    [Fact]
    public void A_present_record_of_defaults_decodes_present_and_an_absent_one_stays_absent()
    {
        // 3A 00 is tag 7 with length 0: a record that is there but holds nothing. Absence shows as
        // null, so code that reads such a member has to test for null first, and an empty record
        // must not be folded into an absent one.
        Assert.NotNull(s_cCountryKingWorshipKingInfo.ParseFrom(Bytes("3A 00")).userInfo);
        Assert.Null(s_cCountryKingWorshipKingInfo.ParseFrom([]).userInfo);
        // The one member sent is a varint under tag 1. The two record members were not on the wire
        // and stay null instead of being created empty.
        var stall = stStallItem.ParseFrom(Bytes("08 01"));
        Assert.Null(stall.@object);
        Assert.Null(stall.equip);
        Assert.Null(stShopBuyRecordUserCmd.ParseFrom([]).records);
    }

    [Fact]
    public void A_text_that_occurs_twice_keeps_the_second()
    {
        // Both occurrences carry tag 4: 22 01 61 is the text a and 22 01 62 the text b. The later
        // one replaces the earlier, and the texts are not joined.
        var m = stReturnUnionMemberInfoCmd.ParseFrom(Bytes("22 01 61 22 01 62"));
        Assert.Equal("b", m.alias);
    }

    [Fact]
    public void A_byte_string_that_occurs_twice_keeps_the_second()
    {
        // A repeated occurrence of a known member replaces the value held, byte strings included; the two
        // runs are not joined (only a record member merges into the one already held).
        var m = stReturnUnionMemberInfoCmd.ParseFrom(Bytes("2A 01 01 2A 02 02 03"));
        Assert.Equal("02 03", Hex(m.byPower!));
        // The output has a single occurrence, so the replaced run 01 is not kept as an
        // unrecognised member either.
        Assert.Equal("2A 02 02 03", Hex(m.ToByteArray()));
    }

    [Fact]
    public void An_unpacked_list_decodes_like_the_packed_one()
    {
        // The same tag 4 arrives in two wire types: 22 02 05 07 is one length-delimited run
        // holding 5 and 7, while 20 05 20 07 is two separate varints (4 * 8 + 0 = 32 = 0x20). The
        // decoder must accept both and append to the same list.
        var packed = stRankingSelfDataUserCmd.ParseFrom(Bytes("22 02 05 07"));
        var unpacked = stRankingSelfDataUserCmd.ParseFrom(Bytes("20 05 20 07"));
        Assert.Equal("5,7", string.Join(",", packed.position));
        Assert.Equal(packed.position, unpacked.position);
        // Encoding does not remember the form that was read. The list goes out packed, and
        // zone_pos, which never arrived, still goes out as the empty run 2A 00.
        Assert.Equal("22 02 05 07 2A 00", Hex(unpacked.ToByteArray()));
    }

    [Fact]
    public void An_unrecognised_member_survives_and_is_written_after_the_known_ones()
    {
        // F8 07 is the varint 1016 = 127 * 8 + 0, so this is tag 127 with the value 1, which the
        // class does not define. It stands first in the input and still comes out last, so a body
        // with unrecognised members can change its byte order when it is passed on.
        var m = stMarryInspectUserCmd.ParseFrom(Bytes("F8 07 01 22 03 61 62 63"));
        Assert.Equal("abc", m.name);
        // The unrecognised bytes are held with their key, exactly as received. Other tests here
        // rely on the same call returning null when nothing was left over.
        Assert.Equal("F8 07 01", Hex(m.GetExtensionObject(false)!.Bytes.ToArray()));
        Assert.Equal("22 03 61 62 63 F8 07 01", Hex(m.ToByteArray()));
    }

    [Fact]
    public void A_longer_twin_decoded_as_the_shorter_class_keeps_the_extra_member()
    {
        // The longer class has applyTime at tag 14, which the shorter one does not define.
        // Decoding sets those bytes aside, encoding writes them back, and the last line reads 1000
        // again as the longer class. The bytes match in full because the extra tag follows all
        // those that the shorter class writes.
        var apply = new stCrewApplyItem { userId = 4, applyTime = 1000 }.ToByteArray();
        var member = stCrewMemberInfo.ParseFrom(apply);
        Assert.Equal(4u, member.userId);
        Assert.NotNull(member.GetExtensionObject(false));
        Assert.Equal(Hex(apply), Hex(member.ToByteArray()));
        Assert.Equal(1000u, stCrewApplyItem.ParseFrom(member.ToByteArray()).applyTime);
    }

    [Fact]
    public void Mount_and_wing_ranking_records_read_the_same_bytes()
    {
        // The classes agree in tags and types, so what was written as horseName at tag 11 is read
        // as wingName. The value 1UL << 33 does not fit in 32 bits, so a shortened change time
        // would fail the comparison.
        var bytes = new stRankingItemDataHorse { usrId = 3, horseName = "x", shentong = 9, stChangeMsec = 1UL << 33 }.ToByteArray();
        var wing = stRankingItemDataWing.ParseFrom(bytes);
        Assert.Equal((3u, "x", 9u, 1UL << 33), (wing.usrId, wing.wingName, wing.shentong, wing.stChangeMsec));
        // Null means that no bytes were left over: the wing class defines each tag that the horse
        // class wrote, its empty skill list included.
        Assert.Null(wing.GetExtensionObject(false));
    }

    [Fact]
    public void Body_without_header_members_reports_the_class_group_and_parameter_for_every_social_message()
    {
        var social = MessageRegistry.All.Where(i => SocialGroups.Contains(i.Type)).ToList();
        // The same total is asserted for the schema files, so a class that is in one place and not
        // in the other shows up as a difference.
        Assert.Equal(503, social.Count);
        Assert.All(social, info =>
        {
            // An empty body is valid input for each message. Nothing on the wire supplies the
            // group and parameter, so they must come from the class, and the timestamp reads as 0.
            var m = info.Decode([]);
            Assert.Equal((info.Type, info.SubType, 0u), ((byte)m.cmdVal, (byte)m.paramVal, m.timestampVal));
            Assert.Equal(info.Name, info.ClassType.Name);
            // GetField finds public static fields without extra flags. The cast unboxes the value,
            // so TYPE and SUBTYPE have to be declared as byte exactly; another integer type would
            // throw InvalidCastException.
            Assert.Equal(info.Type, (byte)info.ClassType.GetField("TYPE")!.GetValue(null)!);
            Assert.Equal(info.SubType, (byte)info.ClassType.GetField("SUBTYPE")!.GetValue(null)!);
        });
    }

    [Fact]
    public void Only_the_rune_ranking_reply_is_missing_from_the_message_type_table()
    {
        // Single throws when a second entry of these groups is outside the table, and also when
        // there is none.
        var missing = MessageRegistry.All.Single(i => SocialGroups.Contains(i.Type) && !i.InTable);
        Assert.Equal(1803, missing.Key);
        // The two-number form of Find must reach the same entry as the key: 7 * 256 + 11 = 1803.
        Assert.Same(typeof(stRankingItemDataFuWenUserCmd), MessageRegistry.Find(7, 11)!.ClassType);
        // These two keys belong to no message: 6402 is group 25, parameter 2, and 5653 is group
        // 22, parameter 21. Both lie outside the parameter plans of their groups, which are 1 3-15
        // 255 and 1-20, and Find answers with null instead of throwing.
        Assert.Null(MessageRegistry.Find(6402));
        Assert.Null(MessageRegistry.Find(5653));
        // This is group 25 with parameter 255, far above the other parameters of its group, so a
        // lookup must not assume that they follow one another.
        Assert.Same(typeof(stSendRelationListCmd), MessageRegistry.Find(6655)!.ClassType);
    }

    // group, the parameters whose new message does not encode to an empty body, with the bytes of each
    [Theory]
    [InlineData(7, "13=22002A00")]
    [InlineData(14, "")]
    [InlineData(17, "64=2A00")]
    [InlineData(21, "29=2A00")]
    [InlineData(22, "")]
    [InlineData(25, "10=2A00")]
    [InlineData(27, "67=5200")]
    [InlineData(31, "")]
    [InlineData(35, "3=5200 15=2A00")]
    [InlineData(44, "")]
    [InlineData(61, "")]
    [InlineData(72, "")]
    [InlineData(75, "")]
    [InlineData(79, "16=2A00")]
    public void A_new_message_encodes_to_an_empty_body_but_for_its_empty_packed_lists(int group, string nonEmpty)
    {
        // Turns a row into a map from parameter to body: 3=5200 15=2A00 gives 52 00 for parameter
        // 3 (an empty run at tag 10) and 2A 00 for parameter 15 (an empty run at tag 5). Going
        // through Bytes and Hex brings the compact digits into the spaced form of the encoder
        // output. A parameter listed twice would throw.
        var expected = nonEmpty.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=')).ToDictionary(p => int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), p => Hex(Bytes(p[1])));
        foreach (var info in MessageRegistry.All.Where(i => i.Type == group))
        {
            var body = Hex(((ProtoObject)info.Create()).ToByteArray());
            // A parameter that the row does not name must give an empty body. A packed list added
            // to a message of the group therefore needs an entry in the row, since even an empty
            // one is written.
            Assert.True(expected.GetValueOrDefault(info.SubType, "") == body, $"{info}: {body}");
        }
    }

    /// <summary>The constant classes whose values these groups' members carry, with the values they rely on.</summary>
    public static readonly TheoryData<string, string> CitedConstants = new()
    {
        { "ActiveType", "ACTIVE_TYPE_COUPLE_PLAY_DUP=44 ACTIVE_TYPE_KING_WORSHIP=50" },
        {
            "activityTimeType",
            "ATT_NULL=0 ATT_MAX=51 ATT_WEDDING=26 ATT_MARRY_RANK=29 ATT_KAIFURANK_LEVEL=32 ATT_KAIFURANK_PET=33 " +
            "ATT_KAIFURANK_HORSE=34 ATT_KAIFURANK_WING=35 ATT_KAIFURANK_CHARGE=36 ATT_KAIFURANK_GEM=37 " +
            "ATT_KAIFURANK_SHENTONG=38 ATT_KAIFURANK_RUNE=41 ATT_KAIFURANK_FABAO=44"
        },
        { "ADDINTIMATENUM_TYPE", "TYPE_SHUANGXIU=1 TYPE_DEFENCE=2 TYPE_KILLMONSTER=3 TYPE_SENDFLOWERS=4" },
        { "DailyActivityType", "DAILYACTIVITY_WEDDING=17" },
        { "EnemyType", "PLAYER=0 NPC=1" },
        { "enSlaveListType", "enSLT_defeated=1 enSLT_lootEnemy=2 enSLT_oldMaster=3 enSLT_mySlave=4 enSLT_salvation=5" },
        { "enSlaveResult", "enSlave_success=0" },
        { "enumAmbrelFlag", "AMBREL_YEAR=128 AMBREL_SUPER=64 AMBREL_MASK=15" },
        { "enumChatSpecialFlag", "CHATSPECIAL_SELFPOSITION=1 CHATSPECIAL_FROMGM=2 CHATSPECIAL_VOICE=4 CHATSPECIAL_MANUAL_INPUT=8" },
        {
            "enumChatType",
            "CHAT_TYPE_DEFAULT=0 CHAT_TYPE_WORLD=1 CHAT_TYPE_COUNTRY=2 CHAT_TYPE_FAMILY=3 CHAT_TYPE_TEAM=4 " +
            "CHAT_TYPE_SYSTEM=5 CHAT_TYPE_PRIVATE=6 CHAT_TYPE_UNION=7 CHAT_TYPE_LABA=8 CHAT_TYPE_NINE=9 " +
            "CHAT_TYPE_UNION_AFFICHE=10 CHAT_TYPE_FAMILY_AFFICHE=11 CHAT_TYPE_COUNTRY_AFFICHE=12 " +
            "CHAT_TYPE_FAMILYCHIEF=13 CHAT_TYPE_COMMANDER=14 CHAT_TYPE_FRIENDDRAGON=15 CHAT_TYPE_DRAGONZONES=16 " +
            "CHAT_TYPE_UNIONSTATE=17 CHAT_TYPE_SELF=30 CHAT_TYPE_ANNOUNCE=31 CHAT_TYPE_FAIL=32 CHAT_TYPE_DEBUG=33 " +
            "CHAT_TYPE_NPC=34 CHAT_TYPE_GM=35 CHAT_TYPE_CROSSSERVER=36 CHAT_TYPE_CROSSLABA=37 CHAT_TYPE_CREW=38 " +
            "CHAT_TYPE_AREA=39"
        },
        { "enumCobrelFlag", "COBREL_YEAR=128 COBREL_SUPER=64 COBREL_MASK=15" },
        {
            "enumCountryDonateType",
            "E_COUNTRY_DONATE_TYPE1=0 E_COUNTRY_DONATE_TYPE2=1 E_COUNTRY_DONATE_TYPE3=2 " +
            "E_COUNTRY_DONATE_TYPENUM=3"
        },
        { "enumCountryId", "E_COUNTRY_ID_NONE=0 E_COUNTRY_ID_ONE=1 E_COUNTRY_ID_TWO=2" },
        {
            "enumCountryPosition",
            "E_COUNTRY_POS_PRIME=0 E_COUNTRY_POS_SURNAME=1 E_COUNTRY_POS_QUEEN=2 E_COUNTRY_POS_KING=3 " +
            "E_COUNTRY_POS_COUNT=4"
        },
        { "enumCrewCreateRetCode", "E_CCR_OK=0 E_CCR_FAIL_LEVEL=1 E_CCR_FAIL_MONEY=1" },
        { "enumCrewMemberLeaveReason", "CREW_MLEAVE_SELF=0 CREW_MLEAVE_BEKICKED=1 CREW_MLEAVE_DISBAND=2" },
        {
            "enumCrewMemberUpdateReason",
            "CREW_MEMBER_UPDATE_INIT=0 CREW_MEMBER_UPDATE_ONLINE=1 CREW_MEMBER_UPDATE_OFFLINE=2 " +
            "CREW_MEMBER_UPDATE_FIRE=3 CREW_MEMBER_UPDATE_NEWMEMBER=4 CREW_MEMBER_UPDATE_WEEKACTVAL=5 " +
            "CREW_MEMBER_UPDATE_REFRESH=6"
        },
        { "enumCrewPosition", "CREW_NORMAL=0 CREW_CHIEF=1 CREW_POSNUM=2" },
        { "enumCrewStatusUpdateReason", "CREWSTATUS_UPDATE_INIT=0 CREWSTATUS_UPDATE_UPDATE=1" },
        { "enumDupType", "DUPTYPE_WEDDING=22 DUPTYPE_LOVE=51 DUPTYPE_COUPLE_PLAY=60 DUPTYPE_SLAVE=53" },
        {
            "enumFamilyBattleFieldState",
            "FAMILYBATTLEFIELD_CLOSED=0 FAMILYBATTLEFIELD_SIGNUP=1 FAMILYBATTLEFIELD_PREPARE=2 " +
            "FAMILYBATTLEFIELD_OPEN=3"
        },
        {
            "enumFamilyBuildingType",
            "FAMILY_BUILDING_MAIN=0 FAMILY_BUILDING_SHOP=1 FAMILY_BUILDING_STORE=2 FAMILY_BUILDING_WUDAO=3 " +
            "FAMILY_BUILDING_JIANGLIN=4 FAMILY_BUILDING_FULUTAI=5 FAMILY_BUILDING_HUANXIANFU=6 " +
            "FAMILY_BUILDING_NUM=7"
        },
        { "enumFamilyCaveState", "FAMILYCAVE_CLOSED=0 FAMILYCAVE_PREPARE=1 FAMILYCAVE_OPEN=2" },
        { "enumFamilyCreateRetCode", "E_FCR_OK=0 E_FCR_FAIL_LEVEL=1 E_FCR_FAIL_VIPLEVEL=2 E_FCR_FAIL_MONEY=3" },
        { "enumFamilyDareSignupState", "FAMILYDARE_SIGNUP=1" },
        { "enumFamilyDonateType", "FAMILY_DONATE_XIANSHI=0 FAMILY_DONATE_YUANBAO=1 FAMILY_DONATE_ITEM=2 FAMILY_DONATE_TYPENUM=3" },
        { "enumFamilyFuliState", "FAMILY_FULI_APPLIED=1 FAMILY_FULI_AWARDED=2 FAMILY_FULI_GETED=4" },
        { "enumFamilyInspectType", "FAMILY_INSPECT_NORMAL=0 FAMILY_INSPECT_RANKING=1" },
        { "enumFamilyMemberLeaveReason", "FAMILY_MLEAVE_SELF=0 FAMILY_MLEAVE_BEKICKED=1 FAMILY_MLEAVE_DISBAND=2" },
        {
            "enumFamilyMemberUpdateReason",
            "FAMILY_MEMBER_UPDATE_INIT=0 FAMILY_MEMBER_UPDATE_ONLINE=1 FAMILY_MEMBER_UPDATE_OFFLINE=2 " +
            "FAMILY_MEMBER_UPDATE_FIRE=3 FAMILY_MEMBER_UPDATE_NEWMEMBER=4 FAMILY_MEMBER_UPDATE_ALIASCHANGE=5 " +
            "FAMILY_MEMBER_UPDATE_CHANGEPOSITION=6 FAMILY_MEMBER_UPDATE_CHANGETOFORMAL=7 " +
            "FAMILY_MEMBER_UPDATE_CONTRIBUTION=8 FAMILY_MEMBER_UPDATE_FULISTATUS=9 " +
            "FAMILY_MEMBER_UPDATE_REFRESH=10 FAMILY_MEMBER_UPDATE_FAMILYDUPTIMES=11"
        },
        { "enumFamilyPosition", "FAMILY_NORMAL=0 FAMILY_ELITE=1 FAMILY_MASTER=2 FAMILY_VICECHIEF=3 FAMILY_CHIEF=4 FAMILY_POSTNUM=5" },
        { "enumFamilyRecuritFlag", "FAMILY_UNKNOWNAPPLY=0 FAMILY_FORBIDAPPLY=1 FAMILY_AUTOAGREEAPPLY=2 FAMILY_MAXAPPLY=3" },
        { "enumFamilyShenshouDupState", "SHENSHOU_DUP_CLOSED=0 SHENSHOU_DUP_PREPARE=1 SHENSHOU_DUP_OPEN=2" },
        { "enumFamilyShenshouStatus", "FAMILY_SHENSHOU_OPEN=1" },
        {
            "enumFamilyStatusUpdateReason",
            "FAMILYSTATUS_UPDATE_INIT=0 FAMILYSTATUS_UPDATE_UPDATE=1 FAMILYSTATUS_UPDATE_GETFULI=2 " +
            "FAMLIYSTATUS_UPDATE_IMPEACH=3 FAMLIYSTATUS_UPDATE_IMPEACHREJECT=4 FAMLIYSTATUS_UPDATE_UNIONCHANGE=5 " +
            "FAMLIYSTATUS_SKILL_OP=6"
        },
        { "enumFamilyStoreDelObjType", "E_FSDOT_COUNT=0 E_FSDOT_EQUIPT_LEVEL=1 E_FSDOT_EQUIP_QUALITY_STEP=2" },
        {
            "enumFamilyStoreOpRecordType",
            "FAMILYSTORE_OP_PUT=1 FAMILYSTORE_OP_GET=2 FAMILYSTORE_OP_DISPATCH=4 FAMILYSTORE_OP_PICKUP=8 " +
            "FAMILYSTORE_OP_ARRANGE=16 FAMILYSTORE_OP_DESTROY=32"
        },
        { "enumGender", "UNKOWN=0 MALE=1 FEMALE=2" },
        { "enumLingqiChangeReason", "LINGQICHANGE_DUPWEDDING=13 LINGQICHANGE_DUPWEDDINGWASSAI=14" },
        { "enumMailState", "MAILSTATE_NEW=1 MAILSTATE_OPENED=2 MAILSTATE_DEL=3" },
        { "enumMailType", "MAIL_NORMAL=1 MAIL_FAMILY=2 MAIL_SYSTEM=3 MAIL_END=100" },
        { "enumMapDataType", "MAPDATATYPE_NPC=0 MAPDATATYPE_BINDCOIN_GIFT=37 MAPDATATYPE_SLAVE=34" },
        {
            "enumMarryConditoon",
            "MARRY_LEVEL=0 MARRY_STATE=1 MARRY_INTIMACY=2 MARRY_COMMONRING=3 MARRY_LUXURYRING=4 " +
            "MARRY_EXTREMERING=5 MARRY_DRESS=6 MARRY_FIREWORKS=7"
        },
        {
            "enumMoneyChangeReason",
            "MONEYCHANGE_WEDDINGGEMLEVELUP_COST=131 MONEYCHANGE_MARRYDIVORCECOST=132 " +
            "MONEYCHANGE_WEDDINGCANDY_COST=133 MONEYCHANGE_WEDDINGWASSAI_COST=134 " +
            "MONEYCHANGE_WEDDINGLIJIN_COST=135 MONEYCHANGE_WEDDINOPEN_COST=136 MONEYCHANGE_BUY_RING_COST=137 " +
            "MONEYCHANGE_LEVELUP_RING_COST=138 MONEYCHANGE_BUY_RING_REPAY=139 MONEYCHANCE_MARRYSYSTEM=285 " +
            "MONEYCHANCE_MARRYSYSTEM_REQ=325 MONEYCHANCE_MARRYSYSTEM_SENDGOLD=330 MONEYCHANGE_MAIL_SEND=12 " +
            "MONEYCHANGE_MAIL_RECEIVE=13 MONEYCHANGE_MAIL_COST=55 MONEYCHANGE_COUNTRY_FETCH_SALARY=232 " +
            "MONEYCHANGE_COUNTRY_DONATE=233 MONEYCHANGE_CHANGE_COUNTRY_COST=344 MONEYCHANGE_CREW_CREATE=252 " +
            "MONEYCHANGE_CREW_BUY_RED_BAG=253 MONEYCHANGE_CREW_UPGRADE_BADGE_COST=255 " +
            "MONEYCHANGE_SLAVE_CHANLLENGE=313 MONEYCHANGE_SLAVE_UNLOCK_OPTID=314 MONEYCHANGE_SLAVE_REDEEM=315 " +
            "MONEYCHANGE_SLAVE_BROADCAST=342"
        },
        { "enumObtainExpReason", "OBTAINEXP_DUPWEDDING=21 OBTAINEXP_DUPWEDDINGWASSAI=22 OBTAINEXP_COUPLE_PLAY=51 OBTAINEXP_SLAVE=44" },
        {
            "enumRankingType",
            "RANKING_PLAYER_SHENTONG=0 RANKING_PLAYER_LEVEL=1 RANKING_PLAYER_SHOOTER_FIGHT=2 " +
            "RANKING_PLAYER_SOLDIER_FIGHT=3 RANKING_PLAYER_MASTER_FIGHT=4 RANKING_PLAYER_SEHNBING=5 " +
            "RANKING_PET_SHENTONG=6 RANKING_WING_SHENTONG=7 RANKING_HORSE_SHENTONG=8 RANKING_FABAO_SHENTONG=9 " +
            "RANKING_GODS_WILL_FIGHT=10 RANKING_RECEIVEED_FLOWERS=11 RANKING_GIVE_FLOWERS=12 " +
            "RANKING_COUNTRY_ONE_FIGHT=13 RANKING_COUNTRY_TWO_FIGHT=14 RANKING_PLAYER_JINGJIE=15 " +
            "RANKING_PLAYER_ACHIEVEMENT=16 RANKING_BATTLE_PLAYERKILL=17 RANKING_BATTLE_MONSTERKILL=18 " +
            "RANKING_BATTLE_HORNOR=19 RANKING_SLASH_MAXSLASH=20 RANKING_PLAYER_GEM=21 RANKING_PLAYER_CHARM=22 " +
            "RANKING_PLAYER_CHARMWEEK=23 RANKING_RING_SHENTONG=24 RANKING_WUHUN_SHENTONG=25 " +
            "RANKING_FAMILY_POWER=26 RANKING_FAMILY_HONOR=27 RANKING_UNION_POWER=28 RANKING_UNION_HONOR=29 " +
            "RANKING_PET_QUALITY=30 RANKING_PET_TRAINLEVEL=31 RANKING_PET_SOULTRAINLEVEL=32 " +
            "RANKING_HORSE_GRADE=33 RANKING_FABAO_MAINSKILLLEVEL=34 RANKING_EQUIP_WEAPON=35 " +
            "RANKING_EQUIP_JEWELRY=36 RANKING_EQUIP_ARMOR=37 RANKING_PLAYER_CS3V3_1=38 RANKING_PLAYER_CS3V3_2=39 " +
            "RANKING_PLAYER_CS3V3_3=40 RANKING_HUNYU_SHENTONG=41 RANKING_SILING_SHENTONG=42 " +
            "RANKING_JINGMAI_SHENTONG=43 RANKING_PLAYER_CS3V3_4=44 RANKING_PLAYER_CS3V3_5=45 " +
            "RANKING_OFFLINE_AFK_EFFICIENCY=46 RANKING_GEM_RANK=47 RANKING_RUNE_RANK=48 RANKING_TYPE_NUM=49"
        },
        { "enumSearchFriendType", "SEARCHFRIEND_ONKEY=0 SEARCHFRIEND_NAME=1 SEARCHFRIEND_OPPOSITE_SEX=2" },
        { "enumShenTongType", "ST_RING=27 ST_WEDDING_GEM=28" },
        {
            "enumShopBuyType",
            "SHOPBUY_NORMAL=0 SHOPBUY_LIMIT=1 SHOPBUY_ACTINO=2 SHOPBUY_FAMILY=3 SHOPBUY_UNION=4 SHOPBUY_DUP=5 " +
            "SHOPBUY_JIFEN=6 SHOPBUY_ZHENLING=7 SHOPBUY_FUWEN=8 SHOPBUY_MYSTERY=9 SHOPBUY_NUM=10"
        },
        { "enumStallSearchType", "SEARCH_BY_STALLNAME=0 SEARCH_BY_USRNAME=1 SEARCH_BY_EQUIPNAME=2" },
        { "enumUserSetting", "USER_SETTING_UNION=12 USER_SETTING_CHAT_UNION=19 USER_SETTING_CHAT_COUNTRY=16" },
        { "enumUsrDataNpcType", "USRDATA_PLAYER=0 USRDATA_NPC=1" },
        {
            "EQUIPACTION",
            "OBJECTACTION_BUY_RING=111 OBJECTACTION_RING_LEVELUP=112 OBJECTACTION_WEDDINGGEM_ACTIVE=113 " +
            "OBJECTACTION_WEDDINGGEM_LEVELUP=114 OBJECTACTION_WEDDINGLIJIN_GIVE=115 " +
            "OBJECTACTION_WEDDING_XITANG=118 OBJECTACTION_MARRY_SHOP=261 OBJECTACTION_MARRY_CANDY=274 " +
            "OBJECTACTION_FAREWELL_SINGLE=286 OBJECTACTION_DUP_LOVE_LOOT=268 OBJECTACTION_USE_LOVE_LOCK_OBJ=255 " +
            "OBJECTACTION_KAIFURANK_REWARD=300 EQUIPACTION_FROMMAIL=16 OBJECTACTION_SENDTOMAIL=45 " +
            "OBJECTACTION_FIND_RELATION_USER_POS=190 OBJECTACTION_GOTO_RELATION_USER_POS=191 " +
            "OBJECTACTION_COUNTRY_JOIN_RWD=226 OBJECTACTION_KING_WORSHIP=370 OBJECTACTION_CREW_RED_BAG_GET=220 " +
            "OBJECTACTION_CREW_BOON_RWD_GET=221 OBJECTACTION_CREW_LEVEL_UP_RWD_GET=222"
        },
        { "EQUIPNO", "HEAD=0 EQUIPITEMNUM=37 BODY=1 WEAPON=9 WFASHION=13 LOVE_LOCK=11" },
        { "EquipPropType", "PROP_LOVE_BUFF_BOSS_DAMAGE=133" },
        {
            "ESTALLOPERATERESULT",
            "ESTALL_RESULT_ADD_ITEM=1 ESTALL_RESULT_DEL_ITEM=2 ESTALL_RESULT_SELLING=3 ESTALL_RESULT_OVER=4 " +
            "ESTALL_RESULT_RE_ADD_ITEM=5"
        },
        {
            "familyDupStateType",
            "FAMILY_DUP_STATE_UNINIT=1 FAMILY_DUP_STATE_PREPARE=2 FAMILY_DUP_STATE_OPEND=3 " +
            "FAMILY_DUP_STATE_CLOSED=4"
        },
        { "FamilyIrrigateState", "FAMILY_IRRIGATE_LIMIT=1 FAMILY_IRRIGATE_ING=2 FAMILY_IRRIGATE_ACHIEVE=3" },
        { "FamilyJiBaiOpt", "JIBAI_JIBAI=0 JIBAI_AWARD=1 JIBAI_RECORDLIST=2" },
        { "FarewellSingleTaskStatus", "FSTS_DOING=0 FSTS_FINISH=1" },
        { "FriendAnswerType", "FriendAT_AGREE_ONE=0 FriendAT_AGREE_BATCH=1 FriendAT_DISAGREE_ONE=2 FriendAT_DISAGREE_BATCH=3" },
        { "HyperLinkParamType", "HLPT_NONE=0 HLPT_OBJECT=1 HLPT_MAX=2" },
        { "MarketOpType", "MARKET_OP_BUY=1 MARKET_OP_SELL=2" },
        { "MARRY_DIVORCE_TYPE", "DIVORCE_AGREE=0 DIVORCE_FORCE=1 DIVORCE_FREE=2" },
        {
            "MarryStep",
            "MARRYSTEP_NOTHING=0 MARRYSTEP_MARRYREQ=1 MARRYSTEP_MARRYSUC=2 MARRYSTEP_ORDERSUC=3 " +
            "MARRYSTEP_WEDDING=4 MARRYSTEP_END=5"
        },
        { "NeoFamilyBuildOpenType", "NEO_FAMILY_BUILD_UNOPEN=0 NEO_FAMILY_BUILD_OPENED=1" },
        { "NeoFamilySkillOpType", "NEO_FAMILY_SKILL_OP_UNLOCK=1 NEO_FAMILY_SKILL_OP_OPEN=2 NEO_FAMILY_SKILL_OP_UPGRADE=3" },
        { "NeoFamilySkillStatus", "NEO_FAMILY_SKILL_LOCK=1 NEO_FAMILY_SKILL_UNOPEN=2 NEO_FAMILY_SKILL_OPENED=3" },
        {
            "OBJECTCELLTYPE",
            "OBJECTCELLTYPE_NONE=0 OBJECTCELLTYPE_COMMON=1 OBJECTCELLTYPE_EQUIP=2 OBJECTCELLTYPE_STORE=3 " +
            "OBJECTCELLTYPE_BUYBACK=4 OBJECTCELLTYPE_STALL=5 OBJECTCELLTYPE_FAMILYSTORE=6"
        },
        { "RankingDataShowFlag", "SHOWFLAG_HIDEFASHION=1 SHOWFLAG_HIDEWING=2 SHOWFLAG_HIDEXIANWANGWEAPON=3" },
        {
            "RELATION",
            "RELATION_ADD=0 RELATION_ADDNOTIFY=1 RELATION_ONLINE=2 RELATION_OFFLINE=3 RELATION_TYPECHANGE=4 " +
            "RELATION_REMOVE=5 RELATION_ADDINTIMATE=6"
        },
        {
            "RELATION_TYPE",
            "RELATION_TYPE_FRIEND=1 RELATION_TYPE_BAD=2 RELATION_TYPE_ENEMY=4 RELATION_TYPE_LOVE=8 " +
            "RELATION_TYPE_TEACHER=16"
        },
        { "ReUpStallType", "RE_UP_STALL_ONE=1 RE_UP_STALL_ALL=2" },
        { "StallOpType", "NEO_STALL_OP_BUY=1 NEO_STALL_OP_SELL=2 NEO_STALL_OP_BUYED=3" },
        { "StallSellMoneyType", "STALL_YB_SELL=1 STALL_BIND_YB_SELL=2" },
        { "StallSellType", "STALL_SELL_TWELVE=1 STALL_SELL_TWENTYFOUR=2 STALL_SELL_FORTYEIGHT=3" },
        { "TEAMMODE", "TEAM_NORMAL=0 TEAM_HONOR=1 TEAM_MAX=2" },
        { "TEAMTARGETTYPE", "TEAM_TARGET_TYPE_NONE=0 TEAM_TARGET_TYPE_DUP=1" },
        { "UNION_ADD_MEMBER", "QUESTION=0 ANSWER_YES=1 ANSWER_NO=2" },
        { "UNIONPOWER", "CHANGE_ALIAS=0 ADD_MEMBER=1 FIRE_MEMBER=2 GENERAL=3 MASTER=4 SECOND=5 DARE=6 NOTIFY=7" },
        { "UPDATE_MARRY_TYPE", "UPDATE_MARRY_ONLINE=0 UPDATE_MARRY_MARRY=1 UPDATE_MARRY_DIVORCE=2" },
        {
            "WEDDINGITEM",
            "WEDDINGITEM_CANDY=0 WEDDINGITEM_FROLIC=1 WEDDINGITEM_TOAST=2 WEDDINGITEM_RESERVE=3 " +
            "WEDDINGITEM_MAX_=4"
        },
        { "WeddingStep", "WEDDINGSTEP_PREPARE=0 WEDDINGSTEP_MARRY=1 WEDDINGSTEP_EATING=2" },
    };

    /// <summary>
    /// Checks the names and values that a row cites and leaves room for further constants in the
    /// class. For some of the classes the size test below fixes the number of constants as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(CitedConstants))]
    public void A_cited_constant_class_holds_the_values_the_members_carry(string cls, string constants)
    {
        var type = ClassOf(cls);
        // Long rows are joined from several string pieces, and each piece but the last must end in
        // a space. Without it two pairs would run together, as in A=1B=2, and int.Parse would
        // throw on 1B=2.
        foreach (var pair in constants.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts the pair at its first equals sign: ATT_MAX=51 gives the name ATT_MAX and the
            // value 51. A pair without the sign makes IndexOf return -1, and the slice throws.
            var (name, value) = (pair[..pair.IndexOf('=', StringComparison.Ordinal)], int.Parse(pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Static);
            // The property pattern is false for null too, so this one check covers a name that
            // does not exist and a field that is not a const, such as a static readonly one.
            Assert.True(field is { IsLiteral: true }, $"{cls}.{name} missing");
            // GetRawConstantValue reads the value from metadata without running the class. The
            // cast unboxes, so the constant has to be an int; a uint or byte would throw
            // InvalidCastException.
            Assert.Equal(value, (int)field!.GetRawConstantValue()!);
        }
    }

    /// <summary>
    /// The size shows constants added or dropped beyond the cited names. It need not be the highest
    /// value plus one: ActiveType has 40 constants, yet one of them is 50. For enumRankingType the
    /// two tests together fix the whole class, since its row cites 50 pairs, valued 0 to 49, and
    /// the count is 50.
    /// </summary>
    [Theory]
    [InlineData("enumDupType", 65)]
    [InlineData("enumLingqiChangeReason", 20)]
    [InlineData("enumMapDataType", 38)]
    [InlineData("enumMoneyChangeReason", 370)]
    [InlineData("enumObtainExpReason", 51)]
    [InlineData("enumShenTongType", 42)]
    [InlineData("enumUserSetting", 19)]
    [InlineData("EQUIPACTION", 375)]
    [InlineData("EQUIPNO", 38)]
    [InlineData("EquipPropType", 104)]
    [InlineData("ActiveType", 40)]
    [InlineData("activityTimeType", 52)]
    [InlineData("DailyActivityType", 15)]
    [InlineData("enumRankingType", 50)]
    public void A_cited_constant_class_has_its_stated_size(string cls, int count)
    {
        Assert.Equal(count, ClassOf(cls).GetFields(BindingFlags.Public | BindingFlags.Static).Count(f => f.IsLiteral));
    }

    /// <summary>
    /// Supplies one case per class name, which with 503 messages and 107 records makes 610. The
    /// names come from the schema and not from the assembly, so a class that the schema declares
    /// but the assembly lacks fails in ClassOf.
    /// </summary>
    public static IEnumerable<object[]> SocialClasses()
    {
        // Ordinal order makes the sequence of cases independent of the culture, and the set drops
        // a repeated name, which would give the same case twice.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        // These are the folders of Families in SocialCatalogueTests. A new group has to be added
        // here as well for its classes to get a round trip.
        foreach (var folder in new[] { "ranking", "chat", "trade", "union", "country", "relation", "family", "goldexchange", "mail", "gift", "marriage", "crew", "lovelock", "slave" })
        {
            foreach (var d in SchemaFiles.Read($"{folder}/{folder}.proto")) names.Add(d.Name);
            var records = $"records/{folder}_records.proto";
            // A group may have no records file, so the file is looked for before it is read.
            if (File.Exists(Path.Combine(SchemaFiles.SchemaRoot, records)))
                foreach (var d in SchemaFiles.Read(records)) names.Add(d.Name);
        }
        return names.Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(SocialClasses))]
    public void Every_class_round_trips_with_every_member_set(string name)
    {
        var type = ClassOf(name);
        var value = (ProtoObject)Activator.CreateInstance(type)!;
        Populate(value, 0);
        var bytes = value.ToByteArray();
        var decoded = (ProtoObject)Activator.CreateInstance(type)!;
        decoded.MergeFrom(bytes);
        // Null shows that the decoder recognised each tag the encoder wrote. The byte comparison
        // below cannot show this, because unrecognised members are written back as they came.
        Assert.Null(decoded.GetExtensionObject(false));
        Assert.Equal(Hex(bytes), Hex(decoded.ToByteArray()));
        // Compares values as well as bytes. A member that the encoder left out would be missing
        // from both byte strings alike, but here it would differ between the filled object and the
        // decoded one.
        Assert.Equal(Describe(value), Describe(decoded));
    }

    /// <summary>Sets every member to a value other than its default (records two levels deep, lists of two).</summary>
    private static void Populate(ProtoObject target, int depth)
    {
        // The number is raised before its first use, so the first member gets 1 and no sample is
        // built from 0. Neighbouring single members of one type get different values, so a value
        // that is read into the wrong member shows.
        var n = 0;
        foreach (var f in Members(target.GetType()))
        {
            n++;
            // IsGenericType has to come first, because GetGenericTypeDefinition throws for a type
            // that is not generic. Comparing the open type sends lists of numbers, texts and
            // records through the same branch.
            if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                // The list is filled in place and never assigned, so the object's constructor must
                // already have created it.
                var list = (IList)f.GetValue(target)!;
                var element = f.FieldType.GetGenericArguments()[0];
                // The two elements are built from n and n + 1 and therefore differ when they are
                // scalars: a uint list in third place gets 3007 and 4007. That makes a lost,
                // doubled or reversed element visible.
                for (var i = 0; i < 2; i++) list.Add(Sample(element, n + i, depth));
            }
            else
            {
                var sample = Sample(f.FieldType, n, depth);
                if (sample != null) f.SetValue(target, sample);
            }
        }
    }

    private static object? Sample(Type type, int n, int depth)
    {
        // Gives 1007 for n = 1 and 96007 for n = 96, so each value needs more than one varint
        // byte.
        if (type == typeof(uint)) return (uint)(n * 1000 + 7);
        // Lies above the 32-bit range; cut to 32 bits, only n would remain.
        if (type == typeof(ulong)) return (1UL << 40) + (ulong)n;
        // A negative number takes the ten-byte form on the wire; n = 3 gives -3.
        if (type == typeof(int)) return -n;
        // The last character takes three bytes in UTF-8, so the text for n = 1 has 3 characters
        // but 5 bytes. A length prefix counted in characters would cut it short.
        if (type == typeof(string)) return "s" + n + "文";
        // The leading zero byte must survive, so the run has to be taken by its length and not by
        // its content.
        if (type == typeof(byte[])) return new byte[] { 0, (byte)n };
        if (typeof(ProtoObject).IsAssignableFrom(type))
        {
            var record = (ProtoObject)Activator.CreateInstance(type)!;
            // The depth limit ends the descent, also for a record type that contains itself. The
            // tested object has depth 0, its records are filled at depth 1 and their records at
            // depth 2; a record below that is created but left at its defaults, which still tests
            // that an empty record stays present.
            if (depth < 2) Populate(record, depth + 1);
            return record;
        }
        // A member type outside this list stops the test instead of being skipped, so a new kind
        // of member needs a sample here.
        throw new InvalidOperationException("unexpected member type " + type);
    }

    /// <summary>
    /// Takes only the fields that the class itself declares, leaving out inherited ones. GetFields
    /// promises no order, so sorting by metadata token gives each member the same number in every
    /// call.
    /// </summary>
    private static IEnumerable<FieldInfo> Members(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.DeclaringType == type)
            .OrderBy(f => f.MetadataToken);

    /// <summary>
    /// Writes a value as text so that two object trees can be compared, and a failure shows where
    /// they part. Null, an empty list and an empty record all read differently, so a change of
    /// presence is seen. The byte array arm must stay above the IList arm, because arrays implement
    /// IList and would be printed there number by number.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        byte[] b => "[" + Convert.ToHexString(b) + "]",
        ProtoObject o => o.GetType().Name + "{" + string.Join(",", Members(o.GetType()).Select(f => f.Name + "=" + Describe(f.GetValue(o)))) + "}",
        IList list => "[" + string.Join(",", list.Cast<object?>().Select(Describe)) + "]",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
    };
}

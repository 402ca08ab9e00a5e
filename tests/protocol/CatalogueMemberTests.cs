/*
 * Pins the tag, label, type and packing of selected schema members by comparing a short text form
 * of each with an expected string. The schema files are read once into a dictionary keyed by
 * declaration name, which the tests share. The theory looks up one declaration and one member per
 * row, while the closing fact sweeps the members of the listed files for two general rules. A
 * deliberate schema change therefore needs its row changed as well, and may also touch those
 * rules.
 */
using static Zv.Protocol.Tests.SchemaFiles;

namespace Zv.Protocol.Tests;

/// <summary>
/// The members of the movement, relive, magic, data, map-screen, property and quest schemas whose wire form is
/// easy to get wrong: 64-bit and signed integers, byte strings beside same-named integers, lists, message-typed
/// list elements, and the exact spelling of odd names.
/// </summary>
public class CatalogueMemberTests
{
    /// <summary>
    /// This list sets the reach of both tests: a declaration from a file not named here is reported
    /// as not declared, and the general rules at the end do not see its members.
    /// </summary>
    private static readonly string[] Files =
    [
        "move/move.proto", "move/relive.proto", "magic/magic.proto", "data/data.proto", "mapscreen/mapscreen.proto",
        "property/property.proto", "quest/quest.proto", "records/data_records.proto",
        "records/mapscreen_records.proto", "records/property_records.proto", "records/quest_records.proto",
    ];

    /// <summary>
    /// The files are parsed on first use, and later cases reuse the result. Declaration names must
    /// be unique across the listed files, because ToDictionary throws on a repeated key, and Lazy
    /// keeps that exception and throws it again for each later case. The ordinal comparer keeps
    /// stDupStatusShilian and stDupStatusShiLian apart.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Declaration>> All =
        new(() => Files.SelectMany(Read).ToDictionary(d => d.Name, StringComparer.Ordinal));

    /// <summary>
    /// Gives the exact form the rows must use: tag, label, type, and the word packed only when the
    /// flag is set. So lastUseTime of s_stRspSkillPublicCd becomes "5 repeated uint64 packed",
    /// while values of stSkillState becomes "9 repeated int32".
    /// </summary>
    private static string Describe(Member f) => $"{f.Tag} {f.Label} {f.Type}{(f.Packed ? " packed" : "")}";

    /// <summary>
    /// A row names the declaration, the member and its expected text. Do not carry a type or tag
    /// over from a member of the same name elsewhere: status is uint32 in
    /// stChargeGoldRebateStatusUserCmd but bytes in stChargeGoldRebateObjectStatusUserCmd, exp is
    /// uint64 in t_MainUserData but uint32 in QuestReward, and limitexchange has tag 1 in ACTDATA
    /// but 3 in actdata2. The tag and wire type form the key on the wire, so a wrong one makes a
    /// reader miss the member, and a uint32 in place of uint64 loses the upper half of large
    /// values.
    /// </summary>
    [Theory]
    // movement and magic
    [InlineData("stUserMoveMoveUserCmd", "dirX", "14 optional int32")]
    [InlineData("stUserMoveMoveUserCmd", "dirY", "15 optional int32")]
    [InlineData("stRTMagicUserCmd", "sdwHP", "12 optional int32")]
    [InlineData("stObjectHpMpPopUserCmd", "vChange", "8 optional int32")]
    [InlineData("stAttackMagicUserCmd", "sceneUId", "16 optional uint64")]
    [InlineData("stObtainExpUserCmd", "userExp", "8 optional uint64")]
    [InlineData("s_stRspSkillPublicCd", "lastUseTime", "5 repeated uint64 packed")]
    // data group
    [InlineData("t_MainUserData", "exp", "54 optional uint64")]
    [InlineData("t_MainUserData", "nextexp", "55 optional uint64")]
    [InlineData("t_MainUserData", "moneys", "61 repeated uint32 packed")]
    [InlineData("t_MainUserData", "shentong", "62 repeated uint32 packed")]
    [InlineData("t_MainUserData", "ngresume_", "68 optional uint32")]
    [InlineData("t_MainUserData", "hpresume_", "77 optional uint32")]
    [InlineData("t_MainUserData", "qingyuanNum", "82 optional uint32")]
    [InlineData("stMainUserDataUserCmd", "data", "4 optional t_MainUserData")]
    [InlineData("stMapScreenSizeDataUserCmd", "npc_list", "15 repeated npc_item")]
    [InlineData("stGoalItemListUserCmd", "_goalItemStatus", "9 repeated stGoalStatus")]
    [InlineData("stGetGoalListUserCmd", "GoalItemType", "4 optional uint32")]
    [InlineData("stGoalStatusChangeUserCmd", "goalItemType", "4 optional uint32")]
    [InlineData("stJinrishaStatusUserCmd", "rewardStatus", "7 optional bytes")]
    [InlineData("ACTDATA", "limitexchange", "1 optional stLimitExchangeAward")]
    [InlineData("ACTDATA", "chargeGoldRebateObject", "22 optional stChargeGoldRebateObjectStatus")]
    [InlineData("ACTDATA", "singleChargeStatus", "28 optional stSingleChargeStatus")]
    [InlineData("actdata2", "consume", "2 optional stConsumeAward")]
    [InlineData("actdata2", "limitexchange", "3 optional stLimitExchangeAward")]
    [InlineData("stRankingActivityStatus", "rankUsrNames", "2 optional string")]
    [InlineData("stPvpRankStatus", "rankUsrNames", "3 optional bytes")]
    [InlineData("stChargeGoldRebateStatusUserCmd", "status", "5 optional uint32")]
    [InlineData("stChargeGoldRebateObjectStatusUserCmd", "status", "5 optional bytes")]
    [InlineData("stRankingActivityStatusUserCmd", "status", "5 optional bytes")]
    [InlineData("stGameActivityStatusAllUserCmd", "data", "19 optional ACTDATA")]
    [InlineData("stGameActivityStatusUserCmd", "data", "10 optional actdata2")]
    [InlineData("stVipStatusData", "chargeExp", "1 optional uint64")]
    [InlineData("stVipStatusData", "vipRwdStatus", "7 optional bytes")]
    [InlineData("stGetRankingDataUserCmd", "lenth", "6 optional uint32")]
    [InlineData("stOnlineAwardChoujiangItemUserCmd", "_objs", "5 repeated stOnlineChoujiangItem")]
    [InlineData("stAddArdoMirToJorvPanelUpdateUserCmd", "IsFinish", "5 optional uint32")]
    [InlineData("stPrellTokensUserCmd", "tokens", "6 optional bytes")]
    [InlineData("stChargeConsumeLotteryRecordCmd", "record", "5 optional stChargeConsumeLotteryRecord")]
    // map screen and dungeons
    [InlineData("stAddUserAndPosMapScreenStateUserCmd", "data", "4 optional t_MapUserDataPos")]
    [InlineData("t_MapNpcData", "byState", "2 optional bytes")]
    [InlineData("stRemoveMapNpcMapScreenUserCmd", "dwMapNpcDataPosition", "4 optional uint32")]
    [InlineData("stAllDupInfoUserCmd", "info", "5 repeated stDupInfoUserCmd")]
    [InlineData("stDupResultUserCmd", "expGained", "12 optional uint64")]
    [InlineData("stDupResultUserCmd", "objId", "20 repeated uint32 packed")]
    [InlineData("stDupResultUserCmd", "objNum", "21 repeated uint64 packed")]
    [InlineData("stDupResultUserCmd", "pad", "8 optional uint32")]
    [InlineData("DupStatus", "camp", "10 optional stDupDataStatusCamp")]
    [InlineData("DupStatus", "shilian", "15 optional stDupStatusShilian")]
    [InlineData("DupStatus", "questShiLian", "25 optional stDupStatusShiLian")]
    [InlineData("DupStatus", "tnWorldBoss", "26 optional stDupStatusTiNianBoss")]
    [InlineData("mapData", "dupSkill", "9 optional stDupDataSkill")]
    [InlineData("stDupStatusDefence", "skillCount", "4 optional bytes")]
    [InlineData("stDupStatusXianShoureResult", "award", "5 optional bytes")]
    [InlineData("stDupDataHuoGuo", "tmpScale", "1 optional bytes")]
    [InlineData("stDupStatusCailiao2", "expGained", "5 optional uint64")]
    [InlineData("stCampDupScoreRankingItem", "killNum", "6 optional uint32")]
    [InlineData("stCampDupRankingItem", "killnum", "4 optional uint32")]
    [InlineData("stPreviousXianWangInfoRes", "_info", "8 repeated st_PreviousXianWangInfo")]
    [InlineData("t_BlockZone", "s_x", "2 optional uint32")]
    [InlineData("stDupGetDamageInfoRetUserCmd", "damage", "6 repeated stDupDamage")]
    [InlineData("stGuoZhanRankUserCmd", "rankInfo", "5 repeated stGuoZhanRankItem")]
    [InlineData("s_cRepZhenWuGeResult", "expGained", "6 optional uint64")]
    [InlineData("s_cPanswerQuestExpInfo", "totalExp", "6 optional uint64")]
    [InlineData("s_cPanswerQuestGetJiuChiExp", "jiuExp", "4 optional uint64")]
    [InlineData("s_cRepGuoZhanDupInfo", "countryPower_1", "4 optional uint32")]
    // property group
    [InlineData("stSkillState", "values", "9 repeated int32")]
    [InlineData("stSkillState", "isAcivte", "4 optional uint32")]
    [InlineData("stSetUserSkillCdPropertyUserCmd", "lastUseTime", "5 optional uint64")]
    [InlineData("stAddUserSkillPropertyUserCmd", "lastUseTime", "10 optional uint64")]
    [InlineData("stSystemSettingsUserCmd", "bySettings", "4 optional bytes")]
    [InlineData("stSystemSettingsUserCmd", "data", "6 optional bytes")]
    [InlineData("stMoneyChangePropertyUserCmd", "changed", "5 optional int32")]
    [InlineData("stAddObjectPropertyUserCmd", "object", "5 optional t_Object")]
    [InlineData("stSplitObjectPropertyUserCmd", "qwNewThisID", "5 optional uint32")]
    [InlineData("stObjectPackageMoveUserCmd", "qwType", "5 optional uint32")]
    [InlineData("stDecomposeEquipPropertyUserCmd", "objThisID", "5 repeated uint32 packed")]
    [InlineData("stBatchRecastEquipPropertyUserCmd", "protovalue", "8 optional bytes")]
    [InlineData("stInspectReturnPetPropertyUserCmd", "data", "7 repeated t_PetData")]
    [InlineData("stInspectReturnFutiPetPropertyUserCmd", "data", "8 repeated t_PetData")]
    [InlineData("stReceiveFlowerPropertyUserCmd", "msg", "21 optional string")]
    [InlineData("s_stRspUserQingyuanChange", "changeValue", "5 optional int32")]
    [InlineData("stObjectExtraDataPropertyUserCmd", "extraData", "5 optional uint64")]
    [InlineData("s_stBatchAddUserObject", "list", "5 repeated item")]
    [InlineData("item", "wuhun", "4 optional t_Wuhun")]
    [InlineData("s_cFuWenExpChangeUserCmd", "changed", "5 optional int32")]
    [InlineData("s_cStarsOpenHolePara", "openHole", "5 optional uint32")]
    [InlineData("BeastInfo", "holeShenTong", "6 repeated uint32 packed")]
    // quest group
    [InlineData("QuestStatuData", "reward", "11 optional QuestReward")]
    [InlineData("QuestReward", "exp", "6 optional uint32")]
    [InlineData("QuestReward", "moneynum", "5 repeated uint32 packed")]
    [InlineData("s_showQuestAwardWin", "exp", "5 optional uint64")]
    [InlineData("stSysAwardData", "aNum", "3 optional uint64")]
    [InlineData("stQuestRewardStatusUserCmd", "status", "7 optional bytes")]
    public void Member_has_its_catalogued_tag_and_type(string declaration, string member, string expected)
    {
        // Looking the name up without throwing lets the failure say which declaration is missing.
        Assert.True(All.Value.TryGetValue(declaration, out var d), $"{declaration} is not declared");
        // The match is case-sensitive, so killnum of stCampDupRankingItem would not be found as
        // killNum. No match gives null, which the next assertion reports by name, and two members
        // of the same name in one declaration make SingleOrDefault throw.
        var field = d!.Members.SingleOrDefault(f => f.Name == member);
        Assert.True(field != null, $"{declaration} has no member {member}");
        Assert.Equal(expected, Describe(field!));
    }

    [Fact]
    public void Only_the_state_values_list_is_an_unpacked_integer_list_and_every_qw_member_is_32_bits()
    {
        // Each member is paired with the name of its declaration, since member names such as data
        // and status recur and would not identify a member alone.
        var fields = All.Value.Values.SelectMany(d => d.Members.Select(f => (d.Name, Field: f))).ToList();
        // The or parts belong to the type pattern, so the condition reads as repeated and one of
        // these three types. Lists of messages stay out, because protobuf packs only scalar
        // numeric elements.
        var scalarLists = fields.Where(x => x.Field.Label == "repeated" && x.Field.Type is "uint32" or "uint64" or "int32");
        // Packing changes the bytes: for tag 9, the values 1 and 2 are written unpacked as 48 01
        // 48 02, with a key for each element, but packed as 4A 02 01 02, with one key and a
        // length. A new integer list in these files must be packed or be added to this expected
        // array.
        Assert.Equal([("stSkillState", "values")],
            scalarLists.Where(x => !x.Field.Packed).Select(x => (x.Name, x.Field.Name)).ToArray());
        // The prefix does not imply 64 bits in these files: qwNewThisID and qwType are both plain
        // uint32. The rule reaches no further than the listed files, since qwGameTime of
        // stGameTimeTimerUserCmd carries 1,700,000,000,000 in the byte vectors, which does not fit
        // in 32 bits. Adding the schema of that message to Files would make this assertion fail.
        Assert.All(fields.Where(x => x.Field.Name.StartsWith("qw", StringComparison.Ordinal)),
            x => Assert.Equal("optional uint32", $"{x.Field.Label} {x.Field.Type}"));
    }
}

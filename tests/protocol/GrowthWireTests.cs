/*
 * Checks how messages and records of several game groups turn into protobuf bytes and back. Most
 * cases sit in one table, where Enc pairs an object with its expected hex bytes and Dec pairs
 * received bytes with a check on the decoded message. Case_holds runs them by name and takes the
 * names from the same table, so a new entry runs without a further edit. The remaining tests cover
 * what one byte vector cannot show: two input forms of a list, two classes reading each other's
 * bytes, header defaults, registry keys and constant values. The helpers come in through the
 * static import of Wire, and the tests need no order among themselves.
 */
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>
/// Wire cases of the growth, activity and welfare groups: byte vectors of their messages and records, the presence
/// rules (defaults left out, packed lists always written, present records of defaults written empty), 64-bit and
/// signed members, byte strings, records read with a neighbour's layout and header values in received bodies.
/// </summary>
public class GrowthWireTests
{
    /// <summary>
    /// The value needs 41 bits, so a member narrowed to 32 bits would lose it and read 0. As a
    /// varint it is 80 80 80 80 80 20: five bytes carry 35 zero bits and the last one holds 2^5 =
    /// 0x20.
    /// </summary>
    private const ulong Above32 = 1UL << 40;

    /// <summary>
    /// Each expected string is read as key bytes and values: a key is tag * 8 + wire type, with 0
    /// for a varint and 2 for a length-prefixed value. So 20 03 is tag 4 holding 3, and 32 03 01 AC
    /// 02 is tag 6 holding three bytes, the packed list 1, 300. From tag 16 the key needs two
    /// bytes: AA 01 is 170, tag 21 with wire type 2. A negative int is sign-extended to 64 bits and
    /// so takes ten bytes. Through the indexer a repeated name replaces the earlier case without an
    /// error.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        // Pets, mounts, wings, offline awards, artefacts.
        ["pet system request is the header alone"] = Enc(() => new c_stReqNeoPetDataCmd(), ""),
        ["gobble-up request as constructed writes only its empty packed list"] = Enc(() => new c_stReqNeoPetGobbleUpCmd(), "32 00"),
        ["gobble-up request with items"] = Enc(() => new c_stReqNeoPetGobbleUpCmd { maxType = 2, size = 2, objId = { 1, 300 } },
            "20 02 28 02 32 03 01 AC 02"),
        ["three pets follow the packed skill list in list order"] = Enc(() => new s_stRepNeoPetDataCmd
        {
            data = { new NeoPetData { petId = 1 }, new NeoPetData { petId = 2 }, new NeoPetData { petId = 3 } },
        }, "42 00 52 02 10 01 52 02 10 02 52 02 10 03", o =>
            Assert.Equal([1u, 2u, 3u], ((s_stRepNeoPetDataCmd)o).data.Select(p => p.petId))),
        ["64-bit pet system experience"] = Enc(() => new s_stRepNeoPetDataCmd { petExp = Above32 }, "28 80 80 80 80 80 20 42 00",
            o => Assert.Equal(Above32, ((s_stRepNeoPetDataCmd)o).petExp)),
        ["pet data push without its pet record"] = Dec<stRefreshDataPetCmd>("28 13", m => Assert.Equal((19u, (t_PetData?)null), (m.reason, m.data))),
        ["dismount request is the header alone"] = Enc(() => new stUnrideHorseCmd(), ""),
        ["attribute level-up request is the header alone"] = Enc(() => new c_HorsePropLevelUp(), ""),
        ["mount base record: empty lists written, empty name not"] = Enc(() => new t_HorseBase { name = "" }, "42 00 AA 01 00"),
        ["mount base record with a negative offset"] = Enc(() => new t_HorseBase { stroffset = -5 },
            "42 00 70 FB FF FF FF FF FF FF FF FF 01 AA 01 00", o => Assert.Equal(-5, ((t_HorseBase)o).stroffset)),
        ["mount data push without its mount record"] = Dec<stHorseDataHorseCmd>("20 02", m => Assert.Null(m.data)),
        ["wing card activation writes index and fashion only"] = Enc(() => new stActiveFashionWingCmd { index = 3, fashionId = 7 }, "20 03 28 07"),
        ["wing card activation without a matching fashion"] = Enc(() => new stActiveFashionWingCmd { index = 3 }, "20 03"),
        ["wing removal and experience end are headers alone"] = Enc(() => new stUnequipWingCmd(), ""),
        ["wing experience end is the header alone"] = Enc(() => new s_WingExperienceTimeover(), ""),
        ["offline award of type 12 fills member 12 of its data"] = Enc(() => new stOfflineAwardStatus
        {
            awardType = 12, data = new awardData { guozhanAward = new stGuoZhanAwardInfo() },
        }, "20 0C 42 0A 62 08 12 00 1A 00 22 00 2A 00", o =>
        {
            // The bytes nest twice: 42 0A opens tag 8 with ten bytes, and inside it 62 08 opens
            // tag 12 with eight. Those eight are four empty packed lists under tags 2 to 5, which
            // are written even though they hold nothing.
            var data = ((stOfflineAwardStatus)o).data!;
            Assert.NotNull(data.guozhanAward);
            // An absent record decodes to null and not to an empty object, so a reader can tell
            // which award was sent by looking for the one member that is set.
            Assert.True(data.campAward == null && data.cs3V3Award == null && data.oneyuanAward == null && data.lootAward == null);
        }),
        ["present empty award data"] = Enc(() => new stOfflineAwardStatus { data = new awardData() }, "42 00",
            o => Assert.NotNull(((stOfflineAwardStatus)o).data)),
        ["all-types status request"] = Enc(() => new stOfflineAwardGetStatus { awardType = 0 }, ""),
        ["two artefacts, each with its four empty packed lists"] = Enc(() => new s_stRepNeoFabaoInfoUserCmd
        {
            fInfo = { new stNeoFabaoInfo(), new stNeoFabaoInfo() },
        }, "4A 08 52 00 5A 00 6A 00 72 00 4A 08 52 00 5A 00 6A 00 72 00"),

        // Small systems, fair children, big beasts, guard and roll.
        ["signed live-streaming app id"] = Enc(() => new rtPreLoginPelkoParam { appid = -1 }, "20 FF FF FF FF FF FF FF FF FF 01",
            o => Assert.Equal(-1, ((rtPreLoginPelkoParam)o).appid)),
        ["64-bit hero worship award state"] = Enc(() => new stSendWorshipHeroDataCmd { awardState = Above32 }, "50 80 80 80 80 80 20"),
        ["absent login award bytes"] = Enc(() => new stAddJorvDuanStatus(), "", o => Assert.Null(((stAddJorvDuanStatus)o).loginawardstatus)),
        ["login award bytes byte for byte"] = Enc(() => new stAddJorvDuanStatus { loginawardstatus = [0, 1, 0xFF] }, "12 03 00 01 FF",
            o => Assert.Equal(new byte[] { 0, 1, 0xFF }, ((stAddJorvDuanStatus)o).loginawardstatus!)),
        ["present empty login award bytes"] = Enc(() => new stAddJorvDuanStatus { loginawardstatus = [] }, "12 00"),
        ["hero image without worn items"] = Enc(() => new stWorshipHeroImage { userId = 1 }, "08 01", o =>
        {
            // The check receives a plain object, so it casts to the class under test before it
            // reads members. The body 08 01 carries userId alone.
            var hero = (stWorshipHeroImage)o;
            // Worn items that were not sent must stay null. An empty record in their place would
            // be written back as a present one and change the bytes.
            Assert.True(hero.bodyObj == null && hero.weaponObj == null && hero.wfashionObj == null);
        }),
        ["red pack lists of unequal length decode as sent"] = Dec<stGetRedPackRetUserCmd>("2A 02 01 02 32 01 05", m =>
        {
            // 2A 02 01 02 is tag 5 with two packed values, and 32 01 05 is tag 6 with one. Each
            // list is decoded on its own, with no padding or trimming to match the other.
            Assert.Equal([1u, 2u], m.moneyType);
            // Code that pairs the two lists by index has to check both counts, because here
            // moneyType[1] has no partner in moneyNum.
            Assert.Equal([5u], m.moneyNum);
        }),
        ["world-boss state count and list decode as sent"] = Dec<stActivityWorldBossStateUserCmd>("28 03 32 00", m =>
            Assert.Equal((3u, 1), (m.bossNum, m.bossData.Count))),
        ["unlocked sites as constructed"] = Enc(() => new s_ctFairChildUnlockSiteInfo(), "2A 00"),
        ["refreshed child as constructed"] = Enc(() => new s_stRspRefreshFairChild(), "", o => Assert.Null(((s_stRspRefreshFairChild)o).fairChildData)),
        ["mind lottery result as constructed"] = Enc(() => new s_cFourMonsterMindLotteryResult(), "3A 00"),
        ["mind lottery counts beside the empty list"] = Enc(() => new s_cFourMonsterMindLotteryResult { restLotteryCount = 2, LingCount = 1 },
            "20 02 28 01 3A 00"),
        ["activation answer"] = Enc(() => new s_stRepActiveBigBeast { beastType = 9, grade = 1 }, "28 09 30 01"),
        ["level-up answer has the activation answer's layout"] = Enc(() => new s_stRepBeastLevelUp { beastType = 9, grade = 1 }, "28 09 30 01"),
        ["guard data item ids under tags 5 and 6"] = Enc(() => new s_stRspGuardData { objTempId = 5, objectId = 6 }, "28 05 30 06"),
        ["roll mode item ids under tags 6 and 5"] = Enc(() => new s_stRspRollModeInfo { objTempId = 5, objectId = 6 }, "28 06 30 05"),

        // Business activities.
        ["new-day notice is the header alone"] = Enc(() => new s_BizActivityNewDay(), ""),
        ["close notice of an activity type without a constant"] = Enc(() => new s_BizActivityClose { activityType = 157 }, "20 9D 01"),
        ["activity frame with times above 2^31"] = Enc(() => new bizActivityCommon { openSec = 0x8000_0000 }, "18 80 80 80 80 08",
            o => Assert.Equal(0x8000_0000u, ((bizActivityCommon)o).openSec)),
        ["bizAward keeps bind at tag 2"] = Enc(() => new bizAward { bind = 1 }, "10 01"),
        ["stCommonAwardData keeps bind at tag 4"] = Enc(() => new stCommonAwardData { bind = 1 }, "20 01"),
        ["limited charge numbers as constructed"] = Enc(() => new rtBizActivityLimitChargeNum(), "32 00"),
        ["flower rank awards carry no count and empty lists stay out"] = Enc(() => new c_BizFlowerRankAwardCfg(), ""),
        ["negative promotion placement"] = Enc(() => new bizPromotionData { posX = -2 }, "70 FE FF FF FF FF FF FF FF FF 01",
            o => Assert.Equal(-2, ((bizPromotionData)o).posX)),
        ["negative merge promotion scale"] = Enc(() => new mergePromotionData { scale = -1 }, "A0 01 FF FF FF FF FF FF FF FF FF 01"),
        ["second promotion instance lists first-instance offers"] = Dec<s_cBizPromotionCPYConfig>("32 02 08 07", m =>
            Assert.Equal(7u, m.data.Single().itemId)),
        ["lottery settings three records deep"] = Enc(() => new s_RspBizLotteryData
        {
            lotteryData = new stLotteryCfgData { gAward = { new stLotteryAward { baseAward = new bizAward { id = 4 } } } },
        }, "2A 06 4A 04 0A 02 18 04"),
        ["gold wheel personal log as constructed"] = Enc(() => new s_cBizGoldWheelSendPersonalLogList(), "2A 00"),
        ["gold wheel size counts the list after it"] = Enc(() => new s_cBizGoldWheelConfig
        {
            randData = { new bizGoldWheelRandomRewardData { id = 1 } }, size = 1, addupData = { new bizGoldWheelAddupRewardData { id = 2 } },
        }, "42 02 08 01 48 01 52 02 08 02"),
        ["single exchange record of the festival exchange"] = Dec<s_BizActivityFestivalExchangeDataItem>("", m => Assert.Null(m.data)),
        ["merge limited charge numbers as constructed"] = Enc(() => new rtMergeActivityLimitChargeNum(), "32 00"),
        ["merge log-in day carries its awards at tag 2"] = Enc(() => new mergeLoginRewardData { awardData = { new stCommonAwardData() } }, "12 00"),
        ["empty pray award entry"] = Enc(() => new bizPrayAwardItem(), "0A 00 12 00 1A 00"),
        ["empty pray award entry still counts as one entry"] = Enc(() => new s_cActivityBizPrayRwdInfo { awards = { new bizPrayAwardItem() } },
            "7A 06 0A 00 12 00 1A 00", o => Assert.Single(((s_cActivityBizPrayRwdInfo)o).awards)),
        ["group purchase player info as constructed"] = Enc(() => new s_cBizGroupPurchasePlayerInfo(), "22 00 32 00"),
        ["group purchase global info as constructed"] = Enc(() => new s_cBizGroupPurchaseGlobalInfo(), "22 00"),

        // Strengthening group: equipment growth, client data store, bosses.
        ["resolve request packs its ids under tag 5"] = Enc(() => new c_stEquipResloveRequestCmd { size = 2, objTempId = { 1, 300 } },
            "20 02 2A 03 01 AC 02"),
        ["resolve request as constructed"] = Enc(() => new c_stEquipResloveRequestCmd(), "2A 00"),
        ["jipin merge request as constructed"] = Enc(() => new c_stJipinEquipMergeRequestCmd(), "32 00"),
        ["refining push two records deep"] = Enc(() => new stRefinedDataDownPush
        {
            size = 1, rInfos = { new stRefinedInfo { ePos = 1, sInfos = { new stRefinedSlotInfo { sPos = 1, quality = 5 } } } },
        }, "20 01 2A 08 08 01 22 04 08 01 20 05", o =>
            Assert.Equal(5u, ((stRefinedDataDownPush)o).rInfos.Single().sInfos.Single().quality)),
        ["present empty strengthening record"] = Enc(() => new stStrengthenUpdateRespond { info = new stStrengthenInfo() }, "22 00",
            o => Assert.Equal(0u, ((stStrengthenUpdateRespond)o).info!.level)),
        ["size and list disagree and both stay"] = Dec<stStrengthenInfoRespond>("20 05 2A 00", m => Assert.Equal((5u, 1), (m.size, m.infos.Count))),
        ["client text value"] = Enc(() => new stClientDataSaveRequest { key = 7, protovalue = "abc" }, "20 07 2A 03 61 62 63"),
        ["client text value outside ASCII counts bytes"] = Enc(() => new stClientDataSaveRequest { key = 7, protovalue = "名" }, "20 07 2A 03 E5 90 8D"),
        ["empty client text value is not written"] = Enc(() => new stClientDataSaveRequest { key = 7 }, "20 07",
            o => Assert.Equal("", ((stClientDataSaveRequest)o).protovalue)),
        ["client integer list"] = Enc(() => new stClientIntVecDataSaveRespond { key = 3, size = 1, datas = { 5 } }, "20 03 28 01 32 01 05"),
        ["client integer list as constructed"] = Enc(() => new stClientIntVecDataSaveRespond(), "32 00"),
        ["code message without its text"] = Dec<stCodeMsgRespond>("20 01", m => Assert.Equal((1u, ""), (m.codeId, m.param))),
        ["world boss hit points without the 64-bit values"] = Enc(() => new rrWorldBossHpData { npcId = 1, tempId = 2 }, "20 01 28 02"),
        ["64-bit world boss hit points"] = Enc(() => new rrWorldBossHpData { npcId = 1, tempId = 2, hp = Above32 }, "20 01 28 02 30 80 80 80 80 80 20"),
        ["loot user count of 0 is not written"] = Enc(() => new rrBossLootUserCnt { lootType = 1, mapId = 2 }, "20 01 28 02"),
        ["buff counts as constructed"] = Enc(() => new rtActivityBossUseBuffCount(), "2A 00 32 00"),
        ["ranking without its own entry"] = Enc(() => new rtWorldBossRankList(), "", o => Assert.Null(((rtWorldBossRankList)o).myRank)),
        ["64-bit ranking damage"] = Enc(() => new stWorldBossRankData { hurt = Above32 }, "20 80 80 80 80 80 20"),
        ["64-bit drop record creation id"] = Enc(() => new BossTWDropRec { objCreateId = Above32 }, "38 80 80 80 80 80 20"),
        ["64-bit vote phone number"] = Enc(() => new rqStarSpeakVote { phone = Above32 }, "28 80 80 80 80 80 20"),
        ["cross boss entry without records"] = Enc(() => new rtCrossBossDataBatch { data = { new CrossBossData() } }, "4A 00",
            o => Assert.Empty(((rtCrossBossDataBatch)o).data.Single().rec)),
        ["64-bit cross boss record power"] = Enc(() => new CrossBossRecord { shentong = Above32 }, "18 80 80 80 80 80 20"),
        ["fly shoe request"] = Enc(() => new rqUseSmallFlyShoe { mapId = 1, lineId = 2, coordX = 3, coordY = 4 }, "20 01 28 02 30 03 38 04"),
        ["fly shoe answer has the request's layout"] = Enc(() => new s_rtUseSmallFlyShoe { mapId = 1, lineId = 2, coordX = 3, coordY = 4 },
            "20 01 28 02 30 03 38 04"),

        // Seven-day event, activity points, talents, fashion, handbooks.
        ["activity points with ids"] = Enc(() => new s_ActiveGlobalData { size = 2, ids = { 3, 4 } }, "30 02 3A 02 03 04"),
        ["activity points as constructed"] = Enc(() => new s_ActiveGlobalData(), "3A 00"),
        ["answer activity record"] = Enc(() => new stAnswerActivityUserStatus { status = 2, curQuestion = 5 }, "08 02 18 05"),
        ["answer activity record as constructed"] = Enc(() => new stAnswerActivityUserStatus(), ""),
        ["final seven-day award request"] = Enc(() => new c_SevenDayFinalAward(), ""),
        ["two days in wire order whatever size says"] = Dec<s_SevenDayGlobalData>("38 05 42 02 08 01 42 02 08 02", m =>
        {
            // 38 05 puts 5 in size while only two day records follow under tag 8. The member is an
            // ordinary number from the sender and is not recomputed from the list, so loops should
            // go by the list's own count.
            Assert.Equal(5u, m.size);
            // Each 42 02 block adds one record, so the list keeps the order of arrival: day 1,
            // then day 2.
            Assert.Equal([1u, 2u], m.dayPoint.Select(d => d.day));
        }),
        ["talent point answer with its record between plain members"] = Enc(() => new s_InnateAddPointUserCmd
        {
            innate = new InnateData { innateId = 3, level = 2 }, innatePoint = 1,
        }, "2A 04 08 03 10 02 30 01"),
        ["fashion put-on with the first type writes only the fashion"] = Enc(() => new c_stFashionSystemPutOn { fashion_id = 9 }, "20 09"),
        ["holy fruit"] = Enc(() => new S_C_HolyFruitData { size = 1, info = { new HolyFruitBaseData { prop_id = 2, prop_value = 100, use_count = 3 } } },
            "20 01 2A 06 08 02 10 64 18 03"),

        // Miscellaneous systems, soar, decorations, shen bing.
        ["activity next times as constructed"] = Enc(() => new s_ActivityTimeAllNexttime(), "22 00"),
        ["tian ming entry as constructed"] = Enc(() => new st_TianMingData(), "2A 00 32 00 3A 00"),
        ["tian ming property lists of unequal length"] = Dec<st_TianMingData>("2A 02 01 02 32 01 09 3A 00", m =>
        {
            // 2A 02 01 02 fills propid with two values under tag 5. The closing 3A 00 is a third
            // list, under tag 7, and adds nothing to either of the two checked here.
            Assert.Equal([1u, 2u], m.propid);
            // 32 01 09 gives propvalue a single entry, and the decoder accepts that although
            // propid has two.
            Assert.Equal([9u], m.propvalue);
        }),
        ["64-bit offline experience"] = Enc(() => new s_stRspUserOfflineData { offlineExp = Above32 }, "40 80 80 80 80 80 20"),
        ["pray answer without its record"] = Dec<s_PrayOpt>("30 01", m => Assert.Equal((0u, (stPrayData?)null), (m.result, m.data))),
        ["draw log name in Chinese"] = Enc(() => new stOPGlobalLogItem { name = "名" }, "0A 03 E5 90 8D"),
        ["draw log item without its entry"] = Dec<s_OnePieceLogGlobalItem>("", m => Assert.Null(m.logItem)),
        ["64-bit drop record tips id"] = Enc(() => new c_stReqBossDropRecObjTips { objCreateId = Above32 }, "20 80 80 80 80 80 20"),
        ["red envelope snatch without its common data"] = Dec<s_RedEnvelopeSnatch>("28 02", m => Assert.Null(m.commonData)),
        ["hexagram entry as constructed"] = Enc(() => new st_HexagramsData(), "2A 00 32 00"),
        ["animal suit merge as constructed"] = Enc(() => new c_sAnimalsSuitMergeGoldReq(), "32 00"),
        ["soar stage answer without its stage"] = Dec<s_rspSoarFourData>("28 01", m => Assert.Null(m.baseInfo)),
        ["photo frames"] = Enc(() => new s_stPhotoFrameInfo
        {
            curId = 1, size = 1, data = { new PhotoFrameInfo { frameId = 2, level = 3, shengTong = 4 } },
        }, "20 01 28 01 32 06 08 02 10 03 18 04"),
        ["chat bubbles mirror the photo frames"] = Enc(() => new s_stChatBubbleInfo
        {
            curId = 1, size = 1, data = { new ChatBubbleInfo { bubbleId = 2, level = 3, shengTong = 4 } },
        }, "20 01 28 01 32 06 08 02 10 03 18 04"),
        ["64-bit shen you"] = Enc(() => new stShenBingData { shenYou = Above32 }, "18 80 80 80 80 80 20"),
        ["shen bing entry without skills and stamps"] = Enc(() => new s_stReturnShenBingData { data = { new stShenBingData() } }, "32 00",
            o => Assert.True(((s_stReturnShenBingData)o).data.Single() is { skills.Count: 0, stamps.Count: 0 })),

        // Header and unknown members.
        ["a changed byCmd is written under tag 1"] = Enc(() => new c_stReqNeoPetDataCmd { byCmd = 30 }, "08 1E",
            o => Assert.Equal(30u, ((c_stReqNeoPetDataCmd)o).cmdVal)),
        ["a member the class does not know is written back after the known ones"] = Dec<stRequestDataHorseCmd>("20 02 F8 07 01", m =>
            Assert.Equal((2u, "F8 07 01"), (m.index, Hex(m.GetExtensionObject(false)!.Bytes.ToArray())))),
        ["largest uint32"] = Enc(() => new s_cSyncChargeInfo { totalCharge = uint.MaxValue }, "20 FF FF FF FF 0F"),
    };

    /// <summary>
    /// Only the names travel as theory data, because a string can be serialised and shown by the
    /// test runner while the lambdas inside a case cannot. Renaming a key in the table therefore
    /// renames the test.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    /// <summary>
    /// Looks the case up again by its name and leaves the comparison to Verify. The lookup cannot
    /// miss, since each name was taken from the keys of the same dictionary.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Case_holds(string name) => Verify(Cases[name]);

    /// <summary>
    /// Protobuf lets a repeated number arrive either as one packed block or as one key per element,
    /// and a reader has to accept both. This test feeds the same two values in both forms and
    /// expects a single result.
    /// </summary>
    [Fact]
    public void An_unpacked_list_decodes_like_its_packed_form()
    {
        // 30 is tag 6 with wire type 0 and stands before each element: 30 01 gives 1, and 30 AC 02
        // gives 300, from 0x2C = 44 plus 2 * 128.
        var unpacked = Decode<c_stReqNeoPetGobbleUpCmd>("30 01 30 AC 02");
        // 32 is the same tag 6 with wire type 2, followed by the length 3 and the two values
        // without keys of their own.
        var packed = Decode<c_stReqNeoPetGobbleUpCmd>("32 03 01 AC 02");
        Assert.Equal([1u, 300u], unpacked.objId);
        // Comparing against the packed result as well as the literal list ties the two input paths
        // to each other.
        Assert.Equal(packed.objId, unpacked.objId);
        // The object does not remember which form it was read from: five bytes came in unpacked,
        // and the packed form goes out.
        Assert.Equal("32 03 01 AC 02", Encode(unpacked));
    }

    /// <summary>
    /// The log record has the play record's layout plus eventId under tag 4. The test passes bytes
    /// across in both directions: the shorter layout leaves a default behind, and the longer one
    /// leaves a member the reader does not know, which must survive.
    /// </summary>
    [Fact]
    public void The_two_child_play_records_read_each_other()
    {
        // The values 1, 2 and 3 differ from one another, so two members with swapped tags would
        // show up in the comparison.
        var play = new FairChildPlayInfo { childId = 1, siteId = 2, playEndTime = 3 };
        // The bytes carry no class name, so nothing stops one record from being parsed as the
        // other; only tags and wire types have to agree.
        var asLog = FairChildLogInfo.ParseFrom(ProtoCodec.Encode(play));
        // eventId was not on the wire and stays at its default 0, which a reader cannot tell from
        // a 0 that the sender meant.
        Assert.Equal((1u, 2u, 3u, 0u), (asLog.childId, asLog.siteId, asLog.playEndTime, asLog.eventId));

        var log = new FairChildLogInfo { childId = 1, siteId = 2, playEndTime = 3, eventId = 4 };
        // Goes the other way: the play record has no member for tag 4 and has to set those bytes
        // aside instead of failing or dropping them.
        var asPlay = FairChildPlayInfo.ParseFrom(ProtoCodec.Encode(log));
        Assert.Equal((1u, 2u, 3u), (asPlay.childId, asPlay.siteId, asPlay.playEndTime));
        // The extension object holds the unknown member raw, key included: 20 is tag 4 as a varint
        // and 04 is the eventId.
        Assert.Equal("20 04", Hex(asPlay.GetExtensionObject(false)!.Bytes.ToArray()));
        // Known members are written first and the kept bytes after them. The log record writes
        // eventId last too, so both encodings come out identical, and a relay that knows only the
        // shorter class loses nothing.
        Assert.Equal(Encode(log), Encode(asPlay));
    }

    /// <summary>
    /// Header members have defaults that belong to the class and are not zero. A value equal to
    /// that default is left out on writing, but a sender may still include it, and reading must
    /// accept it.
    /// </summary>
    [Fact]
    public void A_header_that_holds_its_defaults_is_read_and_left_out_again()
    {
        // 08 1D is tag 1 with 29 and 10 1E is tag 2 with 30, the group and parameter that this
        // class already has as constructed.
        var m = Decode<c_stReqNeoPetDataCmd>("08 1D 10 1E");
        Assert.Equal((29u, 30u), (m.cmdVal, m.paramVal));
        // Four bytes came in and none go out, so a decoded message does not always encode to the
        // bytes it was read from. An empty body does not name its message either; the class has to
        // be known from the key.
        Assert.Equal("", Encode(m));
        // A second class with other defaults, 0x4C = 76 and 2, shows that the rule follows each
        // class's own values and not one fixed pair.
        var day = Decode<s_BizActivityNewDay>("08 4C 10 02");
        // The timestamp was not sent and reads 0, which is its default and so is left out again
        // below.
        Assert.Equal((76u, 2u, 0u), (day.cmdVal, day.paramVal, day.timestampVal));
        Assert.Equal("", Encode(day));
    }

    /// <summary>
    /// The key joins two numbers into one: 29 * 256 + 3 = 7427, and 101 * 256 + 254 = 26110. It
    /// stays unique only while the parameter is below 256, since 29 with 256 would give the same
    /// key as 30 with 0.
    /// </summary>
    [Theory]
    [InlineData(29, 3, 7427)]
    [InlineData(57, 3, 14595)]
    [InlineData(76, 186, 19642)]
    [InlineData(101, 254, 26110)]
    [InlineData(106, 176, 27312)]
    public void A_key_is_the_group_times_256_plus_the_parameter(int group, int param, int key)
    {
        // Checks the arithmetic alone, before the registry is asked for a class under that key.
        Assert.Equal(key, MessageRegistry.KeyOf(group, param));
        // Find can return null for a key, and the ! only quiets the compiler, so a class that is
        // not registered ends the test with an exception on this line.
        var m = MessageRegistry.Find(key)!.Create();
        // A fresh instance must already carry its own group and parameter. If the registry listed
        // a class under the wrong key, the header values would differ here.
        Assert.Equal(((uint)group, (uint)param), (m.cmdVal, m.paramVal));
    }

    /// <summary>
    /// The keys split back into group and parameter by dividing by 256: 19731 is 77 and 19, 25968
    /// is 101 and 112, 27305 is 106 and 169, and 27312 is 106 and 176.
    /// </summary>
    [Theory]
    [InlineData(19731)]
    [InlineData(25968)]
    [InlineData(27305)]
    [InlineData(27312)]
    public void A_class_missing_from_the_message_type_table_still_encodes_and_decodes(int key)
    {
        var info = MessageRegistry.Find(key)!;
        // InTable only marks whether the message type table lists the class. It is no condition
        // for finding, creating or decoding it, as the next steps show.
        Assert.False(info.InTable);
        var m = info.Create();
        // Rebuilds the key from the new instance's header, so the registry entry and the class
        // defaults have to agree. The casts are needed because the header members are unsigned and
        // KeyOf takes int.
        Assert.Equal(key, MessageRegistry.KeyOf((int)m.cmdVal, (int)m.paramVal));
        // IsType asks for exactly this class, so a base or derived type would fail. The instance
        // is encoded as constructed, so the step proves the route through the codec and the
        // resulting class, not the values of single members.
        Assert.IsType(info.ClassType, info.Decode(ProtoCodec.Encode((ProtoObject)m)));
    }

    /// <summary>
    /// The class is given by nameof and checked by the compiler, while the constant is a string
    /// that is checked only at run time. Spellings such as FORUTNE_YB_FIVE and ATS_CLOSS have to
    /// match the class letter for letter. Two names may share a value, as MAX_BEAST_TYPE and
    /// WHITE_TIGER_BEAST do with 4.
    /// </summary>
    [Theory]
    [InlineData(nameof(BigBeastType), "MAX_BEAST_TYPE", 4)]
    [InlineData(nameof(BigBeastType), "WHITE_TIGER_BEAST", 4)]
    [InlineData(nameof(enumOfflineAwardType), "OFFLINEAWARD_ONEYUANRESULT", 13)]
    [InlineData(nameof(RefreshPetReason), "REFRESH_PET_ACTIVATE", 21)]
    [InlineData(nameof(RefreshHorseReason), "REFRESH_HORSE_EQUIP", 17)]
    [InlineData(nameof(wingState), "WING_STATE_EQUIP", 1)]
    [InlineData(nameof(FortuneType), "FORUTNE_YB_FIVE", 2)]
    [InlineData(nameof(activityTimeStatus), "ATS_CLOSS", 0)]
    [InlineData(nameof(EquipRefinedQuality), "MAX_REFINED_QUALITY", 5)]
    [InlineData(nameof(ShenBingUpResult), "ShenBing_SkillUp_ERR_MONEY", 8)]
    [InlineData(nameof(festivalCollectType), "FESTIVAL_COLLECT_RECHARGE", 27)]
    [InlineData(nameof(ActiveType), "ACTIVE_MARKET_REMARK", 51)]
    public void A_constant_that_these_groups_carry_holds_its_value(string className, string name, int value)
    {
        // Searches the assembly that holds ProtoObject by full name, so the namespace has to be
        // put in front. A class moved to another namespace would come back as null and fail on the
        // next line.
        var type = typeof(ProtoObject).Assembly.GetType("Zv.Protocol.Messages." + className)!;
        // A constant belongs to the type, so GetValue takes null for the instance. It returns a
        // boxed value, and the cast unboxes it only if the constant is an int; one declared as
        // uint would throw.
        Assert.Equal(value, (int)type.GetField(name)!.GetValue(null)!);
    }
}

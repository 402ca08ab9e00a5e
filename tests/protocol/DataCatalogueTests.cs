/*
 * Pins the exact body bytes of character data messages through a table of named cases. Enc entries
 * start from a built object and Dec entries from bytes, and one theory looks each case up by name
 * and passes it to Verify. The bodies start at tag 4, because the header members are not part of
 * them, so a message with nothing else encodes to no bytes. The separate facts at the end cover
 * byte members, text against bytes, and a size member that disagrees with its list.
 */
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>Wire form of the character data messages (group 3) and of the records they carry.</summary>
public class DataCatalogueTests
{
    /// <summary>
    /// Keys are the test names, so they must be unique: the indexer initializer would silently let
    /// a later entry replace an earlier one. Expected hex is the body only, with a space between
    /// bytes. In the first case, 22 1C opens data (tag 4, 28 bytes), B0 03 is tag 54 as a varint,
    /// and 80 E4 97 D0 12 is 5,000,000,000.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["main user data with 64-bit experience and money list"] = Enc(() => new stMainUserDataUserCmd
        {
            data = new t_MainUserData { dwUserTempID = 7, level = 30, exp = 5_000_000_000, nextexp = 1ul << 40, moneys = { 100, 0, 3 } },
        }, "22 1C 08 07 18 1E B0 03 80 E4 97 D0 12 B8 03 80 80 80 80 80 20 EA 03 03 64 00 03 F2 03 00", o =>
        {
            var d = ((stMainUserDataUserCmd)o).data!;
            // Both values exceed 32 bits, so a member narrowed to uint would fail here.
            Assert.Equal((5_000_000_000ul, 1ul << 40), (d.exp, d.nextexp));
            Assert.Equal([100u, 0u, 3u], d.moneys);
            // An integer list that was never filled is still written with length zero, which is
            // the closing F2 03 00 (tag 62). Dropping empty lists would change the bytes.
            Assert.Empty(d.shentong);
        }),
        ["main user data message without data"] = Dec<stMainUserDataUserCmd>("", m => Assert.Null(m.data)),
        ["map entry without npc list"] = Dec<stMapScreenSizeDataUserCmd>("20 65 28 02 4A 03 61 62 63 60 95 01", m =>
        {
            // 95 01 is a two-byte varint: 0x15 + (1 << 7) = 149.
            Assert.Equal((101u, 2u, "abc", 149u), (m.mapid, m.lineid, m.pstrFilename, m.mainRoleX));
            // A record list missing from the body reads as an empty list, not as null.
            Assert.Empty(m.npc_list);
        }),
        ["load-map confirmation is header only"] = Enc(() => new stLoadMapOKDataUserCmd(), ""),
        ["load complete is header only"] = Enc(() => new s_stRspUserLoadComplete(), ""),
        ["vip timer request is header only"] = Enc(() => new stReqVipTimeStatusUserCmd(), ""),
        ["activity award list request is header only"] = Enc(() => new stGetActivityAwardItemListUserCmd(), ""),
        ["name change query is header only"] = Enc(() => new c_stCanChangeUserNameReq(), ""),
        ["token request is header only"] = Enc(() => new stPrellGetTokensUserCmd(), ""),
        ["end of initial data is header only"] = Enc(() => new stEndOfInitDataDataUserCmd(), ""),
        ["portrait change"] = Enc(() => new stChangeFaceUserCmd { face = 1 }, "20 01"),
        ["goal item list writes one member per element"] = Enc(() => new stGoalItemListUserCmd
        {
            GoalItemType = 3,
            _goalItemStatus = { new stGoalStatus { id = 1, progress = 2, status = 1 }, new stGoalStatus { id = 2, status = 3 } },
        }, "20 03 4A 06 08 01 10 02 18 01 4A 04 08 02 18 03"),
        ["empty goal item list decodes as an empty list"] = Dec<stGoalItemListUserCmd>("20 03", m => Assert.Empty(m._goalItemStatus)),
        ["title awarded without title info"] = Dec<stTitleAwardedUserCmd>("20 01", m => Assert.Null(m.tInfo)),
        ["login gifts keep their order and empty names"] = Enc(() => new stLoginGiftStatusUserCmd
        {
            items = { new stLoginRewardGiftItem { usrname = "a", day = 1 }, new stLoginRewardGiftItem { day = 2 } },
        }, "2A 05 12 01 61 18 01 2A 02 18 02", o =>
        {
            var items = ((stLoginGiftStatusUserCmd)o).items;
            // Each element is written under its own 2A tag, so the order on the wire is the order
            // of the list.
            Assert.Equal([1u, 2u], items.Select(i => i.day));
            // The second gift is just 18 02 (day = 2); strings missing from the body read as ""
            // and not as null.
            Assert.Equal(("", ""), (items[1].usrzone, items[1].usrname));
        }),
        ["reward status absent"] = Dec<stJinrishaStatusUserCmd>("20 01", m => Assert.Null(m.rewardStatus)),
        ["reward status present but empty"] = Enc(() => new stJinrishaStatusUserCmd { rewardStatus = [] }, "3A 00",
            o => Assert.Empty(((stJinrishaStatusUserCmd)o).rewardStatus!)),
        ["material merge"] = Enc(() => new stMergeObjectUserCmd { kind = 5, subkind = 12, id = 3001, num = 1 }, "20 05 28 0C 30 B9 17 38 01"),
        ["game activity with only the gold rebate object state"] = Enc(() => new stGameActivityStatusAllUserCmd
        {
            id = 21, actType = 1,
            data = new ACTDATA { chargeGoldRebateObject = new stChargeGoldRebateObjectStatus { status = [0, 3], chargegoldNum = 6 } },
        }, "20 15 28 01 9A 01 09 B2 01 06 0A 02 00 03 10 06", o =>
        {
            var m = (stGameActivityStatusAllUserCmd)o;
            // Strings that were never set are left out of the bytes and read back as empty.
            Assert.Equal(("", "", "", ""), (m.iconid, m.tabinfo, m.picinfo, m.planinfo));
            // Reflection over the public fields finds each member that is not null, so the test
            // also fails if decoding creates some other activity record that the body does not
            // hold.
            var present = typeof(ACTDATA).GetFields().Where(f => f.GetValue(m.data) != null).Select(f => f.Name);
            Assert.Equal(["chargeGoldRebateObject"], present);
        }),
        ["game activity without data"] = Dec<stGameActivityStatusAllUserCmd>("20 15", m => Assert.Null(m.data)),
        ["single charge lists decode independently"] = Enc(() => new stSingleChargeStatus { nodeId = { 1 }, canGetNum = { 2, 3 } },
            "0A 01 01 12 02 02 03 1A 00", o =>
            {
                var s = (stSingleChargeStatus)o;
                // The three lists have their own tags and lengths (one, two and zero elements), so
                // reading one must not add to another. The empty one is still written, as 1A 00.
                Assert.Equal([1u], s.nodeId);
                Assert.Equal([2u, 3u], s.canGetNum);
                Assert.Empty(s.alreadyGetNum);
            }),
        ["same consume record inside both activity containers"] = Enc(() => new actdata2 { consume = new stConsumeAward { consumenum = 1 } },
            "12 02 20 01"),
        ["shop-buy lists of different lengths"] = Enc(() => new stShopBuyGameActivityStatusUserCmd { awardTimes = { 1, 2 }, awardLeftObjNum = { 9 } },
            "3A 02 01 02 42 01 09"),
        ["world level in force"] = Enc(() => new stWorldLevelUserCmd { ifOpen = 1, worldLevel = 60 }, "20 01 28 3C"),
        ["portal tokens with a size that is only a count"] = Enc(() => new stPrellTokensUserCmd { reason = 1, size = 3, tokens = "abc"u8.ToArray() },
            "20 01 28 03 32 03 61 62 63"),
        ["vip experience is 64 bits"] = Enc(() => new sc_VipLevelInfoCmd { vipinfo = new stVipStatusData { vipExp = 1ul << 40 } },
            "22 07 18 80 80 80 80 80 20"),
        ["lottery record"] = Dec<stChargeConsumeLotteryRecordCmd>("20 05", m => Assert.Null(m.record)),
    };

    /// <summary>
    /// Only the names go to the theory, so each case shows up as its own readable test while the
    /// delegates stay in the dictionary.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Case_holds(string name) => Verify(Cases[name]);

    [Fact]
    public void State_bytes_keep_every_value()
    {
        // All 256 byte values in order, including 0 and those above 127, which a text conversion
        // or a varint reading would alter. The length 256 also needs a two-byte prefix, 80 02.
        var all = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        var decoded = Decode<stLoginDaysGameActivityStatus>(Encode(new stLoginDaysGameActivityStatus { status = all }));
        Assert.Equal(all, decoded.status);
        // A body with only tag 2 leaves the byte member null, which keeps "absent" apart from
        // "present but empty".
        Assert.Null(Decode<stLoginDaysGameActivityStatus>("10 02").status);
    }

    [Fact]
    public void Rank_names_are_text_in_one_record_and_bytes_in_the_other()
    {
        // The same three bytes, 61 62 63, come back as a string here and as a raw array below,
        // because the two classes declare the member with different types. Giving both one type
        // would break one of these lines.
        Assert.Equal("abc", Decode<stRankingActivityStatus>("12 03 61 62 63").rankUsrNames);
        Assert.Equal("abc"u8.ToArray(), Decode<stPvpRankStatus>("1A 03 61 62 63").rankUsrNames);
    }

    [Fact]
    public void Size_member_keeps_what_the_sender_wrote()
    {
        // The body says size 5 but carries a single element (2A 04 08 01 10 02). The decoder must
        // neither correct size from the list nor use it to decide how many elements to read.
        var m = Decode<stDeComposeEquipTimesUserCmd>("20 05 2A 04 08 01 10 02");
        Assert.Equal(5u, m.size);
        Assert.Equal((1u, 2u), (m.data.Single().val1, m.data.Single().val2));
    }
}

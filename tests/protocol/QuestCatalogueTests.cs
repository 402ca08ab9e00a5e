/*
 * Pins the body bytes of selected quest messages and of the reward records they use. A static
 * table maps a test name to a case built by the shared Enc and Dec helpers, and one theory looks
 * each case up by name and passes it to Verify. Two more tests cover header-only messages that
 * receive an unknown member, and the registry entry of one such message.
 */
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>Wire form of the quest messages (group 23) and their records.</summary>
public class QuestCatalogueTests
{
    /// <summary>
    /// Messages here show no header bytes because their header members still equal the class
    /// defaults. In the first case 20 is tag 4 as a varint, and E9 07 is 0x69 + 7 * 128 = 1001.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["quest acceptance at an NPC"] = Enc(() => new stAcceptQuestUserCmd { id = 1001, dwNpcTempID = 55, insuranceLevel = 2 },
            "20 E9 07 28 37 30 02"),
        ["daily quest hand-in leaves the NPC out"] = Enc(() => new stSubmitQuestUserCmd { id = 3001 }, "20 B9 17"),
        ["quest status without reward"] = Enc(() => new stQuestInfoUserCmd { questData = new QuestStatuData { id = 1, status = 2 } },
            "22 04 08 01 10 02", o => Assert.Null(((stQuestInfoUserCmd)o).questData!.reward)),
        ["reward money lists stay paired in order"] = Enc(() => new QuestReward { moneytype = { 1, 3 }, moneynum = { 100, 5 } },
            "22 02 01 03 2A 02 64 05", o =>
            {
                var r = (QuestReward)o;
                // Zip joins the lists by index, so a reordering in either one would give an amount
                // to the wrong money type.
                Assert.Equal([(1u, 100u), (3u, 5u)], r.moneytype.Zip(r.moneynum));
            }),
        ["reward status bytes absent"] = Dec<stQuestRewardStatusUserCmd>("20 01", m => Assert.Null(m.status)),
        ["reward status bytes present but empty"] = Enc(() => new stQuestRewardStatusUserCmd { status = [] }, "3A 00",
            o => Assert.Empty(((stQuestRewardStatusUserCmd)o).status!)),
        ["award window experience is 64 bits"] = Enc(() => new s_showQuestAwardWin { exp = 5_000_000_000 }, "28 80 E4 97 D0 12 32 00 3A 00",
            o => Assert.Equal(5_000_000_000ul, ((s_showQuestAwardWin)o).exp)),
        ["award count is 64 bits"] = Enc(() => new stSysAwardData { aNum = 5_000_000_000 }, "18 80 E4 97 D0 12"),
        ["count data"] = Enc(() => new stCountDataUserCmd { type = 9, id = 2, count = 1, maxcount = 10 }, "20 09 28 02 30 01 38 0A"),
        ["family circle quick finish is header only"] = Enc(() => new c_QuickFinishFamilyCircleQuest(), ""),
        ["bounty refresh is header only"] = Enc(() => new c_QuestXuanShangRefresh(), ""),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Case_holds(string name) => Verify(Cases[name]);

    [Theory]
    [InlineData(typeof(c_QuestXuanShangRefresh))]
    [InlineData(typeof(c_QuestXuanShangRefreshStar))]
    [InlineData(typeof(c_sTaskChapterInfoReq))]
    [InlineData(typeof(c_sQuickFinishOccupationCircleQuest))]
    [InlineData(typeof(c_sQuickFinishXuanShangQuest))]
    [InlineData(typeof(c_QuickFinishFamilyCircleQuest))]
    public void Header_only_message_keeps_a_member_a_peer_adds(Type type)
    {
        var m = (ProtoObject)Activator.CreateInstance(type)!;
        // F8 07 is key 1016 = 127 * 8 + 0, so tag 127 as a varint, with value 1. The untouched
        // header writes nothing, which leaves exactly these three bytes to come back.
        m.MergeFrom(Bytes("F8 07 01"));
        Assert.Equal("F8 07 01", Encode(m));
    }

    [Fact]
    public void Family_circle_quick_finish_is_registered_but_not_in_the_table()
    {
        var info = MessageRegistry.Find(23, 50);
        Assert.NotNull(info);
        Assert.Equal(typeof(c_QuickFinishFamilyCircleQuest), info.ClassType);
        Assert.False(info.InTable);
        // Parameter 49 of the same group is the contrast: table membership belongs to the entry,
        // not to the group.
        Assert.True(MessageRegistry.Find(23, 49)!.InTable);
    }
}

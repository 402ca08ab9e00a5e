/*
 * Checks the bytes of the property messages, where lists, byte strings and signed changes each
 * have their own form on the wire. The bulk of it is the Cases table, run entry by entry through
 * Names, Case_holds and Verify. Two further tests stand beside it: one compares a pair of pet
 * replies that share their content but not their tag, the other asks MessageRegistry about classes
 * outside the table.
 */
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>Wire form of the property messages (group 4): items, equipment, skills, states, money, inspection, runes.</summary>
public class PropertyCatalogueTests
{
    /// <summary>
    /// The list form belongs to the member. objThisID is packed, one key and length before the
    /// values: 2A 04 01 02 AC 02, where AC 02 is 44 + 2 * 128 = 300. The values of stSkillState
    /// repeat key 48 before each number. Byte strings tell absent from empty: null writes nothing,
    /// while an empty array is written as 22 00 in the settings case. A signed change below zero
    /// takes ten bytes, so -5 is FB, eight times FF, then 01.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["decomposition ids are one packed member"] = Enc(() => new stDecomposeEquipPropertyUserCmd { objThisID = { 1, 2, 300 } },
            "2A 04 01 02 AC 02"),
        ["state values are unpacked and a negative one takes ten bytes"] = Enc(() => new stSkillState { values = { 1, -1 } },
            "48 01 48 FF FF FF FF FF FF FF FF FF 01", o => Assert.Equal([1, -1], ((stSkillState)o).values)),
        ["skill cooldown time in milliseconds is 64 bits"] = Enc(() => new stSetUserSkillCdPropertyUserCmd { lastUseTime = 1_700_000_000_000 },
            "28 80 D0 95 FF BC 31"),
        ["money change with a negative change"] = Enc(() => new stMoneyChangePropertyUserCmd { moneyType = 3, changed = -5, moneyNum = 100 },
            "20 03 28 FB FF FF FF FF FF FF FF FF 01 30 64"),
        ["item use with the largest instance id"] = Enc(() => new stUseObjectPropertyUserCmd { qwThisID = uint.MaxValue, dwNumber = 1 },
            "20 FF FF FF FF 0F 28 01"),
        ["pick-up request"] = Enc(() => new stPickUpItemPropertyUserCmd { x = 10, y = 4, dwObjectThisId = 7 }, "20 0A 28 04 30 07"),
        ["swap into a bag cell"] = Enc(() => new stSwapObjectPropertyUserCmd { qwThisID = 9, dst = new stObjectLocation { dwLocation = 1, pos = 3 } },
            "20 09 2A 04 08 01 10 03"),
        ["fresh recast leaves its byte strings out"] = Enc(() => new stRecastEquipPropertyUserCmd { objThisID = 5 }, "20 05", o =>
        {
            // Unset byte strings stay null, unlike texts, so code that reads them must test for
            // null first. An empty array in their place would add bytes to the body.
            var m = (stRecastEquipPropertyUserCmd)o;
            Assert.Null(m.lockAttr);
            Assert.Null(m.lockStar);
        }),
        ["fresh batch recast leaves its byte strings out"] = Enc(() => new stBatchRecastEquipPropertyUserCmd { objThisID = 5 }, "20 05"),
        ["settings with present empty flags"] = Enc(() => new stSystemSettingsUserCmd { bySettings = [], size = 3, data = [1, 2, 3] },
            "22 00 28 03 32 03 01 02 03"),
        ["target selection"] = Enc(() => new stSelectPropertyUserCmd { byType = 1, dwTempID = 9 }, "20 01 28 09"),
        ["removed states"] = Enc(() => new stSelectRemoveStatesPropertyUserCmd { byType = 1, dwTempID = 9, size = 4, id = { 3 } },
            "20 01 28 09 30 04 3A 01 03"),
        ["inspection request names the player only"] = Enc(() => new stInspectMainUserPropertyUserCmd { usrZone = "1", usrName = "ab" },
            "22 01 31 2A 02 61 62"),
        ["fresh flower sending is empty"] = Enc(() => new stSendFlowerPropertyUserCmd(), "", o =>
        {
            // Texts start as empty strings and are not written in that state, which is why the
            // whole body is empty.
            var m = (stSendFlowerPropertyUserCmd)o;
            Assert.Equal(("", "", ""), (m.toName, m.toZone, m.msg));
        }),
        ["received flowers start with empty strings"] = Dec<stReceiveFlowerPropertyUserCmd>("", m =>
            Assert.All(new[] { m.fromName, m.fromZone, m.toName, m.toZone, m.familyName, m.familyZone, m.msg }, s => Assert.Equal("", s))),
        ["negative qingyuan change"] = Enc(() => new s_stRspUserQingyuanChange { changeValue = -1 },
            "28 FF FF FF FF FF FF FF FF FF 01", o => Assert.Equal(-1, ((s_stRspUserQingyuanChange)o).changeValue)),
        ["item extra data is 64 bits"] = Enc(() => new stObjectExtraDataPropertyUserCmd { extraData = 1ul << 40 }, "28 80 80 80 80 80 20"),
        ["batch item without equipment or wuhun"] = Enc(() => new s_stBatchAddUserObject { list = { new item { byActionType = 1 } } },
            "2A 02 08 01", o =>
            {
                // 2A 02 08 01 is one list entry of two bytes, holding byActionType alone. Its
                // three nested records were not sent and must be null, not empty objects.
                var entry = ((s_stBatchAddUserObject)o).list.Single();
                Assert.Null(entry.@object);
                Assert.Null(entry.equip);
                Assert.Null(entry.wuhun);
            }),
        ["remove-object list with a size that differs"] = Enc(() => new s_stRspRemoveUserObject { size = 9, data = { 4 } }, "30 09 3A 01 04"),
        ["arrange removal needs no position"] = Enc(() => new stAutoArrangeResultUserCmd { items = { new stAutoArrangeOperation { opType = 2, qwThisID = 9 } } },
            "32 04 08 02 10 09", o => Assert.Null(((stAutoArrangeResultUserCmd)o).items[0].data)),
        ["rune experience change below zero"] = Enc(() => new s_cFuWenExpChangeUserCmd { changed = -5 }, "28 FB FF FF FF FF FF FF FF FF 01"),
        ["stars experience change below zero"] = Enc(() => new s_cStarsExpChangeUserCmd { changed = -5 }, "28 FB FF FF FF FF FF FF FF FF 01"),
        ["rune resolve lists, one of them empty"] = Enc(() => new c_sFuWenReslovePara { jhId = { 7 }, jhNum = { 2 } }, "22 01 07 2A 01 02 3A 00"),
        ["beast records keep their order and lists"] = Enc(() => new s_cStarsHolePara
        {
            info = { new BeastInfo { type = 1, propid = { 5 } }, new BeastInfo { type = 2, holeShenTong = { 6, 7 } } },
        }, "32 09 08 01 22 01 05 2A 00 32 00 32 0A 08 02 22 00 2A 00 32 02 06 07", o =>
        {
            // Key 32 has two meanings here: outside it starts a BeastInfo, inside it is
            // holeShenTong, also tag 6. The first record is 9 bytes long, counting the 2A 00 and
            // 32 00 of its empty lists; the second is 10.
            var info = ((s_cStarsHolePara)o).info;
            Assert.Equal([1u, 2u], info.Select(b => b.type));
            Assert.Equal([5u], info[0].propid);
            Assert.Equal([6u, 7u], info[1].holeShenTong);
        }),
    };

    /// <summary>
    /// The description is both the test's argument and the key into Cases, so renaming an entry
    /// needs a change in one place.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Case_holds(string name) => Verify(Cases[name]);

    /// <summary>
    /// The two replies are separate classes with the same pet list under tag 7 and tag 8, so a body
    /// of one must not be decoded as the other.
    /// </summary>
    [Fact]
    public void Pet_inspection_replies_differ_only_in_the_pet_list_tag()
    {
        // Both messages get the same pet, so a difference can come only from the message around
        // it. 3A is 7 * 8 + 2 and 42 is 8 * 8 + 2; each key takes one byte, and the bytes from
        // index 1 on must therefore be equal.
        var pet = new t_PetData { id = 3 };
        var plain = ProtoCodec.Encode(new stInspectReturnPetPropertyUserCmd { data = { pet } });
        var futi = ProtoCodec.Encode(new stInspectReturnFutiPetPropertyUserCmd { data = { pet } });
        Assert.Equal(0x3A, plain[0]);
        Assert.Equal(0x42, futi[0]);
        Assert.Equal(plain[1..], futi[1..]);
        Assert.Equal(3u, Decode<stInspectReturnFutiPetPropertyUserCmd>(Hex(futi)).data.Single().id);
    }

    /// <summary>
    /// Being in the registry and being in the table are separate things: these params of group 4
    /// have a class but are not listed.
    /// </summary>
    [Theory]
    [InlineData(114)]
    [InlineData(118)]
    [InlineData(122)]
    public void Stars_messages_are_classes_that_the_table_does_not_list(int param)
    {
        // Find must return an entry even so, which means a non-null result does not show that a
        // message is in the table; InTable has to be read for that.
        var info = MessageRegistry.Find(4, param);
        Assert.NotNull(info);
        Assert.False(info.InTable);
    }
}

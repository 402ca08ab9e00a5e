/*
 * Checks protobuf encoding byte for byte through a table that maps a readable case name to a wire
 * case. A case built with Enc starts from an object and the hex it must encode to, while one built
 * with Dec starts from hex and a check on the decoded object. Names hands the table's keys to
 * xUnit, and the test looks the case up again and passes it to Verify, which, like Enc and Dec,
 * comes from Wire.
 */
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>
/// The protocol's byte vectors: each object encodes to exactly its bytes, and the bytes decode into an object
/// that passes the case's check and encodes back to the same bytes.
/// </summary>
public class ByteVectorTests
{
    /// <summary>
    /// A key is the member number times 8 plus the wire type, so 20 02 is member 4 as a varint of
    /// value 2, and F8 07 is member 127. A negative int32 is sign-extended to 64 bits, hence ten
    /// bytes. Entries are set through the indexer, so a reused name replaces the earlier case
    /// without an error. The last entry adds a second hex string because its output differs from
    /// its input: known members come first, then the unknown ones in order of arrival.
    /// </summary>
    private static readonly Dictionary<string, Case> Vectors = new()
    {
        ["header-only message as constructed"] = Enc(() => new stRequestUserGameTimeTimerUserCmd(), ""),
        ["version 0 is not written"] = Enc(() => new stUserVerifyVerCmd(), ""),
        ["version check"] = Enc(() => new stUserVerifyVerCmd { version = 2 }, "20 02"),
        ["header member differing from SUBTYPE is written"] = Enc(() => new stUserVerifyVerCmd { version = 2, byParam = 9 }, "10 09 20 02"),
        ["header member set back to SUBTYPE is left out"] = Enc(() =>
        {
            var m = new stUserVerifyVerCmd { version = 2, byParam = 9 };
            // paramVal and byParam must reach the same stored value: this write restores the
            // class's own number, so the 10 09 of the previous case disappears.
            m.paramVal = 1;
            return m;
        }, "20 02"),
        ["empty packed list is written as key and zero length"] = Enc(() =>
        {
            var m = new s_stRspSkillPublicCd();
            // 1000 takes two varint bytes, E8 07, and 3 takes one, which gives length 03 after key
            // 22. The untouched list at member 5 still yields 2A 00.
            m.cdTime.AddRange([1000, 3]);
            return m;
        }, "22 03 E8 07 03 2A 00"),
        ["negative int32 takes ten bytes"] = Enc(() => new stRTMagicUserCmd { sdwHP = -5 }, "60 FB FF FF FF FF FF FF FF FF 01"),
        ["int32 -1"] = Enc(() => new stRTMagicUserCmd { sdwHP = -1 }, "60 FF FF FF FF FF FF FF FF FF 01"),
        ["largest uint32"] = Enc(() => new stUserVerifyVerCmd { version = uint.MaxValue }, "20 FF FF FF FF 0F"),
        ["uint64 game time beyond 32 bits"] = Enc(() => new stGameTimeTimerUserCmd { qwGameTime = 1_700_000_000_000 }, "20 80 D0 95 FF BC 31",
            o => Assert.Equal(1_700_000_000_000ul, ((stGameTimeTimerUserCmd)o).qwGameTime)),
        ["empty string is not written"] = Enc(() => new stCheckNameSelectUserCmd { name = "abc" }, "2A 03 61 62 63"),
        ["string of non-ASCII text is UTF-8"] = Enc(() => new stCheckNameSelectUserCmd { name = "名a" }, "2A 04 E5 90 8D 61"),
        ["list of records"] = Enc(() =>
        {
            var m = new stUserInfoUserCmd { size = 1 };
            // Key 2A and length 04 frame the record; inside it, id is 08 07 and level is 28 1E.
            m.charInfo.Add(new SelectUserInfo { id = 7, level = 30 });
            return m;
        }, "20 01 2A 04 08 07 28 1E"),
        ["record holding only defaults is still one element"] = Enc(() =>
        {
            var m = new stUserInfoUserCmd();
            // size stays 0 and is not written, so the zero-length record alone tells the reader
            // that an element exists.
            m.charInfo.Add(new SelectUserInfo());
            return m;
        }, "2A 00", o => Assert.Single(((stUserInfoUserCmd)o).charInfo)),
        ["present empty byte string is written"] = Enc(() => new stClientLogUserCmd { str = [] }, "2A 00",
            o => Assert.Equal([], ((stClientLogUserCmd)o).str!)),
        ["absent byte string is not written"] = Enc(() => new stClientLogUserCmd(), "", o => Assert.Null(((stClientLogUserCmd)o).str)),
        ["empty metric report"] = Enc(() => new stBiForwordBeginUserCmd { str = [], size = 0 }, "2A 00"),
        ["login request with empty strings"] = Enc(() => new stUserRequestLoginCmd(), ""),
        ["answer to the time request"] = Enc(() => new stUserGameTimeTimerUserCmd(), ""),
        ["header record with zero members"] = Enc(() => new stNullUserCmd(), "", o =>
        {
            var r = (stNullUserCmd)o;
            Assert.Equal((0u, 0u, 0u), (r.byCmd, r.byParam, r.dwTimestamp));
        }),
        ["unknown member is kept and re-emitted"] = Dec<stUserVerifyVerCmd>("20 02 F8 07 01", m =>
        {
            // The input holds no header members, so paramVal and cmdVal come from the class.
            Assert.Equal((2u, 1u, 1u), (m.version, m.paramVal, m.cmdVal));
            Assert.Equal([0xF8, 0x07, 0x01], m.GetExtensionObject(false)!.Bytes.ToArray());
        }),
        ["header that disagrees with the class is accepted"] = Dec<stUserVerifyVerCmd>("10 09", m => Assert.Equal(9u, m.paramVal)),
        ["empty body gives the constructed object"] = Dec<stServerReturnLoginSuccessCmd>("", m =>
        {
            Assert.All(new[] { m.accName, m.zone, m.nickName, m.pstrIP, m.key, m.country, m.province, m.city, m.figureUrl }, s => Assert.Equal("", s));
            Assert.Equal((0u, 0u, 0u, 0u), (m.loginTempID, m.wdPort, m.gender, m.ambrel_vip_level));
            Assert.Equal((1u, 4u, 0u), (m.cmdVal, m.paramVal, m.timestampVal));
            // Null means that nothing unknown was kept; the unknown-member cases get an object
            // with Bytes here.
            Assert.Null(m.GetExtensionObject(false));
        }),
        ["empty character list"] = Dec<stUserInfoUserCmd>("", m => Assert.Empty(m.charInfo)),
        ["item without location"] = Dec<t_Object>("08 05", o => Assert.Null(o.pos)),
        ["location without cell is cell 0"] = Dec<t_Object>("22 02 08 02", o => Assert.Equal((2u, 0u), (o.pos!.dwLocation, o.pos.pos))),
        ["unknown group is kept whole"] = Dec<stUserVerifyVerCmd>("20 02 FB 07 08 01 FC 07", m =>
            Assert.Equal(Convert.FromHexString("FB070801FC07"), m.GetExtensionObject(false)!.Bytes.ToArray())),
        ["unknown members keep their order among known ones"] = Dec<stUserVerifyVerCmd>("F8 07 01 20 02 80 08 05", m =>
            Assert.Equal(Convert.FromHexString("F80701800805"), m.GetExtensionObject(false)!.Bytes.ToArray()), "20 02 F8 07 01 80 08 05"),
    };

    public static TheoryData<string> Names => [.. Vectors.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Vector_holds(string name) => Verify(Vectors[name]);
}

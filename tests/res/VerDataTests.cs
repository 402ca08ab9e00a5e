/*
 * Pins down the fixed 71-byte form of a version record, its text form, the names derived from it
 * and the ordering of version strings. Binary tests write through a BinaryWriter into memory and
 * then look at the raw bytes or read them back, so the layout and the round trip are held
 * separately. The rest call one method on a hand-built record or string and compare the result.
 * Nothing here touches the disk or shares changing state.
 */
using Zv.Res.Update;
using Zv.Res.Ver;

namespace Zv.Res.Tests;

public class VerDataTests
{
    /// <summary>
    /// Both texts fill their 32-character field exactly, and their letters differ so that swapped
    /// fields would show up in the byte comparison.
    /// </summary>
    private static readonly string Id = new('a', 32);
    private static readonly string Ck = new('b', 32);

    [Fact]
    public void Record_bytes_are_id_checksum_length_then_location_type_and_sub_index()
    {
        var d = new VerData { id = Id, ck = Ck, len = 1234, pos = ResPos.LOCAL, tp = ResType.DATA, sub = 0 };
        using var ms = new MemoryStream();
        Assert.True(d.write(new BinaryWriter(ms)));
        var b = ms.ToArray();
        Assert.Equal(71, b.Length);
        // 1234 is 0x04D2, stored low byte first in four bytes; the last three bytes are location
        // 2, type 1 and sub index 0.
        Assert.Equal(new byte[] { 0xd2, 0x04, 0x00, 0x00, 0x02, 0x01, 0x00 }, b[64..]);
        Assert.Equal(Id + Ck, System.Text.Encoding.ASCII.GetString(b, 0, 64));
    }

    [Theory]
    [InlineData(70, 0)]
    [InlineData(71, 1)]
    [InlineData(147, 2)]
    public void A_stream_yields_one_record_per_whole_71_bytes(int length, int records)
    {
        var one = new VerData { id = Id, ck = Ck, len = 7, pos = ResPos.ORIG, tp = ResType.LUA };
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        one.write(w);
        one.write(w);
        one.write(w);
        // Three records make 213 bytes, cut here to the case's length: 147 is two records and 5
        // spare bytes, so the third read must return false rather than throw or count.
        var bytes = ms.ToArray()[..length];
        var reader = new BinaryReader(new MemoryStream(bytes));
        int n = 0;
        while (new VerData().read(reader)) n++;
        Assert.Equal(records, n);
    }

    [Fact]
    public void Short_ids_or_checksums_write_nothing_and_long_ones_are_cut_and_high_values_keep_low_bits()
    {
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        Assert.False(new VerData { id = new string('a', 31), ck = Ck }.write(w));
        Assert.False(new VerData { id = Id, ck = "" }.write(w));
        Assert.Equal(0, ms.Length);
        // The 40-character id is cut to its first 32, and each number keeps only its low byte: 258
        // becomes 2, 259 becomes 3 and 260 becomes 4.
        Assert.True(new VerData { id = Id + "12345678", ck = Ck, pos = (ResPos)258, tp = (ResType)259, sub = 260 }.write(w));
        ms.Position = 0;
        var back = new VerData();
        Assert.True(back.read(new BinaryReader(ms)));
        Assert.Equal(Id, back.id);
        Assert.Equal((ResPos)2, back.pos);
        Assert.Equal((ResType)3, back.tp);
        Assert.Equal(4, back.sub);
    }

    [Theory]
    [InlineData("a,b,c", false)]
    [InlineData("a,b,c,d,e", false)]
    [InlineData("a,b,x,y", true)]
    public void FromStr_takes_exactly_four_parts(string text, bool ok)
    {
        var d = new VerData { id = "keep", ck = "keep", len = 9, tp = ResType.UI, pos = ResPos.LOCAL, sub = 3 };
        Assert.Equal(ok, d.FromStr(text));
        if (!ok)
        {
            Assert.Equal("keep", d.id);
            Assert.Equal(9, d.len);
            return;
        }
        // The unreadable numbers x and y turn into 0 without failing the call, while location and
        // sub index, which the text doesn't carry, keep their earlier values.
        Assert.Equal(("a", "b", 0, (ResType)0, ResPos.LOCAL, 3), (d.id, d.ck, d.len, d.tp, d.pos, d.sub));
    }

    [Fact]
    public void Names_carry_the_sub_index_in_the_package_but_never_on_the_network()
    {
        var d = new VerData { id = "Ab" + new string('0', 30), sub = 2 };
        Assert.Equal("A/" + d.id + "2", d.GetFileName());
        Assert.Equal(d.id + "2", d.GetRealFileName());
        // Only the folder letter is lowered for the local path; the file name keeps the id's own
        // case.
        Assert.Equal("a/" + d.id + "2", Zv.Game.Util.CommonUtil.GetLocalEncryptPath(d));
        Assert.Equal("A/" + d.id, d.GetUrlName());
        // A sub index of -1 adds no suffix.
        Assert.Equal("A/" + d.id, new VerData { id = d.id, sub = -1 }.GetFileName());
    }

    /// <summary>
    /// The path-like case is exactly 32 characters long, so a length check alone would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", true)]
    [InlineData("0123456789ABCDEF0123456789abcdef", false)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    [InlineData("../../../../etc/passwd/aaaaaaaaa", false)]
    [InlineData("", false)]
    public void Only_32_lower_case_hex_digits_make_an_id(string id, bool ok) => Assert.Equal(ok, VerData.IsHex32(id));

    /// <summary>
    /// Comparing as text would put 1.10 before 1.9. Parts that aren't plain numbers still get an
    /// order, as 2.0a before 2.0b shows.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.9", "1.10", -1)]
    [InlineData("1.0", "1.0", 0)]
    [InlineData("1.0.1", "1.0", 1)]
    [InlineData("", "0.1", -1)]
    [InlineData("2.0a", "2.0b", -1)]
    public void Versions_compare_part_by_part_as_numbers(string a, string b, int expected) => Assert.Equal(expected, VersionText.Compare(a, b));
}

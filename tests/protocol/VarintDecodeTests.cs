/*
 * Checks how ProtoReader and ProtoCodec decode varints: on their own, as elements of packed lists
 * and as member keys. The first tests drive ProtoReader directly with bytes from a small encoder
 * kept here, so the expected input does not come from the codec under test. The later ones decode
 * hex vectors into whole messages and look at the members, at the unrecognised bytes a message
 * keeps, or at the ProtoDecodeException. Hex is written with spaces for reading, which are
 * stripped before conversion.
 */
using Zv.Protocol.Messages;

namespace Zv.Protocol.Tests;

/// <summary>
/// Varints of every length decode the same whether they end the body or lie well inside it, and every malformed
/// varint fails in both places.
/// </summary>
public class VarintDecodeTests
{
    /// <summary>
    /// Writes seven bits per byte, lowest first, with the high bit set on all but the last. The
    /// cast drops what lies above the low byte: 300 gives AC, then 300 &gt;&gt; 7 = 2 gives 02.
    /// Zero skips the loop and still yields one byte.
    /// </summary>
    private static byte[] Varint(ulong v)
    {
        var bytes = new List<byte>();
        for (; v >= 0x80; v >>= 7) bytes.Add((byte)(v | 0x80));
        bytes.Add((byte)v);
        return [.. bytes];
    }

    /// <summary>The value's bytes alone, and followed by more than the longest varint.</summary>
    private static IEnumerable<byte[]> Placements(byte[] varint) => [varint, [.. varint, .. new byte[12]]];

    public static TheoryData<ulong> Boundaries()
    {
        // A set: a value listed twice would make the runner skip one case as a duplicate.
        var values = new SortedSet<ulong> { 0, ulong.MaxValue, uint.MaxValue, (ulong)uint.MaxValue + 1, 1ul << 63 };
        // Each step adds the largest value of one length and the smallest of the next: 127 takes
        // one byte, 128 takes two. The last step, at 63 bits, adds 1 << 63 a second time, which
        // the set absorbs.
        for (var bits = 7; bits < 64; bits += 7)
        {
            values.Add((1ul << bits) - 1);
            values.Add(1ul << bits);
        }
        var data = new TheoryData<ulong>();
        foreach (var v in values) data.Add(v);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Varint_of_every_length_decodes_in_and_at_the_end_of_a_body(ulong value)
    {
        var varint = Varint(value);
        foreach (var body in Placements(varint))
        {
            var r = new ProtoReader(body);
            Assert.Equal(value, r.ReadVarint64());
            // With padding behind the varint, this shows that the reader stopped at the varint's
            // own end.
            Assert.Equal(varint.Length, r.Position);

            // The first read moved the position, so the 32-bit read needs a new reader. A value
            // above 32 bits must throw rather than be truncated.
            r = new ProtoReader(body);
            if (value <= uint.MaxValue) Assert.Equal((uint)value, r.ReadUInt32());
            else Assert.Throws<ProtoDecodeException>(() => new ProtoReader(body).ReadUInt32());
        }
    }

    /// <summary>
    /// Nine bytes carry 63 bits, so a tenth has room for just one more; 02 there would be bit 64.
    /// </summary>
    [Theory]
    [InlineData("80", "cut short after one byte")]
    [InlineData("FF FF FF FF FF FF FF FF FF", "cut short after nine bytes")]
    [InlineData("FF FF FF FF FF FF FF FF FF 02", "tenth byte above 1")]
    [InlineData("80 80 80 80 80 80 80 80 80 80 00", "eleven bytes")]
    public void Malformed_varint_fails_in_and_at_the_end_of_a_body(string hex, string what)
    {
        var varint = Convert.FromHexString(hex.Replace(" ", ""));
        // The wording of a row picks its placements, so a row for a truncated varint must start
        // with "cut".
        var cut = what.StartsWith("cut", StringComparison.Ordinal);
        // A cut-short varint can only be at the end; followed by bytes it would take them in.
        foreach (var body in cut ? [varint] : Placements(varint))
        {
            // Without a throw the recorded exception is null, so the type check below fails for
            // that too.
            var e = Record.Exception(() => new ProtoReader(body).ReadVarint64());
            Assert.True(e is ProtoDecodeException, what);
        }
    }

    /// <summary>
    /// 22 is the key of tag 4 with a length-prefixed body, and the next byte is the body's length.
    /// F4 03 is 116 + 3 * 128 = 500.
    /// </summary>
    [Theory]
    [InlineData("22 03 01 02 03", new uint[] { 1, 2, 3 })]
    [InlineData("22 05 F4 03 80 80 04", new uint[] { 500, 65536 })]
    [InlineData("22 00", new uint[0])]
    [InlineData("22 05 FF FF FF FF 0F", new[] { uint.MaxValue })]
    public void Packed_list_decodes_every_element(string hex, uint[] expected) =>
        Assert.Equal(expected, ProtoCodec.Decode<s_stRspSkillPublicCd>(Convert.FromHexString(hex.Replace(" ", ""))).cdTime);

    /// <summary>
    /// Two rows have good elements before the bad one, so adding elements while reading would leave
    /// a 1 behind 7 and 8. The last row's element is 16 &lt;&lt; 28, which is 2^32.
    /// </summary>
    [Theory]
    [InlineData("22 03 01 02 80", "last element cut short")]
    [InlineData("22 02 80 80", "only continuation bytes")]
    [InlineData("22 06 01 80 80 80 80 10", "element above 32 bits")]
    public void Packed_list_that_fails_leaves_the_list_as_it_was(string hex, string what)
    {
        var m = new s_stRspSkillPublicCd();
        m.cdTime.AddRange([7u, 8u]);
        var e = Record.Exception(() => m.MergeFrom(Convert.FromHexString(hex.Replace(" ", ""))));
        Assert.True(e is ProtoDecodeException, what);
        Assert.Equal([7u, 8u], m.cdTime);
    }

    [Fact]
    public void Long_packed_lists_of_wide_values_decode_after_what_the_list_held()
    {
        var sent = new s_stRspSkillPublicCd();
        for (var i = 0; i < 300; i++)
        {
            // Five-byte values alternate with short ones, and the second list mixes ten-byte with
            // six-byte values, so element widths keep changing within a list.
            sent.cdTime.Add(i % 2 == 0 ? uint.MaxValue - (uint)i : (uint)i);
            sent.lastUseTime.Add(i % 3 == 0 ? ulong.MaxValue - (ulong)i : 1_700_000_000_000ul + (ulong)i);
        }
        var got = new s_stRspSkillPublicCd();
        // Merging appends to a list, so this element must come out first.
        got.cdTime.Add(1);
        got.MergeFrom(ProtoCodec.Encode(sent));
        Assert.Equal([1u, .. sent.cdTime], got.cdTime);
        Assert.Equal(sent.lastUseTime, got.lastUseTime);
    }

    /// <summary>
    /// A key is the tag times 8 plus the wire type: B8 01 is 56 + 128 = 184, tag 23 with type 0.
    /// Unknown members must be kept byte for byte, overlong keys included.
    /// </summary>
    [Theory]
    [InlineData("B8 01 05", 5u, 0u, "", "two-byte key of tag 23")]
    [InlineData("C8 00 07", 0u, 7u, "", "overlong key of tag 9")]
    [InlineData("F8 7F 01 B8 01 05", 5u, 0u, "F8 7F 01", "unknown tag 2047 kept")]
    [InlineData("80 80 01 02 B8 01 05", 5u, 0u, "80 80 01 02", "unknown tag 2048 kept")]
    [InlineData("F8 FF 00 05 48 07", 0u, 7u, "F8 FF 00 05", "overlong three-byte key of unknown tag 2047 kept")]
    [InlineData("82 02 02 7F FF F8 FF 00 05 48 07", 0u, 7u, "F8 FF 00 05", "overlong key kept after a byte string ending in high bytes")]
    public void Keys_of_every_length_reach_their_member(string hex, uint familyZone, uint ambrelLevel, string kept, string what)
    {
        var m = ProtoCodec.Decode<t_UserData>(Convert.FromHexString(hex.Replace(" ", "")));
        Assert.True((familyZone, ambrelLevel) == (m.familyZone, m.ambrelLevel), what);
        Assert.Equal(Convert.FromHexString(kept.Replace(" ", "")), m.GetExtensionObject(false)?.Bytes.ToArray() ?? []);
    }

    /// <summary>
    /// B0 01 is 176, tag 22 with wire type 0, which that member does not accept.
    /// </summary>
    [Theory]
    [InlineData("80 00 05", "overlong key of tag 0")]
    [InlineData("B0", "key cut short")]
    [InlineData("B0 01 05", "known tag 22 with the wrong wire type")]
    public void Malformed_key_fails(string hex, string what)
    {
        var e = Record.Exception(() => ProtoCodec.Decode<t_UserData>(Convert.FromHexString(hex.Replace(" ", ""))));
        Assert.True(e is ProtoDecodeException, what);
    }
}

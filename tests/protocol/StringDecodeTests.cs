using System.Text;
using Zv.Protocol.Messages;

namespace Zv.Protocol.Tests;

/// <summary>
/// String members decode exactly as the standard UTF-8 decoder does: valid text to the same characters, invalid
/// bytes to the same replacement characters, whatever the length and the mix of ASCII and wider characters.
/// </summary>
public class StringDecodeTests
{
    private static string Read(ReadOnlySpan<byte> text)
    {
        var body = new byte[ProtoWriter.VarintSize((uint)text.Length) + text.Length];
        var n = 0;
        for (var len = (uint)text.Length; ; len >>= 7)
        {
            body[n++] = (byte)(len < 0x80 ? len : len & 0x7F | 0x80);
            if (len < 0x80) break;
        }
        text.CopyTo(body.AsSpan(n));
        var reader = new ProtoReader(body);
        var s = reader.ReadString();
        Assert.Equal(body.Length, reader.Position);
        return s;
    }

    public static TheoryData<string, string> Bodies => new()
    {
        { "one ASCII byte", "61" },
        { "ASCII control and top", "00 09 7F" },
        { "two-byte character", "C3 A9" },
        { "smallest and largest two-byte", "C2 80 DF BF" },
        { "Chinese", "E4 BA 91 E4 B8 AD E5 90 9B" },
        { "ASCII then Chinese then ASCII", "61 E4 B8 AD 62" },
        { "largest three-byte below surrogates, first above", "ED 9F BF EE 80 80" },
        { "byte order mark is kept", "EF BB BF 61" },
        { "noncharacters are kept", "EF BF BE EF BF BF" },
        { "four-byte character", "F0 9F 98 80" },
        { "four-byte beside Chinese", "E4 B8 AD F0 9F 98 80 61" },
        { "largest code point", "F4 8F BF BF" },
        { "lone continuation", "61 80 62" },
        { "overlong two-byte", "C0 80" },
        { "overlong two-byte C1", "C1 BF" },
        { "overlong three-byte", "E0 80 80" },
        { "overlong three-byte E0 9F", "E0 9F BF" },
        { "surrogate half", "ED A0 80" },
        { "surrogate pair written as two halves", "ED A0 BD ED B8 80" },
        { "three-byte cut short at the end", "61 E4 B8" },
        { "two-byte cut short at the end", "61 C3" },
        { "three-byte cut by ASCII", "E4 61 62" },
        { "three-byte with bad third byte", "E4 B8 41" },
        { "above the largest code point", "F4 90 80 80" },
        { "never-valid bytes", "F5 FE FF" },
        { "four-byte cut short", "F0 9F 98" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Text_decodes_as_the_standard_decoder(string what, string hex)
    {
        var bytes = Convert.FromHexString(hex.Replace(" ", ""));
        Assert.True(Encoding.UTF8.GetString(bytes) == Read(bytes), what);
    }

    /// <summary>Lengths on both sides of the vector widths and of the short-text limit, ASCII and not.</summary>
    [Theory]
    [InlineData(1), InlineData(7), InlineData(8), InlineData(15), InlineData(16), InlineData(17), InlineData(31), InlineData(32)]
    [InlineData(33), InlineData(63), InlineData(64), InlineData(65), InlineData(66), InlineData(127), InlineData(128), InlineData(1000)]
    public void Text_of_every_length_decodes_as_the_standard_decoder(int length)
    {
        var ascii = new byte[length];
        for (var i = 0; i < length; i++) ascii[i] = (byte)(0x20 + i % 95);
        Assert.Equal(Encoding.UTF8.GetString(ascii), Read(ascii));

        // Wider characters at the start, at the end and throughout; and one invalid byte last.
        foreach (var wide in new[] { "中", "é" })
        {
            var w = Encoding.UTF8.GetBytes(wide);
            foreach (var at in new[] { 0, length - 1 })
            {
                var mixed = (byte[])ascii.Clone();
                if (at + w.Length <= length) w.CopyTo(mixed, at);
                Assert.Equal(Encoding.UTF8.GetString(mixed), Read(mixed));
            }
            var all = new byte[length / w.Length * w.Length];
            for (var i = 0; i < all.Length; i += w.Length) w.CopyTo(all, i);
            if (all.Length > 0) Assert.Equal(Encoding.UTF8.GetString(all), Read(all));
            all = [.. all, 0xFF];
            Assert.Equal(Encoding.UTF8.GetString(all), Read(all));
        }
    }

    /// <summary>Every two-byte and every three-byte run with a lead of three-byte characters, valid or not.</summary>
    [Fact]
    public void Every_two_and_three_byte_run_decodes_as_the_standard_decoder()
    {
        var two = new byte[3];
        two[0] = (byte)'a';
        for (var b0 = 0x80; b0 <= 0xFF; b0++)
            for (var b1 = 0; b1 <= 0xFF; b1++)
            {
                two[1] = (byte)b0;
                two[2] = (byte)b1;
                if (Encoding.UTF8.GetString(two) != Read(two)) Assert.Fail($"{b0:X2} {b1:X2}");
            }
        var three = new byte[3];
        for (var b0 = 0xE0; b0 <= 0xEF; b0++)
            for (var b1 = 0; b1 <= 0xFF; b1++)
                for (var b2 = 0; b2 <= 0xFF; b2++)
                {
                    three[0] = (byte)b0;
                    three[1] = (byte)b1;
                    three[2] = (byte)b2;
                    if (Encoding.UTF8.GetString(three) != Read(three)) Assert.Fail($"{b0:X2} {b1:X2} {b2:X2}");
                }
    }

    /// <summary>
    /// A wider, cut or stray sequence at every place of text up to 24 bytes (short text is read in words of eight
    /// bytes, the last one to seven gathered apart, and counted as it is read).
    /// </summary>
    [Theory]
    [InlineData("C3 A9"), InlineData("E4 B8 AD"), InlineData("F0 9F 98 80"), InlineData("80"), InlineData("E4 B8"), InlineData("ED A0 80")]
    public void A_sequence_at_every_place_of_short_text_decodes_as_the_standard_decoder(string hex)
    {
        var sequence = Convert.FromHexString(hex.Replace(" ", ""));
        for (var length = sequence.Length; length <= 24; length++)
            for (var at = 0; at + sequence.Length <= length; at++)
            {
                var text = new byte[length];
                for (var i = 0; i < length; i++) text[i] = (byte)('a' + i % 26);
                sequence.CopyTo(text, at);
                if (Encoding.UTF8.GetString(text) != Read(text)) Assert.Fail($"{hex} at {at} of {length} bytes");
                // The same beside Chinese text, so the count of characters is not that of the bytes.
                var chinese = new byte[length];
                for (var i = 0; i + 3 <= length; i += 3) "中"u8.CopyTo(chinese.AsSpan(i));
                sequence.CopyTo(chinese, at);
                if (Encoding.UTF8.GetString(chinese) != Read(chinese)) Assert.Fail($"{hex} at {at} of {length} bytes of Chinese");
            }
    }

    [Fact]
    public void Strings_of_a_message_decode_in_place_and_the_members_after_them_too()
    {
        var sent = new stServerReturnLoginSuccessCmd
        {
            accName = "player_1", nickName = "云中君", loginTempID = 300, city = "杭州", figureUrl = new string('x', 200) + "é",
        };
        var got = stServerReturnLoginSuccessCmd.ParseFrom(ProtoCodec.Encode(sent));
        Assert.Equal((sent.accName, sent.nickName, sent.loginTempID, sent.city, sent.figureUrl), (got.accName, got.nickName, got.loginTempID, got.city, got.figureUrl));
        Assert.Equal("", got.zone);
    }
}

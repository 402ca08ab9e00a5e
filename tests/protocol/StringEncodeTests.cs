using System.Text;
using Zv.Protocol.Messages;

namespace Zv.Protocol.Tests;

/// <summary>
/// String members encode exactly as the standard UTF-8 encoder does (a lone surrogate as the replacement
/// character), whatever the length and the mix of ASCII, two- and three-byte characters and surrogate pairs.
/// </summary>
public class StringEncodeTests
{
    private static void AssertEncodesAsStandard(string text, string what)
    {
        var expected = new UTF8Encoding(false, false).GetBytes(text);
        Assert.True(expected.Length == ProtoWriter.StringSize(text), what + ": size");
        var body = ProtoCodec.Encode(new stChannelChatUserCmd { pstrChat = text });
        var decodedBack = stChannelChatUserCmd.ParseFrom(body);
        Assert.True(Encoding.UTF8.GetString(expected) == decodedBack.pstrChat, what + ": round trip");
        Assert.True(body.AsSpan().IndexOf(expected) >= 0, what + ": bytes");
    }

    public static TheoryData<string, string> Texts => new()
    {
        { "ASCII", "player_20391" },
        { "two-byte", "café ñ" },
        { "smallest and largest two-byte", "\u0080\u07FF" },
        { "smallest three-byte", "\u0800" },
        { "Chinese", "云中君" },
        { "Chinese between ASCII", "a中b" },
        { "Chinese as long as a short text", string.Concat(Enumerable.Repeat("云中君", 21)) + "中" },
        { "Chinese with two-byte characters", "中é文ñ" },
        { "largest below surrogates, first above", "\uD7FF\uE000" },
        { "byte order mark and noncharacters", "\uFEFF\uFFFE\uFFFF" },
        { "surrogate pair", "\U0001F600" },
        { "surrogate pair beside Chinese", "中\U0001F600a" },
        { "lone high surrogate", "a\uD83Db" },
        { "lone low surrogate", "a\uDE00b" },
        { "high surrogate at the end", "中\uD83D" },
        { "pair written backwards", "\uDE00\uD83D" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_encodes_as_the_standard_encoder(string what, string text) => AssertEncodesAsStandard(text, what);

    /// <summary>Lengths on both sides of the short-text limit, with the wide or odd character first, inside and last.</summary>
    [Theory]
    [InlineData(1), InlineData(63), InlineData(64), InlineData(65), InlineData(200)]
    [InlineData(2), InlineData(7), InlineData(8), InlineData(9), InlineData(15), InlineData(16), InlineData(17), InlineData(31), InlineData(33)]
    public void Lengths_around_the_short_limit_encode_as_the_standard_encoder(int length)
    {
        foreach (var odd in new[] { "é", "中", "\U0001F600", "\uD83D" })
        {
            var filler = new string('x', Math.Max(0, length - odd.Length));
            foreach (var text in new[] { odd + filler, filler[..(filler.Length / 2)] + odd + filler[(filler.Length / 2)..], filler + odd })
                AssertEncodesAsStandard(text, length + " chars with " + Convert.ToHexString(Encoding.Unicode.GetBytes(odd)));
        }
    }

    /// <summary>Length prefixes of one to four bytes, around each width, for ASCII text and text of wider characters.</summary>
    [Theory]
    [InlineData(127, "7F"), InlineData(128, "80 01"), InlineData(16_383, "FF 7F"), InlineData(16_384, "80 80 01")]
    [InlineData(2_097_151, "FF FF 7F"), InlineData(2_097_152, "80 80 80 01")]
    public void Length_prefixes_of_every_width_are_written_and_read_back(int bytes, string prefix)
    {
        foreach (var text in new[] { new string('x', bytes), "中" + new string('x', bytes - 5) + "é" })
        {
            var body = ProtoCodec.Encode(new stChannelChatUserCmd { pstrChat = text });
            var head = Convert.FromHexString("8201" + prefix.Replace(" ", ""));
            Assert.Equal(head, body[..head.Length]);
            Assert.Equal(head.Length + bytes, body.Length);
            Assert.True(text == stChannelChatUserCmd.ParseFrom(body).pstrChat, $"{bytes} bytes read back");
        }
    }
}

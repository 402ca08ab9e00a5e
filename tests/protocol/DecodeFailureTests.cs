/*
 * Feeds malformed bodies to the registry and the codec and expects a clean refusal: no partial
 * object, a filled error text, and ProtoDecodeException from the throwing calls. The last three
 * facts show the opposite side, repeated or unpacked members that look unusual but must be
 * accepted.
 */
using Zv.Protocol.Messages;

namespace Zv.Protocol.Tests;

/// <summary>Bodies that cannot be decoded into the chosen class fail as a whole, and the registry yields no object.</summary>
public class DecodeFailureTests
{
    /// <summary>
    /// The key is group * 256 + parameter, so 257 is group 1, parameter 1. FF 07 is 1023 = 127 * 8
    /// + 7, meaning tag 127 with wire type 7; the FA to FD rows use the same tag with other wire
    /// types. In "20 80 80 80 80 10" the last byte adds 16 &lt;&lt; 28 = 2^32, one more than a
    /// uint32 holds.
    /// </summary>
    [Theory]
    [InlineData(257, "20", "truncated varint")]
    [InlineData(257, "20 80 80 80 80 10", "uint32 member holding 2^32")]
    [InlineData(257, "20 FF FF FF FF FF FF FF FF FF 7F", "varint beyond 64 bits")]
    [InlineData(257, "20 FF FF FF FF FF FF FF FF FF FF 01", "varint of eleven bytes")]
    [InlineData(257, "22 00", "known tag with the wrong wire type")]
    [InlineData(257, "00", "tag 0")]
    [InlineData(257, "FF 07", "wire type 7")]
    [InlineData(257, "FC 07", "group end without a start")]
    [InlineData(257, "FB 07 08 01", "unterminated group")]
    [InlineData(257, "FA 07 05 01", "length beyond the end of the body")]
    [InlineData(257, "FD 07 01 02", "fixed32 cut short")]
    [InlineData(6145, "2A 02 08 80", "record whose member is cut short")]
    [InlineData(6145, "2A 80 80 80 80 10", "record length beyond 32 bits")]
    [InlineData(4609, "22 01 E8 07", "packed element crossing the end of its list")]
    [InlineData(4614, "60 80 80 80 80 08", "int32 member holding 2^31")]
    public void Malformed_body_yields_no_object(int key, string hex, string what)
    {
        var info = MessageRegistry.Find(key)!;
        var body = Wire.Bytes(hex);
        // Both entry points are checked on the same bytes: TryDecode reports the failure through
        // its results, Decode throws.
        Assert.False(info.TryDecode(body, out var message, out var error), what);
        Assert.Null(message);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Throws<ProtoDecodeException>(() => info.Decode(body));
    }

    [Theory]
    [InlineData("08 80 80 80 80 10", "item id above 32 bits")]
    [InlineData("22 03 08 80 80", "location cut short inside the item")]
    public void Malformed_record_fails_as_a_whole(string hex, string what)
    {
        // The exception is caught first so that the assertion can show the description of the
        // failing row.
        var e = Record.Exception(() => ProtoCodec.Decode<t_Object>(Wire.Bytes(hex)));
        Assert.True(e is ProtoDecodeException, what);
    }

    [Fact]
    public void Scalar_that_occurs_again_keeps_the_last_value() =>
        Assert.Equal(6u, ProtoCodec.Decode<stObjectLocation>([0x08, 0x05, 0x08, 0x06]).dwLocation);

    [Fact]
    public void Record_that_occurs_again_is_merged()
    {
        // parentfield (tag 1) twice: first dwUserTempID 5, then name "a".
        var m = ProtoCodec.Decode<t_MapUserData>(Wire.Bytes("0A 02 08 05 0A 03 12 01 61"));
        // The second occurrence adds the name without resetting dwUserTempID; replacing the record
        // would lose the 5.
        Assert.Equal((5u, "a"), (m.parentfield!.dwUserTempID, m.parentfield.name));
    }

    [Fact]
    public void Integer_list_is_accepted_unpacked_and_written_packed()
    {
        // Tag 4 arrives as two single varints (20 05, 20 06) and then as a packed run (22 01 07);
        // all three values join one list in arrival order.
        var m = ProtoCodec.Decode<s_stRspSkillPublicCd>(Wire.Bytes("20 05 20 06 22 01 07"));
        Assert.Equal([5u, 6u, 7u], m.cdTime);
        // Writing uses one packed run whatever form was read. The closing 2A 00 is the message's
        // other list, empty but still written.
        Assert.Equal("22 03 05 06 07 2A 00", Wire.Encode(m));
    }
}

using Zv.Protocol.Messages;

namespace Zv.Protocol.Tests;

/// <summary>
/// Packed lists of every value width encode as one varint after another under their key and length, however many
/// values (the writer takes the run's last ten bytes apart from the rest).
/// </summary>
public class PackedEncodeTests
{
    private static void Varint(List<byte> into, ulong v)
    {
        for (; v >= 0x80; v >>= 7) into.Add((byte)(v | 0x80));
        into.Add((byte)v);
    }

    private static void Packed(List<byte> into, byte key, List<byte> values)
    {
        into.Add(key);
        Varint(into, (ulong)values.Count);
        into.AddRange(values);
    }

    [Theory]
    [InlineData(1), InlineData(2), InlineData(3), InlineData(9), InlineData(10), InlineData(11), InlineData(19), InlineData(64), InlineData(300)]
    public void Values_of_every_width_encode_one_after_another(int count)
    {
        var m = new s_stRspSkillPublicCd();
        List<byte> cd = [], last = [];
        for (var i = 0; i < count; i++)
        {
            // Widths 1 to 5 (32 bits) and 1 to 10 (64 bits), in turn, so any of them ends the run.
            var c = i % 5 == 4 ? uint.MaxValue : (1u << (7 * (i % 5))) + (uint)i;
            var t = i % 10 == 9 ? ulong.MaxValue : (1ul << (7 * (i % 10))) + (ulong)i;
            m.cdTime.Add(c);
            m.lastUseTime.Add(t);
            Varint(cd, c);
            Varint(last, t);
        }
        List<byte> expected = [];
        Packed(expected, 0x22, cd);
        Packed(expected, 0x2A, last);

        var body = ProtoCodec.Encode(m);

        Assert.Equal(Wire.Hex([.. expected]), Wire.Hex(body));
        var back = s_stRspSkillPublicCd.ParseFrom(body);
        Assert.Equal(m.cdTime, back.cdTime);
        Assert.Equal(m.lastUseTime, back.lastUseTime);
    }
}

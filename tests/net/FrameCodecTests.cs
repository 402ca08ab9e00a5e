/*
 * Pins down the bytes FrameCodec writes and reads, using fixed arrays and no socket. A client
 * frame is a four-byte little-endian header, the parameter byte, the command byte and then the
 * body. The header read from the server is laid out differently, and the text preamble is refused
 * with null when its host or port is unfit.
 */
using System.Text;
using Zv.Net.Cmd;
using Zv.Net.Sockets;
using Zv.Protocol.Messages;

namespace Zv.Net.Tests;

public class FrameCodecTests
{
    [Fact]
    public void Empty_body_gives_a_six_byte_frame_with_header_2_and_the_top_bit()
    {
        // The length counts the two type bytes, hence 2 for an empty body, and bit 31 is set as
        // well: 0x80000002, lowest byte first.
        var frame = FrameCodec.EncodeClientFrame(new ByteCmd(1, 1, []));
        Assert.Equal(new byte[] { 0x02, 0x00, 0x00, 0x80, 0x01, 0x01 }, frame);
    }

    [Fact]
    public void Type_bytes_are_the_low_bytes_parameter_first()
    {
        // Only low bytes are sent: parameter 0x104 becomes 04 and command 0x1FF becomes FF. The
        // length is 2 + 2 = 4.
        var frame = FrameCodec.EncodeClientFrame(new ByteCmd(0x1FF, 0x104, [0xAA, 0xBB]));
        Assert.Equal(new byte[] { 0x04, 0x00, 0x00, 0x80, 0x04, 0xFF, 0xAA, 0xBB }, frame);
    }

    [Fact]
    public void Generated_message_body_is_its_protocol_encoding()
    {
        var frame = FrameCodec.EncodeClientFrame(new stUserVerifyVerCmd { version = 2 });
        // version is member 4: key 0x20, value 2; the header members equal the class's own and are left out.
        Assert.Equal(new byte[] { 0x04, 0x00, 0x00, 0x80, 0x01, 0x01, 0x20, 0x02 }, frame);
    }

    /// <summary>
    /// The third row sets bit 31 and bits 16 to 27, which must affect neither the length nor the
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(0x40000005u, 5, true)]
    [InlineData(0x00000005u, 5, false)]
    [InlineData(0x8FFF0002u, 2, false)]
    [InlineData(0x0000FFFFu, 0xFFFF, false)]
    public void Server_header_takes_the_low_16_bits_and_bit_30(uint header, int length, bool compressed)
    {
        Assert.Equal(length, FrameCodec.ReadServerHeader(header, out var c));
        Assert.Equal(compressed, c);
    }

    [Fact]
    public void Preamble_names_host_and_port()
    {
        var bytes = FrameCodec.BuildPreamble("gate.example", 8000);
        Assert.Equal("vrp_l7_forward\r\nHost:gate.example:8000\r\n\r\n", Encoding.ASCII.GetString(bytes!));
    }

    /// <summary>
    /// A line break in the host would start a line of its own in the preamble, so such a host
    /// yields no bytes at all rather than a cleaned-up name.
    /// </summary>
    [Theory]
    [InlineData("evil\r\nX-Injected: 1")]
    [InlineData("host\n")]
    [InlineData("ho st")]
    [InlineData("host\u0000")]
    [InlineData("h\u00f6st")]
    [InlineData("")]
    [InlineData(null)]
    public void Preamble_refuses_hosts_that_could_break_its_lines(string? host)
    {
        Assert.Null(FrameCodec.BuildPreamble(host, 8000));
    }

    /// <summary>
    /// The two values lie just outside the range 0 to 65535.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(65536)]
    public void Preamble_refuses_ports_out_of_range(int port)
    {
        Assert.Null(FrameCodec.BuildPreamble("127.0.0.1", port));
    }
}

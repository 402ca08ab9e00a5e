using System.Buffers.Binary;
using System.Text;
using Zv.Net.Cmd;
using Zv.Protocol;

namespace Zv.Net.Sockets;

/// <summary>
/// The game server protocol's two frame formats and the forwarding preamble.
/// Client frame: 4-byte little-endian header (frame length − 4, top bit set), parameter byte, command byte, body.
/// Server frame: 4-byte header (bits 0–15 content length = 2 + body length, bit 30 compressed), parameter byte,
/// command byte, body.
/// </summary>
public static class FrameCodec
{
    public const int HEADER_SIZE = 4;
    public const int TYPE_BYTES = 2;
    public const uint CLIENT_FLAG = 0x80000000;
    public const uint COMPRESS_FLAG = 0x40000000;
    public const int MAX_CONTENT_LEN = 0xFFFF;

    public const string PREAMBLE_HEAD = "vrp_l7_forward\r\nHost:";

    /// <summary>The body of a message: a raw message's bytes as they are, else its Protocol Buffers encoding.</summary>
    public static byte[] EncodeBody(BaseCmd cmd) => cmd switch
    {
        ByteCmd raw => raw.data ?? [],
        ProtoObject obj => ProtoCodec.Encode(obj),
        _ => throw new InvalidOperationException("cannot encode " + cmd.GetType().FullName),
    };

    /// <summary>The whole client frame of a message, built in one fresh array.</summary>
    public static byte[] EncodeClientFrame(BaseCmd cmd)
    {
        var body = EncodeBody(cmd);
        var frame = new byte[HEADER_SIZE + TYPE_BYTES + body.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)(frame.Length - HEADER_SIZE) | CLIENT_FLAG);
        frame[4] = (byte)cmd.paramVal;
        frame[5] = (byte)cmd.cmdVal;
        body.CopyTo(frame, HEADER_SIZE + TYPE_BYTES);
        return frame;
    }

    /// <summary>Splits a server header into its content length (low 16 bits) and compressed flag (bit 30); its other
    /// bits mean nothing and are ignored.</summary>
    public static int ReadServerHeader(uint header, out bool compressed)
    {
        compressed = (header & COMPRESS_FLAG) != 0;
        return (int)(header & 0xFFFF);
    }

    /// <summary>A server frame, as the servers write it (used by test servers and tools).</summary>
    public static byte[] EncodeServerFrame(int cmd, int param, ReadOnlySpan<byte> body, bool compressed = false)
    {
        if (body.Length > MAX_CONTENT_LEN - TYPE_BYTES) throw new ArgumentException("body too long for a server frame", nameof(body));
        var frame = new byte[HEADER_SIZE + TYPE_BYTES + body.Length];
        var header = (uint)(TYPE_BYTES + body.Length) | (compressed ? COMPRESS_FLAG : 0);
        BinaryPrimitives.WriteUInt32LittleEndian(frame, header);
        frame[4] = (byte)param;
        frame[5] = (byte)cmd;
        body.CopyTo(frame.AsSpan(HEADER_SIZE + TYPE_BYTES));
        return frame;
    }

    /// <summary>
    /// Whether the text may stand as the host of the forwarding preamble: printable ASCII without blanks, so that
    /// it cannot end the header line or add header lines of its own.
    /// </summary>
    public static bool IsSafePreambleHost(string? host)
    {
        if (string.IsNullOrEmpty(host)) return false;
        foreach (var c in host)
        {
            if (c <= 0x20 || c >= 0x7F) return false;
        }
        return true;
    }

    /// <summary>
    /// The forwarding preamble "vrp_l7_forward\r\nHost:" + host + ":" + port + "\r\n\r\n", or null when the host
    /// holds a line break, a blank, another control character or non-ASCII text, or the port is out of range.
    /// </summary>
    public static byte[]? BuildPreamble(string? host, long port)
    {
        if (!IsSafePreambleHost(host) || port < 0 || port > 65535) return null;
        return Encoding.ASCII.GetBytes(PREAMBLE_HEAD + host + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n\r\n");
    }
}

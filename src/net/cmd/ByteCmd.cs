using Zv.Protocol;

namespace Zv.Net.Cmd;

#pragma warning disable CA1050 // shared with the script bridge under its plain name

/// <summary>
/// A message whose body stays raw bytes: what the scripts receive for the keys they handle and what they send.
/// Sent, its frame carries <see cref="data"/> unchanged as the body; the timestamp never goes on the wire.
/// </summary>
public sealed class ByteCmd : BaseCmd
{
    /// <summary>The timestamp new instances take.</summary>
    public static uint ByteCmdTimestamp { get; set; } = 0xFFFFFFFF;

    private uint _timestamp = ByteCmdTimestamp;

    public uint cmdVal { get; set; }
    public uint paramVal { get; set; }

    public uint timestampVal
    {
        get => _timestamp;
        set => _timestamp = value;
    }

    /// <summary>The body, without frame header and type bytes.</summary>
    public byte[] data = [];

    public ByteCmd()
    {
    }

    public ByteCmd(uint cmd, uint param, byte[] body)
    {
        cmdVal = cmd;
        paramVal = param;
        data = body;
    }

    /// <summary>The body as the scripts read it: byte arrays reach a script as its binary string.</summary>
    public byte[] ReadBuffer() => data;

    /// <summary>Replaces the body with a copy of the script's bytes (null leaves an empty body).</summary>
    public void WriteBuffer(byte[]? buffer) => data = buffer is null ? [] : (byte[])buffer.Clone();

    public override string ToString() => "ByteCmd(" + cmdVal + "," + paramVal + ",len:" + data.Length + ")";
}

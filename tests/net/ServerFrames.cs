namespace Zv.Net.Tests;

/// <summary>Server frames as a faulty server writes them, for the tests of the frame reader and the road through it.</summary>
internal static class ServerFrames
{
    /// <summary>A frame of <paramref name="body"/> whose header carries the raw <paramref name="header"/> (a server's own fault).</summary>
    public static byte[] Headed(uint header, int cmd, int param, byte[] body)
    {
        var frame = new byte[6 + body.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(frame, header);
        frame[4] = (byte)param;
        frame[5] = (byte)cmd;
        body.CopyTo(frame, 6);
        return frame;
    }
}

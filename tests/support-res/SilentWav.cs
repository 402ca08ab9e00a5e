/*
 * Writes a 44-byte RIFF header field by field and leaves the samples after it at the new array's
 * zeros, which signed 16-bit PCM plays as silence.
 */
using System.Buffers.Binary;

namespace Zv.TestSupport.Res;

/// <summary>Sound clips for bundles: a WAV file of 16-bit mono PCM silence.</summary>
public static class SilentWav
{
    /// <summary><paramref name="frames"/> samples at <paramref name="rate"/> per second.</summary>
    public static byte[] Make(int rate, int frames)
    {
        // Two bytes a sample: 100 frames give 200 data bytes, a 244-byte file.
        var data = frames * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size omits its own tag and length field, 8 of the 44 header bytes.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        // Bytes per second: a rate of 8000 gives 16000.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }
}

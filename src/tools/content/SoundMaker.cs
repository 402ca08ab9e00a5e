using System.Buffers.Binary;
using System.Text.Json;

namespace Zv.Tools.Content;

/// <summary>
/// A 16-bit mono WAV file from a sound source: "rate" (samples a second, default 22050) and "notes", each a tone
/// ("hz" above 0) or a noise burst ("hz" 0) of "seconds", "volume" 0..1 (default 0.5), with a short fade at both
/// ends so no note clicks. Noise is from a fixed seed, so the same source gives the same bytes. A source with no
/// notes, a note of no length or a volume outside 0..1 is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static class SoundMaker
{
    public sealed class Source
    {
        public int rate { get; set; } = 22050;
        public List<Note> notes { get; set; } = [];
    }

    public sealed class Note
    {
        public float hz { get; set; }
        public float seconds { get; set; }
        public float volume { get; set; } = 0.5f;
    }

    public static Source Read(string json, string label) =>
        JsonSerializer.Deserialize<Source>(json, SourceJson.Options)
        ?? throw new InvalidDataException(label + ": no sound");

    public static byte[] Build(Source s, string label)
    {
        if (s.notes.Count == 0) throw new InvalidDataException(label + ": a sound needs at least one note");
        if (s.rate is < 8000 or > 48000) throw new InvalidDataException(label + ": rate must lie between 8000 and 48000");
        var samples = new List<short>();
        var noise = new Random(58);
        foreach (var n in s.notes)
        {
            if (n.seconds <= 0 || n.volume is < 0 or > 1) throw new InvalidDataException(label + ": a note needs a length and a volume of 0..1");
            var count = (int)(n.seconds * s.rate);
            var fade = Math.Max(1, Math.Min(count / 4, s.rate / 100));
            for (var i = 0; i < count; i++)
            {
                var env = Math.Min(1f, Math.Min(i, count - 1 - i) / (float)fade);
                var v = n.hz > 0 ? MathF.Sin(2 * MathF.PI * n.hz * i / s.rate) : (float)(noise.NextDouble() * 2 - 1);
                samples.Add((short)(v * env * n.volume * short.MaxValue));
            }
        }
        var data = samples.Count * 2;
        var wav = new byte[44 + data];
        void Tag(int at, string t) { for (var i = 0; i < 4; i++) wav[at + i] = (byte)t[i]; }
        Tag(0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + data);
        Tag(8, "WAVE");
        Tag(12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), s.rate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), s.rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        Tag(36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), data);
        for (var i = 0; i < samples.Count; i++) BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + i * 2), samples[i]);
        return wav;
    }
}

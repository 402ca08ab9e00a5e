using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// A sound decoded on the CPU (WAV, OGG, MP3, FLAC bytes). Its length is known without a sound device;
/// it is handed to the device when a source first plays it in a window with sound.
/// </summary>
public sealed class AudioClip : IAsset, IDisposable
{
    private Raylib_cs.Wave _wave;
    private bool _hasWave;

    private AudioClip(Raylib_cs.Wave wave, string name)
    {
        _wave = wave;
        _hasWave = true;
        this.name = name;
        length = wave.SampleRate == 0 ? 0f : (float)wave.SampleCount / wave.SampleRate /* frames: one sample per channel each */;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    public int frequency => (int)_wave.SampleRate;

    public int channels => (int)_wave.Channels;

    /// <summary>Decodes the bytes of a sound file; <paramref name="extension"/> names its kind (".wav", ".ogg", ".mp3", ".flac"). Null when it cannot be decoded.</summary>
    public static AudioClip? Load(byte[] data, string extension, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!extension.StartsWith('.')) extension = "." + extension;
        var wave = RL.LoadWaveFromMemory(extension.ToLowerInvariant(), data);
        if (!RL.IsWaveValid(wave))
        {
            EngineLog.LogWarning($"sound {name} could not be decoded");
            return null;
        }
        return new AudioClip(wave, name);
    }

    public static AudioClip? LoadFile(string path)
    {
        if (!File.Exists(path))
        {
            EngineLog.LogWarning($"sound file {path} not found");
            return null;
        }
        return Load(File.ReadAllBytes(path), Path.GetExtension(path), Path.GetFileNameWithoutExtension(path));
    }

    internal Raylib_cs.Wave Wave => _wave;

    /// <summary>True once <see cref="Dispose"/> has released the samples.</summary>
    public bool isDisposed => !_hasWave;

    public void Dispose()
    {
        if (!_hasWave) return;
        _hasWave = false;
        RL.UnloadWave(_wave);
    }
}

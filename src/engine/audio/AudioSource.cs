using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// Plays a clip. Without a sound device (headless loops, machines without sound) it keeps the same state silently:
/// <see cref="isPlaying"/> stays true for the clip's length on real time (for ever when looping).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private static readonly Dictionary<AudioClip, Raylib_cs.Sound> s_sounds = new(ReferenceEqualityComparer.Instance);
    private AudioClip? _clip;
    private bool _playing;
    private bool _paused;
    private double _startedAt;
    private double _pausedAt;
    private float _volume = 1f;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            Stop();
            _clip = value;
        }
    }

    public bool loop { get; set; }

    public bool mute { get; set; }

    public bool playOnAwake { get; set; }

    public float volume
    {
        get => _volume;
        set => _volume = EngineMath.Clamp01(value);
    }

    public float pitch { get; set; } = 1f;

    /// <summary>Kept for callers that set it; the mixer plays every source alike.</summary>
    public int priority { get; set; } = 128;

    /// <summary>Kept for callers that set it (-1 left .. 1 right); the mixer plays every source centred.</summary>
    public float panStereo { get; set; }

    /// <summary>Kept for callers that set it (0 flat .. 1 positioned); every source is heard flat.</summary>
    public float spatialBlend { get; set; }

    public bool isPlaying
    {
        get
        {
            if (!_playing || _paused || _clip is null) return false;
            if (Sound(out var s)) return loop || RL.IsSoundPlaying(s);
            return loop || Played < _clip.length;
        }
    }

    /// <summary>Real seconds played since <see cref="Play"/>, without the time spent paused.</summary>
    private double Played => (_paused ? _pausedAt : gameObject.World.loop.RealtimeNow) - _startedAt;

    /// <summary>Seconds played of the clip (silent sources count on real time).</summary>
    public float time => _playing && _clip is not null && _clip.length > 0
        ? (float)(Played % _clip.length)
        : 0f;

    protected internal override void Start()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    public void Play()
    {
        if (_clip is null) return;
        _playing = true;
        _paused = false;
        _startedAt = gameObject.World.loop.RealtimeNow;
        if (Sound(out var s))
        {
            RL.SetSoundVolume(s, mute ? 0f : _volume);
            RL.SetSoundPitch(s, pitch);
            RL.PlaySound(s);
        }
    }

    public void Stop()
    {
        if (_playing && Sound(out var s)) RL.StopSound(s);
        _playing = false;
        _paused = false;
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _pausedAt = gameObject.World.loop.RealtimeNow;
        if (Sound(out var s)) RL.PauseSound(s);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _startedAt += gameObject.World.loop.RealtimeNow - _pausedAt; // the pause does not count as playing
        if (Sound(out var s)) RL.ResumeSound(s);
    }

    public void PlayOneShot(AudioClip one, float volumeScale = 1f)
    {
        if (gameObject.World.loop.Host is not RaylibHost { AudioReady: true } host) return;
        var s = SoundFor(host, one);
        RL.SetSoundVolume(s, mute ? 0f : _volume * volumeScale);
        RL.PlaySound(s);
    }

    protected internal override void Update()
    {
        if (!_playing || _paused || _clip is null) return;
        if (Sound(out var s))
        {
            RL.SetSoundVolume(s, mute ? 0f : _volume);
            if (loop && !RL.IsSoundPlaying(s)) RL.PlaySound(s);
        }
    }

    protected internal override void OnDisable() => Stop();

    private bool Sound(out Raylib_cs.Sound sound)
    {
        sound = default;
        if (_clip is null || !IsAttached || gameObject.World.loop.Host is not RaylibHost { AudioReady: true } host) return false;
        sound = SoundFor(host, _clip);
        return true;
    }

    private static Raylib_cs.Sound SoundFor(RaylibHost host, AudioClip clip)
    {
        if (!s_sounds.TryGetValue(clip, out var s))
        {
            s = RL.LoadSoundFromWave(clip.Wave);
            s_sounds[clip] = s;
        }
        return s;
    }

    internal static void ReleaseAllSounds(RaylibHost host)
    {
        if (host.AudioReady)
            foreach (var (_, s) in s_sounds) RL.UnloadSound(s);
        s_sounds.Clear();
    }
}

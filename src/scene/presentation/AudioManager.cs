using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;

namespace Zv.Scene.Presentation;

/// <summary>
/// Everything the client hears but recorded voice: the looping map music, pooled one-shot effect sounds and the one
/// dialog line that ducks the music while it speaks. A part of the client context driven only by bus events
/// ("audio.play.sound", "audio.play.bg", "audio.silence", …). Its sources hang under the persistent "soundroot"
/// ("BGMusic", "effectroot" with the pooled "sound" objects), found by name first, so a new manager after a restart
/// takes the same ones. Without a sound device the engine's sources keep their state silently. A name that is
/// empty or "0" plays nothing; a clip that fails to load changes nothing; arguments of the wrong type fail the
/// listener (the bus logs it) with the state unchanged. Main thread only.
/// </summary>
public sealed class AudioManager : IDisposable
{
    /// <summary>What a piece of music is played as.</summary>
    public enum MusicType
    {
        none = 0,
        bg = 1,
        sound = 2,
        dialog = 3,
    }

    public const string MusicSilenceKey = "MUSIC_SILENCE";
    public const string SoundSilenceKey = "SOUND_SILENCE";

    public AudioSource? m_BGMusic;
    public float m_musicNum = 0.4f;
    public float m_dialogMusicNum = 0.1f;
    public float m_recordBgMusicVolume;
    public float m_soundNum = 0.7f;
    public float m_dialogNum = 1f;
    public float m_pitch = 1f;
    public readonly Dictionary<string, AudioClip> audioClipDic = new(StringComparer.Ordinal);
    public string SOUND_PATH = "";
    public GameObject? root;
    public GameObject? effectroot;
    public uint dialogTimeId;
    public bool isInit;
    public bool mSilence_BG;
    public bool mSilence_Effect;
    public bool mBGSilence;
    public bool orig_mSilence_BG;
    public bool orig_mSilence_Effect;
    public AudioSource? dialogSource;

    private readonly ObjectPool<AudioSource> m_pool;
    private readonly ListenerSet _listeners = new();
    private readonly Action<AudioSource> _setTimeOut;
    private readonly Action _dialogTimeOut;
    private string curBgMusic = "";
    private readonly ConfigAsset2 _config;
    private readonly IdTimerService _timers;

    /// <summary>The manager over a client's configuration tables (its volume rows), ending its clips on <paramref name="timers"/>.</summary>
    public AudioManager(ConfigAsset2 config, IdTimerService timers)
    {
        _timers = timers;
        _config = config;
        _setTimeOut = SetTimeOut;
        _dialogTimeOut = OnDialogTimeOut;
        AddEventListener();
        root = GameObject.Find("soundroot");
        if (root.IsNullOrDestroyed())
        {
            root = new GameObject("soundroot");
            SceneUtil.AddToNoDestroy(root);
        }
        var bg = Child(root!, "BGMusic");
        m_BGMusic = bg.GetComponent<AudioSource>() ?? bg.AddComponent<AudioSource>();
        m_BGMusic.spatialBlend = 0f;
        effectroot = Child(root!, "effectroot");
        m_pool = new ObjectPool<AudioSource>(Create, Clear);
        SOUND_PATH = "sound/";
        mSilence_BG = PlayerPrefs.HasKey(MusicSilenceKey) && PlayerPrefs.GetInt(MusicSilenceKey) == 0;
        mSilence_Effect = PlayerPrefs.HasKey(SoundSilenceKey) && PlayerPrefs.GetInt(SoundSilenceKey) == 0;
        RefreshVoice();
    }

    /// <summary>The current client's manager, made on first use.</summary>
    public static AudioManager Instance => ClientContext.Current.Get<AudioManager>();

    public static bool HasInstance => ClientContext.Current.Find<AudioManager>() is not null;

    /// <summary>Removes the listeners and forgets the manager; the scene objects stay for the next one.</summary>
    public static void DisposeClass() => ClientContext.CurrentOrNull?.Take<AudioManager>()?.Dispose();

    /// <summary>The music now playing (set when its clip arrived).</summary>
    public string CurrentBgMusicFileName => curBgMusic;

    /// <summary>How many effect sources wait in the pool (the pool grows to the most sounds playing at once).</summary>
    public int FreeSources => m_pool.Length();

    public void Dispose() => RemoveEventListener();

    private static GameObject Child(GameObject parent, string name)
    {
        if (parent.transform.Find(name)?.gameObject is { } found) return found;
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    // ---- listeners ----

    public void AddEventListener()
    {
        RemoveEventListener();
        _listeners.Add(FoundationEvents.AudioEventType.PLAY_SOUND.Listen(onPlaySound));
        _listeners.Add(FoundationEvents.AudioEventType.PLAY_DIALOG.Listen(onPlayDialog));
        _listeners.Add(FoundationEvents.AudioEventType.STOP_DIALOG.Listen(OnStopDialog));
        _listeners.Add(FoundationEvents.AudioEventType.PLAY_BG.Listen(onPlayBG));
        _listeners.Add(FoundationEvents.AudioEventType.SILENCE.Listen(onSilenceEvent));
        _listeners.Add(FoundationEvents.AudioEventType.SILENCE_LUA.Listen(OnSilenceLua));
        _listeners.Add(FoundationEvents.AudioEventType.AUDIO_VOLUME_CHANGE.Listen(OnVolumeChange));
        _listeners.Add(FoundationEvents.AudioEventType.START_RECORD.Listen(OnStartRecord));
        _listeners.Add(FoundationEvents.AudioEventType.STOP_RECORD.Listen(OnStopRecord));
        _listeners.Add(FoundationEvents.AudioEventType.PELKO_WINDOW.Listen(OnPelkoWindow));
    }

    public void RemoveEventListener() => _listeners.Clear();

    public void onPlaySound(string file)
    {
        InitData();
        PlaySound(file);
    }

    public void onPlayDialog(string file)
    {
        InitData();
        PlayDialog(file);
    }

    public void OnStopDialog()
    {
        InitData();
        StopDialog();
    }

    public void onPlayBG(string? file)
    {
        InitData();
        PlayBG(file);
    }

    private void onSilenceEvent(int mode, bool muted)
    {
        InitData();
        onSilence(mode, muted);
    }

    public void OnSilenceLua(double mode, bool muted)
    {
        InitData();
        onSilence((int)mode, muted);
    }

    public void OnVolumeChange(double kind, double percent)
    {
        InitData();
        var volume = (float)(percent / 100.0);
        switch ((int)kind)
        {
            case 0:
                m_musicNum = volume;
                ResetBGVolume();
                m_soundNum = volume;
                break;
            case 1:
                m_musicNum = volume;
                ResetBGVolume();
                break;
            case 2:
                m_soundNum = volume;
                break;
            case 3:
                m_dialogNum = volume;
                break;
        }
    }

    public void OnStartRecord() => StartRecord();

    public void OnStopRecord() => StopRecord();

    public void OnPelkoWindow(bool open)
    {
        if (open)
        {
            InitData();
            orig_mSilence_BG = mSilence_BG;
            orig_mSilence_Effect = mSilence_Effect;
            onSilence(AuidoSilenceMode.All, true);
            return;
        }
        mSilence_BG = orig_mSilence_BG;
        mSilence_Effect = orig_mSilence_Effect;
        RefreshVoice();
    }

    // ---- settings ----

    /// <summary>Reads the volume rows once; until "bgMusicVolume" exists every handled event tries again.</summary>
    public void InitData()
    {
        if (isInit) return;
        var store = _config;
        if (store.GetById<BasicConfig>("bgMusicVolume") is not { } music) return;
        var musicNum = Volume(music);
        var dialogMusic = Optional(store, "dialogBgMusicVolume", m_dialogMusicNum);
        var record = Optional(store, "recordBgMusicVolume", m_recordBgMusicVolume);
        var sound = Optional(store, "skillSoundVolum", m_soundNum);
        var dialog = Optional(store, "dialogVolum", m_dialogNum);
        (m_musicNum, m_dialogMusicNum, m_recordBgMusicVolume, m_soundNum, m_dialogNum) = (musicNum, dialogMusic, record, sound, dialog);
        isInit = true;
    }

    private static float Optional(ConfigAsset2 store, string id, float fallback) =>
        store.GetById<BasicConfig>(id) is { } row ? Volume(row) : fallback;

    /// <summary>A row's value as a number; one that does not read fails the handled event.</summary>
    private static float Volume(BasicConfig row) => float.Parse(row.val ?? "", NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Applies the music mute when it changed and shows or hides the effect root by the effect mute.</summary>
    public void RefreshVoice()
    {
        if (m_BGMusic != null && mSilence_BG != mBGSilence)
        {
            mBGSilence = mSilence_BG;
            ResetBGVolume();
        }
        if (!effectroot.IsNullOrDestroyed()) effectroot!.SetActive(!mSilence_Effect);
    }

    public void ResetBGVolume()
    {
        if (m_BGMusic != null) m_BGMusic.volume = mSilence_BG ? 0f : m_musicNum;
    }

    /// <summary>Mode 0 both, 1 music, 2 effects (dialog lines follow them); any other changes no flag. The flags are applied in every case.</summary>
    public void onSilence(int mode, bool muted)
    {
        switch (mode)
        {
            case AuidoSilenceMode.All:
                mSilence_BG = muted;
                mSilence_Effect = muted;
                break;
            case AuidoSilenceMode.BGSound:
                mSilence_BG = muted;
                break;
            case AuidoSilenceMode.EffectSound:
                mSilence_Effect = muted;
                break;
        }
        RefreshVoice();
    }

    public void SetMusicVolume(float val)
    {
        m_musicNum = val;
        ResetBGVolume();
    }

    public void SetSoundVolume(float val) => m_soundNum = val;

    public void SetDialogVolume(float val) => m_dialogNum = val;

    public void SetAudioClipType() { }

    // ---- loading ----

    /// <summary>
    /// Hands the clip of <paramref name="fileName"/> to the callback with [fileName]: at once when cached, else when
    /// the bundle "sound/" + name + ".orrin" (lower case) has loaded the asset named after the name's last part (the
    /// whole name when it has no folder). Nothing for an empty name or "0".
    /// </summary>
    public void GetAndPlay(string? fileName, LoadAssetCallback callBack)
    {
        if (string.IsNullOrEmpty(fileName) || fileName == "0") return;
        if (audioClipDic.TryGetValue(fileName, out var clip))
        {
            callBack(clip, [fileName]);
            return;
        }
        var asset = FilePathHelper.GetFileName(fileName) ?? fileName;
        AssetLoader2.Instance.LoadAsset((SOUND_PATH + fileName + ".orrin").ToLowerInvariant(), asset, typeof(AudioClip), callBack, [fileName]);
    }

    private static bool Arrived(object? obj, object?[]? param, out AudioClip clip, out string name)
    {
        clip = (obj as AudioClip)!;
        name = param is { Length: > 0 } && param[0] is string s ? s : "";
        return clip is not null && name.Length > 0;
    }

    /// <summary>A loaded clip of an effect or a line, kept by its name for the next time: false when nothing usable arrived.</summary>
    private bool ArrivedAndCached(object? obj, object?[]? param, out AudioClip clip)
    {
        if (!Arrived(obj, param, out clip, out var name)) return false;
        audioClipDic[name] = clip;
        return true;
    }

    /// <summary>The settings every play gives its source; the volume is 0 while its kind is silenced.</summary>
    private static void Prepare(AudioSource source, AudioClip clip, float volume, bool silenced, float pitch, bool loop, int priority, float pan)
    {
        source.clip = clip;
        source.volume = silenced ? 0f : volume;
        source.pitch = pitch;
        source.loop = loop;
        source.priority = priority;
        source.panStereo = pan;
        source.spatialBlend = 0f;
    }

    // ---- music ----

    public void PlayBG(string? fileName)
    {
        if (fileName != curBgMusic) GetAndPlay(fileName, onLoadAudio);
    }

    public void StopBG() => m_BGMusic?.Stop();

    /// <summary>The music load callback: the clip plays looping on the music source and becomes the current music.</summary>
    public void onLoadAudio(object? obj, object?[]? param)
    {
        if (!Arrived(obj, param, out var clip, out var name) || m_BGMusic == null || m_BGMusic.IsNullOrDestroyed()) return;
        PlayBGMusic(m_BGMusic, clip, m_musicNum, m_pitch, true, 256, 0f);
        curBgMusic = name;
    }

    public void PlayBGMusic(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, int priority, float pan)
    {
        Prepare(source, clip, volume, mSilence_BG, pitch, loop, priority, pan);
        source.Play();
    }

    // ---- effect sounds ----

    public void PlaySound(string? fileName) => GetAndPlay(fileName, onAudioLoaded);

    /// <summary>The effect load callback: the clip is cached by its name and played once on a pooled source.</summary>
    public void onAudioLoaded(object? obj, object?[]? param)
    {
        if (ArrivedAndCached(obj, param, out var clip)) PlayAudio(clip, null, m_soundNum, 1f, false);
    }

    public void PlayAudio(AudioClip clip, Transform? emitter, float volume, float pitch, bool loop)
    {
        var source = m_pool.GetObject();
        source.enabled = true;
        if (source.isPlaying)
        {
            source.enabled = false;
            m_pool.DisposeObject(source);
            return;
        }
        if (emitter != null) source.transform.SetParent(emitter, false);
        PlayEffectSound(source, clip, volume, pitch, loop, 0, 0f);
        var id = _timers.AddTimer(Ms(clip), 0, _setTimeOut, source);
        source.gameObject.name = id.ToString(CultureInfo.InvariantCulture);
    }

    public void PlayEffectSound(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, int priority, float pan)
    {
        Prepare(source, clip, volume, mSilence_Effect, pitch, loop, priority, pan);
        if (loop) source.Play();
        else source.PlayOneShot(clip);
    }

    /// <summary>A pooled sound's end: its timer (named by the object) goes and the source returns to the pool.</summary>
    private void SetTimeOut(AudioSource source)
    {
        if (source.IsNullOrDestroyed()) return;
        if (uint.TryParse(source.gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) _timers.DelTimer(id);
        source.Stop();
        source.clip = null;
        source.enabled = false;
        m_pool.DisposeObject(source);
    }

    private AudioSource Create()
    {
        var go = new GameObject("sound");
        if (!effectroot.IsNullOrDestroyed()) go.transform.SetParent(effectroot!.transform, false);
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        go.transform.localScale = System.Numerics.Vector3.One;
        go.transform.localRotation = System.Numerics.Quaternion.Identity;
        return go.AddComponent<AudioSource>();
    }

    private static void Clear(AudioSource source) { }

    private static uint Ms(AudioClip clip) => (uint)Math.Max(0, (int)(clip.length * 1000f));

    // ---- dialog lines ----

    public void PlayDialog(string? fileName) => GetAndPlay(fileName, onDialogLoaded);

    private void onDialogLoaded(object? obj, object?[]? param)
    {
        if (ArrivedAndCached(obj, param, out var clip)) PlayAudioDialog(clip, null, m_dialogNum, 1f, false);
    }

    /// <summary>Speaks a line on the one dialog source (cutting the line before), ducks the music and ends after the clip's length.</summary>
    public void PlayAudioDialog(AudioClip clip, Transform? emitter, float volume, float pitch, bool loop)
    {
        dialogSource ??= m_pool.GetObject();
        dialogSource.Stop();
        dialogSource.enabled = true;
        if (emitter != null) dialogSource.transform.SetParent(emitter, false);
        PlayEffectSound(dialogSource, clip, volume, pitch, loop, 0, 0f);
        StartDialog();
        RemoveDialogTimeOut();
        dialogTimeId = _timers.AddTimer(Ms(clip), 0, _dialogTimeOut);
    }

    private void OnDialogTimeOut()
    {
        RemoveDialogTimeOut();
        StopDialog();
    }

    public void StartDialog()
    {
        if (m_BGMusic != null && m_BGMusic.volume > 0f) m_BGMusic.volume = m_dialogMusicNum;
    }

    public void StopDialog()
    {
        if (dialogSource == null || dialogSource.IsNullOrDestroyed()) return;
        if (m_BGMusic != null && m_BGMusic.volume > 0f) m_BGMusic.volume = m_musicNum;
        dialogSource.Stop();
        dialogSource.clip = null;
        dialogSource.enabled = false;
    }

    public void RemoveDialogTimeOut()
    {
        if (dialogTimeId != 0) _timers.DelTimer(dialogTimeId);
        dialogTimeId = 0;
    }

    // ---- recording ----

    public void StartRecord()
    {
        if (m_BGMusic != null && m_BGMusic.volume > 0f) m_BGMusic.volume = m_recordBgMusicVolume;
    }

    public void StopRecord()
    {
        if (m_BGMusic != null && m_BGMusic.volume >= 0f && !mBGSilence) m_BGMusic.volume = m_musicNum;
    }
}

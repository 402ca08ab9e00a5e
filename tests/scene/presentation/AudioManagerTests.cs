/*
 * Drives AudioManager through dispatched events and checks the sources, flags and volumes it
 * leaves behind. The constructor registers the clips and builds the world; a test then stores any
 * preferences and calls Make, which writes the volume rows before it fetches the singleton. Raise
 * dispatches an event and steps some frames so that a load can finish, while a bare DispatchEvent
 * shows what happens within the call. Stored switches already count when Make returns, but the
 * volume rows are read only when an event is handled.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;
using Zv.TestSupport.Config;
using Zv.TestSupport.Res;

namespace Zv.Scene.Tests.Presentation;

/// <summary>
/// The sound service over bundles of generated WAV clips ("sound/bg/town" 2 s, "sound/bg/cave" 2 s, "sound/ui/click"
/// 0.5 s, "sound/talk/a" 1 s, "sound/talk/b" 1 s), the basic table's volume rows and the loop's preference store.
/// </summary>
public sealed class AudioManagerTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public AudioManagerTests()
    {
        Sound("bg/town", 2f);
        Sound("bg/cave", 2f);
        Sound("ui/click", 0.5f);
        Sound("talk/a", 1f);
        Sound("talk/b", 1f);
        _w.Build();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The asset is named after the last part of the path: "bg/town" becomes town.wav in the bundle
    /// sound/bg/town.orrin, which is why clip names are compared with "town". A length of 0.5 s
    /// gives 8000 * 0.5 = 4000 samples.
    /// </summary>
    private void Sound(string name, float seconds) =>
        _w.W.Source("res", "sound/" + name + ".orrin", name[(name.LastIndexOf('/') + 1)..] + ".wav", SilentWav.Make(8000, (int)(8000 * seconds)));

    /// <summary>The volume rows (the music row must be there for the others to be read).</summary>
    private void Volumes(params (string id, string val)[] rows) =>
        _w.Rows(db =>
        {
            // Written even when no rows are passed, so the table has at least one row.
            db.Row("BasicConfig", ("id", "none"), ("val", "0"));
            foreach (var (id, val) in rows) db.Row("BasicConfig", ("id", id), ("val", val));
        });

    /// <summary>
    /// Without arguments the music row is missing, so the manager keeps its defaults: 0.4 for
    /// music, 0.7 for sounds and 1 for dialog.
    /// </summary>
    private AudioManager Make(params (string id, string val)[] rows)
    {
        Volumes(rows);
        return AudioManager.Instance;
    }

    /// <summary>
    /// Looked up by name at each use, so it follows the scene's object and not a manager; it fails
    /// if soundroot does not exist yet.
    /// </summary>
    private static AudioSource Music => GameObject.Find("soundroot")!.transform.Find("BGMusic")!.gameObject.GetComponent<AudioSource>()!;

    private void Raise(string name, params object?[] args)
    {
        EventDispatcher.DispatchEvent(name, args);
        _w.Step(3); // the bundle's opening and the asset's read take a frame each
    }

    private void PlayingTown(AudioManager a)
    {
        Raise(AudioEventType.PLAY_BG, "bg/town");
        Assert.Equal("bg/town", a.CurrentBgMusicFileName);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.4f)]
    [InlineData(null, 0.4f)]
    public void The_stored_music_switch_0_mutes_and_1_or_none_is_audible(int? stored, float volume)
    {
        // The null case stores nothing, which tests the manager's own default for a missing key.
        if (stored is { } v) PlayerPrefs.SetInt("MUSIC_SILENCE", v);
        var a = Make();
        PlayingTown(a);
        // The last argument is the number of decimals compared.
        Assert.Equal(volume, Music.volume, 3);
        Assert.True(Music.loop);
        Assert.Equal("town", Music.clip!.name);
        Assert.Equal(256, Music.priority);
    }

    [Fact]
    public void The_stored_sound_switch_0_hides_the_effect_root()
    {
        PlayerPrefs.SetInt("SOUND_SILENCE", 0);
        var a = Make();
        // Only the sound switch is stored, so the music flag must stay false: the two switches are
        // independent.
        Assert.False(a.effectroot!.activeSelf);
        Assert.False(a.mSilence_BG);
    }

    [Fact]
    public void The_same_music_does_nothing_and_an_empty_or_0_name_keeps_the_old()
    {
        var a = Make();
        PlayingTown(a);
        var clip = Music.clip;
        Music.clip = null; // a second load of the same name would put it back
        foreach (var name in new object?[] { "bg/town", "", "0", null })
        {
            Raise(AudioEventType.PLAY_BG, name);
            // The clip taken away above is still missing, so none of these names caused a load.
            Assert.Null(Music.clip);
            Assert.Equal("bg/town", a.CurrentBgMusicFileName);
        }
        Raise(AudioEventType.PLAY_BG, "bg/cave");
        Assert.Equal("cave", Music.clip!.name);
        Assert.NotSame(clip, Music.clip);
        Assert.Equal("bg/cave", a.CurrentBgMusicFileName);
    }

    /// <summary>
    /// The value 50 is a percentage and becomes 0.5. Kind 0 sets music and sound but not dialog, 1
    /// music alone, 2 sound alone and 3 dialog alone; 4 and -1 set nothing. A fraction is cut off,
    /// not rounded, so 1.9 acts as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.5f, 1f)]
    [InlineData(1, 0.5f, 0.7f, 1f)]
    [InlineData(2, 0.4f, 0.5f, 1f)]
    [InlineData(3, 0.4f, 0.7f, 0.5f)]
    [InlineData(4, 0.4f, 0.7f, 1f)]
    [InlineData(-1, 0.4f, 0.7f, 1f)]
    [InlineData(1.9, 0.5f, 0.7f, 1f)]
    public void A_volume_change_sets_the_volumes_of_its_kind(double kind, float music, float sound, float dialog)
    {
        var a = Make();
        PlayingTown(a);
        Raise(AudioEventType.AUDIO_VOLUME_CHANGE, kind, 50.0);
        Assert.Equal((music, sound, dialog), (a.m_musicNum, a.m_soundNum, a.m_dialogNum));
        Assert.Equal(music, Music.volume, 3); // the music's change applies at once
    }

    [Fact]
    public void A_silence_of_another_mode_changes_no_flag_but_applies_them()
    {
        var a = Make();
        PlayingTown(a);
        a.mSilence_BG = true; // requested, not applied yet
        a.mSilence_Effect = true;
        // Mode 3 is neither music (1) nor effects (2), so its false is not stored, but handling it
        // applies both pending flags: the volume drops to 0 and the effect root is switched off.
        Raise(AudioEventType.SILENCE, 3, false);
        Assert.True(a.mSilence_BG && a.mSilence_Effect);
        Assert.Equal(0f, Music.volume);
        Assert.False(a.effectroot!.activeSelf);
        // The mode comes as a double here; 1.0 clears the music flag alone, and the effects stay
        // muted.
        Raise(AudioEventType.SILENCE_LUA, 1.0, false);
        Assert.Equal(0.4f, Music.volume, 3);
        Assert.True(a.mSilence_Effect);
    }

    [Fact]
    public void A_mode_that_is_no_number_fails_the_listener_and_changes_nothing()
    {
        var a = Make();
        // The string mode makes the listener fail, but the failure ends up in the log under the
        // event's name and does not reach the caller.
        Raise(AudioEventType.SILENCE, "0", true);
        Assert.False(a.mSilence_BG);
        Assert.Contains(_w.Log, t => t.Contains("audio.silence", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dialog_line_ducks_the_music_for_its_length_and_a_second_cuts_the_first()
    {
        var a = Make(("bgMusicVolume", "0.4"), ("dialogBgMusicVolume", "0.2"));
        PlayingTown(a);
        Raise(AudioEventType.PLAY_DIALOG, "talk/a");
        Assert.Equal(0.2f, Music.volume, 3);
        var line = a.dialogSource!;
        Assert.Equal("a", line.clip!.name);
        // Both lines last 1 s. The second starts about 0.5 s into the first; 0.7 s later the first
        // would be over, but the second has some 0.3 s left, so the music must still be ducked.
        // Another 0.5 s passes its end too.
        _w.Seconds(0.5f);
        Raise(AudioEventType.PLAY_DIALOG, "talk/b");
        Assert.Same(line, a.dialogSource);
        Assert.Equal("b", line.clip!.name);
        _w.Seconds(0.7f); // the first line's end has passed: its timer was replaced
        Assert.Equal(0.2f, Music.volume, 3);
        _w.Seconds(0.5f);
        Assert.Equal(0.4f, Music.volume, 3);
        // The end of a line clears the clip, disables the source and sets the timer id to 0, the
        // value for no line running.
        Assert.Null(line.clip);
        Assert.False(line.enabled);
        Assert.Equal(0u, a.dialogTimeId);
    }

    [Theory]
    [InlineData(AudioEventType.PLAY_DIALOG, "talk/a")]
    [InlineData(AudioEventType.PLAY_SOUND, "ui/click")]
    public void A_line_or_sound_once_loaded_plays_again_within_the_call_and_music_is_loaded_each_time(string kind, string name)
    {
        var a = Make();
        Raise(kind, name);
        Raise(AudioEventType.PLAY_BG, "bg/town");
        Raise(AudioEventType.PLAY_BG, "bg/cave");
        // No frames are stepped after these two calls. The town music was loaded before, yet the
        // name stays "bg/cave", because it changes only when a load has finished; audioClipDic
        // keeps lines and sounds but not music.
        EventDispatcher.DispatchEvent(kind, [name]);
        EventDispatcher.DispatchEvent(AudioEventType.PLAY_BG, ["bg/town"]);
        Assert.True(a.audioClipDic.ContainsKey(name));
        Assert.False(a.audioClipDic.ContainsKey("bg/town"));
        Assert.Equal("bg/cave", a.CurrentBgMusicFileName); // the music waits for its load again
    }

    [Fact]
    public void Muted_music_stays_silent_under_a_dialog_line_and_a_recording()
    {
        PlayerPrefs.SetInt("MUSIC_SILENCE", 0);
        var a = Make();
        PlayingTown(a);
        Raise(AudioEventType.PLAY_DIALOG, "talk/a");
        // Ducking and its end both set the music volume, so the mute is checked after each step:
        // neither the ducked nor the restored volume may override it.
        Assert.Equal(0f, Music.volume);
        Raise(AudioEventType.START_RECORD);
        Assert.Equal(0f, Music.volume);
        Raise(AudioEventType.STOP_RECORD);
        Raise(AudioEventType.STOP_DIALOG);
        Assert.Equal(0f, Music.volume);
    }

    [Fact]
    public void A_recording_ducks_audible_music_to_the_recording_volume_and_back()
    {
        // The row's 0.6 differs from the default 0.4, so the volume after the recording shows that
        // the configured value comes back.
        var a = Make(("bgMusicVolume", "0.6"), ("recordBgMusicVolume", "0.05"));
        PlayingTown(a);
        Assert.Equal(0.6f, Music.volume, 3); // read on the first handled event
        Raise(AudioEventType.START_RECORD);
        Assert.Equal(0.05f, Music.volume, 3);
        Raise(AudioEventType.STOP_RECORD);
        Assert.Equal(0.6f, Music.volume, 3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_live_window_mutes_all_and_gives_back_the_flags_it_found(bool music, bool effects)
    {
        var a = Make();
        // The flags are set by events first, so the window has a state to remember. With music
        // true and effects false, both are muted while it is open; on closing, the music stays
        // muted and the effect root is active again.
        Raise(AudioEventType.SILENCE, 1, music);
        Raise(AudioEventType.SILENCE, 2, effects);
        Raise(AudioEventType.PELKO_WINDOW, true);
        Assert.True(a.mSilence_BG && a.mSilence_Effect);
        Assert.False(a.effectroot!.activeSelf);
        Raise(AudioEventType.PELKO_WINDOW, false);
        Assert.Equal((music, effects), (a.mSilence_BG, a.mSilence_Effect));
        Assert.Equal(!effects, a.effectroot.activeSelf);
    }

    [Fact]
    public void Two_quick_sounds_play_on_two_pooled_sources_that_come_back_after_the_clip()
    {
        var a = Make();
        // The clip is not cached yet, so this sound starts during the steps below, and is still
        // playing when the second one begins.
        EventDispatcher.DispatchEvent(AudioEventType.PLAY_SOUND, ["ui/click"]);
        _w.Step(3);
        Raise(AudioEventType.PLAY_SOUND, "ui/click"); // cached: plays within the call
        var root = a.effectroot!.transform;
        var playing = Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).gameObject).ToList();
        Assert.Equal(2, playing.Count);
        Assert.All(playing, g => Assert.True(uint.TryParse(g.name, out _))); // named after their stop timers
        Assert.All(playing, g => Assert.Equal(0.7f, g.GetComponent<AudioSource>()!.volume, 3));
        Assert.Equal(0, a.FreeSources);
        // This outlasts the 0.5 s clip, so both stop timers have run: the sources are back in the
        // pool with their clips cleared.
        _w.Seconds(0.6f);
        Assert.Equal(2, a.FreeSources);
        Assert.All(playing, g => Assert.Null(g.GetComponent<AudioSource>()!.clip));
        Raise(AudioEventType.PLAY_SOUND, "ui/click");
        // Pooled sources stay children of the effect root, so an unchanged count of 2 shows that
        // no new one was made.
        Assert.Equal(2, a.effectroot.transform.childCount); // the pool serves it
        Assert.Equal(1, a.FreeSources);
    }

    [Fact]
    public void A_muted_effect_plays_at_volume_0_and_a_missing_clip_changes_nothing()
    {
        var a = Make();
        Raise(AudioEventType.SILENCE, 2, true);
        Raise(AudioEventType.PLAY_SOUND, "ui/click");
        // A muted effect still takes a source and plays; only its volume is 0.
        Assert.Equal(0f, a.effectroot!.transform.GetChild(0).gameObject.GetComponent<AudioSource>()!.volume);
        Raise(AudioEventType.PLAY_SOUND, "ui/none");
        Raise(AudioEventType.PLAY_BG, "bg/none");
        // The one child is from the click above: a failed load takes no source, and failed music
        // leaves the name at its initial empty string.
        Assert.Equal(1, a.effectroot.transform.childCount);
        Assert.Equal("", a.CurrentBgMusicFileName);
    }

    [Fact]
    public void Without_the_music_row_nothing_is_read_and_the_defaults_stay()
    {
        // The sound row is valid, but without the music row it is passed over: the sound plays at
        // 0.7, not 0.2, and isInit stays false.
        var a = Make(("skillSoundVolum", "0.2"));
        Raise(AudioEventType.PLAY_SOUND, "ui/click");
        Assert.False(a.isInit);
        Assert.Equal(0.7f, a.m_soundNum);
        Assert.Equal(0.7f, a.effectroot!.transform.GetChild(0).gameObject.GetComponent<AudioSource>()!.volume, 3);
    }

    [Fact]
    public void A_volume_row_that_is_no_number_fails_the_event_before_anything_is_read()
    {
        var a = Make(("bgMusicVolume", "0.3"), ("skillSoundVolum", "oops"));
        Raise(AudioEventType.PLAY_BG, "bg/town");
        Assert.False(a.isInit);
        // The music row's 0.3 is valid, yet the default is still there: one bad row keeps the good
        // ones from being stored. The event is lost as well, so no music starts.
        Assert.Equal(0.4f, a.m_musicNum);
        Assert.Equal("", a.CurrentBgMusicFileName);
        Assert.Contains(_w.Log, t => t.Contains("audio.play.bg", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_manager_finds_the_same_objects_and_the_old_one_hears_nothing()
    {
        var a = Make();
        // Disposing unhooks the old manager's listeners, so the event below leaves its music name
        // empty.
        AudioManager.DisposeClass();
        Raise(AudioEventType.PLAY_BG, "bg/town");
        Assert.Equal("", a.CurrentBgMusicFileName);
        var b = AudioManager.Instance;
        Assert.NotSame(a, b);
        // The new manager takes over the objects already in the scene instead of building a second
        // set.
        Assert.Same(a.m_BGMusic, b.m_BGMusic);
        Assert.Same(a.effectroot, b.effectroot);
        PlayingTown(b);
    }
}

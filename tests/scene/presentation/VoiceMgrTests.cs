/*
 * Tests VoiceMgr between its two neighbours: requests come in as bus events, and a scripted
 * service stands where the voice SDK would be. The service writes each relevant call into Calls
 * and mostly answers within the call, so a test can raise a start and a stop and assert at once.
 * Frames are stepped only where the level timer matters. What the manager raises in return lands
 * in _heard with its arguments. Tests set result codes on the service before raising the event
 * that uses them.
 */
using Zv.Foundation.Event;
using Zv.Scene.Presentation;
using Zv.TestSupport.Res;

namespace Zv.Scene.Tests.Presentation;

/// <summary>The voice manager on the bus against a scripted voice service whose recordings end with the code the test sets.</summary>
public sealed class VoiceMgrTests : IDisposable
{
    private readonly BundleWorld _w = new();
    private readonly ScriptedVoice _sdk = new();
    private readonly ListenerSet _rec = new();
    private readonly List<(string name, object?[] args)> _heard = new();

    public VoiceMgrTests()
    {
        // The service is put in place before the first use of Instance, so the manager finds the
        // scripted one from its creation.
        PushToTalk.Service = _sdk;
        foreach (var e in new[] { UIEventType.SHOW_VOLOUME_UI, UIEventType.ON_RECORD_VOLUME, UIEventType.RECORD_UPLOAD_SUCCESS,
                     UIEventType.RECORD_UPLOAD_FAIL, UIEventType.PARSE_SOUND_RETURN_URL })
            _rec.Add(e, a => _heard.Add((e, a)));
        _ = VoiceMgr.Instance;
    }

    public void Dispose()
    {
        _rec.Dispose();
        _w.Dispose();
    }

    private static VoiceMgr M => VoiceMgr.Instance;

    /// <summary>
    /// Called with no further values this sends an empty array, not null.
    /// </summary>
    private static void Raise(string name, params object?[] args) => EventDispatcher.DispatchEvent(name, args);

    /// <summary>
    /// The numbers arrive as doubles, and the last one is the test environment flag; 0.0 leaves it
    /// off, so no "test" call is recorded.
    /// </summary>
    private static void Init() => Raise(AudioEventType.INIT_VUQ, "1001", "secret-key", "u7", 0.0);

    /// <summary>
    /// Leaves out the level events, whose number depends on timing, so that the rest can be
    /// compared as an exact list.
    /// </summary>
    private string[] Names => _heard.Select(h => h.name).Where(n => n != UIEventType.ON_RECORD_VOLUME).ToArray();

    [Fact]
    public void Nothing_records_before_the_voice_is_switched_on_and_init_runs_once_without_logging_the_key()
    {
        Raise(UIEventType.START_RECORD_SOUND);
        Raise(UIEventType.PLAY_RECORD_URL, "f1");
        Assert.Empty(_sdk.Calls);
        Init();
        Init();
        // The whole list is compared, so it fixes the order of the set-up calls and shows that the
        // second init added none.
        Assert.Equal(new[] { "dispatcher", "init 1001 u7", "auth 1001 u7 secret-key", "max 60000" }, _sdk.Calls);
        Assert.DoesNotContain(_w.Log, t => t.Contains("secret-key", StringComparison.Ordinal));
        Raise(AudioEventType.SET_IS_USE_AUDIO_RECORD, false);
        Raise(UIEventType.START_RECORD_SOUND);
        // Still the four set-up calls: with recording switched off, the start did not reach the
        // service.
        Assert.Equal(4, _sdk.Calls.Count);
    }

    [Fact]
    public void A_failed_init_is_not_tried_again()
    {
        _sdk.InitCode = 7;
        Raise(AudioEventType.INIT_VUQ, "1", "k", "u", 1.0);
        Raise(AudioEventType.INIT_VUQ, "1", "k", "u", 1.0);
        // The failed init ends the set-up there: neither authentication nor the length limit
        // follows, and the second request does not even create a dispatcher.
        Assert.Equal(new[] { "dispatcher", "init 1 u" }, _sdk.Calls);
        Assert.Contains(_w.Log, t => t.Contains("语音Init Failed 7", StringComparison.Ordinal));
        // The failure leaves this flag true, so it does not tell whether the service is ready.
        Assert.True(M.isUseAudioRec);
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.5, false)]
    public void The_test_flag_truncated_chooses_the_test_environment(double flag, bool test)
    {
        Raise(AudioEventType.INIT_VUQ, "1", "k", "u", flag);
        // The script records that the call was made but not its argument, so this tests whether
        // the environment is set at all. The flag 0.5 truncates to 0 and makes no call.
        Assert.Equal(test, _sdk.Calls.Contains("test"));
    }

    [Theory]
    [InlineData(250.0, 200)]
    [InlineData(-5.0, 0)]
    [InlineData(37.9, 37)]
    [InlineData(200.0, 200)]
    public void The_microphone_volume_is_truncated_and_kept_within_0_to_200(double asked, int set)
    {
        // No init comes first: the volume is handed to the service even before the voice is set
        // up. For example 37.9 becomes 37, and 250 is cut to 200.
        Raise(AudioEventType.CHANGE_VOICE_MIC_VOLUME, asked);
        Assert.Equal(new[] { "mic " + set }, _sdk.Calls);
    }

    [Fact]
    public void A_refused_permission_raises_the_hide_and_is_asked_again_at_the_next_start()
    {
        var asked = 0;
        // Refuses the first request and grants the second, counting both, so the count shows
        // whether the manager asks again after a refusal and after a grant.
        VoiceMgr.GetPermission = p => { asked++; Assert.Equal("android.permission.RECORD_AUDIO", p); return asked > 1; };
        Init();
        Raise(UIEventType.START_RECORD_SOUND);
        Assert.Equal(UIEventType.SHOW_VOLOUME_UI, Assert.Single(_heard).name);
        Assert.Equal(new object?[] { false }, _heard[0].args);
        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("record", StringComparison.Ordinal));
        Raise(UIEventType.START_RECORD_SOUND);
        Raise(UIEventType.START_RECORD_SOUND);
        Assert.Equal(2, asked); // granted once: not asked again
        // Both starts after the grant reach the service, although no stop came between them.
        Assert.Equal(2, _sdk.Calls.Count(c => c.StartsWith("record", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_level_goes_out_every_200_ms_while_recording_and_stops_with_the_completion()
    {
        Init();
        _sdk.Level = 42;
        Raise(UIEventType.START_RECORD_SOUND);
        _w.Step(30);
        _w.Step(30);
        var levels = _heard.Where(h => h.name == UIEventType.ON_RECORD_VOLUME).ToList();
        // Sixty frames make about two seconds here, which at one level every 200 ms gives 10; one
        // more or less is allowed for the frame in which the timer falls due.
        Assert.InRange(levels.Count, 9, 11);
        Assert.All(levels, l => Assert.Equal(new object?[] { 42 }, l.args));
        Raise(UIEventType.STOP_RECORD_SOUND);
        // The count is taken after the stop because its upload answers are already in the list;
        // from here on nothing may be added.
        var before = _heard.Count;
        _w.Step(30);
        Assert.Equal(before, _heard.Count);
    }

    [Theory]
    [InlineData(4103, false, "录制时长太短")]
    [InlineData(9, false, "录制失败:9")]
    [InlineData(9, true, "当前正在通话中, 无法录制语音")]
    public void A_failed_recording_is_only_logged(int code, bool inRoom, string warning)
    {
        // The same code 9 gives two different warnings: outside a room it is printed with its
        // number, in a room the message says that a call is going on. Code 4103 has a text of its
        // own, for a recording that is too short.
        Init();
        _sdk.RecordCode = code;
        _sdk.InRoom = inRoom;
        Raise(UIEventType.START_RECORD_SOUND);
        Raise(UIEventType.STOP_RECORD_SOUND);
        _w.Step(30);
        // The list also has no level event, although half the steps would be enough for several,
        // so the failure must have stopped the timer.
        Assert.Empty(_heard);
        Assert.Contains(_w.Log, t => t.Contains(warning, StringComparison.Ordinal));
        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("upload", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_the_service_refuses_answers_minus_1_and_leaves_no_level_timer()
    {
        Init();
        _sdk.StartCode = 3;
        Raise(UIEventType.START_RECORD_SOUND);
        _w.Step(30);
        Assert.Empty(_heard);
        // The service answered 3, but the log shows -1: a refused start is reported with the
        // manager's own code.
        Assert.Contains(_w.Log, t => t.Contains("录制失败:-1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cancelled_recording_keeps_its_duration_and_raises_nothing()
    {
        Init();
        Raise(UIEventType.START_RECORD_SOUND);
        Raise(UIEventType.CANCEL_RECORD_SOUND);
        // The duration is read from the finished file even when the recording is dropped. It is a
        // uint, hence the suffix; in the object arrays of other tests a boxed int of the same
        // value would not be equal.
        Assert.Equal(1500u, M.recordTime);
        // File names count up from 0, so the first recording is "0.silk".
        Assert.EndsWith("/0.silk", M.recFilePath, StringComparison.Ordinal);
        Assert.Empty(_heard);
        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("upload", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(UIEventType.STOP_RECORD_SOUND, 0, new[] { UIEventType.RECORD_UPLOAD_SUCCESS, UIEventType.PARSE_SOUND_RETURN_URL })]
    [InlineData(UIEventType.STOP_RECORD_AND_PARSE, 0, new[] { UIEventType.PARSE_SOUND_RETURN_URL })]
    [InlineData(UIEventType.STOP_RECORD_SOUND, 5, new[] { UIEventType.RECORD_UPLOAD_FAIL })]
    [InlineData(UIEventType.STOP_RECORD_AND_PARSE, 5, new[] { UIEventType.RECORD_UPLOAD_FAIL })]
    public void A_recording_is_uploaded_and_answered_by_how_it_stopped(string stop, int uploadCode, string[] raised)
    {
        Init();
        _sdk.UploadCode = uploadCode;
        Raise(UIEventType.START_RECORD_SOUND);
        Raise(stop);
        // A plain stop that uploads well raises two events in this order, the stop with parsing
        // only the second. A failed upload gives the same single event for both.
        Assert.Equal(raised, Names);
        var last = _heard.Last(h => h.name != UIEventType.ON_RECORD_VOLUME).args;
        // The parse event has one value more than the upload events, placed before the file id and
        // the duration.
        if (raised[^1] == UIEventType.PARSE_SOUND_RETURN_URL) Assert.Equal(new object?[] { "", "id:0.silk", 1500u }, last);
        else Assert.Equal(new object?[] { "id:0.silk", 1500u }, last);
    }

    [Fact]
    public void Two_recordings_in_a_run_take_their_own_files_and_answers()
    {
        Init();
        Raise(UIEventType.START_RECORD_SOUND);
        Raise(UIEventType.STOP_RECORD_SOUND);
        // Changing the duration between the runs shows that each answer carries its own
        // recording's length and not one left over.
        _sdk.Duration = 800;
        Raise(UIEventType.START_RECORD_SOUND);
        Raise(UIEventType.STOP_RECORD_SOUND);
        var ok = _heard.Where(h => h.name == UIEventType.RECORD_UPLOAD_SUCCESS).Select(h => h.args).ToList();
        Assert.Equal(new object?[] { "id:0.silk", 1500u }, ok[0]);
        Assert.Equal(new object?[] { "id:1.silk", 800u }, ok[1]);
    }

    [Fact]
    public void Two_messages_played_one_after_the_other_are_downloaded_into_the_same_file_and_played()
    {
        Init();
        Raise(UIEventType.PLAY_RECORD_URL, "f1");
        Raise(UIEventType.PLAY_RECORD_URL, "f2");
        var downloads = _sdk.Calls.Where(c => c.StartsWith("download", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, downloads.Count);
        Assert.Equal(downloads[0][12..], downloads[1][12..]); // "download fN " then the path
        Assert.EndsWith("/voice/vuqVoiceDownload", downloads[1], StringComparison.Ordinal);
        Assert.True(Directory.Exists(M.GetVoicePath()));
        // The second message is played although the first has not finished.
        Assert.Equal(2, _sdk.Calls.Count(c => c.StartsWith("play", StringComparison.Ordinal)));
        Assert.True(M.isPlaying);
        // One finished callback clears isPlaying, even though two plays were started; the flag is
        // no counter.
        _sdk.FinishPlay(0);
        Assert.False(M.isPlaying);
    }

    /// <summary>
    /// Each comma is looked for once, the ASCII one first. So "ok,," loses one and keeps the other,
    /// while a wide comma followed by an ASCII one loses both.
    /// </summary>
    [Theory]
    [InlineData("ok,", "ok")]
    [InlineData("ok，", "ok")]
    [InlineData("ok，,", "ok")]
    [InlineData("ok,,", "ok,")]
    public void CorrectText_drops_one_ascii_then_one_wide_trailing_comma(string text, string expected) =>
        Assert.Equal(expected, VoiceMgr.CorrectText(text));

    /// <summary>
    /// Stands in for the voice service without any delay: uploads, downloads and stops raise their
    /// completion before the call returns, and playback ends only when a test calls FinishPlay. A
    /// new test that needs a pending upload would have to change this.
    /// </summary>
    private sealed class ScriptedVoice : IPushToTalkService
    {
        /// <summary>
        /// Zero means success for each code, so a service left at its defaults does everything
        /// asked of it.
        /// </summary>
        public int InitCode, StartCode, RecordCode, UploadCode;
        public int Level;
        public uint Duration = 1500;
        public bool InRoom;
        private string? _recording;

        public List<string> Calls { get; } = new();

        public event VoiceTransferHandler? UploadComplete;

        public event VoiceTransferHandler? DownloadComplete;

        public event VoiceFileHandler? RecordComplete;

        public event VoiceFileHandler? PlayComplete;

        /// <summary>
        /// The empty accessors keep no handler, so speech recognition does not answer in these
        /// tests.
        /// </summary>
        public event VoiceTextHandler? SpeechToTextComplete { add { } remove { } }

        public void UploadRecordedFile(string filePath)
        {
            Calls.Add("upload " + filePath);
            // The id is made from the file name, "0.silk" giving "id:0.silk", which lets tests
            // tell which file was uploaded.
            UploadComplete?.Invoke(UploadCode, filePath, "id:" + Path.GetFileName(filePath));
        }

        public void DownloadRecordedFile(string fileId, string filePath)
        {
            Calls.Add("download " + fileId + " " + filePath);
            // Reports success without writing a file, so tests can check the path but not the
            // content.
            DownloadComplete?.Invoke(0, filePath, fileId);
        }

        public void CreateDispatcher(string appVersion) => Calls.Add("dispatcher");

        public int Init(string appId, string userId)
        {
            Calls.Add("init " + appId + " " + userId);
            return InitCode;
        }

        public void SetTestEnvironment(bool test) => Calls.Add("test");

        public void ApplyAuthentication(int appId, string userId, string key) => Calls.Add("auth " + appId + " " + userId + " " + key);

        public void SetMaxMessageLength(int ms) => Calls.Add("max " + ms);

        public void SetMicVolume(int volume) => Calls.Add("mic " + volume);

        public int StartRecording(string filePath)
        {
            Calls.Add("record " + filePath);
            // A refused start leaves no path behind, so a later stop raises no completion.
            if (StartCode == 0) _recording = filePath;
            return StartCode;
        }

        public void StopRecording()
        {
            if (_recording is not { } path) return;
            // Cleared before the event is raised, so a handler that starts the next recording does
            // not have its path wiped afterwards.
            _recording = null;
            RecordComplete?.Invoke(RecordCode, RecordCode == 0 ? path : "");
        }

        public uint GetFileDuration(string filePath) => Duration;

        public int GetMicLevel() => Level;

        public void PlayRecordedFile(string filePath) => Calls.Add("play " + filePath);

        public void FinishPlay(int code) => PlayComplete?.Invoke(code, "");

        public void StopPlayFile() { }

        public bool IsRoomEntered() => InRoom;

        public void SpeechToText(string fileId, int language) { }
    }
}

/*
 * Checks the optional SDK holder with its default interface, the ReYun calls that go to the SDK or
 * to an analytics handle, and the upload and download wrappers over PushToTalk. These are reached
 * through static members, so the constructor and Dispose put the shared state back around each
 * test. RecordingSdk keeps calls as text, while ScriptedPushToTalk leaves transfers open until the
 * test completes them, which lets a test choose the order of the answers.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>The optional SDK interface, the analytics bridge and the voice transfer wrappers.</summary>
public sealed class OptionalSdkAndVoiceTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// xUnit makes a new instance for each test, and the engine field is built before this body
    /// runs; each test then starts with no SDK and with the dispatcher and voice service reset.
    /// </summary>
    public OptionalSdkAndVoiceTests()
    {
        EventDispatcher.Dispose();
        SDKFactory.sdk = null;
        PushToTalk.Reset();
    }

    public void Dispose()
    {
        SDKFactory.sdk = null;
        // The analytics test swaps this factory for one that collects its handles; the constructor
        // does not set it, so it has to be replaced here.
        ReYun.AnalyticsClass = () => new RecordingActivity();
        PushToTalk.Reset();
        _engine.Dispose();
        EventDispatcher.Dispose();
    }

    [Fact]
    public void The_holder_is_empty_and_the_default_interface_answers_its_table()
    {
        Assert.Null(SDKFactory.getInterface);
        var events = new List<object?[]>();
        // Has to be registered before Init, which raises the event during the call: the assertion
        // right after it already finds the one event.
        EventDispatcher.AddEventListener(SDKEventType.INIT_READY, a => events.Add(a));
        var sdk = new BaseHomeInterface();
        sdk.Init();
        Assert.Empty(Assert.Single(events)); // an empty array, not a flag
        Assert.True(sdk.IsLogined());
        Assert.Equal("test", sdk.loginUin);
        Assert.Equal(-1f, sdk.screenBrightness);
        Assert.Equal(2, sdk.netWorkType);
        Assert.Equal("-1", sdk.ptchannel);
        Assert.Equal(-1, sdk.pfptid);
        Assert.True(sdk.bAutoUpdate);
    }

    [Fact]
    public void Registration_passes_account_type_0_and_gender_0_whatever_is_given()
    {
        // Runs while no SDK is set and must simply return; the repeat below, after the recorder is
        // installed, is the one that shows up in Calls.
        ReYun.Game_Register("acc", "f", 30, "s1", "vip");
        var sdk = new RecordingSdk();
        SDKFactory.sdk = sdk;
        ReYun.Game_Register("acc", "f", 30, "s1", "vip");
        ReYun.Game_Login("acc", ReYun.Gender.reyun_f, "20", "s1", 9);
        // Neither "f" nor "vip" arrives: the account type and gender places both read 0. The login
        // forwards the account, the level 9 and the server, and leaves out the gender and "20".
        Assert.Equal(new[] { "setRegisterWithAccountID acc 0 0 30 s1", "LoginWithAccountID acc 9 s1" }, sdk.Calls);
    }

    [Fact]
    public void Analytics_calls_use_a_fresh_class_handle_and_the_static_method_names()
    {
        var handles = new List<RecordingActivity>();
        // Each request for a handle makes and keeps a new one, so four handles after four calls
        // show that none is reused, and handles[0] belongs to the payment.
        ReYun.AnalyticsClass = () => { var h = new RecordingActivity(); handles.Add(h); return h; };
        ReYun.Game_SetPayment("t", "p", "c", 1.5f, 2f, "iap", 3L, 4);
        ReYun.Game_SetEconomy("item", 5L, 6f, 7);
        ReYun.Game_Quest("q", "s", "t", 8);
        ReYun.Game_SetEvent("e", "k", "v");
        Assert.Equal(4, handles.Count);
        Assert.Equal(new[] { "setPayment", "setEconomy", "setNQuest", "setNEvent" }, handles.Select(h => h.Calls.Single().Method));
        Assert.Equal(new object?[] { "t", "p", "c", 1.5f, 2f, "iap", 3L, 4 }, handles[0].Calls[0].Args);
    }

    [Fact]
    public void The_enter_game_listener_wants_a_32_bit_level()
    {
        var go = new GameObject("analytics");
        var bridge = go.AddComponent<ReYun>();
        _engine.Step(0.1f);
        bridge.enterGame(["u", "z", 3]);
        // The int 3 passes above, but a boxed double is refused even though its value is whole.
        // Assert.Throws wants the exact exception type, so for the short array below an
        // index-out-of-range error would not do.
        Assert.Throws<InvalidCastException>(() => bridge.enterGame(["u", "z", 3.0]));
        Assert.Throws<ArgumentException>(() => bridge.enterGame(["u", "z"]));
    }

    [Fact]
    public void Two_uploads_in_flight_each_get_their_own_answer_and_detach()
    {
        var ptt = new ScriptedPushToTalk();
        PushToTalk.Service = ptt;
        var answers = new List<string>();
        var a = new FileUploadDelegateImpl((c, p, id) => answers.Add("a " + c + " " + p + " " + id));
        var b = new FileUploadDelegateImpl((c, p, id) => answers.Add("b " + c + " " + p + " " + id));
        a.start("/rec/a.amr");
        b.start("/rec/b.amr");
        // Both wrappers wait behind one shared listener, so a completion has to be matched to its
        // wrapper by the file path.
        Assert.Equal(1, ptt.UploadListeners);
        // The later upload finishes first: "/rec/b.amr" goes to b although a has waited longer.
        ptt.CompleteUpload(0, "/rec/b.amr", "id-b");
        ptt.CompleteUpload(0, "/rec/a.amr", "id-a");
        Assert.Equal(new[] { "b 0 /rec/b.amr id-b", "a 0 /rec/a.amr id-a" }, answers);
        Assert.Equal(0, ptt.UploadListeners);
        ptt.CompleteUpload(0, "/rec/c.amr", "id-c");
        Assert.Equal(2, answers.Count); // nobody waits any more
    }

    [Fact]
    public void A_completion_naming_no_transfer_goes_to_the_oldest_and_a_wrapper_without_handler_still_detaches()
    {
        var ptt = new ScriptedPushToTalk();
        PushToTalk.Service = ptt;
        var answers = new List<string>();
        var quiet = new FileDownloadDelegateImpl(null);
        var loud = new FileDownloadDelegateImpl((c, p, id) => answers.Add(id));
        quiet.start("f1", "/v/1");
        loud.start("f2", "/v/2");
        // The empty path and id match neither transfer, so the completion goes to quiet, which
        // started first. Its null handler records no answer, yet it stops waiting; loud is still
        // pending, so one listener stays until "/v/2" completes.
        ptt.CompleteDownload(7, "", "");
        Assert.Empty(answers);
        Assert.Equal(1, ptt.DownloadListeners);
        ptt.CompleteDownload(0, "/v/2", "f2");
        Assert.Equal(new[] { "f2" }, answers);
        Assert.Equal(new object?[] { "f1", "/v/1" }, ptt.Downloads[0]);
        Assert.Equal(0, ptt.DownloadListeners);
    }

    [Fact]
    public void The_desktop_service_fails_a_transfer_at_once()
    {
        // No service is set here, so the one left by the constructor's Reset answers; it does so
        // inside start, and the code can be read with no engine step.
        var code = 0;
        new FileUploadDelegateImpl((c, _, _) => code = c).start("/rec/x.amr");
        Assert.Equal(PushToTalk.DesktopFailureCode, code);
    }

    /// <summary>
    /// Starting an upload does nothing and starting a download just logs its arguments, so a
    /// transfer ends when the test calls CompleteUpload or CompleteDownload. Any code, path and id
    /// can be passed there, including ones that name no transfer.
    /// </summary>
    private sealed class ScriptedPushToTalk : IPushToTalkService
    {
        public event VoiceTransferHandler? UploadComplete;

        public event VoiceTransferHandler? DownloadComplete;

        public List<object?[]> Downloads { get; } = new();

        /// <summary>
        /// The event is null once its last handler is removed, which is why a full detach reads as
        /// 0.
        /// </summary>
        public int UploadListeners => UploadComplete?.GetInvocationList().Length ?? 0;

        public int DownloadListeners => DownloadComplete?.GetInvocationList().Length ?? 0;

        public void UploadRecordedFile(string filePath) { }

        public void DownloadRecordedFile(string fileId, string filePath) => Downloads.Add([fileId, filePath]);

        public void CompleteUpload(int code, string path, string id) => UploadComplete?.Invoke(code, path, id);

        public void CompleteDownload(int code, string path, string id) => DownloadComplete?.Invoke(code, path, id);

        /// <summary>
        /// The empty accessors satisfy the interface without storing a handler, so subscribing has
        /// no effect and this event cannot be raised.
        /// </summary>
        public event VoiceFileHandler? RecordComplete { add { } remove { } }

        public event VoiceFileHandler? PlayComplete { add { } remove { } }

        public event VoiceTextHandler? SpeechToTextComplete { add { } remove { } }

        public void CreateDispatcher(string appVersion) { }

        public int Init(string appId, string userId) => 0;

        public void SetTestEnvironment(bool test) { }

        public void ApplyAuthentication(int appId, string userId, string key) { }

        public void SetMaxMessageLength(int ms) { }

        public void SetMicVolume(int volume) { }

        public int StartRecording(string filePath) => 0;

        public void StopRecording() { }

        public uint GetFileDuration(string filePath) => 0;

        public int GetMicLevel() => 0;

        public void PlayRecordedFile(string filePath) { }

        public void StopPlayFile() { }

        public bool IsRoomEntered() => false;

        public void SpeechToText(string fileId, int language) { }
    }

    /// <summary>
    /// Overrides the two calls the registration test expects and writes each as one line, arguments
    /// in the order of its own parameters, so the test can compare whole calls as strings.
    /// </summary>
    private sealed class RecordingSdk : BaseHomeInterface
    {
        public List<string> Calls { get; } = new();

        public override void setRegisterWithAccountID(string accountId, string accountType, int gender, int age, string serverId) =>
            Calls.Add($"setRegisterWithAccountID {accountId} {accountType} {gender} {age} {serverId}");

        public override void LoginWithAccountID(string accountId, int lv, string zone) => Calls.Add($"LoginWithAccountID {accountId} {lv} {zone}");
    }
}

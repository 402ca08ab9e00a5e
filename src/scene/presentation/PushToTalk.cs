using Zv.Foundation;

namespace Zv.Scene.Presentation;

/// <summary>
/// The push-to-talk service the voice manager and its request wrappers use (the app fills <see cref="Service"/>).
/// The desktop has no voice SDK: its stand-in answers every request at once with the failure code -1 (an
/// initialisation fails, a recording is refused, a playback or transfer completes failed), so a voice message fails
/// instead of waiting for ever. The service, the requests waiting on it and the recording counter are the current
/// client context's.
/// </summary>
public static class PushToTalk
{
    public const int DesktopFailureCode = -1;

    public static IPushToTalkService Service { get => V.Service; set => V.Service = value; }

    public static void Reset() => ClientContext.CurrentOrNull?.Take<Voice>();

    /// <summary>The uploads waiting on <see cref="Service"/>'s completion.</summary>
    internal static VoiceTransferWaiters Uploads => V.Uploads;

    /// <summary>The downloads waiting on <see cref="Service"/>'s completion.</summary>
    internal static VoiceTransferWaiters Downloads => V.Downloads;

    internal static VoiceTransferWaiters Records => V.Records;

    internal static VoiceTransferWaiters Plays => V.Plays;

    internal static VoiceTransferWaiters Conversions => V.Conversions;

    /// <summary>The number of the next recording's file in this run.</summary>
    internal static int NextRecordUid { get => V.RecordUid; set => V.RecordUid = value; }

    private static Voice V => ClientContext.Current.Get<Voice>();

    private sealed class Voice
    {
        public IPushToTalkService Service = new DesktopService();
        public readonly VoiceTransferWaiters Uploads = new(VoiceTransferWaiters.Kind.Upload);
        public readonly VoiceTransferWaiters Downloads = new(VoiceTransferWaiters.Kind.Download);
        public readonly VoiceTransferWaiters Records = new(VoiceTransferWaiters.Kind.Record);
        public readonly VoiceTransferWaiters Plays = new(VoiceTransferWaiters.Kind.Play);
        public readonly VoiceTransferWaiters Conversions = new(VoiceTransferWaiters.Kind.SpeechToText);
        public int RecordUid;
    }

    private sealed class DesktopService : IPushToTalkService
    {
        public event VoiceTransferHandler? UploadComplete;

        public event VoiceTransferHandler? DownloadComplete;

        // A recording is always refused, so no recording completes.
        public event VoiceFileHandler? RecordComplete { add { } remove { } }

        public event VoiceFileHandler? PlayComplete;

        public event VoiceTextHandler? SpeechToTextComplete;

        public void UploadRecordedFile(string filePath) => UploadComplete?.Invoke(DesktopFailureCode, filePath, "");

        public void DownloadRecordedFile(string fileId, string filePath) => DownloadComplete?.Invoke(DesktopFailureCode, filePath, fileId);

        public void CreateDispatcher(string appVersion) { }

        public int Init(string appId, string userId) => DesktopFailureCode;

        public void SetTestEnvironment(bool test) { }

        public void ApplyAuthentication(int appId, string userId, string key) { }

        public void SetMaxMessageLength(int ms) { }

        public void SetMicVolume(int volume) { }

        public int StartRecording(string filePath) => DesktopFailureCode;

        public void StopRecording() { }

        public uint GetFileDuration(string filePath) => 0;

        public int GetMicLevel() => 0;

        public void PlayRecordedFile(string filePath) => PlayComplete?.Invoke(DesktopFailureCode, filePath);

        public void StopPlayFile() { }

        public bool IsRoomEntered() => false;

        public void SpeechToText(string fileId, int language) => SpeechToTextComplete?.Invoke(DesktopFailureCode, fileId, "");
    }
}

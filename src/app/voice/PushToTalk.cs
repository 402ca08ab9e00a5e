namespace Zv.App;

/// <summary>
/// The push-to-talk service the transfer wrappers use. The desktop has no voice SDK: its stand-in answers every
/// transfer at once with the failure code -1, so a voice message fails instead of waiting for ever.
/// </summary>
public static class PushToTalk
{
    public const int DesktopFailureCode = -1;

    public static IPushToTalkService Service { get; set; } = new DesktopService();

    public static void Reset() => Service = new DesktopService();

    private sealed class DesktopService : IPushToTalkService
    {
        public event VoiceTransferHandler? UploadComplete;

        public event VoiceTransferHandler? DownloadComplete;

        public void UploadRecordedFile(string filePath) => UploadComplete?.Invoke(DesktopFailureCode, filePath, "");

        public void DownloadRecordedFile(string fileId, string filePath) => DownloadComplete?.Invoke(DesktopFailureCode, filePath, fileId);
    }
}

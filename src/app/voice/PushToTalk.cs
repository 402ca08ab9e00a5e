using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// The push-to-talk service the transfer wrappers use. The desktop has no voice SDK: its stand-in answers every
/// transfer at once with the failure code -1, so a voice message fails instead of waiting for ever. The service and
/// the transfers waiting on it are the current client context's.
/// </summary>
public static class PushToTalk
{
    public const int DesktopFailureCode = -1;

    public static IPushToTalkService Service { get => V.Service; set => V.Service = value; }

    public static void Reset() => ContextParts.Drop<Voice>();

    /// <summary>The uploads waiting on <see cref="Service"/>'s completion.</summary>
    internal static VoiceTransferWaiters Uploads => V.Uploads;

    /// <summary>The downloads waiting on <see cref="Service"/>'s completion.</summary>
    internal static VoiceTransferWaiters Downloads => V.Downloads;

    private static Voice V => ClientContext.Current.Get<Voice>();

    private sealed class Voice
    {
        public IPushToTalkService Service = new DesktopService();
        public readonly VoiceTransferWaiters Uploads = new(uploads: true);
        public readonly VoiceTransferWaiters Downloads = new(uploads: false);
    }

    private sealed class DesktopService : IPushToTalkService
    {
        public event VoiceTransferHandler? UploadComplete;

        public event VoiceTransferHandler? DownloadComplete;

        public void UploadRecordedFile(string filePath) => UploadComplete?.Invoke(DesktopFailureCode, filePath, "");

        public void DownloadRecordedFile(string fileId, string filePath) => DownloadComplete?.Invoke(DesktopFailureCode, filePath, fileId);
    }
}

namespace Zv.App;

/// <summary>
/// The cloud voice-message SDK's push-to-talk service: uploads a recorded file, downloads a file by id, and raises
/// one shared completion event per kind with (code, file path, file id).
/// </summary>
public interface IPushToTalkService
{
    event VoiceTransferHandler? UploadComplete;

    event VoiceTransferHandler? DownloadComplete;

    void UploadRecordedFile(string filePath);

    void DownloadRecordedFile(string fileId, string filePath);
}

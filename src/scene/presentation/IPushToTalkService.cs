namespace Zv.Scene.Presentation;

/// <summary>
/// The cloud voice-message SDK's push-to-talk service as the voice manager and the request wrappers use it: set-up
/// (dispatcher, initialisation, environment, authentication, limits, microphone volume), recording into a file,
/// playback, transfers by file id and speech to text. Each kind of request with a completion raises one shared
/// completion event of its kind on the main thread; result codes are 0 for success.
/// </summary>
public interface IPushToTalkService
{
    event VoiceTransferHandler? UploadComplete;

    event VoiceTransferHandler? DownloadComplete;

    event VoiceFileHandler? RecordComplete;

    event VoiceFileHandler? PlayComplete;

    event VoiceTextHandler? SpeechToTextComplete;

    void UploadRecordedFile(string filePath);

    void DownloadRecordedFile(string fileId, string filePath);

    /// <summary>Creates the SDK's main-thread dispatcher and names the application's version to it.</summary>
    void CreateDispatcher(string appVersion);

    /// <summary>Initialises with the application and user ids; the result code.</summary>
    int Init(string appId, string userId);

    void SetTestEnvironment(bool test);

    /// <summary>Builds the authentication buffer (numeric application id, no room, user id, key) and applies it to the push-to-talk part.</summary>
    void ApplyAuthentication(int appId, string userId, string key);

    void SetMaxMessageLength(int ms);

    /// <summary>The microphone volume, 0 to 200.</summary>
    void SetMicVolume(int volume);

    /// <summary>Starts recording into the file; a result other than 0 means refused (no completion follows).</summary>
    int StartRecording(string filePath);

    void StopRecording();

    /// <summary>The duration of a voice file in milliseconds.</summary>
    uint GetFileDuration(string filePath);

    /// <summary>The microphone's current level.</summary>
    int GetMicLevel();

    void PlayRecordedFile(string filePath);

    void StopPlayFile();

    /// <summary>Whether a voice room is entered (recording is then refused).</summary>
    bool IsRoomEntered();

    void SpeechToText(string fileId, int language);
}

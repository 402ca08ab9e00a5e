namespace Zv.Scene.Presentation;

/// <summary>
/// One playback of a voice file: registered on the service's playback completion from its creation until its
/// answer, which goes to the handler given (which may be empty).
/// </summary>
public sealed class AudioPlayDelegateImpl
{
    private readonly VoiceFileHandler? mHandler;
    private readonly VoiceTransferHandler mInnerHandler;
    private readonly IPushToTalkService _service = PushToTalk.Service;
    private string? _filePath;

    public AudioPlayDelegateImpl(VoiceFileHandler? handler)
    {
        mHandler = handler;
        mInnerHandler = (code, path, _) => mHandler?.Invoke(code, path);
        PushToTalk.Plays.Add(_service, (path, _) => _filePath is not null && string.Equals(path, _filePath, StringComparison.Ordinal), mInnerHandler);
    }

    public void start(string filePath)
    {
        _filePath = filePath;
        _service.PlayRecordedFile(filePath);
    }
}

namespace Zv.Scene.Presentation;

/// <summary>
/// One download of a voice file by id into a local path: registered on the service's download completion from its
/// creation until its answer, which goes to the handler given (which may be empty).
/// </summary>
public sealed class FileDownloadDelegateImpl
{
    private readonly VoiceTransferHandler? mHandler;
    private readonly VoiceTransferHandler mInnerHandler;
    private readonly IPushToTalkService _service = PushToTalk.Service;
    private string? _fileId;
    private string? _filePath;

    public FileDownloadDelegateImpl(VoiceTransferHandler? handler)
    {
        mHandler = handler;
        mInnerHandler = (code, path, id) => mHandler?.Invoke(code, path, id);
        PushToTalk.Downloads.Add(_service, (path, id) => _fileId is not null && string.Equals(id, _fileId, StringComparison.Ordinal)
            && string.Equals(path, _filePath, StringComparison.Ordinal), mInnerHandler);
    }

    public void start(string fileId, string filePath)
    {
        _fileId = fileId;
        _filePath = filePath;
        _service.DownloadRecordedFile(fileId, filePath);
    }
}

namespace Zv.Scene.Presentation;

/// <summary>
/// One upload of a recorded voice file: registered on the service's upload completion from its creation until its
/// answer, which goes to the handler given (which may be empty).
/// </summary>
public sealed class FileUploadDelegateImpl
{
    private readonly VoiceTransferHandler? mHandler;
    private readonly VoiceTransferHandler mInnerHandler;
    private readonly IPushToTalkService _service = PushToTalk.Service;
    private string? _filePath;

    public FileUploadDelegateImpl(VoiceTransferHandler? handler)
    {
        mHandler = handler;
        mInnerHandler = (code, path, id) => mHandler?.Invoke(code, path, id);
        PushToTalk.Uploads.Add(_service, (path, _) => _filePath is not null && string.Equals(path, _filePath, StringComparison.Ordinal), mInnerHandler);
    }

    public void start(string filePath)
    {
        _filePath = filePath;
        _service.UploadRecordedFile(filePath);
    }
}

namespace Zv.App;

/// <summary>
/// One upload of a recorded voice file: registered on the service's upload completion from its creation until its
/// answer, which goes to the handler given (which may be empty).
/// </summary>
public sealed class FileUploadDelegateImpl
{
    internal static readonly VoiceTransferWaiters Waiters = new();
    private static IPushToTalkService? s_service;

    private readonly VoiceTransferHandler? mHandler;
    private readonly VoiceTransferHandler mInnerHandler;
    private readonly IPushToTalkService _service;
    private string? _filePath;

    public FileUploadDelegateImpl(VoiceTransferHandler? handler)
    {
        mHandler = handler;
        mInnerHandler = (code, path, id) => mHandler?.Invoke(code, path, id);
        _service = PushToTalk.Service;
        if (!ReferenceEquals(s_service, _service))
        {
            Waiters.Clear();
            s_service = _service;
        }
        Waiters.Add(this, (path, _) => _filePath is not null && string.Equals(path, _filePath, StringComparison.Ordinal), mInnerHandler,
            h => _service.UploadComplete += h, h => _service.UploadComplete -= h);
    }

    public void start(string filePath)
    {
        _filePath = filePath;
        _service.UploadRecordedFile(filePath);
    }
}

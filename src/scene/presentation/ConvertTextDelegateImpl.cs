namespace Zv.Scene.Presentation;

/// <summary>
/// One speech-to-text request for an uploaded file (nothing in the client asks for one): registered on the
/// service's completion from its creation until its answer (code, file id, text), which goes to the handler given.
/// </summary>
public sealed class ConvertTextDelegateImpl
{
    private readonly VoiceTextHandler? mHandler;
    private readonly VoiceTransferHandler mInnerHandler;
    private readonly IPushToTalkService _service = PushToTalk.Service;
    private string? _fileId;

    public ConvertTextDelegateImpl(VoiceTextHandler? handler)
    {
        mHandler = handler;
        mInnerHandler = (code, text, id) => mHandler?.Invoke(code, id, text);
        PushToTalk.Conversions.Add(_service, (_, id) => _fileId is not null && string.Equals(id, _fileId, StringComparison.Ordinal), mInnerHandler);
    }

    public void start(string fileId, int language)
    {
        _fileId = fileId;
        _service.SpeechToText(fileId, language);
    }
}

namespace Zv.App;

/// <summary>
/// The wrappers of one transfer kind waiting on the service's shared completion event. A completion goes to one
/// wrapper only: the first whose transfer it names (upload: the file path; download: the file id and path), else
/// the oldest waiting one, so two transfers in flight each get their own answer. A new service installed meanwhile
/// forgets the wrappers of the old one.
/// </summary>
internal sealed class VoiceTransferWaiters(bool uploads)
{
    private readonly List<(Func<string, string, bool> Matches, VoiceTransferHandler Answer)> _waiting = new();
    private IPushToTalkService? _service;
    private VoiceTransferHandler? _inner;

    public int Count => _waiting.Count;

    public void Add(IPushToTalkService service, Func<string, string, bool> matches, VoiceTransferHandler answer)
    {
        if (!ReferenceEquals(service, _service))
        {
            Detach();
            _waiting.Clear();
            _service = service;
        }
        _waiting.Add((matches, answer));
        if (_inner is not null) return;
        _inner = OnComplete;
        if (uploads) service.UploadComplete += _inner;
        else service.DownloadComplete += _inner;
    }

    private void OnComplete(int code, string filePath, string fileId)
    {
        if (_waiting.Count == 0) return;
        var i = _waiting.FindIndex(w => w.Matches(filePath, fileId));
        if (i < 0) i = 0;
        var w = _waiting[i];
        _waiting.RemoveAt(i);
        if (_waiting.Count == 0) Detach();
        w.Answer(code, filePath, fileId);
    }

    private void Detach()
    {
        if (_inner is null || _service is null) return;
        if (uploads) _service.UploadComplete -= _inner;
        else _service.DownloadComplete -= _inner;
        _inner = null;
    }
}

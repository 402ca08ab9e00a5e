namespace Zv.Scene.Presentation;

/// <summary>
/// The request wrappers of one kind waiting on the service's shared completion event of that kind. A completion goes
/// to one wrapper only: the first whose request it names (upload, recording, playback: the file path; download: the
/// file id and path; speech to text: the file id), else the oldest waiting one, so two requests in flight each get
/// their own answer. A new service installed meanwhile forgets the wrappers of the old one. The answer handler is
/// called as (code, file path, file id); a speech-to-text answer passes its text in the path's place.
/// </summary>
internal sealed class VoiceTransferWaiters(VoiceTransferWaiters.Kind kind)
{
    public enum Kind
    {
        Upload,
        Download,
        Record,
        Play,
        SpeechToText,
    }

    private readonly List<(Func<string, string, bool> Matches, VoiceTransferHandler Answer)> _waiting = new();
    private IPushToTalkService? _service;
    private Delegate? _inner;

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
        if (_inner is null) Attach(service);
    }

    /// <summary>Forgets a wrapper that answered by itself (a refused start), without a completion.</summary>
    public void Remove(VoiceTransferHandler answer)
    {
        var i = _waiting.FindIndex(w => ReferenceEquals(w.Answer, answer));
        if (i < 0) return;
        _waiting.RemoveAt(i);
        if (_waiting.Count == 0) Detach();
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

    private void Attach(IPushToTalkService service)
    {
        switch (kind)
        {
            case Kind.Upload:
                VoiceTransferHandler up = OnComplete;
                service.UploadComplete += up;
                _inner = up;
                break;
            case Kind.Download:
                VoiceTransferHandler down = OnComplete;
                service.DownloadComplete += down;
                _inner = down;
                break;
            case Kind.Record:
                VoiceFileHandler rec = (code, path) => OnComplete(code, path, "");
                service.RecordComplete += rec;
                _inner = rec;
                break;
            case Kind.Play:
                VoiceFileHandler play = (code, path) => OnComplete(code, path, "");
                service.PlayComplete += play;
                _inner = play;
                break;
            default:
                VoiceTextHandler text = (code, id, t) => OnComplete(code, t, id);
                service.SpeechToTextComplete += text;
                _inner = text;
                break;
        }
    }

    private void Detach()
    {
        if (_inner is null || _service is null) return;
        switch (kind)
        {
            case Kind.Upload: _service.UploadComplete -= (VoiceTransferHandler)_inner; break;
            case Kind.Download: _service.DownloadComplete -= (VoiceTransferHandler)_inner; break;
            case Kind.Record: _service.RecordComplete -= (VoiceFileHandler)_inner; break;
            case Kind.Play: _service.PlayComplete -= (VoiceFileHandler)_inner; break;
            default: _service.SpeechToTextComplete -= (VoiceTextHandler)_inner; break;
        }
        _inner = null;
    }
}

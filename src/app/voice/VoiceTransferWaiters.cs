namespace Zv.App;

/// <summary>
/// The wrappers of one transfer kind waiting on the service's shared completion event. A completion goes to one
/// wrapper only: the first whose transfer it names (upload: the file path; download: the file id and path), else
/// the oldest waiting one, so two transfers in flight each get their own answer.
/// </summary>
internal sealed class VoiceTransferWaiters
{
    private readonly List<(object Owner, Func<string, string, bool> Matches, VoiceTransferHandler Answer)> _waiting = new();
    private VoiceTransferHandler? _inner;
    private Action<VoiceTransferHandler>? _detach;

    public int Count => _waiting.Count;

    public void Add(object owner, Func<string, string, bool> matches, VoiceTransferHandler answer, Action<VoiceTransferHandler> attach, Action<VoiceTransferHandler> detach)
    {
        _waiting.Add((owner, matches, answer));
        if (_inner is not null) return;
        _inner = OnComplete;
        _detach = detach;
        attach(_inner);
    }

    private void OnComplete(int code, string filePath, string fileId)
    {
        if (_waiting.Count == 0) return;
        var i = _waiting.FindIndex(w => w.Matches(filePath, fileId));
        if (i < 0) i = 0;
        var w = _waiting[i];
        _waiting.RemoveAt(i);
        if (_waiting.Count == 0 && _inner is not null)
        {
            _detach!(_inner);
            _inner = null;
        }
        w.Answer(code, filePath, fileId);
    }

    /// <summary>Forgets every waiting wrapper and detaches from the service (a new service was installed).</summary>
    public void Clear()
    {
        if (_inner is not null) _detach!(_inner);
        _inner = null;
        _waiting.Clear();
    }
}

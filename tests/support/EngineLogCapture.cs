using Zv.Engine;

namespace Zv.TestSupport;

/// <summary>
/// Collects the engine console messages written by the creating test's own flow (other tests running in parallel
/// write to the same process-wide log and are ignored). Dispose to stop.
/// </summary>
public sealed class EngineLogCapture : IDisposable
{
    private static readonly AsyncLocal<EngineLogCapture?> s_owner = new();
    private readonly List<(string message, LogKind kind)> _entries = new();
    private readonly EngineLogHandler _handler;

    public EngineLogCapture()
    {
        s_owner.Value = this;
        _handler = (message, _, kind) =>
        {
            if (s_owner.Value != this) return;
            lock (_entries) _entries.Add((message, kind));
        };
        EngineLog.MessageReceived += _handler;
    }

    public IReadOnlyList<(string message, LogKind kind)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Messages(LogKind kind)
    {
        lock (_entries) return _entries.Where(e => e.kind == kind).Select(e => e.message).ToArray();
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= _handler;
        if (s_owner.Value == this) s_owner.Value = null;
    }
}

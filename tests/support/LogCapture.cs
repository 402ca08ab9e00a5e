using Zv.Foundation.Log;

namespace Zv.TestSupport;

/// <summary>
/// Collects the log entries written by the creating test's own flow (and the threads it starts) while it is alive;
/// other tests running in parallel write to the same process-wide logger and are ignored. A capture made inside
/// another one in the same flow takes the entries until it is disposed.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> s_owner = new();
    private static readonly object s_hookLock = new();
    private readonly List<(string entry, LogLevel level)> entries = new();
    private readonly LogCapture? _outer;
    private readonly Action<string, LogLevel> _handler;
    private bool _disposed;

    public LogCapture()
    {
        _outer = s_owner.Value;
        s_owner.Value = this;
        _handler = (e, l) =>
        {
            if (s_owner.Value != this) return;
            lock (entries) entries.Add((e, l));
        };
        lock (s_hookLock) LoggerHelper.OnLog += _handler;
    }

    public IReadOnlyList<(string entry, LogLevel level)> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Texts => Entries.Select(e => e.entry);

    public int CountContaining(string text, LogLevel? level = null) =>
        Entries.Count(e => e.entry.Contains(text, StringComparison.Ordinal) && (level == null || e.level == level));

    public bool AnyContaining(string text) => CountContaining(text) > 0;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (s_hookLock) LoggerHelper.OnLog -= _handler;
        if (s_owner.Value == this) s_owner.Value = _outer;
    }
}

using zv.util;

namespace Zv.TestSupport;

/// <summary>Collects log entries (from any thread) while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string entry, LogLevel level)> entries = new();
    private readonly Action<string, LogLevel>? previous;

    public LogCapture()
    {
        previous = LoggerHelper.OnLog;
        LoggerHelper.OnLog = (e, l) => { lock (entries) entries.Add((e, l)); };
    }

    public IReadOnlyList<(string entry, LogLevel level)> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Texts => Entries.Select(e => e.entry);

    public int CountContaining(string text, LogLevel? level = null) =>
        Entries.Count(e => e.entry.Contains(text, StringComparison.Ordinal) && (level == null || e.level == level));

    public bool AnyContaining(string text) => CountContaining(text) > 0;

    public void Dispose() => LoggerHelper.OnLog = previous;
}

using System.Text;

namespace Zv.Foundation.Log;

/// <summary>
/// What the console shows of a log entry: its first line only (a stack or a body after it stays in the file), and a
/// warning, error or worse once per <see cref="RepeatWindowMs"/>: a line of the same shape (the same text but for its
/// digits: the time stamp, addresses, ports, counts) shown less than that long ago is held back, so a failure the
/// client retries prints once instead of at each try, and a retry series shows each of its causes once. Debug and
/// information lines are never held back. Thread-safe (entries are written from the pool); the clock is handed in.
/// </summary>
public sealed class ConsoleEcho
{
    /// <summary>How long a shape shown stays held back, milliseconds.</summary>
    public const long RepeatWindowMs = 60_000;

    // Shapes are forgotten once this many are kept (each one older than the window first).
    private const int MostKept = 256;

    private readonly Func<long> _clockMs;
    private readonly Dictionary<string, long> _shown = new(StringComparer.Ordinal);

    /// <param name="clockMs">Steady milliseconds, never going back.</param>
    public ConsoleEcho(Func<long> clockMs) => _clockMs = clockMs;

    /// <summary>The line to show for <paramref name="entry"/> at <paramref name="level"/>, or null when it is held back.</summary>
    public string? Line(string entry, LogLevel level)
    {
        var end = entry.IndexOf('\n');
        var line = end < 0 ? entry : entry[..end].TrimEnd('\r');
        if (level is LogLevel.DEBUG or LogLevel.INFO) return line;
        var shape = Shape(line);
        var now = _clockMs();
        lock (_shown)
        {
            if (_shown.TryGetValue(shape, out var at) && now - at < RepeatWindowMs) return null;
            if (_shown.Count >= MostKept) Forget(now);
            _shown[shape] = now;
        }
        return line;
    }

    /// <summary>The line with each run of digits as one '#'.</summary>
    private static string Shape(string line)
    {
        var b = new StringBuilder(line.Length);
        for (var i = 0; i < line.Length; i++)
        {
            if (!char.IsAsciiDigit(line[i])) b.Append(line[i]);
            else if (i == 0 || !char.IsAsciiDigit(line[i - 1])) b.Append('#');
        }
        return b.ToString();
    }

    private void Forget(long now)
    {
        foreach (var (shape, at) in _shown.ToList())
            if (now - at >= RepeatWindowMs) _shown.Remove(shape);
        if (_shown.Count >= MostKept) _shown.Clear();
    }
}

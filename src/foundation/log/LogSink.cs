using System.Runtime.CompilerServices;
using Zv.Engine;

namespace Zv.Foundation.Log;

/// <summary>
/// One client's log sink: what the process-wide logger stamps on the entries that client logs, the account its login
/// named (on the errors queued for upload) and the local time of its clocks. The client's context makes it with
/// itself and hands it over once where it is attached (to a loop, to a flow of execution, to the thread while it
/// makes or disposes a part), so a log line reads only this sink and never asks the client for a part: logging
/// works the same while the client is built, disposed or gone. Code with no client logs with no account and the
/// device's clock.
/// </summary>
public sealed class LogSink
{
    private static readonly ConditionalWeakTable<EngineLoop, LogSink> s_loops = new();
    private static readonly AsyncLocal<LogSink?> s_flow = new();
    [ThreadStatic] private static LogSink? t_working;

    private readonly Func<DateTime> _localNow;

    /// <param name="localNow">The client's local time; the time stamps read it.</param>
    public LogSink(Func<DateTime> localNow) => _localNow = localNow;

    /// <summary>The account the client's login named; empty before a login.</summary>
    public string Account { get; set; } = "";

    /// <summary>The local time the client's entries are stamped with.</summary>
    public DateTime LocalNow() => _localNow();

    /// <summary>
    /// The sink of the code running now, found as its client is: the one making or disposing a part on this thread,
    /// else the one attached to the current loop, else to this flow; null with no client.
    /// </summary>
    internal static LogSink? Running =>
        t_working ?? (EngineLoop.CurrentOrNull is { } loop && s_loops.TryGetValue(loop, out var attached) ? attached : s_flow.Value);

    internal static void AttachTo(EngineLoop loop, LogSink sink) => s_loops.AddOrUpdate(loop, sink);

    /// <summary>Takes <paramref name="sink"/> off <paramref name="loop"/> when it is the one there.</summary>
    internal static void DetachFrom(EngineLoop loop, LogSink sink)
    {
        if (s_loops.TryGetValue(loop, out var held) && held == sink) s_loops.Remove(loop);
    }

    internal static void AttachToFlow(LogSink? sink) => s_flow.Value = sink;

    internal static LogSink? Flow => s_flow.Value;

    /// <summary>Makes <paramref name="sink"/> the working one on this thread and returns the one before, to put back.</summary>
    internal static LogSink? Work(LogSink? sink)
    {
        var outer = t_working;
        t_working = sink;
        return outer;
    }
}

using Zv.Foundation.Log;
using Zv.Net.Processor;
using Zv.Protocol;

namespace Zv.Game.Processor;

/// <summary>
/// The entries of one batch message that could not be applied: a handler skips each such entry, goes on with the
/// rest and, at the end, writes one error line with how many of the batch failed and why the first did, instead of a
/// line (or a stack trace) per entry. A value kept in a local for the length of one handler; nothing is logged when
/// every entry was applied.
/// </summary>
internal struct BatchFaults
{
    private int _count;
    private string? _first;

    /// <summary>Counts a skipped entry; the reason of the first is kept for the line.</summary>
    public void Add(int index, string reason)
    {
        if (_count++ == 0) _first = "entry " + index + ", " + reason;
    }

    /// <summary>Writes the batch's one line, when an entry failed.</summary>
    public readonly void Log(BaseCmd cmd, int total)
    {
        if (_count == 0) return;
        LoggerHelper.Error(BaseCmdProcessor.ClassName(cmd) + ": " + _count + " of " + total + " entries skipped, the first: " + _first, false);
    }
}

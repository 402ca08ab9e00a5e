namespace Zv.Net.Handler;

/// <summary>
/// One client's backlog flag (<see cref="ServerHandler.passCmd"/>): set by the dispatch while the main receive
/// queue is long, read by the processors to drop display-only messages. A part of the client context; the manager
/// and each processor take it when they are made.
/// </summary>
public sealed class DispatchBacklog
{
    /// <summary>Set above <see cref="ServerHandler.PASS_CMD_ON"/> waiting messages, cleared at <see cref="ServerHandler.PASS_CMD_OFF"/>.</summary>
    public bool passCmd;
}

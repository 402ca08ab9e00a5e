using Zv.Net.Cmd;
using Zv.Net.Handler;
using Zv.Net.Processor;

namespace Zv.Net.Links;

/// <summary>
/// One client's links from the connection layer upward and its replaceable pieces (processor constructors,
/// decoding table, budget stopwatch, timing sink, handler clock): the values behind <see cref="NetLinks"/> and
/// the settable statics of <see cref="ServerHandler"/> and <see cref="BaseCmdProcessor"/>, a registered part of the
/// client context (the composition fills the links through it). The manager takes it once when it is made, so a
/// message's hand-over never looks it up.
/// </summary>
public sealed class NetSeams
{
    public INetGameState GameState = null!;
    public INetScripts Scripts = null!;
    public INetPlatform Platform = null!;
    public ILoginCmds LoginCmds = null!;

    /// <summary>Group → processor constructor; read when the context's manager is made.</summary>
    public readonly Dictionary<int, Func<ICmdProcessor>> ProcessorFactories = new();

    public IMessageTable? MessageTable;
    public Func<IDispatchStopwatch>? StopwatchFactory;
    public Action<uint, uint, bool, double>? HandlingTimeSink;
    public Func<long> Timestamp = System.Diagnostics.Stopwatch.GetTimestamp;
    public long TicksPerSecond = System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// Called on a connection's thread when something has come for the main thread (a message, the connection up or
    /// lost), after it is queued: the composition hands it the engine loop's wake, so an awaited answer is dispatched
    /// at once instead of at the next drawn frame. Nothing by default.
    /// </summary>
    public Action? MessageArrived;

    public NetSeams() => ResetLinks();

    internal static NetSeams Current => Zv.Foundation.ClientContext.Current.Get<NetSeams>();

    /// <summary>Puts the four links back to their stand-alone defaults.</summary>
    public void ResetLinks()
    {
        GameState = new NetLinks.LocalGameState();
        Scripts = new NetLinks.NoScripts();
        Platform = new NetLinks.LocalPlatform();
        LoginCmds = new RegistryLoginCmds();
    }
}

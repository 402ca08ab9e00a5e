using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Net.Handler;
using Zv.Net.Sockets;
using Zv.Protocol;
using Zv.TestSupport.Net;

namespace Zv.Game.Bench;

/// <summary>A dispatch budget that never runs out, so one call hands over the whole queue.</summary>
internal sealed class EndlessStopwatch : IDispatchStopwatch
{
    public long Frequency => 1000;
    public long ElapsedTicks => 0;
    public long ElapsedMilliseconds => 0;
    public void Restart() { }
}

/// <summary>
/// 3,000 server messages encoded as frames in three batches of 1,000. A run hands each batch to the gateway feed's
/// real decoder and dispatches it at once, so the queue stays below the backlog threshold and every handler does
/// its full work (the worst case for one frame's budget of 20 ms), then drains the queued events. Mean ÷ 3,000 is
/// the per-message cost.
/// </summary>
internal sealed class MessageBatches
{
    public const int Messages = 3000;
    private const int Batch = 1000;
    private readonly byte[][] _batches = new byte[Messages / Batch][];

    /// <summary>Encodes message(0) … message(2,999); one message of each key is added to <paramref name="kinds"/>.</summary>
    public MessageBatches(Dictionary<int, ProtoObject> kinds, Func<int, ProtoObject> message)
    {
        for (var b = 0; b < _batches.Length; b++)
        {
            using var all = new MemoryStream();
            for (var n = 0; n < Batch; n++)
            {
                var m = message(b * Batch + n);
                var cmd = (BaseCmd)m;
                kinds.TryAdd((int)(cmd.cmdVal * 256 + cmd.paramVal), m);
                all.Write(FrameCodec.EncodeServerFrame((int)cmd.cmdVal, (int)cmd.paramVal, ProtoCodec.Encode(m)));
            }
            _batches[b] = all.ToArray();
        }
    }

    /// <summary>Installs the game's processors and a gateway feed that has decoded and dispatched the given messages once.</summary>
    public static GatewayFeed Feed(IEnumerable<ProtoObject> prime)
    {
        ServerHandler.StopwatchFactory = () => new EndlessStopwatch();
        GameProcessors.Install();
        var feed = new GatewayFeed();
        feed.Receive([.. prime]);
        feed.DispatchAll();
        return feed;
    }

    public int Run(GatewayFeed feed)
    {
        var handled = 0;
        foreach (var batch in _batches)
        {
            feed.ReceiveFrames(batch);
            handled += feed.Waiting;
            feed.DispatchAll();
        }
        EventDispatcher.OnUpdate();
        return handled;
    }
}

using Zv.DevServer.Peers.Game;
using Zv.Net.Handler;
using Zv.Net.Sockets;
using Zv.Protocol;

namespace Zv.TestSupport.Net;

/// <summary>
/// A gateway connection without a socket: server frames handed to <see cref="Receive"/> go through the
/// connection's real decoder (frame cutting, key lookup, Protocol Buffers decoding) into its receive queue, where
/// the manager's real dispatch takes them. Every key fed is decoded (it joins the connection's "GetCsCmd" list).
/// Use it after the processor factories are filled; it installs itself as the manager's gateway connection.
/// </summary>
public sealed class GatewayFeed : IDisposable
{
    private readonly Dictionary<int, int> _csKeys = new();
    private readonly GameSocket2 _socket;

    public GatewayFeed()
    {
        _socket = new GameSocket2(_csKeys, new Dictionary<int, int>());
        ServerHandler.Instance.m_gatewaySocket = _socket;
    }

    /// <summary>Messages waiting for the dispatch.</summary>
    public int Waiting => _socket.getCmdCount() + _socket.getFirstCmdCount();

    /// <summary>Encodes each message as a server frame and decodes it into the receive queue.</summary>
    public void Receive(params ProtoObject[] messages)
    {
        using var frames = new MemoryStream();
        foreach (var message in messages)
        {
            var cmd = (BaseCmd)message;
            _csKeys.TryAdd((int)cmd.cmdVal * 256 + (int)cmd.paramVal, 1);
            frames.Write(LoopbackGameServer.Encode(message));
        }
        // The decoder takes its key lists as given when they are set: hand it the grown list again.
        _socket.m_builder.SetKeyLists(_csKeys, new Dictionary<int, int>());
        ReceiveFrames(frames.ToArray());
    }

    /// <summary>Hands raw server frames to the decoder (their keys must have been fed before to be decoded).</summary>
    public void ReceiveFrames(byte[] frames)
    {
        using var stream = new MemoryStream(frames);
        while (stream.Position < stream.Length && _socket.m_builder.read(stream))
        {
        }
    }

    /// <summary>Runs the manager's dispatch until nothing waits (bounded).</summary>
    public void DispatchAll()
    {
        for (var i = 0; i < 100_000 && Waiting > 0; i++) ServerHandler.Instance.dispatchCmd();
    }

    public void Dispose() => _socket.Dispose();
}

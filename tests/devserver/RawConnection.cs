using System.Buffers.Binary;
using System.Net.Sockets;
using Zv.Net.Sockets;
using Zv.Protocol;

namespace Zv.DevServer.Tests;

/// <summary>A raw connection to the login server or the gateway: frames written as the client writes them, every server frame decoded and kept.</summary>
internal sealed class RawConnection : IDisposable
{
    // Generous: on a loaded machine the server's threads may wait seconds for a core; a message that never comes
    // still fails, naming what it waited for.
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private readonly TcpClient tcp = new();
    private readonly List<BaseCmd> received = new();
    private readonly Thread reader;

    public RawConnection(int port)
    {
        tcp.Connect("127.0.0.1", port);
        reader = new Thread(Read) { IsBackground = true };
        reader.Start();
    }

    public void Send(BaseCmd cmd) => tcp.GetStream().Write(FrameCodec.EncodeClientFrame(cmd));

    /// <summary>Every message received so far, in order.</summary>
    public BaseCmd[] All()
    {
        lock (received) return received.ToArray();
    }

    public T[] All<T>()
    {
        lock (received) return received.OfType<T>().ToArray();
    }

    /// <summary>The first message of its kind that matches (after the first <paramref name="skip"/> that do), waiting (bounded) for it to arrive.</summary>
    public T Next<T>(Func<T, bool>? match = null, int skip = 0)
    {
        var deadline = DateTime.UtcNow + Wait;
        lock (received)
        {
            while (true)
            {
                if (received.OfType<T>().Where(m => match?.Invoke(m) ?? true).Skip(skip).FirstOrDefault() is { } found) return found;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException("no " + typeof(T).Name + " arrived");
                Monitor.Wait(received, left);
            }
        }
    }

    private void Read()
    {
        var stream = tcp.GetStream();
        var header = new byte[FrameCodec.HEADER_SIZE];
        try
        {
            while (true)
            {
                stream.ReadExactly(header);
                var body = new byte[FrameCodec.ReadServerHeader(BinaryPrimitives.ReadUInt32LittleEndian(header), out _)];
                stream.ReadExactly(body);
                var info = MessageRegistry.Find(body[1], body[0]);
                if (info == null || !info.TryDecode(body.AsSpan(FrameCodec.TYPE_BYTES), out var message, out _) || message == null) continue;
                lock (received)
                {
                    received.Add(message);
                    Monitor.PulseAll(received);
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or EndOfStreamException)
        {
            // Closed.
        }
    }

    public void Dispose()
    {
        tcp.Dispose();
        reader.Join(Wait);
    }
}

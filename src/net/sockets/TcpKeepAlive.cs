using System.Net.Sockets;

namespace Zv.Net.Sockets;

/// <summary>
/// The TCP keepalive of a game connection, which finds a peer gone without a close (its host down, the route dropped)
/// whatever the server sends or leaves unsent. The system probes after <see cref="IdleSeconds"/> without traffic,
/// then every <see cref="IntervalSeconds"/>, and fails the connection after <see cref="Count"/> unanswered probes:
/// about <see cref="DeadAfterSeconds"/> after the peer went (10 + 5 × 4 = 30 s by default). Probes wait while sent
/// data is unacknowledged, so the same span bounds how long sent data may stay so, where the system has that option
/// (TCP_USER_TIMEOUT on Linux). <see cref="Off"/> (idle 0) leaves the socket as the system makes it.
/// </summary>
public readonly record struct TcpKeepAlive(int IdleSeconds, int IntervalSeconds, int Count)
{
    public static readonly TcpKeepAlive Default = new(10, 5, 4);

    public static readonly TcpKeepAlive Off = new(0, 0, 0);

    public bool IsOn => IdleSeconds > 0;

    public int DeadAfterSeconds => IdleSeconds + IntervalSeconds * Count;

    /// <summary>Values a connection can take: all three at least 1, or all 0 (off).</summary>
    public bool IsValid => this == Off || (IdleSeconds > 0 && IntervalSeconds > 0 && Count > 0);

    // Linux's TCP_USER_TIMEOUT (ms), which .NET names no option for.
    private const int IpProtoTcp = 6, TcpUserTimeout = 18;

    /// <summary>
    /// Sets the options on a socket before it connects (nothing when off); false when the system refused one (the
    /// connection still goes ahead, without what was refused).
    /// </summary>
    public bool ApplyTo(Socket socket)
    {
        if (!IsOn) return true;
        try
        {
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveTime, IdleSeconds);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveInterval, IntervalSeconds);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveRetryCount, Count);
            if (OperatingSystem.IsLinux()) socket.SetRawSocketOption(IpProtoTcp, TcpUserTimeout, BitConverter.GetBytes(DeadAfterSeconds * 1000));
            return true;
        }
        catch (Exception ex) when (ex is SocketException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The unacknowledged-data bound a socket carries (ms; 0 when unset or where the system has none).</summary>
    public static int UserTimeoutMsOf(Socket socket)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var value = new byte[4];
        socket.GetRawSocketOption(IpProtoTcp, TcpUserTimeout, value);
        return BitConverter.ToInt32(value);
    }
}

using System.Net;
using System.Net.Sockets;

namespace Zv.DevServer.Peers;

/// <summary>The listening socket of every peer: started on the address and port asked for (a free port when 0).</summary>
internal static class LoopbackListener
{
    /// <summary>
    /// A started listener at <paramref name="address"/>:<paramref name="port"/>. A named port may be taken again while
    /// the connections of a server that just ended on it wait in TIME_WAIT; a port another listener holds throws
    /// <see cref="SocketException"/>.
    /// </summary>
    public static TcpListener Start(IPAddress address, int port)
    {
        var listener = new TcpListener(address, port);
        if (port != 0) AllowTimeWait(listener.Server);
        try
        {
            listener.Start();
        }
        catch
        {
            listener.Server.Dispose();
            throw;
        }
        return listener;
    }

    // On Linux .NET's ReuseAddress sets SO_REUSEPORT as well, which lets a second server bind beside a running one and
    // take a share of its connections; SO_REUSEADDR alone only passes over the TIME_WAIT of connections that ended.
    private static void AllowTimeWait(Socket socket)
    {
        const int SolSocket = 1, SoReuseAddr = 2;
        if (OperatingSystem.IsLinux()) socket.SetRawSocketOption(SolSocket, SoReuseAddr, [1, 0, 0, 0]);
        else socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
    }
}

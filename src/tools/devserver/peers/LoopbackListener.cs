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
        if (port != 0) listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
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
}

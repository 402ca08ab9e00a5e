using System.Net;
using System.Net.Sockets;

namespace Zv.TestSupport;

public static class LoopbackPorts
{
    /// <summary>A port of 127.0.0.1 that nothing listens on (one the system has just handed out and taken back): a connection to it is refused.</summary>
    public static int Refusing()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zv.DevServer.Peers.Web;

/// <summary>One request as the loopback server saw it.</summary>
public sealed record ReceivedRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The request target: the path, then "?" and the query when there is one.</summary>
    public string Target => Query.Length == 0 ? Path : Path + "?" + Query;
}

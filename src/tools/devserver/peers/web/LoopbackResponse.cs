using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zv.Foundation.Serialization;

namespace Zv.DevServer.Peers.Web;

/// <summary>What a route answers.</summary>
public sealed record LoopbackResponse(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8")
{
    public static LoopbackResponse Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));

    public static LoopbackResponse Json(string json, int status = 200) => new(status, Encoding.UTF8.GetBytes(json), "application/json; charset=utf-8");

    public static LoopbackResponse Bytes(byte[] body, int status = 200) => new(status, body, "application/octet-stream");

    /// <summary>When set, the body stops halfway at this gate.</summary>
    public HalfwayGate? Halfway { get; init; }

    /// <summary>When set, only this many bytes of the body are sent (the header still gives the whole length) and the connection is closed.</summary>
    public int? CutAfter { get; init; }

    /// <summary>Runs once the whole answer is written and flushed (a stop route stops its server there, not before the answer is out).</summary>
    public Action? AfterSent { get; init; }
}

namespace Zv.DevServer.Peers.Web;

/// <summary>How a route of the loopback web platform misbehaves.</summary>
public enum WebFault
{
    None,
    /// <summary>404 page.</summary>
    Refuse,
    /// <summary>500 answer.</summary>
    ServerError,
    /// <summary>Never answers (until the server stops).</summary>
    Stall,
    /// <summary>A body that is not JSON.</summary>
    MalformedJson,
    /// <summary>The envelope with "stat" "1".</summary>
    StatNonZero,
    /// <summary>The envelope with "stat" "0" and no "data".</summary>
    NoData,
    /// <summary>An "errorcode" answer without "data".</summary>
    ErrorCode,
}

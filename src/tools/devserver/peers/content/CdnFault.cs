namespace Zv.DevServer.Peers.Content;

/// <summary>How the loopback content server misanswers one path.</summary>
public enum CdnFault
{
    None,
    /// <summary>The answer never comes (until the server stops).</summary>
    Stall,
    /// <summary>The header gives the whole length, half the body is sent, then the connection closes.</summary>
    CutShort,
    NotFound,
    ServerError,
    /// <summary>Status 200 with an HTML error page instead of the file.</summary>
    HtmlPage,
    /// <summary>Status 200 with other bytes of the same length (their checksum differs).</summary>
    WrongBytes,
    /// <summary>Status 200 with the file followed by 16 MiB more (the header gives the whole length).</summary>
    Oversized,
}

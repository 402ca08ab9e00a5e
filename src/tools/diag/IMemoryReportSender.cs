namespace Zv.Tools;

/// <summary>Posts a memory report; never blocks its caller.</summary>
public interface IMemoryReportSender
{
    /// <summary>Starts posting <paramref name="body"/> to <paramref name="url"/>; the task ends true when the server answered with success.</summary>
    Task<bool> Send(string url, string body);
}

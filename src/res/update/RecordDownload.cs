using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Res.Links;
using Zv.Res.Silent;
using Zv.Res.Ver;

namespace Zv.Res.Update;

/// <summary>
/// One attempt at downloading one version record, for the start-up workers and the background downloader alike:
/// the file is fetched from the record's base address to "name.part" inside the persistent folder, read only up to
/// its listed length (a longer body is refused as not the listed file, like a checksum mismatch), checked (2xx
/// status, the checksum, which alone decides a body of any other length) and only then renamed over the local
/// file, so a failed or stopped attempt never removes the good file and leaves no part behind. A record that is
/// not remote, or whose id or checksum is malformed, fetches nothing. Any thread; it reads only what it is given.
/// </summary>
internal static class RecordDownload
{
    private static readonly object DirLock = new();

    /// <summary>What an attempt needs of its client and caller.</summary>
    internal readonly record struct Settings(
        ResSeams seams, ResTiming timing, double responseTimeoutMs, double readTimeoutMs, Func<bool> stopped, string? checksumLog);

    internal static DownloadResultType Fetch(VerData d, in Settings s)
    {
        d.sub = 0;
        d.realFileName = null;
        string baseUrl;
        if (d.pos == ResPos.REMOTE_RES) baseUrl = s.seams.Cdn.resBaseUrl;
        else if (d.pos == ResPos.REMOTE_DATA) baseUrl = s.seams.Cdn.dataBaseUrl;
        else return DownloadResultType.NET_404;
        var local = DownResThread.LocalFile(d, s.seams.PersistentPath());
        if (local is null || !VerData.IsHex32(d.ck))
        {
            LoggerHelper.Error("download refused: malformed id or checksum", false);
            return DownloadResultType.MD5_ERROR;
        }
        var url = baseUrl + "/" + d.GetUrlName();
        var dir = Path.GetDirectoryName(local)!;
        lock (DirLock)
            if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        var part = local + ".part";
        var request = url + "?tm=" + ResClock.FileTimeNow();
        try
        {
            var (status, _, longer) = ResHttp.Fetch(request, part, Math.Max(d.len, 0), s.responseTimeoutMs, s.readTimeoutMs, DownResThread.BlockSize, s.stopped, s.timing);
            if (s.stopped())
            {
                DownResThread.TryDelete(part);
                return DownloadResultType.OTHER_ERROR;
            }
            if (status < 200 || status >= 300)
            {
                LoggerHelper.Error("download file :HTTP " + status + ",status:" + status + "," + request, false);
                DownResThread.TryDelete(part);
                return status == 404 ? DownloadResultType.NET_404 : DownloadResultType.OTHER_ERROR;
            }
            if (longer)
            {
                // Not the listed file, like a checksum mismatch: the rest of the body is never read.
                LoggerHelper.Error("download file :longer than its listed length " + d.len + "," + request, false);
                DownResThread.TryDelete(part);
                return DownloadResultType.MD5_ERROR;
            }
            if (Md5Digest.OfFile(part) != d.ck)
            {
                DownResThread.TryDelete(part);
                if (s.checksumLog is not null) LoggerHelper.Error(s.checksumLog + request, false);
                return DownloadResultType.MD5_ERROR;
            }
            File.Move(part, local, true);
            return DownloadResultType.SUCCESS;
        }
        catch (Exception e) when (e is not UpdateKilled)
        {
            LoggerHelper.Error("download file :" + e.Message + ",status:" + (e as System.Net.Http.HttpRequestException)?.StatusCode + "," + request, false);
            DownResThread.TryDelete(part);
            return e.Message.Contains("404", StringComparison.Ordinal) ? DownloadResultType.NET_404 : DownloadResultType.OTHER_ERROR;
        }
    }
}

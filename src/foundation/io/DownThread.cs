using System.IO.Compression;
using System.Net.Http;
using System.Text;
using Zv.Foundation.Log;
using Zv.Foundation.Util;

namespace Zv.Foundation.IO;

/// <summary>
/// A background worker that downloads one file at a time over HTTP and checks its MD5, and unpacks ZIP
/// archives into a folder. Tasks are handed over from any thread; the owner polls the task objects. A download counts
/// only when its task names the digest, as 32 lower-case hexadecimal digits, and the file matches it: like the
/// update's downloads, an empty or malformed digest accepts nothing (an error page would pass for the file).
/// </summary>
public class DownThread
{
    public class DownTask
    {
        public string name = "";
        public string url = "";
        public string? checksum;
        public long contentLen = 1;
        public long startPos;
        public long downloaded;
        public volatile bool isReady;
        public volatile bool success;
        public HttpRequestMessage? request;
        public volatile bool stop;
    }

    public class ExtractTask
    {
        public string name = "";
        public volatile bool stop;
        public string unpackDir = "";
        public int unpackTotal = 1;
        public int unpackDone;
        public volatile bool isReady;
        public volatile bool success;
    }

    private static readonly object lockobj = new();

    private DownTask? curTask;
    private DownTask? prevTask;
    private ExtractTask? extractTask;
    private ExtractTask? prevExtTask;
    private volatile bool stop;
    private readonly AutoResetEvent wake = new(false);

    /// <summary>Time-outs of the probe, of the body request's answer and of each body read, in milliseconds.</summary>
    internal static int ProbeTimeoutMs = 30000;
    internal static int RequestTimeoutMs = 3000;
    internal static int ReadTimeoutMs = 5000;

    /// <summary>The HTTP client of every worker; its handler decides proxies and certificates.</summary>
    public static HttpClient Http { get; set; } = new() { Timeout = Timeout.InfiniteTimeSpan };

    public void AddTask(DownTask tsk)
    {
        lock (lockobj)
        {
            if (prevTask != null) prevTask.stop = true;
            curTask = tsk;
        }
        wake.Set();
    }

    public void AddExtractTask(ExtractTask tsk)
    {
        lock (lockobj)
        {
            if (prevExtTask != null) prevExtTask.stop = true;
            extractTask = tsk;
        }
        wake.Set();
    }

    public void Stop()
    {
        stop = true;
        wake.Set();
    }

    /// <summary>The worker loop; runs on a thread of its own until <see cref="Stop"/>.</summary>
    public void Down()
    {
        while (!stop)
        {
            DownTask? d = null;
            ExtractTask? e = null;
            lock (lockobj)
            {
                if (curTask != null)
                {
                    d = curTask;
                    prevTask = d;
                    curTask = null;
                }
                else if (extractTask != null)
                {
                    e = extractTask;
                    prevExtTask = e;
                    extractTask = null;
                }
            }
            if (d != null)
            {
                doTask(d);
                lock (lockobj) prevTask = null;
            }
            else if (e != null)
            {
                doExtract(e);
                lock (lockobj) prevExtTask = null;
            }
            else
            {
                wake.WaitOne(200);
            }
        }
    }

    public bool Checksum(DownTask tsk)
    {
        if (Md5Digest.IsDigest(tsk.checksum) && tsk.checksum == Md5Digest.OfFile(tsk.name)) return true;
        File.Delete(tsk.name);
        return false;
    }

    public void doTask(DownTask tsk)
    {
        FileStream? fs = null;
        try
        {
            var dir = Path.GetDirectoryName(tsk.name);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            fs = new FileStream(tsk.name, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            fs.Seek(0, SeekOrigin.End);
            var have = fs.Length;

            using (var probeCts = new CancellationTokenSource(ProbeTimeoutMs))
            using (var probe = Http.Send(new HttpRequestMessage(HttpMethod.Get, tsk.url + "?tm=" + FoundationClock.LocalNow().Ticks), HttpCompletionOption.ResponseHeadersRead, probeCts.Token))
            {
                probe.EnsureSuccessStatusCode();
                tsk.contentLen = probe.Content.Headers.ContentLength ?? -1;
            }

            if (tsk.contentLen == have)
            {
                fs.Dispose();
                fs = null;
                if (Checksum(tsk))
                {
                    tsk.success = true;
                    return;
                }
                fs = new FileStream(tsk.name, FileMode.Create, FileAccess.Write, FileShare.Read);
            }
            else if (have != 0)
            {
                // A partial file of another length: start again from empty, so the file ends up holding exactly the body.
                fs.SetLength(0);
            }

            tsk.request = new HttpRequestMessage(HttpMethod.Get, tsk.url);
            tsk.startPos = 0;
            using var headersCts = new CancellationTokenSource(RequestTimeoutMs);
            using var reply = Http.Send(tsk.request, HttpCompletionOption.ResponseHeadersRead, headersCts.Token);
            reply.EnsureSuccessStatusCode();
            using var body = reply.Content.ReadAsStream();
            var buffer = new byte[524288];
            while (!tsk.stop)
            {
                int n;
                using (var readCts = new CancellationTokenSource(ReadTimeoutMs))
                {
                    n = body.ReadAsync(buffer.AsMemory(), readCts.Token).AsTask().GetAwaiter().GetResult();
                }
                if (n <= 0) break;
                fs.Write(buffer, 0, n);
                tsk.downloaded += n;
            }
            fs.Dispose();
            fs = null;
            if (!tsk.stop) tsk.success = Checksum(tsk);
        }
        catch (HttpRequestException ex)
        {
            LoggerHelper.Error("download file :" + ex + ",status:" + ex.StatusCode + "," + tsk.url, true);
            tsk.success = false;
        }
        catch (OperationCanceledException ex)
        {
            // Only the time-outs cancel a request: a server that does not answer in time is a network failure too.
            LoggerHelper.Error("download file :" + ex + ",status:Timeout," + tsk.url, true);
            tsk.success = false;
        }
        catch (Exception)
        {
            tsk.success = false;
        }
        finally
        {
            fs?.Dispose();
            tsk.isReady = true;
        }
    }

    public void doExtract(ExtractTask tsk)
    {
        try
        {
            if (!Directory.Exists(tsk.unpackDir)) Directory.CreateDirectory(tsk.unpackDir);
            // The archive's directory lists every entry, so one opening both counts and extracts them.
            using var zip = ZipFile.Open(tsk.name, ZipArchiveMode.Read, Encoding.UTF8);
            tsk.unpackTotal = zip.Entries.Count;
            tsk.unpackDone = 0;
            var buffer = new byte[2048];
            foreach (var entry in zip.Entries)
            {
                if (tsk.stop) return;
                var name = entry.FullName.Replace('\\', '/');
                var slash = name.LastIndexOf('/');
                var folder = slash < 0 ? "" : name[..slash];
                var fileName = slash < 0 ? name : name[(slash + 1)..];
                if (folder.Length > 0 && PathGuard.TryCombineInside(tsk.unpackDir, folder, out var dirPath)) Directory.CreateDirectory(dirPath);
                if (fileName.Length > 0 && PathGuard.TryCombineInside(tsk.unpackDir, name, out var filePath))
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                    using var input = entry.Open();
                    using var output = new FileStream(filePath, FileMode.Create, FileAccess.Write);
                    int n;
                    while ((n = input.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, n);
                }
                tsk.unpackDone++;
            }
            tsk.success = true;
        }
        catch (Exception ex)
        {
            LoggerHelper.Error("unpack file error:" + ex, true);
            tsk.success = false;
        }
        finally
        {
            tsk.isReady = true;
        }
    }
}

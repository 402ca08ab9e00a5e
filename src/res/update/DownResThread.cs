using Zv.Foundation;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Res.Links;
using Zv.Res.Ver;

namespace Zv.Res.Update;

/// <summary>
/// One of the start-up update's download workers: fetches its slice of the hot download list one file after the
/// other (three attempts each) into the persistent folder and hands every verified record back through
/// <see cref="getLoaded"/>. A file is fetched to "name.part", checked (status, length, checksum) and only then renamed
/// over the local file, so a failed or stopped download never removes the good file. It never touches the version database.
/// It is given its client's seams (addresses, folders) and timing when it is made and reads nothing else of the client.
/// </summary>
public sealed partial class DownResThread
{
    private static readonly object lockobj = new();
    private static readonly object lockSuccessObj = new();
    private static readonly object lockCurIndexObj = new();
    private static readonly object lockReadyObj = new();

    public const int BlockSize = 524288;

    /// <summary>Time-outs of the answer and of each read of the body, on <see cref="ResClock"/> (the current client's; a worker keeps those of its making).</summary>
    public static double ResponseTimeoutMs { get => ResClock.Timing.DownResponseTimeoutMs; set => ResClock.Timing.DownResponseTimeoutMs = value; }
    public static double ReadTimeoutMs { get => ResClock.Timing.DownReadTimeoutMs; set => ResClock.Timing.DownReadTimeoutMs = value; }

    private readonly ResSeams _seams;
    private readonly ResTiming _timing;

    public readonly List<VerData> datas;
    public readonly List<VerData> failed = new();
    private readonly List<VerData> loaded = new();
    public int index;
    private bool _ready;
    private bool _success;
    private int _curIdx;
    private volatile bool stop;

    /// <summary>Attempts made, for tests and logs: one entry per attempt with the record's position in the slice.</summary>
    internal readonly List<int> attempts = new();

    /// <summary>A worker of the current client (made on the client's flow).</summary>
    public DownResThread(List<VerData> datas) : this(datas, ClientContext.Current) { }

    /// <summary>A worker of <paramref name="client"/>.</summary>
    public DownResThread(List<VerData> datas, ClientContext client)
    {
        this.datas = datas;
        _seams = client.Get<ResSeams>();
        _timing = _seams.Timing;
    }

    public bool ready
    {
        get { lock (lockReadyObj) return _ready; }
        set { lock (lockReadyObj) _ready = value; }
    }

    public bool success
    {
        get { lock (lockSuccessObj) return _success; }
        set { lock (lockSuccessObj) _success = value; }
    }

    public int curIdx
    {
        get { lock (lockCurIndexObj) return _curIdx; }
        set { lock (lockCurIndexObj) _curIdx = value; }
    }

    public bool IsStopped => stop;

    /// <summary>Stops the worker at its next block or attempt, and closes the fragment merge's connection when it has one.</summary>
    public void Stop()
    {
        stop = true;
        CloseMergeDb();
    }

    /// <summary>The most recently fetched record not yet taken, or <see cref="VerData.empty"/>.</summary>
    public VerData getLoaded()
    {
        lock (lockobj)
        {
            if (loaded.Count == 0) return VerData.empty;
            var d = loaded[^1];
            loaded.RemoveAt(loaded.Count - 1);
            return d;
        }
    }

    /// <summary>The thread body.</summary>
    public void Down()
    {
        for (int i = 0; i < datas.Count; i++)
        {
            curIdx = i;
            var d = datas[i];
            bool ok = false;
            for (int attempt = 0; attempt < 3 && !ok; attempt++)
            {
                lock (attempts) attempts.Add(i);
                try { ok = downFile(d); }
                catch (Exception e) { LoggerHelper.Error("down error:" + e.Message, false); }
                if (!ok && stop)
                {
                    ready = true;
                    return;
                }
            }
            if (ok) { lock (lockobj) loaded.Add(d); }
            else failed.Add(d);
        }
        ready = true;
        if (failed.Count == 0) success = true;
    }

    /// <summary>The local path of a record inside the persistent folder, or null when its id is not a well-formed one.</summary>
    internal static string? LocalFile(VerData data) => LocalFile(data, ResLinks.PersistentPath());

    /// <summary>The local path of a record inside <paramref name="persistent"/> (the worker threads pass their client's folder).</summary>
    internal static string? LocalFile(VerData data, string persistent)
    {
        if (!VerData.IsHex32(data.id)) return null;
        return PathGuard.TryCombineInside(persistent, LocalResourcePath.Of(data), out var p) ? p : null;
    }

    /// <summary>One attempt at one record (see <see cref="RecordDownload"/>).</summary>
    public bool downFile(VerData data)
    {
        data.GetFileName(true);
        return RecordDownload.Fetch(data, new RecordDownload.Settings(_seams, _timing, _timing.DownResponseTimeoutMs,
            _timing.DownReadTimeoutMs, () => stop, null)) == Silent.DownloadResultType.SUCCESS;
    }

    /// <summary>The content check: the file's MD5 must equal the record's checksum exactly; an empty or malformed checksum accepts nothing. A mismatch deletes the file.</summary>
    public bool Checksum(VerData data, string fn)
    {
        if (VerData.IsHex32(data.ck) && Md5Digest.OfFile(fn) == data.ck) return true;
        TryDelete(fn);
        return false;
    }

    internal static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

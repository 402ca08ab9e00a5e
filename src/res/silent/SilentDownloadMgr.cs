using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Res.Links;
using Zv.Res.Update;
using Zv.Res.Ver;

namespace Zv.Res.Silent;

/// <summary>
/// The background downloader: fetches every file still marked remote, one at a time on a worker thread, and serves
/// requests for one bundle and its dependencies ahead of the rest, by four priority lists. Answers go out through the
/// main-thread queue, never inside the request. The worker ends when the background list is empty; the next
/// "res.check.silent.download" starts it again, and a request made while no worker runs starts it too, so no request
/// waits for a start that never comes. One per client (a part of its context): its worker is given the client's
/// seams, timing and version database when it starts and finds nothing through the context.
/// </summary>
public sealed class SilentDownloadMgr : IDisposable
{
    public const int FORCE_LIST = 1, FORCE_UI_LIST = 2, FIRST_UI_LIST = 3, FIRST_LIST = 4, NORMAL_LIST = 5, NORMAL_FIRST_LIST = 6;

    public const string RES_FIRST_LOAD_COMPLETE = ResEventType.FIRST_LOAD_COMPLETE;
    public const string RES_FIRST_UI_LOAD_COMPLETE = ResEventType.FIRST_UI_LOAD_COMPLETE;
    public const string UPDATE_DOWNLOAD_MAP_TIPS = UIEventType.UPDATE_DOWNLOAD_MAP_TIPS;

    /// <summary>Time-outs of the answer and of each read, and the pause after a failed attempt or with nothing to take, on <see cref="ResClock"/> (the current client's).</summary>
    public static double ResponseTimeoutMs { get => ResClock.Timing.SilentResponseTimeoutMs; set => ResClock.Timing.SilentResponseTimeoutMs = value; }
    public static double ReadTimeoutMs { get => ResClock.Timing.SilentReadTimeoutMs; set => ResClock.Timing.SilentReadTimeoutMs = value; }
    public static double PauseMs { get => ResClock.Timing.SilentPauseMs; set => ResClock.Timing.SilentPauseMs = value; }

    private readonly object lockobj = new();
    private readonly ResSeams _seams;
    private readonly ResTiming _timing;

    private List<VerData> silentDownLoadList = new();
    private List<VerData> forceFirstDownLoadList = new();
    private List<VerData>? forceUIDownloadList;
    private List<VerData> firstUIDownLoadList = new();
    private List<VerData>? firstDownLoadList;
    private List<VerData>? firstNormalDownLoadList;
    private readonly Dictionary<string, FirstLoadData> forceFirstLoadDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FirstLoadData> forceUILoadDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FirstLoadData> firstLoadDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FirstLoadData> firstNormalLoadDict = new(StringComparer.Ordinal);

    private Thread? downloadThread;
    private Worker? worker;
    public volatile bool isDownloading;
    private volatile bool isDisposed;
    public volatile bool isDownloadComplete = true;
    private volatile bool canStartDownloadNormal;

    private readonly ListenerSet _listeners = new();

    /// <summary>The records fetched, in order, with their result (tests and logs).</summary>
    internal readonly List<(string id, DownloadResultType result, int attempts)> history = new();

    private sealed class Worker
    {
        public volatile bool stop;
        public readonly VerMgr ver;

        public Worker(VerMgr ver) => this.ver = ver;
    }

    /// <summary>A downloader on its client's seams (and their thread timing), reading the version database <paramref name="ver"/> gives.</summary>
    public SilentDownloadMgr(ResSeams seams, Func<VerMgr> ver)
    {
        _ver = ver;
        _seams = seams;
        _timing = seams.Timing;
    }

    // The client's version database (made anew after a repair, so asked for each time).
    private readonly Func<VerMgr> _ver;
    private VerMgr Ver => _ver();

    /// <summary>The current client's downloader (a part of its context), made on first use.</summary>
    public static SilentDownloadMgr Instance => Of(ClientContext.Current);

    /// <summary>A client's downloader, made on first use.</summary>
    public static SilentDownloadMgr Of(ClientContext client) => client.Get<SilentDownloadMgr>();

    public static bool HasInstance => ClientContext.Current.Find<SilentDownloadMgr>() != null;

    public void Init()
    {
        RemoveListeners();
        _listeners.Add(FoundationEvents.ResEventType.CHECK_SILENT_DOWNLOAD.Listen(StartFun));
        _listeners.Add(FoundationEvents.ResEventType.ADD_TO_FORCE_FIRST_LOAD.Listen(b => OnRequest(b, Add2ForceFirstList)));
        _listeners.Add(FoundationEvents.ResEventType.ADD_TO_FIRST_UI_LOAD.Listen(b => OnRequest(b, Add2FirstUIList)));
        _listeners.Add(FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Listen(b => OnRequest(b, Add2FirstList)));
        _listeners.Add(FoundationEvents.ResEventType.ADD_TO_NORMAL_FIRST_LOAD.Listen(b => OnRequest(b, Add2NormalFirstList)));
        _listeners.Add(FoundationEvents.ResEventType.START_DOWNLOAD_NORMAL.Listen(OnStartNormalDownload));
    }

    private void RemoveListeners() => _listeners.Clear();

    private static void OnRequest(string? name, Action<string> add)
    {
        if (!string.IsNullOrEmpty(name)) add(name);
    }

    private void OnStartNormalDownload(bool? start) => canStartDownloadNormal = start != false;

    public bool GetCanDownload() => canStartDownloadNormal;

    // ---- requests ----

    private enum Kind { Force, FirstUI, First, NormalFirst }

    public void Add2ForceFirstList(string assetBundleName) => Request(Kind.Force, assetBundleName);
    public void Add2FirstUIList(string assetBundleName) => Request(Kind.FirstUI, assetBundleName);
    public void Add2FirstList(string assetBundleName) => Request(Kind.First, assetBundleName);
    public void Add2NormalFirstList(string assetBundleName) => Request(Kind.NormalFirst, assetBundleName);

    private void Request(Kind kind, string name)
    {
        bool ui = kind == Kind.FirstUI;
        var data = new FirstLoadData(name);
        var bundles = _seams.Bundles;
        if (ui ? bundles.CheckUIInLocal(name) : bundles.CheckAssetInLocal(name))
        {
            Answer(kind, name);
            return;
        }
        var verMgr = Ver;
        var repo = ui ? "ui" : "res";
        var remote = ui ? ResPos.REMOTE_DATA : ResPos.REMOTE_RES;
        bool startWorker = false;
        lock (lockobj)
        {
            var table = Table(kind);
            if (kind != Kind.Force && table.ContainsKey(name)) return;
            var rec = verMgr.GetVerData(repo, name);
            if (rec is null)
            {
                LoggerHelper.Error((kind == Kind.Force ? "版本号数据拿不到:" : "请求的资源不在版本内，请检查是否删掉了：") + name);
                return;
            }
            var noted = new List<VerData>();
            if (rec.pos == remote)
            {
                data.Add2Depends(rec.id);
                noted.Add(rec);
            }
            foreach (var dep in ui ? bundles.GetUIDepends(name) : bundles.GetResDepends(name))
            {
                if (string.IsNullOrEmpty(dep)) continue;
                var dr = verMgr.GetVerData(repo, dep);
                if (dr is null || dr.pos != remote) continue;
                data.Add2Depends(dr.id);
                noted.Add(dr);
            }
            if (data.IsComplete())
            {
                Answer(kind, name);
                return;
            }
            table[name] = data;
            List(kind).AddRange(noted);
            startWorker = isDownloadComplete && !isDisposed;
        }
        if (startWorker) StartWorker();
    }

    private Dictionary<string, FirstLoadData> Table(Kind k) => k switch
    {
        Kind.Force => forceFirstLoadDict,
        Kind.FirstUI => forceUILoadDict,
        Kind.First => firstLoadDict,
        _ => firstNormalLoadDict,
    };

    private List<VerData> List(Kind k) => k switch
    {
        Kind.Force => forceFirstDownLoadList,
        Kind.FirstUI => forceUIDownloadList ??= new(),
        Kind.First => firstDownLoadList ??= new(),
        _ => firstNormalDownLoadList ??= new(),
    };

    private static void Answer(Kind kind, string name)
    {
        switch (kind)
        {
            case Kind.Force:
            case Kind.First:
                FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.RaiseMainThread(name, true);
                break;
            case Kind.FirstUI:
                FoundationEvents.ResEventType.FIRST_UI_LOAD_COMPLETE.RaiseMainThread(name, true);
                break;
        }
    }

    // ---- start and worker ----

    private void StartFun()
    {
        StopWorker();
        Start();
    }

    public void Start()
    {
        lock (lockobj)
        {
            var ver = Ver;
            silentDownLoadList = ver.GetSilentDownloadList();
            firstUIDownLoadList = ver.GetUIFirstDownloadList();
            forceFirstDownLoadList = new List<VerData>();
            isDownloading = false;
            isDisposed = false;
        }
        StartWorker();
    }

    /// <summary>While set, no worker is started (tests fill the lists first, then <see cref="Resume"/>).</summary>
    internal static bool HoldWorker { get => Instance._holdWorker; set => Instance._holdWorker = value; }

    private volatile bool _holdWorker;

    internal void Resume() => StartWorker();

    private void StartWorker()
    {
        lock (lockobj)
        {
            if (_holdWorker) return;
            if (!isDownloadComplete && downloadThread != null) return;
            // The worker also runs while only priority lists hold records, so that a request never waits for a start.
            bool pending = silentDownLoadList.Count > 0 || forceFirstDownLoadList.Count > 0 || (forceUIDownloadList?.Count ?? 0) > 0
                           || (firstDownLoadList?.Count ?? 0) > 0 || firstUIDownLoadList.Count > 0 || (canStartDownloadNormal && (firstNormalDownLoadList?.Count ?? 0) > 0);
            if (!pending)
            {
                isDownloadComplete = true;
                return;
            }
            isDownloadComplete = false;
            var w = new Worker(Ver);
            worker = w;
            downloadThread = new Thread(() => DoDownload(w)) { IsBackground = true, Name = "silent-download" };
            downloadThread.Start();
        }
    }

    private void StopWorker()
    {
        lock (lockobj)
        {
            if (worker != null) worker.stop = true;
            worker = null;
            downloadThread = null;
            isDownloadComplete = true;
        }
    }

    public void DisposeThread() => StopWorker();

    private bool Stopped(Worker w) => isDisposed || w.stop;

    private void DoDownload(Worker w)
    {
        try
        {
            while (!Stopped(w))
            {
                VerData? next;
                lock (lockobj)
                {
                    if (!ReferenceEquals(worker, w)) return;
                    next = GetNextItem();
                    if (next is null && silentDownLoadList.Count == 0)
                    {
                        // Nothing left this worker may take: it ends; the next start or request runs a new one.
                        isDownloadComplete = true;
                        worker = null;
                        downloadThread = null;
                        return;
                    }
                }
                if (next is null)
                {
                    _timing.Pause(_timing.SilentPauseMs, () => Stopped(w));
                    continue;
                }
                if (CheckVerDataIsInLocal(next, w.ver)) continue;
                DownloadFile(next, w);
            }
        }
        catch (Exception e)
        {
            LoggerHelper.Error("silent download error:" + e.Message, false);
            lock (lockobj)
            {
                if (ReferenceEquals(worker, w))
                {
                    worker = null;
                    downloadThread = null;
                    isDownloadComplete = true;
                }
            }
        }
    }

    /// <summary>The next record by priority: forced, first-UI requests, first, the database's first-UI list, then (when allowed) normal-first and background.</summary>
    private VerData? GetNextItem()
    {
        (List<VerData>? list, int cls)[] order =
        [
            (forceFirstDownLoadList, FORCE_LIST), (forceUIDownloadList, FORCE_UI_LIST), (firstDownLoadList, FIRST_LIST), (firstUIDownLoadList, FIRST_UI_LIST),
        ];
        foreach (var (list, cls) in order)
            if (Take(list, cls) is { } d) return d;
        if (!canStartDownloadNormal) return null;
        return Take(firstNormalDownLoadList, NORMAL_FIRST_LIST) ?? Take(silentDownLoadList, NORMAL_LIST);
    }

    private static VerData? Take(List<VerData>? list, int cls)
    {
        if (list is null || list.Count == 0) return null;
        var d = list[0];
        list.RemoveAt(0);
        d.silentLoadType = cls;
        return d;
    }

    private static bool CheckVerDataIsInLocal(VerData d, VerMgr ver)
    {
        var cur = ver.GetVerDataById(d.id);
        return cur != null && cur.pos is not (ResPos.REMOTE_RES or ResPos.REMOTE_DATA or ResPos.NULL);
    }

    private void DownloadFile(VerData d, Worker w)
    {
        isDownloading = true;
        var code = DownloadResultType.OTHER_ERROR;
        int attempts = 0;
        for (int i = 0; i < 3; i++)
        {
            attempts++;
            try { code = downFile(d, w); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LoggerHelper.Error("download file :" + e.Message, false);
            }
            if (code is DownloadResultType.SUCCESS or DownloadResultType.NET_404) break;
            if (Stopped(w)) break;
            _timing.Pause(_timing.SilentPauseMs, () => Stopped(w));
        }
        lock (history) history.Add((d.id, code, attempts));
        if (Stopped(w))
        {
            isDownloading = false;
            return;
        }
        if (code == DownloadResultType.SUCCESS) Add2Loaded(d, w.ver);
        else Add2Error(d, code is DownloadResultType.NET_404 or DownloadResultType.MD5_ERROR);
        isDownloading = false;
    }

    /// <summary>One attempt (see <see cref="RecordDownload"/>).</summary>
    private DownloadResultType downFile(VerData d, Worker w) =>
        RecordDownload.Fetch(d, new RecordDownload.Settings(_seams, _timing, _timing.SilentResponseTimeoutMs,
            _timing.SilentReadTimeoutMs, () => Stopped(w), "silentDownloadx md5 error:"));

    private void Add2Loaded(VerData d, VerMgr ver)
    {
        lock (lockobj)
        {
            d.pos = ResPos.LOCAL;
            ver.WriteVerDb(d);
            CompletionChecks(d.id);
        }
    }

    private void Add2Error(VerData d, bool missing)
    {
        lock (lockobj)
        {
            if (missing)
            {
                CompletionChecks(d.id, givenUp: true);
                return;
            }
            var list = d.silentLoadType switch
            {
                FORCE_LIST => forceFirstDownLoadList,
                FORCE_UI_LIST => forceUIDownloadList ??= new(),
                FIRST_LIST => firstDownLoadList ??= new(),
                NORMAL_LIST => silentDownLoadList,
                NORMAL_FIRST_LIST => firstNormalDownLoadList ??= new(),
                _ => null,
            };
            list?.Add(d);
        }
    }

    private void CompletionChecks(string id, bool givenUp = false)
    {
        Check(firstLoadDict, id, RES_FIRST_LOAD_COMPLETE, false, givenUp);
        Check(forceFirstLoadDict, id, RES_FIRST_LOAD_COMPLETE, true, givenUp);
        Check(forceUILoadDict, id, RES_FIRST_UI_LOAD_COMPLETE, false, givenUp);
        Check(firstNormalLoadDict, id, null, false, givenUp);
    }

    /// <summary>
    /// Releases the entries that no longer wait for anything. The answer's second element tells whether every file
    /// arrived (true) or some were given up (false): waiters are released either way, but a give-up is not reported
    /// as a complete download.
    /// </summary>
    private static void Check(Dictionary<string, FirstLoadData> table, string id, string? answer, bool tips, bool givenUp)
    {
        if (table.Count == 0) return;
        var done = new List<FirstLoadData>();
        foreach (var (name, data) in table)
        {
            if (givenUp) data.GiveUp(id);
            else data.DelDepends(id);
            if (data.IsComplete()) done.Add(data);
            if (tips) FoundationEvents.UIEventType.UPDATE_DOWNLOAD_MAP_TIPS.RaiseMainThread(name, data.IsComplete() ? (object)1 : data.GetCompleteRate());
        }
        foreach (var data in done)
        {
            table.Remove(data.assetBundleName);
            if (answer != null) EventDispatcher.DispatchEventMainThread(answer, [data.assetBundleName, !data.anyGivenUp]);
        }
    }

    /// <summary>Removes the current client's downloader's listeners, stops its worker without waiting and drops the manager.</summary>
    public static void Dispose() => ClientContext.CurrentOrNull?.Take<SilentDownloadMgr>()?.TearDown();

    void IDisposable.Dispose() => TearDown();

    private void TearDown()
    {
        RemoveListeners();
        isDisposed = true;
        StopWorker();
    }
}

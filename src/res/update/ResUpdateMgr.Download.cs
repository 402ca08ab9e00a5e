using System.Collections;
using System.Diagnostics;
using Zv.Config.Sqlite;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Res.Links;
using Zv.Res.Ver;

namespace Zv.Res.Update;

public sealed partial class ResUpdateMgr
{
    public double _HotUpdateSize;
    public int threadNum = 5;
    public int totalDownCount;
    internal List<DownResThread>? downResThreads;
    internal List<Thread>? ths;
    private Thread? UpdateVerThread;
    internal List<VerData> loadedVerData = new();
    internal List<VerData> needUpdateDBs = new();
    private readonly object lockLoadedVerObj = new();
    private readonly object lockVerObj = new();
    private int curVerId;
    private volatile bool downloadSuccess;
    private volatile bool updateVerComplete;

    internal bool DownloadSucceeded => downloadSuccess;
    internal bool MergeComplete => updateVerComplete;
    private volatile bool mergeStop;
    private double startT;

    /// <summary>
    /// Takes the download and merge threads the current client has started (tests join them before reusing the
    /// folders); each client keeps its own, so one test never waits for, or on, another's threads.
    /// </summary>
    internal static List<Thread> TakeStartedThreads() => ClientContext.Current.Get<StartedThreads>().TakeAll();

    /// <summary>The aliases the last merge attached (tests).</summary>
    internal List<string> LastMergeAliases { get; } = new();

    public string HotUpdateSizeStr => _HotUpdateSize > 1024 ? ((long)(_HotUpdateSize / 1024)) + "M" : ((long)_HotUpdateSize) + "kb";

    /// <summary>Step 6: the total size of the pending downloads.</summary>
    public void GetDownloadSize()
    {
        var list = Ver.GetHotDownloadList();
        long sum = 0;
        foreach (var d in list) sum += d.len;
        if (list.Count > 0)
        {
            _HotUpdateSize = sum / 1024;
            if (_HotUpdateSize == 0) _HotUpdateSize = 1;
        }
        Result(ResUpdateResultType.GET_DOWNLOAD_SIZE, true, "", sum);
    }

    /// <summary>Step 7: downloads the pending files, merges configuration fragments and records the files as local.</summary>
    public IEnumerator DownRemoteFile()
    {
        var list = Ver.GetHotDownloadList();
        if (list.Count == 0)
        {
            Result(ResUpdateResultType.DOWNLOADING, true, "");
            yield break;
        }
        yield return doDownLoad(list);
    }

    /// <summary>Record i goes to sub-list i mod <paramref name="n"/>, keeping order.</summary>
    public static List<List<VerData>> Deal(IReadOnlyList<VerData> toLoad, int n)
    {
        var subs = Enumerable.Range(0, n).Select(_ => new List<VerData>()).ToList();
        for (int i = 0; i < toLoad.Count; i++) subs[i % n].Add(toLoad[i]);
        return subs;
    }

    public IEnumerator doDownLoad(List<VerData> toLoad)
    {
        loadedVerData = new List<VerData>();
        needUpdateDBs = new List<VerData>();
        startT = Clock.GetNowTimeMs();
        totalDownCount = toLoad.Count;
        downResThreads = new List<DownResThread>();
        ths = new List<Thread>();
        var subs = Deal(toLoad, threadNum);
        // A worker's end wakes the loop, so the frame waiting for the frame rate sees the download through at once.
        var loop = Zv.Engine.EngineLoop.CurrentOrNull;
        for (int i = 0; i < threadNum; i++)
        {
            var w = new DownResThread(subs[i], _client) { index = i };
            var t = new Thread(() =>
            {
                RunWorker(w);
                loop?.Wake();
            })
            { IsBackground = true, Name = "down" + i };
            downResThreads.Add(w);
            ths.Add(t);
            _client.Get<StartedThreads>().Add(t);
            t.Start();
        }
        var workers = downResThreads;
        while (!isStop)
        {
            // Read before the share, so that the frame that ends the wait reports the whole download.
            bool all = workers.All(w => w.ready);
            Result(ResUpdateResultType.DOWNLOAD_RATE, true, T("本次更新") + HotUpdateSizeStr + T("，请稍等"), DoneShare(workers, totalDownCount));
            foreach (var w in workers)
            {
                var d = w.getLoaded();
                if (d.id != null) AddUpdateDB(d);
            }
            yield return null;
            if (all) break;
        }
        if (isStop)
        {
            AbortThreads();
            yield break;
        }
        bool any;
        do
        {
            any = false;
            foreach (var w in workers)
            {
                var d = w.getLoaded();
                if (d.id == null) continue;
                any = true;
                AddUpdateDB(d);
            }
        } while (any);
        LoggerHelper.Debug("Total Down Time:" + (Clock.GetNowTimeMs() - startT));
        yield return UpdateVerAndConfig();
    }

    /// <summary>
    /// The share of the records the workers are through: a finished worker's whole slice, else the position of the
    /// record it is on (the records before it are done), so the share only grows and is 1 once every worker is ready.
    /// </summary>
    internal static float DoneShare(IReadOnlyList<DownResThread> workers, int total)
    {
        if (total <= 0) return 1f;
        int done = 0;
        foreach (var w in workers) done += w.ready ? w.datas.Count : w.curIdx;
        return Math.Clamp((float)done / total, 0f, 1f);
    }

    private static void RunWorker(DownResThread w)
    {
        try { w.Down(); }
        catch (UpdateKilled) { /* the thread dies here, as with the process */ }
    }

    public void AddUpdateDB(VerData data)
    {
        lock (lockLoadedVerObj)
        {
            loadedVerData.Add(data);
            if (data.tp == ResType.DATA_UPDATE) needUpdateDBs.Add(data);
        }
    }

    /// <summary>
    /// The merge supervisor: starts the merge thread, reports its progress every frame and, once it is through, the
    /// step's result (success when every download worker of this run and the merge succeeded).
    /// </summary>
    public IEnumerator UpdateVerAndConfig()
    {
        var workers = downResThreads ?? [];
        downloadSuccess = false;
        updateVerComplete = false;
        mergeStop = false;
        var ver = Ver;
        var seams = _seams;
        var loop = Zv.Engine.EngineLoop.CurrentOrNull;
        UpdateVerThread = new Thread(() =>
        {
            UpdateVerDataAll(ver, seams);
            loop?.Wake();
        })
        { IsBackground = true, Name = "merge" };
        _client.Get<StartedThreads>().Add(UpdateVerThread);
        UpdateVerThread.Start();
        int total = loadedVerData.Count + needUpdateDBs.Count;
        if (total == 0) total = 1;
        LoggerHelper.Debug("start init");
        var text = T("正在初始化配置，请稍后");
        while (!updateVerComplete)
        {
            if (isStop) yield break;
            int cur;
            lock (lockVerObj) cur = curVerId;
            Result(ResUpdateResultType.DOWNLOAD_RATE, true, text, (float)cur / total);
            yield return null;
        }
        bool ok = downloadSuccess && workers.All(w => w.success);
        if (ok) Result(ResUpdateResultType.DOWNLOAD_RATE, true, text, 1f);
        if (ok) Result(ResUpdateResultType.DOWNLOADING, true, "");
        else Result(ResUpdateResultType.DOWNLOADING, false, T("资源下载失败,请检查网络"));
        LoggerHelper.Debug("Total Down Time2:" + (Clock.GetNowTimeMs() - startT));
        AbortThreads();
    }

    /// <summary>
    /// The merge thread. The fragments are merged into "data.tmp", which replaces the configuration database in one
    /// rename once it passed the integrity check; the old database stays as "….bak" until "ver2.ini" records the
    /// downloaded files. A fragment that could not be merged keeps its record remote, and the step fails.
    /// </summary>
    public void UpdateVerDataAll() => UpdateVerDataAll(Ver, _seams);

    /// <summary>The merge with the client's database and seams, taken when the thread was made.</summary>
    private void UpdateVerDataAll(VerMgr mgr, ResSeams seams)
    {
        try
        {
            var merged = MergeFragments(seams, out var swapped);
            if (merged is null)
            {
                downloadSuccess = false;
                updateVerComplete = true;
                return;
            }
            bool allMerged = true;
            // The merge position counts on from the fragments' pass, so the shown share never falls back between passes.
            int before = needUpdateDBs.Count;
            for (int i = 0; i < loadedVerData.Count; i++)
            {
                lock (lockVerObj) curVerId = before + i;
                var d = loadedVerData[i];
                if (d.id == null) continue;
                if (d.tp == ResType.DATA_UPDATE && !merged.Contains(d))
                {
                    allMerged = false;
                    continue;
                }
                d.pos = ResPos.LOCAL;
                mgr.UpdateVerDb(d);
            }
            mgr.Save();
            if (swapped) DownResThread.TryDelete(GetDataPath(seams) + ".bak");
            downloadSuccess = allMerged;
            updateVerComplete = true;
        }
        catch (UpdateKilled)
        {
            // The process died here.
        }
        catch (Exception e)
        {
            LoggerHelper.Error("update ver error:" + e.Message, false);
            downloadSuccess = false;
            updateVerComplete = true;
        }
    }

    /// <summary>The configuration database's path: the data reader's, else the persistent folder's local path of its id.</summary>
    public static string GetDataPath() => GetDataPath(ResSeams.Current);

    internal static string GetDataPath(ResSeams seams)
    {
        var p = seams.Bundles.GetDataRealPath("data/data.db");
        if (!string.IsNullOrEmpty(p)) return p;
        return seams.PersistentPath() + "/" + dbhash[0] + "/" + dbhash;
    }

    /// <summary>
    /// Merges the downloaded configuration fragments into the configuration database; false when the merge failed (the
    /// database is then unchanged), true when it was merged or there was nothing to merge.
    /// </summary>
    public bool UpdateDBAll() => MergeFragments(_seams, out _) is not null;

    /// <summary>
    /// Merges the downloaded fragments; the set of fragment records merged, or null when the merge failed (the
    /// configuration database is then unchanged). <paramref name="swapped"/> tells whether the database was replaced.
    /// </summary>
    private HashSet<VerData>? MergeFragments(ResSeams seams, out bool swapped)
    {
        swapped = false;
        var merged = new HashSet<VerData>(ReferenceEqualityComparer.Instance);
        if (needUpdateDBs.Count == 0) return merged;
        var sw = Stopwatch.StartNew();
        var source = GetDataPath(seams);
        var persistent = seams.PersistentPath();
        var work = persistent + "/data.tmp";
        LastMergeAliases.Clear();
        try
        {
            // The store's connection keeps its read lock on the file between lookups: not while it is copied and replaced.
            using var unlocked = ReadLocks.Pause(source);
            File.Copy(source, work, true);
            using (var m = new ConfigMerge(work))
            {
                _workCopy = m;
                try
                {
                    for (int i = 0; i < needUpdateDBs.Count; i++)
                    {
                        if (mergeStop || isStop) return null;
                        lock (lockVerObj) curVerId = i;
                        var d = needUpdateDBs[i];
                        if (DownloadedFragment(d, persistent) is not { } fn) continue;
                        if (!UpdateDb(fn)) throw new InvalidDataException("fragment " + d.id + " was not merged");
                        merged.Add(d);
                        ResFaults.Hit("merge");
                    }
                }
                finally
                {
                    _workCopy = null;
                }
                LastMergeAliases.AddRange(m.AliasesUsed);
                if (!m.IntegrityOk()) throw new InvalidDataException("the merged configuration database fails its integrity check");
            }
            using (var fs = new FileStream(work, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(true);
            File.Copy(source, source + ".bak", true);
            File.Move(work, source, true);
            swapped = true;
            ResFaults.Hit("swap");
            // A timing for the log file: the console's default threshold leaves warnings out.
            LoggerHelper.Warning("update db tm2:" + sw.ElapsedMilliseconds + ",cnt:" + needUpdateDBs.Count);
            return merged;
        }
        catch (UpdateKilled)
        {
            throw;
        }
        catch (Exception e)
        {
            LoggerHelper.Error("update db error:" + e.Message, false);
            DownResThread.TryDelete(work);
            return null;
        }
    }

    /// <summary>The work copy's merge while <see cref="UpdateDBAll"/> runs (the merge thread's), else null.</summary>
    private volatile ConfigMerge? _workCopy;

    /// <summary>
    /// Merges one fragment into the work copy of the running merge: its tables replace the work copy's, schema and
    /// rows, and a table the work copy lacks is created. True when merged, and when the file is missing or empty
    /// (skipped, logged); false when the fragment is refused or fails ("update db table error:"), or when it cannot
    /// be read or no merge is running ("update db table error2:").
    /// </summary>
    public bool UpdateDb(string fn)
    {
        if (!File.Exists(fn) || new FileInfo(fn).Length == 0)
        {
            LoggerHelper.Error("文件路径不存在或者容量为0：" + fn, false);
            return true;
        }
        if (_workCopy is not { } work)
        {
            LoggerHelper.Error("update db table error2:no merge is running", false);
            return false;
        }
        List<ConfigMerge.FragmentTable> tables;
        try
        {
            tables = ConfigMerge.Inspect(fn);
        }
        catch (InvalidOperationException e)
        {
            LoggerHelper.Error("update db table error2:" + e.Message, false);
            return false;
        }
        catch (InvalidDataException e)
        {
            LoggerHelper.Error("update db table error:" + e.Message, false);
            return false;
        }
        try
        {
            work.MergeFragment(fn, tables);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            LoggerHelper.Error("update db table error:" + e.Message, false);
            return false;
        }
    }

    /// <summary>
    /// The downloaded file of a fragment record, or null (logged) when it is missing, empty, or no longer holds what
    /// its record lists.
    /// </summary>
    private static string? DownloadedFragment(VerData d, string persistent)
    {
        var fn = DownResThread.LocalFile(d, persistent);
        if (fn is null || !File.Exists(fn) || new FileInfo(fn).Length == 0)
        {
            LoggerHelper.Error("文件路径不存在或者容量为0：" + fn, false);
            return null;
        }
        if (Md5Digest.OfFile(fn) != d.ck)
        {
            LoggerHelper.Error("update db table error:fragment changed since download:" + d.id, false);
            return null;
        }
        return fn;
    }

    /// <summary>
    /// At start: a configuration database that is missing or fails its check while a backup is kept is replaced by
    /// the backup; a leftover work copy is removed.
    /// </summary>
    public static void RecoverConfigDb()
    {
        try
        {
            var db = GetDataPath();
            var bak = db + ".bak";
            if (File.Exists(bak) && !ConfigMerge.FileIsSound(db))
            {
                LoggerHelper.Warning("configuration database restored from its backup");
                File.Copy(bak, db + ".restore", true);
                File.Move(db + ".restore", db, true);
            }
            DownResThread.TryDelete(ResLinks.PersistentPath() + "/data.tmp");
        }
        catch (IOException e)
        {
            LoggerHelper.Error("recover config db error:" + e.Message, false);
        }
    }

    /// <summary>The download and merge threads of this manager that may still run (tests wait for them).</summary>
    internal List<Thread> LiveThreads()
    {
        var r = new List<Thread>();
        if (ths != null) r.AddRange(ths);
        if (UpdateVerThread != null) r.Add(UpdateVerThread);
        return r;
    }

    public void AbortThreads()
    {
        if (downResThreads != null)
        {
            foreach (var w in downResThreads) w.Stop();
            downResThreads = null;
        }
        ths = null;
        if (UpdateVerThread != null)
        {
            mergeStop = true;
            UpdateVerThread = null;
        }
    }

    /// <summary>One client's started update threads (a part of its context).</summary>
    private sealed class StartedThreads
    {
        private readonly List<Thread> _threads = new();

        /// <summary>Keeps <paramref name="thread"/> (about to start) and forgets those that have ended.</summary>
        public void Add(Thread thread)
        {
            lock (_threads)
            {
                _threads.RemoveAll(x => !x.IsAlive && x.ThreadState != System.Threading.ThreadState.Unstarted);
                _threads.Add(thread);
            }
        }

        public List<Thread> TakeAll()
        {
            lock (_threads)
            {
                var all = _threads.ToList();
                _threads.Clear();
                return all;
            }
        }
    }
}

using System.Diagnostics;
using Zv.Config.Sqlite;
using Zv.Foundation.IO;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Res.Links;

namespace Zv.Res.Ver;

/// <summary>
/// The version database: one <see cref="VerData"/> per file id, kept as a list with an index from id to position and
/// persisted as "ver2.ini" (71-byte records back to back). Answers where a file is opened from, which files are still
/// to be downloaded, and what record an id has. Every change and every lookup holds <see cref="lockobj"/>.
/// One per client (a part of its context); it keeps its client's folders, so the download threads that were given
/// it use it without finding the client. The records are kept as the file's slots (<see cref="VerTable"/>), a record
/// object made when first asked for. <see cref="Dispose"/> gives the storage back: a manager dropped that way finds
/// nothing, refuses changes (a warning) and saves nothing, so a thread still holding it cannot write a stale file.
/// </summary>
public sealed class VerMgr
{
    public const string FileName = "ver2.ini";
    public const string OldFileName = "ver.ini";

    /// <summary>The lock of the databases (one for the process, short holds). Downloaders that hold a lock of their own take it first, then this one.</summary>
    public static readonly object lockobj = new();

    /// <summary>The configuration database's file id.</summary>
    public static readonly string dbhash = Md5Digest.OfText("data/data.db");

    private readonly ResSeams _seams;

    public bool isInit { get; private set; }
    public bool dirty { get; private set; }

    private VerTable? table;
    private bool released;
    // Records moved away from their slot in the file (a deletion, a compacted load): only a whole save writes them.
    private bool moved;
    private readonly Dictionary<string, string> filePathCache = new(StringComparer.Ordinal);

    /// <summary>An unloaded database on its client's resource seams.</summary>
    public VerMgr(ResSeams seams) => _seams = seams;

    /// <summary>The current client's database (a part of its context), made unloaded on first use.</summary>
    public static VerMgr Instance => Of(ClientContext.Current);

    /// <summary>The database of <paramref name="client"/> (for code of a client that may run on one of its threads).</summary>
    public static VerMgr Of(ClientContext client) => client.Get<VerMgr>();

    /// <summary>Forgets the current client's manager without saving; the next <see cref="Instance"/> is a new, unloaded one.</summary>
    public static void Dispose()
    {
        lock (lockobj) ClientContext.CurrentOrNull?.Take<VerMgr>()?.Release();
    }

    private void Release()
    {
        released = true;
        table?.Release();
        table = null;
    }

    private string DbPath => _seams.PersistentPath() + "/" + FileName;

    // ---- loading ----

    /// <summary>
    /// Loads "ver2.ini" (or imports "ver.ini" when the first does not exist); does nothing once loaded. Records
    /// whose id or checksum is not 32 lower-case hex digits are dropped with a warning; an id found twice keeps the
    /// later record at the earlier one's place. Either makes the next save rewrite the file.
    /// </summary>
    public void PrepareDb2()
    {
        lock (lockobj)
        {
            if (isInit || released) return;
            var sw = Stopwatch.StartNew();
            table?.Release();
            table = new VerTable();
            var path = DbPath;
            if (File.Exists(path))
            {
                LoadRecords(path);
            }
            else
            {
                PrepareOldDb();
            }
            isInit = true;
            LoggerHelper.Debug("preparedb tm:" + sw.ElapsedMilliseconds);
        }
    }

    /// <summary>Reads the file whole into the table (pooled storage, no record objects until asked for).</summary>
    private void LoadRecords(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        table = VerTable.Read(handle, out var bad, out var repeated, out var torn);
        if (torn) dirty = true;
        if (bad > 0) LoggerHelper.Warning("ver2.ini: dropped " + bad + " malformed records");
        if (bad > 0 || repeated > 0)
        {
            dirty = true;
            moved = true;
        }
    }

    private void PrepareOldDb()
    {
        var path = _seams.PersistentPath() + "/" + OldFileName;
        if (!File.Exists(path)) return;
        try
        {
            SQLiteBase.sqliteInterface ??= new SqliteInterface();
            var db = DBManager.Instance.GetDB(path, true);
            try
            {
                using var reader = db.ExecuteQuery("select * from ver");
                while (reader.Step())
                {
                    var d = new VerData();
                    d.readData(reader);
                    if (string.IsNullOrEmpty(d.id)) continue;
                    if (!d.IsWellFormed)
                    {
                        LoggerHelper.Warning("ver.ini: dropped a malformed record");
                        continue;
                    }
                    d.dirty = true;
                    table!.Put(d);
                }
            }
            finally
            {
                DBManager.Instance.CloseDB(db);
            }
            dirty = true;
            SaveLocked();
        }
        catch (Exception e)
        {
            LoggerHelper.Error("prepare old db error:" + e.Message);
        }
    }

    // ---- changes ----

    /// <summary>
    /// Puts the record into the database, replacing the record of its id or appending it, and marks it changed.
    /// A record whose id or checksum is not 32 lower-case hex digits is refused (logged, false): it could not be
    /// stored and must not become a path.
    /// </summary>
    public bool UpdateVerDb(VerData data)
    {
        if (!data.IsWellFormed)
        {
            LoggerHelper.Error("refused ver data with a malformed id or checksum:" + Printable(data.id), false);
            return false;
        }
        lock (lockobj)
        {
            if (released)
            {
                LoggerHelper.Warning("a dropped version database refused the record " + data.id);
                return false;
            }
            (table ??= new VerTable()).Put(data);
            data.dirty = true;
            dirty = true;
            return true;
        }
    }

    private static string Printable(string? s) => s is null ? "" : new string(s.Take(40).Select(c => c is >= ' ' and < (char)127 ? c : '?').ToArray());

    /// <summary>Puts the record into the database and writes its one 71-byte slot of "ver2.ini" at once.</summary>
    public void WriteVerDb(VerData data)
    {
        if (!UpdateVerDb(data)) return;
        lock (lockobj)
        {
            // Other changes still pending (a deletion shifts records): one whole save keeps the file consistent.
            if (moved || table!.AnyChangedBut(data))
            {
                SaveLocked();
                return;
            }
            var sw = Stopwatch.StartNew();
            var path = DbPath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Span<byte> buf = stackalloc byte[VerData.DATA_LEN];
            data.Encode(buf);
            using (var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read))
            {
                long aligned = fs.Length - fs.Length % VerData.DATA_LEN;
                fs.Seek(Math.Min((long)VerData.DATA_LEN * data.idx, aligned), SeekOrigin.Begin);
                fs.Write(buf);
                fs.Flush(true);
            }
            data.dirty = false;
            dirty = false;
            LoggerHelper.Debug("writeverdb tm:" + sw.ElapsedMilliseconds + ",id:" + data.id + ",ck:" + data.ck + ",pos:" + data.pos);
        }
    }

    /// <summary>Removes the record of that id, closing the gap.</summary>
    public void DelVerById(string id)
    {
        lock (lockobj)
        {
            if (released) return;
            if (table?.Remove(id) == true) moved = true;
            dirty = true;
        }
    }

    public void DelVerDb(VerData data) => DelVerById(data.id);

    /// <summary>
    /// Writes the database when something changed: the whole file goes to a temporary file, is flushed and renamed
    /// over "ver2.ini", so a crash leaves the old file or the new one, never a mix (a deletion shifts every later
    /// record, which an in-place rewrite could leave half done).
    /// </summary>
    public void Save()
    {
        lock (lockobj) SaveLocked();
    }

    private void SaveLocked()
    {
        if (!dirty || released) return;
        table ??= new VerTable();
        LoggerHelper.Debug("Add2HotVerDict Save:" + (table.IndexOf(dbhash) >= 0 ? "True" : "False"));
        var sw = Stopwatch.StartNew();
        var data = table.Encode();
        SafeFile.WriteAllBytes(DbPath, data);
        table.MarkSaved();
        dirty = false;
        moved = false;
        LoggerHelper.Debug("save db tm:" + sw.ElapsedMilliseconds + ",len:" + data.Length);
    }

    public void BeginTrans() { }

    public void EndTrans() { }

    // ---- lookups by id ----

    public VerData? GetVerDataById(string key)
    {
        lock (lockobj)
        {
            var p = table?.IndexOf(key) ?? -1;
            return p < 0 ? null : table![p];
        }
    }

    public VerData? GetVerDataByRealName(string realName) => GetVerDataById(realName);

    public ResPos GetResPosByRealName(string realName) => GetVerDataById(realName)?.pos ?? ResPos.NULL;

    public int GetVerDataCount()
    {
        lock (lockobj) return table?.Count ?? 0;
    }

    public Dictionary<string, VerData> GetVerDataList()
    {
        lock (lockobj)
        {
            var r = new Dictionary<string, VerData>(table?.Count ?? 0, StringComparer.Ordinal);
            for (var i = 0; i < (table?.Count ?? 0); i++) r[table![i].id] = table[i];
            return r;
        }
    }

    // ---- lookups by bundle ----

    /// <summary>A bundle's file id: MD5 of repository + "/" + bundle name, remembered per repository and name (any thread).</summary>
    public string GetBundleId(string subName, string assetBundleName)
    {
        var key = subName + "/" + assetBundleName;
        lock (filePathCache)
        {
            if (!filePathCache.TryGetValue(key, out var id))
            {
                id = Md5Digest.OfText(key);
                filePathCache[key] = id;
            }
            return id;
        }
    }

    public VerData? GetVerData(string subName, string assetBundleName) => GetVerDataById(GetBundleId(subName, assetBundleName));

    public ResPos GetResPos(string subName, string assetBundleName) => GetVerData(subName, assetBundleName)?.pos ?? ResPos.NULL;

    private string Package => _seams.PackagePath();

    private string LocalPath(VerData d) => _seams.PersistentPath() + "/" + LocalResourcePath.Of(d);

    /// <summary>Where the asynchronous bundle loader opens a bundle.</summary>
    public string GetAssetUrl(string subName, string assetBundleName, out ResPos pos)
    {
        pos = ResPos.ORIG;
        var id = GetBundleId(subName, assetBundleName);
        bool loaded;
        lock (lockobj) loaded = table is not null;
        if (!loaded && (subName == "ui" || subName == "res")) return Package + "/" + id[0] + "/" + id;
        var d = GetVerDataById(id);
        if (d is null)
        {
            LoggerHelper.Error("ver内不存在该资源信息:" + id);
            return "";
        }
        pos = d.pos;
        return d.pos switch
        {
            ResPos.ORIG => Package + "/" + d.GetFileName(),
            ResPos.LOCAL => LocalPath(d),
            ResPos.REMOTE_RES => _seams.Cdn.resBaseUrl + "/" + d.GetFileName(),
            ResPos.REMOTE_DATA => _seams.Cdn.dataBaseUrl + "/" + d.GetFileName(),
            _ => "",
        };
    }

    /// <summary>Where the synchronous bundle loader opens a bundle: the package for unknown ids, nothing for remote ones.</summary>
    public string GetSyncAssetUrl(string subName, string assetBundleName, out ResPos pos)
    {
        pos = ResPos.ORIG;
        var id = GetBundleId(subName, assetBundleName);
        var d = GetVerDataById(id);
        if (d is null) return Package + "/" + id[0] + "/" + id;
        pos = d.pos;
        return d.pos switch
        {
            ResPos.LOCAL => LocalPath(d),
            ResPos.ORIG => Package + "/" + d.GetFileName(),
            _ => "",
        };
    }

    /// <summary>Where a script or data file is read: "jar://" + package name, a local path, or empty.</summary>
    public string GetRealPath(string assetBundleName, out ResPos pos, bool isForce = false)
    {
        pos = ResPos.NULL;
        lock (lockobj)
            if (table is null) return "";
        var d = GetVerDataById(Md5Digest.OfText(assetBundleName));
        if (d is null)
        {
            LoggerHelper.Warning("assetbundle is not in ver data :" + assetBundleName);
            return "";
        }
        switch (d.pos)
        {
            case ResPos.ORIG: pos = ResPos.ORIG; return "jar://" + d.GetFileName();
            case ResPos.LOCAL: pos = ResPos.LOCAL; return LocalPath(d);
            default:
                LoggerHelper.Warning("assetbundle is not in local :" + assetBundleName);
                pos = d.pos;
                return "";
        }
    }

    public string GetRealPath(string assetBundleName, bool isForce = false) => GetRealPath(assetBundleName, out _, isForce);

    // ---- download lists ----

    /// <summary>What the start-up update downloads: remote records except the on-demand kinds, in database order.</summary>
    public List<VerData> GetHotDownloadList() => Select(static (pos, tp) => IsRemote(pos) && tp != ResType.MODEL_DOWN && tp != ResType.UI_DOWM);

    /// <summary>What the background downloader downloads: remote records of the on-demand kinds, in database order.</summary>
    public List<VerData> GetSilentDownloadList() => Select(static (pos, tp) => IsRemote(pos) && (tp == ResType.MODEL_DOWN || tp == ResType.UI_DOWM));

    /// <summary>What the background downloader takes first: window bundles on the data side, in database order.</summary>
    public List<VerData> GetUIFirstDownloadList() => Select(static (pos, tp) => pos == ResPos.REMOTE_DATA && tp == ResType.UI_DOWM);

    private static bool IsRemote(ResPos pos) => pos is ResPos.REMOTE_RES or ResPos.REMOTE_DATA;

    // Reads each slot's location and kind, making only the records asked for.
    private List<VerData> Select(Func<ResPos, ResType, bool> wanted)
    {
        lock (lockobj)
        {
            var r = new List<VerData>();
            for (var i = 0; i < (table?.Count ?? 0); i++)
            {
                var (pos, tp) = table!.KindAt(i);
                if (wanted(pos, tp)) r.Add(table[i]);
            }
            return r;
        }
    }
}

using Zv.Config.Sqlite;
using Zv.Foundation.Log;
using Zv.Res.Contract;
using Zv.Res.Ver;

namespace Zv.Res.Update;

/// <summary>
/// A worker's own fragment merge, which the start-up update does not use (it runs its merge over a work copy).
/// It merges one fragment straight into the configuration database through the update's <see cref="ConfigMerge"/>:
/// the fragment checked and attached read-only by a bound path, its tables replaced in one transaction under the
/// authorizer, then the database's integrity checked. Only fragments inside the persistent folder are taken.
/// One merge at a time across all workers; a worker keeps its connection until <see cref="Stop"/>.
/// </summary>
public sealed partial class DownResThread
{
    private static readonly object localDBObj = new();

    /// <summary>The file id of "data/data.db".</summary>
    public static string dbhash => VerMgr.dbhash;

    private ConfigMerge? db;

    /// <summary>
    /// Merges the fragment at <paramref name="fn"/> into the configuration database. True also when there is nothing
    /// to merge (the name is the database's own id, or the file is missing or empty, logged); false when the merge
    /// failed (logged as "update db table error:"; a refused fragment changes nothing) or the path lies outside the
    /// persistent folder.
    /// </summary>
    public bool UpdateDb(string fn)
    {
        if (fn == dbhash) return true;
        if (!File.Exists(fn) || new FileInfo(fn).Length == 0)
        {
            LoggerHelper.Error("文件路径不存在或者容量为0：" + fn, false);
            return true;
        }
        if (!ClientFolders.Inside(fn, _seams.PersistentPath(), out var fragment))
        {
            LoggerHelper.Error("update db table error:fragment outside the persistent folder", false);
            return false;
        }
        lock (localDBObj)
        {
            try
            {
                var path = GetDataPath();
                db ??= new ConfigMerge(path);
                // The store holds its read lock on the same file between lookups: let go of it for the merge.
                using var unlocked = ReadLocks.Pause(path);
                FragmentMerge.Merge(db, fragment);
                return true;
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException)
            {
                LoggerHelper.Error("update db table error:" + e.Message, false);
                return false;
            }
        }
    }

    /// <summary>The configuration database's path: the data reader's path of "data/data.db", else the persistent folder's local path of its id.</summary>
    public string GetDataPath() => ResUpdateMgr.GetDataPath(_seams);

    private void CloseMergeDb()
    {
        // The updater stops its workers from the main thread; one that never merged has nothing to wait for.
        if (Volatile.Read(ref db) is null) return;
        lock (localDBObj)
        {
            db?.Dispose();
            db = null;
        }
    }
}

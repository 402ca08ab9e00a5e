using System.Diagnostics;
using Zv.Config.Sqlite;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Contract;
using Zv.Res.Links;
using Zv.Res.Ver;

namespace Zv.Res.Update;

/// <summary>
/// The updater's routines that the start-up update does not run: a merge of a whole list of fragments in one pass,
/// and the progress by files that a "HOT_DOWMLOAD_ONE_FILE" listener would report (nothing raises that event).
/// </summary>
public sealed partial class ResUpdateMgr
{
    public const string HOT_DOWMLOAD_ONE_FILE = UIEventType.HOT_DOWMLOAD_ONE_FILE;

    private readonly ListenerSet _finishLoad = new();

    /// <summary>Files counted by <see cref="OnOneVerDataLoaded"/> since the listener was registered.</summary>
    public int oneFileLoadedCount;

    /// <summary>
    /// Merges the fragment files of <paramref name="datas"/> (their local paths in the persistent folder), in order,
    /// into the configuration database in one pass through one connection, with the update's checks for each
    /// (<see cref="ConfigMerge"/>: tables replaced with their own statements, so keys and indexes stay). A missing or
    /// empty file, or one whose contents no longer match its record, is skipped with an error line; a refused or failing
    /// fragment ends the merge with false ("update db table error:"; earlier fragments stay merged). Logs the time taken.
    /// </summary>
    public bool UpdateDb2(List<VerData> datas)
    {
        var sw = Stopwatch.StartNew();
        var seams = _seams;
        var persistent = seams.PersistentPath();
        int merged = 0;
        try
        {
            var path = GetDataPath(seams);
            using var m = new ConfigMerge(path);
            // The store holds its read lock on the same file between lookups: let go of it for the merge.
            using var unlocked = ReadLocks.Pause(path);
            foreach (var d in datas)
            {
                if (DownloadedFragment(d, persistent) is not { } fn) continue;
                FragmentMerge.Merge(m, fn);
                merged++;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException)
        {
            LoggerHelper.Error("update db table error:" + e.Message, false);
            return false;
        }
        LoggerHelper.Info("update db2 tm:" + sw.ElapsedMilliseconds + ",cnt:" + merged);
        return true;
    }

    /// <summary>Registers <see cref="OnOneVerDataLoaded"/> for "HOT_DOWMLOAD_ONE_FILE" (once: an earlier registration goes first) and starts the count again.</summary>
    public void AddFinishLoadListen()
    {
        RemoveFinishLoadListen();
        oneFileLoadedCount = 0;
        _finishLoad.Add(HOT_DOWMLOAD_ONE_FILE, OnOneVerDataLoaded);
    }

    public void RemoveFinishLoadListen() => _finishLoad.Clear();

    /// <summary>One more file arrived: counts it and reports the share left (<see cref="OnLoadRate"/>).</summary>
    public void OnOneVerDataLoaded(object?[]? args)
    {
        oneFileLoadedCount++;
        OnLoadRate(oneFileLoadedCount);
    }

    /// <summary>
    /// Reports the share of the files handed to the workers that is still to come after <paramref name="count"/> have
    /// arrived, as result 8 with the update's progress text; 0 when nothing was handed out. Returns the share.
    /// </summary>
    public float OnLoadRate(int count)
    {
        var left = totalDownCount > 0 ? Math.Clamp((float)(totalDownCount - count) / totalDownCount, 0f, 1f) : 0f;
        Result(ResUpdateResultType.DOWNLOAD_RATE, true, T("本次更新") + HotUpdateSizeStr + T("，请稍等"), left);
        return left;
    }
}

namespace Zv.Config.Sqlite;

/// <summary>
/// The read locks that connections hold on one database file (<see cref="SQLiteBase.HoldReadLock"/>), and their pause.
/// A statement outside a transaction takes the file's shared lock and drops it again, which is most of what a one-row
/// lookup costs; a holding connection runs its statements in one read transaction instead, begun at its next query and
/// ended by a pause, a non-query and its close. <see cref="Pause"/> ends every holder's transaction on the file, from
/// any thread, and none begins again until the pause is disposed: code that replaces or writes the file (the update's
/// merge and swap) pauses it. The locks are the file's, so this is kept for the process by full path.
/// </summary>
public sealed class ReadLocks
{
    static readonly Dictionary<string, ReadLocks> s_files = new(StringComparer.Ordinal);

    readonly string _path;
    readonly List<SQLiteBase> _holders = [];
    int _paused;

    ReadLocks(string path) => _path = path;

    static string Key(string path) => Path.GetFullPath(path);

    /// <summary>Ends the read transactions held on the file and lets none begin until the result is disposed.</summary>
    public static IDisposable Pause(string path)
    {
        var file = Take(Key(path));
        lock (file)
        {
            file._paused++;
            foreach (var h in file._holders) h.EndRead();
        }
        return new Paused(file);
    }

    sealed class Paused(ReadLocks file) : IDisposable
    {
        ReadLocks? _file = file;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _file, null) is not { } f) return;
            lock (f) f._paused--;
            Release(f);
        }
    }

    internal static ReadLocks Add(SQLiteBase holder, string path)
    {
        var file = Take(Key(path));
        lock (file) file._holders.Add(holder);
        return file;
    }

    internal void Remove(SQLiteBase holder)
    {
        lock (this) _holders.Remove(holder);
        Release(this);
    }

    /// <summary>Begins the holder's read transaction unless the file is paused.</summary>
    internal void Begin(SQLiteBase holder)
    {
        lock (this)
            if (_paused == 0) holder.BeginRead();
    }

    static ReadLocks Take(string key)
    {
        lock (s_files)
        {
            if (!s_files.TryGetValue(key, out var file)) s_files[key] = file = new ReadLocks(key);
            return file;
        }
    }

    // A file nobody holds or pauses is forgotten, so temporary databases leave nothing behind.
    static void Release(ReadLocks file)
    {
        lock (s_files)
            lock (file)
                if (file._paused == 0 && file._holders.Count == 0 && s_files.TryGetValue(file._path, out var known) && known == file)
                    s_files.Remove(file._path);
    }
}

using System.Runtime.InteropServices;
using SQLitePCL;

namespace Zv.Script.Modules;

/// <summary>
/// Which file SQLite really holds open for a database. SQLite opens a database by its name itself, so a folder
/// swapped for a link after the name was checked would lead it elsewhere; a database opened for a script's writes is
/// kept only when the descriptor SQLite holds is the checked file (the system's own name of that descriptor). Where
/// that cannot be read the answer is no, never yes.
/// </summary>
internal static partial class LSqlite3Files
{
    private const int SQLITE_FCNTL_FILE_POINTER = 7;

    [LibraryImport("e_sqlite3", EntryPoint = "sqlite3_file_control", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FileControl(nint db, string schema, int op, out nint file);

    /// <summary>True when the main file of <paramref name="db"/> is <paramref name="expected"/> (always, off Linux: the name as checked is all there is).</summary>
    public static bool OpenedAt(sqlite3 db, string expected)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (FileControl(db.DangerousGetHandle(), "main", SQLITE_FCNTL_FILE_POINTER, out var file) != 0 || file == 0) return false;
        // The unix file of SQLite's own file layer keeps its descriptor after three pointers (its methods, its file
        // layer, its lock record). Another layout would name another descriptor or none, and that is refused.
        var fd = Marshal.ReadInt32(file, 3 * IntPtr.Size);
        try { return new FileInfo("/proc/self/fd/" + fd).LinkTarget == expected; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}

namespace Zv.Script;

public static partial class ScriptFiles
{
    /// <summary>
    /// Runs with the checked path between a write's check and its open: a test swaps a folder for a link here to show
    /// that what the check saw is what gets written.
    /// </summary>
    internal static Action<string>? AfterWriteCheck { get; set; }

    /// <summary>
    /// The place of a path a script may write, held open: the folder that holds it is opened from the persistent folder
    /// part by part, never following a link (on Linux), so a folder swapped for a link after the check is refused
    /// instead of followed. An access denied when the path may not be written (see <see cref="ForWrite"/>) or a part on
    /// the way became a link.
    /// </summary>
    public static ConfinedPath OpenPlace(string path, bool makeFolders)
    {
        var folders = Folders.Now();
        if (!TryResolveWritable(path, folders, ProgramRoot(), out var full)) throw Denied(path);
        AfterWriteCheck?.Invoke(full);
        return ConfinedPath.Open(path, full, folders.Persistent!.Value.Path, makeFolders);
    }

    /// <summary>A file a script writes, created when missing, opened as <paramref name="mode"/> (Create, Append, OpenOrCreate) at its confined place.</summary>
    public static FileStream OpenWrite(string path, FileMode mode, bool makeFolders)
    {
        using var place = OpenPlace(path, makeFolders);
        return place.OpenFile(mode);
    }
}

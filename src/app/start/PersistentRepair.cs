using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// The repair restart's clean-up of the persistent folder: every file directly in it, and with all their contents
/// the one-character folders of downloaded files and "config". Only what lies inside the folder goes: a link is
/// removed as a link (its target is never followed), and nothing is deleted whose full path leaves the folder.
/// </summary>
public static class PersistentRepair
{
    public static void Run(string persistentPath)
    {
        if (string.IsNullOrEmpty(persistentPath) || !Directory.Exists(persistentPath)) return;
        var root = Path.GetFullPath(persistentPath).TrimEnd(Path.DirectorySeparatorChar);
        var top = new DirectoryInfo(root);
        foreach (var entry in top.EnumerateFileSystemInfos())
        {
            if (!Inside(root, entry.FullName)) continue;
            var isDir = entry is DirectoryInfo && entry.LinkTarget is null;
            if (!isDir)
            {
                // Files and links directly in the folder (a link to a folder is a file here: only the link goes).
                if (entry is FileInfo || entry.LinkTarget is not null) Try(() => Unlink(entry));
                continue;
            }
            if (entry.Name.Length < 2 || entry.Name == "config") Try(() => DeleteTree((DirectoryInfo)entry, root));
        }
    }

    private static bool Inside(string root, string path)
    {
        var full = Path.GetFullPath(path);
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static void Unlink(FileSystemInfo entry)
    {
        if (entry is DirectoryInfo d) d.Delete(false);
        else entry.Delete();
    }

    private static void DeleteTree(DirectoryInfo dir, string root)
    {
        foreach (var entry in dir.EnumerateFileSystemInfos())
        {
            if (!Inside(root, entry.FullName)) continue;
            if (entry is DirectoryInfo sub && entry.LinkTarget is null) DeleteTree(sub, root);
            else Unlink(entry);
        }
        dir.Delete(false);
    }

    private static void Try(Action delete)
    {
        try { delete(); }
        catch (IOException e) { LoggerHelper.Error("repair: " + e.Message); }
        catch (UnauthorizedAccessException e) { LoggerHelper.Error("repair: " + e.Message); }
    }
}

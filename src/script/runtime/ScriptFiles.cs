using Zv.Engine;
using Zv.Foundation.IO;

namespace Zv.Script;

/// <summary>
/// File reads offered to scripts and the script loader: only inside the package folder ("jar://" paths and paths in
/// it) and the persistent folder, through the foundation's path guard.
/// </summary>
public static class ScriptFiles
{
    public const string PackagePrefix = "jar://";

    /// <summary>The full path of a readable file, or false when the path leads outside both folders.</summary>
    public static bool TryResolve(string path, out string full)
    {
        full = "";
        if (string.IsNullOrEmpty(path)) return false;
        if (path.StartsWith(PackagePrefix, StringComparison.Ordinal))
            return PathGuard.TryCombineInside(Application.streamingAssetsPath, path[PackagePrefix.Length..], out full);
        if (!Path.IsPathRooted(path)) return PathGuard.TryCombineInside(Application.persistentDataPath, path, out full);
        foreach (var folder in new[] { Application.persistentDataPath, Application.streamingAssetsPath })
        {
            if (string.IsNullOrEmpty(folder)) continue;
            var rel = Path.GetRelativePath(Path.GetFullPath(folder), Path.GetFullPath(path));
            if (rel != ".." && !rel.StartsWith("../", StringComparison.Ordinal) && !Path.IsPathRooted(rel)
                && PathGuard.TryCombineInside(folder, rel, out full)) return true;
        }
        return false;
    }

    /// <summary>
    /// The full path of a file scripts may write: inside the persistent folder only (a relative path is taken from
    /// it); false for any other path, and for the package folder even where it lies inside the persistent one.
    /// </summary>
    public static bool TryResolveWritable(string path, out string full)
    {
        full = "";
        if (string.IsNullOrEmpty(path) || path.StartsWith(PackagePrefix, StringComparison.Ordinal)) return false;
        var folder = Application.persistentDataPath;
        if (string.IsNullOrEmpty(folder)) return false;
        var rel = Path.IsPathRooted(path) ? Path.GetRelativePath(Path.GetFullPath(folder), Path.GetFullPath(path)) : path;
        if (rel == ".." || rel.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(rel)
            || !PathGuard.TryCombineInside(folder, rel, out full)) return false;
        var package = Application.streamingAssetsPath;
        if (string.IsNullOrEmpty(package)) return true;
        var inPackage = Path.GetRelativePath(Path.GetFullPath(package), full);
        return inPackage == ".." || inPackage.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(inPackage);
    }

    /// <summary>The bytes of a file inside the two folders, or null when it is missing or outside them.</summary>
    public static byte[]? Read(string path)
    {
        if (!TryResolve(path, out var full) || !File.Exists(full)) return null;
        return File.ReadAllBytes(full);
    }
}

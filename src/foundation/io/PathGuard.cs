using System.Text;

namespace Zv.Foundation.IO;

/// <summary>Keeps relative paths from outside input inside the folder they are meant for.</summary>
public static class PathGuard
{
    /// <summary>
    /// Combines a folder with a relative path and gives the full result, or false when the path is rooted or
    /// would lead outside the folder (through ".." or otherwise).
    /// </summary>
    public static bool TryCombineInside(string folder, string relative, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.StartsWith('/') || relative.StartsWith('\\')) return false;
        var root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        var combined = Path.GetFullPath(Path.Combine(root, relative.Replace('\\', '/')));
        if (!combined.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)) return false;
        fullPath = combined;
        return true;
    }
}

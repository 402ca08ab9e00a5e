using Zv.Foundation.IO;
using Zv.Res.Links;

namespace Zv.Res.Contract;

/// <summary>
/// Where the file routines that nothing in the client runs may read and write: reading inside the persistent or the
/// package folder, writing inside the persistent folder only. A path outside (also through "..") is refused.
/// </summary>
internal static class ClientFolders
{
    /// <summary>The full path of <paramref name="path"/> when it lies inside the persistent folder (or, for reading, the package folder).</summary>
    public static bool TryInside(string? path, bool forWriting, out string full)
    {
        full = "";
        if (string.IsNullOrEmpty(path)) return false;
        if (Inside(path, ResLinks.PersistentPath(), out full)) return true;
        return !forWriting && Inside(path, ResLinks.PackagePath(), out full);
    }

    /// <summary>The full path of <paramref name="path"/> when it lies inside <paramref name="folder"/> (the folder itself included).</summary>
    public static bool Inside(string? path, string folder, out string full)
    {
        full = "";
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(folder)) return false;
        string candidate;
        try { candidate = Path.GetFullPath(path); }
        catch (ArgumentException) { return false; }
        catch (NotSupportedException) { return false; }
        var root = Path.GetFullPath(folder);
        var rel = Path.GetRelativePath(root, candidate);
        if (rel == ".")
        {
            full = root;
            return true;
        }
        return PathGuard.TryCombineInside(root, rel, out full);
    }
}

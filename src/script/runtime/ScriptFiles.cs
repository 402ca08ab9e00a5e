using Zv.Engine;

namespace Zv.Script;

/// <summary>
/// Where scripts may touch files. Scripts arrive from the content server, so every path a script hands a native member
/// goes through here first: a relative path is taken from the persistent folder ("jar://" paths from the package
/// folder), the result is made canonical as the system would walk it ("." and ".." step by step, every symbolic link
/// followed to where it leads), and only then checked. A script reads inside the package and persistent folders;
/// it writes, deletes, moves and copies to inside the persistent folder only, never into the package folder (which
/// may lie inside it) nor the program's own folder. A refused path is an access denied
/// (<see cref="UnauthorizedAccessException"/>), the failure the system gives for a file the process may not touch.
/// </summary>
public static partial class ScriptFiles
{
    public const string PackagePrefix = "jar://";

    // Links followed for one path before it counts as a loop (the system's own limit is of this order).
    private const int MaxLinks = 40;

    /// <summary>The canonical full path of a file a script may read, or false when it leads outside both folders.</summary>
    public static bool TryResolve(string path, out string full) => TryResolve(path, Folders.Now(), out full);

    private static bool TryResolve(string path, Folders folders, out string full)
    {
        full = "";
        if (!TryCanonical(path, folders, out var canonical)) return false;
        if (!Within(canonical, folders.Persistent?.Path) && !Within(canonical, folders.Package?.Path)) return false;
        full = canonical;
        return true;
    }

    /// <summary>
    /// The canonical full path of a file a script may write (or delete, move, copy to): inside the persistent folder
    /// only; false for any other path, and for a path that is, holds or lies in the package folder or the program's
    /// folder, even where these lie inside the persistent one.
    /// </summary>
    public static bool TryResolveWritable(string path, out string full) => TryResolveWritable(path, Folders.Now(), ProgramRoot(), out full);

    /// <summary>The program's own folder as the write check keeps it (a test sets another; null: the running program's).</summary>
    internal static string? ProgramFolder { get; set; }

    private static string? ProgramRoot() => Root(ProgramFolder ?? AppContext.BaseDirectory)?.Path;

    private static bool TryResolveWritable(string path, Folders folders, string? program, out string full)
    {
        full = "";
        if (string.IsNullOrEmpty(path) || path.StartsWith(PackagePrefix, StringComparison.Ordinal)) return false;
        if (!TryCanonical(path, folders, out var canonical) || !Within(canonical, folders.Persistent?.Path)) return false;
        foreach (var kept in new[] { folders.Package?.Path, program })
        {
            if (kept is null) continue;
            if (Within(canonical, kept) || Within(kept, canonical)) return false;
        }
        full = canonical;
        return true;
    }

    /// <summary>The canonical path of a readable file; an access denied when it lies outside the package and persistent folders.</summary>
    public static string ForRead(string path) => TryResolve(path, out var full) ? full : throw Denied(path);

    /// <summary>The canonical path of a writable file; an access denied when it lies outside the persistent folder (or in the package or program folder).</summary>
    public static string ForWrite(string path)
    {
        if (!TryResolveWritable(path, out var full)) throw Denied(path);
        AfterWriteCheck?.Invoke(full);
        return full;
    }

    /// <summary>The system's own failure for a path the process may not touch.</summary>
    public static UnauthorizedAccessException Denied(string? path) => new("Access to the path '" + path + "' is denied.");

    /// <summary>The bytes of a file inside the two folders, or null when it is missing; an access denied when it lies outside them.</summary>
    public static byte[]? Read(string path)
    {
        var full = ForRead(path);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    /// <summary>
    /// Whether every entry under a folder (not following links) is a file or folder a script may read (or, with
    /// <paramref name="write"/>, write): a folder holding a link that leads out is refused as a whole, since the
    /// operations that walk it (listings, copies, deletions) would follow the link.
    /// </summary>
    public static bool TreeStaysInside(string canonicalFolder, bool write)
    {
        if (!Directory.Exists(canonicalFolder)) return true;
        var folders = Folders.Now();
        var program = write ? ProgramRoot() : null;
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true };
        foreach (var entry in new DirectoryInfo(canonicalFolder).EnumerateFileSystemInfos("*", options))
        {
            if (entry.LinkTarget is null) continue;
            if (!(write ? TryResolveWritable(entry.FullName, folders, program, out _) : TryResolve(entry.FullName, folders, out _))) return false;
        }
        return true;
    }

    /// <summary>A folder as canonical full path, with the links followed to reach it.</summary>
    private readonly record struct Folder(string Path, int Links);

    /// <summary>The persistent and package folders (null when not set), resolved once for each check.</summary>
    private readonly record struct Folders(Folder? Persistent, Folder? Package)
    {
        public static Folders Now() => new(Root(Application.persistentDataPath), Root(Application.streamingAssetsPath));
    }

    /// <summary>A folder as canonical full path, or null when it is not set (or its links loop).</summary>
    private static Folder? Root(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        var links = 0;
        return TryWalkRooted(Path.GetFullPath(folder), ref links, out var canonical) ? new Folder(canonical, links) : null;
    }

    private static bool Within(string path, string? root)
    {
        if (root is null) return false;
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (string.Equals(path, root, comparison)) return true;
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, comparison);
    }

    /// <summary>
    /// The path as the system resolves it: "jar://" under the package folder, another relative path under the persistent
    /// folder (both as <paramref name="folders"/> resolved them), then each part in turn, a ".." taking the parent of
    /// what the parts before it led to (after their links), a link replaced by its target. Parts that do not exist yet
    /// are kept as written. False for an empty path, a relative one without its folder, or a loop of links.
    /// </summary>
    private static bool TryCanonical(string path, Folders folders, out string canonical)
    {
        canonical = "";
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return false;
        var links = 0;
        bool package = path.StartsWith(PackagePrefix, StringComparison.Ordinal);
        if (!package && Path.IsPathRooted(path)) return TryWalkRooted(path, ref links, out canonical);
        if ((package ? folders.Package : folders.Persistent) is not { } from) return false;
        // The links followed to the folder count towards the loop limit, as when the whole path is walked at once.
        links = from.Links;
        return Walk(from.Path, package ? path[PackagePrefix.Length..] : path, ref links, out canonical);
    }

    /// <summary>A rooted path walked from its root (not folded by GetFullPath: the ".." steps are taken after the links before them, as the system does).</summary>
    private static bool TryWalkRooted(string path, ref int links, out string canonical)
    {
        var qualified = Path.IsPathFullyQualified(path) ? path : Path.GetFullPath(path);
        var start = Path.GetPathRoot(qualified);
        canonical = "";
        if (string.IsNullOrEmpty(start)) return false;
        return Walk(start, qualified[start.Length..], ref links, out canonical);
    }

    private static bool Walk(string from, string parts, ref int links, out string result)
    {
        result = from;
        foreach (var part in parts.Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                result = Path.GetDirectoryName(result) ?? result;
                continue;
            }
            var next = Path.Join(result, part);
            string? target;
            try { target = new FileInfo(next).LinkTarget; }
            catch (IOException) { target = null; }
            catch (UnauthorizedAccessException) { target = null; }
            if (target is null)
            {
                result = next;
                continue;
            }
            if (++links > MaxLinks) return false;
            var targetRoot = Path.IsPathRooted(target) ? Path.GetPathRoot(Path.GetFullPath(target))! : null;
            var resolvedFrom = targetRoot ?? result;
            var resolvedParts = targetRoot is null ? target : target[(Path.GetPathRoot(target)?.Length ?? 0)..];
            if (!Walk(resolvedFrom, resolvedParts, ref links, out result)) return false;
        }
        return true;
    }
}

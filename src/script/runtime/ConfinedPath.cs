using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zv.Script;

/// <summary>
/// A checked path a script writes at, with the folder that holds it open. On Linux that folder was opened from the
/// persistent folder one part at a time without following links, and <see cref="Through"/> names the entry through
/// that open folder ("/proc/self/fd/N/name"), so a member that takes a path reaches the entry the check saw whatever
/// was swapped in since; <see cref="OpenFile"/> opens the entry itself without following a link. Elsewhere it is the
/// checked path as it stands. Disposing closes the folder.
/// </summary>
public sealed partial class ConfinedPath : IDisposable
{
    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_TRUNC = 0x200, O_APPEND = 0x400;
    private const int O_CLOEXEC = 0x80000;
    // These two differ between the processor families' Linux headers.
    private static readonly bool s_arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private static readonly int O_DIRECTORY = s_arm ? 0x4000 : 0x10000, O_NOFOLLOW = s_arm ? 0x8000 : 0x20000;
    private const int AT_REMOVEDIR = 0x200;
    private const int ENOENT = 2, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, ELOOP = 40;

    private readonly string _asked;
    private SafeFileHandle? _folder;

    private ConfinedPath(string asked, string full, string name, SafeFileHandle? folder)
    {
        _asked = asked;
        Full = full;
        Name = name;
        _folder = folder;
    }

    /// <summary>The checked canonical path.</summary>
    public string Full { get; }

    /// <summary>The last part of the path (empty for the persistent folder itself).</summary>
    public string Name { get; }

    /// <summary>A path that reaches the checked entry through the open folder (the checked path where folders are not held).</summary>
    public string Through => _folder is null ? Full : FolderThrough + (Name.Length == 0 ? "" : "/" + Name);

    private string FolderThrough => "/proc/self/fd/" + _folder!.DangerousGetHandle();

    internal static ConfinedPath Open(string asked, string full, string persistent, bool makeFolders)
    {
        if (!OperatingSystem.IsLinux()) return new ConfinedPath(asked, full, Path.GetFileName(full), null);
        var parts = Path.GetRelativePath(persistent, full).Split('/', StringSplitOptions.RemoveEmptyEntries).Where(p => p != ".").ToArray();
        // The check puts every writable path below the persistent folder; a path that is not is never walked up to.
        if (parts.Contains("..")) throw ScriptFiles.Denied(asked);
        var fd = Sys.open(persistent, O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0);
        if (fd < 0) throw Failure(asked, Marshal.GetLastPInvokeError());
        var folder = new SafeFileHandle(fd, true);
        try
        {
            for (var i = 0; i < parts.Length - 1; i++)
            {
                var next = Sys.openat(fd, parts[i], O_RDONLY | O_DIRECTORY | O_NOFOLLOW | O_CLOEXEC, 0);
                if (next < 0 && Marshal.GetLastPInvokeError() == ENOENT && makeFolders)
                {
                    if (Sys.mkdirat(fd, parts[i], 0x1ff) < 0 && Marshal.GetLastPInvokeError() != EEXIST) throw Failure(asked, Marshal.GetLastPInvokeError());
                    next = Sys.openat(fd, parts[i], O_RDONLY | O_DIRECTORY | O_NOFOLLOW | O_CLOEXEC, 0);
                }
                if (next < 0) throw Failure(asked, Marshal.GetLastPInvokeError());
                folder.Dispose();
                folder = new SafeFileHandle(next, true);
                fd = next;
            }
            return new ConfinedPath(asked, full, parts.Length == 0 ? "" : parts[^1], folder);
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>The entry as a file, created when missing (a link in its place is an access denied).</summary>
    public FileStream OpenFile(FileMode mode)
    {
        if (_folder is null) return new FileStream(Full, mode, FileAccess.Write);
        var flags = O_WRONLY | O_CREAT | O_NOFOLLOW | O_CLOEXEC | mode switch
        {
            FileMode.Create => O_TRUNC,
            FileMode.Append => O_APPEND,
            FileMode.OpenOrCreate => 0,
            _ => throw new ArgumentOutOfRangeException(nameof(mode)),
        };
        var fd = Sys.openat(Folder, Name, flags, 0x1b6);
        if (fd < 0) throw Failure(_asked, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, true);
        return new FileStream(handle, FileAccess.Write);
    }

    /// <summary>Makes the entry a folder when it is none (a link in its place is left alone).</summary>
    public void MakeFolder()
    {
        if (_folder is null || Name.Length == 0)
        {
            Directory.CreateDirectory(Full);
            return;
        }
        if (Sys.mkdirat(Folder, Name, 0x1ff) < 0 && Marshal.GetLastPInvokeError() is var e && e != EEXIST) throw Failure(_asked, e);
    }

    /// <summary>
    /// Deletes the entry: a file or link as it is, a folder with everything in it, each folder below opened without
    /// following links, so a folder swapped for a link during the walk loses the link, never what it leads to. Nothing
    /// when the entry is missing.
    /// </summary>
    public void Delete()
    {
        if (_folder is null)
        {
            if (Directory.Exists(Full)) Directory.Delete(Full, true);
            else if (File.Exists(Full)) File.Delete(Full);
            return;
        }
        if (Name.Length == 0) throw ScriptFiles.Denied(_asked);
        DeleteAt(Folder, Name);
    }

    private void DeleteAt(int folder, string name)
    {
        if (Sys.unlinkat(folder, name, 0) == 0) return;
        var e = Marshal.GetLastPInvokeError();
        if (e == ENOENT) return;
        if (e != EISDIR) throw Failure(_asked, e);
        var fd = Sys.openat(folder, name, O_RDONLY | O_DIRECTORY | O_NOFOLLOW | O_CLOEXEC, 0);
        if (fd < 0) throw Failure(_asked, Marshal.GetLastPInvokeError());
        using (var inner = new SafeFileHandle(fd, true))
        {
            foreach (var entry in Directory.GetFileSystemEntries("/proc/self/fd/" + fd))
                DeleteAt(fd, Path.GetFileName(entry));
        }
        if (Sys.unlinkat(folder, name, AT_REMOVEDIR) < 0) throw Failure(_asked, Marshal.GetLastPInvokeError());
    }

    private int Folder => (int)_folder!.DangerousGetHandle();

    private static Exception Failure(string path, int errno) => errno switch
    {
        ELOOP or ENOTDIR => ScriptFiles.Denied(path),
        ENOENT => new DirectoryNotFoundException("Could not find a part of the path '" + path + "'."),
        EISDIR => new UnauthorizedAccessException("Access to the path '" + path + "' is denied."),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno) + " : '" + path + "'", errno),
    };

    public void Dispose()
    {
        _folder?.Dispose();
        _folder = null;
    }

    private static partial class Sys
    {
        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int open(string path, int flags, int mode);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int openat(int dirfd, string path, int flags, int mode);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int mkdirat(int dirfd, string path, int mode);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int unlinkat(int dirfd, string path, int flags);
    }
}

using System.Text;
using Zv.Foundation.IO;

namespace Zv.Script.Services;

/// <summary>
/// The file helpers as scripts see them ("Tools.FileManager"): the members of <see cref="FileManager"/>, each path first
/// passed through <see cref="ScriptFiles"/>. A relative path is taken from the persistent folder; a read, listing or
/// test of a path outside the package and persistent folders, and a write, deletion, move or copy to a path outside
/// the persistent folder (or into the package or program folder), is an access denied
/// (<see cref="UnauthorizedAccessException"/>) and touches nothing. A folder walked whole (listed, copied, deleted
/// file by file) is refused as well when a link inside it leads out. Whatever writes, creates, moves or deletes does it
/// at the place its check saw (<see cref="ScriptFiles.OpenPlace"/>: the folders on the way opened one by one without
/// following links, a folder deleted entry by entry the same way), so a folder swapped for a link after the check is
/// refused or loses the link, never followed. Native code keeps the whole <see cref="FileManager"/>.
/// </summary>
public class ScriptFileManager
{
    public const string SAVE_PATH = FileManager.SAVE_PATH;

    private static string R(string path) => ScriptFiles.ForRead(path);

    private static string W(string path) => ScriptFiles.ForWrite(path);

    private static string Tree(string full, bool write) => ScriptFiles.TreeStaysInside(full, write) ? full : throw ScriptFiles.Denied(full);

    public static bool IsFileExists(string path) => FileManager.IsFileExists(R(path));

    public static bool IsDirectoryExists(string path) => FileManager.IsDirectoryExists(R(path));

    public static long GetFileSize(string path) => FileManager.GetFileSize(R(path));

    public static void CheckDirection(string path)
    {
        using var place = ScriptFiles.OpenPlace(path, makeFolders: true);
        place.MakeFolder();
    }

    // The folders on the way are made as the place is opened; the file itself is not touched.
    public static void CheckFileSavePath(string path) => ScriptFiles.OpenPlace(path, makeFolders: true).Dispose();

    public static void SaveFile(string path, string content, bool needUtf8) => Text(path, FileMode.Create, content, needUtf8 ? s_utf8 : Encoding.Default);

    public static void SaveFileByCode(string path, string content, Encoding encoding)
    {
        Given(path, encoding, nameof(encoding));
        Text(path, FileMode.Create, content, encoding);
    }

    public static void SaveLine(string path, string content) => Text(path, FileMode.Append, content + Environment.NewLine, s_utf8);

    public static void SaveAllLines(string path, string[] lines)
    {
        Given(path, lines, nameof(lines));
        Text(path, FileMode.Create, string.Concat(lines.Select(l => l + Environment.NewLine)), s_utf8);
    }

    public static void SaveBytes(string path, byte[] bytes)
    {
        Given(path, bytes, nameof(bytes));
        using var file = ScriptFiles.OpenWrite(path, FileMode.Create, makeFolders: true);
        file.Write(bytes);
    }

    private static readonly UTF8Encoding s_utf8 = new(false);

    // A refused path is refused before a missing argument is reported, as when the file helpers took the path first.
    private static void Given(string path, object? value, string name)
    {
        _ = W(path);
        ArgumentNullException.ThrowIfNull(value, name);
    }

    private static void Text(string path, FileMode mode, string content, Encoding encoding)
    {
        using var file = ScriptFiles.OpenWrite(path, mode, makeFolders: true);
        using var writer = new StreamWriter(file, encoding);
        writer.Write(content);
    }

    public static string ReadFileText(string path, bool isUTF8) => FileManager.ReadFileText(R(path), isUTF8);

    public static byte[]? ReadFileBytes(string path) => FileManager.ReadFileBytes(R(path));

    public static string[]? ReadAllLines(string path) => FileManager.ReadAllLines(R(path));

    public static void DelFile(string path)
    {
        using var place = Existing(path);
        if (place is not null && File.Exists(place.Through)) File.Delete(place.Through);
    }

    public static void DelFolder(string path)
    {
        using var place = Existing(Tree(W(path), true));
        if (place is not null && Directory.Exists(place.Through)) place.Delete();
    }

    public static void DelDir(string target_dir)
    {
        using var place = ScriptFiles.OpenPlace(Tree(W(target_dir), true), makeFolders: false);
        if (!Directory.Exists(place.Through)) throw new DirectoryNotFoundException("Could not find a part of the path '" + target_dir + "'.");
        place.Delete();
    }

    public static void CopyFile(string path, string tarPath)
    {
        var from = R(path);
        if (!File.Exists(from)) return;
        using var source = File.OpenRead(from);
        using var target = ScriptFiles.OpenWrite(tarPath, FileMode.Create, makeFolders: true);
        source.CopyTo(target);
    }

    public static void MoveFile(string orgPath, string tarPath)
    {
        using var from = Existing(orgPath);
        if (from is null || !File.Exists(from.Through)) return;
        using var to = ScriptFiles.OpenPlace(tarPath, makeFolders: false);
        File.Move(from.Through, to.Through);
    }

    public static void MoveFolder(string orgPath, string tarPath)
    {
        using var from = Existing(orgPath);
        if (from is null || !Directory.Exists(from.Through)) return;
        using var to = ScriptFiles.OpenPlace(tarPath, makeFolders: true);
        to.MakeFolder();
        Directory.Delete(to.Through, false);
        Directory.Move(from.Through, to.Through);
    }

    /// <summary>Every file under the source folder to the same place under the target folder, each written at its own checked place.</summary>
    public static void CopyFolder(string orgPath, string tarPath)
    {
        var from = Tree(R(orgPath), false);
        var to = Tree(W(tarPath), true);
        if (!Directory.Exists(from)) return;
        CheckDirection(to);
        foreach (var f in FileManager.GetAllFiles(from, "") ?? [])
        {
            if (!PathGuard.TryCombineInside(to, Path.GetRelativePath(from, Path.GetFullPath(f)), out var target)) continue;
            CopyFile(f, target);
        }
    }

    // The place of a writable path, or null when a folder on the way to it is missing (nothing there to move or delete).
    private static ConfinedPath? Existing(string path)
    {
        try { return ScriptFiles.OpenPlace(path, makeFolders: false); }
        catch (DirectoryNotFoundException) { return null; }
    }

    public static List<string>? GetAllFiles(string path, string? exName) => FileManager.GetAllFiles(Tree(R(path), false), exName);

    public static List<string> GetAllFilesExcept(string path, string exName) => FileManager.GetAllFilesExcept(Tree(R(path), false), exName);

    public static List<string> GetAllFilesIncludeList(string path, List<string> exName) => FileManager.GetAllFilesIncludeList(Tree(R(path), false), exName);

    public static List<string> GetAllFilesExceptList(string path, List<string> exName) => FileManager.GetAllFilesExceptList(Tree(R(path), false), exName);

    public static List<string>? GetSubFolders(string path) => FileManager.GetSubFolders(R(path));

    public static List<string> GetSubFiles(string path, string? exName) => FileManager.GetSubFiles(R(path), exName);

    public static List<string> GetSubFilesExcept(string path, string exName) => FileManager.GetSubFilesExcept(R(path), exName);

    public override string ToString() => "Tools.FileManager";
}

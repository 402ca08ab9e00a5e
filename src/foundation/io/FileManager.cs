using System.Text;
using Zv.Foundation.Util;

namespace Zv.Foundation.IO;

/// <summary>Reads, writes, copies, moves, deletes and lists files.</summary>
public class FileManager
{
    public const string SAVE_PATH = "savePath.txt";

    private static readonly UTF8Encoding s_utf8 = new(false);

    public static bool IsFileExists(string path) => File.Exists(path);

    public static bool IsDirectoryExists(string path) => Directory.Exists(path);

    public static long GetFileSize(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    public static void CheckDirection(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>
    /// Creates the folder part of a path: the text before its last slash, or else before its last backslash.
    /// A bare file name has no folder part, so nothing is created (a folder made at the name itself would
    /// keep the file from being written there).
    /// </summary>
    public static void CheckFileSavePath(string path)
    {
        var i = path.LastIndexOf('/');
        if (i < 0) i = path.LastIndexOf('\\');
        if (i <= 0) return;
        CheckDirection(path[..i]);
    }

    public static void SaveFile(string path, string content, bool needUtf8)
    {
        CheckFileSavePath(path);
        File.WriteAllText(path, content, needUtf8 ? s_utf8 : Encoding.Default);
    }

    public static void SaveFileByCode(string path, string content, Encoding encoding)
    {
        CheckFileSavePath(path);
        File.WriteAllText(path, content, encoding);
    }

    public static void SaveLine(string path, string content)
    {
        CheckFileSavePath(path);
        File.AppendAllText(path, content + Environment.NewLine, s_utf8);
    }

    public static void SaveAllLines(string path, string[] lines)
    {
        CheckFileSavePath(path);
        File.WriteAllLines(path, lines, s_utf8);
    }

    public static void SaveBytes(string path, byte[] bytes)
    {
        CheckFileSavePath(path);
        File.WriteAllBytes(path, bytes);
    }

    public static string ReadFileText(string path, bool isUTF8)
    {
        if (!File.Exists(path)) return "";
        return File.ReadAllText(path, isUTF8 ? Encoding.UTF8 : Encoding.Default);
    }

    public static byte[]? ReadFileBytes(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public static string[]? ReadAllLines(string path) => File.Exists(path) ? File.ReadAllLines(path) : null;

    public static void DelFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public static void DelFolder(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }

    public static void DelDir(string target_dir)
    {
        foreach (var f in Directory.GetFiles(target_dir))
        {
            File.SetAttributes(f, FileAttributes.Normal);
            File.Delete(f);
        }
        foreach (var d in Directory.GetDirectories(target_dir)) DelDir(d);
        Directory.Delete(target_dir, false);
    }

    public static void CopyFile(string path, string tarPath)
    {
        if (!File.Exists(path)) return;
        CheckFileSavePath(tarPath);
        File.Copy(path, tarPath, true);
    }

    public static void MoveFile(string orgPath, string tarPath)
    {
        if (File.Exists(orgPath)) File.Move(orgPath, tarPath);
    }

    public static void MoveFolder(string orgPath, string tarPath)
    {
        if (!Directory.Exists(orgPath)) return;
        CheckDirection(tarPath);
        Directory.Delete(tarPath, false);
        Directory.Move(orgPath, tarPath);
    }

    /// <summary>
    /// Copies every file under the source folder to the same relative place under the target folder.
    /// A file whose target would lie outside the target folder is not written.
    /// </summary>
    public static void CopyFolder(string orgPath, string tarPath)
    {
        if (!Directory.Exists(orgPath)) return;
        CheckDirection(tarPath);
        var root = Path.GetFullPath(orgPath);
        foreach (var f in GetAllFiles(orgPath, "") ?? new List<string>())
        {
            var rel = Path.GetRelativePath(root, Path.GetFullPath(f));
            if (!PathGuard.TryCombineInside(tarPath, rel, out var target)) continue;
            CopyFile(f, target);
        }
    }

    /// <summary>A listed path as the listings return it: the full path, with forward slashes.</summary>
    private static string Slashes(string p) => StringTools.ChangePathFormat(Path.GetFullPath(p));

    private static string Ext(string file) => Path.GetExtension(file).TrimStart('.');

    private static void Collect(string path, Func<string, bool> keep, List<string> into)
    {
        foreach (var f in Directory.GetFiles(path))
        {
            if (keep(f)) into.Add(Slashes(f));
        }
        foreach (var d in Directory.GetDirectories(path)) Collect(d, keep, into);
    }

    public static List<string>? GetAllFiles(string path, string? exName)
    {
        if (!Directory.Exists(path)) return null;
        var r = new List<string>();
        Collect(path, f => string.IsNullOrEmpty(exName) || string.Equals(Ext(f), exName, StringComparison.OrdinalIgnoreCase), r);
        return r;
    }

    public static List<string> GetAllFilesExcept(string path, string exName)
    {
        var r = new List<string>();
        Collect(path, f => !string.Equals(Ext(f), exName, StringComparison.Ordinal), r);
        return r;
    }

    public static List<string> GetAllFilesIncludeList(string path, List<string> exName)
    {
        for (var i = 0; i < exName.Count; i++) exName[i] = exName[i].ToLowerInvariant();
        var r = new List<string>();
        Collect(path, f => exName.Contains(Ext(f).ToLowerInvariant()), r);
        return r;
    }

    public static List<string> GetAllFilesExceptList(string path, List<string> exName)
    {
        for (var i = 0; i < exName.Count; i++) exName[i] = exName[i].ToLowerInvariant();
        var r = new List<string>();
        Collect(path, f => !exName.Contains(Ext(f).ToLowerInvariant()), r);
        return r;
    }

    public static List<string>? GetSubFolders(string path) =>
        Directory.Exists(path) ? Directory.GetDirectories(path).Select(Slashes).ToList() : null;

    public static List<string> GetSubFiles(string path, string? exName)
    {
        if (!Directory.Exists(path)) return new List<string>();
        return Directory.GetFiles(path).Where(f => string.IsNullOrEmpty(exName) || Ext(f) == exName).Select(Slashes).ToList();
    }

    public static List<string> GetSubFilesExcept(string path, string exName)
    {
        if (!Directory.Exists(path)) return new List<string>();
        return Directory.GetFiles(path).Where(f => Ext(f) != exName).Select(Slashes).ToList();
    }

    public override string ToString() => "Tools.FileManager";
}


using System.Text;
using Zv.Foundation.IO;

namespace Zv.Script.Services;

/// <summary>
/// The file helpers as scripts see them ("Tools.FileManager"): the members of <see cref="FileManager"/>, each path first
/// passed through <see cref="ScriptFiles"/>. A relative path is taken from the persistent folder; a read, listing or
/// test of a path outside the package and persistent folders, and a write, deletion, move or copy to a path outside
/// the persistent folder (or into the package or program folder), is an access denied
/// (<see cref="UnauthorizedAccessException"/>) and touches nothing. A folder walked whole (listed, copied, deleted
/// file by file) is refused as well when a link inside it leads out. Native code keeps the whole
/// <see cref="FileManager"/>.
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

    public static void CheckDirection(string path) => FileManager.CheckDirection(W(path));

    public static void CheckFileSavePath(string path) => FileManager.CheckFileSavePath(W(path));

    public static void SaveFile(string path, string content, bool needUtf8) => FileManager.SaveFile(W(path), content, needUtf8);

    public static void SaveFileByCode(string path, string content, Encoding encoding) => FileManager.SaveFileByCode(W(path), content, encoding);

    public static void SaveLine(string path, string content) => FileManager.SaveLine(W(path), content);

    public static void SaveAllLines(string path, string[] lines) => FileManager.SaveAllLines(W(path), lines);

    public static void SaveBytes(string path, byte[] bytes) => FileManager.SaveBytes(W(path), bytes);

    public static string ReadFileText(string path, bool isUTF8) => FileManager.ReadFileText(R(path), isUTF8);

    public static byte[]? ReadFileBytes(string path) => FileManager.ReadFileBytes(R(path));

    public static string[]? ReadAllLines(string path) => FileManager.ReadAllLines(R(path));

    public static void DelFile(string path) => FileManager.DelFile(W(path));

    public static void DelFolder(string path) => FileManager.DelFolder(Tree(W(path), true));

    public static void DelDir(string target_dir) => FileManager.DelDir(Tree(W(target_dir), true));

    public static void CopyFile(string path, string tarPath)
    {
        var from = R(path);
        FileManager.CopyFile(from, W(tarPath));
    }

    public static void MoveFile(string orgPath, string tarPath)
    {
        var from = W(orgPath);
        FileManager.MoveFile(from, W(tarPath));
    }

    public static void MoveFolder(string orgPath, string tarPath)
    {
        var from = W(orgPath);
        FileManager.MoveFolder(from, W(tarPath));
    }

    public static void CopyFolder(string orgPath, string tarPath)
    {
        var from = Tree(R(orgPath), false);
        FileManager.CopyFolder(from, Tree(W(tarPath), true));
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

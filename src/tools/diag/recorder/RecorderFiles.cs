using System.Text;
using Zv.Engine;
using Zv.Foundation.IO;

namespace Zv.Tools.Recorder;

/// <summary>
/// Where the test-script recorder and player keep their files: "testScripts/" and "testLog/" of the persistent
/// folder. Names that come from a tester, the player's name or a script file become file names only as letters, digits,
/// "_" and "-" (anything else turns into "_"), and every path goes through the path guard, so no name reaches outside
/// those folders. A widget name may hold ":", the script line's separator: paths are written escaped ("%3A", "%25").
/// </summary>
public static class RecorderFiles
{
    public const string ScriptFolder = "testScripts";
    public const string LogFolder = "testLog";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string ScriptsPath => Path.Combine(Application.persistentDataPath, ScriptFolder);

    public static string LogsPath => Path.Combine(Application.persistentDataPath, LogFolder);

    /// <summary>The name as a file name: letters, digits, "_" and "-" kept, anything else "_"; empty stays empty.</summary>
    public static string SafeName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length);
        foreach (var c in name) sb.Append(char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_');
        return sb.ToString();
    }

    /// <summary>The file <paramref name="name"/> + ".txt" in <paramref name="folder"/>, or null for an empty name.</summary>
    public static string? PathIn(string folder, string? name)
    {
        var safe = SafeName(name);
        if (safe.Length == 0) return null;
        return PathGuard.TryCombineInside(folder, safe + ".txt", out var full) ? full : null;
    }

    /// <summary>Creates the file with the text; false (nothing written) when it exists or the name is empty.</summary>
    public static bool CreateNew(string folder, string? name, string text)
    {
        if (PathIn(folder, name) is not { } path) return false;
        Directory.CreateDirectory(folder);
        try
        {
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            var bytes = s_utf8.GetBytes(text);
            file.Write(bytes);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Appends the text to the file (made when missing), in UTF-8 without a byte-order mark.</summary>
    public static bool Append(string folder, string? name, string text)
    {
        if (PathIn(folder, name) is not { } path) return false;
        Directory.CreateDirectory(folder);
        File.AppendAllText(path, text, s_utf8);
        return true;
    }

    public static string EscapePath(string path) => path.Replace("%", "%25", StringComparison.Ordinal).Replace(":", "%3A", StringComparison.Ordinal);

    public static string UnescapePath(string path) => path.Replace("%3A", ":", StringComparison.Ordinal).Replace("%25", "%", StringComparison.Ordinal);
}

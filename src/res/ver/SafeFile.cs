using Zv.Res.Update;

namespace Zv.Res.Ver;

/// <summary>Whole-file writes that a crash cannot leave half done: a temporary file beside the target, flushed to disk, then renamed over it.</summary>
internal static class SafeFile
{
    public const string TempSuffix = ".tmp-w";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + TempSuffix;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        ResFaults.Hit("save");
        File.Move(tmp, path, true);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}

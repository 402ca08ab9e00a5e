namespace Zv.Foundation.IO;

/// <summary>The older copy of the folder helpers.</summary>
public static class FileUtil
{
    public static string GetStreamingPath()
    {
        var p = FileUtilNew.GetStreamingPath();
        return p.Contains("://", StringComparison.Ordinal) ? p : "file:///" + p;
    }

    // The local folder is kept once found (per loop, with the other folders).
    public static string GetPersisitPath() => FileUtilNew.GetLocalPath();

    public static string GetFilePath(string fn) => FileUtilNew.GetFilePath(fn);

    public static string AdjustWWWUrl(string url) => FileUtilNew.AdjustWWWUrl(url);

    public static void CopyStream(Stream input, Stream output) => FileUtilNew.CopyStream(input, output);
}

namespace zv.util;

/// <summary>The older copy of the folder helpers.</summary>
public static class FileUtil
{
    private static string? _persistData;

    public static string GetStreamingPath()
    {
        var p = FileUtilNew.GetStreamingPath();
        return p.Contains("://", StringComparison.Ordinal) ? p : "file:///" + p;
    }

    public static string GetPersisitPath()
    {
        if (string.IsNullOrEmpty(_persistData))
        {
            var p = FileUtilNew.GetLocalPath();
            if (string.IsNullOrEmpty(p)) return "";
            _persistData = p;
        }
        return _persistData;
    }

    internal static void ForgetCache() => _persistData = null;

    public static string GetFilePath(string fn) => FileUtilNew.GetFilePath(fn);

    public static string AdjustWWWUrl(string url) => FileUtilNew.AdjustWWWUrl(url);

    public static void CopyStream(Stream input, Stream output) => FileUtilNew.CopyStream(input, output);
}

namespace zv.util;

/// <summary>Locates the application's folders and turns paths into file addresses.</summary>
public static class FileUtilNew
{
    private static string? _persistData;
    private static IFileUtilNew_PlatformData? _ptData;
    private static string? _streamingPath;
    private static string localPath = "";
    private static string editorProjectPath = "";
    private static IEngineFolders _engine = new DesktopEngineFolders();
    private static readonly FileUtilNew_Android s_android = new();

    /// <summary>
    /// Installs the engine's folders and forgets every cached folder. The engine layer calls it at start-up;
    /// tests call it with a temporary folder so that nothing is written into the user's folders.
    /// </summary>
    public static void SetEngineFolders(IEngineFolders folders)
    {
        _engine = folders;
        _persistData = null;
        _streamingPath = null;
        localPath = "";
        editorProjectPath = "";
        FileUtil.ForgetCache();
    }

    public static IEngineFolders EngineFolders => _engine;

    public static string GetLocalPath()
    {
        if (localPath.Length == 0)
        {
            localPath = _engine.Platform switch
            {
                FolderPlatformKind.Android => string.IsNullOrEmpty(_engine.PersistentDataPath)
                    ? InternalGetPersistentDataPath()
                    : _engine.PersistentDataPath,
                FolderPlatformKind.IOS => _engine.PersistentDataPath,
                // A desktop client keeps its files in the user's data folder when the engine names one;
                // the folder beside the program is only for runs without it (it may be read-only when installed).
                _ when !string.IsNullOrEmpty(_engine.PersistentDataPath) => _engine.PersistentDataPath,
                _ => CutAfterLastSlash(_engine.DataPath) + "LocalFile",
            };
        }
        return localPath;
    }

    private static string CutAfterLastSlash(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? "" : path[..(i + 1)];
    }

    public static string GetPersisitPath()
    {
        if (string.IsNullOrEmpty(_persistData)) _persistData = GetLocalPath();
        return _persistData;
    }

    public static string GetStreamingPath() => _streamingPath ??= _engine.StreamingAssetsPath;

    public static string InternalGetPersistentDataPath() => s_android.InternalGetPersistentDataPath();

    public static string GetPackageName() => s_android.GetPackageName();

    public static string GetFilePath(string fn)
    {
        if (!File.Exists(fn))
        {
            fn = GetStreamingPath() + fn;
            if (fn.Contains("://", StringComparison.Ordinal)) return fn;
        }
        return fn.StartsWith('/') ? "file://" + fn : "file:///" + fn;
    }

    public static string AdjustWWWUrl(string url)
    {
        if (url.Contains("://", StringComparison.Ordinal)) return url;
        return url.StartsWith('/') ? "file://" + url : "file:///" + url;
    }

    public static void CopyStream(Stream input, Stream output)
    {
        var buffer = new byte[32768];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, read);
    }

    public static string GetEditorProjectPath()
    {
        if (editorProjectPath.Length == 0)
        {
            var data = _engine.DataPath;
            var i = data.LastIndexOf("Assets", StringComparison.Ordinal);
            editorProjectPath = i < 0 ? data : data[..i];
        }
        return editorProjectPath;
    }

    public static void ResetPlatformData(IFileUtilNew_PlatformData data) => _ptData = data;

    internal static IFileUtilNew_PlatformData? PlatformData => _ptData;
}


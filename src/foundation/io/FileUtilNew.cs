namespace zv.util;

/// <summary>The platforms whose folder rules differ.</summary>
public enum FolderPlatformKind
{
    Desktop,
    Android,
    IOS,
}

/// <summary>
/// What the folder locators need of the engine: its persistent data folder, its data folder and its
/// packaged read-only assets folder, and the platform it runs on.
/// </summary>
public interface IEngineFolders
{
    FolderPlatformKind Platform { get; }
    string PersistentDataPath { get; }
    string DataPath { get; }
    string StreamingAssetsPath { get; }
}

/// <summary>Folders of a desktop build: the data folder "Data" beside the program and, when given, the user's data folder.</summary>
public sealed class DesktopEngineFolders : IEngineFolders
{
    private readonly string _dataPath;
    private readonly string _persistentPath;

    public DesktopEngineFolders(string? dataPath = null, string? persistentPath = null)
    {
        _dataPath = (dataPath ?? Path.Combine(AppContext.BaseDirectory, "Data")).Replace('\\', '/').TrimEnd('/');
        _persistentPath = (persistentPath ?? "").Replace('\\', '/').TrimEnd('/');
    }

    public FolderPlatformKind Platform => FolderPlatformKind.Desktop;
    public string PersistentDataPath => _persistentPath;
    public string DataPath => _dataPath;
    public string StreamingAssetsPath => _dataPath + "/StreamingAssets";
}

/// <summary>The optional platform-data object of the folder locators.</summary>
public interface IFileUtilNew_PlatformData
{
    string InternalGetPersistentDataPath();
}

/// <summary>Platform data of a build without a platform bridge: every answer is empty text.</summary>
public sealed class FileUtilNew_Default : IFileUtilNew_PlatformData
{
    public string InternalGetPersistentDataPath() => "";
    public string GetPackageName() => "";
}

/// <summary>
/// The Android rule for the external app folder. The Android calls themselves go through a bridge
/// that the platform layer installs; without one every answer is empty text.
/// </summary>
public sealed class FileUtilNew_Android : IFileUtilNew_PlatformData
{
    /// <summary>Answers the external-storage directory and the package name; installed by the platform bridge.</summary>
    public static Func<string?>? ExternalStorageDirectory { get; set; }
    public static Func<string?>? PackageName { get; set; }

    public string InternalGetPersistentDataPath()
    {
        try
        {
            var dir = ExternalStorageDirectory?.Invoke();
            if (string.IsNullOrEmpty(dir)) return "";
            return dir + "/Android/data/" + GetPackageName() + "/files";
        }
        catch (Exception)
        {
            return "";
        }
    }

    public string GetPackageName()
    {
        try
        {
            return PackageName?.Invoke() ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }
}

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

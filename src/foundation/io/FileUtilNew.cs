using System.Runtime.CompilerServices;
using Zv.Engine;

namespace Zv.Foundation.IO;

/// <summary>Locates the application's folders and turns paths into file addresses.</summary>
public static class FileUtilNew
{
    private static IFileUtilNew_PlatformData? _ptData;
    private static IEngineFolders _engine = new DesktopEngineFolders();
    // The engine's folders answer for the current loop (each client has its own package and persistent folder), so
    // what was worked out from them is kept per loop, and forgotten when other folders are installed.
    private static readonly ConditionalWeakTable<EngineLoop, Found> s_byLoop = new();
    private static Found s_noLoop = new(_engine);
    private static readonly FileUtilNew_Android s_android = new();

    /// <summary>
    /// Installs the engine's folders and forgets every cached folder. The engine layer calls it at start-up;
    /// tests call it with a temporary folder so that nothing is written into the user's folders.
    /// </summary>
    public static void SetEngineFolders(IEngineFolders folders)
    {
        _engine = folders;
        s_noLoop = new Found(folders);
        s_byLoop.Clear();
    }

    public static IEngineFolders EngineFolders => _engine;

    public static string GetLocalPath()
    {
        var found = Cached;
        if (found.localPath.Length == 0)
        {
            found.localPath = _engine.Platform switch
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
        return found.localPath;
    }

    private static string CutAfterLastSlash(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? "" : path[..(i + 1)];
    }

    public static string GetPersisitPath()
    {
        var found = Cached;
        if (string.IsNullOrEmpty(found.persistData)) found.persistData = GetLocalPath();
        return found.persistData;
    }

    /// <summary>
    /// The folder the log files go under: on a desktop the engine's logs' folder when it names one, else the persistent
    /// folder (<see cref="GetPersisitPath"/>).
    /// </summary>
    public static string GetLogPath()
    {
        var found = Cached;
        return found.logPath ??= _engine.Platform == FolderPlatformKind.Desktop && !string.IsNullOrEmpty(_engine.StatePath)
            ? _engine.StatePath
            : GetPersisitPath();
    }

    public static string GetStreamingPath()
    {
        var found = Cached;
        return found.streamingPath ??= _engine.StreamingAssetsPath;
    }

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
        var found = Cached;
        if (found.editorProjectPath.Length == 0)
        {
            var data = _engine.DataPath;
            var i = data.LastIndexOf("Assets", StringComparison.Ordinal);
            found.editorProjectPath = i < 0 ? data : data[..i];
        }
        return found.editorProjectPath;
    }

    public static void ResetPlatformData(IFileUtilNew_PlatformData data) => _ptData = data;

    internal static IFileUtilNew_PlatformData? PlatformData => _ptData;

    /// <summary>The folders worked out for the current loop (or for code without one) from the installed folders.</summary>
    private static Found Cached
    {
        get
        {
            var engine = _engine;
            if (EngineLoop.CurrentOrNull is not { } loop)
            {
                var noLoop = s_noLoop;
                return ReferenceEquals(noLoop.from, engine) ? noLoop : s_noLoop = new Found(engine);
            }
            if (s_byLoop.TryGetValue(loop, out var found) && ReferenceEquals(found.from, engine)) return found;
            found = new Found(engine);
            s_byLoop.AddOrUpdate(loop, found);
            return found;
        }
    }

    /// <summary>One loop's folders; each is worked out on first use (a race works out the same text twice).</summary>
    private sealed class Found(IEngineFolders from)
    {
        public readonly IEngineFolders from = from;
        public string? persistData;
        public string? logPath;
        public string? streamingPath;
        public string localPath = "";
        public string editorProjectPath = "";
    }
}


using System.Runtime.CompilerServices;
using zv.util;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Foundation.Tests;

/// <summary>A desktop folder set under a temporary directory, so that logs never reach the user's folders.</summary>
internal sealed class TempFolders : IEngineFolders
{
    public TempFolders(string root)
    {
        Root = root;
        Directory.CreateDirectory(root + "/Data");
    }

    public string Root { get; }
    public FolderPlatformKind Platform => FolderPlatformKind.Desktop;
    public string PersistentDataPath => "";
    public string DataPath => Root + "/Data";
    public string StreamingAssetsPath => Root + "/Data/StreamingAssets";

    /// <summary>The persistent folder these folders give.</summary>
    public string Persistent => Root + "/LocalFile";
}

/// <summary>Captures what the log writer echoes to the console.</summary>
internal sealed class CapturingConsole : ILogConsole
{
    public readonly List<string> Lines = new();
    public void Log(string message) { lock (Lines) Lines.Add("I:" + message); }
    public void LogWarning(string message) { lock (Lines) Lines.Add("W:" + message); }
    public void LogError(string message) { lock (Lines) Lines.Add("E:" + message); }
}

internal static class TestSetup
{
    public static TempFolders Folders { get; private set; } = null!;

    [ModuleInitializer]
    internal static void Init()
    {
        var root = Path.Combine(Path.GetTempPath(), "zv-foundation-tests-" + Environment.ProcessId).Replace('\\', '/');
        Folders = new TempFolders(root);
        FileUtilNew.SetEngineFolders(Folders);
        LogWriter.Scheduler = work => work();
        LogWriter.Console = new CapturingConsole();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                LoggerHelper.Release();
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        };
    }

    /// <summary>Collects log entries for the length of a test.</summary>
    public static LogCapture CaptureLog() => new();
}

internal sealed class LogCapture : IDisposable
{
    public readonly List<(string entry, LogLevel level)> Entries = new();
    private readonly Action<string, LogLevel>? _previous;

    public LogCapture()
    {
        _previous = LoggerHelper.OnLog;
        LoggerHelper.OnLog = (e, l) => { lock (Entries) Entries.Add((e, l)); };
    }

    public IEnumerable<string> Texts => Entries.Select(e => e.entry);

    public void Dispose() => LoggerHelper.OnLog = _previous;
}

using zv.util;

namespace Zv.TestSupport;

/// <summary>Desktop folders under a temporary directory, so that the tests' logs never reach the user's folders.</summary>
public sealed class TempEngineFolders : IEngineFolders
{
    public TempEngineFolders(string root)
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
public sealed class CapturingConsole : ILogConsole
{
    public readonly List<string> Lines = new();
    public void Log(string message) { lock (Lines) Lines.Add("I:" + message); }
    public void LogWarning(string message) { lock (Lines) Lines.Add("W:" + message); }
    public void LogError(string message) { lock (Lines) Lines.Add("E:" + message); }
}

/// <summary>A console echo that goes nowhere.</summary>
public sealed class SilentConsole : ILogConsole
{
    public void Log(string message) { }
    public void LogWarning(string message) { }
    public void LogError(string message) { }
}

/// <summary>
/// Points the foundation's folders and log writer at a temporary folder for the test process (deleted at exit);
/// call once from a module initialiser. Log writes run at once on the writing thread.
/// </summary>
public static class FoundationTestEnvironment
{
    private static readonly object s_lock = new();

    /// <summary>The folders in use; null before <see cref="Init"/>.</summary>
    public static TempEngineFolders? Folders { get; private set; }

    /// <summary>Sets the folders up under "<paramref name="name"/>-processid" in the temporary directory; later calls return the first folders.</summary>
    public static TempEngineFolders Init(string name, ILogConsole console)
    {
        lock (s_lock)
        {
            if (Folders != null) return Folders;
            var root = Path.Combine(Path.GetTempPath(), name + "-" + Environment.ProcessId).Replace('\\', '/');
            var folders = new TempEngineFolders(root);
            FileUtilNew.SetEngineFolders(folders);
            LogWriter.Scheduler = work => work();
            LogWriter.Console = console;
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
            return Folders = folders;
        }
    }
}

/// <summary>Collects log entries (from any thread) while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string entry, LogLevel level)> entries = new();
    private readonly Action<string, LogLevel>? previous;

    public LogCapture()
    {
        previous = LoggerHelper.OnLog;
        LoggerHelper.OnLog = (e, l) => { lock (entries) entries.Add((e, l)); };
    }

    public IReadOnlyList<(string entry, LogLevel level)> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Texts => Entries.Select(e => e.entry);

    public int CountContaining(string text, LogLevel? level = null) =>
        Entries.Count(e => e.entry.Contains(text, StringComparison.Ordinal) && (level == null || e.level == level));

    public bool AnyContaining(string text) => CountContaining(text) > 0;

    public void Dispose() => LoggerHelper.OnLog = previous;
}

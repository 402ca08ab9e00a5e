/*
 * Keeps test logging off the user's folders and lets tests inspect what was logged. Init points
 * the file helpers at a temporary folder and silences the console, once per process, and removes
 * the folder at exit. LogCapture works separately, by taking over the LoggerHelper.OnLog callback
 * for as long as it lives.
 */
using zv.util;

namespace Zv.TestSupport.Net;

/// <summary>Desktop folders under a temporary directory, so that the tests' logs never reach the user's folders.</summary>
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
}

internal sealed class SilentConsole : ILogConsole
{
    public void Log(string message) { }
    public void LogWarning(string message) { }
    public void LogError(string message) { }
}

/// <summary>Points logging at a temporary folder for the test process; call once from a module initialiser.</summary>
public static class NetTestEnvironment
{
    private static bool done;

    public static void Init()
    {
        if (done) return;
        done = true;
        // The process id keeps test processes that run side by side in separate folders; the
        // slashes are made uniform because TempFolders joins its paths with "/".
        var root = Path.Combine(Path.GetTempPath(), "zv-net-tests-" + Environment.ProcessId).Replace('\\', '/');
        FileUtilNew.SetEngineFolders(new TempFolders(root));
        // Log work runs at once on the calling thread, so no background writer is left with
        // entries pending.
        LogWriter.Scheduler = work => work();
        LogWriter.Console = new SilentConsole();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                // The logger is released before the folder is deleted, since a file still open can
                // block the deletion; an IOException is swallowed so that leftovers don't disturb
                // the exit.
                LoggerHelper.Release();
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        };
    }
}

/// <summary>Collects log entries (from any thread) while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string entry, LogLevel level)> entries = new();
    private readonly Action<string, LogLevel>? previous;

    public LogCapture()
    {
        // The earlier listener is replaced, not chained, and hears nothing until Dispose puts it
        // back. Nested captures must therefore be disposed in reverse order.
        previous = LoggerHelper.OnLog;
        LoggerHelper.OnLog = (e, l) => { lock (entries) entries.Add((e, l)); };
    }

    public IReadOnlyList<(string entry, LogLevel level)> Entries
    {
        // Returns a copy made under the lock, so a caller can enumerate it while other threads go
        // on logging.
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Texts => Entries.Select(e => e.entry);

    /// <summary>
    /// A null level counts entries of every level; the text match is case-sensitive.
    /// </summary>
    public int CountContaining(string text, LogLevel? level = null) =>
        Entries.Count(e => e.entry.Contains(text, StringComparison.Ordinal) && (level == null || e.level == level));

    public bool AnyContaining(string text) => CountContaining(text) > 0;

    public void Dispose() => LoggerHelper.OnLog = previous;
}

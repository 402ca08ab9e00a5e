using Zv.Foundation.IO;
using Zv.Foundation.Log;

namespace Zv.TestSupport;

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


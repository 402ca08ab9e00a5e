using System.Globalization;
using System.Text;
using Zv.Foundation.IO;

namespace Zv.Foundation.Log;

/// <summary>
/// Appends log entries to the day's log file under the logs' folder (<see cref="FileUtilNew.GetLogPath"/>). A writer
/// made by the parameterless constructor opens "/log/log_{date}.txt" and "/runlog/runlog_{date}.txt", the local date
/// taken once, when the writer is made: a run that passes midnight keeps writing to its first day's files.
/// </summary>
public sealed class LogWriter
{
    private static readonly object m_locker = new();
    private static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>The console that entries are echoed to.</summary>
    public static ILogConsole Console { get; set; } = new StandardLogConsole();

    /// <summary>
    /// The levels echoed to the console (every level unless the client narrows it); the file keeps every entry
    /// logged, whatever this says.
    /// </summary>
    public static LogLevel ConsoleLevels { get; set; } = (LogLevel)63;

    /// <summary>What the console shows of each entry echoed (its first line; a repeated warning or error once a minute).</summary>
    public static ConsoleEcho Echo { get; set; } = new(static () => Environment.TickCount64);

    /// <summary>Set on the writing thread while an entry is echoed, so that the echo is not captured back as an engine message.</summary>
    [ThreadStatic]
    internal static bool Echoing;

    /// <summary>Runs a write away from the caller; the thread pool by default. Tests run writes at once.</summary>
    public static Action<Action> Scheduler { get; set; } = work => ThreadPool.QueueUserWorkItem(_ => work());

    private FileStream? m_fs;
    private StreamWriter? m_sw;
    private FileStream? m_runFs;
    private StreamWriter? m_runSw;
    private readonly string m_logFileName = "log_{0}.txt";
    private readonly string m_runlogFileName = "runlog_{0}.txt";
    private string m_logFilePath = "";
    private string m_logPath = "";
    private Action<string, LogLevel, bool>? m_logWriter;
    public string error = "";

    public LogWriter()
    {
        m_logWriter = Write;
        OpenDaily(Today());
    }

    public LogWriter(string directoryname, string filename, FileMode mode)
    {
        try
        {
            m_logPath = FileUtilNew.GetLogPath() + "/" + directoryname;
            m_logFilePath = m_logPath + "/" + filename;
            Directory.CreateDirectory(m_logPath);
            m_logWriter = Write;
            m_fs = new FileStream(m_logFilePath, mode, FileAccess.Write, FileShare.ReadWrite);
            if (mode == FileMode.Append || mode == FileMode.OpenOrCreate) m_fs.Seek(0, SeekOrigin.End);
            m_sw = new StreamWriter(m_fs, s_utf8);
            m_sw.WriteLine("start.....");
            m_sw.Flush();
            error = "success";
        }
        catch (Exception ex)
        {
            Console.LogError(ex.Message + ",data dir:" + FileUtilNew.GetLogPath() + ",log path:" + m_logPath);
            error = ex.Message;
            LoggerHelper.ContextInfo = ex.Message;
        }
    }

    /// <summary>The local date of the file names, in the Gregorian calendar whatever the device's culture.</summary>
    private static string Today() => FoundationClock.LocalNow().ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The logs' folder the day's files were opened under ("" for a writer of one named file).</summary>
    public string Folder { get; private set; } = "";

    private void OpenDaily(string date)
    {
        var persist = FileUtilNew.GetLogPath();
        Folder = persist;
        OpenDailyFile(persist, "/log/", string.Format(m_logFileName, date), true, ref m_fs, ref m_sw);
        OpenDailyFile(persist, "/runlog/", string.Format(m_runlogFileName, date), false, ref m_runFs, ref m_runSw);
    }

    /// <summary>
    /// Opens one day's file for appending under the logs' folder (the folder created when missing), with the
    /// "start....." line when asked; a failure is echoed and kept in <see cref="error"/>.
    /// </summary>
    private void OpenDailyFile(string persist, string folder, string file, bool startLine, ref FileStream? fs, ref StreamWriter? sw)
    {
        try
        {
            m_logPath = persist + folder;
            m_logFilePath = m_logPath + file;
            Directory.CreateDirectory(m_logPath);
            fs = new FileStream(m_logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            sw = new StreamWriter(fs, s_utf8);
            if (startLine)
            {
                sw.WriteLine("start.....");
                sw.Flush();
            }
            error = "success";
        }
        catch (Exception ex)
        {
            Console.LogError(ex.Message + ",data dir:" + persist + ",log path:" + m_logPath);
            error = ex.Message;
        }
    }

    public string LogPath => m_logPath;

    public string LogFilePath => m_logFilePath;

    // Entries wait here in the order they were logged; one scheduled drain at a time writes them (a scheduled write
    // an entry would let the pool run them in any order, and the console and the file would show them shuffled).
    private readonly Queue<(string msg, LogLevel level, bool echo)> m_pending = new();
    private bool m_draining;

    public void WriteLog(string msg, LogLevel level, bool writeEditorLog)
    {
        var write = m_logWriter;
        if (write == null) return;
        if (OperatingSystem.IsIOS())
        {
            write(msg, level, writeEditorLog);
            return;
        }
        lock (m_pending)
        {
            m_pending.Enqueue((msg, level, writeEditorLog));
            if (m_draining) return;
            m_draining = true;
        }
        Scheduler(() => Drain(write));
    }

    private void Drain(Action<string, LogLevel, bool> write)
    {
        while (true)
        {
            (string msg, LogLevel level, bool echo) next;
            lock (m_pending)
            {
                if (!m_pending.TryDequeue(out next))
                {
                    m_draining = false;
                    return;
                }
            }
            write(next.msg, next.level, next.echo);
        }
    }

    public void Write(string msg, LogLevel level, bool writeEditorLog)
    {
        lock (m_locker)
        {
            try
            {
                if (m_logWriter == null) return;
                if (writeEditorLog && (ConsoleLevels & level) != 0 && Echo.Line(msg, level) is { } line)
                {
                    switch (level)
                    {
                        case LogLevel.DEBUG:
                        case LogLevel.INFO:
                            Console.Log(line);
                            break;
                        case LogLevel.WARNING:
                            Console.LogWarning(line);
                            break;
                        case LogLevel.ERROR:
                        case LogLevel.EXCEPT:
                        case LogLevel.CRITICAL:
                            Console.LogError(line);
                            break;
                    }
                }
                if (m_sw != null)
                {
                    m_sw.WriteLine(msg);
                    m_sw.Flush();
                }
            }
            catch (Exception ex)
            {
                Console.LogError(ex.Message + "  " + msg + " " + level + "    " + (writeEditorLog ? "True" : "False"));
            }
        }
    }

    public void WriteLog1(string msg)
    {
        lock (m_locker)
        {
            try
            {
                if (m_runSw == null) return;
                m_runSw.WriteLine(msg);
                m_runSw.Flush();
            }
            catch (Exception ex)
            {
                Console.LogError(ex.Message + "  " + msg);
            }
        }
    }

    public void UploadTodayLog()
    {
    }

    public void Release()
    {
        lock (m_locker)
        {
            m_logWriter = null;
            CloseFiles();
        }
    }

    private void CloseFiles()
    {
        m_sw?.Dispose();
        m_sw = null;
        m_fs?.Dispose();
        m_fs = null;
        m_runSw?.Dispose();
        m_runSw = null;
        m_runFs?.Dispose();
        m_runFs = null;
    }
}

/*
 * Formats tagged combat log entries, filters them by level and passes them to a log file, an
 * optional on-screen list and queues for posting. The public methods test CurrentLogLevels and end
 * in Log, while Error, Critical and engine errors also go to the error queue. Engine messages join
 * the same path through the handler that the static constructor subscribes. InitLogWriter must run
 * before entries reach a file, and StartPostError or StartPostReportData before their queues
 * accept anything. One lock guards changes of the writer and of the on-screen list; each queue is
 * locked on itself.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Zv.Foundation.Event;

namespace Zv.Foundation.Log;

/// <summary>
/// The combat trace logger: the main logger's levels and tags, written without time stamps to a file of
/// its own under "combatlog", never echoed to the console; error entries are announced on the bus.
/// </summary>
public static class CombatLoggerHelper
{
    public const string SHOW_STATUS = CommonEvent.SHOW_STATUS;

    /// <summary>
    /// A bit mask tested by On; the starting value has the six lowest bits set.
    /// </summary>
    public static LogLevel CurrentLogLevels { get; set; } = (LogLevel)63;
    /// <summary>
    /// While empty, it lets all debug entries pass. Once set, only the Debug overload with an equal
    /// filter writes; the overloads without a filter fall silent.
    /// </summary>
    public static string DebugFilterStr { get; set; } = "";
    private static LogWriter? m_logWriter;
    private static Queue<string>? postErrors;
    private static Thread? postErrThread;
    private static Queue<string>? postReportData;
    private static Thread? postReportDataThread;
    private static readonly object s_lock = new();

    public static string srvListUrl { get; set; } = "";
    public static readonly List<string> localShowLog = new();
    public static bool ShowLogLocal { get; set; }
    public static string ContextInfo { get; set; } = "";
    public static string userid { get; set; } = "";
    public static string appver { get; set; } = "1.0.1";
    public static string ptid { get; set; } = "";
    public static string deviceModel { get; set; } = "";
    public static string operatingSystem { get; set; } = "";
    public static string graphicsDeviceName { get; set; } = "";
    public static int systemMemorySize { get; set; }
    public static string reportUrl { get; set; } = LoggerHelper.DefaultReportUrl;
    public static Action<string, LogLevel>? OnLog { get; set; }
    public static Action<string, LogLevel>? testDebugLog { get; set; }

    public static LogWriter? LogWriter => m_logWriter;

    /// <summary>
    /// Runs once, before the first use of any member, so engine messages raised before that do not
    /// arrive here.
    /// </summary>
    static CombatLoggerHelper()
    {
        Zv.Engine.EngineLog.MessageReceived += OnEngineMessage;
    }

    private static void OnEngineMessage(string message, string stackTrace, Zv.Engine.LogKind kind)
    {
        // Messages that come in while the log writer is echoing are skipped instead of being
        // logged again.
        if (Zv.Foundation.Log.LogWriter.Echoing) return;
        // The cast goes by number, so LogKind and EngineLogKind must keep the same values for the
        // same kinds.
        ProcessExceptionReport(message, stackTrace, (EngineLogKind)(int)kind);
    }

    /// <summary>Opens "combatlog/" + str + "_" + UTC time + ".txt", emptying a file of that name; the previous file is closed.</summary>
    public static void InitLogWriter(string str)
    {
        var name = str + "_" + FoundationClock.UtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".txt";
        // The new writer is built before the lock is taken and the old one released, so if opening
        // the file throws, the previous writer stays in use.
        var w = new LogWriter("combatlog", name, FileMode.Create);
        lock (s_lock)
        {
            m_logWriter?.Release();
            m_logWriter = w;
        }
    }

    private static bool On(LogLevel level) => (CurrentLogLevels & level) != 0;

    // As in the main logger, the operations that read the stack keep their own frames (never inlined).

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string Prefix(bool isShowStack)
    {
        if (!isShowStack) return "";
        // Frame 0 is this method, frame 1 the logging method and frame 2 its caller, whose name is
        // wanted: a call from Foo gives "Foo(): ". A helper put between would shift the count.
        var m = new StackTrace(false).GetFrame(2)?.GetMethod();
        return m == null ? "" : m.Name + "(): ";
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string Stack()
    {
        // Skips this method and the logging method that called it, so the list starts with the
        // code that reported the error.
        var st = new StackTrace(2, false);
        var sb = new StringBuilder();
        foreach (var f in st.GetFrames()) sb.Append(f.GetMethod()?.DeclaringType?.FullName).Append('.').Append(f.GetMethod()?.Name).Append('\n');
        return sb.ToString();
    }

    public static void Debug(string message, bool isShowStack = false, int user = 0)
    {
        if (DebugFilterStr.Length != 0 || !On(LogLevel.DEBUG)) return;
        Log(message, LogLevel.DEBUG, true);
    }

    public static void DebugFormat(string message, params object?[] p)
    {
        if (DebugFilterStr.Length != 0 || !On(LogLevel.DEBUG)) return;
        // Formatting comes after the level test, so a disabled level costs nothing and a bad
        // format string throws only when debug is on.
        Log(string.Format(CultureInfo.InvariantCulture, message, p), LogLevel.DEBUG, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Debug(string filter, string message, bool isShowStack)
    {
        if ((DebugFilterStr.Length != 0 && DebugFilterStr != filter) || !On(LogLevel.DEBUG)) return;
        Log(" [DEBUG]: " + Prefix(isShowStack) + message, LogLevel.DEBUG, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object message, bool isShowStack = false)
    {
        if (!On(LogLevel.INFO)) return;
        Log(" [INFO]: " + Prefix(isShowStack) + message, LogLevel.INFO, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(string message, bool isShowStack = false)
    {
        if (!On(LogLevel.WARNING)) return;
        Log(" [WARNING]: " + Prefix(isShowStack) + message, LogLevel.WARNING, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(string message, params object?[] p)
    {
        if (!On(LogLevel.WARNING)) return;
        Log(" [WARNING]: " + Prefix(true) + string.Format(CultureInfo.InvariantCulture, message, p), LogLevel.WARNING, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string message)
    {
        if (!On(LogLevel.ERROR)) return;
        // Stack must be called directly from here because it skips a fixed number of frames. The
        // finished entry is reused, so file and queue get the same text.
        var entry = " [ERROR]: " + message + "\n" + Stack();
        Log(entry, LogLevel.ERROR, true);
        Queue(entry);
    }

    /// <summary>
    /// Formats before the level test in the overload it calls, so a format string that does not fit
    /// its arguments throws even with errors switched off.
    /// </summary>
    public static void Error(string message, params object?[] p) => Error(string.Format(CultureInfo.InvariantCulture, message, p));

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Critical(object message, bool isShowStack = true)
    {
        if (!On(LogLevel.CRITICAL)) return;
        var entry = " [CRITICAL]: " + message + "\n" + (isShowStack ? Stack() : "");
        Log(entry, LogLevel.CRITICAL, true);
        Queue(entry);
    }

    /// <summary>
    /// Joins the outer exception's message with the stack of the innermost one, which is where the
    /// failure began. The entry is gated by EXCEPT, handed on as CRITICAL and not queued for
    /// posting.
    /// </summary>
    public static void Except(Exception ex, object? message = null)
    {
        if (!On(LogLevel.EXCEPT)) return;
        var inner = ex;
        while (inner.InnerException != null) inner = inner.InnerException;
        Log(" [EXCEPT]: " + (message is null ? "" : message + "\n") + ex.Message + inner.StackTrace, LogLevel.CRITICAL, true);
    }

    private static void Queue(string entry)
    {
        // The field is read once, since Dispose may set it to null between the test and the lock.
        // Without a queue the entry is dropped.
        var q = postErrors;
        if (q == null) return;
        lock (q) q.Enqueue(entry);
    }

    /// <summary>
    /// Writes the entry unchanged (no time stamp, no console echo). Entries logged before <see cref="InitLogWriter"/>
    /// reach no file but still reach the on-screen list.
    /// </summary>
    public static void Log(string message, LogLevel level, bool writeEditorLog)
    {
        m_logWriter?.WriteLog(message, level, false);
        // The on-screen switch also governs the announcement: while it is off, an error reaches
        // the file but raises no status event.
        if (!ShowLogLocal) return;
        var announce = false;
        lock (s_lock)
        {
            switch (level)
            {
                case LogLevel.WARNING:
                    localShowLog.Add("[ffff00]" + message + "[-]");
                    break;
                case LogLevel.ERROR:
                    localShowLog.Add("[ff0000]" + message + "[-]");
                    announce = true;
                    break;
                default:
                    localShowLog.Add(message);
                    break;
            }
            // One entry is added per call, so removing the oldest one is enough to hold the list
            // at 1000.
            if (localShowLog.Count > 1000) localShowLog.RemoveAt(0);
        }
        // Raised after the lock is released, so that the event's handlers do not run while it is
        // held.
        if (announce) FoundationEvents.CommonEvent.SHOW_STATUS.Raise(message);
    }

    public static void ProcessExceptionReport(string message, string stackTrace, EngineLogKind kind)
    {
        // Engine kinds for which EngineLevel gives no level are dropped, and the others obey the
        // same mask as direct calls.
        if (LoggerHelper.EngineLevel(kind) is not { } level || !On(level)) return;
        var entry = " [SYS_" + level + "]: " + message + "\n" + stackTrace;
        Log(entry, level, false);
        if (kind is EngineLogKind.Error or EngineLogKind.Exception) Queue(entry);
    }

    /// <summary>
    /// Path and error text of the writer, separated by a comma; with no open file the result is
    /// just ",".
    /// </summary>
    public static string GetInfo() => (m_logWriter?.LogPath ?? "") + "," + (m_logWriter?.error ?? "");

    public static void UploadLogFile() => m_logWriter?.UploadTodayLog();

    public static void Release()
    {
        // Clearing the field under the lock keeps this from crossing with InitLogWriter. Later
        // entries skip the file until that is called again.
        lock (s_lock)
        {
            m_logWriter?.Release();
            m_logWriter = null;
        }
    }

    /// <summary>
    /// Ends the collecting of errors: with the queue gone, Queue drops new entries. The log file
    /// and the report queue are not touched.
    /// </summary>
    public static void Dispose()
    {
        postErrors = null;
        postErrThread = null;
    }

    public static void StartPostError()
    {
        deviceModel = Environment.MachineName;
        operatingSystem = Environment.OSVersion.ToString();
        // The queue must exist before the thread starts, because the loop fetches it through a
        // delegate that reads this field.
        postErrors = new Queue<string>();
        // The form is built anew for each entry, so later changes to reportUrl, ContextInfo,
        // userid and the other fields apply to entries posted after them. As a background thread
        // it does not keep the process alive.
        postErrThread = new Thread(() => LoggerHelper.PostLoop(() => postErrors, e => LoggerHelper.PostWebRequest(reportUrl, LoggerHelper.ErrorForm(ptid, ContextInfo, e, appver,
            deviceModel + ";o:" + operatingSystem + ";g:" + graphicsDeviceName + ";m:" + systemMemorySize, userid), Encoding.UTF8)))
        { IsBackground = true, Name = "combatlog-post-error" };
        postErrThread.Start();
    }

    /// <summary>
    /// Works like the error posting, but sends each queued text unchanged. The address is put
    /// together for each post, so srvListUrl may be set after the start and should have no slash at
    /// its end.
    /// </summary>
    public static void StartPostReportData()
    {
        postReportData = new Queue<string>();
        postReportDataThread = new Thread(() => LoggerHelper.PostLoop(() => postReportData, e => LoggerHelper.PostWebRequest(srvListUrl + "/report3.php", e, Encoding.UTF8)))
        { IsBackground = true, Name = "combatlog-post-report" };
        postReportDataThread.Start();
    }

    /// <summary>
    /// Messages handed in before StartPostReportData are dropped, not kept for later.
    /// </summary>
    public static void reportData(string message)
    {
        var q = postReportData;
        if (q == null) return;
        lock (q) q.Enqueue(message);
    }

    public static string PostWebRequest(string postUrl, string paramData, Encoding encoding) => LoggerHelper.PostWebRequest(postUrl, paramData, encoding);

    /// <summary>
    /// Closes the log file and restores level, filter and list. The engine subscription, the
    /// posting queues and the user and device fields stay as they are.
    /// </summary>
    internal static void ResetForTests()
    {
        Release();
        lock (s_lock) localShowLog.Clear();
        CurrentLogLevels = (LogLevel)63;
        DebugFilterStr = "";
        ShowLogLocal = false;
    }
}

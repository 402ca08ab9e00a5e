using System.Diagnostics;
using System.Globalization;
using System.Net.Http;
using System.Runtime.CompilerServices;
using System.Text;
using Zv.Foundation.IO;
using Zv.Foundation.Util;

namespace Zv.Foundation.Log;

/// <summary>
/// The process-wide levelled logger. Each call becomes one time-stamped entry, filtered by the enabled-level
/// mask, appended to the day's log file by <see cref="Zv.Foundation.Log.LogWriter"/> and handed to the listeners.
/// What an entry is stamped with (its time, the account on an uploaded error) is its client's <see cref="LogSink"/>:
/// logging reaches no part of a client.
/// </summary>
public static class LoggerHelper
{
    public static LogLevel CurrentLogLevels { get; set; } = (LogLevel)63;

    /// <summary>While not empty, only filtered debug calls whose filter equals it are written.</summary>
    public static string DebugFilterStr { get; set; } = "";

    private static long index;
    private static readonly object s_writerLock = new();
    private static LogWriter? m_logWriter;
    private static bool s_released;
    private static Queue<string>? postErrors;
    private static Queue<string>? postReportData;
    private static Thread? postErrThread;
    private static Thread? postReportDataThread;
    private static readonly object s_listsLock = new();

    public static readonly List<string> localShowLog = new();
    public static readonly List<string> localShowLog_normal = new();
    public static readonly List<string> localShowLog_error = new();

    public static bool ShowLogLocal { get; set; }
    public static string ContextInfo { get; set; } = "";
    /// <summary>
    /// The account of the client logging here (its <see cref="LogSink"/>, which a login writes), stamped on the errors
    /// it queues for upload; empty for code with no client and before a login. Set with no client, it throws.
    /// </summary>
    public static string userid
    {
        get => LogSink.Running?.Account ?? "";
        set => (LogSink.Running ?? throw new InvalidOperationException("no client logs here: its account has no sink to be kept in")).Account = value;
    }
    public static string ptid { get; set; } = "";
    public static string appver { get; set; } = "1.0.1";
    public static string deviceModel { get; set; } = "";
    public static string operatingSystem { get; set; } = "";
    public static string graphicsDeviceName { get; set; } = "";
    public static int systemMemorySize { get; set; }

    /// <summary>
    /// The error-report endpoint. The built-in value names no host: reports are only posted once the start-up
    /// has set the packaged configuration's "errorReportUrl".
    /// </summary>
    public static string reportUrl { get; set; } = DefaultReportUrl;

    public const string DefaultReportUrl = "/int_error_inside.php";

    /// <summary>The web platform's server-list base address; the report-data worker posts to it + "/report3.php".</summary>
    public static string srvListUrl { get; set; } = "";

    /// <summary>Listener called with every written entry.</summary>
    public static Action<string, LogLevel>? OnLog { get; set; }

    /// <summary>Second listener slot, used by the interface test-script runner.</summary>
    public static Action<string, LogLevel>? testDebugLog { get; set; }

    /// <summary>The HTTP client of the upload workers.</summary>
    public static HttpClient Http { get; set; } = new() { Timeout = TimeSpan.FromMilliseconds(600000) };

    public static ulong Index => (ulong)Interlocked.Read(ref index);

    static LoggerHelper()
    {
        Zv.Engine.EngineLog.MessageReceived += OnEngineMessage;
    }

    private static void OnEngineMessage(string message, string stackTrace, Zv.Engine.LogKind kind)
    {
        // Our own echo of an entry already written is not captured a second time.
        if (Zv.Foundation.Log.LogWriter.Echoing) return;
        ProcessExceptionReport(message, stackTrace, (EngineLogKind)(int)kind);
    }

    /// <summary>The file writer, opened on first use.</summary>
    public static LogWriter? LogWriter
    {
        get
        {
            if (m_logWriter != null || s_released) return m_logWriter;
            lock (s_writerLock)
            {
                if (m_logWriter == null && !s_released) m_logWriter = new LogWriter();
                return m_logWriter;
            }
        }
    }

    /// <summary>Closes the present writer and lets the next entry open a new one under the persistent folder.</summary>
    internal static void ReopenWriter()
    {
        lock (s_writerLock)
        {
            m_logWriter?.Release();
            m_logWriter = null;
            s_released = false;
        }
    }

    /// <summary>
    /// Opens the writer under the logs' folder now named, as the folders are installed: its day's files and their
    /// folders exist from then on, before the start-up sweeps old logs. A writer under another folder (one opened
    /// before the folders were installed) is closed first; a released logger stays released.
    /// </summary>
    internal static void FollowFolders()
    {
        lock (s_writerLock)
        {
            if (s_released || m_logWriter?.Folder == FileUtilNew.GetLogPath()) return;
            m_logWriter?.Release();
            m_logWriter = new LogWriter();
        }
    }

    private static bool On(LogLevel level) => (CurrentLogLevels & level) != 0;

    // The logging operations and the stack readers count frames from themselves, so none of them may be
    // inlined into its caller (optimised code would otherwise name the caller's caller).

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Debug(object message, bool isShowStack = false, int user = 0)
    {
        if (DebugFilterStr.Length != 0 || !On(LogLevel.DEBUG)) return;
        var n = Interlocked.Increment(ref index);
        Log(StringTools.AppendString(" [DEBUG]: ", isShowStack ? GetStackInfo() : "", message, " Index = ", (ulong)n), LogLevel.DEBUG, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Debug(string filter, object message, bool isShowStack)
    {
        if ((DebugFilterStr.Length != 0 && DebugFilterStr != filter) || !On(LogLevel.DEBUG)) return;
        Log(StringTools.AppendString(" [DEBUG]: ", isShowStack ? GetStackInfo() : "", message), LogLevel.DEBUG, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void DebugStackFrame(object message, int stackframeIdx)
    {
        if (DebugFilterStr.Length != 0 || !On(LogLevel.DEBUG)) return;
        Log(StringTools.AppendString(" [DEBUG]: ", GetStackInfo(stackframeIdx), " ", message), LogLevel.DEBUG, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object message, bool isShowStack = false)
    {
        if (!On(LogLevel.INFO)) return;
        Log(StringTools.AppendString(" [INFO]: ", isShowStack ? GetStackInfo() : "", message), LogLevel.INFO, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(object message, bool isShowStack = false)
    {
        if (!On(LogLevel.WARNING)) return;
        Log(StringTools.AppendString(" [WARNING]: ", isShowStack ? GetStackInfo() : "", message), LogLevel.WARNING, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(object message, bool isShowStack = true)
    {
        if (!On(LogLevel.ERROR)) return;
        var entry = StringTools.AppendString(" [ERROR]: ", message, "\n", isShowStack ? GetStacksInfo() : "");
        Log(entry, LogLevel.ERROR, true);
        QueueError(entry);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Critical(object message, bool isShowStack = true)
    {
        if (!On(LogLevel.CRITICAL)) return;
        var entry = StringTools.AppendString(" [CRITICAL]: ", message, "\n", isShowStack ? GetStacksInfo() : "");
        Log(entry, LogLevel.CRITICAL, true);
        QueueError(entry);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Critical2(object message, bool isShowStack = true)
    {
        if (!On(LogLevel.CRITICAL)) return;
        Log(StringTools.AppendString(" [CRITICAL]: ", message, "\n", isShowStack ? GetStacksInfo() : ""), LogLevel.DEBUG, true);
    }

    public static void Except(Exception ex, object? message = null)
    {
        if (!On(LogLevel.EXCEPT)) return;
        var inner = ex;
        while (inner.InnerException != null) inner = inner.InnerException;
        Log(StringTools.AppendString(" [EXCEPT]: ", message is null ? "" : message + "\n", ex.Message, inner.StackTrace), LogLevel.CRITICAL, true);
    }

    /// <summary>The common path of every entry: time stamp, file, listeners and the on-screen lists.</summary>
    public static void Log(string message, LogLevel level, bool writeEditorLog)
    {
        var writer = LogWriter;
        if (writer == null && !s_released) return;
        // The stamp is Gregorian with colons whatever the device's culture (a Thai device counts Buddhist years).
        var entry = (LogSink.Running?.LocalNow() ?? DateTime.Now).ToString("yyyy-MM-dd HH:mm:ss,fff", CultureInfo.InvariantCulture) + message;
        writer?.WriteLog(entry, level, writeEditorLog);
        OnLog?.Invoke(entry, level);
        testDebugLog?.Invoke(entry, level);
        if (!ShowLogLocal) return;
        lock (s_listsLock)
        {
            if (level == LogLevel.WARNING) return;
            if (level == LogLevel.ERROR)
            {
                var red = "[ff0000]" + entry + "[-]";
                localShowLog.Add(red);
                localShowLog_error.Add(red);
            }
            else
            {
                localShowLog.Add(entry);
                localShowLog_normal.Add(entry);
            }
            if (localShowLog.Count > 2000) localShowLog.RemoveAt(0);
        }
    }

    /// <summary>
    /// The per-message trace: writes nothing. Calls compile away unless ZV_TRACE is defined, so the texts the
    /// dispatch hot path hands it are never built.
    /// </summary>
    [System.Diagnostics.Conditional("ZV_TRACE")]
    public static void log1(string msg)
    {
    }

    /// <summary>The engine's log-message callback.</summary>
    public static void ProcessExceptionReport(string message, string stackTrace, EngineLogKind kind)
    {
        if (EngineLevel(kind) is not { } level || !On(level)) return;
        var entry = " [SYS_" + level + "]: " + message + "\n" + stackTrace;
        Log(entry, level, false);
        if (kind is EngineLogKind.Error or EngineLogKind.Exception) QueueError(entry);
    }

    /// <summary>The level an engine message of this kind is logged at; none for plain messages, which are not captured.</summary>
    internal static LogLevel? EngineLevel(EngineLogKind kind) => kind switch
    {
        EngineLogKind.Error => LogLevel.ERROR,
        EngineLogKind.Warning => LogLevel.WARNING,
        EngineLogKind.Exception => LogLevel.EXCEPT,
        EngineLogKind.Log => null,
        _ => LogLevel.DEBUG,
    };

    private static void QueueError(string entry)
    {
        var q = postErrors;
        if (q == null) return;
        // The form is made here, on the logging client's flow: its user id is the one that logged the error.
        var form = ErrorForm(ptid, ContextInfo, entry, appver, deviceModel + ";o:" + operatingSystem + ";g:" + graphicsDeviceName + ";m:" + systemMemorySize, userid);
        lock (q) q.Enqueue(form);
    }

    /// <summary>
    /// Deletes the "*.txt" files under the log folder last written more than two days ago. The folder is made with the
    /// writer when the folders are installed, so a missing one is a real failure: it is logged as an error and ends
    /// the sweep, like any other. A released logger (the program quit) touches no file, so it sweeps nothing.
    /// </summary>
    public static void DeleteOTLog()
    {
        if (s_released) return;
        try
        {
            var now = LogSink.Running?.LocalNow() ?? DateTime.Now;
            var dir = FileUtilNew.GetLogPath() + "/log/";
            foreach (var f in Directory.GetFiles(dir, "*.txt", SearchOption.AllDirectories))
            {
                if ((now - File.GetLastWriteTime(f)).TotalDays > 2.0) File.Delete(f);
            }
        }
        catch (Exception ex)
        {
            Error(ex.Message, true);
        }
    }

    public static string GetInfo()
    {
        var w = LogWriter;
        return (w?.LogPath ?? "") + "," + (w?.error ?? "");
    }

    public static void UploadLogFile() => LogWriter?.UploadTodayLog();

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static string GetStackInfo()
    {
        var frame = new StackTrace(true).GetFrame(2);
        var method = frame?.GetMethod();
        if (method == null) return "";
        return method.DeclaringType?.FullName + "." + method.Name + "(): ";
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static string GetStackInfo(int frameidx)
    {
        var frame = new StackTrace(true).GetFrame(frameidx);
        var method = frame?.GetMethod();
        if (frame == null || method == null) return "";
        return Path.GetFileName(frame.GetFileName() ?? "") + "." + method.Name + "(): ";
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static string GetStacksInfo()
    {
        var text = new StackTrace(2, true).ToString();
        return text.Replace("\r\n", "\n", StringComparison.Ordinal);
    }

    public static void StartPostError()
    {
        deviceModel = Environment.MachineName;
        operatingSystem = Environment.OSVersion.ToString();
        graphicsDeviceName = "";
        systemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        postErrors = new Queue<string>();
        postErrThread = new Thread(() => PostLoop(() => postErrors, form => PostWebRequest(reportUrl, form, Encoding.UTF8)))
        { IsBackground = true, Name = "log-post-error" };
        postErrThread.Start();
    }

    /// <summary>The form an error report is posted as; every field is escaped.</summary>
    internal static string ErrorForm(string ptid, string contextInfo, string entry, string appver, string device, string userid) =>
        "ptid=" + Uri.EscapeDataString(ptid) + "&msg=" + Uri.EscapeDataString(contextInfo + "\n") + Uri.EscapeDataString(entry)
        + "&tp=0&appVer=" + Uri.EscapeDataString(appver) + "&device=" + Uri.EscapeDataString(device) + "&userid=" + Uri.EscapeDataString(userid);

    /// <summary>An upload worker: posts each queued entry in turn and looks again every 50 ms while the queue is empty; ends once the queue is gone.</summary>
    internal static void PostLoop(Func<Queue<string>?> queue, Action<string> post)
    {
        while (true)
        {
            var q = queue();
            if (q == null) return;
            string? entry = null;
            lock (q)
            {
                if (q.Count > 0) entry = q.Dequeue();
            }
            if (entry == null) Thread.Sleep(50);
            else post(entry);
        }
    }

    public static void StartPostReportData()
    {
        postReportData = new Queue<string>();
        postReportDataThread = new Thread(() => PostLoop(() => postReportData, e => PostWebRequest(srvListUrl + "/report3.php", e, Encoding.UTF8)))
        { IsBackground = true, Name = "log-post-report" };
        postReportDataThread.Start();
    }

    public static void reportData(string message)
    {
        var q = postReportData;
        if (q == null) return;
        lock (q) q.Enqueue(message);
    }

    /// <summary>One blocking form POST; any failure gives the text read so far, empty text when none. Only absolute http(s) addresses are posted to.</summary>
    public static string PostWebRequest(string postUrl, string paramData, Encoding encoding)
    {
        if (!Uri.TryCreate(postUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return "";
        try
        {
            using var content = new ByteArrayContent(encoding.GetBytes(paramData));
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
            using var reply = Http.PostAsync(uri, content).GetAwaiter().GetResult();
            return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>Releases the file writer and stops the report-data worker; called when the application quits.</summary>
    public static void Release()
    {
        lock (s_writerLock)
        {
            m_logWriter?.Release();
            s_released = true;
        }
        postReportData = null;
        postReportDataThread = null;
    }

    /// <summary>Stops the error-upload worker and forgets it.</summary>
    public static void Dispose()
    {
        postErrors = null;
        postErrThread = null;
    }

    internal static void ClearLists()
    {
        lock (s_listsLock)
        {
            localShowLog.Clear();
            localShowLog_normal.Clear();
            localShowLog_error.Clear();
        }
    }

    internal static void ResetIndex() => Interlocked.Exchange(ref index, 0);
}

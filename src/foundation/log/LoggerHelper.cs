namespace zv.util;

/// <summary>Level flags of the logger; the names are also the tags printed for captured engine entries.</summary>
[Flags]
public enum LogLevel
{
    NONE = 0,
    DEBUG = 1,
    INFO = 2,
    WARNING = 4,
    ERROR = 8,
    EXCEPT = 16,
    CRITICAL = 32,
}

/// <summary>
/// The process-wide levelled logger. This is the call surface every layer logs through;
/// the file writer behind it is filled in with the rest of the foundation.
/// </summary>
public static class LoggerHelper
{
    public static LogLevel CurrentLogLevels { get; set; } = (LogLevel)63;

    public static void Debug(object message, bool isShowStack = false, int user = 0) => Log(" [DEBUG]: " + message, LogLevel.DEBUG, true);

    public static void Info(object message, bool isShowStack = false) => Log(" [INFO]: " + message, LogLevel.INFO, true);

    public static void Warning(object message, bool isShowStack = false) => Log(" [WARNING]: " + message, LogLevel.WARNING, true);

    public static void Error(object message, bool isShowStack = true) => Log(" [ERROR]: " + message, LogLevel.ERROR, true);

    public static void Critical(object message, bool isShowStack = true) => Log(" [CRITICAL]: " + message, LogLevel.CRITICAL, true);

    public static void Except(Exception ex, object? message = null) =>
        Log(" [EXCEPT]: " + (message is null ? "" : message + "\n") + ex.Message, LogLevel.CRITICAL, true);

    public static void Log(string message, LogLevel level, bool writeEditorLog)
    {
        if ((CurrentLogLevels & level) == 0) return;
        OnLog?.Invoke(message, level);
    }

    /// <summary>Listener called with every written entry.</summary>
    public static Action<string, LogLevel>? OnLog { get; set; }
}

namespace Zv.Engine;

/// <summary>
/// The engine's console log. Failures inside callbacks, routines and delayed calls arrive here as exceptions;
/// listeners of <see cref="MessageReceived"/> (the game's logger) see every message. Thread-safe.
/// </summary>
public static class EngineLog
{
    /// <summary>Every console message, on the thread that wrote it.</summary>
    public static event EngineLogHandler? MessageReceived;

    /// <summary>Also write messages to the process's standard error (on by default; tests may switch it off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Which kinds the echo writes (every kind unless the client narrows it); listeners see every message.</summary>
    public static Predicate<LogKind> Echoes { get; set; } = _ => true;

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", "", LogKind.Log);

    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", "", LogKind.Warning);

    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", Environment.StackTrace, LogKind.Error);

    public static void LogException(Exception e, EngineObject? context = null)
    {
        var where = context is null ? "" : $" (in {context})";
        Write(e.GetType().Name + ": " + e.Message + where, e.StackTrace ?? "", LogKind.Exception);
    }

    public static void Write(string message, string stackTrace, LogKind kind)
    {
        if (EchoToConsole && Echoes(kind))
        {
            var line = kind switch
            {
                LogKind.Log => message,
                _ => $"[{kind}] {message}",
            };
            try { Console.Error.WriteLine(line); } catch (IOException) { }
        }
        var handlers = MessageReceived;
        if (handlers is null) return;
        foreach (EngineLogHandler h in handlers.GetInvocationList())
        {
            try { h(message, stackTrace, kind); }
            catch (Exception) { /* a failing listener must not break the writer */ }
        }
    }
}

/*
 * Passes script debug text and exceptions to LoggerHelper, while warnings and errors write
 * nothing. The formatting Log overloads build their text with the invariant culture, then go
 * through Log(string). The two properties hold no value here but read and write the current
 * ScriptServiceState.
 */
using System.Globalization;
using Zv.Foundation.Log;

namespace Zv.Script.Services;

/// <summary>The log channel of the script binding: debug lines carry the caller's frame; warnings and errors are silent.</summary>
public static class Debugger
{
    public static bool useLog { get => Zv.Script.Services.ScriptServiceState.Current.useLog; set => Zv.Script.Services.ScriptServiceState.Current.useLog = value; }
    public static string threadStack { get => Zv.Script.Services.ScriptServiceState.Current.threadStack; set => Zv.Script.Services.ScriptServiceState.Current.threadStack = value; }

    public static void Log(string text) => LoggerHelper.DebugStackFrame(text, 3);

    /// <summary>
    /// A null message, or a ToString that returns null, is logged as empty text.
    /// </summary>
    public static void Log(object message) => LoggerHelper.DebugStackFrame(message?.ToString() ?? "", 3);

    /// <summary>
    /// With "{0}" and 1.5 the text is "1.5" under any system culture; a malformed format throws
    /// FormatException to the caller.
    /// </summary>
    public static void Log(string format, object arg0) => Log(string.Format(CultureInfo.InvariantCulture, format, arg0));

    public static void Log(string format, object arg0, object arg1) => Log(string.Format(CultureInfo.InvariantCulture, format, arg0, arg1));

    public static void Log(string format, params object[] args) => Log(string.Format(CultureInfo.InvariantCulture, format, args));

    public static void LogWarning(string text)
    {
    }

    /// <summary>
    /// The formatted text is discarded, yet a placeholder without a matching argument still throws,
    /// as in LogError below.
    /// </summary>
    public static void LogWarning(string format, params object[] args) => _ = string.Format(CultureInfo.InvariantCulture, format, args);

    public static void LogError(string text)
    {
    }

    public static void LogError(string format, params object[] args) => _ = string.Format(CultureInfo.InvariantCulture, format, args);

    public static void LogException(Exception error) => LoggerHelper.Except(error, "");

    public static void LogException(string text, Exception error) => LoggerHelper.Except(error, text);
}

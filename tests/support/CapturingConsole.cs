using Zv.Foundation.Log;

namespace Zv.TestSupport;

/// <summary>Captures what the log writer echoes to the console.</summary>
public sealed class CapturingConsole : ILogConsole
{
    public readonly List<string> Lines = new();
    public void Log(string message) { lock (Lines) Lines.Add("I:" + message); }
    public void LogWarning(string message) { lock (Lines) Lines.Add("W:" + message); }
    public void LogError(string message) { lock (Lines) Lines.Add("E:" + message); }
}

using Zv.Foundation.Log;

namespace Zv.TestSupport;

/// <summary>A console echo that goes nowhere.</summary>
public sealed class SilentConsole : ILogConsole
{
    public void Log(string message) { }
    public void LogWarning(string message) { }
    public void LogError(string message) { }
}

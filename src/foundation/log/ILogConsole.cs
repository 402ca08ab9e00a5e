using System.Globalization;
using System.Text;

namespace Zv.Foundation.Log;

/// <summary>The engine's console log, as the log writer echoes to it.</summary>
public interface ILogConsole
{
    void Log(string message);
    void LogWarning(string message);
    void LogError(string message);
}

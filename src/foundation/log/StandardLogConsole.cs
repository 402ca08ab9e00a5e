using System.Globalization;
using System.Text;

namespace Zv.Foundation.Log;

/// <summary>Console echo of a build without an engine console: the process's standard output and error.</summary>
public sealed class StandardLogConsole : ILogConsole
{
    public void Log(string message) => Console.Out.WriteLine(message);
    public void LogWarning(string message) => Console.Out.WriteLine(message);
    public void LogError(string message) => Console.Error.WriteLine(message);
}

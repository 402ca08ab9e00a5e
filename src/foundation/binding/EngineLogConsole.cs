/*
 * Passes each log message to the engine's console log at the same severity, with LogWriter.Echoing
 * raised for the length of the write.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Foundation.Binding
{
    /// <summary>The log writer's console echo into the engine's console log.</summary>
    public sealed class EngineLogConsole : ILogConsole
    {
        public void Log(string message) => Echo(() => EngineLog.Log(message));
        public void LogWarning(string message) => Echo(() => EngineLog.LogWarning(message));
        public void LogError(string message) => Echo(() => EngineLog.LogError(message));

        private static void Echo(Action write)
        {
            LogWriter.Echoing = true;
            try
            {
                write();
            }
            finally
            {
                // Runs even when the write throws, so the flag cannot stay raised after a failed
                // echo.
                LogWriter.Echoing = false;
            }
        }
    }
}

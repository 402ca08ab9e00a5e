using System.Globalization;

namespace Zv.Tools.Profiler;

/// <summary>
/// The desktop's profiler log: one line per frame ("frame,deltaTime,realtime") appended to the log file while the
/// profiler and its log are on. A new file name starts a new file.
/// </summary>
public sealed class FrameTimingRecorder : IProfilerLog
{
    public bool enabled { get; set; }
    public bool enableBinaryLog { get; set; }
    public string logFile { get; set; } = "";

    public void RecordFrame(int frameCount, float deltaTime, float realtime)
    {
        if (!enabled || !enableBinaryLog || logFile.Length == 0) return;
        File.AppendAllText(logFile, string.Create(CultureInfo.InvariantCulture, $"{frameCount},{deltaTime},{realtime}\n"));
    }
}

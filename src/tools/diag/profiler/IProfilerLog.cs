namespace Zv.Tools.Profiler;

/// <summary>The profiler the capture switches: on and off, its log on and off, the file the log goes to.</summary>
public interface IProfilerLog
{
    bool enabled { get; set; }
    bool enableBinaryLog { get; set; }
    string logFile { get; set; }

    /// <summary>Called once a frame by the capture; writes the frame to the log while both switches are on.</summary>
    void RecordFrame(int frameCount, float deltaTime, float realtime);
}

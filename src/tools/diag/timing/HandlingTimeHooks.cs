using Common;
using EventUsedTime;

namespace Zv.Tools;

/// <summary>
/// Feeds the two collectors from the message dispatch and the event bus while <see cref="DiagSettings.collectHandlingTimes"/>
/// is on; while it is off neither is hooked, so neither times anything.
/// </summary>
public static class HandlingTimeHooks
{
    private static int s_mainThread;

    /// <summary>Hooks both when the setting is on (call on the main thread at start-up); true when hooked.</summary>
    public static bool Install()
    {
        if (!DiagSettings.collectHandlingTimes) return false;
        s_mainThread = Environment.CurrentManagedThreadId;
        ServerHandler.HandlingTimeSink = ProtoTimeCtrl.Instance.AddProtoUsedTime;
        EventDispatcher.HandlingTimeSink = (type, ms) => EventTimeCtrl.Instance.SetData(type, ms, Environment.CurrentManagedThreadId == s_mainThread);
        return true;
    }

    public static void Uninstall()
    {
        ServerHandler.HandlingTimeSink = null;
        EventDispatcher.HandlingTimeSink = null;
    }

    /// <summary>Writes both files (at the end of the application).</summary>
    public static void WriteAll()
    {
        ProtoTimeCtrl.Instance.WriteRecord();
        EventTimeCtrl.Instance.WriteRecord();
    }
}

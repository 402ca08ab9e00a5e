using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Net.Handler;

namespace Zv.Tools.Timing;

/// <summary>
/// Feeds the two collectors from the message dispatch and the event bus while <see cref="DiagSettings.collectHandlingTimes"/>
/// is on; while it is off neither is hooked, so neither times anything. The sinks feed the collectors of the client
/// that installed them (taken once, not looked up per event).
/// </summary>
public static class HandlingTimeHooks
{
    /// <summary>Hooks both to <paramref name="client"/>'s collectors when the setting is on (call on the main thread at start-up); true when hooked.</summary>
    public static bool Install(ClientContext client)
    {
        if (!DiagSettings.collectHandlingTimes) return false;
        var mainThread = Environment.CurrentManagedThreadId;
        var events = client.Get<EventTimeCtrl>();
        ServerHandler.HandlingTimeSink = client.Get<ProtoTimeCtrl>().AddProtoUsedTime;
        EventDispatcher.HandlingTimeSink = (type, ms) => events.SetData(type, ms, Environment.CurrentManagedThreadId == mainThread);
        return true;
    }

    public static void Uninstall()
    {
        ServerHandler.HandlingTimeSink = null;
        EventDispatcher.HandlingTimeSink = null;
    }

    /// <summary>Writes both of <paramref name="client"/>'s files (at the end of the application).</summary>
    public static void WriteAll(ClientContext client)
    {
        client.Get<ProtoTimeCtrl>().WriteRecord();
        client.Get<EventTimeCtrl>().WriteRecord();
    }
}

using Zv.Foundation.Event;
using Zv.Foundation.Filtering;
using Zv.Foundation.Serialization;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;

namespace Zv.Foundation;

/// <summary>The foundation's lines of the client's registration list: the bus, the two timer services, the server clock and the small parts.</summary>
public static class FoundationRegistration
{
    /// <summary>
    /// Adds the foundation's parts to <paramref name="reg"/>. <paramref name="drainClock"/> replaces the clock the
    /// bus's drain budget is read on (the server clock's milliseconds): a test's stands still, so the machine's load
    /// never cuts its drain short.
    /// </summary>
    public static ClientParts Register(ClientParts reg, Func<double>? drainClock = null)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add(c => new EventBus(drainClock ?? (Func<double>)(() => c.Get<TimeCtrl>().GetNowTimeMs())));
        reg.Add(c => new IdTimerService(c.Get<ClientClocks>()));
        reg.Add(c => new HandlerTimerService(c.Get<ClientClocks>()));
        reg.Add(c => new TimeCtrl(c.Get<ClientClocks>()));
        reg.OnFirstUse<ClientClocks>();
        reg.OnFirstUse<MessengerBus>();
        reg.OnFirstUse<WordFilter>();
        reg.OnFirstUse<Json>();
        reg.OnFirstUse<StringTools>();
        return reg;
    }
}

using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Filtering;
using Zv.Foundation.IO;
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

    /// <summary>
    /// The foundation's seams over the engine, once <paramref name="context"/> is built and attached to its loop: the
    /// folders, clocks and console (<see cref="FoundationEngine.Install"/>), the scripts' shader look-up over the
    /// engine's shader library, the unload of unused assets as the loop's sweep.
    /// </summary>
    public static void FillSeams(ClientContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var loop = context.Loop ?? throw new InvalidOperationException("the client's seams are filled once it is attached to its loop");
        FoundationEngine.Install();
        LShaderUtil.Library = new EngineShaderLink();
        MemoryMgr.UnloadUnusedAssets = () => loop.Sweep.Run();
    }

    /// <summary>The engine's shader library as the scripts' shader look-up sees it: a name it does not hold finds nothing.</summary>
    private sealed class EngineShaderLink : IShaderLibrary
    {
        public object? Find(string name) => ShaderLibrary.Contains(name) ? ShaderLibrary.Find(name) : null;

        public bool IsSupported(object shader) => shader is Shader;
    }
}

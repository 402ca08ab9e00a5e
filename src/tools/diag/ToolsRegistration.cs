using Zv.Engine;
using Zv.Foundation;
using Zv.Scene.Control;
using Zv.Tools.Fps;
using Zv.Tools.Testscenes;
using Zv.Tools.Timing;

namespace Zv.Tools;

/// <summary>The developer diagnostics' lines of the client's registration list.</summary>
public static class ToolsRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.OnFirstUse<FpsMgr>();
        reg.OnFirstUse<DiagSeams>();
        reg.OnFirstUse<EventTimeCtrl>();
        reg.OnFirstUse<ProtoTimeCtrl>();
        return reg;
    }

    /// <summary>
    /// The diagnostics' fills, once <paramref name="context"/> is built and the deployment's developer switches are in
    /// <see cref="DiagSettings"/>: the tools' component types the developer panels (saved trees, off outside a
    /// developers' build) name, the handling-time sinks hooked on the main thread before the first dispatch (when
    /// collected; the loader writes their files at the end), and the frame-rate display behind the player input's switch.
    /// </summary>
    public static void FillSeams(ClientContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Saved under its test-scene name first, so the assembly's class name is only an alias of it.
        ComponentTypes.Register<TestLoad>(TestLoad.SavedName);
        ComponentTypes.RegisterAssembly(typeof(DiagSettings).Assembly);
        HandlingTimeHooks.Install(context);
        context.Get<InputSeams>().Fps = new FpsLink(FpsMgr.Of(context));
    }

    private sealed class FpsLink(FpsMgr fps) : IFpsSwitch
    {
        public void ShowFps(bool show) => fps.ShowFps(show);

        public void ShowOrHideFps() => fps.ShowOrHideFps();
    }
}

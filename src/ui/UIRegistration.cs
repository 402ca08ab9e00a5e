using Zv.Config.Store;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Script;
using Zv.UI.Box;
using Zv.UI.Ctrl;
using Zv.UI.Effects;
using Zv.UI.Guide;
using Zv.UI.Models;
using Zv.UI.Tabs;

namespace Zv.UI.Layer;

/// <summary>
/// The window layer's lines of the client's registration list: the router, the stack and the guide's runner, above the
/// script runtime they call. The router comes before the stack, so its listeners hear the bus's window events first;
/// it reads the stack, made after it, at each use (<c>() => c.Get&lt;UILayer&gt;()</c>: a later part, not a shorter life).
/// </summary>
public static class UIRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add(c => new UIController(c.Get<ICmdSender>(), c.Get<DataRepository>(), c.Get<UISeams>(), c.Get<ConfigAsset2>(), c.Get<ItemMap>(), () => c.Get<UILayer>(),
            c.Get<EventBus>(), c.Get<IdTimerService>(), c.Get<GameSeams>(), () => LuaManager.Of(c), () => c.Get<LoginHandler>(), key => BasicConfigUtil.getFuncDesc(c, key)));
        reg.Add(c => new UILayer(c.Get<DataRepository>(), c.Get<UISeams>(), c.Get<ConfigAsset2>(), c.Scoped<WalkHelper>(), c.Get<EventBus>(), c.Get<HandlerTimerService>()));
        reg.Add(c => new FunctionGuideStarter(c.Get<UILayer>(), c.Get<HandlerTimerService>()));
        reg.OnFirstUse(c => new UIMessageBox(c.Get<UILayer>(), c.Get<HandlerTimerService>()));
        reg.OnFirstUse<EffectAnimationState>();
        reg.OnFirstUse<UIFxManager>();
        reg.OnFirstUse<ModelImageManager>();
        reg.OnFirstUse<UITools>();
        reg.OnFirstUse<UISeams>();
        return reg;
    }

    /// <summary>
    /// The window layer's fills of the lower layers' seams, once <paramref name="context"/> is built: the stack the
    /// scripts open windows on, the game layer's box and tips: the listed box, which the program hands the web login's
    /// tips too, so all tips keep one pace.
    /// </summary>
    public static void FillSeams(ClientContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        ScriptSeams.Of(context).UILayer = context.Get<UILayer>();
        var box = context.Get<UIMessageBox>();
        var game = context.Get<GameSeams>();
        game.MessageBox = box;
        game.ShowLableTips = box.ShowLableTips;
        game.ShowSubLableTips = box.ShowSubLableTips;
    }
}

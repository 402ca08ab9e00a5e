using System.Runtime.CompilerServices;
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.UI.Ctrl;
using Zv.UI.Guide;
using Zv.UI.Layer;

namespace Zv.TestSupport;

/// <summary>
/// The window layer's parts with needs that a test's or a benchmark's context (not built from the client's list) makes
/// on first use, as the client's list makes them. Linked into the projects that need them.
/// </summary>
internal static class UITestParts
{
    [ModuleInitializer]
    internal static void Init() => TestParts.Add(Give);

    public static void Give(ClientContext c) => c
        .OnFirstUse(static x => new UIController(ConnectionSender.Of(x), DataRepository.Of(x), x.Get<UISeams>(), ConfigAsset2.Of(x), x.Get<ItemMap>(), () => UILayer.Of(x)))
        .OnFirstUse(static x => new UILayer(DataRepository.Of(x), x.Get<UISeams>(), ConfigAsset2.Of(x), () => x.Get<WalkHelper>()))
        .OnFirstUse(static x => new FunctionGuideStarter(UILayer.Of(x)));
}

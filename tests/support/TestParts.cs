using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Load;
using Zv.Res.Pool;
using Zv.Res.Silent;
using Zv.Res.Update;
using Zv.Res.Ver;
using Zv.Script;

namespace Zv.TestSupport;

/// <summary>
/// The factories of the parts with needs, for the test contexts that are not built from the client's list
/// (<see cref="HeadlessEngine"/>, <see cref="TestClient"/>, <see cref="TwoClients"/>, <see cref="DefaultClient"/>):
/// the layers below the scene are given here, as the client's list makes them; each test project adds, in its module
/// initialiser, the parts of its higher layers it makes, each made where it is first asked for.
/// </summary>
public static class TestParts
{
    private static readonly List<Action<ClientContext>> s_factories = [GiveLower];

    /// <summary>Adds what <paramref name="give"/> gives a test's context (its <see cref="ClientContext.OnFirstUse{T}"/> calls).</summary>
    public static void Add(Action<ClientContext> give)
    {
        ArgumentNullException.ThrowIfNull(give);
        lock (s_factories) s_factories.Add(give);
    }

    /// <summary>Gives <paramref name="context"/> the factories added so far, unless it is built from a list.</summary>
    public static ClientContext Given(ClientContext context)
    {
        if (context.IsSealed) return context;
        Action<ClientContext>[] factories;
        lock (s_factories) factories = s_factories.ToArray();
        foreach (var give in factories) give(context);
        return context;
    }

    /// <summary>
    /// The parts with needs of the foundation, configuration, network, game, resource and script layers. The bus's
    /// drain clock stands still, so the machine's load never cuts a test's drain short (a listener preempted for 15 ms
    /// left the rest of the queue to a next frame the test never ran); a test of the budget sets its own.
    /// </summary>
    private static void GiveLower(ClientContext c) => c
        .OnFirstUse(static _ => new EventBus(static () => 0))
        .OnFirstUse(static x => new IdTimerService(x.Get<ClientClocks>()))
        .OnFirstUse(static x => new HandlerTimerService(x.Get<ClientClocks>()))
        .OnFirstUse(static x => new TimeCtrl(x.Get<ClientClocks>()))
        .OnFirstUse(static x => new ConfigAsset2(() => x.Get<DBManager>()))
        .OnFirstUse(static x => new DataRepository(() => x.Get<ConfigAsset2>(), x.Get<GameSeams>()))
        .OnFirstUse<ICmdSender>(static x => new ConnectionSender(() => x.Get<ServerHandler>()))
        .OnFirstUse(static x => new ServerHandler(x.Get<NetSeams>(), x.Get<DispatchBacklog>(), () => x.Find<ServerHandler>()))
        .OnFirstUse(static x => new LoginHandler(x.Get<NetSeams>(), () => x.Get<ServerHandler>()))
        .OnFirstUse(static x => new SceneObjectPool(x.Get<ResSeams>()))
        .OnFirstUse(static x => new VerMgr(x.Get<ResSeams>()))
        .OnFirstUse(static x => new SilentDownloadMgr(x.Get<ResSeams>(), () => x.Get<VerMgr>()))
        .OnFirstUse(static x => new AssetsWeakMgr(x.Get<LoaderSeams>().assets))
        .OnFirstUse(static x => new BusBundleFetcher(() => x.Get<SilentDownloadMgr>()))
        .OnFirstUse(static x => ResUpdateMgr.OnPersistentObject().Bind(x.Get<ResSeams>(), () => x.Get<VerMgr>(), () => x.Get<TimeCtrl>(), x.Forget))
        .OnFirstUse(static x => new ScriptSeams(() => x.Find<IScriptLocator>()));
}

using System.Runtime.CompilerServices;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Res.Load;
using Zv.Res.Remote;
using Zv.Scene.Control;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Scene.Presentation;
using Zv.TestSupport;

namespace Zv.Scene.Tests;

internal static class TestSetup
{
    // No log files from the tests: entries still reach the flow's log captures.
    [ModuleInitializer]
    internal static void Init()
    {
        LoggerHelper.Release();
        // As the start-up does: saved trees name the scene layer's components.
        ComponentTypes.RegisterAssembly(typeof(Role).Assembly);
        // The parts with needs the tests' contexts make on first use, as the client's list makes them.
        TestParts.Add(static c => c
            .OnFirstUse(static x => new MapController(DataRepository.Of(x), ConnectionSender.Of(x)))
            .OnFirstUse(static x => new RemoteAssetMgr(BusBundleFetcher.Of(x)))
            .OnFirstUse(static x => new CDManager(TimeCtrl.Of(x), x.Get<ClientClocks>()))
            .OnFirstUse(static x => new TaskController(DataRepository.Of(x), ConfigAsset2.Of(x)))
            .OnFirstUse(static x => new DupStatusController(DataRepository.Of(x), ConfigAsset2.Of(x)))
            .OnFirstUse(static x => new DupTriggerController(DataRepository.Of(x), ConfigAsset2.Of(x)))
            .OnFirstUse(static x => new StoryController(x.Get<StorySeams>())));
    }
}

[CollectionDefinition(Zv.TestSupport.WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }

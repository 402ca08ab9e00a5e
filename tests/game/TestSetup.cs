using System.Runtime.CompilerServices;
using Zv.Config.Store;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.TestSupport;

namespace Zv.Game.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        // No log files from the tests: entries still reach OnLog listeners.
        LoggerHelper.Release();
        // The parts with needs the tests' contexts make on first use, as the client's list makes them.
        TestParts.Add(static c => c
            .OnFirstUse(static x => new MapController(DataRepository.Of(x), ConnectionSender.Of(x)))
            .OnFirstUse(static x => new WalkHelper(() => ConfigAsset2.Of(x), DataRepository.Of(x), x.Get<WalkSeams>(), ConnectionSender.Of(x), TimeCtrl.Of(x))));
    }
}

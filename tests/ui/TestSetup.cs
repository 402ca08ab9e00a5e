using System.Runtime.CompilerServices;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.TestSupport;
using Zv.UI.Ctrl;
using Zv.UI.Guide;
using Zv.UI.Layer;

namespace Zv.UI.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        // No log files from the tests: entries still reach OnLog listeners.
        LoggerHelper.Release();
        // The parts with needs the tests' contexts make on first use, as the client's list makes them.
        TestParts.Add(static c => c
            .OnFirstUse(static x => new UIController(ConnectionSender.Of(x), DataRepository.Of(x), x.Get<UISeams>()))
            .OnFirstUse(static x => new FunctionGuideStarter(UILayer.Of(x))));
    }
}

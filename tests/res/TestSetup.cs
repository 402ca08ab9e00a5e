using System.Runtime.CompilerServices;
using Zv.Foundation.Log;
using Zv.Res.Load;
using Zv.Res.Remote;
using Zv.TestSupport;

namespace Zv.Res.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        LoggerHelper.Release();
        // The parts with needs the tests' contexts make on first use, as the client's list makes them.
        TestParts.Add(static c => c.OnFirstUse(static x => new RemoteAssetMgr(BusBundleFetcher.Of(x))));
    }
}

[CollectionDefinition(Zv.TestSupport.WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }

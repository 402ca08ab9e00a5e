using Zv.Foundation.Event;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Res.Ver;

namespace Zv.App.Tests;

/// <summary>
/// Start-up tests reset nothing by hand between them: what one client leaves behind goes with its context, so the
/// next start-up in the same process begins on clean state.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class FreshClientTests
{
    /// <summary>What an earlier start-up may leave behind, and how a clean client reads it.</summary>
    private static readonly (string What, Action Leave, Func<bool> Clean)[] Leftovers =
    [
        ("the quitting flag", () => GameGlobalConfig.gameQuit = true, () => !GameGlobalConfig.gameQuit),
        ("the updater box's watcher", () => StartLinks.TwoButtonBoxShown = _ => { }, () => StartLinks.TwoButtonBoxShown is null),
        ("the local clock", () => ProjectRoot.LocalClockMs = () => -1, () => ProjectRoot.LocalClockMs() != -1),
        ("the loaders' boot switches", () => AppConfigSwitches.useOutsideUI = true, () => !AppConfigSwitches.useOutsideUI),
        ("the device memory", () => DeviceMemory.systemMemorySize = 123, () => DeviceMemory.systemMemorySize != 123),
        ("the pool's end", () => SceneObjectPool.isEnd = true, () => !SceneObjectPool.isEnd),
    ];

    [Fact]
    public void A_start_up_after_another_in_one_process_starts_on_a_clean_client()
    {
        object firstVersions, firstBus;
        using (new StartHarness())
        {
            foreach (var l in Leftovers) l.Leave();
            Assert.Empty(Leftovers.Where(l => l.Clean()).Select(l => l.What));
            firstVersions = VerMgr.Instance;
            firstBus = EventDispatcher.Bus;
        }
        using var next = new StartHarness();
        Assert.Empty(Leftovers.Where(l => !l.Clean()).Select(l => l.What));
        Assert.NotSame(firstVersions, VerMgr.Instance);
        Assert.NotSame(firstBus, EventDispatcher.Bus);
    }
}

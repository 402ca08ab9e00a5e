using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Res.Pool;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// The scene pool's cap follows the memory the boot measured: the client makes its pool before the boot runs, and a
/// restart makes the new client's pool before the hand-over gives the figure back.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ScenePoolSizeTests : IDisposable
{
    private readonly StartHarness h = new();

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData(1024, 0, false)]
    [InlineData(4096, 30, false)]
    [InlineData(4096, 30, true)]
    public void The_scene_pool_is_sized_from_the_measured_memory_at_the_start_and_after_a_restart(int measuredMb, int cap, bool repair)
    {
        h.WritePackage("http://127.0.0.1:" + LoopbackPorts.Refusing() + "/cfg/getallurl");
        BootLinks.SystemMemoryMb = () => measuredMb;
        h.Launch();
        h.Pump(() => ProjectRoot.Instance?.UpdateScreen?.tipsBox2?.isShown == true);
        Assert.Equal(cap, SceneObjectPool.Instance.maxNum);

        var loader = GameObject.Find(StartScenes.LoaderObject)!.GetComponent<Loader>()!;
        if (repair) EventDispatcher.DispatchEvent("REPAIR_RESTART_GAME", [false]);
        else EventDispatcher.DispatchEvent("restart.game");
        h.Pump(() => loader.Restarts == 1);
        Assert.Equal(cap, SceneObjectPool.Instance.maxNum);
    }
}

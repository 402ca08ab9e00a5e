using Zv.TestSupport;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Bench;

/// <summary>
/// The display limit's heaviest timer tick, headless: 200 players ask for one of 10 slots (10 get one, the rest a
/// placeholder, measuring their distances), then the count falls to 6 (the nearest kept, the others hidden) and rises
/// back to 10, and the slots are cleared for the next run. The timer queue allows a tick 19 ms; the goal is 1 ms.
/// </summary>
[MemoryDiagnoser]
public class ScreenShowBench
{
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private ScreenShowController _limit = null!;
    private readonly List<Player> _players = new();

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        var layer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        GameScene.Instance.roleLayer = layer;
        var self = new GameObject("self").AddComponent<Player>();
        self.id = 1;
        self.isSelf = true;
        layer.addPlayer(self, Vector3.Zero);
        for (var i = 0; i < 200; i++)
        {
            var p = new GameObject("p").AddComponent<Player>();
            p.id = (uint)(100 + i);
            layer.addPlayer(p, new Vector3((i * 37) % 200 + 1, 0, i % 13));
            _players.Add(p);
        }
        _limit = ScreenShowController.Instance;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public int RequestsAndARecount()
    {
        var shown = 0;
        foreach (var p in _players)
        {
            if (p.showRes.show) shown++;
        }
        _limit.ChangeCount([6u]);
        _limit.ChangeCount([10u]);
        _limit.Clear(null);
        return shown;
    }
}

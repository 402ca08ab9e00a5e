using Zv.TestSupport;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Scene.Entities;

namespace Zv.Scene.Bench;

/// <summary>
/// One role-layer frame with 200 entities on long segments (100 other players, 100 monsters) and the own player
/// moving, headless, against a plain loop doing the same work by hand: the own view's update and 30 views' updates.
/// Goal: the layer's frame within 1.5 times the plain loop, allocating nothing.
/// </summary>
[MemoryDiagnoser]
public class RoleLayerBench
{
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private RoleLayer _layer = null!;
    private Player _self = null!;
    private Role[] _views = null!;
    private float _real = 1f;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        FoundationClock.RealtimeSinceStartup = () => _real;
        _layer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        _self = new GameObject("self").AddComponent<Player>();
        _self.id = 1;
        _self.isSelf = true;
        _layer.addPlayer(_self, new Vector3(0, 0, 5));
        _views = new Role[200];
        for (var i = 0; i < 200; i++)
        {
            Role v = i < 100 ? new GameObject("p" + i).AddComponent<Player>() : new GameObject("m" + i).AddComponent<Role>();
            v.id = (uint)(100 + i);
            _views[i] = v;
            if (v is Player p) _layer.addPlayer(p, new Vector3(i, 0, 5));
            else _layer.addBoss(v, new Vector3(i, 0, 5));
        }
        // Segments long enough that no one arrives while the benchmark runs.
        _layer.onUserMove(_self.id, Segment(_self));
        foreach (var v in _views)
        {
            if (v is Player) _layer.onUserMove(v.id, Segment(v));
            else _layer.onBossMove(v.id, Segment(v), false);
        }
    }

    private static MoveData Segment(Role v) =>
        new() { startPt = v.trans.position, endPt = v.trans.position + new Vector3(1, 0, 1), tm = int.MaxValue / 2, speed = 1 };

    [GlobalCleanup]
    public void Cleanup()
    {
        _context.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public void LayerFrame()
    {
        _real += 0.001f;
        _layer.render();
    }

    /// <summary>The same updates a frame makes, by hand: the clock once, the own view, 30 views in turn.</summary>
    [Benchmark(Baseline = true)]
    public void PlainThirtyUpdates()
    {
        _real += 0.001f;
        var t = TimerManager.getCurrentTime();
        _self.UpdateMovePos(t);
        for (var i = 0; i < RoleLayer.MAX_MOVE_CNT; i++) _views[i].UpdateMovePos(t);
    }
}

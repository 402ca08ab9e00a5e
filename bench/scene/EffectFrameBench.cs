using Zv.TestSupport;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Scene.Effects;

namespace Zv.Scene.Bench;

/// <summary>
/// A headless frame with 200 live effects, each a particle system of 20 particles with a spin, a bone bind on a
/// moving bone and a pending delay, against the same frame with the bare particle systems only (the controls' cost
/// is the difference).
/// </summary>
[MemoryDiagnoser]
public class EffectFrameBench
{
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private Transform _bone = null!;

    [Params(false, true)]
    public bool Controls;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        _bone = new GameObject("bone").transform;
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("fx" + i);
            var ps = go.AddComponent<ParticleSystem>();
            (ps.main.maxParticles, ps.main.startLifetime) = (20, 100f);
            ps.emission.rateOverTime = 0f;
            ps.Emit(20);
            if (!Controls) continue;
            go.AddComponent<EffectCircle>();
            var bind = new GameObject("bind" + i).AddComponent<EffectBind>();
            bind.transform.SetParent(go.transform, false);
            bind.ts = _bone;
            var delay = go.AddComponent<Delay>();
            (delay.fDelayTime, delay.modelTrans, delay.fDestroyTime) = (1000f, bind.transform, 2000f);
        }
        _loop.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _bone.position += new Vector3(0.01f, 0, 0);
        _loop.Step();
    }
}

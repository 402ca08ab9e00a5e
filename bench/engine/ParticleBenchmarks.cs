/*
 * Measures ten particle systems held at a steady population, once as a whole engine frame and once
 * as a bare read of each particle's current size and colour. Setup configures the systems and runs
 * them past one full lifetime, so births and deaths balance before timing starts. The read
 * benchmark never steps the loop and sees the state setup left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;

namespace Zv.Engine.Bench;

/// <summary>
/// One headless frame with 2,000 live particles: 10 systems of 200 (cone shape, gravity, size and colour over
/// lifetime, rotation), each emitting as many per second as die.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private ParticleSystem[] _systems = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.yellow, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        _systems = new ParticleSystem[10];
        for (int i = 0; i < _systems.Length; i++)
        {
            var go = new GameObject("fx" + i);
            go.transform.position = new Vector3(i, 0, 0);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startLifetime = 2f;
            ps.main.startSpeed = new MinMaxCurve(1f, 3f);
            ps.main.gravityModifier = 0.3f;
            // The cap equals lifetime times rate, 2 s * 100 per second = 200. Changing any of the
            // three alone changes the live count that the benchmark descriptions state.
            ps.main.maxParticles = 200;
            ps.emission.rateOverTime = 100f;
            ps.sizeOverLifetime.enabled = true;
            // The curve falls from 1 at birth to 0 at death, in step with the gradient's alpha.
            ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.EaseInOut(0, 1, 1, 0));
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = new MinMaxGradient(fade);
            ps.rotationOverLifetime.enabled = true;
            ps.rotationOverLifetime.z = 45f;
            _systems[i] = ps;
        }
        // Three seconds exceed the two-second lifetime, so the first particles have already died
        // and been replaced.
        _loop.StepFrames(90);   // 3 s: every system full
    }

    [Benchmark(Description = "one frame, 2,000 live particles")]
    public void Frame() => _loop.Step();

    [Benchmark(Description = "read 2,000 particles' current size and colour (what drawing does)")]
    public float ReadForDrawing()
    {
        float sum = 0f;
        var buffer = new Particle[200];
        foreach (var ps in _systems)
        {
            // The buffer holds 200, the same as maxParticles, so a full system fits; only the
            // first n entries are filled.
            int n = ps.GetParticles(buffer);
            for (int i = 0; i < n; i++) sum += ps.GetCurrentSize(buffer[i]) + ps.GetCurrentColor(buffer[i]).a;
        }
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;

namespace Zv.Scene.Bench;

/// <summary>
/// The joystick walk's 100 ms step on the 1024 × 1024 maze (<see cref="AiBenchWorld"/>) against the bare probe it
/// makes: the stick flips between two courses 70° apart, so every step probes the grid (straight ahead, then ±5° …
/// ±95° until a turn finds ground), moves the own view and sends its movement message; the baseline asks the path
/// finder the same directions from the same cell and stops where the step stops. Goal: at most 1.2 times the probe.
/// </summary>
[MemoryDiagnoser]
public class JoystickBench
{
    private sealed class Stick : IJoystickSource
    {
        public Vector2 joystickAxis { get; set; }
    }

    private static readonly Vector2[] Courses = [Vector2.Normalize(new Vector2(1, 0.35f)), Vector2.Normalize(new Vector2(-0.35f, 1))];

    private AiBenchWorld _world = null!;
    private JoystickWalkAI _ai = null!;
    private readonly Stick _stick = new();
    private IntPoint _from;
    private int _level;
    private int _step;
    private int _probe;

    [GlobalSetup]
    public void Setup()
    {
        _world = new AiBenchWorld();
        _ai = new JoystickWalkAI(DataRepository.Instance, AiSeams.Current) { input = _stick };
        _from = PathUtil.Real2Pixel(_world.Scene.Own.ServerPos, 2);
        _level = DataRepository.Instance.mainPlayerData.walkLevel;
        foreach (var course in Courses)
            if (!BareProbe(course, out _)) throw new InvalidOperationException("the maze's room has no way out along " + course);
        // Nobody hears the movement messages here: the bus's dispatch of them is part of the step.
        EventDispatcher.OnUpdate();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public IntPoint Step()
    {
        _stick.joystickAxis = Courses[_step++ & 1];
        _ai.WalkStep();
        return _ai.destPt;
    }

    [Benchmark(Baseline = true)]
    public IntPoint Probe()
    {
        BareProbe(Courses[_probe++ & 1], out var found);
        return found;
    }

    // The probe's order: straight, then turned by +5·i° and −5·i° for i = 1 … 19.
    private bool BareProbe(Vector2 d, out IntPoint found)
    {
        var finder = _world.Finder;
        if (finder.TryFindByDir(_from.x, _from.y, d, _level, 200, out found)) return true;
        for (int i = 1; i < 20; i++)
        {
            float a = 5f * i * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
            if (finder.TryFindByDir(_from.x, _from.y, Vector2.Normalize(new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c)), _level, 200, out found)) return true;
            if (finder.TryFindByDir(_from.x, _from.y, Vector2.Normalize(new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c)), _level, 200, out found)) return true;
        }
        return false;
    }
}

/*
 * Feeds target objects or plain points to a skill line and reads back what reached the line
 * renderer. Line puts the renderer, the effect script and the controller on one object; Begin
 * hands over the points, and a repeating timer refreshes them while time runs. The effect script
 * draws only after it has started, so tests that need a line at once take a step before Begin.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Scene.Effects;

namespace Zv.Scene.Tests.Effects;

/// <summary>Skill connection lines: points read from moving targets ten times a second into the engine's line renderer.</summary>
public sealed class ConnectLineTests : IDisposable
{
    private readonly EffectWorld _w = new();

    public ConnectLineTests() => _w.Build();

    public void Dispose() => _w.Dispose();

    private static (ConnectSkillCtrl ctrl, LineRenderer line) Line()
    {
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        go.AddComponent<ConnectEffectScript>();
        return (go.AddComponent<ConnectSkillCtrl>(), line);
    }

    private static GameObject At(float x)
    {
        var g = new GameObject("t" + x);
        g.transform.position = new Vector3(x, 0, 0);
        return g;
    }

    [Fact]
    public void The_line_follows_its_targets_and_drops_one_destroyed_meanwhile()
    {
        var (ctrl, line) = Line();
        var (a, b, c) = (At(1), At(2), At(3));
        _w.Step(); // the script starts
        ctrl.Begin([a, b, c]);
        Assert.Equal(3, line.positionCount);
        c.transform.position = new Vector3(30, 0, 0);
        // Enough for one reading of the targets, due after 0.1 s.
        _w.Seconds(0.15f);
        Assert.Equal(new Vector3(30, 0, 0), line.GetPosition(2));
        EngineObject.Destroy(b);
        _w.Seconds(1f);
        Assert.Equal(2, line.positionCount);
        // The remaining points close up, so c moves from index 2 to index 1.
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(30, 0, 0)], [line.GetPosition(0), line.GetPosition(1)]);
    }

    [Fact]
    public void Beginning_twice_keeps_one_timer_and_destroying_the_effect_removes_it()
    {
        // The timer count is shared by the whole process, so it is compared with its value before
        // the test.
        var before = TimerManager2.Count;
        var (ctrl, _) = Line();
        ctrl.Begin([At(1)]);
        ctrl.Begin([At(2)]);
        Assert.Equal(before + 1, TimerManager2.Count);
        ctrl.Stop();
        _w.Step(2);
        Assert.Equal(before, TimerManager2.Count);
    }

    [Fact]
    public void Points_given_before_the_start_are_drawn_then_and_an_index_past_the_points_changes_nothing()
    {
        var (ctrl, line) = Line();
        var script = ctrl.connectEffectScript!;
        ctrl.Begin([Vector3.One, Vector3.UnitX, Vector3.UnitY]);
        // The points are kept by the script, but nothing is drawn until its start.
        Assert.Equal(0, line.positionCount);
        _w.Step();
        Assert.Equal(3, line.positionCount);
        // Three points end at index 2, so 5 is ignored and the array does not grow.
        script.SetPosition(5, new Vector3(9, 9, 9));
        script.SetPosition(1, new Vector3(7, 7, 7));
        Assert.Equal(3, script.positions!.Length);
        Assert.Equal([Vector3.One, new Vector3(7, 7, 7), Vector3.UnitY], script.positions);
        Assert.Equal(new Vector3(7, 7, 7), line.GetPosition(1));
    }

    [Fact]
    public void A_line_effect_without_a_line_renderer_logs_once_and_ignores_its_points()
    {
        var go = new GameObject("bare");
        var script = go.AddComponent<ConnectEffectScript>();
        var ctrl = go.AddComponent<ConnectSkillCtrl>();
        _w.Step(2);
        ctrl.Begin([At(1), At(2)]);
        _w.Seconds(0.5f);
        Assert.Single(_w.S.Log, l => l.Contains("ConnectEffectScript Init Error!", StringComparison.Ordinal));
        Assert.Null(script.mConnectEffect);
        // The controller still reads its targets although nothing can draw them.
        Assert.Equal(2, ctrl.mPositions!.Length);
    }
}

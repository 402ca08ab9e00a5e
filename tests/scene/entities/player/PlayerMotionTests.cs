using System.Numerics;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The jumps and dashes of a player view, alone: on a hand-set clock over a sloping ground (height = x).</summary>
public sealed class PlayerMotionTests
{
    private int _now = 1000;
    private readonly PlayerMotion _m;

    public PlayerMotionTests() => _m = new PlayerMotion(() => _now, static (x, _) => x);

    [Theory]
    [InlineData(3f, 0f, 10, null, 84.853f)] // from (0, 0, 0) to (3, 3, 0): 4.24 units at 0.05 a ms
    [InlineData(3f, 0f, 10, 50, 84.853f)]   // a minimum below the duration changes nothing
    [InlineData(3f, 0f, 10, 200, 200f)]    // … one above it is the duration
    [InlineData(0f, 0f, 10, null, 0f)]     // a jump on the spot lasts nothing
    [InlineData(3f, 0f, 0, 300, 300f)]     // a speed of 0: the minimum only
    public void A_jump_lasts_its_ground_to_ground_distance_at_its_speed_but_at_least_the_minimum(float x, float z, int speed, int? minMs, float ms)
    {
        _m.PlanJump(new Vector3(0, 7, 0), new Vector2(x, z), speed, minMs);

        Assert.Equal(ms, _m.JumpTm, 1);
        Assert.Equal(new Vector3(0, 0, 0), _m.StartPt); // both ends on the ground, whatever height it leaves from
        Assert.Equal(new Vector3(x, x, z), _m.EndPt);
    }

    [Fact]
    public void A_jump_moves_on_the_line_from_its_start_and_ends_standing_on_the_target()
    {
        _m.PlanJump(new Vector3(0, 0, 0), new Vector2(4, 0), 10, 400); // 400 ms
        _now = 5000;
        _m.StartMoving();

        var steps = new[] { 0, 100, 200, 399, 400, 900 }.Select(t => { _now = 5000 + t; return (_m.JumpStep(out var done), done); }).ToArray();

        Assert.Equal(
            new[] { (new Vector3(0, 0, 0), false), (new Vector3(1, 1, 0), false), (new Vector3(2, 2, 0), false), (new Vector3(3.99f, 3.99f, 0), false), (new Vector3(4, 0, 0), true), (new Vector3(4, 0, 0), true) },
            steps.Select(s => (Round(s.Item1), s.done)).ToArray());
    }

    [Theory]
    [InlineData(1.2f, 100, 200)] // 2.4 half cells → 2 whole cells at 100 ms each
    [InlineData(0.3f, 100, 0)]   // within the own cell: no dash
    [InlineData(5f, 0, 0)]       // speed 0: no dash
    public void A_dash_lasts_its_speed_times_the_whole_cells_of_its_way(float x, int speed, int ms)
    {
        _m.PlanDash(new Vector3(0, 9, 0), new Vector2(x, 0), speed);

        Assert.Equal(ms, _m.DashTm);
        Assert.Equal(new Vector3(0, 9, 0), _m.StartPt); // a dash leaves from where the view is
        Assert.Equal(new Vector3(x, x, 0), _m.EndPt);   // … and lands on the ground
        Assert.Equal(1000, _m.StartTm);
    }

    [Fact]
    public void A_dash_moves_on_the_line_ends_on_its_target_once_and_is_then_over()
    {
        _m.PlanDash(new Vector3(0, 0, 0), new Vector2(2, 0), 50); // 4 cells: 200 ms
        _now = 3000;
        _m.StartMoving();

        _now = 3100;
        var half = _m.DashStep(out var halfDone);
        _now = 3200;
        var end = _m.DashStep(out var endDone);
        var after = _m.DashStep(out var afterDone);

        Assert.Equal((new Vector3(1, 1, 0), false), (Round(half!.Value), halfDone));
        Assert.Equal((new Vector3(2, 2, 0), true, 0), (end!.Value, endDone, _m.DashTm));
        Assert.Equal(((Vector3?)null, true), (after, afterDone));
    }

    [Fact]
    public void A_dash_without_a_way_is_over_at_its_first_step_without_a_move()
    {
        _m.PlanDash(new Vector3(5, 5, 5), new Vector2(5.1f, 5), 100);

        var at = _m.DashStep(out var done);
        Assert.Equal(((Vector3?)null, true), (at, done));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}

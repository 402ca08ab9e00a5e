/*
 * Runs jumps, dashes, arrow guidance and mounting on one view with a body, stepping a scene world
 * frame by frame. Jumps and dashes go in two calls: the start computes a duration, and a second
 * call starts the movement and stamps _startAssaultTm, which both kinds share and from which the
 * tests measure. The arrow arrives through an asynchronous load, and mounting moves the body
 * between the view and the mount's seat.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The player view's own motions on the game-time timers (jumps, dashes), its guide arrow and its mount seat.</summary>
public sealed class JumpDashArrowTests : IDisposable
{
    private readonly SceneWorld _w = new();
    private readonly TestPlayer _p;

    public JumpDashArrowTests()
    {
        // The minimum jump time, 1000 ms, comes from this configuration row; the expected
        // durations depend on it.
        PlayerFixture.Rows(_w, db => db.BasicConfig(id: "shandunMinTime", val: "1000"));
        // Gives the arrow load an asset to find.
        _w.Tree(Player.ArrowBundle, Player.ArrowAsset).Build();
        _p = SceneWorld.View<TestPlayer>(1);
        _p.Install(PlayerFixture.Body());
        _p.trans.localPosition = Vector3.Zero;
    }

    public void Dispose() => _w.Dispose();

    private int Now => TimerManager2.getCurrentTime();

    /// <summary>Frames until the game-time clock has passed <paramref name="ms"/> since <paramref name="from"/>.</summary>
    private void Until(int from, int ms)
    {
        while (Now - from < ms) _w.Step();
    }

    /// <summary>
    /// A cell is half a unit: 4 units are 8 cells, and at 100 ms each that makes 800, raised to
    /// 1000; 8 units make 16 cells and 1600, above the minimum.
    /// </summary>
    [Theory]
    [InlineData(4f, 100, 1000f)] // 800 ms at 100 ms a cell, raised to the minimum
    [InlineData(8f, 100, 1600f)]
    public void A_jump_lasts_its_distance_at_its_speed_but_at_least_the_minimum_and_moves_only_from_its_second_phase(float x, int speed, float ms)
    {
        _p.startJump(new Vector2(x, 0), speed);
        Assert.Equal(ms, _p._jumpTm, 1);
        Assert.True(_p.jumping && _p._jumpFly);
        // Frames pass without the second phase, and the view must not have moved.
        _w.Step(5);
        Assert.Equal(Vector3.Zero, _p.trans.localPosition);

        _p.onStartJump2();
        var start = _p._startAssaultTm;
        Until(start, (int)(ms / 2));
        var mid = _p.trans.localPosition.X;
        // The clock moves in whole frames, so the halfway point is a range, and the end is read 60
        // ms late to let the last step run.
        Assert.InRange(mid, x * 0.4f, x * 0.65f);
        Until(start, (int)ms + 60);
        Assert.Equal(x, _p.trans.localPosition.X, 3);
        Assert.False(_p.jumping || _p._jumpFly);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_the_own_view_announces_the_end_of_its_jump(bool own, int ends)
    {
        _p.isSelf = own;
        var got = 0;
        using var rec = new ListenerSet();
        rec.Add("player.jump.end", _ => got++);
        _p.startJump(new Vector2(1, 0), 100);
        _p.onStartJump2();
        // One unit would take 200 ms but is raised to 1000, so 1200 is past the end.
        Until(_p._startAssaultTm, 1200);
        Assert.Equal(ends, got);
    }

    [Fact]
    public void A_jump_whose_body_has_gone_stops_where_it_is()
    {
        _p.startJump(new Vector2(8, 0), 100);
        _p.onStartJump2();
        Until(_p._startAssaultTm, 500);
        // The body goes in the next step, so the resting position is read after it. The jump is
        // never finished, which is why jumping stays true.
        EngineObject.Destroy(_p.body!);
        _w.Step();
        var at = _p.trans.localPosition;
        Until(_p._startAssaultTm, 2000);
        Assert.Equal(at, _p.trans.localPosition);
        Assert.True(_p.jumping);
    }

    /// <summary>
    /// Cells are counted whole: 0.1 units are none and give 0 ms, 3 units are six and give 600.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 100, 0)] // inside the own cell
    [InlineData(3f, 100, 600)] // six cells
    public void A_dash_lasts_its_speed_times_the_whole_cells_and_one_in_the_own_cell_ends_at_its_first_step(float x, int speed, int ms)
    {
        _p.startAssault(new Vector2(x, 0), speed);
        Assert.Equal(ms, _p._assaultTm);
        _p.onStartAssault();
        var start = _p._startAssaultTm;
        if (ms == 0)
        {
            Until(start, 60);
            Assert.Equal(Vector3.Zero, _p.trans.localPosition);
            return;
        }
        Until(start, ms / 2);
        Assert.InRange(_p.trans.localPosition.X, x * 0.35f, x * 0.7f);
        Until(start, ms + 60);
        Assert.Equal(x, _p.trans.localPosition.X, 3);
        Assert.Equal(0, _p._assaultTm);
    }

    [Fact]
    public void The_arrow_is_asked_for_once_while_pending_and_points_at_the_world_yaw_whatever_the_view_faces()
    {
        // The view is turned by 30 degrees, so the latest world yaw of 120 must come out as a
        // local 90. The earlier yaw of 90 would have given 60.
        _p.trans.localRotation = Zv.Engine.EngineMath.FromEuler(0, 30, 0);
        _p.UpdataArrowGuide(90);
        var pending = _p.loadArrowId;
        _p.UpdataArrowGuide(120);
        Assert.Equal(pending, _p.loadArrowId);
        _w.Step(10);
        var arrow = _p.Arrow.Arrow!;
        Assert.NotNull(arrow);
        Assert.Same(_p.trans, arrow.transform.parent);
        Assert.Equal(Player.ArrowLayer, arrow.layer);
        Assert.Equal(90, arrow.transform.localEulerAngles.Y, 1);
        Assert.Equal(-1, _p.loadArrowId);
        // Inactive children are searched too, so a second, hidden arrow would be noticed.
        Assert.Single(_p.trans.GetComponentsInChildren<Transform>(true), t => t.name.StartsWith(Player.ArrowAsset, StringComparison.Ordinal));

        _p.RemoveArrowGuide();
        Assert.Null(_p.Arrow.Arrow);
        Assert.Null(_p.arrowGuideYaw);
    }

    [Fact]
    public void Seating_another_mount_takes_the_body_off_the_old_one_first_so_a_seatless_mount_leaves_it_on_the_view()
    {
        var first = PlayerFixture.Mount();
        _p.setHorse("horse", first);
        Assert.Same(first.transform.Find("seat"), _p.body!.transform.parent);

        // A mount without a seat carries nobody: the body must not stay on the old mount, which goes back now.
        _p.setHorse("cart", new GameObject("seatless"));
        EngineObject.Destroy(first);
        _w.Step();
        Assert.False(_p.body!.IsDestroyed);
        Assert.Same(_p.trans, _p.body!.transform.parent);
    }

    [Fact]
    public void Dropping_the_mount_puts_the_seated_body_back_under_the_view_before_the_mount_is_released()
    {
        var horse = PlayerFixture.Mount();
        var heads = new List<object?[]>();
        using var rec = new ListenerSet();
        rec.Add(Player.HorseHeadInfoEvent, a => heads.Add(a));
        _p.setHorse("horse", horse);
        Assert.True(_p.onZuoqi && _p._ride);
        Assert.Same(horse.transform.Find("seat"), _p.body!.transform.parent);
        Assert.Single(heads);
        // The event's first argument is the id the view was created with.
        Assert.Equal((object)1u, heads[0][0]);

        // Destroying the mount now would take a body still on its seat with it.
        _p.setHorse("", null);
        EngineObject.Destroy(horse);
        _w.Step();
        Assert.Same(_p.trans, _p.body!.transform.parent);
        Assert.False(_p.body!.IsDestroyed);
        Assert.False(_p.onZuoqi);
        Assert.Null(_p.horseBody);
    }
}

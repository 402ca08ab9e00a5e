/*
 * Checks the joystick walk AI by holding a fake stick and reading the move messages that go out.
 * Hold sets the axis and raises DO_AI, which makes the walk current; Run then lets its 100 ms
 * steps pass, and Moves returns the messages sent so far. Map and position have to be set before
 * Hold, because the first step works out its course from them. The grid dump, the axis conversion
 * and the mount distance are called directly, without a held stick.
 */
using System.Numerics;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>The joystick walk's 100 ms steps: the held course, the direction probe and the way-point wait.</summary>
public sealed class JoystickWalkTests : IDisposable
{
    /// <summary>
    /// The axis can be set, so a test can turn the stick during a walk while the AI keeps the same
    /// source object.
    /// </summary>
    private sealed class Stick : IJoystickSource
    {
        public Vector2 joystickAxis { get; set; }
    }

    private readonly AiWorld _w = new();
    private readonly Stick _stick = new();

    public void Dispose() => _w.Dispose();

    private List<stUserMoveMoveUserCmd> Moves => _w.Sent<stUserMoveMoveUserCmd>();

    private void Hold(Vector2 axis)
    {
        // Set before the event is raised, so the walk finds the stick already deflected when it
        // starts.
        _stick.joystickAxis = axis;
        _w.Raise(PlayerEvent.DO_AI, new PlayerAIData(PlayerAIType.AI_JOYSTICK_WALK) { data = _stick });
    }

    /// <summary>Puts the own view at a message position, half a unit in so that the conversion back is exact.</summary>
    private void AtMessage(int mx, int my)
    {
        // Two message units make one pixel. Unit 110 becomes 55.25 pixels, which converts back to
        // 110.5 and is cut to 110; without the half, a rounding error could end up at 109.
        var p = PathUtil.pixel2Real(new Vector2((mx + 0.5f) / 2f, (my + 0.5f) / 2f));
        _w.Scene.Self!.ServerPos = new Vector2(p.X, p.Z);
    }

    [Fact]
    public void A_held_stick_sends_one_message_a_step_and_after_the_first_keeps_the_course_without_direction()
    {
        _w.Open(60, 20);
        Hold(new Vector2(1, 0));
        // Lets the first message go out and keeps the 100 ms windows below clear of the step
        // times, so that each holds one step.
        _w.Run(20);
        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int before = Moves.Count;
            _w.Run(100);
            counts.Add(Moves.Count - before);
        }

        Assert.Equal([1, 1, 1, 1, 1], counts);
        var first = Moves[0];
        // Directions are sent in thousandths, so straight right is (1000, 0).
        Assert.Equal((1000, 0), (first.dirX, first.dirY));
        // Later steps repeat the start and destination of the first message and send direction (0,
        // 0).
        Assert.All(Moves.Skip(1), m => Assert.Equal((0, 0, first.fromx, first.fromy, first.toX, first.toY), (m.dirX, m.dirY, m.fromx, m.fromy, m.toX, m.toY)));
        Assert.True(first.toX > first.x);
        // Six messages went out, but the scene was asked to move the player once.
        Assert.Single(_w.Scene.Moves);
    }

    [Fact]
    public void A_wall_ahead_is_passed_by_the_first_turn_that_finds_ground_here_30_degrees_up()
    {
        // The cell right of the player is a wall; from where the player stands a ray leaves through the top of its
        // cell only when turned by more than 26.6°, so attempts 0 to 5 (up to ±25°) all hit the wall first.
        _w.Map("""
            ..........
            ..........
            ..........
            ...#......
            ..........
            """);
        // A cell is 50 message units wide. This is cell (2, 3), 10 from its left and 20 from its
        // top edge, so the right edge is 40 away and the limiting angle is atan(20 / 40), about
        // 26.6°.
        AtMessage(2 * 50 + 10, 3 * 50 + 20);
        Hold(new Vector2(1, 0));
        _w.Run(20);

        var m = Assert.Single(Moves);
        float c = MathF.Cos(30 * MathF.PI / 180), s = MathF.Sin(30 * MathF.PI / 180);
        // The sine is negated because y grows downwards on the map.
        var turned = Vector2.Normalize(new Vector2(c, -s));
        // The direction is about (866, -500). Floor and truncation differ by one for a negative
        // value with a fraction, so the expectation has to use Floor as well.
        Assert.Equal(((int)MathF.Floor(turned.X * 1000), (int)MathF.Floor(turned.Y * 1000)), (m.dirX, m.dirY));
        Assert.True(m.toY < m.y, "the destination lies above");
    }

    [Fact]
    public void No_direction_finds_ground_and_nothing_is_sent_not_even_a_move_to_the_map_corner_when_the_direction_repeats()
    {
        _w.Map("""
            ###
            #.#
            ###
            """);
        _w.Scene.Self!.At(1, 1);
        Hold(new Vector2(0, 1));
        // Long enough for several steps with an unchanged direction, so the repeated course is
        // covered as well as the first probe.
        _w.Run(300);
        Assert.Empty(Moves);
    }

    [Fact]
    public void Only_the_first_way_point_in_range_is_used_and_the_steps_wait_a_second_unless_the_stick_is_released()
    {
        _w.Rows(db => db.BasicConfig(id: "WarpRange", val: "3"));
        _w.Open(60, 20);
        _w.Store.addWayPoint(new t_WayPoint { index = 4, x = 7, y = 5 });
        _w.Store.addWayPoint(new t_WayPoint { index = 5, x = 6, y = 6 });
        Hold(new Vector2(1, 0));
        _w.Run(20);
        int moves = Moves.Count;

        Assert.Single(_w.Sent<stUseWayPointMapScreenUserCmd>());
        // At 920 ms the wait of one second still holds the steps back; the next 200 ms pass its
        // end.
        _w.Run(900);
        Assert.Equal(moves, Moves.Count);
        _w.Run(200);
        Assert.True(Moves.Count > moves);

        // Released during a wait: the final message goes out and the wait is lifted at once.
        _w.Store.resetWayPointDict();
        _w.Store.addWayPoint(new t_WayPoint { index = 6, x = 40, y = 5 });
        var ai = Assert.IsType<JoystickWalkAI>(_w.Ctrl.CurrentAI);
        // One cell from the new way point, so the next step uses it and starts another wait.
        _w.Scene.Self!.At(39, 5);
        _stick.joystickAxis = new Vector2(0, -1);
        _w.Run(100);
        Assert.False(ai.isCanSendMapMsg);
        // A request without a type switches to the idle AI, which stops the walk as releasing the
        // stick does.
        _w.Raise(PlayerEvent.DO_AI, new PlayerAIData());
        Assert.True(ai.isCanSendMapMsg);
        Assert.False(ai.running);
        var last = Moves[^1];
        // The final message names the current position as its destination and has no direction.
        Assert.Equal((last.x, last.y, 0, 0), (last.toX, last.toY, last.dirX, last.dirY));
    }

    [Fact]
    public void The_walk_grid_dump_writes_each_cells_level_to_its_fixed_file_in_the_logs_folder()
    {
        _w.Map("""
            .5
            #.
            """);
        var ai = new JoystickWalkAI(_w.Store, AiSeams.Current);
        var path = ai.PrintAllOb();

        Assert.Equal(Path.Combine(Zv.Foundation.IO.FileUtilNew.GetLogPath(), "testTile.txt"), path);
        var lines = File.ReadAllLines(path!);
        // The file name is fixed, so the file is removed even when a check fails.
        try
        {
            // Each of the 380 columns writes 470 cells and a blank line, and a summary line ends
            // the file. The sum of 178600 in that line is 380 * 470, cells without the blank
            // lines.
            Assert.Equal(380 * 471 + 1, lines.Length);
            // i across, j down: (0, 1) is the wall, (1, 0) level 5, the rest of the window lies outside the grid
            Assert.Equal(["pos(0,0):0", "pos(0,1):127", "pos(0,2):-1"], lines[..3]);
            Assert.Equal(("", "pos(1,0):5", "pos(1,1):0"), (lines[470], lines[471], lines[472]));
            Assert.StartsWith("path:" + path + "sum:178600,time:", lines[^1]);
        }
        finally
        {
            File.Delete(path!);
        }
    }

    /// <summary>
    /// In angles, the result is 135° minus the stick's angle: up, 90°, gives 45°, and right, 0°,
    /// gives 135°. The last row shows that the length is brought to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.70711f, 0.70711f)]
    [InlineData(1f, 0f, -0.70711f, 0.70711f)]
    [InlineData(0f, -1f, -0.70711f, -0.70711f)]
    [InlineData(-1f, 1f, 1f, 0f)]
    public void A_stick_course_turns_into_a_ground_direction_a_quarter_turn_off_its_angle(float x, float y, float gx, float gz)
    {
        var g = JoystickWalkAI.Axis2DTo3D(new Vector2(x, y));
        Assert.Equal((gx, 0f, gz), (MathF.Round(g.X, 5), g.Y, MathF.Round(g.Z, 5)));
    }

    /// <summary>
    /// The limit on either axis is dis + 540, and it has to be exceeded: with dis 100 a distance of
    /// 640 shows no mount and 641 does. The sign of the offset does not matter.
    /// </summary>
    [Theory]
    [InlineData(541, 0, 0, true)]
    [InlineData(540, 0, 0, false)]
    [InlineData(0, -640, 100, false)]
    [InlineData(0, -641, 100, true)]
    public void A_mount_shows_only_past_the_distance_and_the_ride_margin_on_an_axis(int dx, int dy, int dis, bool shows) =>
        Assert.Equal(shows, JoystickWalkAI.canShowHorse(new IntPoint(10, 10), new IntPoint(10 + dx, 10 + dy), dis));
}

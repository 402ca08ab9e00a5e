/*
 * Follows whole walks of WalkHelper from moveTo or moveToAttackTarget to their end. A request
 * finds a path, hands the scene one segment at a time and sends a move message at the start of
 * each; the test then plays the view with ArriveAtSegmentEnd, which leads to the next segment or
 * to the stop and the end callbacks. In between, a report goes out every 200 ms while Run advances
 * the clock. Positions are in message units, 50 a cell with the centre at 25, and the view works
 * in pixels of two units, so 325 comes back as 324.
 */
using System.Numerics;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Move;

public class WalkHelperTests : WalkTestBase
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Logs each callback in the order it runs, so that one list shows the steps, the end and the
    /// script's end together.
    /// </summary>
    private void Walk(Vector2 to, bool showAutoPath = false) =>
        Walker.moveTo(to, 0, c => _calls.Add("step " + c), () => _calls.Add("end"), showAutoPath, null, false,
            () => _calls.Add("lua end"));

    [Fact]
    public void A_straight_walk_reports_at_its_start_every_200_ms_and_where_it_stops()
    {
        Map("S.....E...\n..........", out var s, out var e);
        Walk(CellCentre(e.x, e.y), showAutoPath: true);

        Assert.True(Walker.moving);
        Assert.True(WalkScene.View!.run);
        var seg = Assert.Single(WalkScene.Moves);
        Assert.Equal(90, seg.dir);
        Assert.Equal(ViewAtCentre(0, 0), seg.startPt);
        Assert.Equal(ViewAtCentre(6, 0), seg.endPt);
        Assert.Equal(6 * 5, seg.tm); // six cells at 5 ms a cell
        var start = Assert.Single(Moves());
        // The pairs are where the view is, where the segment starts and where it ends; cell 6 has
        // its centre at 6 * 50 + 25 = 325.
        Assert.Equal((25u, 25u, 25u, 25u, 325u, 25u), Of(start));
        Assert.Equal((0u, 1u, 1570u), (start.dwUserTempID, start.byStep, start.byDirect));
        Assert.Equal(new[] { "ON_MAINPLAYER_MOVE", ServerHandler.SEND_CMD, "SHOW_HIDE_XUNLU" }, Sent.Names);
        Assert.Equal("step 0,0", _calls.Single());

        // The view moves without telling the walker; the next timer report picks the position up,
        // while from and to keep the segment's ends.
        WalkScene.View.At(100, 25);
        Run(180);
        Assert.Single(Moves());
        Run(20);
        Assert.Equal((100u, 25u, 25u, 25u, 325u, 25u), Of(Moves()[1]));
        WalkScene.View.At(200, 25);
        Run(200);
        Assert.Equal((200u, 25u, 25u, 25u, 325u, 25u), Of(Moves()[2]));

        ArriveAtSegmentEnd();
        Assert.False(Walker.moving);
        var stop = Moves()[^1];
        Assert.Equal(4, Moves().Count);
        Assert.Equal((324u, 24u, 324u, 24u, 324u, 24u), Of(stop)); // where the view stands: pixel (162, 12)
        // The steps are the cells of the reported points: 100 / 50 is cell 2, 200 / 50 cell 4 and
        // 324 / 50 cell 6.
        Assert.Equal(new[] { "step 0,0", "step 2,0", "step 4,0", "step 6,0", "end", "lua end" }, _calls);
        Assert.Equal(0, WalkScene.Moves[^1].tm);
        Assert.Equal(new[] { true }, WalkScene.View.Stand);
        Assert.Equal(new object?[] { false }, Sent.Events.Where(x => x.type == "SHOW_HIDE_XUNLU").Last().args);

        // Three report periods without a message show that the stop also ended the timer.
        Run(600);
        Assert.Equal(4, Moves().Count);
    }

    [Theory]
    [InlineData("map.enter.begin", false)]
    [InlineData("map.enter.begin", true)]
    [InlineData(ServerHandler.RECONNECTING, false)]
    [InlineData(ServerHandler.RECONNECTING, true)]
    public void A_walk_under_way_ends_at_a_map_entry_or_a_new_login_and_a_later_walk_starts(string evt, bool viewGone)
    {
        Map("S.....E...\n..........", out _, out var e);
        Walk(CellCentre(e.x, e.y));
        Assert.True(Walker.moving);
        var view = WalkScene.View;
        // Without a view there is no position to report, and the walk must still end.
        if (viewGone) WalkScene.View = null;

        Zv.Foundation.Event.EventDispatcher.DispatchEvent(evt);

        Assert.False(Walker.moving);
        // Counted after the event, so the test allows a message sent while ending but none in the
        // second that follows.
        var sent = Moves().Count;
        Run(1000);
        Assert.Equal(sent, Moves().Count);
        Assert.DoesNotContain("end", _calls);

        WalkScene.View = view;
        view!.At(25, 25);
        Walk(CellCentre(e.x, e.y));
        Assert.True(Walker.moving);
        Assert.Equal(sent + 1, Moves().Count);
    }

    [Fact]
    public void Each_segment_but_the_last_reports_its_end_and_the_next_starts_from_the_path_point()
    {
        var f = Map("S....\n####.\n####E", out var s, out var e);
        // The same search the walker makes, with its walk level 1 and smoothing, so these points
        // are the corners it walks.
        var plan = f.find(s.x, s.y, e.x, e.y, 1, true, null)!;
        Assert.True(plan.Count >= 3);
        var points = plan.Select(p => p.pt).Reverse().ToArray();

        Walk(CellCentre(e.x, e.y));
        for (int i = 1; i < points.Length - 1; i++) ArriveAtSegmentEnd();
        ArriveAtSegmentEnd();

        var sent = Moves().Select(Of).ToList();
        var expected = new List<(uint, uint, uint, uint, uint, uint)>();
        for (int i = 1; i < points.Length; i++)
        {
            var a = WalkHelper.CellCentre(points[i - 1]);
            var b = WalkHelper.CellCentre(points[i]);
            // A segment sends its start, and each but the last also its end. Three points
            // therefore give four messages: start, end, start and the stop added below.
            expected.Add(((uint)a.x, (uint)a.y, (uint)a.x, (uint)a.y, (uint)b.x, (uint)b.y));
            if (i < points.Length - 1) expected.Add(((uint)b.x, (uint)b.y, (uint)a.x, (uint)a.y, (uint)b.x, (uint)b.y));
        }
        // The stop is reported where the view stands: the last centre's halved position, truncated.
        var last = ToMessage(ViewAtCentre(points[^1].x, points[^1].y));
        expected.Add(((uint)last.x, (uint)last.y, (uint)last.x, (uint)last.y, (uint)last.x, (uint)last.y));
        Assert.Equal(expected, sent);
        Assert.Equal(points.Length - 1, WalkScene.Moves.Count(m => m.tm > 0));
        Assert.Equal(new[] { "end", "lua end" }, _calls.Where(c => !c.StartsWith("step", StringComparison.Ordinal)));
        Assert.Equal("step " + e, _calls[^3]);
    }

    [Fact]
    public void Asking_for_the_own_cell_ends_at_once_without_a_segment_or_a_message()
    {
        Map("S..", out var s, out _);
        Walk(CellCentre(s.x, s.y));
        Run(40);
        Assert.Empty(WalkScene.Moves);
        Assert.Empty(Sent.Events);
        Assert.Equal(new[] { "end", "lua end" }, _calls);
        Assert.False(WalkScene.View!.run);
    }

    [Fact]
    public void A_walk_to_the_own_cell_asked_from_an_end_callback_ends_on_the_next_frame_instead_of_recursing()
    {
        Map("S..", out var s, out _);
        int ends = 0;
        // The limit of 1000 keeps a failure from turning into endless recursion: it then shows as
        // a wrong count.
        void Again()
        {
            ends++;
            // A patrol standing on its only point walks there again from every end.
            if (ends < 1000) Walker.moveTo(CellCentre(s.x, s.y), 0, null, Again);
        }

        Walker.moveTo(CellCentre(s.x, s.y), 0, null, Again);
        Assert.Equal(1, ends);
        // Each frame of 20 ms runs one waiting end, whose callback asks again: one frame gives 2,
        // three more give 5.
        Run(20);
        Assert.Equal(2, ends);
        Run(60);
        Assert.Equal(5, ends);
        Assert.Empty(WalkScene.Moves);

        // A stop (or a new request) drops the end still waiting for its frame.
        Walker.stop(true);
        Run(100);
        Assert.Equal(5, ends);
    }

    [Fact]
    public void The_end_of_a_walk_to_the_own_cell_is_not_heard_again_at_a_later_attack_approach()
    {
        // The approach needs the second row: from (0, 0) to (8, 0) the rows are equal, so the end
        // shifts by 1 to (8, 1).
        Map("S.........\n..........", out var s, out _);
        Walk(CellCentre(s.x, s.y));
        Assert.Equal(new[] { "end", "lua end" }, _calls);

        Walker.moveToAttackTarget(CellCentre(8, 0), 1);
        Assert.True(Walker.moving);
        ArriveAtSegmentEnd();
        Assert.False(Walker.moving);
        Assert.Equal(new[] { "end", "lua end" }, _calls);
    }

    [Fact]
    public void No_path_is_announced_on_the_next_drain_and_ends_through_the_end_callbacks()
    {
        Map("S#.", out _, out _);
        Walk(CellCentre(2, 0));
        Assert.Equal(new[] { "end", "lua end" }, _calls);
        // The event is only queued so far, while the end callbacks have already run; Run then
        // drains the queue.
        Assert.Equal(0, Sent.Count("MAP_PATH_NOT_FOUND"));
        Run(20);
        Assert.Equal(1, Sent.Count("MAP_PATH_NOT_FOUND"));
        Assert.Empty(Moves());
    }

    [Fact]
    public void A_busy_view_retries_every_500_ms_with_the_newest_point()
    {
        Map("S.........", out _, out _);
        var view = WalkScene.View!;
        view.ready = false;
        Walker.moveTo(CellCentre(3, 0));
        Run(200);
        // Replaces the kept point, so the walk that finally starts goes to cell 6 and not 3.
        Walker.moveTo(CellCentre(6, 0));
        Run(480);
        Assert.Empty(WalkScene.Moves);
        Run(100);
        Assert.Empty(WalkScene.Moves);
        // By now 780 ms have passed. The next 500 ms must hold a retry whatever its phase, and
        // once it has started the walk no further one may start a second.
        view.ready = true;
        Run(500);
        var seg = Assert.Single(WalkScene.Moves);
        Assert.Equal(ViewAtCentre(6, 0), seg.endPt);
        Run(1000);
        Assert.Single(WalkScene.Moves, m => m.tm > 0);
    }

    [Fact]
    public void A_view_that_cannot_act_walks_nowhere_and_a_walk_under_way_stops_at_its_next_report()
    {
        Map("S.........", out _, out _);
        var view = WalkScene.View!;
        view.StateReady = false;
        Walker.moveTo(CellCentre(5, 0));
        Assert.Empty(WalkScene.Moves);
        Assert.False(view.run);

        view.StateReady = true;
        Walker.moveTo(CellCentre(5, 0));
        Assert.True(Walker.moving);
        // The view loses its state during the walk; the report due at 200 ms stops the walk
        // instead, and no message follows the one at the start.
        view.StateReady = false;
        Run(200);
        Assert.False(Walker.moving);
        Assert.Single(Moves());
    }

    [Fact]
    public void Without_a_view_nothing_happens_and_without_a_path_finder_only_the_running_flag_is_cleared()
    {
        Map("S....", out _, out _);
        var view = WalkScene.View!;
        WalkScene.View = null;
        Walker.moveTo(CellCentre(3, 0));
        WalkScene.View = view;
        Repo.Map.PathFinder = null;
        Walker.moveTo(CellCentre(3, 0));
        Assert.False(view.run);
        Assert.Empty(WalkScene.Moves);
        Assert.Empty(Sent.Events);
    }

    /// <summary>
    /// The end moves by the distance towards the start's side, on x when both differences are
    /// equal. From (10, 10) to (20, 12) with 3, y differs by 2 and x by 10, so y goes from 12 to 9,
    /// past the start's row. With no difference on the axis it moves to the larger value: (11, 10)
    /// becomes (11, 13).
    /// </summary>
    [Theory]
    [InlineData(10, 10, 20, 12, 3, 20, 9)]
    [InlineData(10, 10, 12, 20, 3, 9, 20)]
    [InlineData(20, 12, 10, 10, 3, 10, 13)]
    [InlineData(10, 10, 11, 10, 3, 11, 13)]
    [InlineData(10, 10, 14, 14, 2, 12, 14)]
    [InlineData(14, 14, 10, 10, 2, 12, 10)]
    public void An_approach_shifts_the_end_along_the_axis_start_and_end_differ_less_on(int sx, int sy, int ex, int ey, int dis, int rx, int ry) =>
        Assert.Equal(new IntPoint(rx, ry), WalkHelper.ShortOfTarget(new IntPoint(sx, sy), new IntPoint(ex, ey), dis));

    [Fact]
    public void An_attack_approach_a_busy_view_retries_still_stops_at_skill_distance()
    {
        var rows = string.Join('\n', Enumerable.Range(0, 16).Select(_ => new string('.', 24)));
        Map(rows, out _, out _);
        var view = WalkScene.View!;
        view.At(10 * 50 + 25, 10 * 50 + 25);
        view.ready = false; // in its attack animation
        // The request has to be kept together with its distance; without it the retry would walk
        // onto the target (20, 12) instead of to (20, 9).
        Walker.moveToAttackTarget(CellCentre(20, 12), 3);
        Assert.Empty(WalkScene.Moves);
        view.ready = true;
        Run(600);
        Assert.Equal(ViewAtCentre(20, 9), WalkScene.Moves[^1].endPt);
    }

    [Fact]
    public void An_attack_approach_walks_to_skill_distance_and_during_a_walk_only_stops_it()
    {
        var rows = string.Join('\n', Enumerable.Range(0, 16).Select(_ => new string('.', 24)));
        Map(rows, out _, out _);
        WalkScene.View!.At(10 * 50 + 25, 10 * 50 + 25);
        Walker.moveToAttackTarget(CellCentre(20, 12), 3);
        Assert.Equal(ViewAtCentre(20, 9), WalkScene.Moves[^1].endPt);

        int sent = Moves().Count;
        // A second approach during the walk starts nothing new: it sends the stop and hands the
        // scene a segment of time 0.
        Walker.moveToAttackTarget(CellCentre(20, 12), 3);
        Assert.False(Walker.moving);
        Assert.Equal(sent + 1, Moves().Count);
        Assert.Equal(0, WalkScene.Moves[^1].tm);
    }

    [Fact]
    public void The_script_end_callback_of_a_walk_runs_once_and_not_again_for_a_later_attack_approach()
    {
        Map("S.........\n..........", out _, out _);
        Walk(CellCentre(3, 0));
        ArriveAtSegmentEnd();
        Assert.Equal(1, _calls.Count(c => c == "lua end"));

        // The approach passes no callbacks of its own, so a second lua end could come only from
        // the walk before.
        Walker.moveToAttackTarget(CellCentre(8, 0), 1);
        ArriveAtSegmentEnd();
        Assert.False(Walker.moving);
        Assert.Equal(1, _calls.Count(c => c == "lua end"));

        // A walk stopped on the way calls neither end callback.
        Walk(CellCentre(1, 1));
        Walker.stop(true);
        Assert.Equal((1, 1), (_calls.Count(c => c == "lua end"), _calls.Count(c => c == "end")));
    }

    /// <summary>
    /// Scale 2 gives message units, two to a pixel.
    /// </summary>
    private static IntPoint ToMessage(Vector3 world) => PathUtil.Real2Pixel(new Vector2(world.X, world.Z), 2);

    [Fact]
    public void Each_segment_takes_the_view_to_the_truncated_pixels_of_its_message_points_inside_the_announced_cells()
    {
        // A cell centre lies on a half pixel (525): the view takes the halved position truncated (pixel 262, which
        // reads 524 again), never the half; both stay in the cell the message names.
        var rows = string.Join('\n', Enumerable.Range(0, 16).Select(_ => new string('.', 24)));
        Map(rows, out _, out _);
        WalkScene.View!.At(10 * 50 + 25, 10 * 50 + 25);
        Walker.moveTo(CellCentre(20, 9));
        for (int i = 0; i < 3 && Walker.moving; i++)
        {
            // The newest message is the start of the current segment, since the end report of the
            // one before goes out first.
            var (_, _, fx, fy, tx, ty) = Of(Moves()[^1]);
            var seg = WalkScene.Moves[^1];
            foreach (var (announced, view) in new[] { (new IntPoint((int)fx, (int)fy), seg.startPt), (new IntPoint((int)tx, (int)ty), seg.endPt) })
            {
                Assert.Equal(PathUtil.pixel2Real(new IntPoint(announced.x / 2, announced.y / 2)), view);
                Assert.Equal(WalkHelper.MessageCell(announced), WalkHelper.MessageCell(ToMessage(view)));
            }
            ArriveAtSegmentEnd();
        }
    }

    [Fact]
    public void A_blocked_line_from_the_exact_position_first_leads_back_to_the_middle_of_the_own_cell()
    {
        Map("..E\n.S#\n...", out var s, out var e);
        // (98, 98) is still in cell (1, 1), but the line to (125, 25) crosses x = 100 at about y =
        // 93 and so enters the wall cell (2, 1).
        WalkScene.View!.At(98, 98);
        Walker.moveTo(CellCentre(e.x, e.y));
        Assert.Equal((98u, 98u, 98u, 98u, 75u, 75u), Of(Moves()[0]));
        ArriveAtSegmentEnd();
        Assert.Equal((75u, 75u, 98u, 98u, 75u, 75u), Of(Moves()[1]));
        Assert.Equal((75u, 75u, 75u, 75u, 125u, 25u), Of(Moves()[2]));
    }

    [Fact]
    public void Positions_in_messages_keep_their_low_16_bits()
    {
        Map("S.........", out _, out _);
        Walker.moveTo(CellCentre(5, 0));
        WalkScene.View!.At(65536 + 300, 70000);
        Run(200);
        var report = Moves()[^1];
        Assert.Equal((300u, 4464u), (report.x, report.y)); // 65536 + 300 and 65536 + 4464
    }

    [Fact]
    public void A_walk_from_a_tap_ends_by_using_the_first_server_way_point_within_warp_range()
    {
        Config(b => b.BasicConfig(id: "WarpRange", val: "2"));
        Map("S.........", out _, out _);
        // From cell (4, 0) the points are 5, 2 and 1 cells away. Range 2 includes distance 2, and
        // the first fitting one in the order of adding wins, although index 6 is nearer.
        Repo.addWayPoint(new t_WayPoint { index = 4, x = 9, y = 0 });
        Repo.addWayPoint(new t_WayPoint { index = 5, x = 6, y = 0 });
        Repo.addWayPoint(new t_WayPoint { index = 6, x = 5, y = 0 });
        Walker.moveTo(CellCentre(4, 0), isClickGround: true);
        ArriveAtSegmentEnd();
        var used = Sent.Events.Select(x => x.args[0]).OfType<stUseWayPointMapScreenUserCmd>().ToList();
        Assert.Equal(new uint[] { 5 }, used.Select(u => u.index));
    }

    [Fact]
    public void The_path_display_gets_every_point_of_a_walk_when_it_is_open()
    {
        var display = new Display { isOpen = true };
        WalkLinks.PathDisplay = display;
        Map("S...E", out _, out var e);
        Walker.moveTo(CellCentre(e.x, e.y));
        Assert.Equal(1, display.Shown);
        // Smoothing leaves only the two ends of the straight corridor.
        Assert.Equal(2, display.path.Count);
    }

    private sealed class Display : IPathDisplay
    {
        public bool isOpen { get; set; }
        /// <summary>
        /// There is no setter, so the walker has to fill this list in place.
        /// </summary>
        public List<WalkStep> path { get; } = new();
        public int Shown;
        public void ShowPath() => Shown++;
    }
}

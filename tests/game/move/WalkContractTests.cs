/*
 * Drives WalkHelper by hand through onNext, updateRideState, stopOnNextStep, onResetPos and
 * gotoPtNow, and checks what leaves it. Time comes from the virtual clock that Run advances, the
 * bus recorders catch messages and events, and WalkScene.Moves holds the segments given to the
 * view. A segment with tm 0 is a stop, which is why some tests count only segments with tm above
 * 0.
 */
using Zv.Foundation;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Game.Tests.Move;

/// <summary>The walker's routines nothing in the client starts: the time-driven stepping, the riding countdown, the immediate retry and the stops.</summary>
public class WalkContractTests : WalkTestBase
{
    private readonly List<string> _calls = new();
    private readonly BusRecorder _ride = new("horse.riding.client");

    /// <summary>
    /// Ties the steady clock to the virtual time too; the base constructor, which runs first, has
    /// set the timer service and UtcNow.
    /// </summary>
    public WalkContractTests() => FoundationClock.SteadyMs = () => Now;

    private void Walk(IntPoint to) =>
        Walker.moveTo(CellCentre(to.x, to.y), 0, c => _calls.Add("step " + c), () => _calls.Add("end"), false, null, false, () => _calls.Add("lua end"));

    [Fact]
    public void Stepping_by_time_moves_the_reported_point_along_the_segment_at_most_every_200_ms_and_ends_the_walk_at_its_end()
    {
        Map("S.........E", out _, out var e);
        Walker.onNext();
        Assert.Empty(Sent.Events);

        Walk(e);                       // 10 cells, 500 message units at 10 a millisecond (5 ms a cell)
        // A cell is 50 message units wide, so 20 ms cover 200 units and bring x from 25 to 225, in
        // cell 4. The whole test lasts 60 ms, short of the 200 ms report timer, so the reports
        // after the first come from onNext.
        Run(20);
        Walker.onNext();               // 200 covered
        Run(20);
        Walker.onNext();               // 400 covered, but only 20 ms after the last report
        Assert.Equal(new[] { (25u, 25u, 25u, 25u, 525u, 25u), (225u, 25u, 25u, 25u, 525u, 25u) }, Moves().Select(Of));
        Assert.Equal(new[] { "step 0,0", "step 4,0" }, _calls);

        Run(20);
        Walker.onNext();               // 600: the segment is done, and it was the last
        Assert.False(Walker.moving);
        Assert.Equal(3, Moves().Count);
        Assert.Equal(new[] { "end", "lua end" }, _calls.Skip(3));
    }

    [Fact]
    public void Every_third_riding_call_announces_the_riding_with_the_user_id()
    {
        Walker.userId = 77;
        // Of seven calls the third and the sixth announce, hence two events.
        for (int i = 0; i < 7; i++) Walker.updateRideState();
        Assert.Equal(2, _ride.Events.Count);
        Assert.All(_ride.Events, r => Assert.Equal(new object?[] { 77u }, r.args));
    }

    [Fact]
    public void A_walk_told_to_stop_on_its_next_step_ends_at_the_current_segment_end()
    {
        Map("S....\n####.\n####E", out _, out var e);
        Walk(e);
        // The map bends, so the path has more than one segment; the request cuts it after the
        // first, and the end callbacks run although the destination is not reached.
        Walker.stopOnNextStep();
        ArriveAtSegmentEnd();
        Assert.False(Walker.moving);
        Assert.Equal(new[] { "end", "lua end" }, _calls.Where(c => !c.StartsWith("step", StringComparison.Ordinal)));
        Assert.Equal(2, Moves().Count); // the start, then the stop where the segment ended
        Assert.Single(WalkScene.Moves, m => m.tm > 0);
    }

    [Fact]
    public void Resetting_the_position_stops_without_a_report_or_end_callbacks()
    {
        Map("S.....E", out _, out var e);
        Walk(e);
        Walker.onResetPos();
        Assert.False(Walker.moving);
        Assert.Single(Moves());
        Assert.Equal(new object?[] { false }, Sent.Events.Last(x => x.type == "ON_MAINPLAYER_MOVE").args);
        Assert.DoesNotContain("end", _calls);
        Walker.moving = true;
        Assert.True(Walker.moving);
    }

    [Fact]
    public void The_retry_at_once_walks_to_the_kept_point_without_waiting()
    {
        Map("S.........", out _, out _);
        var view = WalkScene.View!;
        view.ready = false;
        Walker.moveTo(CellCentre(4, 0));
        view.ready = true;
        Walker.gotoPtNow();
        Assert.Single(WalkScene.Moves);
        // Longer than the 500 ms retry delay, so a retry still pending would show up as a second
        // segment.
        Run(600);
        Assert.Single(WalkScene.Moves, m => m.tm > 0); // the pending retry was cancelled
        Assert.Equal(ViewAtCentre(4, 0).X, WalkScene.Moves[0].endPt.X);
    }

    [Theory]
    [InlineData(0, 25, 0, false)]
    [InlineData(0, 26, 0, true)]
    [InlineData(3, 29, 0, true)]
    [InlineData(3, 31, 3, false)]
    [InlineData(3, 32, 3, true)]
    [InlineData(0, 0, 0, false)]
    public void A_long_walk_spans_more_than_the_skill_distance_and_25_cells_on_an_axis(int from, int to, int skillDis, bool ride)
    {
        // The y values differ by only 2, so x decides. The limit is 25 plus the skill distance:
        // with 3, a span of 28 is not yet a long walk and 29 is.
        var path = new List<WalkStep> { new() { pt = new IntPoint(to, 5) }, new() { pt = new IntPoint(from, 7) } };
        Assert.Equal(ride, WalkHelper.canShowHorse(path, skillDis));
    }
}

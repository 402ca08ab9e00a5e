/*
 * Checks TimeCtrl's deadlines, countdowns and periodic calls, and the time conversions around it,
 * against a clock the tests move by hand. The constructor points the static FoundationClock at two
 * fields, Step moves both and ticks once, and callbacks run inside that tick. Dispose drops the
 * shared TimeCtrl and puts the default clock back, so neither carries over to the next test.
 */
using Zv.Foundation.Timing;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class TimeCtrlTests : IDisposable
{
    private readonly TestClient _client = new();

    private DateTime _utc = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private float _real = 100f;

    public TimeCtrlTests()
    {
        // The lambdas read the fields at each call, so a later change to _utc or _real is seen at
        // once.
        FoundationClock.UtcNow = () => _utc;
        FoundationClock.RealtimeSinceStartup = () => _real;
        TimeCtrl.DisposeClass();
    }

    public void Dispose()
    {
        TimeCtrl.DisposeClass();
        FoundationClock.ResetToDefaults();
        _client.Dispose();
    }

    /// <summary>
    /// Both clocks move by the same span before the tick; moving one alone would make universal and
    /// elapsed time disagree.
    /// </summary>
    private void Step(double ms)
    {
        _utc = _utc.AddMilliseconds(ms);
        _real += (float)(ms / 1000.0);
        TimeCtrl.Tick();
    }

    private static double UnixMs(DateTime utc) => (utc - DateTime.UnixEpoch).TotalMilliseconds;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)] // the device's zone in summer time: its local clock an hour further ahead
    public void Device_time_is_universal_milliseconds_so_daylight_saving_never_moves_it(int month, int localAhead)
    {
        _utc = new DateTime(2026, month, 15, 12, 0, 0, DateTimeKind.Utc);
        // Only the local clock carries the summer hour; the expected value comes from _utc alone,
        // so a device time built on local time would fail.
        FoundationClock.LocalNow = () => DateTime.SpecifyKind(_utc.AddHours(localAhead), DateTimeKind.Local);
        Assert.Equal(UnixMs(_utc), TimeHelper.GetSystemTime());
        _utc = _utc.AddHours(1);
        Assert.Equal(UnixMs(_utc), TimeHelper.GetSystemTime());
    }

    [Fact]
    public void Server_time_follows_the_latest_report()
    {
        var tc = TimeCtrl.Instance;
        Assert.Equal(tc.GetSysTime(), tc.GetNowTimeMs());
        Assert.Equal(UnixMs(_utc), tc.GetSysTime());
        // From here server time is the report plus the time passed: 5,000,000 + 250.
        tc.SetServerTime(5_000_000);
        _utc = _utc.AddMilliseconds(250);
        Assert.Equal(5_000_250, tc.GetNowTimeMs(), 3);
    }

    [Fact]
    public void A_countdown_reports_whole_seconds_left_and_completes_once()
    {
        var tc = TimeCtrl.Instance;
        tc.SetServerTime(UnixMs(_utc));
        TimeCtrl.Tick();
        var progress = new List<double>();
        var completed = new List<double>();
        var id = tc.SetCountDown(3, completed.Add, (_, left) => progress.Add(left));
        // Eight half-second steps cover four seconds, enough to pass the three-second end.
        for (var i = 0; i < 8; i++) Step(500);
        Assert.Equal(new[] { id }, completed);
        Assert.Equal(new double[] { 2, 1, 0 }, progress.Skip(progress.Count - 3));
        var before = progress.Count;
        Step(1000);
        Step(1000);
        Assert.Equal(before, progress.Count);
        Assert.Single(completed);
    }

    [Fact]
    public void Refused_registrations_return_minus_one()
    {
        var tc = TimeCtrl.Instance;
        Assert.Equal(-1, tc.SetDeadLineMs(-5, _ => { }, null));
        Assert.Equal(-1, tc.SetCountDown(5, null, (_, _) => { }));
        Assert.Equal(-1, tc.SetEveryMsByTime(null, 10));
        // Refused calls use up no id, so the first accepted one gets 1.
        Assert.Equal(1, tc.SetDeadLineMs(0, _ => { }, null));
    }

    [Fact]
    public void A_past_deadline_completes_at_the_next_tick_and_a_same_frame_removal_prevents_it()
    {
        var tc = TimeCtrl.Instance;
        var done = 0;
        // Deadline 0 is the Unix epoch, long past, so it is due at the next tick; registering does
        // not run it at once, which leaves time for the removal below.
        tc.SetDeadLineMs(0, _ => done++, null);
        var removed = tc.SetDeadLineMs(0, _ => done += 100, null);
        tc.RemoveTime(removed);
        Step(1);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_failing_completion_is_retried_at_every_tick()
    {
        using var log = TestSetup.CaptureLog();
        var tc = TimeCtrl.Instance;
        var calls = 0;
        tc.SetDeadLineMs(0, _ =>
        {
            calls++;
            // The first two calls throw and keep the deadline registered; the third returns, so
            // the fourth tick calls nothing.
            if (calls < 3) throw new InvalidOperationException("later");
        }, null);
        Step(1);
        Step(1);
        Step(1);
        Step(1);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_periodic_call_fires_at_once_for_the_time_since_start_then_every_period()
    {
        var tc = TimeCtrl.Instance;
        tc.SetServerTime(UnixMs(_utc));
        var calls = 0;
        tc.SetEverySecondByTime((_, _) => calls++, 2);
        // The first call comes 1 ms in, without waiting a period; the second comes once two
        // seconds have passed, at 2001 ms.
        Step(1);
        Assert.Equal(1, calls);
        Step(1000);
        Assert.Equal(1, calls);
        Step(1000);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Removing_from_inside_its_own_completion_is_harmless()
    {
        var tc = TimeCtrl.Instance;
        var calls = 0;
        // The callback captures id, which must hold a value before the call that assigns it; when
        // the tick runs the callback, id is the real one.
        double id = -1;
        id = tc.SetDeadLineMs(0, _ =>
        {
            calls++;
            tc.RemoveTime(id);
        }, null);
        Step(1);
        Step(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_millisecond_countdown_reports_milliseconds_left_at_every_check_and_not_in_its_last_tick()
    {
        var tc = TimeCtrl.Instance;
        tc.SetServerTime(UnixMs(_utc));
        TimeCtrl.Tick();
        var progress = new List<double>();
        var completed = new List<double>();
        var id = tc.SetCountDownMs(30, completed.Add, (_, left) => progress.Add(left));
        // Left after each step: 20, 10, 0, and the fourth step completes without a report.
        for (var i = 0; i < 4; i++) Step(10);
        Assert.Equal(new double[] { 20, 10, 0 }, progress);
        Assert.Equal(new[] { id }, completed);
        Step(10);
        Assert.Equal(3, progress.Count);
    }

    [Fact]
    public void Deadlines_in_seconds_and_as_texts_complete_after_their_moment()
    {
        var tc = TimeCtrl.Instance;
        var now = UnixMs(_utc);
        var done = new List<string>();
        tc.SetDeadLine((now + 1500) / 1000, _ => done.Add("sec"), null);
        tc.SetDeadLineStr(((now + 1500) / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), _ => done.Add("secText"), null);
        tc.SetDeadLineMsStr((now + 1500).ToString(System.Globalization.CultureInfo.InvariantCulture), _ => done.Add("msText"), null);
        // At 1000 ms the moment at 1500 ms is still ahead; the next step passes it.
        Step(1000);
        Assert.Empty(done);
        Step(1000);
        Assert.Equal(new[] { "msText", "sec", "secText" }, done.Order());
        Assert.Throws<FormatException>(() => tc.SetDeadLineStr("soon", _ => { }, null));
        Assert.Throws<FormatException>(() => tc.GetAddTime("1.5"));
    }

    [Fact]
    public void A_minute_call_fires_for_the_time_since_start_then_once_a_minute()
    {
        var tc = TimeCtrl.Instance;
        var calls = 0;
        tc.SetEveryMinute((_, left) =>
        {
            calls++;
            Assert.Equal(0, left);
        });
        Step(1);
        Assert.Equal(1, calls);
        // This brings the time to 59,001 ms, still inside the first minute; the next step reaches
        // 61,001.
        Step(59_000);
        Assert.Equal(1, calls);
        Step(2_000);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void After_DisposeClass_nothing_registered_runs_again()
    {
        var calls = 0;
        TimeCtrl.Instance.SetEveryMs((_, _) => calls++);
        TimeCtrl.Instance.SetDeadLineMs(0, _ => calls++, null);
        TimeCtrl.DisposeClass();
        Step(10);
        Assert.Equal(0, calls);
        // A new instance starts empty, so the old registrations do not come back with it.
        _ = TimeCtrl.Instance;
        Step(10);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1_700_000_000L)]
    [InlineData(-86_400L)]
    public void Unix_time_round_trips_in_the_fixed_zone(long x) => Assert.Equal(x, UnixTime.FromDateTime(UnixTime.FromUnixTime(x)));

    /// <summary>
    /// The fixed zone is eight hours ahead of universal time.
    /// </summary>
    [Fact]
    public void Unix_zero_is_eight_in_the_morning() => Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), UnixTime.FromUnixTime(0));
}


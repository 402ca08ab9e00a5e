/*
 * Checks two static timer services on a clock moved by hand: TimerManager names its timers by id,
 * TimerManager2 by handler. Both read the time through SteadyMs, which the constructor points at
 * one VirtualClock, and do their due work inside Tick. A test therefore queues work, moves the
 * clock, ticks and looks at what ran. Because the services are static, the constructor and Dispose
 * reset them around each test. The last tests cover listing and time formatting helpers.
 */
using Zv.Foundation.Timing;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class TimerManagerTests : IDisposable
{
    private readonly TestClient _client = new();

    private readonly VirtualClock _clock = new();

    public TimerManagerTests()
    {
        TimerManager.SteadyMs = _clock.Read;
        TimerManager2.SteadyMs = _clock.Read;
        TimerManager.Reset();
        TimerManager2.Reset();
        // Start both stopwatches: the first tick adds nothing.
        TimerManager.Tick();
        TimerManager2.Tick();
    }

    public void Dispose()
    {
        TimerManager.Reset();
        TimerManager2.Reset();
        // Reset keeps the next-frame calls of this service, so a tick must run off any left over
        // while the clock is still set; otherwise they would reach a later test.
        TimerManager2.Tick();
        TimerManager.SteadyMs = null;
        TimerManager2.SteadyMs = null;
        _client.Dispose();
    }

    /// <summary>
    /// Ticks TimerManager only; tests of TimerManager2 move the clock and tick themselves. Zero
    /// gives a tick in which no time passes.
    /// </summary>
    private void Advance(long ms)
    {
        _clock.Ms += ms;
        TimerManager.Tick();
    }

    [Fact]
    public void A_repeating_timer_keeps_its_phase_catches_up_once_and_skips_missed_runs()
    {
        Advance(1000);
        var runs = new List<ulong>();
        TimerManager.AddTimer(100, 50, () => runs.Add(TimerManager.CurrentTick));
        Advance(130);
        Assert.Equal(new ulong[] { 1130 }, runs);
        Advance(71);
        // Two runs fell due between 1130 and 1201; both happen in this one tick and see the same
        // CurrentTick.
        Assert.Equal(new ulong[] { 1130, 1201, 1201 }, runs);
        Advance(199);
        // At 1400 there is one run, although 199 ms cover several periods of 50. The next comes at
        // 1450 and not at 1449, so the missed runs are not made up.
        Assert.Equal(4, runs.Count);
        Advance(49);
        Assert.Equal(4, runs.Count);
        Advance(1);
        Assert.Equal(5, runs.Count);
    }

    [Fact]
    public void The_clock_follows_the_steady_clock_s_readings_so_ticks_shorter_than_a_millisecond_still_advance_it()
    {
        // Half a millisecond a tick: the steady clock's whole-millisecond readings go 0, 0, 1, 1, 2, …
        var start = _clock.Ms;
        var ran = 0;
        TimerManager.AddTimer(4, 0, () => ran++);
        var before = TimerManager.CurrentTick;
        for (int half = 1; half <= 20; half++)
        {
            // Integer division moves the reading at every second tick: half 1 gives 0, 2 and 3
            // give 1, 20 gives 10.
            _clock.Ms = start + half / 2;
            TimerManager.Tick();
        }
        Assert.Equal(10ul, TimerManager.CurrentTick - before);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_zero_delay_timer_added_during_a_tick_waits_for_a_later_tick()
    {
        var ran = 0;
        // The first tick runs the outer timer, which queues the inner one at that tick's time.
        // Even with delay 0 the clock must move on first, so the tick of Advance(0) does not run
        // it.
        TimerManager.AddTimer(0, 0, () => TimerManager.AddTimer(0, 0, () => ran++));
        Advance(1);
        Assert.Equal(0, ran);
        Advance(0);
        Assert.Equal(0, ran);
        Advance(1);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Equal_due_times_run_in_the_queue_order()
    {
        var order = new List<string>();
        TimerManager.AddTimer(10, 0, () => order.Add("A"));
        TimerManager.AddTimer(10, 0, () => order.Add("B"));
        TimerManager.AddTimer(10, 0, () => order.Add("C"));
        Advance(20);
        // Ties are not first in, first out: C was added last and runs first.
        Assert.Equal(new[] { "C", "A", "B" }, order);
    }

    [Fact]
    public void The_tick_budget_leaves_slow_timers_for_the_next_tick()
    {
        var ran = 0;
        for (var i = 0; i < 30; i++)
        {
            TimerManager.AddTimer(0, 0, () =>
            {
                ran++;
                // The handler moves the steady clock itself, so each run costs the tick one
                // millisecond. After 20 runs the tick stops, and the other 10 run in the next one,
                // although Advance(0) adds no time.
                _clock.Ms += 1;
            });
        }
        Advance(5);
        Assert.Equal(20, ran);
        Advance(0);
        Assert.Equal(30, ran);
    }

    [Fact]
    public void Ids_restart_after_reset_and_pending_calls_are_dropped()
    {
        Assert.Equal(1u, TimerManager.AddTimer(100, 0, () => { }));
        var nextFrame = false;
        TimerManager.CallNextFrame(() => nextFrame = true);
        // The id counter starts over too, so an id kept from before a reset can name a different
        // timer afterwards.
        TimerManager.Reset();
        Assert.Equal(1u, TimerManager.AddTimer(100, 0, () => { }));
        Advance(1);
        Assert.False(nextFrame);
    }

    [Fact]
    public void A_failing_repeating_timer_is_logged_once_and_cancelled()
    {
        using var log = TestSetup.CaptureLog();
        var runs = 0;
        TimerManager.AddTimer(0, 10, () =>
        {
            runs++;
            throw new InvalidOperationException("nope");
        });
        Advance(5);
        Advance(20);
        Advance(20);
        Assert.Equal(1, runs);
        Assert.Single(log.Texts, t => t.Contains("do timer action error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_can_remove_its_own_repeating_timer()
    {
        var runs = 0;
        // The lambda captures the variable, not its value, so it sees the real id when the first
        // tick runs it.
        uint id = 0;
        id = TimerManager.AddTimer(0, 10, () =>
        {
            runs++;
            TimerManager.DelTimer(id);
        });
        Advance(5);
        Advance(50);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Next_frame_calls_are_not_doubled_and_keep_their_first_arguments()
    {
        var got = new List<int>();
        Action<int> h = got.Add;
        TimerManager.CallNextFrame(h, 1);
        // The handler is already waiting, so this request is ignored together with its argument
        // and 2 never arrives.
        TimerManager.CallNextFrame(h, 2);
        Advance(0);
        Assert.Equal(new[] { 1 }, got);
    }

    [Fact]
    public void A_next_frame_call_asking_for_itself_again_is_dropped()
    {
        var runs = 0;
        void Self()
        {
            runs++;
            // Each use of Self makes a new delegate, but delegates with the same method and target
            // are equal. This request therefore counts as a repeat of the call now running, and
            // the second tick finds nothing.
            TimerManager.CallNextFrame(Self);
        }
        TimerManager.CallNextFrame(Self);
        Advance(0);
        Advance(0);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Handler_keyed_timers_replace_each_other()
    {
        var runs = new List<ulong>();
        Action h = () => runs.Add(TimerManager2.CurrentTick);
        TimerManager2.AddTimer(500, 0, h);
        TimerManager2.AddTimer(100, 0, h);
        Assert.Equal(1, TimerManager2.Count);
        _clock.Ms += 101;
        TimerManager2.Tick();
        Assert.Equal(new ulong[] { 101 }, runs);
        Assert.Equal(0, TimerManager2.Count);
    }

    private int _methodRuns;

    private void OnTimer() => _methodRuns++;

    private void OnTimerWith(int _) => _methodRuns++;

    [Fact]
    public void Handlers_made_anew_from_the_same_method_and_object_name_one_timer()
    {
        TimerManager2.AddTimer(500, 0, OnTimer);
        TimerManager2.AddTimer(100, 0, OnTimer);
        // A handler that takes an argument is a key of its own, so the count becomes 2.
        TimerManager2.AddTimer<int>(100, 0, OnTimerWith, 1);
        Assert.Equal(2, TimerManager2.Count);
        TimerManager2.DelTimer<int>(OnTimerWith);
        Assert.Equal(1, TimerManager2.Count);
        // A timer and a next-frame call of one handler do not replace each other. The tick runs
        // each once, which gives 2, because the second next-frame request is a repeat.
        TimerManager2.CallNextFrame(OnTimer);
        TimerManager2.CallNextFrame(OnTimer);
        _clock.Ms += 101;
        TimerManager2.Tick();
        Assert.Equal(2, _methodRuns);
        Assert.Equal(0, TimerManager2.Count);
        TimerManager2.AddTimer(100, 0, OnTimer);
        TimerManager2.DelTimer(OnTimer);
        Assert.Equal(0, TimerManager2.Count);
    }

    [Fact]
    public void A_failing_repeating_handler_keyed_timer_keeps_running()
    {
        using var log = TestSetup.CaptureLog();
        var runs = 0;
        Action h = () =>
        {
            runs++;
            throw new InvalidOperationException("again");
        };
        TimerManager2.AddTimer(10, 10, h);
        for (var i = 0; i < 3; i++)
        {
            // Steps of 11 ms pass the 10 ms interval each time. Unlike in TimerManager, a failure
            // does not cancel the timer, so three ticks give three runs and three log lines.
            _clock.Ms += 11;
            TimerManager2.Tick();
        }
        Assert.Equal(3, runs);
        Assert.Equal(3, log.Texts.Count(t => t.Contains("do action error:again,desc:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Handler_keyed_service_refuses_an_empty_handler_and_keeps_next_frame_calls_over_reset()
    {
        // Assert.Throws wants exactly this type, so a derived one such as ArgumentNullException
        // would fail the test.
        Assert.Throws<ArgumentException>(() => TimerManager2.AddTimer(0, 0, (Action)null!));
        var ran = false;
        TimerManager2.CallNextFrame(() => ran = true);
        TimerManager2.Reset();
        TimerManager2.Tick();
        Assert.True(ran);
    }

    [Fact]
    public void A_failing_one_shot_handler_keyed_timer_cancels_the_timer_it_queued_again_for_itself()
    {
        using var log = TestSetup.CaptureLog();
        var runs = 0;
        Action? h = null;
        h = () =>
        {
            runs++;
            // The handler queues itself under its own key before it throws. The failure then
            // cancels by handler, which removes this new timer too, so the later tick runs
            // nothing.
            TimerManager2.AddTimer(0, 0, h!);
            throw new InvalidOperationException("once");
        };
        TimerManager2.AddTimer(0, 0, h);
        _clock.Ms += 1;
        TimerManager2.Tick();
        _clock.Ms += 10;
        TimerManager2.Tick();
        Assert.Equal(1, runs);
        Assert.Equal(0, TimerManager2.Count);
        Assert.Single(log.Texts, t => t.Contains("do action error:once", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_handler_is_queued_by_id_and_fails_when_it_runs_but_refused_by_handler()
    {
        using var log = TestSetup.CaptureLog();
        TimerManager.AddTimer(0, 10, (Action)null!);
        Assert.Equal(1, TimerManager.Count);
        Advance(1);
        Assert.Equal(0, TimerManager.Count);
        Assert.Single(log.Texts, t => t.Contains("do timer action error:", StringComparison.Ordinal));

        // With nothing queued an empty handler passes without an exception; once a timer is
        // queued, the same call throws.
        TimerManager2.DelTimer((Action)null!);
        TimerManager2.AddTimer(100, 0, () => { });
        Assert.ThrowsAny<ArgumentException>(() => TimerManager2.DelTimer((Action)null!));
    }

    [Fact]
    public void Timers_of_the_second_queue_take_an_id_never_run_and_one_without_a_handler_is_refused()
    {
        var ran = false;
        // Both queues draw on one id counter: this timer takes 1, so the next gets 2.
        TimerManager.AddTimer2(0, 0, () => ran = true);
        Assert.Equal(2u, TimerManager.AddTimer(0, 0, () => { }));
        Advance(10);
        Assert.False(ran);
        Assert.ThrowsAny<ArgumentException>(() => TimerManager.AddTimer2(0, 0, null!));
    }

    [Fact]
    public void A_next_frame_call_made_by_a_timer_runs_at_the_end_of_the_same_tick()
    {
        var order = new List<string>();
        TimerManager.AddTimer(0, 0, () =>
        {
            order.Add("timer");
            // A tick runs its timers before its next-frame calls, so this one still makes the same
            // tick.
            TimerManager.CallNextFrame(() => order.Add("next"));
        });
        Advance(1);
        Assert.Equal(new[] { "timer", "next" }, order);
    }

    [Fact]
    public void The_first_tick_after_reset_adds_the_time_since_the_previous_tick()
    {
        Advance(100);
        _clock.Ms += 40;
        // Reset sets CurrentTick to 0 but keeps the last clock reading, so the next tick adds the
        // 40 ms from before the reset and not the earlier 100.
        TimerManager.Reset();
        TimerManager.Tick();
        Assert.Equal(40ul, TimerManager.CurrentTick);
    }

    private static void Named() { }

    [Fact]
    public void The_listing_names_each_queued_timer()
    {
        Assert.Equal("", TimerManager.timerlistinfo());
        TimerManager.AddTimer(100, 25, Named);
        // The time shown is the interval of 25, not the delay of 100.
        Assert.Equal("\n time: 25\n   actionName: Named   \nDeclaringType: TimerManagerTests", TimerManager.timerlistinfo());
    }

    [Fact]
    public void The_millisecond_clocks_read_the_engine_times()
    {
        try
        {
            // The hooks are static, so the finally block must restore them even when an assert
            // fails.
            FoundationClock.RealtimeSinceStartup = () => 1.5f;
            FoundationClock.FrameTime = () => 2.25f;
            Assert.Equal(1500, TimerManager.getCurrentTime());
            Assert.Equal(2250, TimerManager2.getCurrentTime());
        }
        finally
        {
            FoundationClock.ResetToDefaults();
        }
    }

    [Fact]
    public void Unix_seconds_as_text_become_the_local_date_and_time()
    {
        var epochLocal = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, TimeZoneInfo.Local);
        // The seconds are added to the local epoch, so the zone's offset at the epoch applies, not
        // that of a later date.
        Assert.Equal(epochLocal.AddSeconds(90061), TimerManager.UnixConvertDate("90061"));
        Assert.Throws<FormatException>(() => TimerManager.UnixConvertDate("1.5"));
    }

    [Theory]
    [InlineData(0u, "00:00:00")]
    [InlineData(3725u, "01:02:05")]
    [InlineData(360000u, "100:00:00")]
    public void getTimeFmt_formats_hours_minutes_seconds(uint s, string expected) => Assert.Equal(expected, TimerManager.getTimeFmt(s));

    [Theory]
    [InlineData(86399u, "23:59:59")]
    [InlineData(90061u, "1天 01:01:01")]
    public void getTimeFmtPlusDay_puts_days_in_front(uint s, string expected) => Assert.Equal(expected, TimerManager.getTimeFmtPlusDay(s));

    /// <summary>
    /// Whole hours are dropped: 3725 s is 62 min 5 s, of which 2:05 remains. Seconds are padded to
    /// two digits, minutes are not.
    /// </summary>
    [Theory]
    [InlineData(65u, "1:05")]
    [InlineData(3725u, "2:05")]
    public void getTimeFm_gives_minutes_within_the_hour(uint s, string expected) => Assert.Equal(expected, TimerManager2.getTimeFm(s));

    [Theory]
    [InlineData(59u, "0分钟")]
    [InlineData(3600u, "1小时")]
    [InlineData(86400u, "1天")]
    public void getTimeStr_gives_whole_units(uint s, string expected) => Assert.Equal(expected, TimerManager2.getTimeStr(s));
}

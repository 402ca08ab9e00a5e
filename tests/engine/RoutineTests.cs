/*
 * Checks when routines and delayed calls run, in which order, and what ends them. A test starts
 * work on _runner or on the loop, advances time with _engine.Step, and compares the joined entries
 * of _log with an expected string. Starting a routine runs its first part at once in frame 0, and
 * later parts run inside the steps. Frames last 100 ms, so at normal time scale frame n falls at n
 * / 10 seconds, which is how the expected numbers are worked out.
 */
using System.Collections;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(targetFrameRate: 10); // 100 ms frames
    private readonly Runner _runner;
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        // This setting is static, so it applies beyond this instance.
        EngineLog.EchoToConsole = false;
        _runner = new GameObject("runner").AddComponent<Runner>();
        // The component writes to the same list as the test's own iterators, so one log shows
        // their relative order.
        _runner.log = _log;
    }

    public void Dispose() => _engine.Dispose();

    private sealed class Runner : Behaviour
    {
        public List<string> log = null!;

        /// <summary>
        /// Called by name through Invoke("Ping"), so renaming it means changing those strings too.
        /// The same holds for Named.
        /// </summary>
        public void Ping() => log.Add("ping@" + Time.frameCount);

        public IEnumerator Named()
        {
            log.Add("named");
            yield return null;
            log.Add("named again");
        }
    }

    private string Log => string.Join(" ", _log);

    /// <summary>
    /// Logs the frame in which each part runs: the start and two resumptions.
    /// </summary>
    private IEnumerator Frames()
    {
        _log.Add("a" + Time.frameCount);
        yield return null;
        _log.Add("b" + Time.frameCount);
        yield return null;
        _log.Add("c" + Time.frameCount);
    }

    /// <summary>
    /// Two nulls need two steps. The routine finishes within the second one, as soon as c is
    /// logged, with no extra frame to notice its end.
    /// </summary>
    [Fact]
    public void First_step_runs_at_once_and_each_null_waits_one_frame()
    {
        var c = _runner.StartCoroutine(Frames());
        Assert.Equal("a0", Log);
        _engine.Step();
        _engine.Step();
        Assert.Equal("a0 b1 c2", Log);
        Assert.True(c.IsDone);
        Assert.Equal(0, _engine.Loop.RunningRoutineCount);
    }

    private IEnumerator Seconds(float s)
    {
        yield return new WaitForSeconds(s);
        _log.Add($"waited@{Time.time:0.0}");
    }

    /// <summary>
    /// Waits end on frame boundaries: 0.25 s passes between frames 2 and 3 and so resumes at 0.3. A
    /// wait of exactly 0.3 must not slip to 0.4 through rounding.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "waited@0.3")]
    [InlineData(0.3f, "waited@0.3")]
    [InlineData(1f, "waited@1.0")]
    public void Wait_for_seconds_resumes_in_the_first_frame_at_or_after_the_time(float seconds, string expected)
    {
        _runner.StartCoroutine(Seconds(seconds));
        // 15 steps make 1.5 s, enough for the longest wait.
        _engine.Step(15);
        Assert.Equal(expected, Log);
    }

    /// <summary>
    /// At half speed, 0.5 s of real time ends in frame 5 and 0.5 s of game time in frame 10. The
    /// real-time routine therefore logs first though it was started second.
    /// </summary>
    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        Time.timeScale = 0.5f;
        _runner.StartCoroutine(Seconds(0.5f));
        _runner.StartCoroutine(Real());
        _engine.Step(10); // real 1.0 s, game 0.5 s
        Assert.Equal("real@0.5 waited@0.5", Log);

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            _log.Add($"real@{Time.realtimeSinceStartup:0.0}");
        }
    }

    /// <summary>
    /// Yielding an iterator runs it in the same frame, and the outer routine goes on in the frame
    /// where the inner one ends. The 0.2 s wait starts in frame 1, at 0.1 s, so both it and its
    /// waiter finish at 0.3.
    /// </summary>
    [Fact]
    public void Nested_routines_run_inline_and_a_routine_can_wait_for_another()
    {
        IEnumerator Inner()
        {
            _log.Add("inner" + Time.frameCount);
            yield return null;
            _log.Add("inner-end" + Time.frameCount);
        }
        IEnumerator Outer()
        {
            _log.Add("outer" + Time.frameCount);
            yield return Inner();
            _log.Add("outer-after" + Time.frameCount);
            var other = _runner.StartCoroutine(Seconds(0.2f));
            yield return other;
            _log.Add("outer-end@" + Time.time.ToString("0.0"));
        }
        _runner.StartCoroutine(Outer());
        _engine.Step(5);
        Assert.Equal("outer0 inner0 inner-end1 outer-after1 waited@0.3 outer-end@0.3", Log);
    }

    [Fact]
    public void Wait_until_and_custom_waits_are_checked_once_a_frame()
    {
        bool flag = false;
        IEnumerator R()
        {
            yield return new WaitUntil(() => flag);
            _log.Add("go" + Time.frameCount);
        }
        _runner.StartCoroutine(R());
        _engine.Step(3);
        Assert.Empty(_log);
        // Changing the flag resumes nothing by itself. The condition is looked at in the next
        // step, frame 4.
        flag = true;
        _engine.Step();
        Assert.Equal("go4", Log);
    }

    /// <summary>
    /// In each part the first tick comes from StartCoroutine itself, so a single "tick" means that
    /// no step ran the routine again.
    /// </summary>
    [Fact]
    public void Stopping_deactivating_or_destroying_the_owner_ends_its_routines()
    {
        IEnumerator Forever()
        {
            while (true)
            {
                _log.Add("tick");
                yield return null;
            }
        }
        var c = _runner.StartCoroutine(Forever());
        _runner.StopCoroutine(c);
        _engine.Step(2);
        Assert.Equal("tick", Log);
        Assert.True(c.IsDone);

        _log.Clear();
        _runner.StartCoroutine(Forever());
        _runner.gameObject.SetActive(false);
        _engine.Step(2);
        Assert.Equal("tick", Log);

        _log.Clear();
        // Reactivating must not revive the routine that deactivation ended, which would add a
        // third tick below.
        _runner.gameObject.SetActive(true);
        var d = _runner.StartCoroutine(Forever());
        EngineObject.Destroy(_runner.gameObject); // takes effect at the end of the next frame
        _engine.Step(3);
        // One tick comes from the start and one from the next frame, since the destruction waits
        // for that frame's end.
        Assert.Equal("tick tick", Log);
        Assert.True(d.IsDone);
    }

    public static TheoryData<string, bool> SelfEndings => new()
    {
        // how the routine's last step ends it, and whether it does so in its first step (inside StartCoroutine)
        { "stop", false }, { "stop", true },
        { "deactivate", false }, { "deactivate", true },
        { "destroy", false }, { "destroy", true },
    };

    /// <summary>
    /// The routine removes its own owner, or stops itself, while its step is still running. It must
    /// still count as finished, wake its waiter, log no exception and leave nothing running.
    /// </summary>
    [Theory]
    [MemberData(nameof(SelfEndings))]
    public void A_routine_may_end_itself_in_its_last_step(string how, bool firstStep)
    {
        using var log = new EngineLogCapture();
        // The waiter sits on a separate object so that it survives the end of _runner.
        var waiter = new GameObject("waiter").AddComponent<Runner>();
        IEnumerator Last()
        {
            if (!firstStep) yield return null;
            _log.Add("last");
            switch (how)
            {
                case "stop": _runner.StopAllCoroutines(); break;
                case "deactivate": _runner.gameObject.SetActive(false); break;
                // Immediate destruction removes the owner in the middle of the step, where a plain
                // Destroy would wait until the frame's end.
                default: EngineObject.DestroyImmediate(_runner.gameObject); break;
            }
        }
        var c = _runner.StartCoroutine(Last());
        IEnumerator Wait()
        {
            yield return c;
            _log.Add("after");
        }
        // With firstStep true, c has already ended here, so waiting for a finished routine must go
        // on rather than hang.
        waiter.StartCoroutine(Wait());
        _engine.Step(3);
        Assert.True(c.IsDone);
        Assert.Equal("last after", Log);
        Assert.Empty(log.Messages(LogKind.Exception));
        Assert.Equal(0, _engine.Loop.RunningRoutineCount);
    }

    /// <summary>
    /// Only deactivating the object ends routines. Disabling the component does not.
    /// </summary>
    [Fact]
    public void A_disabled_component_keeps_its_routines_running()
    {
        IEnumerator Count()
        {
            for (int i = 0; i < 3; i++)
            {
                _log.Add("n" + i);
                yield return null;
            }
        }
        _runner.StartCoroutine(Count());
        _runner.enabled = false;
        _engine.Step(3);
        Assert.Equal("n0 n1 n2", Log);
    }

    /// <summary>
    /// The exception must not escape from Step. It ends that routine and goes to the engine log,
    /// where the capture finds it.
    /// </summary>
    [Fact]
    public void A_failing_routine_ends_and_is_logged()
    {
        using var log = new EngineLogCapture();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var c = _runner.StartCoroutine(Bad());
        _engine.Step(2);
        Assert.True(c.IsDone);
        Assert.Contains(log.Messages(LogKind.Exception), e => e.Contains("bad step"));
    }

    /// <summary>
    /// "named" is logged during the start, and stopping by name prevents "named again".
    /// </summary>
    [Fact]
    public void Routines_start_and_stop_by_method_name()
    {
        _runner.StartCoroutine("Named");
        _runner.StopCoroutine("Named");
        _engine.Step(2);
        Assert.Equal("named", Log);
    }

    /// <summary>
    /// The single call fires at 0.3 s and the repeating one at 0.5, 0.7 and 0.9, giving frames 3,
    /// 5, 7 and 9. Cancelling by name stops the repetition, so the count stays at 4.
    /// </summary>
    [Fact]
    public void Delayed_calls_by_name_repeat_and_cancel()
    {
        _runner.Invoke("Ping", 0.3f);
        _runner.InvokeRepeating("Ping", 0.5f, 0.2f);
        Assert.True(_runner.IsInvoking("Ping"));
        _engine.Step(9); // t = 0.9
        Assert.Equal("ping@3 ping@5 ping@7 ping@9", Log);

        _runner.CancelInvoke("Ping");
        Assert.False(_runner.IsInvoking());
        _engine.Step(5);
        Assert.Equal(4, _log.Count);
    }

    [Fact]
    public void Delayed_actions_can_be_cancelled_and_die_with_their_owner()
    {
        var kept = _runner.Invoke(() => _log.Add("kept"), 0.2f);
        var cancelled = _runner.Invoke(() => _log.Add("cancelled"), 0.2f);
        // A delay on the loop has no owning component. It is due at 0.1 s and so runs before
        // "kept" at 0.2.
        var loopCall = _engine.Loop.Delay(() => _log.Add("loop"), 0.1f);
        cancelled.Cancel();
        Assert.False(cancelled.IsPending);
        _engine.Step(3);
        Assert.Equal("loop kept", Log);
        Assert.False(kept.IsPending);
        Assert.False(loopCall.IsPending);

        var orphan = _runner.Invoke(() => _log.Add("orphan"), 0.5f);
        // Destroys just the component, not its game object, and that is enough to drop the call
        // due in 0.5 s.
        EngineObject.Destroy(_runner);
        _engine.Step(10);
        Assert.DoesNotContain("orphan", Log);
        Assert.False(orphan.IsPending);
    }

    /// <summary>
    /// Timing is the same as for a routine started on a component: the first part at once, then one
    /// part per frame.
    /// </summary>
    [Fact]
    public void Routines_without_an_owner_run_on_the_loop()
    {
        var c = _engine.Loop.StartRoutine(Frames());
        _engine.Step(2);
        Assert.True(c.IsDone);
        Assert.Equal("a0 b1 c2", Log);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update()
    {
        var probe = new GameObject("p").AddComponent<Probe>();
        // Drops whatever was logged while the component was added, so the expected text begins
        // with Start.
        CallLog.Reset();
        IEnumerator R()
        {
            yield return WaitForEndOfFrame.Instance;
            CallLog.Add("end");
        }
        probe.StartCoroutine(R());
        _engine.Step();
        // The 100 ms frame holds five fixed steps, which is why FixedUpdate appears five times
        // before Update.
        Assert.Equal("p.Start p.FixedUpdate p.FixedUpdate p.FixedUpdate p.FixedUpdate p.FixedUpdate p.Update p.LateUpdate end", CallLog.Joined);
    }
}

/*
 * Checks when the engine loop runs extra passes without drawing: while it is told to hurry, and
 * when something arrives while it waits for the next frame. Work added to the loop counts passes
 * in _updates, while the recorder and Time.drawnFrameCount count drawn frames, so the tests can
 * tell the two apart. In the waiting tests the callbacks handed to the wait move the virtual
 * clock.
 */
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>The loop's passes without drawing while only a loading screen is shown.</summary>
public sealed class UndrawnPassTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RenderRecorder _recorder;
    private int _updates;

    public UndrawnPassTests()
    {
        EngineLog.EchoToConsole = false;
        _recorder = RenderRecorder.Attach(_engine.Loop);
        // Runs after the behaviours in drawn and undrawn passes alike, so _updates counts passes,
        // not frames.
        _engine.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "count", () => _updates++);
    }

    public void Dispose()
    {
        // The recorder is attached to the engine's loop, so it is released before the engine.
        _recorder.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Three true answers give three undrawn passes plus the drawn one, 4 in all. With 100, the
    /// limit of 8 stops the loop at 9, and a limit of 0 leaves just the drawn pass.
    /// </summary>
    [Theory]
    // questions answered true before the first false, the most passes, whole passes run, frames drawn
    [InlineData(0, 8, 1, 1)]
    [InlineData(100, 8, 9, 1)]
    [InlineData(3, 8, 4, 1)]
    [InlineData(100, 0, 1, 1)]
    public void A_hurried_frame_runs_undrawn_passes_before_the_one_it_draws(int trueAnswers, int most, int passes, int drawn)
    {
        var asked = 0;
        // True for the first trueAnswers calls and false from then on, as asked is compared before
        // it is raised.
        _engine.Loop.Hurry = () => asked++ < trueAnswers;
        _engine.Loop.UndrawnPasses = most;
        var (before, counted) = (_recorder.frameCount, Time.drawnFrameCount);

        _engine.Step();

        Assert.Equal(passes, _updates);
        Assert.Equal(drawn, _recorder.frameCount - before);
        Assert.Equal(drawn, Time.drawnFrameCount - counted);
    }

    [Fact]
    public void A_question_that_throws_is_taken_as_no_hurry_and_the_frame_is_drawn()
    {
        _engine.Loop.Hurry = () => throw new InvalidOperationException("no store");
        var before = _recorder.frameCount;

        _engine.Step();

        // One pass and one drawn frame, as with a plain false answer, and the exception doesn't
        // reach the caller of Step.
        Assert.Equal(1, _updates);
        Assert.Equal(1, _recorder.frameCount - before);
    }

    [Fact]
    public void Delayed_calls_keep_their_time_however_many_passes_a_frame_takes()
    {
        var called = 0;
        _engine.Loop.Delay(() => called++, 0.5f);
        // The loop is hurried throughout, so if undrawn passes added to the time, the call would
        // come before the 0.4 s checked first.
        _engine.Loop.Hurry = () => true;

        _engine.Loop.RunFor(0.4f);
        Assert.Equal(0, called);
        _engine.Loop.RunFor(0.2f);
        Assert.Equal(1, called);
    }
    /// <summary>
    /// Either flag alone lets an arrival run a pass. At 32 ms the drawn frame is due in little more
    /// than a millisecond, and no extra pass is expected.
    /// </summary>
    [Theory]
    // answers awaited, hurried, the arrival's millisecond into the wait (-1: none): passes run during the wait
    [InlineData(true, false, 10, 1)]
    [InlineData(false, true, 10, 1)]
    [InlineData(false, false, 10, 0)]
    [InlineData(true, false, -1, 0)]
    [InlineData(true, false, 32, 0)]
    public void An_arrival_while_answers_are_awaited_runs_a_pass_at_once_and_the_drawn_frame_keeps_its_time(bool awaited, bool hurried, int arrivalMs, int passes)
    {
        var loop = _engine.Loop;
        var clock = loop.VirtualClock!;
        _engine.Step();
        loop.AnswersAwaited = () => awaited;
        loop.Hurry = () => hurried;
        // Rules out the undrawn passes of a hurried frame, so a pass counted below comes from the
        // arrival.
        loop.UndrawnPasses = 0;
        var (start, updates, drawn) = (clock.Now, _updates, Time.drawnFrameCount);
        double passAt = -1;
        // Added for this test to note when the pass ran, measured from the start of the wait.
        loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "when", () => passAt = clock.Now - start);
        var arrived = false;

        loop.WaitForFrameRate(() =>
        {
            clock.Advance(0.001);
            // The tiny margin covers rounding in the sum of many 0.001 steps, which could
            // otherwise make the arrival one call late.
            if (!arrived && arrivalMs >= 0 && clock.Now - start >= arrivalMs / 1000.0 - 1e-9)
            {
                arrived = true;
                loop.Wake();
            }
        }, () => clock.Advance(0.0005));

        Assert.Equal(passes, _updates - updates);
        Assert.Equal(drawn, Time.drawnFrameCount);
        // The pass must follow the arrival within 1.5 ms instead of waiting for the drawn frame.
        if (passes > 0) Assert.InRange(passAt, arrivalMs / 1000.0, arrivalMs / 1000.0 + 0.0015);
        // The wait still ends when the next drawn frame is due (1/30 s after the frame before), not at the arrival.
        Assert.InRange(clock.Now - start, 1 / 30.0 - 0.0001, 1 / 30.0 + 0.001);
    }

    [Fact]
    public void A_posted_message_is_an_arrival()
    {
        var loop = _engine.Loop;
        var clock = loop.VirtualClock!;
        _engine.Step();
        loop.AnswersAwaited = () => true;
        var updates = _updates;
        var posted = false;

        loop.WaitForFrameRate(() =>
        {
            // The clock moves on each call, also after the post, so that the wait can come to its
            // end.
            clock.Advance(0.001);
            if (posted) return;
            posted = true;
            loop.PostMessage("nobody", "Hear", "text");
        }, () => clock.Advance(0.0005));

        // The test makes no object called nobody: posting is enough to count as an arrival,
        // whoever it is meant for.
        Assert.Equal(1, _updates - updates);
    }
}

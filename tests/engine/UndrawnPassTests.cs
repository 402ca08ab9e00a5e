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
        _engine.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "count", () => _updates++);
    }

    public void Dispose()
    {
        _recorder.Dispose();
        _engine.Dispose();
    }

    [Theory]
    // questions answered true before the first false, the most passes, whole passes run, frames drawn
    [InlineData(0, 8, 1, 1)]
    [InlineData(100, 8, 9, 1)]
    [InlineData(3, 8, 4, 1)]
    [InlineData(100, 0, 1, 1)]
    public void A_hurried_frame_runs_undrawn_passes_before_the_one_it_draws(int trueAnswers, int most, int passes, int drawn)
    {
        var asked = 0;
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

        Assert.Equal(1, _updates);
        Assert.Equal(1, _recorder.frameCount - before);
    }

    [Fact]
    public void Delayed_calls_keep_their_time_however_many_passes_a_frame_takes()
    {
        var called = 0;
        _engine.Loop.Delay(() => called++, 0.5f);
        _engine.Loop.Hurry = () => true;

        _engine.Loop.RunFor(0.4f);
        Assert.Equal(0, called);
        _engine.Loop.RunFor(0.2f);
        Assert.Equal(1, called);
    }
}

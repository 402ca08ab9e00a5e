using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>A frame's own work, read apart from the frame step: on the virtual clock, the time it moved during the frame.</summary>
public sealed class FrameWorkTimeTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private double _work;
    private readonly List<float> _read = new();

    public FrameWorkTimeTests()
    {
        EngineLog.EchoToConsole = false;
        _engine.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.Before, "read", () => _read.Add(Time.lastFrameWorkTime));
        _engine.Loop.AddFrameWork(FrameSlot.Drawing, FrameSide.After, "work", () => _engine.Clock.Advance(_work));
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_next_frame_reads_how_long_the_last_one_worked_and_the_wait_is_not_counted()
    {
        _engine.Step(); // nothing ran before it
        _work = 0.025;
        _engine.Step();
        _engine.Loop.Step(0.5f); // a long wait before the next frame counts for its step, not for the work
        _work = 0;
        _engine.Step();

        Assert.Equal(4, _read.Count);
        Assert.Equal(0f, _read[0]);
        Assert.Equal(0f, _read[1]);
        Assert.Equal(0.025f, _read[2], 4);
        Assert.Equal(0.025f, _read[3], 4);
        Assert.Equal(0f, Time.lastFrameWorkTime);
    }
}

using Zv.Foundation;

namespace Zv.App.Tests;

/// <summary>"--screenshot": the shot waits for the map of its own client and the frames after it, then the program quits.</summary>
[Collection(BootConfiguration.Name)]
public sealed class ScreenshotOptionTests
{
    [Fact]
    public void The_shot_is_taken_the_given_frames_after_the_map_is_ready_once_and_the_program_quits()
    {
        using var h = new StartHarness();
        using var other = new StartHarness(second: true);
        h.Engine.Loop.MakeCurrent();
        var shot = MapScreenshot.Arm(h.Engine.Loop, Path.Combine(h.Persistent, "shot.png"), 5);
        DeveloperOptions.Screenshot = shot;
        try
        {
            // No map yet: frames pass without a shot. The other client's map is not this client's.
            for (var i = 0; i < 20; i++) h.Engine.Step();
            other.Engine.Loop.MakeCurrent();
            FoundationEvents.SceneEventType.TP_ALL_READY.Raise();
            other.Engine.Step();
            h.Engine.Loop.MakeCurrent();
            h.Engine.Step();
            Assert.False(shot.Taken);
            Assert.False(other.Engine.Loop.HasQuit);

            FoundationEvents.SceneEventType.TP_ALL_READY.Raise();
            for (var i = 0; i < 4; i++)
            {
                h.Engine.Step();
                Assert.False(shot.Taken, "taken " + (i + 1) + " frames after the map");
                // A later ready (a map change) does not move the count on.
                FoundationEvents.SceneEventType.TP_ALL_READY.Raise();
            }
            h.Engine.Step();
            Assert.True(shot.Taken);
            Assert.True(h.Engine.Loop.HasQuit);
            Assert.False(other.Engine.Loop.HasQuit);
            // Headless there is no window: nothing is written.
            Assert.False(File.Exists(shot.Path));
        }
        finally
        {
            DeveloperOptions.Screenshot = null;
        }
    }

    [Fact]
    public void Quit_after_counts_the_drawn_frames_not_the_undrawn_passes_between_them()
    {
        using var h = new StartHarness();
        h.Engine.Loop.MakeCurrent();
        h.Engine.Loop.Hurry = () => true;
        DeveloperOptions.QuitAfterFrames = 10;
        try
        {
            for (var i = 0; i < 9; i++) h.Engine.Step();
            Assert.False(h.Engine.Loop.HasQuit, "quit after " + Zv.Engine.Time.frameCount + " passes in 9 drawn frames");
            h.Engine.Step();
            Assert.True(h.Engine.Loop.HasQuit);
        }
        finally
        {
            DeveloperOptions.QuitAfterFrames = 0;
        }
    }
}

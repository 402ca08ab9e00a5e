using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>
/// The window opened while other work runs (<see cref="EngineLoop.CreateWindowed(EngineOptions?, Action{EngineLoop})"/>):
/// that work runs on another thread with the loop current in its flow and has ended when the loop is handed back; its
/// failure closes the window and reaches the caller.
/// </summary>
[Collection(WindowTests.Collection)]
public sealed class WindowOpeningTests
{
    private static EngineOptions Options(string folder) => new()
    {
        WindowWidth = 160,
        WindowHeight = 120,
        WindowTitle = "opening",
        PersistentDataPath = folder,
        PackagePath = folder,
        Resizable = false,
        EnableAudio = false,
        TargetFrameRate = 0,
    };

    [SkippableFact]
    public void The_work_meanwhile_sees_its_loop_on_another_thread_and_is_done_when_the_loop_comes_back()
    {
        WindowTests.SkipUnlessDisplay();
        var folder = Path.Combine(Path.GetTempPath(), "zv-wopen-" + Guid.NewGuid().ToString("N"));
        int windowThread = Environment.CurrentManagedThreadId, workThread = windowThread;
        string? seenFolder = null;
        EngineLoop? seenLoop = null;
        bool done = false, windowOpenedMeanwhile = false;
        using (var loop = EngineLoop.CreateWindowed(Options(folder), opening =>
        {
            workThread = Environment.CurrentManagedThreadId;
            seenLoop = EngineLoop.CurrentOrNull;
            // A facade reads the current loop: the work's flow has it although the process has none yet.
            seenFolder = Application.persistentDataPath;
            // The work outlasts the window's opening (the process's loop is set once the window is open): the loop
            // comes back only when it is done.
            windowOpenedMeanwhile = SpinWait.SpinUntil(() => ProcessLoop() == opening, TimeSpan.FromSeconds(20));
            done = true;
        }))
        {
            Assert.True(windowOpenedMeanwhile);
            Assert.True(done);
            Assert.NotEqual(windowThread, workThread);
            Assert.Same(loop, seenLoop);
            Assert.Equal(loop.Folders.PersistentDataPath, seenFolder);
            Assert.Same(loop, EngineLoop.Current);
        }
        Directory.Delete(folder, true);
    }

    /// <summary>The loop a flow without one of its own finds: the process's.</summary>
    private static EngineLoop? ProcessLoop()
    {
        using (ExecutionContext.SuppressFlow()) return Task.Run(static () => EngineLoop.CurrentOrNull).Result;
    }

    [SkippableFact]
    public void A_failure_meanwhile_closes_the_window_and_reaches_the_caller()
    {
        WindowTests.SkipUnlessDisplay();
        var folder = Path.Combine(Path.GetTempPath(), "zv-wopen-" + Guid.NewGuid().ToString("N"));
        EngineLoop? opened = null;
        var e = Assert.Throws<InvalidDataException>(() => EngineLoop.CreateWindowed(Options(folder), opening =>
        {
            opened = opening;
            throw new InvalidDataException("wiring failed");
        }));
        Assert.Equal("wiring failed", e.Message);
        Assert.NotSame(opened, EngineLoop.CurrentOrNull);
        // The window went with the loop: the next one opens.
        using (var next = WindowTests.Open()) next.Frames(1);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}

using Zv.Engine;
using Zv.Foundation;

namespace Zv.TestSupport;

/// <summary>
/// A headless engine loop on a virtual clock with a persistent folder of its own (deleted on dispose).
/// Create one per test (e.g. in the test class's constructor); it is current for that test's flow.
/// <see cref="Restart"/> starts a fresh loop on the same folder, as a client restart would.
/// The loop carries a client context of its own (<see cref="Context"/>, kept across <see cref="Restart"/>), so the
/// services found through <see cref="ClientContext.Current"/> are this test's alone. Code that gives the loop a new
/// context (the client's start-up and restart) is followed: <see cref="Context"/> is the loop's, and it is disposed
/// with the engine (as is the first one, when the loop was given another).
/// </summary>
public sealed class HeadlessEngine : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly ClientContext _first;

    public HeadlessEngine(int targetFrameRate = 30, string? persistentPath = null)
    {
        _ownsFolder = persistentPath is null;
        PersistentPath = persistentPath ?? Path.Combine(Path.GetTempPath(), "zv-test-" + Guid.NewGuid().ToString("N"));
        PackagePath = Path.Combine(PersistentPath, "_package");
        Directory.CreateDirectory(PersistentPath);
        Directory.CreateDirectory(PackagePath);
        TargetFrameRate = targetFrameRate;
        Loop = NewLoop();
        _first = TestParts.Given(ClientContext.Create(Loop, "test client"));
    }

    public EngineLoop Loop { get; private set; }

    /// <summary>The test's client context, attached to <see cref="Loop"/>.</summary>
    public ClientContext Context => Loop.Attachment as ClientContext ?? _first;

    public string PersistentPath { get; }

    /// <summary>A package folder for the test to fill (inside the persistent folder, so it is cleaned up with it).</summary>
    public string PackagePath { get; }

    public int TargetFrameRate { get; }

    public VirtualClock Clock => Loop.VirtualClock!;

    private EngineLoop NewLoop() => EngineLoop.CreateHeadless(new EngineOptions
    {
        TargetFrameRate = TargetFrameRate,
        PersistentDataPath = PersistentPath,
        PackagePath = PackagePath,
    });

    /// <summary>Runs the quit sequence of the current loop (as closing the window would), disposes it and starts a new one on the same folders.</summary>
    public EngineLoop Restart()
    {
        var context = Context;
        Loop.RequestQuit();
        Loop.Step();
        Loop.Dispose();
        Loop = NewLoop();
        context.Attach(Loop);
        return Loop;
    }

    public void Step(int frames = 1) => Loop.StepFrames(frames);

    public void Step(float seconds) => Loop.Step(seconds);

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/> frames.
    /// Virtual time only: to wait for a real thread (a web request), use its own wait (e.g. <see cref="HttpRequest.WaitForResponse"/>) first.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Loop.Step();
        }
        if (!condition()) throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    public void Dispose()
    {
        Context.Dispose();
        _first.Dispose();
        Loop.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(PersistentPath, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

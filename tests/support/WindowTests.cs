using Xunit;
using Zv.Engine;

namespace Zv.TestSupport;

/// <summary>
/// Helpers for tests that open the one Raylib window. Put such tests into a collection named
/// <see cref="Collection"/> that the test project defines with parallelisation off:
/// <code>[CollectionDefinition(WindowTests.Collection, DisableParallelization = true)] public sealed class WindowCollection { }</code>
/// and mark them [SkippableFact], calling <see cref="SkipUnlessDisplay"/> first.
/// </summary>
public static class WindowTests
{
    public const string Collection = "Window";

    /// <summary>True when a window can be opened (a display is set).</summary>
    public static bool DisplayAvailable => EngineLoop.DisplayAvailable;

    /// <summary>
    /// Whether a window test that cannot run fails instead of skipping: in CI (CI=true) and where ZV_REQUIRE_DISPLAY=1
    /// asks for it.
    /// </summary>
    public static bool Required(Func<string, string?> env) =>
        string.Equals(env("CI"), "true", StringComparison.OrdinalIgnoreCase) || env("ZV_REQUIRE_DISPLAY") == "1";

    /// <summary>Where a window test skipped for want of a display runs.</summary>
    private const string UnderXvfb = "window tests run under Xvfb (scripts/test.sh)";

    /// <summary>
    /// What a window test does when it lacks what it needs (<paramref name="missing"/>, null when nothing is missing):
    /// null to go on; otherwise the reason, which fails the test where <see cref="Required"/> and skips it elsewhere
    /// (saying where it runs: <paramref name="elsewhere"/>).
    /// </summary>
    public static (bool fail, string reason)? Lacking(string? missing, Func<string, string?> env, string elsewhere = UnderXvfb) =>
        missing is null ? null
        : Required(env) ? (true, missing + ", and window tests are required here (CI=true or ZV_REQUIRE_DISPLAY=1)")
        : (false, missing + ": " + elsewhere);

    /// <summary>Skips the calling test when there is no display; fails it instead in CI (<see cref="Required"/>).</summary>
    public static void SkipUnlessDisplay()
    {
        Go(DisplayAvailable ? null : "no display");
        WindowTestLog.Ran("window");
    }

    /// <summary>
    /// Skips the calling test when the font it draws with is not installed (<paramref name="missing"/> says which); fails
    /// it instead in CI (<see cref="Required"/>), whose machine has the fonts as it has the display.
    /// </summary>
    public static void SkipUnlessFont(bool installed, string missing) =>
        Go(installed ? null : missing, "the font tests run where scripts/setup.sh installed the fonts");

    /// <summary>
    /// The real X input of a test of the window's own mouse and keyboard (<see cref="XTestInput.TryOpen"/>), opened
    /// before the window; skips the test when it cannot be opened, and fails it instead in CI (<see cref="Required"/>).
    /// </summary>
    public static XTestInput OpenInput()
    {
        SkipUnlessDisplay();
        var x = XTestInput.TryOpen();
        Go(x is null ? "no X display for the test's input (Xvfb with the test extension)" : null);
        WindowTestLog.Ran("input");
        return x!;
    }

    private static void Go(string? missing, string elsewhere = UnderXvfb)
    {
        if (Lacking(missing, Environment.GetEnvironmentVariable, elsewhere) is not { } lack) return;
        if (lack.fail) throw new InvalidOperationException(lack.reason);
        Skip.If(true, lack.reason);
    }

    /// <summary>The colour of a captured frame where <paramref name="cam"/> projects a world point.</summary>
    public static Color PixelAt(Texture2D shot, Camera cam, System.Numerics.Vector3 world)
    {
        var at = cam.WorldToScreenPoint(world);
        return shot.GetPixel((int)at.X, (int)at.Y);
    }

    /// <summary>Opens a window loop of the given size with a persistent folder of its own; dispose it to close the window.</summary>
    public static WindowedEngine Open(int width = 320, int height = 240, string title = "test")
    {
        var folder = Path.Combine(Path.GetTempPath(), "zv-wtest-" + Guid.NewGuid().ToString("N"));
        var options = new EngineOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            WindowTitle = title,
            PersistentDataPath = folder,
            PackagePath = folder,
            Resizable = false,
            EnableAudio = false,
            TargetFrameRate = 0,
        };
        // A busy Xvfb now and then refuses a display connection ("X11: Failed to open display"); the engine tries a few
        // times and then refuses the window cleanly (it never lets Raylib start without a display), and a later try
        // here gets it.
        for (int attempt = 1; ; attempt++)
        {
            try { return new WindowedEngine(EngineLoop.CreateWindowed(options), folder); }
            catch (InvalidOperationException e) when (attempt < 3 && e.Message.Contains("could not be opened", StringComparison.Ordinal)) { }
        }
    }
}

/// <summary>A window loop opened by a test.</summary>
public sealed class WindowedEngine : IDisposable
{
    private readonly string _folder;

    internal WindowedEngine(EngineLoop loop, string folder)
    {
        Loop = loop;
        _folder = folder;
    }

    public EngineLoop Loop { get; }

    /// <summary>Runs frames at the machine's pace.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Loop.RunFrame();
    }

    /// <summary>Runs one more frame and returns its pixels, read back at the end of that frame.</summary>
    public Texture2D CaptureFrame()
    {
        Texture2D? shot = null;
        using (Loop.AddFrameHook(FrameStage.EndOfFrame, () => shot ??= ScreenCapture.CaptureScreenshotAsTexture()))
            Loop.RunFrame();
        return shot ?? throw new InvalidOperationException("no screenshot was taken");
    }

    public void Dispose()
    {
        Loop.Dispose();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

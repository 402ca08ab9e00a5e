using Zv.App;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Foundation;
using Zv.Net.Handler;
using Zv.Script;
using Zv.TestSupport;

namespace Zv.E2E.Tests;

/// <summary>
/// The real client in a 1280 × 720 window (Xvfb) against the development server playing the sample content, logged
/// in by the developer login and started at the splash; disposing closes the scripts, the connection, the client, the
/// window and the server and puts the boot configuration back. <c>change</c>, when given, changes the sample world
/// before the server plays it.
/// </summary>
public sealed class SampleWindow : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-samplewin-" + Guid.NewGuid().ToString("N"));

    public DevWorld World { get; }
    public DevServerHost Server { get; }
    public EngineLoop Loop { get; }

    public SampleWindow(string title, bool resizable = false, Action<DevWorld>? change = null)
    {
        BootDefaults.Restore();
        // The development server is built and runs on the tools' shared context; the client gets its own below.
        DefaultClient.Join();
        var package = Path.Combine(folder, "package");
        Directory.CreateDirectory(package);
        Server = SampleContent.Serve(package, change);
        World = Server.World;
        Loop = EngineLoop.CreateWindowed(new EngineOptions
        {
            WindowWidth = 1280, WindowHeight = 720, WindowTitle = title, PersistentDataPath = Path.Combine(folder, "persistent"),
            PackagePath = package, Resizable = resizable, EnableAudio = false, TargetFrameRate = 0,
        });
        ClientStart.Install(Loop);
        DevLogin.Install("dev");
        SceneManager.LoadScene(StartScenes.Splash);
    }

    /// <summary>The next drawn frame as the screen shows it.</summary>
    public Texture2D Shot()
    {
        Texture2D? shot = null;
        using (Loop.AddFrameHook(FrameStage.EndOfFrame, () => shot ??= ScreenCapture.CaptureScreenshotAsTexture()))
            Loop.RunFrame();
        return shot!;
    }

    public void Dispose()
    {
        LuaManager.Instance?.Close();
        ServerHandler.DisposeClass();
        (Loop.Attachment as ClientContext)?.Dispose();
        Loop.Dispose();
        Server.Dispose();
        BootDefaults.Restore();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

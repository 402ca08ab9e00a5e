using Zv.App;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Net.Handler;
using Zv.Script;
using Zv.TestSupport;

namespace Zv.E2E.Tests;

/// <summary>
/// The real client in a window (Xvfb) against the development server with the sample content, entered by the
/// developer login: the window tests' one set-up. <see cref="Play"/> opens the window, starts the client from its
/// splash, runs the test with the loop and the server's world, then closes everything and removes the folders.
/// </summary>
internal static class SampleWindow
{
    public static void Play(string title, bool resizable, Action<EngineLoop, DevWorld> test)
    {
        StartHarness.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "zv-" + title + "win-" + Guid.NewGuid().ToString("N"));
        var package = Path.Combine(folder, "package");
        Directory.CreateDirectory(package);
        var (world, content) = SampleContent.Releases();
        using var server = new DevServerHost(world, content, ClientSettings.SigningKey, TimeSpan.FromMinutes(10));
        File.Copy(Path.Combine(SampleContent.RepoFolder(), "src", "app", "package", "AppConfig.txt"), Path.Combine(package, "AppConfig.txt"), true);
        server.WriteClientPackage(package);
        var loop = EngineLoop.CreateWindowed(new EngineOptions
        {
            WindowWidth = 1280, WindowHeight = 720, WindowTitle = title, PersistentDataPath = Path.Combine(folder, "persistent"),
            PackagePath = package, Resizable = resizable, EnableAudio = false, TargetFrameRate = 0,
        });
        try
        {
            ClientStart.Install(loop);
            DevLogin.Install("dev");
            SceneManager.LoadScene(StartScenes.Splash);
            test(loop, server.World);
        }
        finally
        {
            LuaManager.Instance?.Close();
            ServerHandler.DisposeClass();
            loop.Dispose();
            StartHarness.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

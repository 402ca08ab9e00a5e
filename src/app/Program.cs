using Zv.Engine;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// The client program: opens the window at 30 frames per second, installs the start-up (<see cref="ClientStart"/>)
/// and loads the splash, which loads the start scene; runs until the window closes or the client quits.
/// Options: see <see cref="DeveloperOptions"/>.
/// </summary>
internal static class Program
{
    internal static int Main(string[] args)
    {
        // First, before any thread of ours allocates from the C heap.
        NativeHeapOptions.Apply();
        if (!DeveloperOptions.TryParse(args, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (DeveloperOptions.HelpAsked)
        {
            Console.WriteLine(DeveloperOptions.Usage);
            return 0;
        }

        if (!EngineLoop.DisplayAvailable)
        {
            Console.Error.WriteLine("no display: set DISPLAY, or run under a virtual screen: xvfb-run -a ./scripts/run.sh --screenshot /tmp/zv-shot.png");
            return 1;
        }

        // The message tables are built while the window opens and the splash runs, not at the login's first reply.
        _ = Zv.Protocol.MessageRegistry.WarmUp();
        _ = HttpRequest.WarmUp();
        // The start is installed while the window opens (the window's thread owns the window and its GL; the
        // installation needs neither); then the splash draws at the renderer's level.
        ClientContext client = null!;
        using var loop = EngineLoop.CreateWindowed(new EngineOptions
        {
            WindowTitle = StartScenes.WindowTitle,
            TargetFrameRate = 30,
        }, opening =>
        {
            client = ClientStart.InstallWithoutWindow(opening);
            // Every layer's export list is loaded now: the scripts' class bindings are made while the window opens
            // and the splash and the address fetch run, not when the script runtime is made.
            _ = Zv.Script.Lua.ScriptBindings.WarmUp();
            // The script runtime itself (no script run) is made beside the splash too: the root only takes it.
            Zv.Script.LuaRuntimeAhead.Of(client).Begin();
        });
        ClientStart.DrawAtRenderersLevel();
        DeveloperOptions.Install(client);
        SceneManager.LoadScene(StartScenes.Splash);
        loop.Run();
        return 0;
    }
}

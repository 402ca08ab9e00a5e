using Zv.Engine;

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
        using var loop = EngineLoop.CreateWindowed(new EngineOptions
        {
            WindowTitle = StartScenes.WindowTitle,
            TargetFrameRate = 30,
        });
        var client = ClientStart.Install(loop);
        // Every layer's export list is loaded now: the scripts' class bindings are made while the splash and the
        // address fetch run, not when the script runtime is made.
        _ = Zv.Script.Lua.ScriptBindings.WarmUp();
        DeveloperOptions.Install(client);
        SceneManager.LoadScene(StartScenes.Splash);
        loop.Run();
        return 0;
    }
}

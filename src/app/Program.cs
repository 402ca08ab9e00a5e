using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The client program: opens the window at 30 frames per second, creates the persistent root object with the
/// client's frame order, loads the start scene and runs until the window closes. The start scene is
/// <see cref="StartScene"/>; the client's start-up replaces it there. Options: see <see cref="DeveloperOptions"/>.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (!DeveloperOptions.TryParse(args, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        if (!EngineLoop.DisplayAvailable)
        {
            Console.Error.WriteLine("no display: set DISPLAY, or run under a virtual screen: xvfb-run -a ./scripts/run.sh --screenshot /tmp/zv-shot.png --quit-after 5");
            return 1;
        }

        using var loop = EngineLoop.CreateWindowed(new EngineOptions
        {
            WindowTitle = StartScene.WindowTitle,
            TargetFrameRate = 30,
        });
        GameRoot.Create(loop);
        SceneManager.RegisterScene(StartScene.Name, StartScene.Build);
        SceneManager.LoadScene(StartScene.Name);
        loop.Run();
        return 0;
    }
}

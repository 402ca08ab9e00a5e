using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The client program: opens the window at 30 frames per second, creates the persistent root object, loads the
/// start scene and runs until the window closes. The start scene is <see cref="StartScene"/>; the client's start-up replaces it there.
///
/// Developer options: --screenshot FILE saves the third frame as a PNG; --quit-after N ends after N frames.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? screenshot = null;
        int quitAfter = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
                case "--quit-after" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n): quitAfter = n; i++; break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}; known: --screenshot FILE, --quit-after FRAMES");
                    return 2;
            }
        }

        if (!EngineLoop.DisplayAvailable)
        {
            Console.Error.WriteLine("no display: set DISPLAY (or run under xvfb-run)");
            return 1;
        }

        using var loop = EngineLoop.CreateWindowed(new EngineOptions
        {
            WindowTitle = StartScene.WindowTitle,
            TargetFrameRate = 30,
        });
        GameRoot.Create();
        SceneManager.RegisterScene(StartScene.Name, StartScene.Build);
        SceneManager.LoadScene(StartScene.Name);

        if (screenshot is not null)
            loop.AddFrameHook(FrameStage.EndOfFrame, () =>
            {
                if (Time.frameCount == 3) ScreenCapture.CaptureScreenshot(screenshot);
            });
        if (quitAfter > 0)
            loop.AddFrameHook(FrameStage.EndOfFrame, () =>
            {
                if (Time.frameCount >= quitAfter) Application.Quit();
            });

        loop.Run();
        return 0;
    }
}

using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The program's developer options: <c>--screenshot FILE</c> saves the third frame as a PNG, <c>--quit-after N</c>
/// ends the program after N frames (together they show the client without anyone at the screen).
/// </summary>
internal static class DeveloperOptions
{
    public const int ScreenshotFrame = 3;

    public static string? ScreenshotPath { get; set; }

    public static int QuitAfterFrames { get; set; }

    /// <summary>Reads the options; false with a message naming the known ones for anything else.</summary>
    public static bool TryParse(string[] args, out string error)
    {
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screenshot" when i + 1 < args.Length: ScreenshotPath = args[++i]; break;
                case "--quit-after" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n): QuitAfterFrames = n; i++; break;
                default:
                    error = $"unknown argument {args[i]}; known: --screenshot FILE, --quit-after FRAMES";
                    return false;
            }
        }
        return true;
    }

    /// <summary>The options' frame stage, at the end of each frame, after drawing.</summary>
    public static void EndOfFrame()
    {
        if (ScreenshotPath is not null && Time.frameCount == ScreenshotFrame) ScreenCapture.CaptureScreenshot(ScreenshotPath);
        if (QuitAfterFrames > 0 && Time.frameCount >= QuitAfterFrames) Application.Quit();
    }
}

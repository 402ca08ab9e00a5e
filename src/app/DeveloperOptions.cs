using Zv.Engine;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// The program's developer options: <c>--screenshot FILE</c> saves the drawn map with its interface as a PNG once
/// the map has been entered and <c>--screenshot-frames N</c> (default <see cref="MapScreenshot.DefaultFrames"/>)
/// frames drawn after it, then quits (<see cref="MapScreenshot"/>), <c>--quit-after N</c>
/// ends the program after N frames, <c>--box-answer ok|cancel</c> presses that button of the first two-button box
/// the updater window shows, a second after it appears (together they show the client without anyone at the screen),
/// <c>--login ACCOUNT</c> logs in as ACCOUNT on the first server of the list with the first character
/// (<see cref="DevLogin"/>), <c>--quality-level N</c> starts on engine quality level N and keeps it (the frame monitor
/// holds it: <see cref="Zv.Scene.Detail.StartQuality.HeldLevel"/>).
/// </summary>
internal static class DeveloperOptions
{
    /// <summary>Seconds the answered box stays on the screen first.</summary>
    public const float BoxAnswerDelay = 1f;

    public static string? ScreenshotPath { get; set; }

    public static int ScreenshotFrames { get; set; } = MapScreenshot.DefaultFrames;

    /// <summary>The armed shot of the map (<see cref="Install"/>), or null.</summary>
    internal static MapScreenshot? Screenshot { get; set; }

    public static int QuitAfterFrames { get; set; }

    /// <summary>"ok" or "cancel", or null: nobody answers for the user.</summary>
    public static string? BoxAnswer { get; set; }

    /// <summary>The account <see cref="DevLogin"/> logs in with, or null: nobody logs in for the user.</summary>
    public static string? LoginAccount { get; set; }

    /// <summary>The engine quality level held from the start, or null: the start chooses and the frame monitor moves it.</summary>
    public static int? QualityLevel { get; set; }

    /// <summary>The program's usage, printed for <c>--help</c> or <c>-h</c>.</summary>
    public const string Usage = """
        usage: Zv.App [options]
          --screenshot FILE      save the drawn map with its interface as a PNG once the map is ready and the frames
                                 below are drawn, then quit
          --screenshot-frames N  frames drawn after the map is ready before the screenshot (default 60)
          --quit-after N         end after N drawn frames
          --box-answer ok|cancel press that button of the first two-button box of the update window a second after it
                                 shows
          --login ACCOUNT        log in as ACCOUNT on the first server with the first character
          --quality-level N      start on engine quality level N (0-5) and keep it: the frame monitor does not move it
          --help, -h             this text
        environment: ZV_PACKAGE_DIR (the package folder), ZV_PERSISTENT_DIR (one folder for the downloaded resources,
        the preferences and the logs; unset: $XDG_CACHE_HOME, $XDG_CONFIG_HOME and $XDG_STATE_HOME, else ~/.cache,
        ~/.config and ~/.local/state, each + /zv-client), ZV_LOG_LEVEL (debug, info, warning or error: the least level
        the console and the log file show; also "logLevel" of the package's settings.json)
        """;

    /// <summary>True when the options asked for the usage (<c>--help</c> or <c>-h</c>): the program prints it and ends.</summary>
    public static bool HelpAsked { get; private set; }

    /// <summary>Reads the options; false with a message naming the known ones for anything else.</summary>
    public static bool TryParse(string[] args, out string error)
    {
        error = "";
        HelpAsked = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screenshot" when i + 1 < args.Length: ScreenshotPath = args[++i]; break;
                case "--screenshot-frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f >= 0: ScreenshotFrames = f; i++; break;
                case "--quit-after" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n): QuitAfterFrames = n; i++; break;
                case "--box-answer" when i + 1 < args.Length && args[i + 1] is "ok" or "cancel": BoxAnswer = args[++i]; break;
                case "--login" when i + 1 < args.Length && args[i + 1].Length > 0: LoginAccount = args[++i]; break;
                case "--quality-level" when i + 1 < args.Length && int.TryParse(args[i + 1], out var q) && q >= 0 && q <= QualitySettings.MaxLevel: QualityLevel = q; i++; break;
                case "--help" or "-h": HelpAsked = true; return true;
                default:
                    error = $"unknown argument {args[i]}; known: --screenshot FILE, --screenshot-frames N, --quit-after FRAMES, --box-answer ok|cancel, --login ACCOUNT, --quality-level N, --help";
                    return false;
            }
        }
        return true;
    }

    /// <summary>Hooks the screenshot, the box answer and the login into <paramref name="client"/>'s start-up (when asked for).</summary>
    public static void Install(ClientContext client)
    {
        if (ScreenshotPath is not null) Screenshot = MapScreenshot.Arm(EngineLoop.Current, ScreenshotPath, ScreenshotFrames);
        if (LoginAccount is not null) DevLogin.Install(LoginAccount);
        Zv.Scene.Detail.StartQuality.HeldLevel = QualityLevel;
        if (BoxAnswer is null) return;
        client.Get<StartSeams>().TwoButtonBoxShown = box =>
        {
            Console.WriteLine("box shown: " + box.contentText + " -> " + BoxAnswer);
            var answer = BoxAnswer;
            BoxAnswer = null;
            EngineLoop.Current.Delay(() =>
            {
                if (answer == "ok") box.OnOKClick();
                else box.OnCancalClick();
            }, BoxAnswerDelay, realTime: true);
        };
    }

    /// <summary>The options' frame stage, at the end of each frame, after drawing.</summary>
    public static void EndOfFrame()
    {
        Screenshot?.EndOfFrame();
        // Drawn frames: the passes the loop runs undrawn while the start or a map entry hurries are no frames the player sees.
        if (QuitAfterFrames > 0 && Time.drawnFrameCount >= QuitAfterFrames) Application.Quit();
    }
}

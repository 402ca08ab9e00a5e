namespace Zv.Engine;

/// <summary>The application as the game sees it: folders, frame rate, focus, quitting.</summary>
public static class Application
{
    private static EngineLoop L => EngineLoop.Current;

    /// <summary>The per-user writable folder (no trailing '/').</summary>
    public static string persistentDataPath => L.Folders.PersistentDataPath;

    /// <summary>The read-only package folder shipped with the client (no trailing '/').</summary>
    public static string streamingAssetsPath => L.Folders.PackagePath;

    /// <summary>The program's folder (no trailing '/').</summary>
    public static string dataPath => L.Folders.DataPath;

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer :
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android :
        OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer : RuntimePlatform.LinuxPlayer;

    public static bool isEditor => false;

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Frames per second the loop aims at; 0 or less means as fast as it can (headless steps then take 1/30 s).</summary>
    public static int targetFrameRate
    {
        get => L.TargetFrameRate;
        set => L.TargetFrameRate = value;
    }

    public static bool isHeadless => L.IsHeadless;

    /// <summary>
    /// How much background loading may take of a frame: the meshes and textures a window uploads per frame, 1 at
    /// <see cref="BackgroundPriority.Low"/>, 2 below normal, 6 at normal (the start), 12 at high.
    /// </summary>
    public static BackgroundPriority backgroundLoadingPriority
    {
        get => L.Assets.gpuUploadsPerFrame switch { <= 1 => BackgroundPriority.Low, <= 2 => BackgroundPriority.BelowNormal, <= 6 => BackgroundPriority.Normal, _ => BackgroundPriority.High };
        set => L.Assets.gpuUploadsPerFrame = value switch { BackgroundPriority.Low => 1, BackgroundPriority.BelowNormal => 2, BackgroundPriority.High => 12, _ => 6 };
    }

    public static bool isFocused => L.IsFocused;

    public static bool isPaused => L.IsPaused;

    public static bool isQuitting => L.QuitRequested;

    /// <summary>Asks the loop to end after the current frame (the quit callbacks run then).</summary>
    public static void Quit() => L.RequestQuit();

    public static event Action<bool> focusChanged
    {
        add => L.FocusChanged += value;
        remove => L.FocusChanged -= value;
    }

    public static event Action<bool> pauseChanged
    {
        add => L.PauseChanged += value;
        remove => L.PauseChanged -= value;
    }

    public static event Action quitting
    {
        add => L.Quitting += value;
        remove => L.Quitting -= value;
    }

    /// <summary>Keep the screen awake (no effect on desktop).</summary>
    public static int sleepTimeout { get; set; }
}

using Zv.Engine;

namespace Zv.Scene.Detail;

/// <summary>
/// The quality the client starts on: the level the player chose last (kept in the preferences under
/// <see cref="ChoiceKey"/> by <see cref="QualityState.SetQualityLevel"/>) when its record exists, else the engine
/// level that fits the renderer — <see cref="SoftwareLevel"/> on a software rasteriser (every pixel and sample costs
/// the CPU), <see cref="HardwareLevel"/> on a graphics card. The frame monitor then starts at that engine level and
/// moves it by the frames' pace while a map is shown.
/// </summary>
public static class StartQuality
{
    /// <summary>The preference that keeps the player's chosen level (a key of the level records).</summary>
    public const string ChoiceKey = "quality.level";

    /// <summary>One sample a pixel, three quarters of the window's pixels, blob shadows, no post effects.</summary>
    public const int SoftwareLevel = 1;

    /// <summary>The frame monitor's own first level.</summary>
    public const int HardwareLevel = 4;

    /// <summary>
    /// A level to start on and keep, or null: when set, the player's kept choice and the renderer are not asked and
    /// the frame monitor holds the level (the program's "--quality-level", so that a reading of the frames or of the
    /// memory does not follow what the machine's frames allowed).
    /// </summary>
    public static int? HeldLevel { get; set; }

    /// <summary>The engine level to start on for a renderer string (empty or unknown: a graphics card).</summary>
    public static int EngineLevelFor(string? renderer) => SystemInfo.IsSoftwareRenderer(renderer) ? SoftwareLevel : HardwareLevel;

    /// <summary>
    /// Applies the player's kept choice (when its record exists, to the client's <paramref name="quality"/>) or the
    /// renderer's level, and puts the frame monitor on <paramref name="host"/> (once) starting from it. Returns the
    /// engine level started on.
    /// </summary>
    public static int Begin(GameObject host, string? renderer, QualityState quality)
    {
        int engineLevel = EngineLevelFor(renderer);
        if (HeldLevel is { } held) engineLevel = held;
        else if (PlayerPrefs.HasKey(ChoiceKey) && quality.GetCfgByLevel(PlayerPrefs.GetInt(ChoiceKey)) is { } cfg)
        {
            quality.SetQualityLevel(cfg.id);
            engineLevel = cfg.qualityLevel;
        }
        QualitySettings.SetQualityLevel(engineLevel);
        var monitor = host.GetComponent<FPSMonitor>() ?? host.AddComponent<FPSMonitor>();
        monitor.curQuality = QualitySettings.GetQualityLevel();
        monitor.held = HeldLevel is not null;
        return monitor.curQuality;
    }
}

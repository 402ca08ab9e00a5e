namespace Zv.App;

/// <summary>
/// Seams of the boot configuration, filled at start-up: where the persistent folder lies, how a packaged text
/// asset is loaded, the package's version name and where the start report goes.
/// </summary>
public static class BootLinks
{
    /// <summary>The persistent folder (default: the foundation's).</summary>
    public static Func<string> PersistentPath { get; set; } = DefaultPersistentPath;

    /// <summary>A packaged text asset by name, or null when the package has none. Default: "name.txt" in the package folder.</summary>
    public static Func<string, string?> PackagedText { get; set; } = DefaultPackagedText;

    /// <summary>The application's version name.</summary>
    public static Func<string> AppVersionName { get; set; } = () => "1.0.1";

    /// <summary>The start report's JSON to the publisher SDK: (channel flavour, text). Default: nowhere.</summary>
    public static Action<bool, string>? ExtData { get; set; }

    /// <summary>Whether the SDK runs in the channel flavour.</summary>
    public static Func<bool> IsOssel { get; set; } = () => false;

    /// <summary>The device's memory in megabytes.</summary>
    public static Func<int> SystemMemoryMb { get; set; } = () => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static void Reset()
    {
        PersistentPath = DefaultPersistentPath;
        PackagedText = DefaultPackagedText;
        AppVersionName = () => "1.0.1";
        ExtData = null;
        IsOssel = () => false;
        SystemMemoryMb = () => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>A path below the persistent folder, as "/config/AppConfig.txt".</summary>
    public static string Persistent(string relative) => PersistentPath().TrimEnd('/', '\\') + relative;

    private static string DefaultPersistentPath() => zv.util.FileUtilNew.GetPersisitPath();

    private static string? DefaultPackagedText(string name)
    {
        var path = Path.Combine(Zv.Engine.Application.streamingAssetsPath, name + ".txt");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}

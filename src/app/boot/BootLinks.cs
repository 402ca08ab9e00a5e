using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// Seams of the boot configuration, filled at start-up: where the persistent folder lies, how a packaged text
/// asset is loaded, the package's version name and where the start report goes. The values are the current client
/// context's (<see cref="Seams"/>); <see cref="Reset"/> gives it the defaults again.
/// </summary>
public static class BootLinks
{
    /// <summary>The persistent folder (default: the foundation's).</summary>
    public static Func<string> PersistentPath { get => S.PersistentPath; set => S.PersistentPath = value; }

    /// <summary>A packaged text asset by name, or null when the package has none. Default: "name.txt" in the package folder.</summary>
    public static Func<string, string?> PackagedText { get => S.PackagedText; set => S.PackagedText = value; }

    /// <summary>The application's version name.</summary>
    public static Func<string> AppVersionName { get => S.AppVersionName; set => S.AppVersionName = value; }

    /// <summary>The start report's JSON to the publisher SDK: (channel flavour, text). Default: nowhere.</summary>
    public static Action<bool, string>? ExtData { get => S.ExtData; set => S.ExtData = value; }

    /// <summary>Whether the SDK runs in the channel flavour.</summary>
    public static Func<bool> IsOssel { get => S.IsOssel; set => S.IsOssel = value; }

    /// <summary>The device's memory in megabytes.</summary>
    public static Func<int> SystemMemoryMb { get => S.SystemMemoryMb; set => S.SystemMemoryMb = value; }

    public static void Reset() => ContextParts.Drop<Seams>();

    private static Seams S => ClientContext.Current.Get<Seams>();

    private sealed class Seams
    {
        public Func<string> PersistentPath = DefaultPersistentPath;
        public Func<string, string?> PackagedText = DefaultPackagedText;
        public Func<string> AppVersionName = () => "1.0.1";
        public Action<bool, string>? ExtData;
        public Func<bool> IsOssel = () => false;
        public Func<int> SystemMemoryMb = () => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>A path below the persistent folder, as "/config/AppConfig.txt".</summary>
    public static string Persistent(string relative) => PersistentPath().TrimEnd('/', '\\') + relative;

    private static string DefaultPersistentPath() => Zv.Foundation.IO.FileUtilNew.GetPersisitPath();

    private static string? DefaultPackagedText(string name)
    {
        var path = Path.Combine(Zv.Engine.Application.streamingAssetsPath, name + ".txt");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}

namespace Zv.App;

/// <summary>
/// The static names of the current client's boot-configuration seams (<see cref="BootSeams"/>, the part the classes
/// that use them are handed), kept for the tests and tools that set them.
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

    /// <summary>The current client's seams back to their defaults (nothing when it has not made them).</summary>
    public static void Reset() => Zv.Foundation.ClientContext.CurrentOrNull?.Find<BootSeams>()?.Reset();

    /// <summary>A path below the persistent folder, as "/config/AppConfig.txt".</summary>
    public static string Persistent(string relative) => S.Persistent(relative);

    private static BootSeams S => BootSeams.Current;
}

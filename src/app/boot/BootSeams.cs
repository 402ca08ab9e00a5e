using System.Diagnostics.CodeAnalysis;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// One client's seams of the boot configuration (a registered part): where the persistent folder lies, how a
/// packaged text asset is loaded, the package's version name, where the start report goes, the SDK's flavour and the
/// device's memory. The composition fills it; the boot component, the web login, the start-up and the SDK facade are
/// handed it. <see cref="BootLinks"/>' static names read and write the current client's. <see cref="Reset"/> puts the
/// defaults back in place, so whoever holds it sees them.
/// </summary>
public sealed class BootSeams
{
    public BootSeams() => Reset();

    /// <summary>The persistent folder (default: the foundation's).</summary>
    public Func<string> PersistentPath;

    /// <summary>A packaged text asset by name, or null when the package has none. Default: "name.txt" in the package folder.</summary>
    public Func<string, string?> PackagedText;

    /// <summary>The application's version name.</summary>
    public Func<string> AppVersionName;

    /// <summary>The start report's JSON to the publisher SDK: (channel flavour, text). Default: nowhere.</summary>
    public Action<bool, string>? ExtData;

    /// <summary>Whether the SDK runs in the channel flavour.</summary>
    public Func<bool> IsOssel;

    /// <summary>The device's memory in megabytes.</summary>
    public Func<int> SystemMemoryMb;

    /// <summary>The current client's (a test's context without a composition makes one with the defaults).</summary>
    internal static BootSeams Current => ClientContext.Current.Get<BootSeams>();

    /// <summary>A path below the persistent folder, as "/config/AppConfig.txt".</summary>
    public string Persistent(string relative) => PersistentPath().TrimEnd('/', '\\') + relative;

    /// <summary>The defaults: the foundation's persistent folder, the package folder's texts, version "1.0.1", no start report, the plain flavour, the memory the process may use.</summary>
    [MemberNotNull(nameof(PersistentPath), nameof(PackagedText), nameof(AppVersionName), nameof(IsOssel), nameof(SystemMemoryMb))]
    public void Reset()
    {
        PersistentPath = DefaultPersistentPath;
        PackagedText = DefaultPackagedText;
        AppVersionName = static () => "1.0.1";
        ExtData = null;
        IsOssel = static () => false;
        SystemMemoryMb = static () => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static string DefaultPersistentPath() => Zv.Foundation.IO.FileUtilNew.GetPersisitPath();

    private static string? DefaultPackagedText(string name)
    {
        var path = Path.Combine(Zv.Engine.Application.streamingAssetsPath, name + ".txt");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}

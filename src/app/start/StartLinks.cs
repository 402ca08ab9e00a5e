using Zv.Engine;

namespace Zv.App;

/// <summary>
/// Seams of the start-up, filled by the program and by tests: where the updater window comes from and what the
/// client's game life is while no game scene tracks it.
/// </summary>
public static class StartLinks
{
    /// <summary>The "ui" bundle and asset of the updater window.</summary>
    public const string VersionCheckBundle = "prefab/versioncheck.orrin";
    public const string VersionCheckAsset = "VersionCheck";

    /// <summary>A new updater window from the window bundles, or null when the bundles have none.</summary>
    public static Func<GameObject?> LoadVersionCheck { get; set; } = DefaultLoadVersionCheck;

    /// <summary>Called with each two-button box the updater window shows (developer automation answers it).</summary>
    public static Action<zv.res.ResUpdateTwoBtnUI>? TwoButtonBoxShown { get; set; }

    /// <summary>
    /// Re-fits the window canvas to the screen's aspect ratio (the canvas helper's width-or-height match), called by
    /// the screen-size check when the size changed; nothing while no canvas helper is installed.
    /// </summary>
    public static Action? FitCanvasToScreen { get; set; }

    public static void Reset()
    {
        LoadVersionCheck = DefaultLoadVersionCheck;
        TwoButtonBoxShown = null;
        FitCanvasToScreen = null;
    }

    private static GameObject? DefaultLoadVersionCheck()
    {
        try
        {
            return zv.res.AssetLoader2.Instance.LoadUI(VersionCheckBundle, VersionCheckAsset, typeof(GameObject), null);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or FormatException)
        {
            zv.util.LoggerHelper.Error("versioncheck window could not be read: " + e.Message);
            return null;
        }
    }
}

using System.Diagnostics.CodeAnalysis;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// One client's seams of the start-up (a registered part): where the updater window comes from, who sees its
/// two-button boxes, how the window canvas is re-fitted, how the boot component starts the loader, the local clock
/// and the start scenes' count. The composition fills it; the start-up root, the boot component and the splash are
/// handed it. <see cref="StartLinks"/>' static names read and write the current client's. <see cref="Reset"/> puts the
/// defaults back in place, so whoever holds it sees them.
/// </summary>
public sealed class StartSeams
{
    /// <summary>The "ui" bundle and asset of the updater window.</summary>
    public const string VersionCheckBundle = "prefab/versioncheck.orrin";
    public const string VersionCheckAsset = "VersionCheck";

    public StartSeams() => Reset();

    /// <summary>A new updater window from the window bundles, or null when the bundles have none.</summary>
    public Func<GameObject?> LoadVersionCheck;

    /// <summary>Called with each two-button box the updater window shows (developer automation answers it).</summary>
    public Action<Zv.Res.UI.ResUpdateTwoBtnUI>? TwoButtonBoxShown;

    /// <summary>
    /// Re-fits the window canvas to the screen's aspect ratio (the canvas helper's width-or-height match), called by
    /// the screen-size check when the size changed; nothing while no canvas helper is installed.
    /// </summary>
    public Action? FitCanvasToScreen;

    /// <summary>Called when the boot component has read its configuration (<see cref="InitConfig.StartLoaderHook"/>).</summary>
    public Action<InitConfig>? StartLoaderHook;

    /// <summary>The local clock in milliseconds (<see cref="ProjectRoot.LocalClockMs"/>).</summary>
    public Func<double> LocalClockMs;

    /// <summary>The start scenes' count (<see cref="SplashScreen.SceneCountInBuild"/>).</summary>
    public Func<int> SceneCountInBuild;

    /// <summary>The current client's (a test's context without a composition makes one with the defaults).</summary>
    internal static StartSeams Current => ClientContext.Current.Get<StartSeams>();

    /// <summary>The defaults: the updater window from the window bundles, nobody told of boxes, no canvas helper nor loader hook, the server clock's local time, the start scenes' count.</summary>
    [MemberNotNull(nameof(LoadVersionCheck), nameof(LocalClockMs), nameof(SceneCountInBuild))]
    public void Reset()
    {
        LoadVersionCheck = DefaultLoadVersionCheck;
        TwoButtonBoxShown = null;
        FitCanvasToScreen = null;
        StartLoaderHook = null;
        LocalClockMs = static () => Zv.Foundation.Timing.TimeCtrl.Instance.GetSysTime();
        SceneCountInBuild = static () => StartScenes.Count;
    }

    private static GameObject? DefaultLoadVersionCheck()
    {
        try
        {
            return Zv.Res.Bundle.AssetLoader2.Instance.LoadUI(VersionCheckBundle, VersionCheckAsset, typeof(GameObject), null);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or FormatException)
        {
            Zv.Foundation.Log.LoggerHelper.Error("versioncheck window could not be read: " + e.Message);
            return null;
        }
    }
}

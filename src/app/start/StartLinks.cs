using Zv.Engine;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// Seams of the start-up, filled by the program and by tests: where the updater window comes from and what the
/// client's game life is while no game scene tracks it. The values are the current client context's
/// (<see cref="Seams"/>); <see cref="Reset"/> gives it the defaults again.
/// </summary>
public static class StartLinks
{
    /// <summary>The "ui" bundle and asset of the updater window.</summary>
    public const string VersionCheckBundle = "prefab/versioncheck.orrin";
    public const string VersionCheckAsset = "VersionCheck";

    /// <summary>A new updater window from the window bundles, or null when the bundles have none.</summary>
    public static Func<GameObject?> LoadVersionCheck { get => S.LoadVersionCheck; set => S.LoadVersionCheck = value; }

    /// <summary>Called with each two-button box the updater window shows (developer automation answers it).</summary>
    public static Action<Zv.Res.UI.ResUpdateTwoBtnUI>? TwoButtonBoxShown { get => S.TwoButtonBoxShown; set => S.TwoButtonBoxShown = value; }

    /// <summary>
    /// Re-fits the window canvas to the screen's aspect ratio (the canvas helper's width-or-height match), called by
    /// the screen-size check when the size changed; nothing while no canvas helper is installed.
    /// </summary>
    public static Action? FitCanvasToScreen { get => S.FitCanvasToScreen; set => S.FitCanvasToScreen = value; }

    // The seams named on the classes that use them (InitConfig.StartLoaderHook, ProjectRoot.LocalClockMs,
    // SplashScreen.SceneCountInBuild) keep their values here too, so one part holds the start-up's seams.
    internal static Action<InitConfig>? StartLoaderHook { get => S.StartLoaderHook; set => S.StartLoaderHook = value; }

    internal static Func<double> LocalClockMs { get => S.LocalClockMs; set => S.LocalClockMs = value; }

    internal static Func<int> SceneCountInBuild { get => S.SceneCountInBuild; set => S.SceneCountInBuild = value; }

    public static void Reset() => ContextParts.Drop<Seams>();

    private static Seams S => ClientContext.Current.Get<Seams>();

    private sealed class Seams
    {
        public Func<GameObject?> LoadVersionCheck = DefaultLoadVersionCheck;
        public Action<Zv.Res.UI.ResUpdateTwoBtnUI>? TwoButtonBoxShown;
        public Action? FitCanvasToScreen;
        public Action<InitConfig>? StartLoaderHook;
        public Func<double> LocalClockMs = () => Zv.Foundation.Timing.TimeCtrl.Instance.GetSysTime();
        public Func<int> SceneCountInBuild = () => StartScenes.Count;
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

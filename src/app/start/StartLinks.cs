namespace Zv.App;

/// <summary>
/// The static names of the current client's start-up seams (<see cref="StartSeams"/>, the part the classes that use
/// them are handed), kept for the program's options and the tests that set them.
/// </summary>
public static class StartLinks
{
    /// <summary>The "ui" bundle and asset of the updater window.</summary>
    public const string VersionCheckBundle = StartSeams.VersionCheckBundle;
    public const string VersionCheckAsset = StartSeams.VersionCheckAsset;

    /// <summary>A new updater window from the window bundles, or null when the bundles have none.</summary>
    public static Func<Zv.Engine.GameObject?> LoadVersionCheck { get => S.LoadVersionCheck; set => S.LoadVersionCheck = value; }

    /// <summary>Called with each two-button box the updater window shows (developer automation answers it).</summary>
    public static Action<Zv.Res.UI.ResUpdateTwoBtnUI>? TwoButtonBoxShown { get => S.TwoButtonBoxShown; set => S.TwoButtonBoxShown = value; }

    /// <summary>
    /// Re-fits the window canvas to the screen's aspect ratio (the canvas helper's width-or-height match), called by
    /// the screen-size check when the size changed; nothing while no canvas helper is installed.
    /// </summary>
    public static Action? FitCanvasToScreen { get => S.FitCanvasToScreen; set => S.FitCanvasToScreen = value; }

    /// <summary>The current client's seams back to their defaults (nothing when it has not made them).</summary>
    public static void Reset() => Zv.Foundation.ClientContext.CurrentOrNull?.Find<StartSeams>()?.Reset();

    private static StartSeams S => StartSeams.Current;
}

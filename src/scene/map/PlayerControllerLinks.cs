namespace Zv.Scene.Map;

/// <summary>
/// The player controller's links to the layers above it, filled by the start-up: the window layer's status screens
/// and the app's report values. Each is the current client context's (<see cref="PlayerControllerSeams"/>); without
/// them nothing is shown and nothing is reported.
/// </summary>
public static class PlayerControllerLinks
{
    public static IPlayerStatusUI? StatusUI { get => PlayerControllerSeams.Current.StatusUI; set => PlayerControllerSeams.Current.StatusUI = value; }

    public static IReportSource? Report { get => PlayerControllerSeams.Current.Report; set => PlayerControllerSeams.Current.Report = value; }
}

namespace Zv.Scene.Entities;

/// <summary>
/// Whether a player view shows its model under the display limit: the slot it holds of the limit, the verdict applied
/// last, and what a "res.show.hide.model" message asks of a view. Plain state on the main thread; the view owns one,
/// asks the limit for its slot; with the view it serves (<see cref="IPlayerVisibilityRig"/>) it shows or hides the
/// view's parts as the shown flag or a verdict says. A message of an unknown kind, or with
/// no kind, asks nothing.
/// </summary>
public sealed partial class PlayerVisibility
{
    private readonly IPlayerVisibilityRig? _rig;

    /// <param name="rig">The view served; showing and hiding need one, the slot's rules do not.</param>
    public PlayerVisibility(IPlayerVisibilityRig? rig = null) => _rig = rig;

    private IPlayerVisibilityRig Rig => _rig ?? throw new InvalidOperationException("a display slot without its view shows nothing");

    /// <summary>The verdict applied last (true before the first and after the slot went back).</summary>
    public bool ModelShown = true;

    /// <summary>The slot held now; none before the first request and after it went back.</summary>
    public ScreenShowRes? Slot;

    /// <summary>What a "res.show.hide.model" message asks of a view.</summary>
    public enum ShowChange { None, RefreshWing, Hide, ShowIfChosen }

    /// <summary>
    /// Takes a slot's verdict: true when it differs from the one applied last (it is then the applied one, and the
    /// view shows or hides its model).
    /// </summary>
    public bool Take(bool verdict)
    {
        if (verdict == ModelShown) return false;
        ModelShown = verdict;
        return true;
    }

    /// <summary>
    /// The slot goes back: the model counts as shown again, then a held slot is handed to <paramref name="giveBack"/>,
    /// and none is held after.
    /// </summary>
    public void ReleaseSlot(Action<ScreenShowRes> giveBack)
    {
        ModelShown = true;
        if (Slot is { } slot) giveBack(slot);
        Slot = null;
    }

    /// <summary>
    /// A "res.show.hide.model" message [kind, value]: kind 3 re-applies the wing switch; kind 1 with a true value
    /// shows a player the controller chose to show, with false hides; other kinds ask nothing.
    /// </summary>
    public static ShowChange OnModelShowChange(int kind, bool shown) => kind switch
    {
        3 => ShowChange.RefreshWing,
        1 => shown ? ShowChange.ShowIfChosen : ShowChange.Hide,
        _ => ShowChange.None,
    };
}

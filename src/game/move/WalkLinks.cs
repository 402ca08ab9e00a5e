namespace Zv.Game.Move;

/// <summary>
/// The walking service's links to the layers above it. The start-up installs them; without a scene a walk
/// request does nothing. Each link is the current client context's (<see cref="WalkSeams"/>).
/// </summary>
public static class WalkLinks
{
    /// <summary>The in-map scene held now, null when there is none; a scene set here (a test's, a tool's) is kept as it is given.</summary>
    public static IWalkScene? Scene
    {
        get => WalkSeams.Current.Scene?.Find();
        set => WalkSeams.Current.Scene = value is null ? null : new Zv.Foundation.Scoped<IWalkScene>(() => value);
    }

    /// <summary>The developers' path display, null when there is none.</summary>
    public static IPathDisplay? PathDisplay { get => WalkSeams.Current.PathDisplay; set => WalkSeams.Current.PathDisplay = value; }

    public static void Reset()
    {
        var seams = WalkSeams.Current;
        seams.Scene = null;
        seams.PathDisplay = null;
    }
}

namespace zv.game;

/// <summary>
/// The walking service's links to the layers above it. The start-up installs them; without a scene a walk
/// request does nothing.
/// </summary>
public static class WalkLinks
{
    /// <summary>The in-map scene, null until it exists.</summary>
    public static IWalkScene? Scene { get; set; }

    /// <summary>The developers' path display, null when there is none.</summary>
    public static IPathDisplay? PathDisplay { get; set; }

    public static void Reset()
    {
        Scene = null;
        PathDisplay = null;
    }
}

using Zv.Foundation;

namespace Zv.Scene.Control;

/// <summary>
/// What the player input needs from the layers above it, as settable links of the current client
/// (<see cref="InputSeams"/>). The app fills those; without a value each link answers so that the step it guards does
/// nothing (no game life: nothing is PLAYING). What it needs of its own layer (the player controller's tap rule, the
/// map scene's camera, own view and grid overlay) the links answer from the same client's parts; a test may replace them.
/// </summary>
public static class InputLinks
{
    private static InputSeams Seams => ClientContext.Current.Get<InputSeams>();

    /// <summary>The client's game life (<see cref="GameLifeState"/>); READY until the app links it.</summary>
    public static Func<double> GameLife { get => Seams.GameLife; set => Seams.GameLife = value; }

    /// <summary>The player controller's answer whether a ground tap may walk now (false during an automatic walk's first tap).</summary>
    public static Func<bool> CheckCanClickGround { get => Seams.CheckCanClickGround; set => Seams.CheckCanClickGround = value; }

    /// <summary>The follow camera's zoom, null without a camera.</summary>
    public static IZoomCamera? Camera { get => Seams.Camera; set => Seams.Camera = value; }

    /// <summary>True while the own player's view is in or entering its transmission pose (keys do not walk then).</summary>
    public static Func<bool> MainPlayerBusy { get => Seams.MainPlayerBusy; set => Seams.MainPlayerBusy = value; }

    /// <summary>The walk-grid overlay on or off (developer key F6), null when there is none.</summary>
    public static Action<bool>? ShowTile { get => Seams.ShowTile; set => Seams.ShowTile = value; }

    /// <summary>The frame-rate display, null when there is none.</summary>
    public static IFpsSwitch? Fps { get => Seams.Fps; set => Seams.Fps = value; }

    /// <summary>The boot configuration's "the publisher's SDK is used" (the finger shortcuts are off then).</summary>
    public static Func<bool> UseSdk { get => Seams.UseSdk; set => Seams.UseSdk = value; }

    /// <summary>The boot configuration's no-debug flag, written by "client.gm" "debug".</summary>
    public static Action<bool>? SetNoDebug { get => Seams.SetNoDebug; set => Seams.SetNoDebug = value; }
}

namespace Zv.Scene.Control;

/// <summary>
/// What the player AIs and the player controller's handlers reach through the start-up's wiring: the map scene
/// and the main camera. Each link is the current client context's (<see cref="AiSeams"/>); without a scene the
/// AIs and handlers that need views do nothing, without a camera the joystick walk takes the screen's axes as the
/// world's.
/// </summary>
public static class AiLinks
{
    /// <summary>The map scene held now, null when there is none; a scene set here (a test's) is kept as it is given.</summary>
    public static IAIScene? Scene
    {
        get => AiSeams.Current.Scene?.Find();
        set => AiSeams.Current.Scene = value is null ? null : new Zv.Foundation.Scoped<IAIScene>(() => value);
    }

    /// <summary>The main camera's orientation, asked when a joystick walk starts.</summary>
    public static Func<ICameraDirection?>? MainCamera { get => AiSeams.Current.MainCamera; set => AiSeams.Current.MainCamera = value; }
}

using Zv.Engine;
using Zv.Foundation;

namespace Zv.Scene.Presentation;

/// <summary>
/// What the cut-scene player needs from views and controllers other parts complete, as settable links of the current
/// client. Without a value: no copy of the own player's model ("mymodel" groups play without it, logged), and cut-scene
/// cameras keep their own clear colour.
/// </summary>
public static class StoryLinks
{
    private sealed class Seams
    {
        public Func<GameObject?>? MainPlayerBody;
        public Action<Camera>? PaintCamera;
    }

    private static Seams Current => ClientContext.Current.Get<Seams>();

    /// <summary>The own player's current body model, null without one.</summary>
    public static Func<GameObject?>? MainPlayerBody { get => Current.MainPlayerBody; set => Current.MainPlayerBody = value; }

    /// <summary>Gives a cut-scene camera the clear colour of the current map.</summary>
    public static Action<Camera>? PaintCamera { get => Current.PaintCamera; set => Current.PaintCamera = value; }
}

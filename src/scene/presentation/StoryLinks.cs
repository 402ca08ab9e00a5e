using Zv.Engine;
using Zv.Foundation;

namespace Zv.Scene.Presentation;

/// <summary>
/// What the cut-scene player needs from the map scene, as links of the current client (<see cref="StorySeams"/>)
/// that answer from that client's map scene (found at each call); a test may replace them. Without a value: no copy
/// of the own player's model ("mymodel" groups play without it, logged), and cut-scene cameras keep their own clear
/// colour.
/// </summary>
public static class StoryLinks
{
    private static StorySeams Current => ClientContext.Current.Get<StorySeams>();

    /// <summary>The own player's current body model, null without one.</summary>
    public static Func<GameObject?>? MainPlayerBody { get => Current.MainPlayerBody; set => Current.MainPlayerBody = value; }

    /// <summary>Gives a cut-scene camera the clear colour of the current map.</summary>
    public static Action<Camera>? PaintCamera { get => Current.PaintCamera; set => Current.PaintCamera = value; }
}

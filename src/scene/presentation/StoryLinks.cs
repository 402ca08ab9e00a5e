using Zv.Engine;
using Zv.Foundation;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Presentation;

/// <summary>
/// What the cut-scene player needs from the map scene, as links of the current client that answer from that client's
/// map scene (found at each call); a test may replace them. Without a value: no copy of the own player's model
/// ("mymodel" groups play without it, logged), and cut-scene cameras keep their own clear colour.
/// </summary>
public static class StoryLinks
{
    private sealed class Seams
    {
        public Func<GameObject?>? MainPlayerBody;
        public Action<Camera>? PaintCamera;

        public Seams()
        {
            var client = ClientContext.Current;
            MainPlayerBody = () => (client.Find<GameScene>()?.getMainPlayer() as Player)?.body;
            PaintCamera = cam =>
            {
                if (client.Find<GameScene>() is { } scene) scene.SetCameraColor(cam, (int)(scene.info?.mapid ?? 0));
            };
        }
    }

    private static Seams Current => ClientContext.Current.Get<Seams>();

    /// <summary>The own player's current body model, null without one.</summary>
    public static Func<GameObject?>? MainPlayerBody { get => Current.MainPlayerBody; set => Current.MainPlayerBody = value; }

    /// <summary>Gives a cut-scene camera the clear colour of the current map.</summary>
    public static Action<Camera>? PaintCamera { get => Current.PaintCamera; set => Current.PaintCamera = value; }
}

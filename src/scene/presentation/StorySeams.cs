using Zv.Engine;
using Zv.Foundation;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Presentation;

/// <summary>
/// One client's values behind <see cref="StoryLinks"/>, a part of its context handed to the cut-scene player, which
/// reads them at each use. By default they answer from the map scene of the client the part was made in, found at
/// each call (a change of character makes the scene anew).
/// </summary>
public sealed class StorySeams
{
    public Func<GameObject?>? MainPlayerBody;
    public Action<Camera>? PaintCamera;

    public StorySeams()
    {
        var client = ClientContext.Current;
        MainPlayerBody = () => (client.Find<GameScene>()?.getMainPlayer() as Player)?.body;
        PaintCamera = cam =>
        {
            if (client.Find<GameScene>() is { } scene) scene.SetCameraColor(cam, (int)(scene.info?.mapid ?? 0));
        };
    }
}

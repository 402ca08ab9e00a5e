using Zv.Engine;
using Zv.Foundation;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Presentation;

/// <summary>
/// One client's values behind <see cref="StoryLinks"/>, a part of its context handed to the cut-scene player, which
/// reads them at each use. By default they answer from the map scene the handle it is made with finds at each call
/// (a change of character makes the scene anew).
/// </summary>
public sealed class StorySeams
{
    public Func<GameObject?>? MainPlayerBody;
    public Action<Camera>? PaintCamera;

    /// <summary>The values over the reader of the client's map scene (null while there is none).</summary>
    public StorySeams(Scoped<GameScene> scene)
    {
        MainPlayerBody = () => (scene.Find()?.getMainPlayer() as Player)?.body;
        PaintCamera = cam =>
        {
            if (scene.Find() is { } now) now.SetCameraColor(cam, (int)(now.info?.mapid ?? 0));
        };
    }
}

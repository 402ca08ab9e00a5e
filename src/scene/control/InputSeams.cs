using Zv.Foundation;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Control;

/// <summary>
/// One client's values behind <see cref="InputLinks"/>, a part of its context; the scene's own links reach the
/// player controller and the map scene through the handles it is made with, at each call (a change of character makes
/// them anew); without them each answers as without a value.
/// </summary>
public sealed class InputSeams
{
    public Func<double> GameLife;
    public Func<bool> CheckCanClickGround;
    public IZoomCamera? Camera;
    public Func<bool> MainPlayerBusy;
    public Action<bool>? ShowTile;
    public IFpsSwitch? Fps;
    public Func<bool> UseSdk = static () => true;
    public Action<bool>? SetNoDebug;

    /// <summary>
    /// The values over the readers of the client's player controller and map scene (null while there is none), and the
    /// client's kept game-life stage (the one the map scene answers).
    /// </summary>
    public InputSeams(Scoped<PlayerController> player, Scoped<GameScene> scene, GameLifeStage gameLife)
    {
        GameLife = () => gameLife.State;
        CheckCanClickGround = () => player.Find()?.CheckCanClickGround() ?? true;
        Camera = new SceneZoom(scene);
        MainPlayerBusy = () => scene.Find()?.getMainPlayer() is Player self && (self.chuangongBefore != 0 || self.chuangong != 0);
        ShowTile = show => scene.Find()?.ShowTile(show);
    }

    /// <summary>The zoom gestures' view of the map's follow camera (no camera: the gestures change nothing).</summary>
    private sealed class SceneZoom(Scoped<GameScene> scene) : IZoomCamera
    {
        public float distance => scene.Find()?.CameraC()?.distance ?? 0f;

        public void SetCamDistance(float distance) => scene.Find()?.CameraC()?.SetCamDistance(distance);
    }
}

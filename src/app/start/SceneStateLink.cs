using Zv.Scene.Map;
using Zv.UI.Layer;

namespace Zv.App;

/// <summary>
/// The router's scene handlers reach the client's map scene (the current character's, read at each call) and its
/// cross-server state (the client's, handed in).
/// </summary>
internal sealed class SceneStateLink(GameState state, Func<GameScene> scene) : IUIScene
{
    public void UpdateShowOpt(bool[] flags) => scene().updateShowOpt(0, flags);

    public void DisposeScene() => GameScene.DisposeClass();

    public bool InCrossServer => state.inCrossServer();

    public bool Is3v3CrossServer => state.is3v3CS();
}

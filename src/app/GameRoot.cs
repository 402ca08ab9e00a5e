using zv.util;
using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The persistent root object "gameroot": binds the foundation to the engine loop, puts the client's frame order
/// (<see cref="FrameOrder.Stages"/>) on the loop and releases the log writer when the client quits. The client's
/// start-up adds its own components to the root object.
/// </summary>
internal static class GameRoot
{
    public const string Name = "gameroot";

    public static GameObject Create(EngineLoop loop)
    {
        FoundationEngine.Install();
        var root = new GameObject(Name);
        EngineObject.DontDestroyOnLoad(root);
        FrameOrder.Install(loop, FrameOrder.Stages);
        zv.game.GameProcessors.Install();
        root.AddComponent<QuitRelease>();
        return root;
    }

    /// <summary>Releases the log writer when the client quits.</summary>
    private sealed class QuitRelease : Behaviour
    {
        protected override void OnApplicationQuit() => LoggerHelper.Release();
    }
}

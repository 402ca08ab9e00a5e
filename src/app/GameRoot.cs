using zv.util;
using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The persistent root object "gameroot": binds the foundation to the engine loop and carries the per-frame
/// runners of the two timer services and the server clock, and the drain of the event bus's main-thread queue.
/// The client's start-up adds its own components to it.
/// </summary>
internal static class GameRoot
{
    public const string Name = "gameroot";

    public static GameObject Create()
    {
        FoundationEngine.Install();
        var root = new GameObject(Name);
        EngineObject.DontDestroyOnLoad(root);
        FoundationEngine.AddRunners(root);
        root.AddComponent<MainThreadEvents>();
        return root;
    }

    /// <summary>Delivers the events other threads queued, once a frame; releases the log writer when the client quits.</summary>
    private sealed class MainThreadEvents : Behaviour
    {
        protected override void Update() => EventDispatcher.OnUpdate();

        protected override void OnApplicationQuit() => LoggerHelper.Release();
    }
}

using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.State;

namespace Zv.Scene.Entities;

/// <summary>
/// Hears "map.enter" from its construction until <see cref="Dispose"/> and does nothing with it; its load callback does
/// nothing either. Nothing in the client makes one, and the composition does not either: the game scene loads maps.
/// </summary>
public sealed class SceneController : IDisposable
{
    private readonly ListenerSet _listeners = new();

    public SceneController() => _listeners.Add(GameEvents.MapEventType.ENTER_MAP.Listen(OnEnter));

    public void OnEnter(MapInfo info) { }

    public void LoadCallBackOnLoadOver() { }

    public void Dispose() => _listeners.Clear();
}
